using System.Security.Cryptography;
using System.Xml;
using EncryptStringSample;
using OrvAdSdk;
using Stiltway.Engine;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Ads;

/// <summary>
/// On the start scene: reads the shipped, encrypted ad configuration, which fills the ad units and
/// switches and names the remote configuration, then starts the ad SDK, which downloads the rest.
/// Runs once per program run; a local file that cannot be read leaves the ads empty and the game
/// goes on.
/// </summary>
public class GameStartScript : Behaviour, ORVNetworkHandlerDelegate
{
    public static string BundleIdentifier = "";
    public static string PrivacyPolicy = "";
    public static string MoreApps = "";
    public static string dataObj = "";
    public static XmlElement? xmlObj;

    /// <summary>The remote configuration's address, from the local file.</summary>
    public static string xmlURL = "";

    public static NetworkHandler? networkobj;

    /// <summary>Start-up has begun reading the configuration in this run of the game.</summary>
    public static bool ConfigurationBegun { get; internal set; }

    /// <summary>
    /// Nothing more of the configuration can come this run: the settings or the local file failed,
    /// there is no internet, or the remote answer (or the resource copy) has been taken. Screens that
    /// wait for configured values stop waiting once this is set.
    /// </summary>
    public static bool ConfigurationSettled { get; internal set; }

    /// <summary>Where the local file is; set at start-up.</summary>
    public string filePath = "";

    /// <summary>Folder of settings.json, the local file and resources/; empty means content/config beside the game.</summary>
    public string configFolder = "";

    /// <summary>Files in the configuration folder whose name holds this are not configurations.</summary>
    private const string MetaMark = "meta";

    protected override void OnFirstFrame() => StartUp();

    /// <summary>The start-up sequence, in order; each step that fails ends it.</summary>
    public void StartUp()
    {
        UtilsOrvSdk.Host = Runtime;
        ConfigurationBegun = true;
        var folder = AdSettings.FolderOrDefault(configFolder);
        var settings = LoadSettings(folder);
        if (settings == null)
        {
            ConfigurationSettled = true;
            return;
        }

        AdIDs.Cipher_Passwords = settings.passPhrase;
        BundleIdentifier = settings.bundleIdentifier;
        filePath = folder + "/" + BundleIdentifier + ".xml";
        PrivacyPolicy = settings.privacyPolicy;
        MoreApps = settings.moreGames;
        VantrelAds.ResourceFolder = Path.Combine(folder, "resources");

        networkobj = new NetworkHandler(Runtime, this);

        StoredKeys.WriteString(Settings, StoredKeys.BundleIdentifier, BundleIdentifier);
        StoredKeys.WriteString(Settings, StoredKeys.PrivacyPolicy, PrivacyPolicy);
        StoredKeys.WriteString(Settings, StoredKeys.MoreApps, MoreApps);

        // The start scene entered again: configured already.
        if (VantrelAds.vantrelAdsSdk_initialized || !ReadLocalConfiguration(Runtime.Log, folder, settings))
        {
            ConfigurationSettled = true;
            return;
        }

        // The desktop window has no sleep time-out of its own to turn off.
        VantrelAds.setConfig(false, BundleIdentifier, settings.applicationName, "1", networkobj, 1);
        // Without internet no download was sent, and no answer will come.
        if (!networkobj.IsWaiting) ConfigurationSettled = true;
    }

    public void NetworkCallFailure(string text)
    {
        UtilsOrvSdk.Log("ad configuration download failed: " + text);
        UtilsOrvSdk.Host?.Log.Info($"ads: the ad configuration download failed ({text}); the shipped copy is used");
        VantrelAds.init(null);
        ConfigurationSettled = true;
    }

    public void NetworkCallSuccess(string text)
    {
        VantrelAds.init(text);
        ConfigurationSettled = true;
    }

    private AdSettings? LoadSettings(string folder)
    {
        try
        {
            return AdSettings.Load(folder);
        }
        catch (InvalidDataException e)
        {
            Runtime.Log.Error("ads: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Decrypts and parses every file of the folder named after the package (the desktop reads the
    /// folder; a phone reads one file). False, with one log line, when there is none or one fails.
    /// </summary>
    internal static bool ReadLocalConfiguration(EngineLog log, string folder, AdSettings settings)
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"ads: file error. {folder}: {e.Message}");
            return false;
        }
        Array.Sort(files, StringComparer.Ordinal);
        var found = false;
        foreach (var file in files)
        {
            // The name only: a folder path that happens to hold "meta" must not hide the file.
            var name = Path.GetFileName(file);
            if (!name.Contains(settings.bundleIdentifier, StringComparison.Ordinal) || name.Contains(MetaMark, StringComparison.Ordinal)) continue;
            found = true;
            if (!ReadLocalFile(log, file, settings)) return false;
        }
        if (!found) log.Error($"ads: file error. no configuration named {settings.bundleIdentifier}.xml in {folder}");
        return found;
    }

    private static bool ReadLocalFile(EngineLog log, string file, AdSettings settings)
    {
        try
        {
            var plain = StringCipher.Decrypt(BoundedFile.ReadAllText(file, 4L * ConfigXml.MaxCharacters), settings.passPhrase);
            ParseLocal(plain, settings);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or CryptographicException or XmlException)
        {
            log.Error($"ads: {file}: cannot be used ({e.GetType().Name}: {e.Message}); the ads stay empty this run");
            return false;
        }
    }

    /// <summary>Copies the remote address and the attributes both stages carry into <see cref="AdIDs"/>.</summary>
    private static void ParseLocal(string plain, AdSettings settings)
    {
        var document = ConfigXml.Load(plain);
        dataObj = plain;
        xmlObj = document.DocumentElement;
        foreach (var ids in ConfigXml.IdsElements(document))
        {
            if (ids.GetAttributeNode("xmlURL")?.Value is { } address) xmlURL = Resolve(address, settings.configurationHost);
            foreach (var attribute in AdConfigAttributes.Both)
                if (ids.GetAttributeNode(attribute.Name)?.Value is { } value) attribute.Fill(value);
        }
    }

    /// <summary>
    /// A remote address without a scheme is taken on the configuration host of the settings file:
    /// "ads.xml" below the host's folder, "/ads/ok.xml" from the host's root. (On Linux "/ads/ok.xml"
    /// also reads as an absolute file path, which is why a leading slash is looked at first.)
    /// </summary>
    internal static string Resolve(string address, string host)
    {
        var onHost = address.StartsWith('/') || !Uri.TryCreate(address, UriKind.Absolute, out _);
        if (!onHost) return address;
        var hostUri = new Uri(host.EndsWith('/') ? host : host + "/");
        // "//elsewhere/x" must not name another host: every leading slash but one is dropped.
        var relative = address.StartsWith('/') ? "/" + address.TrimStart('/') : address;
        return new Uri(hostUri, relative).ToString();
    }
}
