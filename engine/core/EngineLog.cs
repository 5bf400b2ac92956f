namespace Stiltway.Engine;

/// <summary>
/// Two streams: device log lines (the game's own short messages, to standard output unchanged) and
/// engine diagnostics (to standard error with a prefix). Faults from the same place are logged at
/// most once a second.
/// </summary>
public sealed class EngineLog
{
    private readonly Dictionary<string, double> lastFault = new();
    private readonly Func<double> realClock;

    public EngineLog(Func<double> realClock, TextWriter? deviceOut = null, TextWriter? diagnosticsOut = null)
    {
        this.realClock = realClock;
        DeviceOut = deviceOut ?? Console.Out;
        DiagnosticsOut = diagnosticsOut ?? Console.Error;
    }

    public TextWriter DeviceOut { get; set; }
    public TextWriter DiagnosticsOut { get; set; }

    /// <summary>An optional copy of everything, for --log FILE.</summary>
    public TextWriter? Copy { get; set; }

    /// <summary>When set, every device line is also kept here (tests read it).</summary>
    public List<string>? DeviceLines { get; set; }

    /// <summary>When set, every diagnostic line is also kept here (tests read it).</summary>
    public List<string>? DiagnosticLines { get; set; }

    public void Device(string line)
    {
        DeviceOut.WriteLine(line);
        DeviceLines?.Add(line);
        Copy?.WriteLine(line);
    }

    public void Info(string message) => Diagnostic("stiltway: " + message);

    public void Warn(string message) => Diagnostic("stiltway: warning: " + message);

    public void Error(string message) => Diagnostic("stiltway: error: " + message);

    /// <summary>Logs a fault during play, at most once a second for the same <paramref name="place"/>.</summary>
    public void Fault(string place, string message)
    {
        var now = realClock();
        if (lastFault.TryGetValue(place, out var last) && now - last < 1.0) return;
        lastFault[place] = now;
        Error(message);
    }

    private void Diagnostic(string line)
    {
        DiagnosticsOut.WriteLine(line);
        DiagnosticLines?.Add(line);
        Copy?.WriteLine(line);
    }
}
