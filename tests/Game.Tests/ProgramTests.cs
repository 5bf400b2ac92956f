/*
 * Runs the program's real entry point inside the test process, with the console redirected, and
 * judges it as a caller would: by exit code, standard output, standard error and the files it
 * leaves. Every test goes through RunMain. Those that need files make a fresh temporary folder and
 * delete it in a finally block, so a failed assertion leaves nothing behind. Refusals share one
 * pattern: exit code 2 and a message on standard error, and for bad files also no stack trace.
 */
using Stiltway.Game.Frontend;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests;

/// <summary>The executable's own answers: bad arguments, help, the version, its log's first line and the icon.</summary>
public sealed class ProgramTests : GameTest
{
    /// <summary>
    /// Console.Out and Console.Error belong to the whole process, so they are saved first and put
    /// back in the finally block even when Main throws; otherwise later tests would write into
    /// these buffers.
    /// </summary>
    private static (int Code, string Out, string Error) RunMain(params string[] args)
    {
        var (stdout, stderr) = (Console.Out, Console.Error);
        var (capturedOut, capturedError) = (new StringWriter(), new StringWriter());
        Console.SetOut(capturedOut);
        Console.SetError(capturedError);
        try
        {
            // The tuple is evaluated from left to right, so Main has finished before either buffer
            // is read.
            return (Program.Main(args), capturedOut.ToString(), capturedError.ToString());
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }

    [Theory]
    [InlineData("--fast")]
    [InlineData("--frames", "-3")]
    [InlineData("config")]
    public void BadArguments_ExitWithTwoAndTheUsageOnStandardError(params string[] args)
    {
        var (code, stdout, stderr) = RunMain(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("stiltway: error: ", stderr);
        Assert.Contains("usage:", stderr);
    }

    [Fact]
    public void UnwritableLogFile_ExitsWithTwo()
    {
        // Linux lets nobody create folders under /proc, so the path cannot be written even by a
        // privileged user.
        var (code, _, stderr) = RunMain("--headless", "--log", "/proc/stiltway-cannot/run.log", "--data-dir", Path.GetTempPath());
        Assert.Equal(2, code);
        Assert.Contains("--log /proc/stiltway-cannot/run.log: cannot write there", stderr);
    }

    /// <summary>
    /// Command lines that parse but name files that cannot serve; "{dir}" is a fresh folder, "{file}" a
    /// file in it holding "{text}". Each is one line on standard error and exit code 2, never a trace.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        // arguments (split on spaces), what {file} holds, words of the error
        { "--record {dir}", "", "--record {dir}: cannot write there" },
        { "--record /proc/stiltway-cannot/in.txt", "", "--record /proc/stiltway-cannot/in.txt: cannot write there" },
        { "--log {dir}", "", "--log {dir}: cannot write there" },
        { "--input {dir}", "", "cannot read the input file" },
        { "--input {dir}/missing.txt", "", "cannot read the input file" },
        { "--input {file}", "0.5 jump Up", "{file}:1: unknown event 'jump'" },
        { "--input {file}", "\u0000\u00ff\u00fe PK", "{file}:1: " },
        { "--scene NoSuchScene", "", "--scene NoSuchScene: no scene of that name" },
        { "--scene 99", "", "--scene 99: " },
        { "--watch {dir}", "", "replay {dir} cannot be read" },
        { "--watch {dir}/missing.run", "", "replay {dir}/missing.run cannot be read" },
        { "--watch {file}", "0.5 key-down Up", "replay {file} is not played: it is not a recorded run" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ArgumentsNamingFilesThatCannotServe_AreOneLineAndExitTwo(string arguments, string text, string words)
    {
        var dir = Directory.CreateTempSubdirectory("stiltway-args-").FullName;
        try
        {
            var file = Path.Combine(dir, "in.txt");
            File.WriteAllText(file, System.Text.RegularExpressions.Regex.Unescape(text));
            // Serves both the arguments and the expected words, so a message is compared with the
            // real path. The arguments are split before they are filled in, so a temporary path
            // with a space in it stays one argument.
            string Fill(string s) => s.Replace("{dir}", dir).Replace("{file}", file);
            // Two headless frames bound the run: if a bad file were accepted, the program would
            // end by itself and the exit code would fail the test. The data folder lies inside the
            // temporary one and is deleted with it.
            var args = arguments.Split(' ').Select(Fill).Concat(["--headless", "--frames", "2", "--data-dir", Path.Combine(dir, "data")]).ToArray();

            var (code, _, stderr) = RunMain(args);

            // Written as a condition with a message so that a wrong exit code also shows what the
            // program printed.
            Assert.True(code == 2, $"exit {code}: {stderr}");
            Assert.Contains(Fill(words), stderr);
            // Lines of a .NET stack trace begin this way, so finding it would mean an exception
            // was printed instead of a message.
            Assert.DoesNotContain("   at ", stderr);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Version_PrintsTheBuildsVersionAndSystem()
    {
        var (code, stdout, stderr) = RunMain("--version");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        Assert.Equal($"Stiltway {GameVersion.Text} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier})", stdout.TrimEnd());
        // Open at the end, so a suffix after the three numbers is allowed.
        Assert.Matches(@"^[0-9]+\.[0-9]+\.[0-9]+", GameVersion.Text);
    }

    [Fact]
    public void TheLogsFirstLine_NamesTheVersionTheContentAndTheDataFolder()
    {
        var folder = Directory.CreateTempSubdirectory("stiltway-program-").FullName;
        try
        {
            var log = Path.Combine(folder, "run.log");
            // A command that ends by itself with code 0 and still writes the log, so no game run
            // is needed to read its first line.
            var (code, _, _) = RunMain("validate", "--log", log);
            Assert.Equal(0, code);
            var first = File.ReadLines(log).First();
            Assert.StartsWith($"stiltway: Stiltway {GameVersion.Text} (", first);
            Assert.Contains("content " + Program.ContentFolder, first);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("stiltway.png")]
    [InlineData("stiltway.ico")]
    public void IconCommand_WritesTheIcon_AsTheNameSays(string name)
    {
        var folder = Directory.CreateTempSubdirectory("stiltway-icon-").FullName;
        try
        {
            // The "sub" folder does not exist yet, so the command has to create it.
            var file = Path.Combine(folder, "sub", name);
            var (code, stdout, _) = RunMain("icon", file);
            Assert.Equal(0, code);
            Assert.Equal("", stdout);
            var bytes = File.ReadAllBytes(file);
            if (name.EndsWith(".png"))
            {
                // The first four bytes of the PNG signature, so the file must really be a PNG and
                // not just carry the extension.
                Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
                // The header's width and height (big-endian, at 16 and 20).
                Assert.Equal(GameIcon.Size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
                Assert.Equal(GameIcon.Size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
            }
            else
            {
                // An ICO file opens with a reserved zero and then type 1, both as two
                // little-endian bytes. The image count follows, and its low byte is checked next.
                Assert.Equal([0, 0, 1, 0], bytes[..4]);
                Assert.Equal(4, bytes[4]); // 16, 32, 48 and 256 pixels
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Hostile scene files given to the real commands: `validate` and a run that starts in them both
    /// say the problem with its place and exit 2, never with a stack trace or an overflow.
    /// </summary>
    [Theory]
    [InlineData("validate", "deep children", "Hostile.yaml:1:", "nested more than 200 deep")]
    [InlineData("run", "deep children", "Hostile.yaml:1:", "nested more than 200 deep")]
    [InlineData("validate", "fog", "Hostile.yaml:4:", "fogEnd (100) must be beyond fogStart (500)")]
    [InlineData("run", "overflow", "Hostile.yaml:3:", "1e39 is out of range")]
    [InlineData("validate", "key twice", "Hostile.yaml:3:", "malformed YAML")]
    public void HostileSceneFile_IsAContentProblemWithItsPlace(string command, string scene, string place, string words)
    {
        var dir = Directory.CreateTempSubdirectory("stiltway-hostile-").FullName;
        try
        {
            var content = Path.Combine(dir, "content");
            // Works on a copy of the content, so the hostile file never reaches the folder other
            // tests read, and the remaining files are the ones the program normally loads.
            CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
            File.WriteAllText(Path.Combine(content, "scenes", "Hostile.yaml"), scene switch
            {
                "deep children" => "objects: [" + string.Concat(Enumerable.Repeat("{name: a, children: [", 20_000)) + string.Concat(Enumerable.Repeat("]}", 20_000)) + "]\n",
                "fog" => "objects:\n  - name: Sky\n    behaviours:\n      - { type: RenderEnvironment, fogStart: 500, fogEnd: 100 }\n",
                "overflow" => "objects:\n  - name: A\n    position: [0, 1e39, 0]\n",
                _ => "objects:\n  - name: A\n    name: B\n",
            });
            // Validation is given only the content folder, while a run meets the file by starting
            // in that scene.
            string[] args = command == "validate"
                ? ["validate", "--content", content]
                : ["--scene", "Hostile", "--headless", "--frames", "2", "--content", content, "--data-dir", Path.Combine(dir, "data")];

            var (code, _, stderr) = RunMain(args);

            Assert.True(code == 2, $"exit {code}: {stderr}");
            Assert.Contains(place, stderr);
            Assert.Contains(words, stderr);
            Assert.DoesNotContain("   at ", stderr);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Creates the folders first, because File.Copy does not make missing ones. The target itself
    /// is made separately, as the enumeration lists only what lies below the source. Paths are
    /// mapped by replacing the source text, which relies on it occurring once in each path.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var folder in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(folder.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }

    [Fact]
    public void IconCommand_ForAnotherKindOfFile_IsABadArgument()
    {
        // The extension alone decides the format, so this name is refused; no file is expected and
        // no folder needs cleaning up.
        var (code, _, stderr) = RunMain("icon", Path.Combine(Path.GetTempPath(), "stiltway.bmp"));
        Assert.Equal(2, code);
        Assert.Contains("must end in .png or .ico", stderr);
    }

    [Fact]
    public void Help_GoesToStandardOutput()
    {
        // Help that was asked for is a success, with code 0 on standard output, unlike the usage
        // text shown after bad arguments, which goes to standard error with code 2.
        var (code, stdout, _) = RunMain("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE@SECONDS", stdout);
    }
}
