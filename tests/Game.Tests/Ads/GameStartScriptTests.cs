/*
 * Follows the start script through its steps: read the settings file, store its values, decrypt
 * the local configuration, fill the static ad ids, then configure and ask for the remote document.
 * StartUp sets up the runtime for a folder, and the files written into that folder before it
 * decide which step fails. Results are read from AdIDs, VantrelAds, GameStartScript and the
 * runtime's settings and log. Offline, VantrelAds.HaltEverything becomes true when the configuring
 * step runs, so the tests use it as the sign that start-up got that far.
 */
using EncryptStringSample;
using OrvAdSdk;
using Stiltway.Game.Ads;
using Stiltway.Game.Tests.Fixtures;
using Xunit;
using Stiltway.Game.Tests.Support;

namespace Stiltway.Game.Tests.Ads;

public class GameStartScriptTests : GameTest, IDisposable
{
    private readonly AdConfigFolder folder = new();


    public void Dispose() => folder.Dispose();

    [Fact]
    public void LocalFile_FillsUnitsSwitchesAndTheRemoteAddress_ThenConfigures()
    {
        // The address is relative, to show that it is joined to the configuration host. The extra
        // attribute adds a reward unit to those Local always writes.
        folder.WriteLocal(AdConfigFolder.Local("ads/test.xml", "_VideoOnRewardId=\"local-reward\""));
        var start = new StartUp(folder, online: false);

        start.Runtime.RunFrames(1);

        Assert.Equal("local-banner", AdIDs._bannerAdUnitId);
        Assert.Equal("local-reward", AdIDs._VideoOnRewardId);
        Assert.Equal("2", AdIDs.LoadingWaitTimeOnGameStart);
        Assert.Equal("http://127.0.0.1:9/ads/test.xml", GameStartScript.xmlURL); // relative: on the configuration host
        Assert.Equal(AdConfigFolder.PassPhrase, AdIDs.Cipher_Passwords);
        // The script joins folder and file with a forward slash on every platform, so the expected
        // path is built by hand and not with Path.Combine.
        Assert.Equal(folder.Folder + "/" + AdConfigFolder.Package + ".xml", start.Script.filePath);
        var settings = start.Runtime.Settings;
        Assert.Equal(AdConfigFolder.Package, settings.GetString("BundleIdentifier"));
        Assert.Equal("https://stiltway.invalid/privacy", settings.GetString("PrivacyPolicy"));
        Assert.Equal("https://store.stiltway.invalid/more", settings.GetString("MoreApps"));
        // Offline, the configuration step runs and halts: no download, the local values stay.
        Assert.True(VantrelAds.HaltEverything);
        Assert.Contains("ORV SDK::Internet not Available. Dont Expect any ads.", start.Device);
        Assert.Same(start.Script, GameStartScript.networkobj!.networkDelegate); // nothing was sent, so nothing answered
    }

    /// <summary>
    /// Each row fails at its own stage: decoding, decryption, or parsing the decrypted text. The
    /// truncated one keeps 60 characters, a multiple of four that decodes to 45 bytes, so the
    /// Base64 is still valid and the cut shows up only in decryption.
    /// </summary>
    public static TheoryData<string, string> UnusableLocalFiles() => new()
    {
        { "wrong pass phrase", StringCipher.Encrypt(AdConfigFolder.Local("a.xml"), "Other9Pass8Word7") },
        { "truncated", StringCipher.Encrypt(AdConfigFolder.Local("a.xml"), AdConfigFolder.PassPhrase)[..60] },
        { "bad Base64", "%%% not base64 %%%" },
        { "bad padding", BadPaddingOf(AdConfigFolder.Local("a.xml")) },
        { "not XML inside", StringCipher.Encrypt("just words", AdConfigFolder.PassPhrase) },
        { "a DTD inside", StringCipher.Encrypt("<!DOCTYPE c [<!ENTITY e 'x'>]><c><IDs _bannerAdUnitId=\"&e;\" /></c>", AdConfigFolder.PassPhrase) },
        { "plain, not encrypted", AdConfigFolder.Local("a.xml") },
    };

