/*
 * Runs parsed scripts against a live runtime and checks what the game sees: key and pointer edges,
 * clicks, calls, sensor readings, failures and recordings. Play builds a UI fixture and attaches
 * the script, the test then adds the scene objects it needs, and running frames makes the events
 * fall due. Objects can be added after Play because a script's targets are looked up when the
 * event runs. Frames advance at 60 per second, so a script time of 0.1 is reached on the sixth
 * frame.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Engine.Tests.Ui;
using Xunit;

namespace Stiltway.Engine.Tests.Input;

public class ScriptedInputTests
{
    private static (UiFixture Ui, ScriptedInput Script) Play(string text)
    {
        var ui = new UiFixture();
        // The fixture's own pointer source is taken out so that the script alone drives the
        // pointer.
        ui.Runtime.InputSources.Remove(ui.Pointer);
        var script = new ScriptedInput(ScriptParser.Parse(text, "test.input"), "test.input").Attach(ui.Runtime);
        return (ui, script);
    }

    /// <summary>Runs frames until <paramref name="until"/> holds, returning the frame count (1-based), or -1.</summary>
    private static int FrameWhen(Runtime runtime, Func<bool> until, int limit = 200)
    {
        // The condition is tested after each frame, so edges that last a single frame are caught.
        // Every call counts from 1 again, whatever ran before it.
        for (var frame = 1; frame <= limit; frame++)
        {
            runtime.RunFrames(1);
            if (until()) return frame;
        }
        return -1;
    }

    [Fact]
    public void KeyEvents_ApplyAtTheFirstFrameThatReachesTheirTime()
    {
        var (ui, _) = Play("0.5 key-down Right\n1.0 key-up Right");
        var input = ui.Runtime.Input;

        // 0.5 s is 30 frames. The second wait also gives 30, since it starts at frame 30 and the
        // release at 1.0 s falls on frame 60.
        Assert.Equal(30, FrameWhen(ui.Runtime, () => input.GetKeyDown(Key.Right)));
        Assert.True(input.GetKey(Key.Right));
        Assert.Equal(30, FrameWhen(ui.Runtime, () => input.GetKeyUp(Key.Right)));
    }

    [Fact]
    public void EdgesDueInTheSameFrame_AreSpreadOverFramesSoEachIsSeen()
    {
        // All four events are due on the sixth frame, which is f = 5 in this zero-based loop. A
        // press and release of the same key in one frame would hide the edges from the game, so
        // the script has to hold the later one back.
        var (ui, script) = Play("0.1 key-down Space\n0.1 key-up Space\n0.1 pointer-down 10 10\n0.1 pointer-up 10 10");
        var input = ui.Runtime.Input;
        var seen = new List<string>();
        for (var f = 0; f < 12; f++)
        {
            ui.Runtime.RunFrames(1);
            if (input.GetKeyDown(Key.Space)) seen.Add($"{f}:space down");
            if (input.GetKeyUp(Key.Space)) seen.Add($"{f}:space up");
            if (input.GetMouseButtonDown(0)) seen.Add($"{f}:pointer down");
            if (input.GetMouseButtonUp(0)) seen.Add($"{f}:pointer up");
        }

        // Events keep their order: the release waits a frame, and the pointer events behind it wait with it.
        Assert.Equal(new[] { "5:space down", "6:space up", "6:pointer down", "7:pointer up" }, seen);
        Assert.True(script.Finished);
    }

    [Fact]
    public void Click_PressesAndReleasesOnTheCentreOfItsButton()
    {
        var (ui, script) = Play("0.2 click /Canvas/Menu/Play");
        var menu = ui.Box("Menu", 300, 0, 400, 400);
        var play = ui.Box("Play", 0, 50, 200, 80, menu.Owner);
        var button = play.Owner.AddBehaviour<Button>();
        var listener = menu.Owner.AddBehaviour<Listener>();
        button.OnClick.Add(new BoundEvent { Target = menu.Owner, Behaviour = nameof(Listener), Method = nameof(Listener.Clicked) });

        // 0.2 s is frame 12, where the press lands; the release follows a frame later and it is
        // the release that fires OnClick, hence 13.
        Assert.Equal(13, FrameWhen(ui.Runtime, () => listener.Calls.Count > 0));
        // The boxes are offset from the centre of a 1280×720 screen: 640 + 300 + 0 = 940 across
        // and 360 + 0 + 50 = 410 up.
        Assert.Equal(new Vector2(940, 410), ui.Runtime.Input.MousePosition);
        Assert.Null(script.Failure);
    }

    [Fact]
    public void ClickOnAMissingTarget_StopsTheScriptWithTheLineAndExitCode2()
    {
        var (ui, script) = Play("# menu\n0.1 click /Canvas/Menu/Nowhere\n0.2 key-down Space");

        // Twenty frames reach 0.33 s, past the key-down at 0.2, so the key staying up below shows
        // that the failure ended the script rather than skipping one line.
        ui.Runtime.RunFrames(20);

        Assert.NotNull(script.Failure);
        Assert.Equal(2, script.Failure!.Line);
        Assert.Equal(2, ScriptFailure.ExitCode);
        Assert.Contains("'/Canvas/Menu/Nowhere' names nothing", script.Failure.Message);
        Assert.False(ui.Runtime.Input.GetKey(Key.Space));
        Assert.Contains(ui.Runtime.Log.DiagnosticLines!, l => l.Contains("test.input:2:"));
    }

    [Fact]
    public void Call_InvokesTheOperationByPathOrByTypeWithItsArgument()
    {
        // Covers a text argument, a number argument with no path, where the object is found by its
        // behaviour type, and no argument at all.
        var (ui, script) = Play("0.1 call /Main Camera#Listener.Named(win)\n0.2 call #Listener.Count(3)\n0.3 call /Main Camera#Listener.Clicked");
        var camera = ui.Scene.CreateObject("Main Camera").AddBehaviour<Listener>();

        ui.Runtime.RunFrames(20);

        Assert.Null(script.Failure);
        Assert.Equal(new[] { "named:win", "count:3", "clicked" }, camera.Calls);
    }

    /// <summary>
    /// Each case breaks one step of resolving a call: the object, the behaviour on it, the
    /// operation on that behaviour, and finally a search by type alone.
    /// </summary>
    [Theory]
    [InlineData("0.1 call /Nobody#Listener.Clicked", "names nothing")]
    [InlineData("0.1 call /Main Camera#GameDialogs.Dia_Success", "has no behaviour GameDialogs")]
    [InlineData("0.1 call /Main Camera#Listener.Vanish", "has no operation 'Vanish'")]
    [InlineData("0.1 call #GameDialogs.Dia_Success", "no active GameDialogs")]
    public void CallOnSomethingMissing_FailsTheRun(string line, string message)
    {
        var (ui, script) = Play(line);
        ui.Scene.CreateObject("Main Camera").AddBehaviour<Listener>();

        ui.Runtime.RunFrames(10);

        Assert.Equal(1, script.Failure?.Line);
        Assert.Contains(message, script.Failure!.Message);
    }

    [Fact]
    public void PointerOutsideTheScreen_IsMovedToItsEdgeAndSaidOnce()
    {
        var (ui, script) = Play("0.1 pointer-down -50 400\n0.2 pointer-drag 5000 9000\n0.3 pointer-up 5000 9000");
        // The box covers the whole screen, so even positions moved to the edge still hit the
        // trigger.
        var wheel = ui.Box("Wheel", 0, 0, 1280, 720);
        var trigger = wheel.Owner.AddBehaviour<EventTrigger>();
        var positions = new List<Vector2>();
        trigger.Add(PointerEventKind.PointerDown, d => positions.Add(d.Position));
        trigger.Add(PointerEventKind.Drag, d => positions.Add(d.Position));
        trigger.Add(PointerEventKind.PointerUp, d => positions.Add(d.Position));

        ui.Runtime.RunFrames(30);

        // Pixels run from 0 to size minus 1, so 5000 becomes 1279 and 9000 becomes 719. The single
        // drag entry also shows that a held, unmoving pointer raises no further drags.
        Assert.Equal(new[] { new Vector2(0, 400), new Vector2(1279, 719), new Vector2(1279, 719) }, positions);
        // One message for each of the three events, not one for each frame the pointer stays down.
        Assert.Equal(3, ui.Runtime.Log.DiagnosticLines!.Count(l => l.Contains("outside the 1280×720 screen")));
        Assert.Null(script.Failure);
    }

    [Fact]
    public void Accelerometer_HoldsTheScriptedReading()
    {
        var (ui, _) = Play("0.1 axis accelerometer 0.3 -0.1 -0.9");

        // The reading arrives on frame 6 and must still be there on frame 10, with no further
        // event to renew it.
        ui.Runtime.RunFrames(10);

        Assert.Equal(new Vector3(0.3f, -0.1f, -0.9f), ui.Runtime.Input.Acceleration);
    }

    [Fact]
    public void Recording_ReplaysToTheSameInput()
    {
        const string original = "0.1 key-down Left\n0.25 pointer-down 100 200\n0.3 pointer-drag 150 220\n0.4 pointer-up 160 230\n0.5 key-up Left\n0.5 click /Canvas/Play";
        // The first run yields both a trace and a recording; the second plays that recording and
        // must match frame by frame, including the click, which has to come back as the same
        // touches.
        var first = Trace(original, out var recorded);
        var replay = Trace(recorded, out _);

        Assert.Equal(first, replay);
        Assert.Contains("key-down", recorded);
        Assert.Contains("pointer-drag  150 220", recorded);
    }

    /// <summary>Plays a script while recording it; returns what the input looked like frame by frame.</summary>
    private static List<string> Trace(string script, out string recording)
    {
        var (ui, _) = Play(script);
        ui.Box("Play", 0, 0, 100, 100).Owner.AddBehaviour<Button>();
        var writer = new StringWriter();
        var trace = new List<string>();
        using (InputRecorder.Start(ui.Runtime, writer))
        {
            // 45 frames are 0.75 s, enough for the click at 0.5 s and its later release.
            for (var f = 0; f < 45; f++)
            {
                ui.Runtime.RunFrames(1);
                var input = ui.Runtime.Input;
                // Held keys are sorted so that the order in which the collection lists them cannot
                // make two equal frames differ.
                trace.Add($"{f} {string.Join(",", input.HeldKeys.Order())} {string.Join(",", input.Touches.Select(t => $"{t.Phase}@{t.Position}"))}");
            }
        }
        // Read only after the recorder is disposed, so that anything it writes on closing is
        // included.
        recording = writer.ToString();
        return trace;
    }
}
