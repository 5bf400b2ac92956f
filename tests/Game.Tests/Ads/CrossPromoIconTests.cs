/*
 * Tests the cross-promotion icon from package name to store page: its pictures are downloaded from
 * a local HTTP server, checked, stored in the data folder and shown in turn. Start builds a scene
 * with the icon and its image, RunUntil steps frames while the download proceeds, and
 * ShownPictures records which files the image displayed. Opened addresses are caught in a list, so
 * no browser starts. The package list, the opener and the reachability check are static and must
 * be set before frames run.
 */
using OrvAdSdk;
using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Ads;

public class CrossPromoIconTests : GameTest, IDisposable
{
    /// <summary>Notes each new picture of the image on its object at the end of every frame, after the icon's routine ran.</summary>
    private sealed class ShownPictures : Behaviour
    {
        public readonly List<string> Loaded = new();

        protected override void OnAfterFrame()
        {
            // Records a change only: a picture that stays up for many frames is noted once, while
            // one that returns after another is noted again. That lets a test compare the list
            // with the expected turns.
            var picture = GetBehaviour<Image>()!.Picture;
            if (picture.Length > 0 && (Loaded.Count == 0 || Loaded[^1] != picture)) Loaded.Add(picture);
        }
    }

    /// <summary>
    /// Just 33 bytes: the 8-byte signature and a 25-byte header chunk, with no pixel data. That is
    /// enough for the icon to accept, store and show it.
    /// </summary>
    private static readonly byte[] Png = PngOf(64, 64);

