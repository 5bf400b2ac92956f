using Xunit;

namespace Stiltway.Engine.Tests.Content;

/// <summary>
/// Content files that no designer writes but a damaged disk, a runaway generator or a hostile edit
/// can: each is one problem with its place, in validate and when the scene loads, never a crash.
/// </summary>
public sealed class HostileContentTests
{
    private static string Repeat(string text, int times) => string.Concat(Enumerable.Repeat(text, times));

    private static readonly Dictionary<string, Func<string>> Scenes = new()
    {
        ["20,000 nested children"] = () => "objects: [" + Repeat("{name: a, children: [", 20_000) + Repeat("]}", 20_000) + "]\n",
        ["fogStart 100,000 lists deep"] = () =>
            "objects:\n  - name: Sky\n    behaviours:\n      - type: RenderEnvironment\n        fogStart: " + Repeat("[", 100_000) + Repeat("]", 100_000) + "\n",
        ["100,000 brackets never closed"] = () => "objects:\n  - name: A\n    position: " + Repeat("[", 100_000) + "\n",
        ["a key twice in one mapping"] = () => "objects:\n  - name: A\n    name: B\n",
        ["an alias to no anchor"] = () => "objects:\n  - *nowhere\n",
        ["an alias inside its own anchor"] = () => "objects: &loop\n  - name: A\n    children: *loop\n",
        ["ten levels of ten aliases"] = () => "laughs:\n  - &l0 [a, a, a, a, a, a, a, a, a, a]\n"
            + string.Concat(Enumerable.Range(1, 9).Select(i => $"  - &l{i} [{string.Join(", ", Enumerable.Repeat($"*l{i - 1}", 10))}]\n"))
            + "objects: []\n",
    };

    public static TheoryData<string, string, string> Cases => new()
    {
        // case, where ("line:" or "line:column"), words of the one problem
        { "20,000 nested children", "1:", "nested more than 200 deep" },
        { "fogStart 100,000 lists deep", "5:", "nested more than 200 deep" },
        { "100,000 brackets never closed", "3:", "nested more than 200 deep" },
        { "a key twice in one mapping", "3:", "malformed YAML" },
        { "an alias to no anchor", "2:5", "names no anchor" },
        { "an alias inside its own anchor", "3:15", "loops forever" },
        { "ten levels of ten aliases", "8:", "more than 2,000,000 values" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void HostileScene_IsOneProblemWithItsPlace_InValidateAndAtLoad(string @case, string at, string words)
    {
        using var content = new TempContent(("build.yaml", "scenes: [Bad]\n"), ("scenes/Bad.yaml", Scenes[@case]()));

        var validated = new ContentValidator(content.Directory, ContentTestRuntime.Assemblies).Validate(ContentTestRuntime.Create());
        var runtime = ContentTestRuntime.WithSource(content.Directory, out _);
        var loaded = Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("Bad")).Problems;

        foreach (var problems in new[] { validated.Select(p => p.ToString()).ToList(), loaded.ToList() })
        {
            var problem = Assert.Single(problems);
            Assert.True(problem.StartsWith("content/scenes/Bad.yaml:" + at, StringComparison.Ordinal), problem);
            Assert.Contains(words, problem);
            Assert.DoesNotContain("   at ", problem); // no stack trace
        }
        Assert.Null(runtime.Scenes.Current);
    }

    [Fact]
    public void NestingBelowTheLimit_Loads()
    {
        const int depth = 60; // 120 lists and mappings
        var scene = "objects: [" + Repeat("{name: a, children: [", depth) + Repeat("]}", depth) + "]\n";
        using var content = new TempContent(("build.yaml", "scenes: [Deep]\n"), ("scenes/Deep.yaml", scene));
        var runtime = ContentTestRuntime.WithSource(content.Directory, out _);

        runtime.Scenes.LoadNow("Deep");

        var levels = 0;
        for (var o = runtime.Scene.Roots.Single(); o.Transform.ChildCount > 0; o = o.Transform.GetChild(0).Owner) levels++;
        Assert.Equal(depth - 1, levels);
    }

    [Fact]
    public void FileOverTheSizeLimit_IsRefusedBeforeItIsRead()
    {
        using var content = new TempContent(("build.yaml", "scenes: [Huge]\n"), ("scenes/Huge.yaml", ""));
        // A sparse file: as long as the limit and a byte, without the disk space.
        using (var huge = File.OpenWrite(Path.Combine(content.Directory, "scenes", "Huge.yaml"))) huge.SetLength(ContentFile.MaxBytes + 1);

        var validated = new ContentValidator(content.Directory, ContentTestRuntime.Assemblies).Validate(ContentTestRuntime.Create());

        var problem = Assert.Single(validated).ToString();
        Assert.StartsWith("content/scenes/Huge.yaml:1:1: the file is 16 MiB; a content file holds at most 16 MiB", problem);
    }
}
