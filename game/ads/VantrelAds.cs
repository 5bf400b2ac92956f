using System.Xml;
using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Progress;

namespace OrvAdSdk;

/// <summary>
/// The ad SDK's core: takes the start-up configuration, downloads the remote ad configuration (or
/// reads the copy among the resources when that fails) and fills <see cref="AdIDs"/> with the network
/// identifiers and the cross-promotion packages. Runs once per program run.
/// </summary>
public static class VantrelAds
{
    public static string ORV_SDK_Version = "Version 3.4 Updated on 30/9/2015";

    /// <summary>The app's package identifier; also the name of the resource copy.</summary>
    public static string packageName = "";

    /// <summary>The configuration text being parsed.</summary>
    public static string dataObj = "";

    /// <summary>A configuration has been accepted; later ones are ignored.</summary>
    public static bool isDataRead;

    public static XmlElement? xmlObj;

    public static string PackageA = "", PackageB = "", PackageC = "", PackageD = "", PackageE = "";

    /// <summary>The five cross-promotion packages, A to E.</summary>
    public static string[] arrpackages = ["", "", "", "", ""];

    /// <summary>The five packages joined with "*".</summary>
    public static string CrossPromoPackages = "";

    /// <summary>The remote address as last read from the remote document.</summary>
    public static string xmlURL = "";

    public static bool isBackFilledEnabled = true;

    /// <summary>No internet at configuration time: nothing more is done this run.</summary>
    public static bool HaltEverything;

    /// <summary>1 landscape, 2 portrait.</summary>
    public static int Current_ScreenOrientation = 1;

    public static bool vantrelAdsSdk_initialized;

    public static int BannerTopLeftPosition = 1, BannerTopRightPosition = 2, BannerBottomLeftPosition = 3, BannerBottomRightPosition = 4;

    /// <summary>Folder of the app's resources, where the plain copy named <see cref="packageName"/> + ".xml" lives.</summary>
    public static string ResourceFolder = "";

    /// <summary>The stored-settings key written after a complete remote parse.</summary>
    public const string StartAppIDKey = StoredKeys.StartAppID;

    /// <summary>Starts the SDK: unless the internet is out, starts the download through <paramref name="networkHandler"/>.</summary>
    public static void setConfig(bool debugMode, string package, string appName, string appVersion, NetworkHandler networkHandler, int orientation)
    {
        UtilsOrvSdk.Host = networkHandler.Runtime;
        Current_ScreenOrientation = orientation;
        HaltEverything = !UtilsOrvSdk.isInternetConnected();
        UtilsOrvSdk.isDebugOn = debugMode;
        if (HaltEverything)
        {
            UtilsOrvSdk.Host.Log.Device("ORV SDK::Internet not Available. Dont Expect any ads.");
            return;
        }
        packageName = package;
        networkHandler.Package = package;
        AdIDs.AppName = appName;
        AdIDs.AppBundleID = package;
    }

    /// <summary>Takes the downloaded text, or reads the resource copy when there is none.</summary>
    public static void init(string? text)
    {
        if (!HaltEverything)
        {
            // A downloaded text that is not a readable document is not a configuration: fall back.
            if (text == null || !setDataObj(text)) readDataLocally();
        }
        vantrelAdsSdk_initialized = true;
    }

    /// <summary>
    /// Accepts <paramref name="text"/> unless a configuration was accepted already, and parses it.
    /// False when it was not accepted because it does not load as XML.
    /// </summary>
    public static bool setDataObj(string text)
    {
        if (HaltEverything || isDataRead) return true;
        XmlDocument document;
        try
        {
            document = ConfigXml.Load(text);
        }
        catch (XmlException e)
        {
            Problem($"ads: the ad configuration text {ConfigXml.Describe(text, e)}; it is not taken");
            return false;
        }
        dataObj = text;
        isDataRead = true;
        xmlObj = document.DocumentElement;
        getIDs(document);
        return true;
    }

    /// <summary>Reads the plain copy among the resources, unless a configuration was accepted already.</summary>
    public static void readDataLocally()
    {
        if (isDataRead) return;
        var path = Path.Combine(ResourceFolder, packageName + ".xml");
        try
        {
            setDataObj(BoundedFile.ReadAllText(path, ConfigXml.MaxCharacters));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            UtilsOrvSdk.Host?.Log.Device(packageName + ".xml not found or not readable");
            Problem($"ads: file not found: {path} ({e.Message})");
        }
    }

