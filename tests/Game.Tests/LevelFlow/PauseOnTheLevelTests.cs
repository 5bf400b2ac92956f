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

    private Scene Driving()
    {
        Runtime.Screen.Width = 1280;
        Runtime.Screen.Height = 720;
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Runtime.InputSources.Add(keys);
        var scene = Load("Level1");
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
}
