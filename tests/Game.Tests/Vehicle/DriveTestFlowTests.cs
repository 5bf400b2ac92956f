/*
 * Plays the DriveTest scene from the shipped content with a simulated keyboard. Tests call Open
 * first, which connects the content and loads the scene frozen; PressStart must follow before the
 * bus or the clock moves. From there keys, Place and StepUntil carry the run to an outcome, read
 * from the panels, the time scale and the logged device lines. The small lookup members search the
 * scene afresh on each use, so they follow objects that are switched on or off. A level end's
 * interstitial has to be closed before its result panel shows, which ClosedAd does within the
 * polling.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Progress;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Vehicle;

/// <summary>
/// The level flow of the shipped "DriveTest": frozen behind its briefing, Start releasing the bus and
/// the clock, the depot and the closed road ending the run, Escape pausing, the clock running out,
/// and the ad units a run started here reads for itself.
/// </summary>
public sealed class DriveTestFlowTests : GameTest
{
    private readonly KeyPad keys = new();

    private void Open()
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Runtime.InputSources.Add(keys);
        Runtime.Scenes.LoadNow("DriveTest");
        StepFrames(2);
    }

    /// <summary>
    /// Finds active objects only and otherwise fails the test with the path; closed panels and the
    /// hidden HUD are reached through Panel or the scene's roots instead.
    /// </summary>
    private SceneObject Obj(string path) => Runtime.Scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no active '{path}'");

    private SceneObject Panel(string name) => Runtime.Scene.Roots.Single(o => o.Name == "LevelUI").Transform.Find("Canvas/" + name)!.Owner;

    /// <summary>
    /// Single throws unless exactly one active root is named Bus, so inactive roots of the same
    /// name are tolerated but a second active one is not.
    /// </summary>
    private SceneObject Bus => Runtime.Scene.Roots.Single(o => o.Name == "Bus" && o.ActiveSelf);

    private GameDialogs Dialogs => Obj("Main Camera").GetBehaviour<GameDialogs>()!;

    private TimeController Clock => Obj("Main Camera").GetBehaviour<TimeController>()!;

    private void PressStart()
    {
        Panel("Mission/Card/Start").GetBehaviour<Button>()!.Press();
        StepFrames(2);
    }

    /// <summary>
    /// The frame between press and release lets the game see the key down; the second lets it see
    /// the key up.
    /// </summary>
    private void Tap(Key key)
    {
        keys.Press(key);
        StepFrames(1);
        keys.Release(key);
        StepFrames(1);
    }

    /// <summary>Puts the bus down at <paramref name="position"/>, facing north, at rest.</summary>
    private void Place(Vector3 position)
    {
        // Only the position and linear velocity are set. The rotation stays as it is, so the bus
        // faces north only if it did before the call.
        Bus.Transform.Position = position;
        Bus.GetBehaviour<RigidBody>()!.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Turns the x axis by the needle's rotation and measures it with Atan2, so the answer lies
    /// between -180 and 180 degrees whatever range the dial itself uses.
    /// </summary>
    private static float NeedleAngle()
    {
        var x = Vector3.Transform(Vector3.UnitX, AnalogSpeedConverter.thisSpeedo!.Transform.Rotation);
        return MathF.Atan2(x.Y, x.X) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void Driving_TheDialFollowsTheBus_AndTheNitroBurnsAndLiftsItPastItsTop()
    {
        Open();
        PressStart();
        var needle = Obj("Canvas/Speedometer/NeedleFrame/Needle").GetBehaviour<AnalogSpeedConverter>()!;
        Assert.Same(needle, AnalogSpeedConverter.thisSpeedo);
        // At rest the needle stands at minAngle, which lies beyond 180; Atan2 reports such an
        // angle 360 lower.
        Assert.Equal(AnalogSpeedConverter.minAngle - 360f, NeedleAngle(), 2);

        // A clear run up the west road: the cars parked and driving on it are taken away.
        foreach (var car in Runtime.Scene.FindAllWithTag("car").ToArray()) car.SetActive(false);
        keys.Press(Key.Up);
        StepSeconds(9f);
        var body = Bus.GetBehaviour<RigidBody>()!;
        var cruising = body.Velocity.Length();
        var top = Bus.GetBehaviour<VehicleController>()!.TopForwardMetresPerSecond;
        Assert.InRange(cruising, top - 1.5f, top + 0.5f); // 50 mph, on the dial's 0..60 m/s
        // The dial is linear: at 50 mph, about 22.4 m/s, the needle has covered 22.4 / 60, some 37
        // percent of the way from minAngle to maxAngle.
        Assert.Equal(AnalogSpeedConverter.minAngle + (AnalogSpeedConverter.maxAngle - AnalogSpeedConverter.minAngle) * cruising / 60f, NeedleAngle(), 1);

        var nitro = Obj("VManager").GetBehaviour<SpeedButtons>()!;
        nitro.nosePress();
        StepFrames(1);
        Assert.True(Bus.Transform.Find("Body/NitroLeft")!.Owner.ActiveSelf && Bus.Transform.Find("Body/NitroRight")!.Owner.ActiveSelf);
        StepSeconds(1.9f);
        Assert.True(body.Velocity.Length() > cruising + 3f, $"the boost took the bus from {cruising:0.0} to {body.Velocity.Length():0.0} m/s");
        // With the single frame and the 1.9 s before it, this makes about 2.1 s since the press,
        // by which time the flames must be out.
        StepSeconds(0.2f);
        Assert.False(Bus.Transform.Find("Body/NitroLeft")!.Owner.ActiveSelf);
        Assert.Null(Runtime.Scene.Find("Canvas/Nitro")); // gone for 15 s
        nitro.noseRelease();
        StepSeconds(3f);
        Assert.InRange(body.Velocity.Length(), top - 1.5f, top + 0.5f);
    }

    [Fact]
    public void Opening_WaitsFrozenBehindTheBriefing_UntilStartReleasesBusAndClock()
    {
        Open();
        keys.Press(Key.Up);
        var start = Bus.Transform.Position;
        StepSeconds(2f);

        Assert.Equal(0f, Runtime.Time.TimeScale);
        Assert.True(Panel("Mission").ActiveSelf);
        Assert.False(Runtime.Scene.Roots.Single(o => o.Name == "Canvas").ActiveSelf, "the driving HUD waits for Start");
        Assert.False(Clock.Enabled);
        Assert.True(Vector3.Distance(start, Bus.Transform.Position) < 0.01f, "the bus stands still behind the briefing");

        keys.Release(Key.Up);
        PressStart();
        keys.Press(Key.Up);
        StepSeconds(2f);

        Assert.Equal(1f, Runtime.Time.TimeScale);
        Assert.False(Panel("Mission").ActiveSelf);
        Assert.True(Runtime.Scene.Roots.Single(o => o.Name == "Canvas").ActiveSelf);
        Assert.True(Clock.Enabled);
        // A clock of 90 s, less the 2 s driven and PressStart's two frames, stands near 87.97.
        Assert.InRange(Clock.timeToCompleteLevel, 87.5f, 88.5f);
        Assert.False(Bus.GetBehaviour<RigidBody>()!.isKinematic);
        Assert.True(Bus.Transform.Position.Z - start.Z > 1f, $"the bus drove off with Up held (moved {Bus.Transform.Position.Z - start.Z:0.00} m)");
        Assert.False(startmission.again);
    }

    [Fact]
    public void DrivingIntoTheDepot_ShowsSuccess_AndStoresNoProgressForAPracticeScene()
    {
        Open();
        PressStart();
        var depot = Obj("Depot").Transform.Position;
        // Fourteen short of the depot on the z axis; north is +z, so holding Up drives straight
        // in.
        Place(new Vector3(depot.X, 0.05f, depot.Z - 14f));
        keys.Press(Key.Up);

        // ClosedAd comes first so that it runs on each poll. Placed second, it would be skipped
        // while the panel is still closed, and the panel waits for the interstitial to go.
        Assert.True(StepUntil(() => ClosedAd() && Panel("Success").ActiveSelf, 12f), "the success dialog opened");

        Assert.Contains("ZQD DS", DeviceLines);
        Assert.True(Dialogs.ISSuccesss);
        Assert.Equal(0f, Runtime.Time.TimeScale);
        Assert.False(Panel("Failed").ActiveSelf);
        // DriveTest is no level of any mode: the stored level counts and open modes stay as they were.
        foreach (var key in StoredKeys.ModeLevelKeys.Append(StoredKeys.MissionOpen))
            Assert.False(Runtime.Settings.HasKey(key), $"{key} was written");
    }

    [Theory]
    // The parked cars in the bus's lane stand at z = -35 and z = 60: room to roll on either way.
    [InlineData(Key.Up, 3f, 0f)]     // about 10 m/s
    [InlineData(Key.Down, 2.5f, 40f)] // full reverse speed
    public void LettingGoOfThePedal_BringsTheBusToRestInAFewSeconds(Key pedal, float held, float fromZ)
    {
        Open();
        PressStart();
        var start = Bus.Transform.Position;
        // Only z changes, which keeps the bus in its lane. Up from 0 leaves 60 to the parked car
        // ahead; Down from 40 leaves 75 to the one at -35.
        Place(start with { Z = fromZ });
        var controller = Bus.GetBehaviour<VehicleController>()!;

        keys.Press(pedal);
        StepSeconds(held);
        keys.Release(pedal);
        StepFrames(1);
        Assert.True(controller.Speed > 5f, $"the bus got going ({controller.Speed:0.0} m/s)");

        Assert.True(StepUntil(() => controller.Speed < 0.05f, 6f), $"still rolling at {controller.Speed:0.00} m/s six seconds after letting go");
        Assert.False(Panel("Failed").ActiveSelf || Panel("Success").ActiveSelf);
    }

    [Fact]
    public void ReversingIntoTheClosedRoad_ShowsFailed_AndALaterDepotChangesNothing()
    {
        Open();
        PressStart();
        keys.Press(Key.Down);

        Assert.True(StepUntil(() => ClosedAd() && Panel("Failed").ActiveSelf, 20f), $"the failed dialog opened (bus at {Bus.Transform.Position})");

        // Exactly one such line may be logged; other lines are allowed.
        Assert.Single(DeviceLines, "ZQD DF");
        Dialogs.Dia_Success();
        Assert.False(Panel("Success").ActiveSelf, "the first outcome holds");
    }

    [Fact]
    public void Escape_Pauses_HoldingItsInterstitial_AndResumeDrivesOn()
    {
        Open();
        PressStart();
        StepSeconds(1f);

        Tap(Key.Escape);

        Assert.True(Panel("Paused").ActiveSelf);
        Assert.Equal(0f, Runtime.Time.TimeScale);
        Assert.True(Bus.GetBehaviour<RigidBody>()!.isKinematic, "the bus is frozen");
        Assert.True(TimeController.isGamePaused);
        // The pause interstitial is only logged as held: no card may be on screen.
        Assert.Null(AdPlacements.Layer!.Card);
        Assert.NotEmpty(AdIDs._interstitialOnGpEndId);
        Assert.Contains(Diagnostics, l => l.Contains($"show interstitial unit '{AdIDs._interstitialOnGpEndId}' (held: on pause)"));
        var left = Clock.timeToCompleteLevel;
        StepSeconds(2f);
        Assert.Equal(left, Clock.timeToCompleteLevel);

        Panel("Paused/Card/Resume").GetBehaviour<Button>()!.Press();
        StepSeconds(1f);

        Assert.False(Panel("Paused").ActiveSelf);
        Assert.Equal(1f, Runtime.Time.TimeScale);
        Assert.False(Bus.GetBehaviour<RigidBody>()!.isKinematic);
        Assert.True(Clock.timeToCompleteLevel < left - 0.9f, "the clock runs again");
    }

    [Fact]
    public void TheClock_RunsOutOnceToTimesUp()
    {
        Open();
        PressStart();

        Assert.True(StepUntil(() => ClosedAd() && Panel("TimesUp").ActiveSelf, 92f), $"times-up came (clock at {Clock.timeToCompleteLevel:0.0} s)");
        // Three more seconds give a repeated time-out the chance to log a second line, which the
        // next check would catch; the display must also stay at 00:00.
        StepSeconds(3f);

        Assert.Single(DeviceLines, "ZQD DT");
        Assert.True(TimeController.isTimeOver);
        Assert.True(Bus.GetBehaviour<RigidBody>()!.isKinematic);
        Assert.Equal("00:00", Panel("Clock/Time").GetBehaviour<Text>()!.Value);
    }

    [Fact]
    public void ARunStartedHere_ReadsTheLocalAdUnits()
    {
        Open();
        // No start scene has run in this test, so the unit name must have been read by the run
        // itself.
        Assert.Equal("stiltway-inter-playend", AdPlacements._interstitialOnGpEndId);
        Assert.Contains(Diagnostics, l => l.Contains("opened without the start scene"));
    }

    /// <summary>The player closes a level end's interstitial as soon as it shows (the result card waits for that); always true.</summary>
    private static bool ClosedAd()
    {
        AdPlacements.Layer?.CloseCard();
        return true;
    }
}
