using Stiltway.Engine;
using Stiltway.Game.Ads;

namespace Stiltway.Game.Frontend;

/// <summary>
/// The store and web addresses the front end opens or shares. The hosts come from the maker's
/// settings (content/config/settings.json), read once; a settings file that cannot be read leaves
/// them empty, which opens nothing and is logged by the platform.
/// </summary>
public static class StoreLinks
{
    private static AdSettings? settings;
    private static string? settingsProblem;

    /// <summary>The store page of a package: "market://details?id=" and the package.</summary>
    public static string Market(string package) => "market://details?id=" + package;

    /// <summary>The web store's page of a package, as shared with friends.</summary>
    public static string WebPage(string package) => (Settings?.storePage ?? "") + package;

    /// <summary>The privacy-policy address of the settings file.</summary>
    public static string PrivacyPolicy => Settings?.privacyPolicy ?? "";

    /// <summary>The web store's host name, for turning market addresses into web pages; null when unknown.</summary>
    public static string? WebStoreHost =>
        Uri.TryCreate(Settings?.storePage, UriKind.Absolute, out var uri) ? uri.Host : null;

    /// <summary>Why the settings could not be read, or null.</summary>
    public static string? Problem
    {
        get
        {
            _ = Settings;
            return settingsProblem;
        }
    }

    /// <summary>Points the links at another configuration folder (tests); null goes back to content/config.</summary>
    public static void UseFolder(string? folder)
    {
        settings = null;
        settingsProblem = null;
        Folder = folder;
    }

    private static string? Folder;

    private static AdSettings? Settings
    {
        get
        {
            if (settings != null || settingsProblem != null) return settings;
            try
            {
                settings = AdSettings.Load(AdSettings.FolderOrDefault(Folder));
            }
            catch (InvalidDataException e)
            {
                settingsProblem = e.Message;
            }
            return settings;
        }
    }

    /// <summary>Connects the platform to the settings at start-up: the web store host for market addresses, the ad layer's interstitial cap.</summary>
    public static void Connect(Runtime runtime)
    {
        runtime.Platform.WebStoreHost = WebStoreHost;
        if (runtime.Platform.Ads is { } ads) ads.InterstitialInterval = Settings?.interstitialInterval ?? AdLayer.DefaultInterstitialInterval;
        if (Problem != null) runtime.Log.Warn("store links: " + Problem);
    }
}
