/*
 * Checks that a wrong or missing build list is rejected as soon as a scene source is constructed,
 * before any scene is loaded. Each test writes a small temporary content folder, constructs the
 * source and reads the problems from the exception, which begin with file, line and column.
 */
using Xunit;

namespace Stiltway.Engine.Tests.Content;

public sealed class ContentBuildListTests
{
    [Fact]
    public void MissingBuildList_IsReported()
    {
        // A valid scene file is present, so the absent build list is the only problem to report.
        using var content = new TempContent(("scenes/Level1.yaml", "objects: []\n"));
        var error = Assert.Throws<ContentException>(() => new ContentSceneSource(content.Directory, ContentTestRuntime.Assemblies));
        var problem = Assert.Single(error.Problems);
        Assert.StartsWith("content/build.yaml:1:1: the build list is missing — create content/build.yaml", problem);
    }

    /// <summary>A build.yaml with one mistake (scene files Start and Level1 exist); where and what is reported.</summary>
    public static TheoryData<string, string, string> BadBuildLists => new()
    {
        { "scenes: [Start, Levl1]\n", "1:17", "the build list names scene 'Levl1', but content/scenes/Levl1.yaml does not exist — did you mean 'Level1'?" },
        { "scenes:\n  - Start\n  - Intro\n", "3:5", "the build list names scene 'Intro', but content/scenes/Intro.yaml does not exist — scene files: Level1, Start" },
        { "scenes: [Start, Start]\n", "1:17", "scene 'Start' is listed twice — the first is at line 1" },
        { "scenes: [Start, ../Start]\n", "1:17", "a build list entry must be a scene name, not '../Start'" },
        { "scenes: Start\n", "1:9", "'scenes' must be a list of scene names, not 'Start'" },
        { "scenes: []\n", "1:9", "the build list is empty" },
        { "senes: [Start]\n", "1:1", "unknown key 'senes' in the build list" },
        { "scenes: [Start\n", "2:1", "malformed YAML" },
        { "", "1:1", "the build list is empty" },
    };

    [Theory]
    [MemberData(nameof(BadBuildLists))]
    public void BadBuildList_IsReportedWithItsPlace(string buildList, string at, string message)
    {
        // Both scene files exist in every case, which is what lets 'Levl1' draw the suggestion
        // 'Level1'. Its place is 1:17 because 16 characters come before it on the first line, both
        // counts starting at 1.
        using var content = new TempContent(
            ("build.yaml", buildList),
            ("scenes/Start.yaml", "objects: []\n"),
            ("scenes/Level1.yaml", "objects: []\n"));
        var error = Assert.Throws<ContentException>(() => new ContentSceneSource(content.Directory, ContentTestRuntime.Assemblies));
        // Only one problem has to match, and only by its beginning, so rows may leave out the hint
        // that follows the message.
        Assert.Contains(error.Problems, p => p.StartsWith($"content/build.yaml:{at}: {message}", StringComparison.Ordinal));
    }
}
