/*
 * Checks which addresses AddressRules.TryResolve accepts, what it turns them into and how it
 * explains a refusal. Web addresses come back as http or https, while market addresses are
 * rewritten onto the store host the caller passes in. Refusal tests look for a fragment of the
 * problem text, so rewording those messages can break them.
 */
using Xunit;

namespace Stiltway.Engine.Tests.Platform;

public sealed class AddressRulesTests
{
    /// <summary>
    /// A bare host name, without scheme or path; it becomes the host of rewritten market addresses.
    /// </summary>
    private const string Store = "store.example.org";

    /// <summary>
    /// Scheme and host come back in lower case, while path and query keep their characters. The
    /// problem text is passed to the assertion, so a wrong refusal shows its reason.
    /// </summary>
    [Theory]
    [InlineData("https://stiltway.example/privacy", "https://stiltway.example/privacy")]
    [InlineData("HTTP://Stiltway.Example/a?b=1&c=2", "http://stiltway.example/a?b=1&c=2")]
    [InlineData("https://x.example/search?q=$(id);x", "https://x.example/search?q=$(id);x")] // legal characters, passed as one argument
    [InlineData("market://details?id=com.stiltway.bus", "https://store.example.org/store/apps/details?id=com.stiltway.bus")]
    [InlineData("MARKET://details?id=com.stiltway.bus_2", "https://store.example.org/store/apps/details?id=com.stiltway.bus_2")]
    [InlineData("market://search?q=pub:Stiltway", "https://store.example.org/store/search?q=pub:Stiltway")]
    public void Allowed_AddressesResolveToHttp(string address, string expected)
    {
        Assert.True(AddressRules.TryResolve(address, Store, out var resolved, out var problem), problem);
        Assert.Equal(expected, resolved);
    }

    /// <summary>
    /// Scheme names match in any letter case, and characters are refused even where the rest of the
    /// address is well formed.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)", "not javascript:")]
    [InlineData("JavaScript://%0aalert(1)", "not javascript:")]
    [InlineData("file:///etc/passwd", "not file:")]
    [InlineData("data:text/html,hi", "not data:")]
    [InlineData("intent://x#Intent;end", "not intent:")]
    [InlineData("ftp://example.org/f", "not ftp:")]
    [InlineData("www.example.org", "not an absolute address")]
    [InlineData("", "empty")]
    [InlineData("https://example.org/a b", "a space")]
    [InlineData("https://example.org/`reboot`", "a backtick")]
    [InlineData("https://example.org/\"; rm -rf ~; \"", "a quote")]
    [InlineData("https://example.org/'$(id)'", "a quote")]
    [InlineData("https://example.org/<script>", "an angle bracket")]
    [InlineData("https://example.org/a|b", "'|'")]
    [InlineData("https://example.org/\nSet-Cookie: x", "white space")]
    [InlineData("https://example.org/\u0007", "a control character")]
    [InlineData("https://user:pw@example.org/", "user name or password")]
    [InlineData("market://details?id=com.x;reboot", "must be market://details?id=PACKAGE")]
    [InlineData("market://details?id=", "must be market://details?id=PACKAGE")]
    [InlineData("market://launch?id=com.x", "must be market://details?id=PACKAGE")]
    public void Refused_AddressesSayWhy(string address, string why)
    {
        Assert.False(AddressRules.TryResolve(address, Store, out _, out var problem));
        Assert.Contains(why, problem);
    }

    [Fact]
    public void VeryLongAddress_IsRefusedForItsLength()
    {
        var address = "https://example.org/?q=" + new string('a', 200_000);

        Assert.False(AddressRules.TryResolve(address, Store, out _, out var problem));
        // The prefix has 23 characters, which with 200,000 more gives 200,023. The last check, at
        // 8,023 characters, keeps the limit from being set too low for long but usable addresses.
        Assert.Contains("is 200,023 characters long", problem);
        Assert.True(AddressRules.TryResolve("https://example.org/?q=" + new string('a', 8000), Store, out _, out _));
    }

    /// <summary>
    /// The market address itself is valid in these cases, so only the host can cause the refusal.
    /// The last one fails because it carries a path.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("store.example.org/evil")]
    public void MarketAddresses_NeedAValidStoreHost(string? host)
    {
        Assert.False(AddressRules.TryResolve("market://details?id=com.x", host, out _, out var problem));
        Assert.Contains("web store's host", problem);
    }
}
