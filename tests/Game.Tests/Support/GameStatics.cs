namespace Stiltway.Game.Tests.Support;

/// <summary>
/// The one snapshot of the game's class-wide flags (every static field of the stiltway assembly,
/// whatever its namespace), taken the first time a game test starts.
/// </summary>
public static class GameStatics
{
    private static readonly Lazy<StaticFieldSnapshot> Initial =
        new(() => StaticFieldSnapshot.Capture(typeof(Program).Assembly));

    public static StaticFieldSnapshot Snapshot => Initial.Value;

    /// <summary>Puts every class-wide flag of the game back to its initial value.</summary>
    public static void RestoreAll() => Snapshot.Restore();
}
