using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Vehicle;

/// <summary>
/// The "something is in the way" cue of the driving HUD, on the shipped "DriveTest": the city bus
/// starts in the lane of a parked car 35 m ahead, so holding Up drives it into the car's tail.
/// </summary>
public sealed class BlockedCueTests : GameTest
{
    private readonly KeyPad keys = new();

    private void OpenAndStart()
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Runtime.InputSources.Add(keys);
        Runtime.Scenes.LoadNow("DriveTest");
        StepFrames(2);
        Scene.Roots.Single(o => o.Name == "LevelUI").Transform.Find("Canvas/Mission/Card/Start")!.Owner.GetBehaviour<Button>()!.Press();
        StepFrames(2);
    }

    private BlockedCue Cue => Scene.Find("Canvas/Blocked")!.GetBehaviour<BlockedCue>()!;

    private SceneObject Hud(string path) => Scene.Roots.Single(o => o.Name == "Canvas").Transform.Find(path)!.Owner;

    private VehicleController Bus => Scene.FindWithTag("VManager")!.GetBehaviour<VehicleManager>()!.Selected!;

    private string Line => Hud("Blocked/Panel/Message").GetBehaviour<Text>()!.Value;

    [Fact]
    public void PushingAParkedCar_SaysSoAndPointsAtLift_UntilThePedalIsLetGo()
    {
        OpenAndStart();
        keys.Press(Key.Up);
        var drivingFreely = true;
        var stoppedAt = -1f;
        var shown = StepUntil(() =>
        {
            if (stoppedAt < 0f && Bus.Speed < 0.5f && Bus.Transform.Position.Z > -60f) stoppedAt = Runtime.Time.RealTimeSinceStart;
            drivingFreely &= stoppedAt >= 0f || !Cue.Showing;
            return Cue.Showing;
        }, 15f);

        Assert.True(shown, $"no cue; the bus stands at z = {Bus.Transform.Position.Z:0.0} at {Bus.Speed:0.00} m/s");
        Assert.True(drivingFreely, "the cue showed while the bus was still driving");
        Assert.InRange(Runtime.Time.RealTimeSinceStart - stoppedAt, 0.5f, 1f);
        Assert.Equal(BlockedCue.LiftMessage, Line);
        Assert.True(Hud("Blocked/Arrow").ActiveSelf, "the arrow points at LIFT");
        var lift = Hud("StandUp").GetBehaviour<RectTransform>()!.ScreenRect;
        var arrow = Hud("Blocked/Arrow").GetBehaviour<RectTransform>()!.ScreenRect;
        Assert.True(MathF.Abs(arrow.Center.X - lift.Center.X) < 1f && arrow.YMax <= lift.YMin && lift.YMin - arrow.YMax < 20f,
            $"the arrow {arrow} stands right above LIFT {lift}");

        keys.Release(Key.Up);
        StepFrames(2);
        Assert.False(Cue.Showing);
        Assert.False(Hud("Blocked/Arrow").ActiveSelf);
    }

    [Fact]
    public void WithTheLiftUsedUp_SaysToBackUpAndPointsAtNothing()
    {
        OpenAndStart();
        Hud("StandUp").SetActive(false); // as while the body is up, or in a level without a lift
        keys.Press(Key.Up);

        Assert.True(StepUntil(() => Cue.Showing, 15f));
        Assert.Equal(BlockedCue.SteerMessage, Line);
        Assert.False(Hud("Blocked/Arrow").ActiveSelf);
    }

    [Fact]
    public void PushingAWallTooTallToRideOver_SaysToBackUp_NotToLift()
    {
        OpenAndStart();
        // On the grass facing the ground's north edge, its hedgerow 15 m ahead.
        Bus.Body!.Teleport(new Vector3(-150f, 0.3f, 280f), Quaternion.Identity);
        keys.Press(Key.Up);

        Assert.True(StepUntil(() => Cue.Showing, 15f), $"no cue; the bus stands at z = {Bus.Transform.Position.Z:0.0}");
        Assert.Equal(BlockedCue.SteerMessage, Line);
        Assert.False(Hud("Blocked/Arrow").ActiveSelf);
    }

    [Theory]
    [InlineData(false)] // standing still with no pedal
    [InlineData(true)]  // the pedal held with the handbrake on: held by the player, not by the car
    public void StandingStillInTheOpen_ShowsNoCue(bool throttleAgainstTheHandbrake)
    {
        OpenAndStart();
        if (throttleAgainstTheHandbrake)
        {
            keys.Press(Key.Up);
            keys.Press(Key.Space);
        }
        StepSeconds(3f);
        Assert.False(Cue.Showing);
    }
}
