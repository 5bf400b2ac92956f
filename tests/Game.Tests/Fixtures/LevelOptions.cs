
namespace Stiltway.Game.Tests.Fixtures;

/// <summary>What a test level holds besides the dialogs, the clock and the panels.</summary>
internal sealed class LevelOptions
{
    /// <summary>A briefing gate (<see cref="startmission"/>) holds the level until its start button.</summary>
    public bool Gate = true;

    /// <summary>Places the gate's object before "Main Camera", so its first frame comes first.</summary>
    public bool GateFirst;

    public bool VehicleManager = true;

    /// <summary>Replaces the clock's table of time limits.</summary>
    public int[]? ClockTable;

    public bool FlyBy;
    public bool Typewriter;
    public bool StartGate;
    public bool Money;

    /// <summary>The start, menu, mode and level-selection scenes (build indexes 0..3) hold the same level too, for rules that read the build index.</summary>
    public bool FrontScenesAreLevels;
}
