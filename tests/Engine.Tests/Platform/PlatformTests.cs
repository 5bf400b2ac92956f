/*
 * Checks how a runtime's platform services handle web addresses, shared text, network state and
 * analytics, without starting real programs. NewRuntime replaces the launcher with a recorder and
 * keeps diagnostics in a list, so tests judge a call by its return value, the recorded starts, the
 * log lines and the notices raised. Tests that need another answer from the system replace a hook
 * such as Launch, FindTool or AskNetwork after creating the runtime and before the call they
 * check.
 */
using System.Diagnostics;
using Xunit;

namespace Stiltway.Engine.Tests.Platform;

public sealed class PlatformTests
{
    /// <summary>
    /// One entry per program start, with the text meant for its standard input or null. A test that
    /// sets its own Launch bypasses this list.
    /// </summary>
    private readonly List<(ProcessStartInfo Start, string? Stdin)> launched = new();

    private Runtime NewRuntime(bool headless, bool offline = false)
    {
        var runtime = new Runtime(new RuntimeOptions { Headless = headless, Offline = offline });
        runtime.Log.DiagnosticsOut = TextWriter.Null;
        // The list has to be set before the call under test: DiagnosticLines may be null, and the
        // assertions read it with "!".
        runtime.Log.DiagnosticLines = new List<string>();
        runtime.Platform.Launch = (start, stdin) =>
        {
            launched.Add((start, stdin));
            // True tells the platform that the program started; the notice theory returns false to
            // act out a missing opener.
            return true;
        };
        runtime.Platform.WebStoreHost = "store.example.org";
        return runtime;
    }

    [Fact]
    public void OpenAddress_PassesTheAddressAsOneArgumentToTheOpener()
    {
        var runtime = NewRuntime(headless: false);
        // A shell would act on the "$(id)", "&" and ";" in this address. Handed over as a single
        // ArgumentList entry with UseShellExecute off, it reaches the opener unchanged. Arguments
        // must stay empty, because .NET refuses to start a process that has both forms filled in.
        Assert.True(runtime.Platform.OpenAddress("https://x.example/p?q=$(id)&r=1;ls"));

        var (start, stdin) = Assert.Single(launched);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal("", start.Arguments);
        Assert.Equal(["https://x.example/p?q=$(id)&r=1;ls"], start.ArgumentList);
        Assert.Null(stdin);
    }

    [Fact]
    public void OpenAddress_TurnsMarketIntoTheWebStorePage()
    {
        var runtime = NewRuntime(headless: false);
        runtime.Platform.OpenAddress("market://details?id=com.stiltway.bus");
        Assert.Equal(["https://store.example.org/store/apps/details?id=com.stiltway.bus"], Assert.Single(launched).Start.ArgumentList);
    }

    /// <summary>
    /// The rows cover two schemes that are not web addresses and an https address with backticks,
    /// so a valid scheme alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://x.example/`id`")]
    public void OpenAddress_RefusedAddressesStartNothingAndAreLogged(string address)
    {
        var runtime = NewRuntime(headless: false);
        Assert.False(runtime.Platform.OpenAddress(address));
        Assert.Empty(launched);
        Assert.Contains(runtime.Log.DiagnosticLines!, l => l.Contains("open address refused"));
    }

    [Fact]
    public void OpenAddress_InAHeadlessRunIsOnlyLogged()
    {
        var runtime = NewRuntime(headless: true);
        // A headless run reports success although nothing starts. The log line holds the address
        // after the market form was rewritten.
        Assert.True(runtime.Platform.OpenAddress("market://details?id=com.stiltway.bus"));
        Assert.Empty(launched);
        Assert.Contains(runtime.Log.DiagnosticLines!, l => l.Contains("not opened") && l.Contains("https://store.example.org/store/apps/details?id=com.stiltway.bus"));
    }

