using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Options;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.LevelFlow;

/// <summary>
/// Pause on the shipped level 1, as a desktop player meets it: the keys that pause resume, but not
/// through the Options panel opened from the pause card; the camera holds still until the resume.
/// </summary>
public sealed class PauseOnTheLevelTests : GameTest
{
    private readonly KeyPad keys = new();

    private Scene Driving(string level = "Level1")
    {
        Runtime.Screen.Width = 1280;
        Runtime.Screen.Height = 720;
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Runtime.InputSources.Add(keys);
        var scene = Load(level);
        StepFrames(2);
        scene.FindBehaviour<startmission>()!.StartMission();
        StepFrames(2);
        return scene;
    }

    private void Tap(Key key)
    {
        keys.Press(key);
        StepFrames(1);
        keys.Release(key);
        StepFrames(1);
    }

    /// <summary>Pauses with <paramref name="key"/> and closes the ad card the pause may bring up, as the player would first.</summary>
    private void Pause(Key key)
    {
        Tap(key);
        Runtime.Platform.Ads?.CloseCard();
        StepFrames(1);
    }

    private GameDialogs Dialogs => Scene.Find("Main Camera")!.GetBehaviour<GameDialogs>()!;

    [Fact]
    public void UnderTheOptionsPanel_PDoesNotResume_EscapeClosesThePanel_ThenEscapeResumes()
    {
        var scene = Driving();
        var overlay = scene.FindBehaviour<OptionsOverlay>()!;
        Pause(Key.P);
        Assert.True(Dialogs.issPausee);

        overlay.OpenOptions("Controls");
        StepFrames(1);
        Tap(Key.P);
        Assert.True(Dialogs.issPausee, "P under the Options panel resumed the level");
        Tap(Key.Escape);
        Assert.False(overlay.IsOpen);
        Assert.True(Dialogs.issPausee, "the Escape that closed the panel also resumed the level");

        Tap(Key.Escape);
        Assert.False(Dialogs.issPausee);
        Assert.Equal(1f, Runtime.Time.TimeScale);
    }

    [Fact]
    public void UnderPause_TheCameraHoldsStill_WhateverMovesTheBus_AndFollowsAgainOnResume()
    {
        var scene = Driving();
        keys.Press(Key.Up);
        StepSeconds(2f);
        keys.Release(Key.Up);
        Pause(Key.P);
        var camera = scene.Find("Main Camera")!.Transform;
        var (position, rotation) = (camera.Position, camera.Rotation);

        // The bus is put somewhere else and turned while the pause card is up.
        var bus = scene.FindWithTag("Player")!.Transform;
        bus.Position += new Vector3(30f, 0f, 40f);
        bus.EulerAngles = new Vector3(0f, 90f, 0f);
        StepSeconds(1f);

        Assert.Equal(position, camera.Position);
        Assert.Equal(rotation, camera.Rotation);
        Assert.True(scene.Find("Main Camera")!.GetBehaviour<PauseCameraHold>()!.Holding);

        Tap(Key.P);
        StepSeconds(1f);
        Assert.True(Vector3.Distance(position, camera.Position) > 10f, $"the camera stayed at {camera.Position} after the resume");
    }

    /// <summary>
    /// F1's key card over a level holds it as the pause does (the clock, the bus and a chase's police
    /// car stand still while the player reads), and closing it gives back what was running: driving
    /// on, or the pause card still up.
    /// </summary>
    [Theory]
    [InlineData("Level1", false)]
    [InlineData("Level6", false)]
    [InlineData("Level6", true)]
    public void TheKeyCard_HoldsTheLevel_AndClosingItResumesAsItWas(string level, bool underThePause)
    {
        var scene = Driving(level);
        var overlay = scene.FindBehaviour<OptionsOverlay>()!;
        var police = scene.Find("PoliceCar")?.Transform;
        keys.Press(Key.Up);
        StepSeconds(1f);
        keys.Release(Key.Up);
        if (underThePause) Pause(Key.P);
        var scale = Runtime.Time.TimeScale;

        Tap(Key.F1);
        Assert.True(overlay.ControlsShowing);
        // the level's own time (its clock, the chaser, the bus all run on it)
        var (ran, chaser) = (Runtime.Time.TimeSinceStartPrecise, police?.Position);
        StepSeconds(3f);
        Assert.Equal(0f, Runtime.Time.TimeScale);
        Assert.Equal(ran, Runtime.Time.TimeSinceStartPrecise);
        Assert.Equal(chaser, police?.Position);

        Tap(Key.F1);
        Assert.False(overlay.ControlsShowing);
        Assert.Equal(scale, Runtime.Time.TimeScale);
        StepSeconds(1f);
        Assert.Equal(underThePause, Dialogs.issPausee);
        if (underThePause) Assert.Equal(ran, Runtime.Time.TimeSinceStartPrecise);
        else Assert.True(Runtime.Time.TimeSinceStartPrecise > ran + 0.5, "the level did not run on after the card closed");
    }
}
