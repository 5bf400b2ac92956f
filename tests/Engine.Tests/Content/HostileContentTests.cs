/*
 * Feeds malformed, oversized and out-of-range YAML to the content loader and checks that each
 * input ends in one readable problem. Scenes maps a case name to a function that builds the text,
 * and Cases pairs the same name with the expected place and words. The theory writes that text as
 * the scene Bad and runs it through both ContentValidator and LoadNow, which must agree. Two
 * further tests stand on either side of the limits: nesting that is deep but allowed, and a file
 * one byte too long.
 */
using Xunit;

namespace Stiltway.Engine.Tests.Content;

/// <summary>
/// Content files that no designer writes but a damaged disk, a runaway generator or a hostile edit
/// can: each is one problem with its place, in validate and when the scene loads, never a crash.
/// </summary>
public sealed class HostileContentTests
{
    private static string Repeat(string text, int times) => string.Concat(Enumerable.Repeat(text, times));

    /// <summary>
    /// The values are functions, so a text of several megabytes is built only when its case runs. A
    /// case runs only if Cases has a row with the same key, and a row without an entry here fails
    /// on lookup. The case of 2,100,000 values takes about 4 MB, well under the file size limit, so
    /// it is the value count that stops it.
    /// </summary>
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
        ["2,100,000 plain values"] = () => "objects: []\nvalues: [" + Repeat("1,", 2_100_000) + "1]\n",
        // Values that each parse but that the run would refuse or break on.
        ["fog that ends before it starts"] = () => Sky("fogStart: 500, fogEnd: 100"),
        ["fogStart alone past the default end"] = () => Sky("fogStart: 900"),
        ["fogStart of 1e308"] = () => Sky("fogStart: 1e308"),
        ["a position of 1e39"] = () => "objects:\n  - name: A\n    position: [0, 1e39, 0]\n",
        ["a box collider of no height"] = () => "objects:\n  - name: A\n    behaviours:\n      - { type: BoxCollider, size: [2, 0, 2] }\n",
        ["a negative sphere radius"] = () => "objects:\n  - name: A\n    behaviours:\n      - { type: SphereCollider, radius: -1 }\n",
        ["a flat box mesh"] = () => "objects:\n  - name: A\n    behaviours:\n      - { type: MeshRenderer, shape: Box, size: [4, 0, 4] }\n",
        ["a negative mesh"] = () => "objects:\n  - name: A\n    behaviours:\n      - { type: MeshRenderer, size: [4, 1, -4] }\n",
        ["an override that empties a template's collider"] = () =>
            "objects:\n  - template: Crate\n    overrides:\n      .#BoxCollider: { size: [1, -1, 1] }\n",
    };

    private static string Sky(string fields) => $"objects:\n  - name: Sky\n    behaviours:\n      - {{ type: RenderEnvironment, {fields} }}\n";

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
        { "2,100,000 plain values", "2:", "the file holds more than 2,000,000 values" },
        { "fog that ends before it starts", "4:59", "fogEnd (100) must be beyond fogStart (500)" },
        { "fogStart alone past the default end", "4:46", "fogEnd (450) must be beyond fogStart (900)" },
        { "fogStart of 1e308", "4:46", "1e308 is out of range for field 'fogStart' of RenderEnvironment (float)" },
        { "a position of 1e39", "3:19", "1e39 is out of range" },
        { "a box collider of no height", "4:36", "box collider size <2, 0, 2> must be above 0" },
        { "a negative sphere radius", "4:41", "sphere collider radius -1 must be above 0" },
        { "a flat box mesh", "4:49", "MeshRenderer size <4, 0, 4> must be above 0" },
        { "a negative mesh", "4:37", "must be above 0" },
        { "an override that empties a template's collider", "4:30", "box collider size <1, -1, 1> must be above 0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void HostileScene_IsOneProblemWithItsPlace_InValidateAndAtLoad(string @case, string at, string words)
    {
        // Crate is valid as written and used only by the override case, so it adds no problem of
        // its own to the others.
        using var content = new TempContent(("build.yaml", "scenes: [Bad]\n"), ("scenes/Bad.yaml", Scenes[@case]()),
            ("templates/Crate.yaml", "name: Crate\nbehaviours:\n  - { type: BoxCollider, size: [1, 1, 1] }\n"));

        // Validation and loading each get their own runtime, so neither can profit from what the
        // other has already loaded.
        var validated = new ContentValidator(content.Directory, ContentTestRuntime.Assemblies).Validate(ContentTestRuntime.Create());
        var runtime = ContentTestRuntime.WithSource(content.Directory, out _);
        var loaded = Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("Bad")).Problems;

        // Both routes are reduced to lists of strings and held to the same checks, so a problem
        // found by only one of them fails the test.
        foreach (var problems in new[] { validated.Select(p => p.ToString()).ToList(), loaded.ToList() })
        {
            var problem = Assert.Single(problems);
            // The problem is passed as the failure message, because a bare Assert.True would not
            // show what was reported instead.
            Assert.True(problem.StartsWith("content/scenes/Bad.yaml:" + at, StringComparison.Ordinal), problem);
            Assert.Contains(words, problem);
            Assert.DoesNotContain("   at ", problem); // no stack trace
        }
        Assert.Null(runtime.Scenes.Current);
    }

    [Fact]
    public void NestingBelowTheLimit_Loads()
    {
        // Each level opens one mapping and one list, so 60 levels give 120, below the 200 at which
        // nesting is refused.
        const int depth = 60; // 120 lists and mappings
        var scene = "objects: [" + Repeat("{name: a, children: [", depth) + Repeat("]}", depth) + "]\n";
        using var content = new TempContent(("build.yaml", "scenes: [Deep]\n"), ("scenes/Deep.yaml", scene));
        var runtime = ContentTestRuntime.WithSource(content.Directory, out _);

        runtime.Scenes.LoadNow("Deep");

        // The loop counts steps from parent to child, not objects. The innermost of the 60 objects
        // has an empty child list, so 59 steps are expected.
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
        // One byte over the limit still prints as 16 MiB, so both sizes in the message read the
        // same. The place is 1:1 because the refusal concerns the whole file, not a spot in its
        // text.
        Assert.StartsWith("content/scenes/Huge.yaml:1:1: the file is 16 MiB; a content file holds at most 16 MiB", problem);
    }
}
