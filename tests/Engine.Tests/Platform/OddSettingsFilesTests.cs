/*
 * Puts settings files with odd bytes or an odd kind of entry on disk, starts a runtime on that
 * folder and checks which values were loaded and what was logged. The table feeds one theory,
 * which also runs a frame and then starts a second runtime to prove that the file left behind
 * loads silently. Separate facts cover a symbolic link, a very large file and a folder in the
 * file's place. Expected values travel as one string that AssertValues unpacks.
 */
using System.Text;
using Xunit;

namespace Stiltway.Engine.Tests.Platform;

/// <summary>
/// Settings files a player's machine can hold that no save of ours wrote: hand edits, other tools,
/// damaged disks. Loading keeps every value it can read and never stops the game.
/// </summary>
public sealed class OddSettingsFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so a
    /// case starts with an empty folder.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string MainFile => folder.File(StoredSettings.FileName);

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Nested(2) gives "[[]]". The brackets balance, so at 100,000 levels it is the depth alone
    /// that makes the reader give up.
    /// </summary>
    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);

    /// <summary>
    /// The cases are bytes, not strings, because a C# string encoded as UTF-8 can't yield sequences
    /// such as a lone 0xFF. A bad entry costs only itself: with a broken byte inside the first key,
    /// its 7 is dropped but Stars=2 after it is still read.
    /// </summary>
    public static TheoryData<string, byte[], string, string> OddFiles => new()
    {
        // case, file bytes, values expected "key=value;..." ("-" absent), words of the one log line ("" no line)
        { "a byte-order mark", Concat([0xEF, 0xBB, 0xBF], Utf8("""{"version":1,"ints":{"Cash":7},"strings":{"MoreApps":"m"}}""")),
            "Cash=7;MoreApps=m", "" },
        { "an invalid UTF-8 byte in a string",
            Concat(Utf8("""{"version":1,"ints":{"Cash":7},"strings":{"MoreApps":"ab"""), [0xFF], Utf8("""c","PrivacyPolicy":"p"}}""")),
            "Cash=7;MoreApps=-;PrivacyPolicy=p", "is not valid UTF-8 for 'MoreApps'" },
        { "an invalid UTF-8 byte in a key",
            Concat(Utf8("""{"version":1,"ints":{"Ca"""), [0xC3, 0x28], Utf8("""sh":7,"Stars":2}}""")),
            "Stars=2", "a key that is not valid UTF-8" },
        { "a lone surrogate escape", Utf8("""{"version":1,"ints":{"Cash":7},"strings":{"MoreApps":"\ud800","PrivacyPolicy":"p"}}"""),
            "Cash=7;MoreApps=-;PrivacyPolicy=p", "is not valid UTF-8 for 'MoreApps'" },
        { "a lone surrogate in a key", Utf8("""{"version":1,"ints":{"\udc00x":[1],"Cash":7}}"""),
            "Cash=7", "a key that is not valid UTF-8" },
        { "deep JSON", Utf8("""{"version":1,"ints":{"Cash":7,"Deep":""" + Nested(100_000) + "}}"), "Cash=7", "is not valid JSON" },
        { "duplicate keys", Utf8("""{"version":1,"ints":{"Cash":1,"Cash":2}}"""), "Cash=1", "holds 'Cash' twice" },
        { "version 9", Utf8("""{"version":9,"ints":{"Cash":3}}"""), "Cash=3", "has an unknown version" },
        { "an array", Utf8("""[{"ints":{"Cash":3}}]"""), "Cash=-", "is not a settings object" },
        { "nulls", Utf8("""{"version":1,"ints":{"Cash":null,"Stars":2},"floats":null,"strings":{"MoreApps":null}}"""),
            "Cash=-;Stars=2;MoreApps=-", "holds null for 'Cash'" },
        { "null alone", Utf8("null"), "Cash=-", "is not a settings object" },
        { "comments", Utf8("{ // by hand\n \"version\":1, /* money */ \"ints\":{\"Cash\":3}}"), "Cash=3", "" },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public void OddFile_KeepsWhatCanBeReadAndStarts(string @case, byte[] bytes, string expected, string logWords)
    {
        File.WriteAllBytes(MainFile, bytes);

        var run = new SettingsRun(folder.Path);
        // Saving happens at the end of a frame, so without this frame the second start below would
        // read the odd file again.
        run.Runtime.RunFrame(1f / 60f);

        AssertValues(run.Settings, expected, @case);
        // Assert.Single also demands that several problems share one line: the "nulls" case has
        // three nulls and still expects a single line.
        if (logWords == "") Assert.Empty(run.SettingsLines);
        else Assert.Contains(logWords, Assert.Single(run.SettingsLines));
        // Whatever was read is written back as a sound file that the next start reads silently.
        var again = new SettingsRun(folder.Path);
        Assert.Empty(again.SettingsLines);
        AssertValues(again.Settings, expected, @case);
    }

    [Fact]
    public void Symlink_IsReadThroughAndTheSaveLeavesItsTargetAlone()
    {
        var target = folder.File("elsewhere.json");
        File.WriteAllText(target, """{"version":1,"ints":{"Cash":4}}""");
        File.CreateSymbolicLink(MainFile, target);

        var run = new SettingsRun(folder.Path);
        Assert.Equal(4, run.Settings.GetInt("Cash"));
        run.Settings.SetInt("Cash", 5);
        run.Runtime.RunFrame(1f / 60f);

        // The new start reads 5 while the target still holds 4, so the save has to replace the
        // link itself and not write through it.
        Assert.Equal(5, new SettingsRun(folder.Path).Settings.GetInt("Cash"));
        Assert.Contains("\"Cash\":4", File.ReadAllText(target));
    }

    [Fact]
    public void FiftyMegabyteFile_LoadsItsValues()
    {
        // These are 52,428,800 ASCII characters, one byte each in UTF-8.
        var big = new string('x', 50 * 1024 * 1024);
        File.WriteAllText(MainFile, """{"version":1,"ints":{"Cash":8},"strings":{"Big":""" + "\"" + big + "\"}}");

        var run = new SettingsRun(folder.Path);

        Assert.Equal(8, run.Settings.GetInt("Cash"));
        Assert.Equal(big.Length, run.Settings.GetString("Big").Length);
        Assert.Empty(run.SettingsLines);
    }

    [Fact]
    public void SettingsFileThatIsAFolder_IsSaidAtLoadAndOnceMore()
    {
        Directory.CreateDirectory(MainFile);

        var run = new SettingsRun(folder.Path);
        Assert.Contains("is a folder", Assert.Single(run.SettingsLines));
        // A changed value gives the following frames something to save; 200 frames of 0.1 s leave
        // 20 seconds for repeated failures.
        run.Settings.SetInt("Cash", 1);
        for (var i = 0; i < 200; i++) run.Runtime.RunFrame(0.1f);

        // The load says what is wrong, the first failed save says it cannot write there: two lines, however long the run.
        Assert.Equal(2, run.SettingsLines.Length);
        Assert.Equal(1, run.Settings.GetInt("Cash"));
    }

    private static void AssertValues(StoredSettings settings, string expected, string @case)
    {
        // The limit of 2 in the splits keeps any further '=' inside the value. For
        // "Cash=7;MoreApps=-" this checks GetInt("Cash") against 7 and that MoreApps is absent.
        // Text that parses as an int is compared as an int, so a string made of digits can't be
        // expected here.
        foreach (var pair in expected.Split(';'))
        {
            var (key, value) = (pair.Split('=', 2)[0], pair.Split('=', 2)[1]);
            if (value == "-") Assert.False(settings.HasKey(key), $"{@case}: '{key}' should be absent");
            else if (int.TryParse(value, out var number)) Assert.Equal(number, settings.GetInt(key));
            else Assert.Equal(value, settings.GetString(key));
        }
    }
}
