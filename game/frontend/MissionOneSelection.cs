using Stiltway.Engine;

namespace Stiltway.Game;

/// <summary>
/// The mode selection screen. Its class-wide choices are read and written inside the levels: the
/// mode being played and how many modes are open. The screen's own buttons come with the front end.
/// </summary>
public class MissionOneSelection : Behaviour
{
    /// <summary>The chosen mode, 0..3; picks the progress key a won level writes.</summary>
    public static int SelectedPlayer;

    /// <summary>How many modes are open; winning the last level of a mode adds one.</summary>
    public static int MissionOpen;
}
