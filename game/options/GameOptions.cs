using Stiltway.Engine;

namespace Stiltway.Game;

/// <summary>
/// The player's options for one runtime, read from the stored settings at start: the key and pad
/// bindings for now. A stored value that cannot be read falls back to its default, and one line on
/// standard error names every such value.
/// </summary>
public sealed class GameOptions
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, GameOptions> Installed = new();

    private GameOptions()
    {
    }

    /// <summary>Reads the stored options into <paramref name="runtime"/>; safe to call twice.</summary>
    public static GameOptions Install(Runtime runtime)
    {
        if (Installed.TryGetValue(runtime, out var done)) return done;
        var options = new GameOptions();
        Installed.Add(runtime, options);
        var problems = ControlBindings.Load(runtime);
        if (problems.Count > 0) runtime.Log.Warn("stored options: " + string.Join("; ", problems));
        return options;
    }
}
