using Xunit;

namespace Stiltway.Engine.Tests.Content;

/// <summary>
/// Template copies nested in copies multiply: a few lines can stand for millions of objects. The count
/// is taken from the files before anything is built, and a scene past it is one problem at the copy.
/// </summary>
public sealed class TemplateBudgetTests
{
    /// <summary>T0 is one object; each Tk holds ten copies of Tk-1.</summary>
    private static (string, string)[] Nested(int depth) =>
        Enumerable.Range(0, depth + 1).Select(k => ($"templates/T{k}.yaml", k == 0
            ? "name: T0\n"
            : $"name: T{k}\nchildren:\n" + string.Concat(Enumerable.Repeat($"  - template: T{k - 1}\n", 10)))).ToArray();

    [Fact]
    public void TenCopiesNestedSevenDeep_AreRefusedBeforeBuilding_InValidateAndAtLoad()
    {
        using var content = new TempContent([("build.yaml", "scenes: [Bad]\n"), ("scenes/Bad.yaml", "objects:\n  - name: Keep\n  - template: T7\n"), .. Nested(7)]);

        var validated = new ContentValidator(content.Directory, ContentTestRuntime.Assemblies).Validate(ContentTestRuntime.Create())
            .Select(p => p.ToString()).ToList();
        var runtime = ContentTestRuntime.WithSource(content.Directory, out _);
        var loaded = Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("Bad")).Problems;

        // The scene's copy, and each template past the bound checked on its own, at its own file.
        Assert.True(validated.Count == 3, string.Join("\n", validated));
        Assert.StartsWith("content/scenes/Bad.yaml:3:15: a copy of template 'T7' builds 11,111,111 objects; a scene builds at most 250,000", validated[0]);
        Assert.StartsWith("content/templates/T6.yaml:1:1: a copy of template 'T6' builds 1,111,111 objects", validated[1]);
        Assert.StartsWith("content/templates/T7.yaml:1:1: a copy of template 'T7' builds 11,111,111 objects", validated[2]);
        Assert.Contains(validated[2], loaded);
    }

    [Fact]
    public void CopiesNestedWithoutEnd_AreCountedWithoutOverflow()
    {
        using var content = new TempContent([("build.yaml", "scenes: [Bad]\n"), ("scenes/Bad.yaml", "objects:\n  - template: T30\n"), .. Nested(30)]);

        var validated = new ContentValidator(content.Directory, ContentTestRuntime.Assemblies).Validate(ContentTestRuntime.Create());

        Assert.Contains(validated, p => p.ToString().Contains("a copy of template 'T30' builds more than a quadrillion objects"));
    }

    [Fact]
    public void CopiesUnderTheBound_Build()
    {
        using var content = new TempContent([("build.yaml", "scenes: [Fine]\n"), ("scenes/Fine.yaml", "objects:\n  - template: T4\n"), .. Nested(4)]);
        var runtime = ContentTestRuntime.WithSource(content.Directory, out _);

        runtime.Scenes.LoadNow("Fine");

        Assert.Equal(10, runtime.Scene.Roots.Single().Transform.ChildCount);
    }
}