    [Theory]
    [MemberData(nameof(UnusableLocalFiles))]
    public void UnusableLocalFile_EndsStartUpBeforeConfiguring(string why, string content)
    {
        folder.WriteLocalRaw(content);
        var start = new StartUp(folder, online: false);

        // An exception that escaped the script would fail the test here; the fault must end up as
        // a log line instead.
        start.Runtime.RunFrames(3); // the game goes on

        // Offline a completed start-up would have set this flag, so false means the script stopped
        // before configuring.
        Assert.False(VantrelAds.HaltEverything, why + ": the configuration step ran");
        Assert.Equal("", VantrelAds.packageName);
        Assert.Equal("", AdIDs._bannerAdUnitId);
        Assert.Contains(start.Diagnostics, l => l.Contains(folder.LocalFile) && l.Contains("cannot be used"));
        Assert.Equal(AdConfigFolder.Package, start.Runtime.Settings.GetString("BundleIdentifier")); // the steps before still ran
    }

    [Fact]
    public void NoLocalFile_EndsStartUpWithOneLine()
    {
        var start = new StartUp(folder, online: false);
        start.Runtime.RunFrames(2);
        Assert.False(VantrelAds.HaltEverything);
        // Assert.Single also rejects repeats: the missing file is reported once although two
        // frames ran.
        Assert.Single(start.Diagnostics, l => l.Contains("file error") && l.Contains(AdConfigFolder.Package + ".xml"));
    }

    [Fact]
    public void FilesNamedMeta_AreSkipped_ButAFolderNamedMetaIsNot()
    {
        // The folder's own name contains "meta", so a test on the whole path would skip the good
        // file too. The .meta file beside it holds plain text that would fail if it were read as a
        // configuration.
        using var metaFolder = new AdConfigFolder(subfolder: "metadata");
        metaFolder.WriteLocal(AdConfigFolder.Local("a.xml"));
        File.WriteAllText(metaFolder.LocalFile + ".meta", "editor notes, not a configuration");
        var start = new StartUp(metaFolder, online: false);

        start.Runtime.RunFrames(1);

        Assert.Equal("local-banner", AdIDs._bannerAdUnitId);
        Assert.True(VantrelAds.HaltEverything);
    }

    [Fact]
    public void SecondStartInTheSameRun_ReloadsNothing()
    {
        folder.WriteLocal(AdConfigFolder.Local("a.xml"));
        // Marks the SDK as set up by an earlier start. The local file is valid, so the empty
        // banner id below shows that it was not loaded; the settings file is still read.
        VantrelAds.vantrelAdsSdk_initialized = true;
        var start = new StartUp(folder, online: false);

        start.Runtime.RunFrames(1);

        Assert.Equal("", AdIDs._bannerAdUnitId);
        Assert.False(VantrelAds.HaltEverything);
        Assert.Equal(AdConfigFolder.Package, start.Runtime.Settings.GetString("BundleIdentifier"));
    }

