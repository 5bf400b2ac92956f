/*
 * Feeds oversized bad input to the script parser and the settings reader and checks that the
 * messages stay short. The parser throws with a list of problems, while the settings reader
 * returns a result holding one.
 */
using System.Text;
using Xunit;

namespace Stiltway.Engine.Tests.Input;

/// <summary>Bad input said back: its first 80 characters at most, a file's first 20 problems and a count of the rest.</summary>
public sealed class EchoLimitsTests
{
    [Fact]
    public void ManyLongBadScriptLines_GiveTwentyShortProblemsAndACount()
    {
        var bad = new string('x', 100_000);
        // 500 bad key lines and one unknown command make 501 problems: 20 are shown and 481
        // counted, so the list has 21 entries.
        var text = string.Concat(Enumerable.Repeat("1 key-down " + bad + "\n", 500)) + "2 wave\n";

        var problems = Assert.Throws<ScriptedInputException>(() => ScriptParser.Parse(text, "run.txt")).Problems;

        Assert.Equal(21, problems.Count);
        Assert.StartsWith("run.txt:1: unknown key name 'xxxx", problems[0]);
        Assert.Contains("... (100,000 characters)", problems[0]);
        Assert.All(problems, p => Assert.True(p.Length < 400, $"{p.Length} characters"));
        Assert.Equal("run.txt: and 481 more problems", problems[^1]);
    }

    [Theory]
    [InlineData("""{"version":1,"X":1}""", "has an unexpected entry 'X'")]
    [InlineData("""{"version":1,"ints":{"K":"s"}}""", "holds a string for 'K' where an int belongs")]
    public void SettingsProblem_QuotesAtMostEightyCharacters(string template, string words)
    {
        // The long name replaces the quoted X or K, whichever the template contains. The expected
        // words below are shortened in the same way, to 80 characters and the full count.
        var name = new string('k', 1_000_000);
        var result = SettingsFileReader.Parse(Encoding.UTF8.GetBytes(template.Replace("\"X\"", $"\"{name}\"").Replace("\"K\"", $"\"{name}\"")));

        var problem = result.Problem!;
        Assert.True(problem.Length < 300, $"{problem.Length} characters");
        Assert.Contains(words.Replace("'X'", "'" + new string('k', 80) + "... (1,000,000 characters)'").Replace("'K'", "'" + new string('k', 80) + "... (1,000,000 characters)'"), problem);
    }
}
