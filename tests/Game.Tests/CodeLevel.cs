using Stiltway.Engine;

namespace Stiltway.Game.Tests;

/// <summary>A fresh runtime with an empty scene for building small test levels in code.</summary>
internal static class CodeLevel
{
    /// <summary>
    /// A runtime whose stored settings live in a folder of their own, so a test never reads or writes
    /// the player's saves.
    /// </summary>
    public static Runtime NewRuntime() =>
        new(new RuntimeOptions { DataDir = Path.Combine(Path.GetTempPath(), "stiltway-game-tests", Guid.NewGuid().ToString("N")) });

    public static Runtime Start(out Scene scene, List<string>? deviceLines = null, List<string>? diagnostics = null)
    {
        var runtime = NewRuntime();
        runtime.Log.DeviceOut = TextWriter.Null;
        runtime.Log.DiagnosticsOut = TextWriter.Null;
        runtime.Log.DeviceLines = deviceLines;
        runtime.Log.DiagnosticLines = diagnostics;
        scene = runtime.Scenes.LoadEmpty();
        return runtime;
    }
}
