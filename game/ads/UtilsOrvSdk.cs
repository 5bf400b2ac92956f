using Stiltway.Engine;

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

    /// <summary>
    /// GETs <paramref name="address"/> through the platform's HTTP client of <paramref name="runtime"/>,
    /// the game's only one (its limits, its redirects, --offline). Without internet, as
    /// <see cref="Reachability"/> or the platform says, nothing is asked and the answer is a failure at once.
    /// </summary>
    public static Task<HttpResult> Get(Runtime runtime, string address)
    {
        if (!(Reachability?.Invoke() ?? runtime.Platform.IsNetworkReachable))
            return Task.FromResult(new HttpResult(false, 0, [], $"offline: {address} was not asked"));
        return runtime.Platform.Http.GetAsync(address);
    }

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