    /// <summary>With the failure known at once, the loading panel has nothing to wait 41 s for.</summary>
    [Theory]
    [InlineData("a settings file that cannot be read")]
    [InlineData("a local file that cannot be decrypted")]
    [InlineData("no local file")]
    public void BrokenConfiguration_TheLoadingPanelGoesOnToTheMenuAtOnce(string why)
    {
        // The case's text picks the damage: an unreadable settings file, an undecryptable local
        // file, or, for the third case, no local file at all.
        if (why.StartsWith("a settings", StringComparison.Ordinal)) File.WriteAllText(Path.Combine(folder.Folder, AdSettings.FileName), "{ oops");
        if (why.StartsWith("a local", StringComparison.Ordinal)) folder.WriteLocalRaw("%%% not base64 %%%");
        // Online, so that the broken configuration and not a missing network is what ends the
        // wait.
        var start = new StartUp(folder, online: true);
        var panel = start.AddLoadingPanel();

        // Five frames at most, each with its GUI pass, and the loop ends once the scene is no
        // longer Start. A panel that waited its full time would still be there and fail the scene
        // check.
        for (var i = 0; i < 5 && start.Runtime.Scenes.CurrentName == "Start"; i++)
        {
            start.Runtime.RunFrames(1);
            start.Runtime.RunGuiPass();
        }

        Assert.True(GameStartScript.ConfigurationSettled, why);
        Assert.Equal("Menu", start.Runtime.Scenes.CurrentName);
        Assert.Single(start.Diagnostics, l => l.Contains("nothing is left to wait for"));
        // Shows that the panel left early and did not have its clock run out: under one second had
        // been counted.
        Assert.True(panel.time < 1f);
    }

    [Fact]
    public void ConfigurationOnItsWay_IsNotSettled()
    {
        folder.WriteLocal(AdConfigFolder.Local("http://127.0.0.1:9/never.xml"));
        var start = new StartUp(folder, online: true);
        start.Runtime.RunFrames(1);

        Assert.True(GameStartScript.ConfigurationBegun);
        // The request may already have failed within the first frame, so neither state can be
        // expected for certain. The rule checked is that settled is the opposite of waiting,
        // whichever holds.
        Assert.Equal(GameStartScript.networkobj!.IsWaiting, !GameStartScript.ConfigurationSettled);
        // Runs on until the request has its answer or has failed; a failure settles the
        // configuration too.
        start.RunUntilConfigured();
        Assert.True(GameStartScript.ConfigurationSettled);
    }

    [Theory]
    [InlineData("\"passPhrase\": \"Test4Pass8Word2Z\"", "\"passPhrase\": \"short\"", "passPhrase")]
    [InlineData("\"bundleIdentifier\": \"com.stiltway.test\"", "\"bundleIdentifier\": \"../evil\"", "bundleIdentifier")]
    [InlineData("\"iconServer\": \"http://127.0.0.1:9/icons/\"", "\"iconServer\": \"file:///etc/\"", "iconServer")]
    [InlineData("\"applicationName\": \"Stiltway Test\",", "", "applicationName")]
    [InlineData("{", "{ \"extra\": \"x\",", "extra")]
    [InlineData("{", "{ oops", "settings.json")]
    public void BadSettingsFile_EndsStartUpAndSaysWhatToFix(string find, string replace, string named)
    {
        var path = Path.Combine(folder.Folder, AdSettings.FileName);
        // Replaces text in the valid file. The file holds a single opening brace, so the "{" cases
        // change one place. The find text must match what AdConfigFolder writes exactly, or the
        // file stays valid and the test proves nothing.
        File.WriteAllText(path, File.ReadAllText(path).Replace(find, replace));
        // The local file is good, so the settings file alone can be what stops the start-up.
        folder.WriteLocal(AdConfigFolder.Local("a.xml"));
        var start = new StartUp(folder, online: false);

        start.Runtime.RunFrames(2);

        Assert.Contains(start.Diagnostics, l => l.Contains(named));
        // The identifier is still blank even where a different entry is at fault, so no value is
        // stored from a file that fails its checks.
        Assert.Equal("", start.Runtime.Settings.GetString("BundleIdentifier"));
        Assert.Equal("", AdIDs._bannerAdUnitId);
    }

    private static string BadPaddingOf(string xml)
    {
        var bytes = Convert.FromBase64String(StringCipher.Encrypt(xml, AdConfigFolder.PassPhrase));
        // XOR with a value other than zero always changes the byte, here the 33rd from the end.
        // The length stays the same and the bytes are encoded again, so the text is valid Base64
        // and the damage comes to light only in decryption.
        bytes[^33] ^= 0x5A;
        return Convert.ToBase64String(bytes);
    }
}
