/*
 * Exercises game content read from a folder chosen at run time, first through the program's
 * command line and then through GameContent.Reload. The tests that need a folder write the same
 * small scene into a temporary KitContent, and those about errors or reloads then rewrite
 * Edited.yaml with one value replaced. Command line tests go through Run, which swaps the
 * process-wide Console.Error and so relies on tests not running in parallel. Reload tests connect
 * the fixture's Runtime to the folder, load the scene, edit the file and only then reload.
 */
using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Town;

/// <summary>A designer's loop without a rebuild: --content DIR for validate and run, and F5's reload from disk.</summary>
public sealed class ContentFolderTests : GameTest
{
    /// <summary>
    /// The override stands on the text's fourth line, which is where "Edited.yaml:4:" comes from.
    /// The tests edit by plain text replacement, so "style: Brick" and "storeys: 2" must stay
    /// spelled this way, or the replacement changes nothing.
    /// </summary>
    private const string EditedScene = """
        objects:
          - name: Marker
          - template: Building
            overrides: { .#Building: { size: [12, 10], storeys: 2, style: Brick } }
        """;

    private static (int Code, string Error) Run(params string[] args)
    {
        var stderr = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            // Tuple elements are evaluated left to right, so the captured text is read only after
            // Main has returned.
            return (Program.Main(args), captured.ToString());
        }
        finally
        {
            // Restored even when Main throws, or later tests would go on writing into this buffer.
            Console.SetError(stderr);
        }
    }

    [Fact]
    public void Validate_ReadsTheFolderGiven_AndSaysWhatIsWrongInIt()
    {
        using var content = new KitContent(("Edited", EditedScene));
        var (code, error) = Run("validate", "--content", content.Directory);
        // The captured error text is the failure message, so a wrong exit code shows what the
        // program complained about.
        Assert.True(code == ExitCodes.Ok, error);
        Assert.Contains($"no problems in {content.Directory}", error);

        File.WriteAllText(Path.Combine(content.Directory, "scenes", "Edited.yaml"), EditedScene.Replace("style: Brick", "style: Brik"));
        (code, error) = Run("validate", "--content", content.Directory);
        Assert.Equal(ExitCodes.BadInput, code);
        Assert.Contains("Edited.yaml:4:", error);
        Assert.Contains("did you mean 'Brick'?", error);
    }

    [Fact]
    public void ARun_FromTheFolderGiven_LoadsItsScene()
    {
        using var content = new KitContent(("Edited", EditedScene));
        // The data folder lies inside the temporary content folder, so it is deleted along with it
        // on Dispose.
        var (code, error) = Run("--headless", "--frames", "2", "--content", content.Directory, "--data-dir", Path.Combine(content.Directory, "data"));
        Assert.True(code == ExitCodes.Ok, error);
        Assert.Contains("scene loaded: Edited (build index 0)", error);
    }

    [Theory]
    [InlineData("validate")]
    [InlineData("--headless")]
    public void AContentFolderThatIsNotThere_IsABadArgument(string command)
    {
        var (code, error) = Run(command, "--content", "/no/such/content");
        Assert.Equal(ExitCodes.BadInput, code);
        Assert.Contains("--content /no/such/content: no such folder", error);
    }

    [Fact]
    public void Reload_BuildsTheSceneAgainFromDisk_KeepingStoredSettings()
    {
        using var content = new KitContent(("Edited", EditedScene));
        Assert.Empty(GameContent.Connect(Runtime, content.Directory));
        Load("Edited");
        Runtime.Settings.SetInt("LevelsDone", 3);
        // A Brick storey is 3.2 high: two storeys give 6.4 here, and five give 16 after the edit.
        Assert.Equal(2 * 3.2f, Scene.Find("Building/Walls")!.GetBehaviour<BoxCollider>()!.size.Y, 3);

        File.WriteAllText(Path.Combine(content.Directory, "scenes", "Edited.yaml"), EditedScene.Replace("storeys: 2", "storeys: 5"));
        var (line, failed) = GameContent.Reload(Runtime, content.Directory);
        StepFrames(1);

        Assert.False(failed);
        Assert.StartsWith("Reloaded Edited", line);
        Assert.Equal(5 * 3.2f, Scene.Find("Building/Walls")!.GetBehaviour<BoxCollider>()!.size.Y, 3);
        Assert.Equal(3, Runtime.Settings.GetInt("LevelsDone"));
    }

    [Fact]
    public void Reload_OfABrokenFile_SaysWhere_AndTheSceneOnScreenGoesOn()
    {
        using var content = new KitContent(("Edited", EditedScene));
        Assert.Empty(GameContent.Connect(Runtime, content.Directory));
        var before = Load("Edited");

        // A storey count of -1 is still a well-formed number, so the failure has to come from the
        // building's own rule and not from reading the YAML.
        File.WriteAllText(Path.Combine(content.Directory, "scenes", "Edited.yaml"), EditedScene.Replace("storeys: 2", "storeys: -1"));
        var (line, failed) = GameContent.Reload(Runtime, content.Directory);
        StepFrames(1);

        Assert.True(failed);
        Assert.Contains("Reload failed: 1 problem, first", line);
        Assert.Contains("Edited.yaml:4:", line);
        // Compared by reference: a scene rebuilt with equal contents would not pass for the one
        // that was kept.
        Assert.Same(before, Runtime.Scene);
        Assert.Contains(Diagnostics, line => line.Contains("Edited.yaml:4:") && line.Contains("at least one storey"));
        Assert.NotNull(Scene.Find("Marker"));
    }
}
