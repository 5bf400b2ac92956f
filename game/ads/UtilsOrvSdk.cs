using Stiltway.Engine;
using Stiltway.Game;

namespace OrvAdSdk;

/// <summary>
/// The ad SDK's helpers and the services it reaches the outside through. The services are settable
/// so the platform's own can be plugged in and tests can use a local server and short time-outs.
/// </summary>
public static class UtilsOrvSdk
{
    /// <summary>While set, <see cref="Log"/> writes; <see cref="VantrelAds.setConfig"/> sets it from its debug argument.</summary>
    public static bool isDebugOn;

    /// <summary>The runtime whose log and stored settings the SDK uses; the start-up behaviours set it.</summary>
    public static Runtime? Host;

    /// <summary>Whether the internet is reachable. Null asks the platform (which <c>--offline</c> turns off).</summary>
    public static Func<bool>? Reachability;

    /// <summary>Opens a store or web address. Null hands it to the platform, which opens only safe addresses.</summary>
    public static Action<string>? Opener;

    /// <summary>The client with the game's own limits (5 s connect, 10 s total, 1 MiB).</summary>
    public static BoundedHttp SharedHttp { get; } = new(); // before Http: static initialisers run in text order

    /// <summary>The HTTP client of the configuration download and the pictures.</summary>
    public static BoundedHttp Http = SharedHttp;

    /// <summary>A device log line, only while <see cref="isDebugOn"/> is set.</summary>
    public static void Log(string text)
    {
        if (isDebugOn) Host?.Log.Device(text);
    }

    /// <summary>True when the device reaches the internet (by carrier data or local network, on a phone).</summary>
    public static bool isInternetConnected() =>
        Reachability?.Invoke() ?? Host?.Platform.IsNetworkReachable ?? false;

    /// <summary>Opens <paramref name="address"/> through <see cref="Opener"/>, or the platform's opener.</summary>
    public static void OpenAddress(string address)
    {
        if (Opener != null) Opener(address);
        else Host?.Platform.OpenAddress(address);
    }
}
