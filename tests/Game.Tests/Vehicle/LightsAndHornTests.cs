/*
 * Tests the blinking indicators and reverse light, the light switches, the two-look main light and
 * the horn, on objects built in code with the RoadTest helpers. The blink tests run one frame,
 * call the method a button would call, then step game time and read which objects are active. The
 * switches are called directly and checked without running a frame. The horn test taps through a
 * simulated touch pad and compares the clips played and the lines logged, first with the scene
 * alone and then with a HUD button on top.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Tests.Roadlife;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Vehicle;

public class LightsAndHornTests : RoadTest
{
    /// <summary>
    /// Only the two idle buttons, leftbtnon and righbtnon, stay visible; lamps and both button
    /// frames of each side start hidden, so whatever shows later was switched on by the script.
    /// </summary>
    private IndicatorLights Indicators()
    {
        var lights = Obj("Lights").AddBehaviour<IndicatorLights>();
        lights.lightindLeft = Obj("LampLeft");
        lights.lightindRight = Obj("LampRight");
        lights.leftbtnon = Obj("LeftIdle");
        lights.righbtnon = Obj("RightIdle");
        lights.leftbtnoff = Obj("LeftA");
        lights.leftbtnoff2 = Obj("LeftB");
        lights.rightbtnoff = Obj("RightA");
        lights.rightbtnoff2 = Obj("RightB");
        foreach (var o in new[] { lights.lightindLeft, lights.lightindRight, lights.leftbtnoff, lights.leftbtnoff2, lights.rightbtnoff, lights.rightbtnoff2 })
            o.SetActive(false);
        return lights;
    }

    /// <summary>The lamp is lit from 0.5 s after the start for 0.6 s, dark 0.5 s, and so on.</summary>
    public static TheoryData<float, bool> Phases => new()
    {
        { 0.45f, false }, { 0.55f, true }, { 1.05f, true }, { 1.15f, false }, { 1.55f, false }, { 1.65f, true }, { 2.15f, true }, { 2.25f, false },
    };

    /// <summary>
    /// One cycle is 1.1 s: lit from 0.5 to 1.1 s, dark to 1.6 s, lit again to 2.2 s. The samples
    /// lie 0.05 s either side of each change, so a change that comes early or late by more than
    /// that fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Phases))]
    public void LeftIndicator_BlinksLampAndButtonInStep(float seconds, bool lit)
    {
        var lights = Indicators();
        StepFrames(1);
        lights.lightsContLeft();
        Assert.True(lights.leftbtnoff!.ActiveSelf);
        Assert.False(lights.leftbtnon!.ActiveSelf);

        StepSeconds(seconds);
        Assert.Equal(lit, lights.lightindLeft!.ActiveSelf);
        // At 0.45 s the lamp is still dark but frame A already shows; at 1.15 s the lamp is dark
        // again and frame A is gone.
        Assert.Equal(lit || seconds < 0.5f, lights.leftbtnoff.ActiveSelf); // frame A from the start, then while lit
        Assert.Equal(seconds > 1f && !lit, lights.leftbtnoff2!.ActiveSelf); // frame B while dark, after the first lamp-off
        Assert.False(lights.lightindRight!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Phases))]
    public void ReverseLight_BlinksOnTheSameCycle(float seconds, bool lit)
    {
        var reverse = Obj("Reverse").AddBehaviour<ReverseLightBlink>();
        // The lamp is not hidden here, so the dark result expected at 0.45 s means the script has
        // to put it out itself before the first lit phase.
        reverse.ReverseLight = Obj("Lamp");
        reverse.ReverseLightOn = Obj("Idle");
        reverse.ReverseLightOff = Obj("A");
        reverse.ReverseLigthtoff_2 = Obj("B");
        StepFrames(1);
        reverse.lightsConStart();
        Assert.False(reverse.ReverseLightOn.ActiveSelf);

        StepSeconds(seconds);
        Assert.Equal(lit, reverse.ReverseLight.ActiveSelf);
        Assert.Equal(lit || seconds < 1f, reverse.ReverseLightOff.ActiveSelf);

        reverse.reverseLightsOff();
        // Longer than one full cycle, so a blink that had not been stopped gets the chance to
        // light the lamp again: in the 0.45 s case it would be at 1.65 s, which is a lit phase.
        StepSeconds(1.2f);
        Assert.False(reverse.ReverseLight.ActiveSelf);
        Assert.True(reverse.ReverseLightOn.ActiveSelf);
    }

    [Fact]
    public void SwitchingRightToLeft_HidesTheRightLampAtOnce_LightsLeftHalfASecondLater_AndLeavesRightB()
    {
        var lights = Indicators();
        StepFrames(1);
        lights.lightsConRight();
        // Falls in the dark phase from 1.1 to 1.6 s.
        StepSeconds(1.3f); // right lamp dark, its frame B shown
        Assert.True(lights.rightbtnoff2!.ActiveSelf);
        lights.lightsContLeft();
        Assert.True(lights.rightbtnoff2.ActiveSelf); // only the off button hides both B frames

        lights.lightsConRight();
        StepSeconds(0.7f); // lit
        Assert.True(lights.lightindRight!.ActiveSelf);
        lights.lightsContLeft();
        // Checked without running a frame, so the press itself must put the right lamp out and
        // bring its idle button back.
        Assert.False(lights.lightindRight.ActiveSelf);
        Assert.True(lights.righbtnon!.ActiveSelf);
        // The left side starts a cycle of its own at the press: dark at 0.45 s and, after the next
        // 0.1 s, lit at 0.55 s.
        StepSeconds(0.45f);
        Assert.False(lights.lightindLeft!.ActiveSelf);
        StepSeconds(0.1f);
        Assert.True(lights.lightindLeft.ActiveSelf);
        StepSeconds(1.2f);
        Assert.False(lights.lightindRight.ActiveSelf); // the right cycle has ended

        lights.Lightsoffbtn();
        // Both sides are checked although only left was blinking, because switching sides can
        // leave the other side's frame B showing.
        Assert.All(new[] { lights.lightindLeft, lights.lightindRight, lights.leftbtnoff!, lights.leftbtnoff2!, lights.rightbtnoff!, lights.rightbtnoff2 },
            o => Assert.False(o.ActiveSelf));
        Assert.True(lights.leftbtnon!.ActiveSelf && lights.righbtnon.ActiveSelf);
        StepSeconds(2f);
        Assert.False(lights.lightindLeft.ActiveSelf);
    }

    [Fact]
    public void PressingLeftAgain_RestartsTheCycle_ALitLampStaysLitUntilTheNewFirstLampOff()
    {
        var lights = Indicators();
        StepFrames(1);
        lights.lightsContLeft();
        StepSeconds(0.7f);
        Assert.True(lights.lightindLeft!.ActiveSelf);
        // Restarts the timing without putting the lamp out, so it stays lit through the new
        // cycle's first 0.5 s.
        lights.lightsContLeft();
        StepSeconds(1.0f); // the old cycle would have put it out at 1.1 s
        Assert.True(lights.lightindLeft.ActiveSelf);
        StepSeconds(0.2f);
        // This is where the two cycles differ: the new one is at 1.2 s and dark, while the first
        // would be at 1.9 s and lit.
        Assert.False(lights.lightindLeft.ActiveSelf);
    }

    [Fact]
    public void Blinking_FreezesWhilePaused()
    {
        var lights = Indicators();
        StepFrames(1);
        lights.lightsContLeft();
        StepSeconds(0.6f);
        Runtime.Time.TimeScale = 0f;
        // Had time gone on, the cycle would now be at 3.6 s, in a dark phase, so a lamp still lit
        // shows that the blink waits on game time.
        StepSeconds(3f);
        Assert.True(lights.lightindLeft!.ActiveSelf);
    }

    [Fact]
    public void ABlinkStepWithAMissingLamp_StopsTheBlinking()
    {
        var lights = Indicators();
        lights.lightindLeft = null;
        StepFrames(1);
        lights.lightsContLeft();
        // The step that lights the lamp at 0.5 s fails on the missing object and ends the routine,
        // so the step at 1.1 s that would show frame B is not reached, however long this runs.
        StepSeconds(3f);
        Assert.False(lights.leftbtnoff2!.ActiveSelf); // the lamp-off step never came
        Assert.Contains(Diagnostics, d => d.Contains("lightindLeft"));
    }

    [Theory]
    [InlineData(nameof(OnOffLightScript.LihgtOn), true)]
    [InlineData(nameof(OnOffLightScript.LightOff), false)]
    public void FrontLightSwitch(string operation, bool on)
    {
        // All three objects start active, so each case proves that the operation hides what it
        // should, and the checks need no frame because the switch acts within the call.
        var sw = Obj("Switch").AddBehaviour<OnOffLightScript>();
        (sw.FrontLight, sw.LigtButton2, sw.LightButton3) = (Obj("Front"), Obj("Off"), Obj("On"));
        // The name comes from nameof, so a rename is caught at compile time; GetMethod finds
        // public methods only, so the operations have to stay public.
        typeof(OnOffLightScript).GetMethod(operation)!.Invoke(sw, null);
        Assert.Equal(on, sw.FrontLight.ActiveSelf);
        Assert.Equal(on, sw.LightButton3.ActiveSelf);
        Assert.Equal(!on, sw.LigtButton2.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(OnOffLightScript.ReverseLightsOn), true)]
    [InlineData(nameof(OnOffLightScript.ReveerseLightOff), false)]
    public void ReverseLightSwitch(string operation, bool on)
    {
        // The front light's fields are left unset, so the reverse operations must work without
        // them.
        var sw = Obj("Switch").AddBehaviour<OnOffLightScript>();
        (sw.ReverseLights, sw.ReverseLight2, sw.ReverseLight3) = (Obj("Reverse"), Obj("Off"), Obj("On"));
        typeof(OnOffLightScript).GetMethod(operation)!.Invoke(sw, null);
        Assert.Equal(on, sw.ReverseLights.ActiveSelf);
        Assert.Equal(on, sw.ReverseLight3.ActiveSelf);
        Assert.Equal(!on, sw.ReverseLight2.ActiveSelf);
    }

    [Fact]
    public void MainLight_KeepsOneLookHiddenAndTheOtherShown()
    {
        var main = Obj("Main").AddBehaviour<MainLight>();
        (main.CurrentButton, main.NextButton) = (Obj("Current"), Obj("Next"));
        main.NextButton.SetActive(false);
        StepFrames(1);
        Assert.False(main.CurrentButton.ActiveSelf);
        Assert.True(main.NextButton.ActiveSelf);
        // Showing the hidden look again and expecting it gone a frame later proves that the rule
        // is applied continually and not just at the start.
        main.CurrentButton.SetActive(true);
        StepFrames(1);
        Assert.False(main.CurrentButton.ActiveSelf);
    }

    [Fact]
    public void Horn_PlaysOnATapOnTheHorn_OverlappingQuickTaps_AndLogsWhatWasTapped()
    {
        Runtime.Screen.Width = 1280;
        Runtime.Screen.Height = 720;
        var pad = new TouchPad();
        Runtime.InputSources.Add(pad);
        // The camera sits at the horn's height and in line with it, so the middle of the 1280 by
        // 720 screen, (640, 360), points at the horn.
        var cameraObject = Obj("Main Camera", new Vector3(0f, 1f, -10f), tag: "MainCamera");
        cameraObject.AddBehaviour<Camera>();
        var hornObject = Box("HornButton", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 0.5f));
        Box("Wall", new Vector3(10f, 1f, 0f), new Vector3(4f, 4f, 0.5f));
        var hornBehaviour = Obj("Cab").AddBehaviour<Horn>();
        hornBehaviour.Owner.AddBehaviour<AudioSource>();
        hornBehaviour.horn = hornObject;
        hornBehaviour.Pahn = TestClips.Named("horn");
        var played = PlayedClips.Of(hornBehaviour.GetBehaviour<AudioSource>()!);
        var centre = new Vector2(640f, 360f);
        var camera = cameraObject.GetBehaviour<Camera>()!;
        // Only the X is projected: the wall's centre is level with the camera, which puts it on
        // the screen's middle row, 360.
        var onWall = new Vector2(camera.WorldToScreenPoint(new Vector3(10f, 1f, 0f)).X, 360f);

        // Runs a frame after the press and another after the release, so that each tap is seen as
        // a separate press.
        void Tap(Vector2 at)
        {
            pad.Down(0, at);
            StepFrames(1);
            pad.Up(0, at);
            StepFrames(1);
        }

        Runtime.Input.SetMousePosition(centre);
        StepFrames(3); // hovering is not a tap
        Assert.Empty(played.Played);
        Tap(centre);
        Tap(centre);
        Tap(onWall);
        // The third tap landed on the wall, which is logged but makes no sound; the second tap
        // plays the clip again and is not dropped.
        Assert.Equal(["once:horn", "once:horn"], played.Played);
        Assert.Equal(["HornButton", "HornButton", "Wall"], DeviceLines);

        // A HUD button over the horn and the wall: a press on it is the button's, heard and logged by neither.
        UiSystem.Install(Runtime);
        var canvas = Obj("Canvas");
        canvas.AddBehaviour<Canvas>();
        var button = Obj("PickUp");
        button.Transform.SetParent(canvas.Transform, false);
        var rect = button.AddBehaviour<RectTransform>();
        // As large as the screen, so that both tap points lie on the button.
        rect.SizeDelta = new Vector2(1280f, 720f);
        button.AddBehaviour<Image>();
        button.AddBehaviour<Button>();
        Tap(centre);
        Tap(onWall);
        // Both lists are the same as before the button was added, so neither of the last two taps
        // got through to the scene.
        Assert.Equal(["once:horn", "once:horn"], played.Played);
        Assert.Equal(["HornButton", "HornButton", "Wall"], DeviceLines);
    }
}
