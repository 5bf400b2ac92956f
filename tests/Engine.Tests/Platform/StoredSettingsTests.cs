using Xunit;

namespace Stiltway.Engine.Tests.Platform;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string MainFile => folder.File(StoredSettings.FileName);
    /// <summary>
    /// The tests plant or read this file directly, so the suffix has to match the one the save
    /// uses.
    /// </summary>
    private string BackupFile => MainFile + ".bak";

    [Fact]
    public void Values_SurviveARestartWithTheirTypes()
    {
        var first = new SettingsRun(folder.Path);
        first.Settings.SetInt("MissionOpen", 3);
        first.Settings.SetInt("Cash", -70);
        first.Settings.SetFloat("Volume", 0.1f);
        // One third has no exact decimal form, yet it is compared below without a tolerance, so
        // the text must carry enough digits to give back the same float.
        first.Settings.SetFloat("Third", 1f / 3f);
        first.Settings.SetFloat("Whole", 2f);
        first.Settings.SetFloat("Max", float.MaxValue);
        // JSON has no number literal for NaN or the infinities, so these two values need a form of
        // their own in the file.
        first.Settings.SetFloat("Nan", float.NaN);
        first.Settings.SetFloat("Inf", float.NegativeInfinity);
        first.Settings.SetString("BundleIdentifier", "com.stiltway.\"bus\"\n\u00e9\u4e2d");
        first.Settings.SetString("Empty", "");
        // The setters only change memory; without this frame the second run would find no file.
        first.Runtime.RunFrame(1f / 60f);

        var second = new SettingsRun(folder.Path).Settings;
        Assert.Equal(3, second.GetInt("MissionOpen"));
        Assert.Equal(-70, second.GetInt("Cash"));
        Assert.Equal(0.1f, second.GetFloat("Volume"));
        Assert.Equal(1f / 3f, second.GetFloat("Third"));
        Assert.Equal(2f, second.GetFloat("Whole"));
        Assert.Equal(0, second.GetInt("Whole")); // a float stays a float
        Assert.Equal(float.MaxValue, second.GetFloat("Max"));
        Assert.True(float.IsNaN(second.GetFloat("Nan")));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("Inf"));
        Assert.Equal("com.stiltway.\"bus\"\n\u00e9\u4e2d", second.GetString("BundleIdentifier"));
        // GetString gives "" for an absent key too, so only HasKey shows that the empty string was
        // really stored.
        Assert.True(second.HasKey("Empty"));
        Assert.Equal("", second.GetString("Empty"));
    }

    [Fact]
    public void AbsentKeys_ReadAsZeroZeroAndEmpty()
    {
        var settings = new SettingsRun(folder.Path).Settings;
        Assert.Equal(0, settings.GetInt("Missio1_levelOpen"));
        Assert.Equal(0f, settings.GetFloat("Missio1_levelOpen"));
        Assert.Equal("", settings.GetString("Missio1_levelOpen"));
        // Loading an empty folder and reading absent keys must not create a file by themselves.
        Assert.False(File.Exists(MainFile));
    }

    [Fact]
    public void File_IsWrittenAtTheEndOfAFrameThatChangedAValueOnly()
    {
        var run = new SettingsRun(folder.Path);
        run.Settings.SetInt("Cash", 5);
        Assert.False(File.Exists(MainFile)); // not before the frame ends
        run.Runtime.RunFrame(1f / 60f);
        Assert.True(File.Exists(MainFile));

        // With the file removed, its mere existence after the next frame tells whether that frame
        // saved.
        File.Delete(MainFile);
        run.Settings.SetInt("Cash", 5); // the same value is no change
        run.Runtime.RunFrame(1f / 60f);
        Assert.False(File.Exists(MainFile));

        // Removing a key counts as a change, even though it leaves no values to store.
        run.Settings.DeleteKey("Cash");
        run.Runtime.RunFrame(1f / 60f);
        Assert.True(File.Exists(MainFile));
        Assert.False(new SettingsRun(folder.Path).Settings.HasKey("Cash"));
    }

    [Fact]
    public void Save_KeepsThePreviousFileAsTheBackup()
    {
        // Two saves are needed: the first has no earlier file to keep, and the second turns the
        // file holding 1 into the backup.
        var run = new SettingsRun(folder.Path);
        run.Settings.SetInt("Cash", 1);
        run.Runtime.RunFrame(1f / 60f);
        run.Settings.SetInt("Cash", 2);
        run.Runtime.RunFrame(1f / 60f);

        // The space after the colon ties this check to the layout the save writes; a compact file
        // would fail it with the right value inside.
        Assert.Contains("\"Cash\": 1", File.ReadAllText(BackupFile));
        Assert.Contains("\"Cash\": 2", File.ReadAllText(MainFile));
        Assert.False(File.Exists(MainFile + ".tmp"));
    }

    [Fact]
    public void NoDataDir_KeepsValuesInMemoryOnly()
    {
        // Without a data folder FilePath is null, and running a frame with a changed value must
        // still work.
        var runtime = new Runtime();
        runtime.Scenes.LoadEmpty();
        runtime.Settings.SetInt("Cash", 9);
        runtime.RunFrame(1f / 60f);
        Assert.Null(runtime.Settings.FilePath);
        Assert.Equal(9, runtime.Settings.GetInt("Cash"));
    }

    [Fact]
    public void UnwritableFolder_IsSaidOnceAndAgainOnlyWhenTheFailureChanges()
    {
        // A folder under a regular file can never be created, whoever runs the tests.
        File.WriteAllText(folder.File("blocker"), "");
        var dataDir = Path.Combine(folder.File("blocker"), "data");
        var run = new SettingsRun(dataDir);
        run.Settings.SetInt("Cash", 1);
        // Each frame has a change waiting that cannot be written. The failure must not escape
        // RunFrame, lose the value or add a log line per try.
        for (var i = 0; i < 300; i++) run.Runtime.RunFrame(0.1f); // half a minute of failed saves
        Assert.Single(run.SettingsLines);
        Assert.Contains("could not write", run.SettingsLines[0]);
        Assert.Equal(1, run.Settings.GetInt("Cash"));

        // The folder becomes writable: the waiting value is saved, silently.
        File.Delete(folder.File("blocker"));
        Directory.CreateDirectory(dataDir);
        // No setter is called between the failures and this frame, so the save can only come from
        // the change still waiting. It also has to be retried within this single frame.
        run.Runtime.RunFrame(0.1f);
        Assert.Equal(1, new SettingsRun(dataDir).Settings.GetInt("Cash"));
        Assert.Single(run.SettingsLines);

        // A new failure is news again.
        Directory.CreateDirectory(Path.Combine(dataDir, StoredSettings.FileName + ".tmp"));
        // The folder just created under the temporary name blocks the save, because a file cannot
        // be written where a directory stands. The 30 failing frames add one line to the earlier
        // one, which makes two.
        run.Settings.SetInt("Cash", 2);
        for (var i = 0; i < 30; i++) run.Runtime.RunFrame(0.1f);
        Assert.Equal(2, run.SettingsLines.Length);
    }

    // ---- Damaged files ----

    private const string GoodBackup = """{"version":1,"ints":{"Cash":12345,"Stars":4},"floats":{"Volume":0.5},"strings":{"MoreApps":"https://example.test/p"}}""";

    /// <summary>
    /// Rows pin down what is kept from a damaged main file and what the backup fills in. Cut inside
    /// the strings, two ints and one float are complete, so 3 values are kept and only MoreApps
    /// comes from the backup. Cut at "Cash":12, the number may have had more digits, so it is
    /// dropped and the backup's 12345 is used. The row with wrong types and no backup has four
    /// misfits, Cash, Stars, Volume and MoreApps; "and 1 more problem" means the line names three
    /// of them.
    /// </summary>
    public static TheoryData<string, string, string?, string, string> DamagedFiles => new()
    {
        // case, main file, backup (null: none), values expected "key=value;..." ("-" absent), words of the log line
        { "empty, with backup", "", GoodBackup, "Cash=12345;Stars=4;Volume=0.5;MoreApps=https://example.test/p", "settings.json is empty|took 4 values from settings.json.bak" },
        { "blank, no backup", "  \n", null, "Cash=-;Volume=-;MoreApps=-", "is empty|no backup|starting with no stored values" },
        { "not JSON, with backup", "Cash = 3", GoodBackup, "Cash=12345;Stars=4", "is not valid JSON|took 4 values" },
        { "a JSON list", "[1,2,3]", GoodBackup, "Cash=12345", "is not a settings object" },
        { "binary garbage", "\u0001\u00ff\u0000PK", null, "Cash=-", "starting with no stored values" },
        { "cut inside the strings, with backup",
            """{"version":1,"ints":{"Cash":7,"Stars":9},"floats":{"Volume":0.25},"strings":{"More""", GoodBackup,
            "Cash=7;Stars=9;Volume=0.25;MoreApps=https://example.test/p", "is cut short|kept 3 values from it|took 1 value from" },
        { "cut inside a number", """{"version":1,"ints":{"Stars":9,"Cash":12""", GoodBackup,
            "Cash=12345;Stars=9;Volume=0.5", "is cut short|kept 1 value from it" },
        { "cut, no backup", """{"version":1,"ints":{"Cash":7},"floats":{"Vol""", null, "Cash=7;Volume=-", "is cut short|no backup" },
        { "wrong type for a key, with backup", """{"version":1,"ints":{"Cash":"lots","Stars":3},"floats":{},"strings":{}}""", GoodBackup,
            "Cash=12345;Stars=3;Volume=0.5", "holds a string for 'Cash' where an int belongs" },
        { "wrong types, no backup", """{"ints":{"Cash":1.5,"Stars":[1],"Dolar":50},"floats":{"Volume":"loud"},"strings":{"MoreApps":3}}""", null,
            "Cash=-;Stars=-;Dolar=50;Volume=-;MoreApps=-", "a number that is not an int for 'Cash'|a list for 'Stars'|and 1 more problem;" },
        { "main missing, backup present", "<none>", GoodBackup, "Cash=12345;MoreApps=https://example.test/p", "settings.json is missing|took 4 values" },
        { "both damaged", "{", "nonsense", "Cash=-", "is cut short|settings.json.bak is not valid JSON|starting with no stored values" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_KeepsWhatCanBeReadAndSaysSoOnce(string @case, string main, string? backup, string expected, string logWords)
    {
        if (main != "<none>") File.WriteAllText(MainFile, main);
        if (backup != null) File.WriteAllText(BackupFile, backup);

        var run = new SettingsRun(folder.Path);

        foreach (var pair in expected.Split(';'))
        {
            // The limit of 2 splits at the first '=' only, so a value may contain more of them,
            // but not a ';'.
            var (key, value) = (pair.Split('=', 2)[0], pair.Split('=', 2)[1]);
            // The getter is chosen by key name, so a new float or string key in the table needs
            // its own branch here; other keys are read as ints.
            if (value == "-") Assert.False(run.Settings.HasKey(key), $"{@case}: '{key}' should be absent");
            else if (key == "Volume") Assert.Equal(float.Parse(value), run.Settings.GetFloat(key));
            else if (key == "MoreApps") Assert.Equal(value, run.Settings.GetString(key));
            else Assert.Equal(int.Parse(value), run.Settings.GetInt(key));
        }
        // All the expected words must stand in the same single line, in whatever order.
        var line = Assert.Single(run.SettingsLines);
        foreach (var words in logWords.Split('|')) Assert.Contains(words, line);
    }

    [Fact]
    public void Recovery_WritesASoundFileAndKeepsTheGoodBackup()
    {
        // Stars is 3 here and 4 in the backup, so the final checks can tell which file each value
        // came from: Stars from the main file, Cash from the backup.
        File.WriteAllText(MainFile, """{"version":1,"ints":{"Cash":"lots","Stars":3}}""");
        File.WriteAllText(BackupFile, GoodBackup);

        var run = new SettingsRun(folder.Path);
        // Nothing is set before this frame, so the recovery alone must cause the save.
        run.Runtime.RunFrame(1f / 60f);

        Assert.Equal(GoodBackup, File.ReadAllText(BackupFile)); // the damaged file did not become the backup
        Assert.Contains("lots", File.ReadAllText(MainFile + ".damaged"));
        var again = new SettingsRun(folder.Path);
        // A load that finds a sound main file logs nothing; a recovery not written back would be
        // reported again here.
        Assert.Empty(again.SettingsLines);
        Assert.Equal(12345, again.Settings.GetInt("Cash"));
        Assert.Equal(3, again.Settings.GetInt("Stars"));
    }

    [Theory]
    [InlineData("/xdg", "/home/u", "/xdg/stiltway")]
    [InlineData("relative/dir", "/home/u", "/home/u/.local/share/stiltway")]
    [InlineData(null, "/home/u", "/home/u/.local/share/stiltway")]
    [InlineData("", "/home/u", "/home/u/.local/share/stiltway")]
    public void UserDataDir_FollowsTheXdgRules(string? xdg, string home, string expected)
    {
        // The lookup is passed in as a function, so the test never touches the process's real
        // environment. A relative, null or empty XDG_DATA_HOME falls back to .local/share under
        // HOME.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.UserDataDir(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void ASandbox_PlaysOnStandInsAndWritesNothing_ThenTheRealValuesComeBack()
    {
        var run = new SettingsRun(folder.Path);
        run.Settings.SetInt("Cash", 35);
        run.Settings.SetInt("Missio1_levelOpen", 2);
        run.Runtime.RunFrame(1f / 60f);
        var onDisk = File.ReadAllText(MainFile);
        // A change not yet saved when the sandbox begins is still saved after it.
        run.Settings.SetFloat("Options.MasterVolume", 0.5f);

        run.Settings.BeginSandbox(new Dictionary<string, object> { ["Cash"] = 5, ["Odd"] = 1.5 });
        Assert.True(run.Settings.InSandbox);
        Assert.Equal(5, run.Settings.GetInt("Cash"));
        Assert.False(run.Settings.HasKey("Missio1_levelOpen"));
        Assert.False(run.Settings.HasKey("Odd")); // a double is none of the three kinds
        run.Settings.SetInt("Cash", 40);
        run.Settings.SetInt("Missio1_levelOpen", 3);
        // These frames have both sandbox changes and the earlier volume change behind them, and
        // must write neither.
        run.Runtime.RunFrames(3);
        Assert.Equal(onDisk, File.ReadAllText(MainFile));
        // Begun again (a replay seeking back), it starts from the stand-ins and keeps the real values aside.
        run.Settings.BeginSandbox(new Dictionary<string, object> { ["Cash"] = 5 });
        Assert.Equal(5, run.Settings.GetInt("Cash"));
        // One call ends the sandbox although it was begun twice, so the calls do not nest. Cash
        // returns to 35, not to the 40 set inside the first sandbox.
        run.Settings.EndSandbox();

        Assert.False(run.Settings.InSandbox);
        Assert.Equal(35, run.Settings.GetInt("Cash"));
        Assert.Equal(2, run.Settings.GetInt("Missio1_levelOpen"));
        // Ending the sandbox does not write by itself; the frame below saves the volume change
        // that was waiting.
        Assert.Equal(onDisk, File.ReadAllText(MainFile));
        run.Runtime.RunFrame(1f / 60f);
        var reloaded = new SettingsRun(folder.Path).Settings;
        Assert.Equal(35, reloaded.GetInt("Cash"));
        Assert.Equal(2, reloaded.GetInt("Missio1_levelOpen"));
        Assert.Equal(0.5f, reloaded.GetFloat("Options.MasterVolume"));
    }
}
