/*
 * Swaps a file the game reads for a pipe or device link, runs the real loader on it and checks the
 * single message that results. NonRegularFile.Make plants the special file, and
 * NonRegularFile.Finishes bounds the load to a minute, so a blocking read fails the test rather
 * than stalling the run. Content and materials loaders return their problems, settings fall back
 * to a backup and log a line, and scripted input throws.
 */
using Stiltway.Engine.Tests.Content;
using Xunit;

namespace Stiltway.Engine.Tests.Platform;

/// <summary>
/// Named pipes and links to devices wherever the game reads a file: content, materials, settings,
/// scripted input. Each is refused before it is opened, in one line that names the file and what it
/// is; none hangs the game or reads without end.
/// </summary>
public sealed class NonRegularFilesTests
{
    /// <summary>
    /// A valid template, so that any problem reported comes from the planted file.
    /// </summary>
    private const string Crate = "name: Crate\nbehaviours:\n  - { type: BoxCollider, size: [1, 1, 1] }\n";

    public static TheoryData<string, string, string> ContentFiles => new()
    {
        // the file made special, its kind, the file the one problem names
        { "scenes/Bad.yaml", "fifo", "content/scenes/Bad.yaml:1:1" },
        { "scenes/Bad.yaml", "zero", "content/scenes/Bad.yaml:1:1" },
        { "templates/Crate.yaml", "fifo", "content/templates/Crate.yaml:1:1" },
        { "templates/Crate.yaml", "zero", "content/templates/Crate.yaml:1:1" },
        { "build.yaml", "fifo", "content/build.yaml:1:1" },
        { "build.yaml", "zero", "content/build.yaml:1:1" },
    };

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void SpecialContentFile_IsOneProblemNamingIt(string file, string kind, string at)
    {
        // The three files form a complete, valid set: the build lists the scene and the scene uses
        // the template. Make then replaces one of them.
        using var content = new TempContent(("build.yaml", "scenes: [Bad]\n"),
            ("scenes/Bad.yaml", "objects:\n  - template: Crate\n"), ("templates/Crate.yaml", Crate));
        NonRegularFile.Make(Path.Combine(content.Directory, file), kind);

        var validated = NonRegularFile.Finishes(() =>
            new ContentValidator(content.Directory, ContentTestRuntime.Assemblies).Validate(ContentTestRuntime.Create()));

        // Exactly one problem is allowed, so a bad template must not also be reported through the
        // scene that uses it.
        var problem = Assert.Single(validated).ToString();
        // A link to /dev/zero leaves the content folder, which is refused before what it is matters.
        Assert.StartsWith(at + (kind == "fifo" ? ": the file is a named pipe (FIFO), not a regular file" : ": the file is a link to /dev/zero, outside the content folder"), problem);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    public void SpecialMaterialsFile_IsOneProblemNamingIt(string kind)
    {
        using var folder = new TempFolder();
        var file = folder.File("materials.yaml");
        NonRegularFile.Make(file, kind);

        var problems = NonRegularFile.Finishes(() => MaterialLibrary.LoadInto(file, new AssetCatalog()));

        Assert.StartsWith($"{file}: the materials file is {Described(kind)}, not a regular file", Assert.Single(problems));
    }

    [Fact]
    public void MaterialsFileOverTheCap_IsRefused()
    {
        using var folder = new TempFolder();
        var file = folder.File("materials.yaml");
        // Setting the length makes a file one byte over the cap without writing its content. The
        // stream is closed before the load, which could otherwise fail because the file is in use.
        using (var big = File.OpenWrite(file)) big.SetLength(ContentFile.MaxBytes + 1);

        var problems = MaterialLibrary.LoadInto(file, new AssetCatalog());

        Assert.Contains("holds more than 16 MiB", Assert.Single(problems));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    public void SpecialSettingsFile_FallsBackToTheBackupAndStarts(string kind)
    {
        using var folder = new TempFolder();
        var main = folder.File(StoredSettings.FileName);
        // Cash is 6 only in the backup, so reading 6 later proves where the value came from.
        File.WriteAllText(main + ".bak", """{"version":1,"ints":{"Cash":6}}""");
        NonRegularFile.Make(main, kind);

        var run = NonRegularFile.Finishes(() => new SettingsRun(folder.Path));

        Assert.Equal(6, run.Settings.GetInt("Cash"));
        // The refusal and the recovery must share one line, which has to name both the special
        // file and the backup.
        var line = Assert.Single(run.SettingsLines);
        Assert.Contains($"{StoredSettings.FileName} is {Described(kind)}, not a regular file", line);
        Assert.Contains("took 1 value from settings.json.bak", line);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    public void SpecialInputFile_IsOneLineNamingIt(string kind)
    {
        using var folder = new TempFolder();
        var file = folder.File("run.txt");
        NonRegularFile.Make(file, kind);

        // The throw is asserted inside the timed call, so the exception comes back as an ordinary
        // result and not wrapped by the task.
        var failure = NonRegularFile.Finishes(() => Assert.Throws<ScriptedInputException>(() => ScriptParser.Load(file)));

        Assert.Equal($"{file}: cannot read the input file: it is {Described(kind)}, not a regular file", Assert.Single(failure.Problems));
    }

    /// <summary>
    /// A "zero" link is described by the device it leads to, not as a link. The content test has
    /// its own wording because there the link is refused for leaving the folder.
    /// </summary>
    private static string Described(string kind) => kind == "fifo" ? "a named pipe (FIFO)" : "a character device";
}
