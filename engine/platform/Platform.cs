using System.ComponentModel;
using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Stiltway.Engine;

/// <summary>
/// Desktop stand-ins for the device's services: quit, open an address, share, network reachability,
/// HTTP downloads, analytics. Every call is logged (standard error); in headless runs nothing leaves
/// the process: addresses are not opened and the clipboard is not touched.
/// </summary>
public sealed class Platform
{
    /// <summary>How long one answer of the operating system about the network is reused, in real seconds.</summary>
    public const double ReachabilityCacheSeconds = 1.0;

    private readonly Runtime runtime;
    private HttpFetcher? http;
    private bool? reachable;
    private long reachableAskedAt;

    internal Platform(Runtime runtime) => this.runtime = runtime;

    // ---- Quit ----

    /// <summary>Set by <see cref="Quit"/>; the host loop ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The on-screen ad service, once <see cref="AdLayer.Install"/> has run; null before.</summary>
    public AdLayer? Ads { get; internal set; }

    /// <summary>The exit code the host returns when the run ends: <see cref="ExitCodes.Ok"/> unless <see cref="QuitWithError"/> said otherwise.</summary>
    public int ExitCode { get; private set; } = ExitCodes.Ok;

    /// <summary>Ends the run after the current frame, as the player's quit does.</summary>
    public void Quit()
    {
        runtime.Log.Info("quit requested");
        QuitRequested = true;
    }

    /// <summary>Ends the run after the current frame with <paramref name="exitCode"/>, logging <paramref name="message"/> as an error.</summary>
    public void QuitWithError(int exitCode, string message)
    {
        runtime.Log.Error(message);
        if (ExitCode == ExitCodes.Ok) ExitCode = exitCode;
        QuitRequested = true;
    }

    // ---- Open an address ----

    /// <summary>
    /// Host name of the web store, used to turn market://details?id=P into
    /// https://HOST/store/apps/details?id=P. Set by the game at start; market addresses are refused while it is null.
    /// </summary>
    public string? WebStoreHost { get; set; }

    /// <summary>
    /// Opens an http, https or market address in the desktop's browser (market addresses as the web
    /// store page). Refused addresses are logged and nothing happens; headless runs only log. When
    /// <paramref name="what"/> names the page ("the store page"), a <see cref="Notice"/> tells the
    /// player that it is opening or why it could not.
    /// </summary>
    /// <returns>True when the address was accepted (opened, or logged in a headless run).</returns>
    public bool OpenAddress(string address, string? what = null)
    {
        if (!AddressRules.TryResolve(address, WebStoreHost, out var resolved, out var problem))
        {
            runtime.Log.Warn($"open address refused: {Quote(Echo.Clip(address))}: {problem}");
            if (what != null) Say($"Could not open {what}: its address is not usable");
            return false;
        }
        if (runtime.Headless)
        {
            runtime.Log.Info($"open address (headless, not opened): {resolved}");
            if (what != null) Say($"Opening {what} in your browser");
            return true;
        }
        runtime.Log.Info($"open address: {resolved}");
        // The address is one argument of its own, never part of a shell command line.
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(resolved);
        if (!Launch(start, null))
        {
            runtime.Log.Warn($"could not start xdg-open to open {resolved}; open it by hand");
            if (what != null) Say($"Could not open {what}: no browser opener (xdg-open) was found");
            return false;
        }
        if (what != null) Say($"Opening {what} in your browser");
        return true;
    }

    // ---- Notices ----

    /// <summary>Shows a short notice on screen ("Sound off", "Opening the store page in your browser") and logs it.</summary>
    public void Say(string notice)
    {
        runtime.Log.Info("notice: " + notice);
        Notice?.Invoke(notice);
    }

    // ---- Share ----

    /// <summary>Raised with a short text for the player ("Copied to the clipboard", "Sound off"); the UI shows it for a few seconds.</summary>
    public event Action<string>? Notice;

    /// <summary>The last message shared, or null.</summary>
    public string? LastShared { get; private set; }

    /// <summary>
    /// Shares <paramref name="text"/>: the desktop puts it on the clipboard (through wl-copy, xclip or
    /// xsel, whichever is installed), logs it, and raises <see cref="Notice"/>. Headless runs only log.
    /// </summary>
    public void Share(string text, string? subject = null)
    {
        LastShared = text;
        var about = subject == null ? "" : $" ({subject})";
        var copied = !runtime.Headless && CopyToClipboard(text);
        runtime.Log.Info($"share{about}{(copied ? ", copied to the clipboard" : runtime.Headless ? " (headless, not copied)" : " (no clipboard tool: install xclip, xsel or wl-copy)")}: {Quote(text)}");
        // The message itself is in the log; the notice stays one short line.
        Say(copied ? "Share message copied to the clipboard"
            : runtime.Headless ? "Share message ready (not copied in a headless run)"
            : "Could not copy the share message: install xclip, xsel or wl-copy");
    }

