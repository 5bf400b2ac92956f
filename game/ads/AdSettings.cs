using Stiltway.Engine;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Stiltway.Game.Ads;

/// <summary>
/// The maker's fixed values for the ad configuration, read from content/config/settings.json so
/// none of them is a literal in code: the application name and package identifier, the pass phrase
/// of the local configuration file, the privacy-policy, store and more-games addresses, the
/// configuration host and the icon server; and how often the ad layer may show an interstitial.
/// </summary>
public sealed partial class AdSettings
{
    public const string FileName = "settings.json";

    /// <summary>Shown to the ad service as the application's name.</summary>
    public string applicationName { get; private init; } = "";

    /// <summary>The application's package identifier; the local file is named after it.</summary>
    public string bundleIdentifier { get; private init; } = "";

    /// <summary>Pass phrase of the local configuration file: 16 letters and digits.</summary>
    public string passPhrase { get; private init; } = "";

    public string privacyPolicy { get; private init; } = "";

    /// <summary>The web store's page of one app; the package identifier is appended.</summary>
    public string storePage { get; private init; } = "";

    /// <summary>The maker's page on the web store (stored as "MoreApps").</summary>
    public string moreGames { get; private init; } = "";

    /// <summary>Base of a relative remote configuration address in the local file.</summary>
    public string configurationHost { get; private init; } = "";

    /// <summary>Base address of the cross-promotion pictures.</summary>
    public string iconServer { get; private init; } = "";

    /// <summary>
    /// Real seconds between two interstitial cards at the most (a number; optional, default 120), as an
    /// ad network caps how often one player sees them.
    /// </summary>
    public double interstitialInterval { get; private init; } = AdLayer.DefaultInterstitialInterval;

    /// <summary>config/ in the run's content folder.</summary>
    public static string DefaultFolder => Path.Combine(ContentRoot.Current, "config");

    /// <summary>The folder named in content, or <see cref="DefaultFolder"/> when it is empty.</summary>
    public static string FolderOrDefault(string? folder) => string.IsNullOrWhiteSpace(folder) ? DefaultFolder : folder;

    /// <summary>A plain package identifier: letters, digits and underscores in parts joined by dots.</summary>
    public static bool IsPlainPackage(string? name) => name is { Length: > 0 and <= 200 } && PlainPackage().IsMatch(name);

    /// <summary>Reads and checks the settings file of <paramref name="folder"/>; throws <see cref="InvalidDataException"/> saying what to fix.</summary>
    public static AdSettings Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        string text;
        try
        {
            text = BoundedFile.ReadAllText(path, ConfigXml.MaxCharacters);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({e.Message}); the ad configuration needs this file");
        }
        Dictionary<string, JsonElement> values;
        try
        {
            values = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(text) ?? new();
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}:{(e.LineNumber ?? 0) + 1}: {e.Message}; the file is one JSON object of text values");
        }
        var settings = new AdSettings
        {
            applicationName = Take(values, path, nameof(applicationName)),
            bundleIdentifier = Take(values, path, nameof(bundleIdentifier)),
            passPhrase = Take(values, path, nameof(passPhrase)),
            privacyPolicy = Take(values, path, nameof(privacyPolicy)),
            storePage = Take(values, path, nameof(storePage)),
            moreGames = Take(values, path, nameof(moreGames)),
            configurationHost = Take(values, path, nameof(configurationHost)),
            iconServer = Take(values, path, nameof(iconServer)),
            interstitialInterval = TakeSeconds(values, path, nameof(interstitialInterval)),
        };
        if (values.Count > 0)
            throw new InvalidDataException($"{path}: unknown key '{values.Keys.First()}'; the keys are applicationName, bundleIdentifier, passPhrase, privacyPolicy, storePage, moreGames, configurationHost, iconServer, interstitialInterval");
        settings.Check(path);
        return settings;
    }

    private void Check(string path)
    {
        if (!IsPlainPackage(bundleIdentifier))
            throw new InvalidDataException($"{path}: bundleIdentifier '{bundleIdentifier}' must be a package identifier such as com.maker.game (letters, digits, underscores, dots)");
        if (!PassPhraseForm().IsMatch(passPhrase))
            throw new InvalidDataException($"{path}: passPhrase must be 16 letters and digits");
        foreach (var (name, value) in new[]
                 {
                     (nameof(privacyPolicy), privacyPolicy), (nameof(storePage), storePage), (nameof(moreGames), moreGames),
                     (nameof(configurationHost), configurationHost), (nameof(iconServer), iconServer),
                 })
        {
            if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                throw new InvalidDataException($"{path}: {name} '{value}' must be an http or https address");
        }
    }

    private static string Take(Dictionary<string, JsonElement> values, string path, string key)
    {
        if (!values.Remove(key, out var element)) throw new InvalidDataException($"{path}: '{key}' is missing or empty; give it a value");
        if (element.ValueKind != JsonValueKind.String) throw new InvalidDataException($"{path}: '{key}' must be a text value in quotes");
        var value = element.GetString();
        if (string.IsNullOrWhiteSpace(value)) throw new InvalidDataException($"{path}: '{key}' is missing or empty; give it a value");
        return value.Trim();
    }

    /// <summary>An optional number of seconds, 0 or more; absent gives the default.</summary>
    private static double TakeSeconds(Dictionary<string, JsonElement> values, string path, string key)
    {
        if (!values.Remove(key, out var element)) return AdLayer.DefaultInterstitialInterval;
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var seconds) || !double.IsFinite(seconds) || seconds < 0)
            throw new InvalidDataException($"{path}: '{key}' must be a number of seconds, 0 or more (for example 120)");
        return seconds;
    }

    [GeneratedRegex(@"^[A-Za-z0-9_]+(\.[A-Za-z0-9_]+)*$")]
    private static partial Regex PlainPackage();

    [GeneratedRegex(@"^[A-Za-z0-9]{16}$")]
    private static partial Regex PassPhraseForm();
}
