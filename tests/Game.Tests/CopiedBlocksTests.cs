using Xunit;
using Xunit.Abstractions;

namespace Stiltway.Game.Tests;

/// <summary>
/// Ten lines written twice in content belong in a template: no scene, rig or template the game ships
/// shares such a block with another, or holds one twice, beyond the pairs allowed below; and the
/// checker finds what it should on small files of its own.
/// </summary>
public sealed class CopiedBlocksTests(ITestOutputHelper output)
{
    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    // The vehicle stage's four buses switch off the same play on four different bus templates, and a
    // copy names its template in the file, never as a value: one file per bus until the stage makes
    // its showroom copies itself.
    private const string DisplayBuses = "the vehicle stage's display buses: one switch-off list on four bus templates";

    /// <summary>
    /// Copies allowed for now: two files under content/ (the same one twice for a block repeated
    /// inside it) and why. An entry that matches no copy any more fails the test: remove it.
    /// </summary>
    private static readonly (string A, string B, string Why)[] Allowed =
    [
        ("templates/buses/display/CityBusDisplay.yaml", "templates/buses/display/CoachDisplay.yaml", DisplayBuses),
        ("templates/buses/display/CityBusDisplay.yaml", "templates/buses/display/DoubleDeckerDisplay.yaml", DisplayBuses),
        ("templates/buses/display/CityBusDisplay.yaml", "templates/buses/display/SchoolBusDisplay.yaml", DisplayBuses),
    ];

    private static bool Covers((string A, string B, string Why) allowed, CopiedBlocks.Copy copy) =>
        (allowed.A == copy.First.File && allowed.B == copy.Second.File) || (allowed.A == copy.Second.File && allowed.B == copy.First.File);

    [Fact]
    public void ShippedContent_WritesNoBlockTwice_BeyondTheAllowedPairs()
    {
        var copies = CopiedBlocks.Find(ShippedContent);
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(ShippedContent, "templates"), "*.yaml", SearchOption.AllDirectories));
        foreach (var copy in copies.Where(c => Allowed.Any(a => Covers(a, c))))
            output.WriteLine($"allowed for now ({Allowed.First(a => Covers(a, copy)).Why}): {copy}");

        var unexplained = copies.Where(c => !Allowed.Any(a => Covers(a, c))).ToList();
        Assert.True(unexplained.Count == 0, $"{unexplained.Count} blocks are written twice:\n{string.Join('\n', unexplained)}");
        var stale = Allowed.Where(a => !copies.Any(c => Covers(a, c))).ToList();
        Assert.True(stale.Count == 0, $"these allowed pairs share no block any more; remove them from {nameof(Allowed)}:\n{string.Join('\n', stale.Select(a => $"{a.A} and {a.B}"))}");
    }

    /// <summary>Lines "key{n}: {n}" for n from <paramref name="from"/>, indented by <paramref name="indent"/> spaces.</summary>
    private static string Keys(int from, int count, int indent = 2) =>
        string.Concat(Enumerable.Range(from, count).Select(n => $"{new string(' ', indent)}key{n}: {n}\n"));

    /// <summary>A scene and a template with what they hold; the copies found, as "later place = earlier place × lines".</summary>
    public static TheoryData<string, string, string, string[]> Cases => new()
    {
        { "ten lines, indented differently", Keys(1, 10), "name: T\n" + Keys(1, 10, 6), ["templates/sub/T.yaml:2 = scenes/S.yaml:1 × 10"] },
        { "nine lines are not a block", Keys(1, 9) + "other: 0\n", Keys(1, 9, 4) + "else: 0\n", [] },
        { "a longer copy is one block, where it starts", "name: S\n" + Keys(1, 14), "a: 1\nb: 2\n" + Keys(1, 14) + "c: 3\n", ["templates/sub/T.yaml:3 = scenes/S.yaml:2 × 14"] },
        {
            "blank and comment-only lines inside a copy do not hide it",
            Keys(1, 10),
            "\n# a copy\n" + Keys(1, 4) + "\n    # with a note\n\n" + Keys(5, 6),
            ["templates/sub/T.yaml:3 = scenes/S.yaml:1 × 10"]
        },
        { "a different comment at the end of a line does not hide it", Keys(1, 10), Keys(1, 9) + "  key10: 10   # the last\n", ["templates/sub/T.yaml:1 = scenes/S.yaml:1 × 10"] },
        { "a # in quotes is a value, not a comment", Keys(1, 9) + "label: \"lane #1\"\n", Keys(1, 9) + "label: \"lane #2\"\n", [] },
        { "comments alone are never a copy", string.Concat(Enumerable.Repeat("# the same note\n", 12)), string.Concat(Enumerable.Repeat("# the same note\n", 12)), [] },
        { "ten lines twice in one file", Keys(1, 10) + "between: 0\n" + Keys(1, 10, 6), "", ["scenes/S.yaml:12 = scenes/S.yaml:1 × 10"] },
        { "a run of one line repeated is not a copy of itself", string.Concat(Enumerable.Repeat("- 0\n", 15)), "", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Copies_AreFoundWhereTheyAre(string what, string scene, string template, string[] expected)
    {
        var folder = Directory.CreateTempSubdirectory("stiltway-copies-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "scenes"));
            Directory.CreateDirectory(Path.Combine(folder.FullName, "templates", "sub"));
            File.WriteAllText(Path.Combine(folder.FullName, "scenes", "S.yaml"), scene);
            File.WriteAllText(Path.Combine(folder.FullName, "templates", "sub", "T.yaml"), template);

            var found = CopiedBlocks.Find(folder.FullName).Select(c => $"{c.Second.File}:{c.Second.Line} = {c.First.File}:{c.First.Line} × {c.Lines}");

            Assert.True(expected.SequenceEqual(found), $"{what}: expected [{string.Join("; ", expected)}], found [{string.Join("; ", found)}]");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void ACopy_NamesBothPlacesAndSaysToMakeATemplate()
    {
        var copy = Assert.Single(CopiedBlocks.Find([("scenes/A.yaml", Keys(1, 10).Split('\n')), ("templates/B.yaml", ("x: 0\n" + Keys(1, 10)).Split('\n'))]));
        var message = copy.ToString();
        Assert.StartsWith("content/templates/B.yaml:2: 10 lines the same as content/scenes/A.yaml:1", message);
        Assert.Contains("make a template", message);
    }
}