    /// <summary>A PNG's signature and header chunk, claiming <paramref name="width"/> × <paramref name="height"/> pixels, and some bytes.</summary>
    private static byte[] PngOf(uint width, uint height) =>
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        .. BitConverter.GetBytes(width).Reverse(), .. BitConverter.GetBytes(height).Reverse(), 8, 6, 0, 0, 0, 1, 2, 3, 4,
    ];

    private readonly LocalHttpServer server = new();
    private readonly AdConfigFolder folder;
    private readonly List<string> diagnostics = new();
    private readonly List<string> opened = new();
    private Runtime runtime = null!;
    private Image image = null!;
    private ShownPictures shown = null!;

    public CrossPromoIconTests()
    {
        // The server has to exist by now, because its address is written into the settings file as
        // the icon server.
        folder = new AdConfigFolder(iconServer: server.Url("/icons/"));
        UtilsOrvSdk.Opener = opened.Add;
        UtilsOrvSdk.Reachability = () => true; // the test server is on this machine, whatever its network
    }

    public void Dispose()
    {
        server.Dispose();
        folder.Dispose();
    }

    private string Pictures => Path.Combine(folder.DataDir, CrossPromoPictures.FolderName);

    /// <summary>
    /// Builds the scene anew and returns the icon without running a frame, so a test can prepare
    /// the server and the stored files first and decide when the icon begins.
    /// </summary>
    private CrossPromoIcon Start(string package, bool offline = false)
    {
        // The package goes in at index 1, the entry this icon reads, with the other four left
        // blank.
        VantrelAds.arrpackages = ["", package, "", "", ""];
        runtime = new Runtime(new RuntimeOptions { DataDir = folder.DataDir, Offline = offline });
        runtime.Log.DiagnosticsOut = TextWriter.Null;
        runtime.Log.DiagnosticLines = diagnostics;
        runtime.Scenes.LoadEmpty();
        var quad = new SceneObject("Picture");
        image = quad.AddBehaviour<Image>();
        shown = quad.AddBehaviour<ShownPictures>();
        var icon = new SceneObject("Icon").AddBehaviour<MiniADdIcon2_script>();
        icon.IconImage = image;
        icon.configFolder = folder.Folder;
        runtime.Scene.AddRoots([icon.Owner, quad]);
        return icon;
    }

    private void RunUntil(Func<bool> done)
    {
        // The limit is in real time because the download is real, while the runtime's clock moves
        // by frames. At least one frame runs. Reaching the limit raises no error, so the asserts
        // after the call must show whether the condition came true.
        var deadline = DateTime.UtcNow.AddSeconds(8);
        do
        {
            runtime.RunFrames(1);
            // Gives the download and the server real time to work between frames.
            Thread.Sleep(2);
        } while (!done() && DateTime.UtcNow < deadline);
    }

    [Fact]
    public void Pictures_AreDownloadedStoredAndShownInTurn_AndTouchOpensTheStorePage()
    {
        server.Serve("/icons/com.maker.crane.1.png", 200, Png).Serve("/icons/com.maker.crane.2.png", 200, Png);
        var icon = Start("com.maker.crane");

        RunUntil(() => shown.Loaded.Count > 0);
        var first = Path.Combine(Pictures, "com.maker.crane.1.png");
        var second = Path.Combine(Pictures, "com.maker.crane.2.png");
        Assert.Equal([first], shown.Loaded);
        // The second file is already stored when the first picture shows, so the turns need no
        // further download.
        Assert.Equal(Png, File.ReadAllBytes(second));

        // 1.6 s of game time brings one change, to the second picture, and the next 4.1 s bring
        // one more, back to the first.
        runtime.RunSeconds(1.6f);
        Assert.Equal([first, second], shown.Loaded);
        runtime.RunSeconds(4.1f);
        Assert.Equal([first, second, first], shown.Loaded);

        icon.OpenStorePage();
        Assert.Equal(["market://details?id=com.maker.crane"], opened);
    }

    /// <summary>
    /// The remote answer comes a few frames after the start scene's icon appears (a success), or ten
    /// seconds later as the resource copy (a time-out): the icon waits for it, then shows and opens.
    /// </summary>
    [Fact]
    public void PackageThatArrivesAfterTheIconAppears_IsShownAndItsPageOpens()
    {
        server.Serve("/icons/com.maker.crane.1.png", 200, Png).Serve("/icons/com.maker.crane.2.png", 200, Png);
        // Begun but not settled is the state in which a blank package means wait and not give up.
        GameStartScript.ConfigurationBegun = true; // the download is out
        var icon = Start("");
        runtime.RunFrames(10);
        // The object stays active because an inactive one is how the icon shows it has given up;
        // waiting only disables the image.
        Assert.True(image.Owner.ActiveSelf);
        Assert.False(image.Enabled); // unseen while it waits
        // With no package known yet, a touch must open nothing.
        icon.OpenStorePage();
        Assert.Empty(opened);

        // Both statics change between two frames, so the icon's next look finds the package and
        // the settled flag together.
        VantrelAds.arrpackages = ["", "com.maker.crane", "", "", ""];
        GameStartScript.ConfigurationSettled = true;
        RunUntil(() => shown.Loaded.Count > 0);

        Assert.True(image.Enabled);
        icon.OpenStorePage();
        Assert.Equal(["market://details?id=com.maker.crane"], opened);
    }

    [Fact]
    public void IconShownAgainAfterItsPicturesFailed_StillOpensItsPage()
    {
        // The missing first picture makes the icon hide its image object. The package name itself
        // is good, and the store page depends on that alone.
        server.Serve("/icons/com.maker.crane.1.png", 404, []);
        var icon = Start("com.maker.crane");
        RunUntil(() => !image.Owner.ActiveSelf);

        image.Owner.SetActive(true); // as the start scene's ad panel shows it whatever the pictures did
        icon.OpenStorePage();

        Assert.Equal(["market://details?id=com.maker.crane"], opened);
    }

    [Fact]
    public void Offline_NoPictureIsAskedFor()
    {
        UtilsOrvSdk.Reachability = null; // the platform decides, and --offline says no
        // The pictures are served all the same, so an empty request list proves that the icon did
        // not ask, not that it failed to get them.
        server.Serve("/icons/com.maker.crane.1.png", 200, Png).Serve("/icons/com.maker.crane.2.png", 200, Png);
        Start("com.maker.crane", offline: true);

        RunUntil(() => !image.Owner.ActiveSelf);

        Assert.Empty(server.Requested);
        Assert.Contains(diagnostics, l => l.Contains("hidden: offline"));
    }

    [Fact]
    public void StoredPictures_AreReused()
    {
        // The files must be in place before the first frame, under the names a download would give
        // them. Two frames are then enough, as there is nothing to wait for.
        Directory.CreateDirectory(Pictures);
        File.WriteAllBytes(Path.Combine(Pictures, "com.maker.crane.1.png"), Png);
        File.WriteAllBytes(Path.Combine(Pictures, "com.maker.crane.2.png"), Png);
        Start("com.maker.crane");

        runtime.RunFrames(2);

        Assert.Single(shown.Loaded);
        Assert.Empty(server.Requested);
    }

    [Theory]
    [InlineData("../../escape")]
    [InlineData("com.maker/../../x")]
    [InlineData("/etc/passwd")]
    [InlineData("com..maker")]
    [InlineData("com.maker.")]
    [InlineData("com maker")]
    [InlineData("C:\\games\\x")]
    [InlineData("")]
    public void PackageThatIsNotAPlainIdentifier_IsRefused_AndNothingIsWritten(string package)
    {
        // ConfigurationBegun is not set here, so even the blank package is refused at once and not
        // waited for.
        var icon = Start(package);
        runtime.RunFrames(3);

        Assert.Empty(server.Requested);
        // The name becomes part of a file path and an address, so it must be refused before the
        // folder is created or a request is sent.
        Assert.False(Directory.Exists(Pictures));
        Assert.False(image.Owner.ActiveSelf);
        Assert.Contains(diagnostics, l => l.Contains("cross-promotion icon") && l.Contains("hidden"));
        icon.OpenStorePage();
        Assert.Empty(opened);
    }

    /// <summary>
    /// Each row breaks one rule. The oversized body is the valid picture followed by 1 &lt;&lt; 20
    /// = 1,048,576 zero bytes, so its header is good and the length alone is wrong. The last two
    /// are small files whose headers claim too many pixels.
    /// </summary>
    public static TheoryData<string, int, byte[]> BadPictures() => new()
    {
        { "not a PNG", 200, "GIF89a not a png"u8.ToArray() },
        { "over 1 MiB", 200, [.. Png, .. new byte[1 << 20]] },
        { "missing", 404, [] },
        // Under the byte cap, and a GiB once decoded.
        { "15000 × 15000 pixels", 200, PngOf(15000, 15000) },
        { "wider than an icon draws", 200, PngOf(4096, 16) },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void BadPicture_HidesTheIcon_AndIsNotKept(string why, int status, byte[] body)
    {
        server.Serve("/icons/com.maker.crane.1.png", status, body);
        Start("com.maker.crane");

        // Waits for the icon to give up, which it shows by making the image object inactive.
        RunUntil(() => !image.Owner.ActiveSelf);

        Assert.False(image.Owner.ActiveSelf, why);
        Assert.Empty(shown.Loaded);
        Assert.False(File.Exists(Path.Combine(Pictures, "com.maker.crane.1.png")));
    }
}