    private bool CopyToClipboard(string text)
    {
        foreach (var (tool, args) in ClipboardTools())
        {
            if (FindTool(tool) is not { } path) continue;
            var start = new ProcessStartInfo(path) { UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            if (Launch(start, text)) return true;
        }
        return false;
    }

    private static IEnumerable<(string, string[])> ClipboardTools()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) yield return ("wl-copy", []);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            yield return ("xclip", ["-selection", "clipboard"]);
            yield return ("xsel", ["--clipboard", "--input"]);
        }
    }

    // ---- Network ----

    /// <summary>
    /// Whether the machine can reach a network at all: a network interface other than loopback is up
    /// and holds an address that is not loopback or link-local. False with --offline. The operating
    /// system is asked at most once per <see cref="ReachabilityCacheSeconds"/>.
    /// </summary>
    public bool IsNetworkReachable
    {
        get
        {
            if (runtime.Options.Offline) return false;
            var now = Stopwatch.GetTimestamp();
            if (reachable == null || Stopwatch.GetElapsedTime(reachableAskedAt, now).TotalSeconds >= ReachabilityCacheSeconds)
            {
                reachable = AskNetwork();
                reachableAskedAt = now;
            }
            return reachable.Value;
        }
    }

    /// <summary>
    /// The game's one HTTP client, with its limits (5 s connect, 10 s in all, 1 MiB, 5 redirects); a
    /// request fails at once when the network is unreachable or the run is --offline. Tests may put a
    /// fetcher with short time-outs here.
    /// </summary>
    public HttpFetcher Http
    {
        get => http ??= new HttpFetcher(() => !IsNetworkReachable);
        set => http = value;
    }

    /// <summary>Folder for downloads kept between runs (the data folder), or null when the run keeps nothing on disk.</summary>
    public string? DataDir => runtime.Options.DataDir;

    // ---- Analytics ----

    /// <summary>True once <see cref="StartAnalytics"/> has run.</summary>
    public bool AnalyticsStarted { get; private set; }

    /// <summary>Starts analytics: on the desktop this is only logged, once.</summary>
    public void StartAnalytics(string trackingId)
    {
        if (AnalyticsStarted) return;
        AnalyticsStarted = true;
        runtime.Log.Info($"analytics started ({(string.IsNullOrEmpty(trackingId) ? "no id" : trackingId)})");
    }

    // ---- Seams for tests ----

    /// <summary>Starts a process and writes <c>stdin</c> to it if given; does not wait. False when it cannot start.</summary>
    internal Func<ProcessStartInfo, string?, bool> Launch { get; set; } = LaunchProcess;

    /// <summary>Finds a tool on PATH; null when it is not installed.</summary>
    internal Func<string, string?> FindTool { get; set; } = FindOnPath;

    /// <summary>Asks the operating system whether a network is up.</summary>
    internal Func<bool> AskNetwork { get; set; } = AskOperatingSystem;

    private static bool LaunchProcess(ProcessStartInfo start, string? stdin)
    {
        start.RedirectStandardInput = stdin != null;
        start.RedirectStandardOutput = false;
        start.RedirectStandardError = false;
        try
        {
            using var process = Process.Start(start);
            if (process == null) return false;
            if (stdin != null)
            {
                process.StandardInput.Write(stdin);
                process.StandardInput.Close();
            }
            return true;
        }
        catch (Exception e) when (e is Win32Exception or IOException or InvalidOperationException)
        {
            return false;
        }
    }

    private static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, tool);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static bool AskOperatingSystem()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                // Tunnels often report Unknown rather than Up while carrying traffic.
                if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
                foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
                    if (IsRoutable(unicast.Address)) return true;
            }
        }
        catch (NetworkInformationException)
        {
        }
        return false;
    }

    private static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address)) return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6) return !address.IsIPv6LinkLocal;
        var bytes = address.GetAddressBytes();
        return !(bytes[0] == 169 && bytes[1] == 254); // IPv4 link-local: no network handed out an address
    }

    private static string Quote(string? text) =>
        text == null ? "(null)" : "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n").Replace("\r", "\\r") + "\"";
}
