/*
 * Plants symbolic links in a throwaway content folder and checks what ContentValidator reports
 * about them. xUnit creates a new instance for each test, so the two folder fields give a test its
 * own content folder and its own folder outside it, and Dispose removes both. A test first
 * arranges files and links, then calls Validate, which builds a fresh validator and runtime and
 * returns the problems as text.
 */
using Xunit;

namespace Stiltway.Engine.Tests.Content;

/// <summary>
/// Links inside the content folder: those that stay in it are followed, those that leave it are one
/// problem naming the link, and what they point to is never read or quoted.
/// </summary>
public sealed class ContentLinksTests : IDisposable
{
    private const string Crate = "name: Crate\nbehaviours:\n  - { type: BoxCollider, size: [1, 1, 1] }\n";

    /// <summary>
    /// The Yard scene asks for a template Crate that this folder does not hold, so a test decides
    /// the outcome by how it supplies templates/Crate.yaml.
    /// </summary>
    private readonly TempContent content = new(("build.yaml", "scenes: [Yard]\n"), ("scenes/Yard.yaml", "objects:\n  - template: Crate\n"));
    private readonly string outside = Directory.CreateTempSubdirectory("stiltway-outside-").FullName;

    public void Dispose()
    {
        content.Dispose();
        Directory.Delete(outside, recursive: true);
    }

    private string InContent(string relative) => Path.Combine(content.Directory, relative);

    private IReadOnlyList<string> Validate() =>
        new ContentValidator(content.Directory, ContentTestRuntime.Assemblies).Validate(ContentTestRuntime.Create()).Select(p => p.ToString()).ToList();

    [Fact]
    public void TemplateFolderLinkedOutOfTheContent_IsOneProblem_AndItsTemplatesAreNotRead()
    {
        File.WriteAllText(Path.Combine(outside, "Crate.yaml"), Crate);
        Directory.CreateDirectory(InContent("templates"));
        Directory.CreateSymbolicLink(InContent("templates/kit"), outside);

        var problems = Validate();

        // The temp folder can itself lie behind a link, so the expected text uses the resolved
        // path.
        Assert.Contains(problems, p => p.StartsWith($"content/templates/kit:1:1: the folder is a link to {FileLinks.RealPath(outside)}, outside the content folder", StringComparison.Ordinal));
        // Had the linked folder been read, Crate would be known and the scene would raise no
        // problem about it.
        Assert.Contains(problems, p => p.Contains("unknown template 'Crate'", StringComparison.Ordinal) || p.Contains("'Crate'", StringComparison.Ordinal));
        Assert.All(problems, p => Assert.DoesNotContain("   at ", p));
    }

    [Fact]
    public void SceneLinkedToASystemFile_IsRefusedUnread()
    {
        content.Write("templates/Crate.yaml", Crate);
        // The link can only be created once nothing else has that path.
        File.Delete(InContent("scenes/Yard.yaml"));
        File.CreateSymbolicLink(InContent("scenes/Yard.yaml"), "/etc/passwd");

        var problem = Assert.Single(Validate());

        Assert.StartsWith("content/scenes/Yard.yaml:1:1: the file is a link to /etc/passwd, outside the content folder", problem);
        // The link's target is cut out first; any "root" left over would have to come from the
        // text of the passwd file.
        Assert.DoesNotContain("root", problem.Replace("/etc/passwd", ""));
    }

    [Fact]
    public void LinksThatStayInTheContentFolder_AreFollowed_AndALoopIsWalkedOnce()
    {
        Directory.CreateDirectory(InContent("shared"));
        File.WriteAllText(InContent("shared/Crate.yaml"), Crate);
        Directory.CreateDirectory(InContent("templates"));
        Directory.CreateSymbolicLink(InContent("templates/shared"), InContent("shared"));
        // This link points at its own parent folder, so a walk that kept no track of visited
        // folders would descend through again/again without end.
        Directory.CreateSymbolicLink(InContent("templates/again"), InContent("templates"));

        Assert.Empty(Validate());
    }
}
