/*
 * Feeds the validator scenes whose numbers are far too large, or negative, and expects one problem
 * from each, naming the offending value and the scene file. Town and Streets write the YAML,
 * KitContent puts it in a temporary folder, and Validate's problems are compared as text because
 * file and position are part of what is checked.
 */
using Stiltway.Engine;
using Xunit;

namespace Stiltway.Game.Tests.Town;

/// <summary>
/// Town descriptions that would build gigabytes: each is refused before anything is planned, at the
/// field's own line, by bounds a real level never nears. `validate` answers at once.
/// </summary>
public sealed class TownBudgetTests
{
    private static string Town(string fields, string streets = "[{ name: Main, from: [0, -100], to: [0, 100] }]", string blocks = "[]") => $"""
        objects:
          - name: Town
            behaviours:
              - type: TownBuilder
                {fields}
                streets: {streets}
                blocks: {blocks}
        """;

    /// <summary>
    /// Street i has ends at z = i * 0.1 - 150 and its negative, so all of them cross at the origin:
    /// S0 runs from -150 to 150, S1500 lies flat on z = 0.
    /// </summary>
    private static string Streets(int count) =>
        "[" + string.Join(", ", Enumerable.Range(0, count).Select(i => $"{{ name: S{i}, from: [-150, {i * 0.1f - 150f}], to: [150, {150f - i * 0.1f}] }}")) + "]";

    /// <summary>
    /// The last case is caught by a total instead of one field: 250 streets of 3,800 m with a lamp
    /// spacing of 4 m come to some 237,500 lamp places along one side, before any trees. The bus
    /// bay case adds its marks by replacing the text "blocks: []", so Town has to keep writing an
    /// empty list that way.
    /// </summary>
    public static TheoryData<string, string, string> Towns => new()
    {
        // case, scene, words of the one problem (all on line 4 or the field's own line)
        { "lamps every millimetre", Town("ground: [400, 400]", "[{ name: Main, from: [0, -100], to: [0, 100], lamps: 0.001 }]"), "spaces its lamps 0.001 m apart" },
        { "a billion lanes", Town("ground: [400, 400]", "[{ name: Main, from: [0, -100], to: [0, 100], lanes: 1000000000 }]"), "has 1,000,000,000 lanes" },
        { "int.MaxValue lanes", Town("ground: [400, 400]", "[{ name: Main, from: [0, -100], to: [0, 100], lanes: 2147483647 }]"), "has 2,147,483,647 lanes" },
        { "a pavement 1e9 m wide", Town("ground: [400, 400]", "[{ name: Main, from: [0, -100], to: [0, 100], pavement: 1e9 }]"), "has a pavement of 1E+09 m" },
        { "storeys up to a billion", Town("ground: [400, 400]", blocks: "[{ name: B, from: [10, 10], to: [50, 50], styles: [Brick], storeys: [1, 1e9] }]"), "has storeys up to 1E+09" },
        { "ten million field trees", Town("ground: [400, 400]", blocks: "[{ name: F, kind: Field, from: [10, 10], to: [50, 50], trees: 10000000 }]"), "has 10,000,000 trees" },
        { "a park of 10^8 trees", Town("ground: [400, 400]", blocks: "[{ name: P, kind: Park, from: [10, 10], to: [50, 50], trees: 100000000 }]"), "has 100,000,000 trees" },
        { "a 100 km car park", Town("ground: [100000, 100000]", blocks: "[{ name: C, kind: CarPark, from: [-50000, -50000], to: [50000, 50000] }]"), "the ground is [100000, 100000] m" },
        { "a bus bay of length -16", Town("ground: [400, 400]") .Replace("blocks: []", "blocks: []\n        marks: [{ street: Main, kind: BusBay, at: 100, length: -16 }]"), "is a bus bay -16 m long" },
        { "3,000 crossing streets", Town("ground: [400, 400]", Streets(3000)), "the town has 3,000 streets" },
        { "many lamps along many streets", Town("ground: [4000, 4000]", "[" + string.Join(", ", Enumerable.Range(0, 250).Select(i => $"{{ name: S{i}, from: [-1900, {i * 10 - 1250}], to: [1900, {i * 10 - 1250}], lamps: 4, trees: 4 }}")) + "]"), "the town would build about" },
    };

    [Theory]
    [MemberData(nameof(Towns))]
    public void TownPastItsBounds_IsOneProblemAtItsField(string @case, string scene, string words)
    {
        using var content = new KitContent(("Huge", scene));

        var problems = content.Validate().Select(p => p.ToString()).ToList();

        var problem = Assert.Single(problems);
        Assert.Contains(words, problem);
        Assert.True(problem.StartsWith("stiltway-kit-", StringComparison.Ordinal) || problem.Contains("/scenes/Huge.yaml:"), $"{@case}: {problem}");
        Assert.Contains("/scenes/Huge.yaml:", problem);
    }

    [Theory]
    [InlineData("storeys: 1000000000", "storeys")]
    [InlineData("size: [100000, 12]", "size")]
    public void BuildingPastItsBounds_IsOneProblemAtItsField(string field, string key)
    {
        using var content = new KitContent(("Tower", $"objects:\n  - name: Tower\n    behaviours:\n      - {{ type: Building, style: Brick, {field} }}\n"));

        var problem = Assert.Single(content.Validate()).ToString();

        Assert.Contains("/scenes/Tower.yaml:4:", problem);
        Assert.Contains("than a town builds", problem);
        Assert.Contains(key == "storeys" ? "1,000,000,000 storeys" : "[100000, 12] m", problem);
    }
}
