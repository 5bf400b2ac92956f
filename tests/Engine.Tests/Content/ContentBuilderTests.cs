/*
 * Checks behaviours that add objects while content loads, using Row, which places copies of a
 * template under its own object. The first test follows nested builders through a successful load,
 * and the others check that a builder's mistakes and endless nesting are reported as content
 * problems with a place. Row.Order is a static list of the objects built, so it outlives a single
 * runtime.
 */
using Xunit;

namespace Stiltway.Engine.Tests.Content;

/// <summary>Behaviours that build part of the tree while content loads (IContentBuilder).</summary>
public sealed class ContentBuilderTests
{
    /// <summary>
    /// Post has no builder of its own, so nesting ends here: Yard builds Fences, and each Fence
    /// builds Posts.
    /// </summary>
    private const string Post = """
        name: Post
        behaviours:
          - type: Prop
            number: 1
        """;

    // A row of rows: the outer builder's copies carry builders of their own.
    private const string Fence = """
        name: Fence
        behaviours:
          - { type: Row, template: Post, count: 2 }
        """;

    [Fact]
    public void WhatABuilderBuilds_IsThereBeforePathsResolve_AfterOverrides_AndItsCopiesBuildToo()
    {
        // The list is static and may hold names from earlier loads. Loading the templates adds to
        // it as well, so the last check reads just the final five entries: Yard, its three Fences
        // and Short.
        Row.Order.Clear();
        using var content = new TempContent(
            ("build.yaml", "scenes: [Yard]\n"),
            ("templates/Post.yaml", Post),
            ("templates/Fence.yaml", Fence),
            ("scenes/Yard.yaml", """
                objects:
                  - name: Yard
                    behaviours:
                      - { type: Row, template: Fence, count: 3, spacing: 5 }
                  - template: Fence
                    name: Short
                    overrides:
                      .#Row: { count: 1 }
                  - name: Watcher
                    behaviours:
                      - { type: Prop, target: "/Yard/Fence[2]/Post[1]" }
                """));
        var runtime = ContentTestRuntime.WithSource(content.Directory, out _);
        runtime.Scenes.LoadNow("Yard");
        var yard = runtime.Scene.Find("Yard")!;
        Assert.Equal(3, yard.Transform.ChildCount);
        Assert.All(yard.Transform.Children, fence => Assert.Equal(2, fence.ChildCount));
        // Copies stand at index times spacing, so the third is at 2 × 5 = 10.
        Assert.Equal(10f, yard.Transform.Children[2].Position.X);
        // The template asks for two posts and the override for one. A single child shows that the
        // override was applied before the builder ran.
        Assert.Single(runtime.Scene.Find("Short")!.Transform.Children);
        // The watcher's path counts from 0, so it means the second post of the third fence. Both
        // exist only once the builders have run, so the path has to be resolved after them.
        var watched = runtime.Scene.Find("Watcher")!.GetBehaviour<Prop>()!.target;
        Assert.Same(yard.Transform.Children[2].Children[1].Owner, watched);
        // Parents before children, each builder once (the library's own Fence builds first, when the templates load).
        Assert.Equal(["Yard", "Fence", "Fence", "Fence", "Short"], Row.Order.TakeLast(5));
    }

    [Theory]
    [InlineData("{ type: Row, template: Post, count: 1, gaps: [1, -2] }", 9, "gap 1 is negative")]
    [InlineData("{ type: Row, template: Post, count: -1 }", 6, "count is negative")]
    [InlineData("{ type: Row, template: Pots, count: 1 }", 5, "unknown template 'Pots'")]
    public void AProblemABuilderReports_HasTheLineOfTheField_AndTheSceneDoesNotLoad(string row, int line, string message)
    {
        // The scene text writes the type itself, so Fields drops that first entry. It also expands
        // gaps before splitting on commas, as the comma inside the list would otherwise cut it in
        // two.
        using var content = new TempContent(
            ("build.yaml", "scenes: [Yard]\n"),
            ("templates/Post.yaml", Post),
            ("scenes/Yard.yaml", $"objects:\n  - name: Yard\n    behaviours:\n      - type: Row\n{Fields(row)}"));
        var runtime = ContentTestRuntime.Create();
        var problems = new ContentValidator(content.Directory, ContentTestRuntime.Assemblies).Validate(runtime);
        var problem = Assert.Single(problems);
        Assert.Contains(message, problem.Message);
        Assert.Equal(line, problem.Line);
        // The same folder is now loaded for real: what the validator reports must also stop the
        // load and leave no current scene.
        runtime.Scenes.Source = new ContentSceneSource(content.Directory, ContentTestRuntime.Assemblies);
        Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow("Yard"));
        Assert.Null(runtime.Scenes.Current);
    }

    [Fact]
    public void ABuilderThatCopiesItsOwnTemplate_IsReported_NotBuiltForEver()
    {
        // Each copy of Loop carries a Row that asks for one more Loop, so only a limit on depth
        // can end it.
        using var content = new TempContent(
            ("build.yaml", "scenes: [Yard]\n"),
            ("templates/Loop.yaml", "name: Loop\nbehaviours:\n  - { type: Row, template: Loop, count: 1 }\n"),
            ("scenes/Yard.yaml", "objects:\n  - template: Loop\n"));
        var problems = new ContentValidator(content.Directory, ContentTestRuntime.Assemblies).Validate(ContentTestRuntime.Create());
        // Assert.All passes on an empty list, so this has to be checked first.
        Assert.NotEmpty(problems);
        Assert.All(problems, p => Assert.Contains("builders 8 deep", p.Message));
        Assert.Contains(problems, p => p.File.EndsWith("Loop.yaml") && p.Line == 3);
    }

    /// <summary>The fields of a flow mapping written one a line under "- type: Row", so each has its own line.</summary>
    private static string Fields(string flow) =>
        string.Concat(flow.Trim('{', '}', ' ').Split(", ", 2)[1].Replace("gaps: [1, -2]", "gaps:\n          - 1\n          - -2")
            .Split(", ").Select(f => $"        {f}\n"));
}
