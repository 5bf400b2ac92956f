using Stiltway.Engine;
using Stiltway.Game.LevelFlow;

namespace Stiltway.Game.Missions;

/// <summary>
/// The delivery counter: counts the trucks ("Basee") and drums ("Cylinder021") that enter its volume
/// against goals taken from the level's build index, and wins once both are met; anything named
/// "Base" that enters ends the level in game over. The two counters read "count/total".
/// </summary>
/// <remarks>
/// Once both goals are met every later contact asks for success again, and a later "Base" asks for
/// game over first and then for success: the dialogs' outcome latch decides what the player sees.
/// The counter counts every entry; a level that must not count a thing twice takes it away once it
/// is counted (<see cref="CollectedOnContact"/>).
/// </remarks>
public class Failsucess : Behaviour
{
    /// <summary>The trucks' counter, shown as <see cref="totalemen"/>/<see cref="totaltruck"/>.</summary>
    [Required("the trucks' counter text")]
    public Text? trucktext;

    /// <summary>The drums' counter, shown as <see cref="drumcount"/>/<see cref="totaldrum"/>.</summary>
    [Required("the drums' counter text")]
    public Text? drumtext;

    /// <summary>Trucks counted so far.</summary>
    public int totalemen;

    /// <summary>Drums counted so far.</summary>
    public int drumcount;

    /// <summary>The trucks' goal; below build index 3 it keeps the value the scene gives it.</summary>
    public int totaltruck;

    /// <summary>The drums' goal.</summary>
    public int totaldrum;

    /// <summary>Set once the trucks' goal is met; stays set.</summary>
    public bool checktruck;

    /// <summary>Set once the drums' goal is met; stays set.</summary>
    public bool checkdrum;

    public const string FailName = "Base";
    public const string TruckName = "Basee";
    public const string DrumName = "Cylinder021";

    /// <summary>From this build index on the goals come from <see cref="Goals"/> and can be met.</summary>
    public const int FirstCountingIndex = 3;

    /// <summary>The goals (trucks, drums) of a level at <paramref name="buildIndex"/>; null below 3, where the trucks' goal is the scene's own and the drums' 0.</summary>
    public static (int Trucks, int Drums)? Goals(int buildIndex) => buildIndex switch
    {
        < FirstCountingIndex => null,
        3 => (0, 4),
        4 => (0, 10),
        5 => (1, 5),
        _ => (2, 8),
    };

    protected override void OnFirstFrame()
    {
        totalemen = 0;
        drumcount = 0;
        checktruck = false;
        checkdrum = false;
        if (Goals(Scene.BuildIndex) is { } goals) (totaltruck, totaldrum) = goals;
        else totaldrum = 0;
        WriteTrucks();
        WriteDrums();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var name = other.Owner.Name;
        // A "Base" does not stop the handler: the goals are still checked, so success may follow.
        if (name == FailName) isfail();
        if (name == TruckName)
        {
            totalemen += 1;
            WriteTrucks();
        }
        if (name == DrumName)
        {
            drumcount += 1;
            WriteDrums();
        }
        if (Scene.BuildIndex >= FirstCountingIndex)
        {
            if (totalemen >= totaltruck) checktruck = true;
            if (drumcount >= totaldrum) checkdrum = true;
        }
        if (checktruck && checkdrum) issucess();
    }

    /// <summary>Game over, and the player's vehicle switched off.</summary>
    public void isfail()
    {
        Dialogs().Dia_GameOver();
        SwitchOffVehicle();
    }

    /// <summary>Success, and the player's vehicle switched off.</summary>
    public void issucess()
    {
        Dialogs().Dia_Success();
        SwitchOffVehicle();
    }

    private void WriteTrucks() => Need(trucktext).Value = totalemen + "/" + totaltruck;

    private void WriteDrums() => Need(drumtext).Value = drumcount + "/" + totaldrum;

    private GameDialogs Dialogs()
    {
        var camera = FindWithTag("MainCamera") ?? throw new InvalidOperationException("no active object tagged \"MainCamera\" in the scene; Failsucess ends the level through its GameDialogs");
        return camera.GetBehaviour<GameDialogs>()
            ?? throw new InvalidOperationException($"'{camera.Path}' has no GameDialogs; Failsucess ends the level through the dialogs of the object tagged \"MainCamera\"");
    }

    private void SwitchOffVehicle()
    {
        var manager = FindWithTag("VManager") ?? throw new InvalidOperationException("no active object tagged \"VManager\" in the scene; Failsucess cannot switch the player's vehicle off");
        manager.SendMessage("selectoffvehicle");
    }
}
