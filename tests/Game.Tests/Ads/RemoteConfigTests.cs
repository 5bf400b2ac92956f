/*
 * Checks how the ad configuration is downloaded, checked and copied into the static AdIDs and
 * VantrelAds fields, and what is used when that fails. Most tests map an answer on a local HTTP
 * server, then call Run, which writes a local file pointing at that server and steps a start scene
 * until the download is answered. Values carry the name of their source as a prefix ("local-",
 * "remote-", "resource-"), so an assertion on one id tells which document won. The later tests
 * skip the download and call the parser or its helpers directly.
 */
using System.Xml;
using OrvAdSdk;
using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Tests.Fixtures;
using Xunit;
using Stiltway.Game.Tests.Support;

namespace Stiltway.Game.Tests.Ads;

public class RemoteConfigTests : GameTest, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own
    /// folder and its own server port.
    /// </summary>
    private readonly AdConfigFolder folder = new();
    private readonly LocalHttpServer server = new();

    public RemoteConfigTests()
    {
        // The fallback copy is in place for every test; a test that needs it gone deletes it.
        folder.WriteResource(AdConfigFolder.Remote("resource"));
    }

    public void Dispose()
    {
        server.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Answers must be mapped on the server before this call, since the download happens inside it.
    /// The returned StartUp gives access to the saved settings and the captured log lines.
    /// </summary>
    private StartUp Run(string path, bool online = true, Action<StartUp>? before = null)
    {
        folder.WriteLocal(AdConfigFolder.Local(server.Url(path)));
        var start = new StartUp(folder, online);
        // Runs after the runtime exists but before its first frame, which is the moment to swap a
        // platform service such as the HTTP client.
        before?.Invoke(start);
        start.RunUntilConfigured();
        return start;
    }

    /// <summary>
    /// Each row holds a label, the server set-up and the prefix of the values expected afterwards.
    /// The rows for the error status, the DTD and the size carry an otherwise good "remote"
    /// document, so falling back to "resource" shows that this one property was enough to refuse
    /// it. The size row puts 1,048,576 spaces inside the root element, which leaves the XML
    /// well-formed. "Not found" maps nothing, and the server then answers 404.
    /// </summary>
    public static TheoryData<string, Action<LocalHttpServer>, string> Answers() => new()
    {
        { "success", s => s.Serve("/ads.xml", 200, AdConfigFolder.Remote("remote")), "remote" },
        { "an error status", s => s.Serve("/ads.xml", 500, AdConfigFolder.Remote("remote")), "resource" },
        { "not found", s => { }, "resource" },
        { "a host's error page", s => s.Serve("/ads.xml", 200, "<html><div class=\"site-info\">gone</div></html>"), "resource" },
        { "a DTD", s => s.Serve("/ads.xml", 200, "<!DOCTYPE Config [<!ENTITY x 'remote'>]>" + AdConfigFolder.Remote("remote")), "resource" },
        { "not XML", s => s.Serve("/ads.xml", 200, "garbage"), "resource" },
        { "a broken compressed answer", s => s.ServeWith("/ads.xml", 200, [0x1F, 0x8B, 8, 0, 0, 0, 0, 0, 0, 3, 0xFF, 0xFF, 0xFF, 0xFF, 1, 2, 3], "Content-Encoding: gzip\r\n"), "resource" },
        { "a redirect to file:", s => s.ServeWith("/ads.xml", 302, [], "Location: file:///etc/passwd\r\n"), "resource" },
        { "over 1 MiB", s => s.Serve("/ads.xml", 200, AdConfigFolder.Remote("remote").Replace("<Config>", "<Config>" + new string(' ', 1 << 20))), "resource" },
    };

    /// <summary>
    /// Covers two failures at different stages: a body that is labelled gzip but cannot be
    /// unpacked, and a redirect that leaves HTTP for a file address.
    /// </summary>
    [Theory]
    [InlineData("gzip", "does not decompress")]
    [InlineData("file:", "could not get")]
    public void FailedDownload_IsOneLineNamingTheCause_AndNoFault(string kind, string words)
    {
        if (kind == "gzip") server.ServeWith("/ads.xml", 200, [0x1F, 0x8B, 8, 0, 0, 0, 0, 0, 0, 3, 0xFF, 0xFF, 0xFF], "Content-Encoding: gzip\r\n");
        else server.ServeWith("/ads.xml", 302, [], "Location: file:///etc/passwd\r\n");

        var start = Run("/ads.xml");

        // Both logs are joined before counting, so the same failure reported once in each of them
        // would also break the single-line rule.
        var lines = start.Diagnostics.Concat(start.Device).Where(l => l.Contains("ad configuration download")).ToList();
        Assert.Contains(words, Assert.Single(lines));
        Assert.DoesNotContain(lines, l => l.Contains("AggregateException"));
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void Download_FillsFromTheRemoteDocumentOrFallsBackToTheResourceCopy(string why, Action<LocalHttpServer> serve, string source)
    {
        serve(server);
        var start = Run("/ads.xml");

        Assert.True(VantrelAds.vantrelAdsSdk_initialized, why);
        // The document holds this id scrambled, so a readable value shows that decryptID has been
        // applied on the way in.
        Assert.Equal($"{source}-admob-banner", AdIDs.AdmobBannerID); // descrambled
        Assert.Equal($"{source}-startapp", AdIDs.StartAppID);
        Assert.Equal($"{source}-startapp", start.Runtime.Settings.GetString("StartAppID"));
        Assert.Equal($"{source}-banner", AdIDs._bannerAdUnitId);
        Assert.Equal([$"com.{source}.a", $"com.{source}.b", $"com.{source}.c", $"com.{source}.d", $"com.{source}.e"], VantrelAds.arrpackages);
        // The same five packages are kept twice, as an array and joined with '*'. The numbered
        // getters count from one, so number 3 is the "c" package at index 2.
        Assert.Equal($"com.{source}.a*com.{source}.b*com.{source}.c*com.{source}.d*com.{source}.e", VantrelAds.CrossPromoPackages);
        Assert.Equal($"com.{source}.c", VantrelAds.getaddsurlpackage3());
        Assert.Equal(1, start.Runtime.Settings.GetInt("EnableDelayForbuttonsOnDialogs"));
        Assert.Equal(0, start.Runtime.Settings.GetInt("EnableDelayForLevelSelectionLoadingPanel"));
        Assert.False(VantrelAds.isBackFilledEnabled);
        // Exactly one request is expected in every row, so a refused answer is not asked for
        // again.
        Assert.Equal(["/ads.xml"], server.Requested);
    }

    /// <summary>
    /// An address with its own scheme is kept. Without one it is joined to the host: a plain name
    /// goes below the host's path, a leading slash starts at the host's root, and a host without a
    /// final slash works as well. Two leading slashes do not select another host;
    /// "//elsewhere.example/ads.xml" becomes a path on the configured one.
    /// </summary>
    [Theory]
    [InlineData("ads.xml", "http://cfg.example/base/", "http://cfg.example/base/ads.xml")]
    [InlineData("/ads/ok.xml", "http://cfg.example/base/", "http://cfg.example/ads/ok.xml")]
    [InlineData("/ads/ok.xml", "http://cfg.example", "http://cfg.example/ads/ok.xml")]
    [InlineData("//elsewhere.example/ads.xml", "http://cfg.example/", "http://cfg.example/elsewhere.example/ads.xml")]
    [InlineData("https://other.example/ads.xml", "http://cfg.example/", "https://other.example/ads.xml")]
    public void RemoteAddress_WithoutAScheme_IsTakenOnTheConfigurationHost(string address, string host, string expected)
    {
        Assert.Equal(expected, GameStartScript.Resolve(address, host));
    }

    [Fact]
    public void RemoteAddressStartingWithASlash_IsFetchedFromTheConfigurationHost()
    {
        // Needs a folder of its own because the configuration host is given when the folder is
        // created. Run is not used, as it would write a full address into the shared folder
        // instead of the bare path tested here.
        using var onServer = new AdConfigFolder(configurationHost: server.Url("/"));
        onServer.WriteResource(AdConfigFolder.Remote("resource"));
        onServer.WriteLocal(AdConfigFolder.Local("/ads/ok.xml"));
        server.Serve("/ads/ok.xml", 200, AdConfigFolder.Remote("remote"));

        new StartUp(onServer).RunUntilConfigured();

        Assert.Equal(["/ads/ok.xml"], server.Requested);
        Assert.Equal("remote-startapp", AdIDs.StartAppID);
    }

    [Fact]
    public void ServerThatNeverAnswers_TimesOut_AndTheResourceCopyIsRead()
    {
        server.Hang("/ads.xml");
        var began = DateTime.UtcNow;

        // The game's own client, with the time-outs shortened so the test need not wait 10 s.
        Run("/ads.xml", before: start => start.Runtime.Platform.Http = new HttpFetcher(() => false, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1)));

        Assert.Equal("resource-startapp", AdIDs.StartAppID);
        // The lower bound shows that the one-second time-out was really waited for. The upper
        // bound stays below the 8 s after which RunUntilConfigured gives up, so the fallback came
        // from the time-out and not from the helper's own limit.
        Assert.InRange((DateTime.UtcNow - began).TotalSeconds, 0.9, 6);
    }

    [Fact]
    public void Offline_NothingIsRequested_AndTheLocalUnitsStay()
    {
        // A good answer is waiting on the server, so an empty request list can be put down to
        // being offline.
        server.Serve("/ads.xml", 200, AdConfigFolder.Remote("remote"));
        Run("/ads.xml", online: false);

        Assert.Empty(server.Requested);
        Assert.Equal("local-banner", AdIDs._bannerAdUnitId);
        Assert.False(VantrelAds.vantrelAdsSdk_initialized);
    }

    /// <summary>
    /// Attributes are copied one after another as they are read, and a missing required one stops
    /// the reading without undoing what was copied. The outcome is a mix of new and old values.
    /// </summary>
    [Fact]
    public void MissingRequiredAttribute_KeepsTheValuesBeforeIt_AndDoesNotStoreStartAppID()
    {
        var attributes = AdConfigFolder.RemoteAttributes("remote");
        attributes.Remove("_interstitialOnExit");
        server.Serve("/ads.xml", 200, AdConfigFolder.Remote(attributes));

        var start = Run("/ads.xml");

        Assert.Equal("remote-startapp", AdIDs.StartAppID);        // before it
        Assert.Equal("remote-banner", AdIDs._bannerAdUnitId);     // before it
        Assert.Equal("remote-selection", AdIDs._interstitialOnSelectionId); // the unit just before it
        Assert.Equal("", AdIDs._VideoOnRewardId);                 // after it: its old value
        Assert.Equal(["", "", "", "", ""], VantrelAds.arrpackages); // after it
        // The id is already in AdIDs, but it is saved to the settings only when the reading gets
        // to its end. A saved StartAppID is thus the sign of a complete read, which other tests
        // here rely on.
        Assert.False(start.Runtime.Settings.HasKey("StartAppID"));
        Assert.Contains(start.Diagnostics, l => l.Contains("'_interstitialOnExit'"));
        Assert.NotEqual("resource-startapp", AdIDs.StartAppID); // an accepted document is not replaced by the copy
    }

    /// <summary>
    /// The elements are read in turn into the same static fields, so the later one overwrites the
    /// earlier.
    /// </summary>
    [Fact]
    public void TwoIdsElements_LeaveTheValuesOfTheSecond()
    {
        server.Serve("/ads.xml", 200, AdConfigFolder.Remote(AdConfigFolder.RemoteAttributes("first"), AdConfigFolder.RemoteAttributes("second")));
        var start = Run("/ads.xml");

        Assert.Equal("second-startapp", AdIDs.StartAppID);
        Assert.Equal("second-banner", AdIDs._bannerAdUnitId);
        Assert.Equal("com.second.e", VantrelAds.getaddsurlpackage5());
        Assert.Equal("second-startapp", start.Runtime.Settings.GetString("StartAppID"));
    }

    [Fact]
    public void OptionalAttributes_MayBeMissingWithoutEffect()
    {
        // Set before the run so that any write to them shows. The first is replaced by the local
        // file's "0"; the second is in neither document and keeps its value.
        AdIDs.ShowNewVersionDialog = "kept";
        AdIDs._bannerAdUnit2Id = "kept";
        server.Serve("/ads.xml", 200, AdConfigFolder.Remote("remote"));
        var start = Run("/ads.xml");

        Assert.Equal("0", AdIDs.ShowNewVersionDialog); // the local file has it; the remote one does not
        Assert.Equal("kept", AdIDs._bannerAdUnit2Id);
        Assert.Equal("remote-startapp", start.Runtime.Settings.GetString("StartAppID"));
    }

    /// <summary>
    /// With a 404 from the server and no copy on disk there is no document left to read. Start-up
    /// still counts as initialised, and the units from the local file remain.
    /// </summary>
    [Fact]
    public void NoResourceCopy_IsLogged_AndTheGameGoesOn()
    {
        File.Delete(Path.Combine(folder.Folder, "resources", AdConfigFolder.Package + ".xml"));
        var start = Run("/missing.xml");

        Assert.True(VantrelAds.vantrelAdsSdk_initialized);
        Assert.Contains(AdConfigFolder.Package + ".xml not found or not readable", start.Device);
        Assert.Equal("local-banner", AdIDs._bannerAdUnitId);
    }

    [Theory]
    [InlineData("empty", "", "is empty")]
    [InlineData("blank", "  \n ", "is empty")]
    [InlineData("garbage", "garbage\u0001", "is not XML (it begins 'garbage\\u0001')")]
    [InlineData("cut short", "<Config><IDs AdmobBanner=\"x\"", "is cut short at line 1")]
    [InlineData("a declaration only", "<?xml version=\"1.0\"?>", "has no root element")]
    [InlineData("mismatched tags", "<Config><IDs></Config>", "is not well-formed XML at line 1")]
    [InlineData("a DTD", "<!DOCTYPE Config [<!ENTITY x 'y'>]><Config/>", "holds a document type definition, which is refused")]
    public void UnreadableDocument_IsReportedForWhatIsWrongWithIt(string why, string text, string words)
    {
        var diagnostics = new List<string>();
        // These three statics are set by hand because no start scene runs here. They give init
        // somewhere to log and a place to find the resource copy.
        UtilsOrvSdk.Host = CodeLevel.Start(out _, diagnostics: diagnostics);
        VantrelAds.packageName = AdConfigFolder.Package;
        VantrelAds.ResourceFolder = Path.Combine(folder.Folder, "resources");

        VantrelAds.init(text);

        var line = Assert.Single(diagnostics, l => l.Contains("ad configuration text"));
        Assert.True(line.Contains(words, StringComparison.Ordinal), $"{why}: {line}");
        // Guards against a general message that blames a document type for other kinds of broken
        // text.
        if (why != "a DTD") Assert.DoesNotContain("document type", line);
        Assert.Equal("resource-startapp", AdIDs.StartAppID); // and the resource copy is read instead
    }

    /// <summary>
    /// The second call is ignored as a whole, unlike a second IDs element inside one document,
    /// which does overwrite.
    /// </summary>
    [Fact]
    public void OnlyTheFirstAcceptedDocumentIsParsed()
    {
        var runtime = CodeLevel.Start(out _);
        UtilsOrvSdk.Host = runtime;
        VantrelAds.init(AdConfigFolder.Remote("first"));
        VantrelAds.init(AdConfigFolder.Remote("second"));
        Assert.Equal("first-startapp", AdIDs.StartAppID);
    }

    /// <summary>
    /// The first character stays, and the rest is swapped two by two: "abcdefgh" gives a, cb, ed,
    /// gf, and then h, which has no partner and stays. The last character is therefore kept for
    /// even lengths only. Fewer than five characters give an empty string and a log line.
    /// </summary>
    [Theory]
    [InlineData("abcde", "acbed")]      // 5: first kept, four swapped in pairs
    [InlineData("abcdef", "acbedf")]    // 6: first and last kept
    [InlineData("abcdefg", "acbedgf")]
    [InlineData("abcdefgh", "acbedgfh")]
    [InlineData("abcd", "")]            // too short to be an identifier
    [InlineData("", "")]
    public void Descrambling_SwapsTheMiddleInPairs(string scrambled, string expected)
    {
        var lines = new List<string>();
        UtilsOrvSdk.Host = CodeLevel.Start(out _, deviceLines: lines);

        Assert.Equal(expected, VantrelAds.decryptID(scrambled));
        // Swapping the same pairs twice restores the text, so one method serves for both
        // directions.
        if (expected.Length > 0) Assert.Equal(scrambled, VantrelAds.decryptID(expected)); // its own inverse
        else Assert.Contains("Unable to Decrypt ID. Please verify the Encrypted IDs.", lines);
    }

    /// <summary>
    /// The test is for the letter and not for the word: "it" turns the switch on, while "TRUE" and
    /// "yes" leave it off.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("t", true)]
    [InlineData("it", true)]
    [InlineData("false", false)]
    [InlineData("yes", false)]
    [InlineData("TRUE", false)]
    [InlineData("", false)]
    public void BackFill_IsOnForAnyValueWithALowerCaseT(string value, bool enabled)
    {
        UtilsOrvSdk.Host = CodeLevel.Start(out _);
        var attributes = AdConfigFolder.RemoteAttributes("remote");
        attributes["BackFillEnabled"] = value;
        var document = new XmlDocument();
        document.LoadXml(AdConfigFolder.Remote(attributes));

        // Goes straight to the attribute reading, without the download and text checks. The host
        // is set first because a complete read saves to its settings.
        VantrelAds.getIDs(document);

        Assert.Equal(enabled, VantrelAds.isBackFilledEnabled);
    }
}
