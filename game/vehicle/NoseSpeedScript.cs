using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The bus nitro: while the nitro button is held the top forward speed goes from 50 to 80 and the
/// exhaust flames burn, for at most 2 seconds; then the button is gone for 15 seconds. All waits are
/// game time, so a pause holds them. The speeds are in the bus controller's own unit (the level's
/// buses count in miles per hour, docs/driving.md).
/// </summary>
/// <remarks>"nose" is the game's old word for the boost; content binds the operations by these names.</remarks>
public class NoseSpeedScript : Behaviour
{
    /// <summary>The player's vehicle (carries the vehicle physics controller).</summary>
    [Required] public SceneObject? L200_BLue;

    /// <summary>The two nitro flame effects, shown while the boost lasts.</summary>
    [Required] public SceneObject? ParticleSystem1;
    [Required] public SceneObject? ParticleSystem2;

    /// <summary>The nitro button's object, hidden for <see cref="HiddenSeconds"/> after each boost.</summary>
    public SceneObject? NitroButton;

    public const float NormalTopSpeed = 50f;
    public const float BoostTopSpeed = 80f;

    /// <summary>Longest boost, seconds of game time after the press.</summary>
    public const float BoostSeconds = 2f;

    /// <summary>How long the button stays hidden after a boost, seconds of game time.</summary>
    public const float HiddenSeconds = 15f;

    /// <summary>Pointer down on the nitro button.</summary>
    public void nosePress()
    {
        Controller().topForwardSpeed = BoostTopSpeed;
        Flames(true);
        // Each press starts its own end of boost.
        StartRoutine(EndBoost());
    }

    /// <summary>Pointer up on the nitro button.</summary>
    public void noseRelease()
    {
        Controller().topForwardSpeed = NormalTopSpeed;
        Flames(false);
    }

    private IEnumerator EndBoost()
    {
        yield return new WaitSeconds(BoostSeconds);
        Controller().topForwardSpeed = NormalTopSpeed;
        Flames(false);
        Need(NitroButton).SetActive(false);
        StartRoutine(ShowButtonAgain());
    }

    private IEnumerator ShowButtonAgain()
    {
        yield return new WaitSeconds(HiddenSeconds);
        Need(NitroButton).SetActive(true);
    }

    private void Flames(bool on)
    {
        Need(ParticleSystem1).SetActive(on);
        Need(ParticleSystem2).SetActive(on);
    }

    private VehicleController Controller() => PlayerBus.Controller(Need(L200_BLue));
}
