using EncryptStringSample;
using Stiltway.Game.Ads;

namespace Stiltway.Game.Tests.Ads;

/// <summary>
/// A configuration folder of its own for one test: settings.json, the encrypted local file named
/// after the test package, and resources/ with the plain copy of the remote document.
/// </summary>
internal sealed class AdConfigFolder : IDisposable
{
    public const string Package = "com.stiltway.test";
    public const string PassPhrase = "Test4Pass8Word2Z";

    public AdConfigFolder(string iconServer = "http://127.0.0.1:9/icons/", string subfolder = "config", string configurationHost = "http://127.0.0.1:9/")
    {
        Root = Path.Combine(Path.GetTempPath(), "stiltway-adconfig-tests", Guid.NewGuid().ToString("N"));
        Folder = Path.Combine(Root, subfolder);
        Directory.CreateDirectory(Path.Combine(Folder, "resources"));
        File.WriteAllText(Path.Combine(Folder, AdSettings.FileName), $$"""
            {
              "applicationName": "Stiltway Test",
              "bundleIdentifier": "{{Package}}",
              "passPhrase": "{{PassPhrase}}",
              "privacyPolicy": "https://stiltway.invalid/privacy",
              "storePage": "https://store.stiltway.invalid/store/apps/details?id=",
              "moreGames": "https://store.stiltway.invalid/more",
              "configurationHost": "{{configurationHost}}",
              "iconServer": "{{iconServer}}"
            }
            """);
    }

    public string Root { get; }
    public string Folder { get; }
    public string DataDir => Path.Combine(Root, "data");
    public string LocalFile => Path.Combine(Folder, Package + ".xml");

    /// <summary>Writes the local file as the game ships it: the XML encrypted with the test pass phrase.</summary>
    public void WriteLocal(string xml) => File.WriteAllText(LocalFile, StringCipher.Encrypt(xml, PassPhrase));

    public void WriteLocalRaw(string text) => File.WriteAllText(LocalFile, text);

    public void WriteResource(string xml) => File.WriteAllText(Path.Combine(Folder, "resources", Package + ".xml"), xml);

    /// <summary>A local document: the remote address and the units and switches given.</summary>
    public static string Local(string xmlUrl, string extra = "") =>
        $"""<Config><IDs xmlURL="{xmlUrl}" _bannerAdUnitId="local-banner" _interstitialOnSelectionId="local-selection" LoadingWaitTimeOnGameStart="2" ShowNewVersionDialog="0" {extra} /></Config>""";

    /// <summary>The attributes of a complete remote IDs element, tagged with <paramref name="mark"/>.</summary>
    public static Dictionary<string, string> RemoteAttributes(string mark) => new()
    {
        ["AdmobBanner"] = VantrelAdsScramble($"{mark}-admob-banner"),
        ["AdmobInter"] = VantrelAdsScramble($"{mark}-admob-inter"),
        ["LeadboltAppTrackerID"] = VantrelAdsScramble($"{mark}-tracker"),
        ["HeyZapPublisherKey"] = VantrelAdsScramble($"{mark}-publisher"),
        ["GoogleAnalyticsID"] = VantrelAdsScramble($"{mark}-analytics"),
        ["StartApp"] = VantrelAdsScramble($"{mark}-startapp"),
        ["BackFillEnabled"] = "false",
        ["PackageA"] = $"com.{mark}.a",
        ["PackageB"] = $"com.{mark}.b",
        ["PackageC"] = $"com.{mark}.c",
        ["PackageD"] = $"com.{mark}.d",
        ["PackageE"] = $"com.{mark}.e",
        ["VideoAdGameID"] = $"{mark}-video-game",
        ["EnableDelayForbuttonsOnDialogs"] = "1",
        ["EnableDelayForLevelSelectionLoadingPanel"] = "0",
        ["_bannerAdUnitId"] = $"{mark}-banner",
        ["_BigBannerAdUnitId"] = $"{mark}-big",
        ["_interstitialOnSelectionId"] = $"{mark}-selection",
        ["_interstitialOnGpEndId"] = $"{mark}-gp-end",
        ["_interstitialOnExit"] = $"{mark}-exit",
        ["_VideoOnRewardId"] = $"{mark}-reward",
        ["_NativeAdID"] = $"{mark}-native",
        ["xmlURL"] = $"http://127.0.0.1:9/{mark}.xml",
    };

    public static string Remote(params Dictionary<string, string>[] elements) =>
        "<Config>" + string.Concat(elements.Select(e =>
            "<IDs " + string.Join(" ", e.Select(kv => $"{kv.Key}=\"{kv.Value}\"")) + " />")) + "</Config>";

    public static string Remote(string mark) => Remote(RemoteAttributes(mark));

    // The scramble is its own inverse, so the game's descrambler also scrambles.
    private static string VantrelAdsScramble(string id) => OrvAdSdk.VantrelAds.decryptID(id);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
