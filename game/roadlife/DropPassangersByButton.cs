using System.Collections;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Missions;
using Stiltway.Game.Vehicle;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// The drop button of the bus run: stops the bus, hides the driving controls and places seven
/// figures at the bus door, which walk off and pay 5 cash each. Also the level content's steps
/// after a drop-off: advance the checkpoint chain and ask for the success dialog.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class DropPassangersByButton : Behaviour
{
    /// <summary>
    /// The player's bus, with a rigid body. A bus level holds one bus per mode and the vehicle manager
    /// keeps only the chosen one active; when this one is parked, the drop-off stops the bus in play.
    /// </summary>
    public SceneObject? Bus;

    public SceneObject? BusSteering;
    public SceneObject? BusUpButton;
    public SceneObject? BusDownButton;

    public SceneObject? PickCivilia_1;
    public SceneObject? PickCivilia_2;
    public SceneObject? PickCivilia_3;
    public SceneObject? PickCivilia_4;
    public SceneObject? PickCivilia_5;
    public SceneObject? PickCivilia_6;
    public SceneObject? PickCivilia_7;

    /// <summary>Where the leaving figures appear.</summary>
    public Transform? BusDoor;

    // The placement of each leaving figure; the names are the level content's, spelling and all.
    public Transform? CivilianPositon_1;
    public Transform? Civilianposition_2;
    public Transform? CivilianPosition_3;
    public Transform? CivilianPosition_4;
    public Transform? CivilianPosition_5;
    public Transform? CivilianPosition_6;
    public Transform? CivilianPosition_7;

    /// <summary>The leaving figures, hidden until the drop-off; each has an animator with a "Walk" state.</summary>
    public SceneObject? DropCivilian_1;
    public SceneObject? DropCivilian_2;
    public SceneObject? DropCivilian_3;
    public SceneObject? DropCivilian_4;
    public SceneObject? DropCivilian_5;
    public SceneObject? DropCivilian_6;
    public SceneObject? DropCivilian_7;

    /// <summary>UI text: the cash read-out.</summary>
    public Text? MoneyText;

    /// <summary>The stop's map marker, removed at drop-off.</summary>
    [Required] public SceneObject? DestoryMiniMapIcon;

    /// <summary>The drop button, removed at drop-off.</summary>
    public SceneObject? HidePickandDropButton;

    /// <summary>
    /// The cash counter of passenger levels: +5 for every figure that leaves the bus. Nothing resets it
    /// when a level loads, so it carries over to the next level (the police penalties lower it).
    /// </summary>
    public static int TotalPassenger;

    public const int CashPerPassenger = 5;

    /// <summary>
    /// The game's own words for the cash after a drop-off, with a space before the amount; a car's touch
    /// writes "Cash = $" without one (<see cref="StopCarCharterScript.CashPrefix"/>). Both are kept as they are.
    /// </summary>
    public const string CashPrefix = "Cash = $ ";

    /// <summary>Seconds of scaled time between <see cref="showSuccesDialog"/> and the success dialog.</summary>
    public const float SuccessDelay = 1.5f;

    public const string VehicleManagerTag = PlayerBus.VehicleManagerTag;

    /// <summary>
    /// The drop button. Two guarded blocks and a last step: a missing reference abandons the rest of
    /// its block only, and the drop button goes in any case, so the drop-off never runs twice.
    /// </summary>
    public void StartAnimWalk()
    {
        Guarded("stopping the bus", StopBusAndHideControls);
        Guarded("placing the leaving figures", PlaceLeavingFigures);
        Destroy(Need(HidePickandDropButton));
    }

    private void StopBusAndHideControls()
    {
        RoadLinks.StopVehicle(BusInPlay());
        Need(BusSteering).SetActive(false);
        Need(BusUpButton).SetActive(false);
        Need(BusDownButton).SetActive(false);
        SceneObject?[] walkers = [PickCivilia_1, PickCivilia_2, PickCivilia_3, PickCivilia_4, PickCivilia_5, PickCivilia_6, PickCivilia_7];
        for (var i = 0; i < walkers.Length; i++)
            RoadLinks.PlayWalk(Need(walkers[i], "PickCivilia_" + (i + 1)));
    }

    private void PlaceLeavingFigures()
    {
        Transform?[] places = [CivilianPositon_1, Civilianposition_2, CivilianPosition_3, CivilianPosition_4, CivilianPosition_5, CivilianPosition_6, CivilianPosition_7];
        string[] placeNames = [nameof(CivilianPositon_1), nameof(Civilianposition_2), nameof(CivilianPosition_3), nameof(CivilianPosition_4),
            nameof(CivilianPosition_5), nameof(CivilianPosition_6), nameof(CivilianPosition_7)];
        SceneObject?[] figures = [DropCivilian_1, DropCivilian_2, DropCivilian_3, DropCivilian_4, DropCivilian_5, DropCivilian_6, DropCivilian_7];
        for (var i = 0; i < figures.Length; i++)
        {
            Need(places[i], placeNames[i]).Position = Need(BusDoor).Position;
            var figure = Need(figures[i], "DropCivilian_" + (i + 1));
            figure.SetActive(true);
            RoadLinks.PlayWalk(figure);
            TotalPassenger += CashPerPassenger;
            Need(MoneyText).Value = CashPrefix + TotalPassenger;
            Log(CashPrefix + TotalPassenger);
        }
        RoadLinks.StopVehicle(BusInPlay());
        Destroy(Need(DestoryMiniMapIcon));
    }

    private SceneObject BusInPlay() => PlayerBus.InPlay(Need(Bus));

    /// <summary>Advances the checkpoint chain after a drop-off (level content calls it).</summary>
    public void NextCheckPoint()
    {
        // The marker may already be gone (the drop-off removes it); that must not stop the advance.
        if (DestoryMiniMapIcon is { IsDestroyed: false }) Destroy(DestoryMiniMapIcon);
        CheckpointController.currentcheckpoint += 1;
        var chain = FindWithTag("MainCamera")?.GetBehaviour<CheckpointController>()
            ?? throw new InvalidOperationException("no CheckpointController on the object tagged \"MainCamera\"; the checkpoint chain cannot advance");
        chain.updatecheckpoint();
    }

    /// <summary>Asks for the success dialog after <see cref="SuccessDelay"/> seconds of scaled time (level content calls it).</summary>
    public void showSuccesDialog() => StartRoutine(SuccessAfterDelay());

    private IEnumerator SuccessAfterDelay()
    {
        yield return new WaitSeconds(SuccessDelay);
        var dialogs = FindWithTag("MainCamera")?.GetBehaviour<GameDialogs>()
            ?? throw new InvalidOperationException("no GameDialogs on the object tagged \"MainCamera\"; the level cannot succeed");
        dialogs.Dia_Success();
    }

    /// <summary>
    /// Runs one block of the drop-off. The player sees nothing of a failed block; the level designer
    /// gets one diagnostic line saying what was missing.
    /// </summary>
    private void Guarded(string block, Action steps)
    {
        try
        {
            steps();
        }
        catch (Exception e)
        {
            Runtime.Log.Fault("DropPassangersByButton " + block, $"{Scene.Name}: {Owner.Path} DropPassangersByButton: {block} stopped: {e.Message}");
        }
    }
}
