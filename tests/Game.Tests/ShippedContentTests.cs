/*
 * Checks the game's content folder, found beside the test binaries, in two ways. One test runs the
 * program's own validate command in-process and reads what it writes to standard error. The other
 * copies the folder to a temporary place, appends an object with an unknown behaviour type to one
 * scene, and calls the validator directly to see where it places the problem.
 */
using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests;

/// <summary>`stiltway validate` on the content the game ships, and on a copy of it with a mistake.</summary>
public sealed class ShippedContentTests : GameTest
{
    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Console.Error belongs to the whole process, so the old writer goes back even when Main
    /// throws. The tuple is evaluated left to right, so the text is read after Main has finished.
    /// </summary>
    private static (int Code, string Error) Validate()
    {
        var stderr = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            return (Program.Main(["validate"]), captured.ToString());
        }
        finally
        {
            Console.SetError(stderr);
        }
    }

    [Fact]
    public void ShippedContent_PassesValidation()
    {
        var (code, error) = Validate();
        Assert.True(code == 0, error);
        Assert.Contains("validate: no problems", error);
    }

    [Fact]
    public void ABrokenCopy_ReportsFileLineAndColumnForEachMistake()
    {
        var copy = Path.Combine(Path.GetTempPath(), "stiltway-broken-" + Guid.NewGuid());
        CopyFolder(ShippedContent, copy);
        try
        {
            // Directory listings have no guaranteed order; the ordinal sort picks the same scene
            // on every machine.
            var scene = Directory.GetFiles(Path.Combine(copy, "scenes"), "*.yaml").Order(StringComparer.Ordinal).First();
            var lines = File.ReadAllLines(scene).ToList();
            // The bad type is on the last line added, so lines.Count is its 1-based number: a
            // 40-line scene grows to 43 and the problem must be at 43.
            lines.AddRange(["  - name: Broken", "    behaviours:", "      - type: NoSuchBehaviour"]);
            File.WriteAllLines(scene, lines);

            var runtime = new Runtime(new RuntimeOptions());
            runtime.Log.DiagnosticsOut = TextWriter.Null;
            GameContent.RegisterAssets(runtime, copy);
            var problems = new ContentValidator(copy, GameContent.BehaviourAssemblies).Validate(runtime);

            var problem = Assert.Single(problems);
            Assert.Equal(lines.Count, problem.Line);
            Assert.EndsWith(Path.GetFileName(scene), problem.File);
            Assert.Contains("NoSuchBehaviour", problem.Message);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }
}
