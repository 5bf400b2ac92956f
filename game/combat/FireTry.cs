using Stiltway.Engine;
using Stiltway.Game.Options;

namespace Stiltway.Game.Combat;

/// <summary>
/// A rocket launcher that counts its own shots (a hundred unless set). It fires on its button and on
/// the player's "Fire a missile" binding (Options → Controls), not on Space, which is the handbrake.
/// </summary>
public class FireTry : Behaviour
{
    [Required("the rocket template (it moves by itself)")] public SceneObject? bulletPrefab;
    public AudioClip? FireAudio;

    /// <summary>Shots left.</summary>
    public float rocketNo = 100f;

    public Text? RocketNoText;

    protected override void OnFrame()
    {
        if (ControlBindings.Of(Input).Pressed(GameActions.FireMissile)) Fire();
    }

    /// <summary>Fires one rocket while any are left.</summary>
    public void Fire() =>
        CountedLauncher.TryFire(this, ref rocketNo, RocketNoText, FireAudio, bulletPrefab, t => Instantiate(t, Transform.Position, Transform.Rotation));
}