    /// <summary>The remote parse: every <c>IDs</c> element in turn; a missing required attribute ends it.</summary>
    public static void getIDs(XmlDocument document)
    {
        try
        {
            foreach (var ids in ConfigXml.IdsElements(document)) ReadIds(ids);
        }
        catch (InvalidDataException e)
        {
            Problem("ads: " + e.Message + "; the values before it are kept, the rest keep their old values");
            return;
        }
        if (UtilsOrvSdk.Host is { } host) StoredKeys.WriteString(host.Settings, StoredKeys.StartAppID, AdIDs.StartAppID);
    }

    private static void ReadIds(XmlElement ids)
    {
        AdIDs.AdmobBannerID = decryptID(Required(ids, "AdmobBanner"));
        AdIDs.AdmobInterID = decryptID(Required(ids, "AdmobInter"));
        AdIDs.LeadboltAppTrackerID = decryptID(Required(ids, "LeadboltAppTrackerID"));
        AdIDs.HeyZapPublisherKey = decryptID(Required(ids, "HeyZapPublisherKey"));
        AdIDs.GoogleAnalyticsID = decryptID(Required(ids, "GoogleAnalyticsID"));
        AdIDs.StartAppID = decryptID(Required(ids, "StartApp"));

        isBackFilledEnabled = Required(ids, "BackFillEnabled").Contains('t', StringComparison.Ordinal);

        CrossPromoPackages = string.Join("*",
            Required(ids, "PackageA"), Required(ids, "PackageB"), Required(ids, "PackageC"), Required(ids, "PackageD"), Required(ids, "PackageE"));

        Read(ids, AdConfigAttributes.VideoGame);
        foreach (var attribute in AdConfigAttributes.Switches) Read(ids, attribute);
        foreach (var attribute in AdConfigAttributes.Delays)
        {
            var value = Read(ids, attribute)!;
            if (UtilsOrvSdk.Host is { } host) StoredKeys.WriteInt(host.Settings, attribute.Name, value == "1" ? 1 : 0);
        }
        Read(ids, AdConfigAttributes.AdMobAppID);
        foreach (var attribute in AdConfigAttributes.AdUnits) Read(ids, attribute);

        PackageA = Required(ids, "PackageA");
        PackageB = Required(ids, "PackageB");
        PackageC = Required(ids, "PackageC");
        PackageD = Required(ids, "PackageD");
        PackageE = Required(ids, "PackageE");
        arrpackages = [PackageA, PackageB, PackageC, PackageD, PackageE];

        xmlURL = Required(ids, "xmlURL");
    }

    /// <summary>
    /// Undoes the pair swap of the scrambled identifiers (and does it: applied twice it gives back its
    /// input). The first character stays, and the last too when the length is even; the characters
    /// between are swapped in adjacent pairs. Fewer than 5 characters cannot be a real identifier.
    /// </summary>
    public static string decryptID(string id)
    {
        if (id.Length < 5)
        {
            UtilsOrvSdk.Host?.Log.Device("Unable to Decrypt ID. Please verify the Encrypted IDs.");
            return "";
        }
        var chars = id.ToCharArray();
        var end = id.Length % 2 == 0 ? id.Length - 1 : id.Length; // one past the swapped middle
        for (var i = 1; i + 1 < end; i += 2) (chars[i], chars[i + 1]) = (chars[i + 1], chars[i]);
        return new string(chars);
    }

    public static string getaddsurlpackage() => arrpackages[0];
    public static string getaddsurlpackage2() => arrpackages[1];
    public static string getaddsurlpackage3() => arrpackages[2];
    public static string getaddsurlpackage4() => arrpackages[3];
    public static string getaddsurlpackage5() => arrpackages[4];

    private static string? Read(XmlElement ids, ConfigAttribute attribute)
    {
        var value = attribute.Required ? Required(ids, attribute.Name) : Optional(ids, attribute.Name);
        if (value != null) attribute.Fill(value);
        return value;
    }

    private static string Required(XmlElement ids, string name) =>
        Optional(ids, name) ?? throw new InvalidDataException($"the remote ad configuration has no '{name}' attribute on an IDs element");

    private static string? Optional(XmlElement ids, string name) => ids.GetAttributeNode(name)?.Value;

    private static void Problem(string message)
    {
        if (UtilsOrvSdk.Host is { } host) host.Log.Warn(message);
    }
}
