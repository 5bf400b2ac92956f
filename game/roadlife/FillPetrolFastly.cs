using System.Collections;
using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Ambient;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Options;
using Stiltway.Game.Vehicle;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The refuel button of a fuel level, on the object with the level's <see cref="PetrolConsume"/>.
/// Online it shows an interstitial and refuels: top speeds 20 and 10, the fuel clock and the bus's
/// fuel cut-off cancelled, a new clock started, the petrol checkpoints and the button hidden, and
/// <see cref="refuelled"/> applied. Offline it says so in a notice that names the way left (the
/// reserve and a petrol station) and changes nothing else: the button stays for a later try, the bus
/// stays low and keeps going. It also closes the low-fuel alert.
/// </summary>
/// <remarks>Names are the level content's, spelling and all ("CheckPointt_1", "hidePetrolAletr").</remarks>
public class FillPetrolFastly : Behaviour
{
    /// <summary>The bus: vehicle physics controller, rigid body and <see cref="SpeedLow"/>.</summary>
    [Required] public SceneObject? PetrolBus;

    /// <summary>Full (white) and empty (red) fuel icons set by a refuel.</summary>
    [Required] public SceneObject? WhiteFillPetrol;
    [Required] public SceneObject? RedEmptyPetrol;

    /// <summary>The petrol-station checkpoints, hidden by a refuel.</summary>
    [Required] public SceneObject? CheckPointt_1;
    [Required] public SceneObject? CheckPointt_2;

    /// <summary>The refuel button.</summary>
    [Required] public SceneObject? btnAdd;

    /// <summary>The object that carries <see cref="GameDialogs"/>; the offline refuel no longer opens a dialog.</summary>
    public SceneObject? MainCamera;

    /// <summary>The low-fuel alert panel.</summary>
    [Required] public SceneObject? PetrolAlert;

    /// <summary>The in-level control panel.</summary>
    [Required] public SceneObject? GamePanel;

    /// <summary>
    /// What else a refuel by button does (level 2 opens its terminal); applied only when the refuel
    /// happened, so an offline press opens nothing. Optional.
    /// </summary>
    public ArrivalSwitch? refuelled;

    /// <summary>The notice of a press without a network; {Reserve} names the reserve's key.</summary>
    public const string OfflineNotice = "No connection: use the reserve ({Reserve}) and drive to a petrol station";

    /// <summary>Top speeds after a refuel, in the controller's unit.</summary>
    public const float RefuelForwardSpeed = 20f;
    public const float RefuelReverseSpeed = 10f;

    /// <summary>Bound to the refuel button.</summary>
    public void FastFill()
    {
        if (!Platform.IsNetworkReachable)
        {
            // A newcomer offline must not lose the level to this button: say why nothing happens
            // and what still works.
            Platform.Say(BindingText.Fill(OfflineNotice, ControlBindings.Of(Input)));
            return;
        }
        AdPlacements.showAd(AdPlacements._interstitialOnExit, AdMoment.Play);
        PlayerBus.ControllerOf(Bus()).SetTopSpeeds(RefuelForwardSpeed, RefuelReverseSpeed);
        var clock = Clock();
        clock.StopAllRoutines();
        Need(WhiteFillPetrol).SetActive(true);
        Need(RedEmptyPetrol).SetActive(false);
        clock.LowFullPetrol();
        StartRoutine(LowSpeed());
        Need(CheckPointt_1).SetActive(false);
        Need(CheckPointt_2).SetActive(false);
        Need(btnAdd).SetActive(false);
        var cutOff = Bus().GetBehaviour<SpeedLow>() ?? throw new InvalidOperationException($"'{Bus().Path}' has no SpeedLow to cancel");
        cutOff.StopAllRoutines();
        refuelled?.Apply();
    }

    /// <summary>Closes the low-fuel alert: hides <see cref="PetrolAlert"/>, shows <see cref="GamePanel"/>.</summary>
    public void hidePetrolAletr()
    {
        Need(PetrolAlert).SetActive(false);
        Need(GamePanel).SetActive(true);
    }

    private IEnumerator LowSpeed()
    {
        yield return new WaitSeconds(PetrolConsume.TankSeconds);
        PlayerBus.ControllerOf(Bus()).SetTopSpeeds(PetrolConsume.LowTopSpeed, PetrolConsume.LowTopSpeed);
        Need(CheckPointt_1).SetActive(true);
        Need(CheckPointt_2).SetActive(true);
    }

    private SceneObject Bus() => PlayerBus.InPlay(Need(PetrolBus));

    private PetrolConsume Clock() =>
        GetBehaviour<PetrolConsume>() ?? throw new InvalidOperationException($"'{Owner.Path}' has no PetrolConsume; put FillPetrolFastly on the fuel clock's object");
}
