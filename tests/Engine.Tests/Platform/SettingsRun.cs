namespace Stiltway.Engine.Tests.Platform;

/// <summary>A runtime on a data folder, with its diagnostics (the load's recovery line included) kept.</summary>
internal sealed class SettingsRun
{
    private readonly StringWriter log = new();

    public SettingsRun(string dataDir)
    {
        Runtime = new Runtime(new RuntimeOptions { DataDir = dataDir, LogCopy = log });
        Runtime.Log.DiagnosticsOut = TextWriter.Null;
        Runtime.Scenes.LoadEmpty();
    }

    public Runtime Runtime { get; }
    public StoredSettings Settings => Runtime.Settings;

    /// <summary>Diagnostic lines of the stored settings, the recovery line among them.</summary>
    public string[] SettingsLines =>
        log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("stored settings")).ToArray();
}
