/*
 * Drives a stunt volume by hand in a running test level and checks what it does to the time scale
 * and to the two behaviours that share the main camera. Open builds the level, the volume and its
 * anchor, and the Stunt it returns reports collider entries, runs the clock and reads the state
 * back for the tests. An entry swaps VehicleCamera for SmoothFollow for two scaled seconds, then
 * the volume swaps them back and deactivates its own object.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Missions;
using Stiltway.Game.Tests.Fixtures;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Tests.Vehicle;
using Stiltway.Game.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Stunts;

/// <summary>
/// The stunt ramp's volume (<see cref="StuntsColiderr"/>) in the code-built test level, started as
/// the briefing's Start button leaves it: the stunt's slow motion, who holds the camera, and how the
/// volume plays once.
/// </summary>
public class StuntCameraTests : GameTest
{
    private sealed class Stunt
    {
        public required Level Level;
        public required StuntsColiderr Volume;
        public required SceneObject Anchor;
        public VehicleCamera VehicleCamera => Level.Obj("Main Camera").GetBehaviour<VehicleCamera>()!;
        public SmoothFollow Follow => Level.Obj("Main Camera").GetBehaviour<SmoothFollow>()!;
        public float TimeScale => Level.TimeScale;

        /// <summary>A collider of the bus coming into the volume.</summary>
        public void Enter(string part = "Bus")
        {
            // The entry is reported straight to the volume through TriggerContacts, so the
            // collider itself is parked at y = -500, away from the level.
            var obj = Level.Runtime.Scene.CreateObject(part);
            obj.Transform.Position = new Vector3(0f, -500f, 0f);
            TriggerContacts.Entered(Volume, obj.AddBehaviour<BoxCollider>());
        }

        /// <summary>Runs until <paramref name="gameSeconds"/> of scaled time have passed at the stunt's scale.</summary>
        public void GameSeconds(float gameSeconds) => Level.Runtime.RunSeconds(gameSeconds / StuntsColiderr.StuntTimeScale);
    }

    private static Stunt Open(bool anchor = true)
    {
        var level = Level.Open(8);
        level.PressStart();
        var scene = level.Runtime.Scene;
        var cam = scene.CreateObject("StuntCam");
        cam.Transform.Position = new Vector3(6f, 3f, 40f);
        // Starts inactive, so finding it active after an entry proves that the volume switched it
        // on.
        cam.SetActive(false);
        var volume = scene.CreateObject("StuntRamp");
        volume.AddBehaviour<BoxCollider>().isTrigger = true;
        var stunt = volume.AddBehaviour<StuntsColiderr>();
        if (anchor) stunt.stuntcam = cam.Transform;
        level.Runtime.RunFrames(1);
        return new Stunt { Level = level, Volume = stunt, Anchor = cam };
    }

    [Fact]
    public void Entering_HoldsTwoGameSecondsInSlowMotion_FromTheAnchor_ThenHandsBackAndHidesTheVolume()
    {
        var stunt = Open();
        Assert.True(stunt.VehicleCamera.Enabled);

        stunt.Enter();
        Assert.Equal(StuntsColiderr.StuntTimeScale, stunt.TimeScale);
        Assert.True(stunt.Anchor.ActiveSelf);
        Assert.False(stunt.VehicleCamera.Enabled);
        Assert.True(stunt.Follow.Enabled);
        Assert.Same(stunt.Anchor.Transform, stunt.Follow.target);
        Assert.Equal((StuntsColiderr.CameraDistance, StuntsColiderr.CameraHeight), (stunt.Follow.distance, stunt.Follow.height));

        // two seconds of game time are twenty on the clock on the wall
        stunt.GameSeconds(1.95f);
        // At 1.95 of the two seconds the hold must still be on; its end has to fall within the
        // short run that follows.
        Assert.Equal(StuntsColiderr.StuntTimeScale, stunt.TimeScale);
        Assert.False(stunt.VehicleCamera.Enabled);
        stunt.GameSeconds(0.1f);
        Assert.Equal(1f, stunt.TimeScale);
        Assert.True(stunt.VehicleCamera.Enabled);
        Assert.False(stunt.Follow.Enabled);
        Assert.False(stunt.Volume.Owner.ActiveSelf);
    }

    [Fact]
    public void TwoCollidersInTheWindow_TheFirstToEndEndsBoth()
    {
        var stunt = Open();
        stunt.Enter("Bus");
        stunt.GameSeconds(1f);
        // Comes one game second into the first hold, so when the first ends this one still has a
        // second to go.
        stunt.Enter("ShowTire");
        stunt.GameSeconds(1.1f);
        Assert.Equal(1f, stunt.TimeScale);
        Assert.False(stunt.Volume.Owner.ActiveSelf);

        // the second sequence ended with the volume: its end, a second later, never comes
        stunt.VehicleCamera.Enabled = false;
        stunt.Follow.Enabled = true;
        stunt.Level.Runtime.RunSeconds(2f);
        Assert.False(stunt.VehicleCamera.Enabled);
        Assert.True(stunt.Follow.Enabled);
    }

    [Fact]
    public void PausedInTheStunt_TheHoldWaitsOutThePause()
    {
        var stunt = Open();
        stunt.Enter();
        stunt.GameSeconds(1f);
        stunt.Level.Dialogs.Dia_Paused(true);
        // One game second of the hold is left, ten real seconds at the stunt's scale; thirty would
        // outlast it if the pause did not stop it.
        stunt.Level.Runtime.RunSeconds(30f);
        Assert.False(stunt.VehicleCamera.Enabled);
        Assert.True(stunt.Volume.Owner.ActiveSelf);
    }

    [Fact]
    public void WithoutAnAnchor_NothingChanges_AndTheFaultIsNamed()
    {
        var stunt = Open(anchor: false);
        stunt.Enter();
        stunt.Level.Runtime.RunFrames(2);
        Assert.Equal(1f, stunt.TimeScale);
        Assert.True(stunt.VehicleCamera.Enabled);
        Assert.False(stunt.Follow.Enabled);
        Assert.True(stunt.Volume.Owner.ActiveSelf);
        Assert.Contains(stunt.Level.Diagnostics, d => d.Contains("stuntcam"));
    }
}
