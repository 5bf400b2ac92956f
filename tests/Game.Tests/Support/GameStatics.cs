using Stiltway.Engine;

namespace Stiltway.Game.Tests.Support;

/// <summary>
/// The one snapshot of the game's class-wide flags (every static field of the stiltway assembly,
/// whatever its namespace, and the run's content folder, which the executable keeps in the engine's
/// <see cref="ContentRoot"/>), taken the first time a game test starts.
/// </summary>
public static class GameStatics
{
    private static readonly Lazy<StaticFieldSnapshot> Initial =
        new(() => StaticFieldSnapshot.Capture(typeof(Program).Assembly.GetTypes().Append(typeof(ContentRoot))));

    public static StaticFieldSnapshot Snapshot => Initial.Value;

    /// <summary>Puts every class-wide flag of the game back to its initial value.</summary>
    public static void RestoreAll() => Snapshot.Restore();
}
