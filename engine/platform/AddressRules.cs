using System.Text.RegularExpressions;

namespace Stiltway.Engine;

/// <summary>
/// Which addresses the game may open: http and https, and market addresses, which become the web
/// store's page for the same app. Everything else (javascript:, file:, data:, intent: ...) is refused,
/// as is any address holding characters that no valid address has (spaces, quotes, backticks, angle
/// brackets, backslashes, control characters), whatever a shell or an opener would make of them.
/// </summary>
public static partial class AddressRules
{
    /// <summary>Path of an app's page on the web store; the host is the caller's setting.</summary>
    public const string StoreAppPath = "/store/apps/details?id=";

    /// <summary>Path of a search on the web store (market://search?q=...).</summary>
    public const string StoreSearchPath = "/store/search?q=";

    /// <summary>
    /// Characters an address may have. Store and web pages need a few hundred; the system refuses an
    /// argument far longer, which would then read as "no browser opener" to the player.
    /// </summary>
    public const int MaxLength = 8192;

    /// <summary>
    /// Checks <paramref name="address"/> and gives the http(s) address to open. <paramref name="webStoreHost"/>
    /// is the store's host name (like "store.example.org"), needed only for market addresses.
    /// </summary>
    /// <returns>True with <paramref name="resolved"/> set, or false with <paramref name="problem"/> saying why.</returns>
    public static bool TryResolve(string? address, string? webStoreHost, out string resolved, out string problem)
    {
        resolved = "";
        problem = "";
        if (string.IsNullOrWhiteSpace(address)) return Refuse("the address is empty", out problem);
        if (address.Length > MaxLength)
            return Refuse($"the address is {address.Length:N0} characters long; an address the game opens has at most {MaxLength:N0}", out problem);
        if (ForbiddenCharacter().Match(address) is { Success: true } bad)
            return Refuse($"the address holds {Describe(bad.Value[0])}, which no valid address has", out problem);

        if (address.StartsWith("market:", StringComparison.OrdinalIgnoreCase))
            return TryMarket(address, webStoreHost, out resolved, out problem);

        var scheme = Scheme().Match(address);
        if (!scheme.Success) return Refuse("it is not an absolute address (it needs http:// or https:// in front)", out problem);
        var name = scheme.Groups[1].Value.ToLowerInvariant();
        if (name != Uri.UriSchemeHttp && name != Uri.UriSchemeHttps)
            return Refuse($"only http, https and market addresses are opened, not {name}:", out problem);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
            return Refuse("it is not a well-formed address", out problem);
        if (uri.Host.Length == 0) return Refuse("the address names no host", out problem);
        if (uri.UserInfo.Length > 0) return Refuse("the address carries a user name or password", out problem);
        resolved = uri.AbsoluteUri;
        return true;
    }

    private static bool TryMarket(string address, string? webStoreHost, out string resolved, out string problem)
    {
        resolved = "";
        if (string.IsNullOrWhiteSpace(webStoreHost) || !Uri.CheckHostName(webStoreHost).HasFlag(UriHostNameType.Dns))
            return Refuse("market addresses need the web store's host, and none is set (Platform.WebStoreHost)", out problem);
        var match = MarketAddress().Match(address);
        if (!match.Success)
            return Refuse("a market address must be market://details?id=PACKAGE or market://search?q=WORDS", out problem);
        var value = match.Groups["value"].Value;
        resolved = match.Groups["kind"].Value.Equals("details", StringComparison.OrdinalIgnoreCase)
            ? $"https://{webStoreHost}{StoreAppPath}{value}"
            : $"https://{webStoreHost}{StoreSearchPath}{value}"; // already limited to characters safe in a query
        problem = "";
        return true;
    }

    private static bool Refuse(string why, out string problem)
    {
        problem = why;
        return false;
    }

    private static string Describe(char c) => c switch
    {
        ' ' => "a space",
        '"' or '\'' => "a quote",
        '`' => "a backtick",
        '<' or '>' => "an angle bracket",
        '\\' => "a backslash",
        _ when char.IsWhiteSpace(c) => "white space",
        _ when char.IsControl(c) => "a control character",
        _ => $"'{c}'",
    };

    // Characters outside RFC 3986 (and the single quote, which shells treat as a quote): refused, not escaped,
    // because an address that holds them came from somewhere it should not have.
    [GeneratedRegex(@"[\s\p{Cc}""'`<>\\^{}|]")]
    private static partial Regex ForbiddenCharacter();

    [GeneratedRegex(@"^([A-Za-z][A-Za-z0-9+.\-]*):")]
    private static partial Regex Scheme();

    // Package identifiers are dot-separated letters, digits and underscores.
    [GeneratedRegex(@"^market://(?<kind>details)\?id=(?<value>[A-Za-z0-9_]+(\.[A-Za-z0-9_]+)*)$|^market://(?<kind>search)\?q=(?<value>[A-Za-z0-9_.:%+\-]+)$",
        RegexOptions.IgnoreCase)]
    private static partial Regex MarketAddress();
}