    [Theory]
    [InlineData("opened", "https://x.example/privacy", false, true, "Opening the privacy policy in your browser")]
    [InlineData("no opener", "https://x.example/privacy", false, false, "Could not open the privacy policy: no browser opener (xdg-open) was found")]
    [InlineData("refused", "file:///etc/passwd", false, true, "Could not open the privacy policy: its address is not usable")]
    [InlineData("headless", "https://x.example/privacy", true, true, "Opening the privacy policy in your browser")]
    public void OpenAddress_WithAName_TellsThePlayerWhatOpened_OrThatItCouldNot(string name, string address, bool headless, bool opener, string notice)
    {
        var runtime = NewRuntime(headless);
        // The "refused" row has a working opener, so its notice can only come from the check of
        // the address. The "headless" row expects the same notice as a real opening.
        runtime.Platform.Launch = (_, _) => opener;
        var notices = new List<string>();
        runtime.Platform.Notice += notices.Add;

        runtime.Platform.OpenAddress(address, "the privacy policy");

        // Comparing the whole sequence also fails on a second notice; the name only labels the
        // case in the message.
        Assert.True(notices.SequenceEqual([notice]), $"{name}: [{string.Join(", ", notices)}]");
    }

    [Fact]
    public void Share_CopiesThroughTheFirstClipboardToolFoundAndRaisesANotice()
    {
        var runtime = NewRuntime(headless: false);
        // Only xsel is found, so the search has to go on past any tool it asks for first and use
        // the full path returned here.
        runtime.Platform.FindTool = tool => tool == "xsel" ? "/usr/bin/xsel" : null;
        var notices = new List<string>();
        runtime.Platform.Notice += notices.Add;
        // The line breaks and the space at the ends are part of the check: the text must arrive
        // untrimmed.
        var message = "\nMy Friend Play this Game\n\nhttps://store.example.org/store/apps/details?id=a.b \n\n";

        // xsel needs an X display, and the test machine may have none. The variable belongs to the
        // whole process, so it is put back in the finally block even if Share throws; restoring
        // null removes it.
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", ":99");
        try
        {
            runtime.Platform.Share(message, "Enjoy this new game");
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }

        var (start, stdin) = Assert.Single(launched);
        Assert.Equal("/usr/bin/xsel", start.FileName);
        Assert.Equal(["--clipboard", "--input"], start.ArgumentList);
        Assert.Equal(message, stdin); // the text goes through standard input, never the command line
        Assert.Equal(["Share message copied to the clipboard"], notices);
        Assert.Equal(message, runtime.Platform.LastShared);
    }

    [Fact]
    public void Share_WithoutAClipboardToolIsLoggedAndStillNoticed()
    {
        var runtime = NewRuntime(headless: false);
        runtime.Platform.FindTool = _ => null;
        var notices = new List<string>();
        runtime.Platform.Notice += notices.Add;

        runtime.Platform.Share("hello");

        Assert.Empty(launched);
        Assert.Equal(["Could not copy the share message: install xclip, xsel or wl-copy"], notices);
        // With no tool to take the text, the log still holds it.
        Assert.Contains(runtime.Log.DiagnosticLines!, l => l.Contains("share") && l.Contains("\"hello\""));
    }

    [Fact]
    public async Task Reachability_AsksTheSystemAtMostOnceASecondAndOfflineForcesItOff()
    {
        var runtime = NewRuntime(headless: true);
        var asked = 0;
        runtime.Platform.AskNetwork = () => ++asked > 0;
        // A hundred reads in a row share one answer. The count of 1 relies on the loop ending
        // within a second.
        for (var i = 0; i < 100; i++) Assert.True(runtime.Platform.IsNetworkReachable);
        Assert.Equal(1, asked);

        var offline = NewRuntime(headless: true, offline: true);
        offline.Platform.AskNetwork = () => throw new Xunit.Sdk.XunitException("--offline must not ask the system");
        Assert.False(offline.Platform.IsNetworkReachable);
        // The failure comes back in Error, not as an exception. The word "offline" tells it from
        // an ordinary refused connection.
        var result = await offline.Platform.Http.GetAsync("http://127.0.0.1:1/");
        Assert.Contains("offline", result.Error);
    }

    [Fact]
    public void Analytics_IsLoggedOnce()
    {
        var runtime = NewRuntime(headless: true);
        runtime.Platform.StartAnalytics("UA-1");
        runtime.Platform.StartAnalytics("UA-1");
        Assert.True(runtime.Platform.AnalyticsStarted);
        // With a predicate, Assert.Single counts matching lines only, so other diagnostics don't
        // matter but a second start line fails.
        Assert.Single(runtime.Log.DiagnosticLines!, l => l.Contains("analytics started (UA-1)"));
    }
}
