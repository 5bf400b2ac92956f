/*
 * Checks how ScriptParser turns replay text into timed events and how it reports bad text. Most
 * tests pass a string straight to Parse and inspect the returned events or the Problems list of
 * the ScriptedInputException; one goes through Load to cover a file that cannot be read. Nothing
 * here starts a runtime, so the tests share no state and can run in any order.
 */
using System.Numerics;
using Stiltway.Engine;
using Xunit;

namespace Stiltway.Engine.Tests.Input;

public class ScriptParserTests
{
    /// <summary>
    /// The expected column holds the event's fields flattened to one string. A '#' has two roles in
    /// these lines: followed by a space it begins a trailing comment, while directly before a type
    /// name it separates the object path from Type.Method. Paths may contain spaces, so
    /// '/Canvas/Main Menu/Play' must survive whole.
    /// </summary>
    [Theory]
    [InlineData("0.5   key-down      Right            # arrows", ScriptEventKind.KeyDown, "Right")]
    [InlineData("1.0   key-up        c", ScriptEventKind.KeyUp, "C")]
    [InlineData("1.0   key-down      7", ScriptEventKind.KeyDown, "Alpha7")]
    [InlineData("1.0   key-down      F12", ScriptEventKind.KeyDown, "F12")]
    [InlineData("2.0   click         /Canvas/Menu/Play            # press and release", ScriptEventKind.Click, "/Canvas/Menu/Play")]
    [InlineData("2.0   click         /Canvas/Main Menu/Play", ScriptEventKind.Click, "/Canvas/Main Menu/Play")]
    [InlineData("2.5   pointer-down  640 360", ScriptEventKind.PointerDown, "640,360")]
    [InlineData("2.6   pointer-drag  700.5 360", ScriptEventKind.PointerDrag, "700.5,360")]
    [InlineData("2.7   pointer-up    -5 9000 # outside is allowed here", ScriptEventKind.PointerUp, "-5,9000")]
    [InlineData("3.0   call          /Main Camera#GameDialogs.Dia_Success   # as a button would", ScriptEventKind.Call, "/Main Camera|GameDialogs|Dia_Success|")]
    [InlineData("3.0   call          #LevelSelection.ChangeScene(\"Level 2\")", ScriptEventKind.Call, "|LevelSelection|ChangeScene|Level 2")]
    [InlineData("3.0   call          /VManager#Switcher.Select(2)", ScriptEventKind.Call, "/VManager|Switcher|Select|2")]
    [InlineData("3.5   axis          accelerometer 0.2 0 -1", ScriptEventKind.Accelerometer, "0.2,0,-1")]
    public void Line_ParsesEveryKindOfEvent(string line, ScriptEventKind kind, string expected)
    {
        var e = Assert.Single(ScriptParser.Parse(line));

        Assert.Equal(kind, e.Kind);
        // Each kind fills different fields, so only those are compared. A call without parentheses
        // ends in a bare '|' because its argument prints as nothing.
        var actual = kind switch
        {
            ScriptEventKind.KeyDown or ScriptEventKind.KeyUp => e.Key.ToString(),
            ScriptEventKind.Click => e.Path,
            ScriptEventKind.Call => $"{e.Path}|{e.Behaviour}|{e.Method}|{e.Argument}",
            ScriptEventKind.Accelerometer => $"{e.Vector.X},{e.Vector.Y},{e.Vector.Z}",
            _ => $"{e.Position.X},{e.Position.Y}",
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void File_SkipsCommentsAndBlankLinesKeepsLineNumbersAndSortsByTime()
    {
        var events = ScriptParser.Parse("# a replay\n\n2.0 key-up Space\n   # indented comment\n1.0 key-down Space\n1.0 call #A.B(3)\n");

        Assert.Equal(new[] { (5, 1.0f), (6, 1.0f), (3, 2.0f) }, events.Select(e => (e.Line, e.Time)));
        // The argument has to arrive as an integer, not as the text "3", for this comparison to
        // hold.
        Assert.Equal(3, events[1].Argument);
    }

    [Fact]
    public void BadLines_AreAllReportedWithTheirNumbersBeforeAnythingRuns()
    {
        // Only the first of the nine lines is valid. Parsing must carry on past each error, giving
        // eight problems in file order, with the name passed to Parse as prefix.
        var text = string.Join('\n',
            "0.5 key-down Right",
            "soon key-down Left",
            "1 key-down Banana",
            "1 jump",
            "1 pointer-down 10",
            "1 call /Main Camera GameDialogs.Dia_Success",
            "1 axis gyro 1 2 3",
            "-1 key-up Left",
            "1 click   # nothing to click");

        var e = Assert.Throws<ScriptedInputException>(() => ScriptParser.Parse(text, "win.input"));

        Assert.Equal(8, e.Problems.Count);
        Assert.StartsWith("win.input:2: 'soon' is not a time", e.Problems[0]);
        Assert.StartsWith("win.input:3: unknown key name 'Banana'", e.Problems[1]);
        Assert.Contains("Left Right Up Down Space Return Escape", e.Problems[1]);
        Assert.StartsWith("win.input:4: unknown event 'jump'", e.Problems[2]);
        Assert.StartsWith("win.input:5: pointer-down needs two numbers", e.Problems[3]);
        Assert.StartsWith("win.input:6: call needs PATH#Type.Method", e.Problems[4]);
        Assert.StartsWith("win.input:7: unknown axis 'gyro'", e.Problems[5]);
        Assert.StartsWith("win.input:8: time -1 is before the run began", e.Problems[6]);
        Assert.StartsWith("win.input:9: click needs the path", e.Problems[7]);
    }

    [Fact]
    public void MissingFile_IsAnInputErrorNamingTheFile()
    {
        // The I/O failure must surface as the same exception type as a syntax error, so callers
        // handle one kind.
        var e = Assert.Throws<ScriptedInputException>(() => ScriptParser.Load("/nonexistent/run.input"));
        Assert.StartsWith("/nonexistent/run.input: cannot read", e.Problems.Single());
    }

    [Fact]
    public void Pointer_PositionsAreScreenPixels()
    {
        var e = ScriptParser.Parse("0 pointer-down 1 2").Single();
        Assert.Equal(new Vector2(1, 2), e.Position);
    }
}
