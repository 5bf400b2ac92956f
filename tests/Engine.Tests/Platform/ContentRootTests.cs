/*
 * Checks how ContentRoot picks the content folder and describes one that cannot be used. Resolve
 * turns an optional path into an absolute one, and Missing inspects a folder on disk and returns
 * null or a message.
 */
using Xunit;

namespace Stiltway.Engine.Tests.Platform;

/// <summary>Where the content folder is looked for, and the refusal when it is not there.</summary>
public sealed class ContentRootTests
{
    [Fact]
    public void Resolve_WithoutAFolder_IsContentBesideTheExecutable_AndAGivenOneIsMadeAbsolute()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), ContentRoot.Resolve(null));
        Assert.Equal(Path.GetFullPath("elsewhere/content"), ContentRoot.Resolve("elsewhere/content"));
    }

    /// <summary>
    /// A null expectation means that the folder is usable. A folder alone is not enough: it must
    /// hold build.yaml, and the message tells that case from a folder that is absent.
    /// </summary>
    [Theory]
    [InlineData("build list", true, true, null)]
    [InlineData("folder without a build list", true, false, "has no build.yaml")]
    [InlineData("no folder", false, false, "does not exist")]
    public void Missing_SaysWhatIsAbsent(string what, bool makeFolder, bool writeBuildList, string? expected)
    {
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, "content");
        if (makeFolder) Directory.CreateDirectory(folder);
        // Needs the folder made just above, since writing a file does not create its directory.
        if (writeBuildList) File.WriteAllText(Path.Combine(folder, "build.yaml"), "scenes: [A]\n");

        var message = ContentRoot.Missing(folder);

        if (expected == null) Assert.True(message == null, what + ": " + message);
        else Assert.Contains(expected, message);
    }

    [Fact]
    public void Missing_BesideTheExecutable_TellsThePlayerToUnpackTheWholeArchive()
    {
        // The engine's tests ship no content/ of their own (their fixtures are under Content/Fixtures).
        var message = ContentRoot.Missing(ContentRoot.BesideExecutable);
        Assert.Contains("content folder must sit beside the executable", message);
        Assert.Contains("unpack the whole archive again", message);
    }
}
