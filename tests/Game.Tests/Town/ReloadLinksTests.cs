/*
 * Checks that a reload which meets a symbolic link out of the content folder reports failure and
 * leaves the running scene alone. The folder is connected and loaded while it is still sound, then
 * the link is added and the reload run against it.
 */
using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Town;

/// <summary>F5 after a folder link out of the content folder appeared: one line, and the scene on screen goes on.</summary>
public sealed class ReloadLinksTests : GameTest
{
    [Fact]
    public void Reload_WithATemplateFolderLinkedOut_SaysSo_AndTheSceneOnScreenGoesOn()
    {
        using var content = new KitContent(("Edited", "objects:\n  - name: Marker\n"));
        Assert.Empty(GameContent.Connect(Runtime, content.Directory));
        var before = Load("Edited");
        var outside = Directory.CreateTempSubdirectory("stiltway-outside-").FullName;
        try
        {
            Directory.CreateSymbolicLink(Path.Combine(content.Directory, "templates", "elsewhere"), outside);

            var (line, failed) = GameContent.Reload(Runtime, content.Directory);
            StepFrames(1);

            Assert.True(failed);
            Assert.Contains("Reload failed: 1 problem, first", line);
            Assert.Contains(Diagnostics, l => l.Contains("templates/elsewhere:1:1: the folder is a link to") && l.Contains("outside the content folder"));
            // The same instance, since a scene rebuilt from the unchanged file would hold a Marker
            // too.
            Assert.Same(before, Runtime.Scene);
            Assert.NotNull(Scene.Find("Marker"));
        }
        finally
        {
            // Not recursive, so this throws if anything was written through the link.
            Directory.Delete(outside);
        }
    }
}
