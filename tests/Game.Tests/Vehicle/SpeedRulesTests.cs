/*
 * Checks how speed is shown and limited on the bus. The needle tests drive the static showSpeed
 * directly or through SpeedometerFeed; the nitro and cut-off tests step simulated time and read
 * the limits back from VehicleController. Bus builds the shared vehicle, and Nitro and CutOff add
 * one behaviour each, fill its references and run a first frame, after which the timed steps
 * begin. Both behaviours write the same controller limits, so one test puts them together on one
 * bus.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Roadlife;
using Xunit;

namespace Stiltway.Game.Tests.Vehicle;

/// <summary>The speedometer needle, the bus nitro and the fuel cut-off on the bus.</summary>
public class SpeedRulesTests : RoadTest
{
    /// <summary>
    /// One frame at 60 per second. Timed tests stop two frames short of a deadline and then step
    /// three, so the change must fall inside that narrow window.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A bus with a controller at the normal top speeds (no wheels: only its limits matter here).</summary>
    private (SceneObject Bus, VehicleController Controller) Bus()
    {
        var bus = Obj("Bus", tag: "Player");
        // Nothing holds this wheelless body up, so gravity would make it fall and add to the speed
        // that the feed test reads.
        bus.AddBehaviour<RigidBody>().useGravity = false;
        var controller = bus.AddBehaviour<VehicleController>();
        controller.topSpeedUnit = SpeedUnit.MilesPerHour;
        controller.SetTopSpeeds(NoseSpeedScript.NormalTopSpeed, 13f);
        return (bus, controller);
    }

    private static float NeedleAngle(SceneObject needle)
    {
        // Takes the turn about Z from where the X axis ends up. Atan2 answers within ±180°, which
        // is why AssertAngle compares on the circle.
        var x = Vector3.Transform(Vector3.UnitX, needle.Transform.Rotation);
        return MathF.Atan2(x.Y, x.X) * MathUtil.Rad2Deg;
    }

    // Angles compared on the circle: 222.268° and −137.732° are the same needle.
    private static void AssertAngle(float expected, float actual) =>
        Assert.InRange(MathUtil.DeltaAngle(expected, actual), -0.01f, 0.01f);

    /// <summary>
    /// The angle runs linearly from 222.268° at 0 to −20.797° at 60. Halfway, at 30, that is
    /// 222.268 − 243.065 / 2 = 100.7355°.
    /// </summary>
    [Theory]
    [InlineData(0f, 222.268f)]
    [InlineData(30f, 100.7355f)]   // halfway
    [InlineData(60f, -20.797f)]
    [InlineData(90f, -20.797f)]    // past the top stays at the top
    public void Needle_PointsAtTheSpeedOnTheDial(float speed, float angle)
    {
        var needle = Obj("Needle").AddBehaviour<AnalogSpeedConverter>();
        StepFrames(1);

        AnalogSpeedConverter.showSpeed(speed, SpeedometerFeed.DialMin, SpeedometerFeed.DialMax);

        AssertAngle(angle, NeedleAngle(needle.Owner));
    }

    [Fact]
    public void Needle_InUseIsTheLastToStart_AndAGoneNeedleIsLeftAlone()
    {
        var first = Obj("First").AddBehaviour<AnalogSpeedConverter>();
        StepFrames(1);
        var second = Obj("Second").AddBehaviour<AnalogSpeedConverter>();
        StepFrames(1);
        Assert.Same(second, AnalogSpeedConverter.thisSpeedo);

        AnalogSpeedConverter.showSpeed(60f, 0f, 60f);
        // The first needle was never moved and still reads 0°; only the one held in thisSpeedo
        // follows the call.
        AssertAngle(0f, NeedleAngle(first.Owner));
        AssertAngle(AnalogSpeedConverter.maxAngle, NeedleAngle(second.Owner));

        Runtime.Destroy(second.Owner);
        StepFrames(1);
        AnalogSpeedConverter.showSpeed(30f, 0f, 60f); // no needle in use: nothing happens
        AssertAngle(0f, NeedleAngle(first.Owner));
    }

    [Fact]
    public void Feed_ReportsTheSizeOfTheBodysVelocity()
    {
        var needle = Obj("Needle").AddBehaviour<AnalogSpeedConverter>();
        var (bus, _) = Bus();
        bus.AddBehaviour<SpeedometerFeed>();
        var body = bus.GetBehaviour<RigidBody>()!;
        StepFrames(1);

        body.Velocity = new Vector3(-18f, 0f, 24f); // 30 m/s, heading anywhere
        StepFrames(1);

        // Read back after the step, since the simulation may alter the velocity slightly; the
        // needle is then compared with the speed the body really has. At exactly 30 the formula
        // gives 100.7355°.
        var speed = body.Velocity.Length();
        Assert.InRange(speed, 29.5f, 30.5f);
        AssertAngle(AnalogSpeedConverter.minAngle + (AnalogSpeedConverter.maxAngle - AnalogSpeedConverter.minAngle) * speed / 60f, NeedleAngle(needle.Owner));
    }

    /// <summary>The bus with its nitro: two flame objects and the HUD's button.</summary>
    private (NoseSpeedScript Nitro, VehicleController Controller, SceneObject Button, SceneObject[] Flames) Nitro()
    {
        var (bus, controller) = Bus();
        var flames = new[] { Obj("FlameLeft", parent: bus.Transform), Obj("FlameRight", parent: bus.Transform) };
        foreach (var flame in flames) flame.SetActive(false);
        var button = Obj("NitroButton");
        var nitro = bus.AddBehaviour<NoseSpeedScript>();
        nitro.L200_BLue = bus;
        nitro.ParticleSystem1 = flames[0];
        nitro.ParticleSystem2 = flames[1];
        nitro.NitroButton = button;
        // The references are set before this first frame, so the behaviour starts with its flames
        // and button in place.
        StepFrames(1);
        return (nitro, controller, button, flames);
    }

    [Fact]
    public void Nitro_HeldFiveSeconds_BoostsForTwo_ThenHidesTheButtonForFifteen()
    {
        var (nitro, controller, button, flames) = Nitro();

        nitro.nosePress();
        Assert.Equal(80f, controller.topForwardSpeed);
        Assert.All(flames, f => Assert.True(f.ActiveSelf));

        // 118 frames after the press, two short of the 2 s limit; the three frames below carry it
        // to 121.
        StepSeconds(2f - 2 * Frame);
        Assert.Equal(80f, controller.topForwardSpeed);
        Assert.True(button.ActiveSelf);
        StepSeconds(3 * Frame);
        Assert.Equal(50f, controller.topForwardSpeed);
        Assert.All(flames, f => Assert.False(f.ActiveSelf));
        Assert.False(button.ActiveSelf);

        StepSeconds(3f);
        nitro.noseRelease(); // at 5 s: already over
        Assert.Equal(50f, controller.topForwardSpeed);
        // Counted in frames, 121 + 180 + 716 = 1017, which is three short of 17 s: 2 s of boost
        // plus 15 s with the button hidden.
        StepSeconds(12f - 4 * Frame); // 17 s after the press, less a little
        Assert.False(button.ActiveSelf);
        StepSeconds(3 * Frame);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void Nitro_ReleasedAfterHalfASecond_EndsAtOnce_ButTheButtonStillGoesAtTwoSeconds()
    {
        var (nitro, controller, button, flames) = Nitro();

        nitro.nosePress();
        StepSeconds(0.5f);
        nitro.noseRelease();
        Assert.Equal(50f, controller.topForwardSpeed);
        Assert.All(flames, f => Assert.False(f.ActiveSelf));

        // The early release ends the boost but not the button's timer, which still runs from the
        // press: 0.5 s + 1.5 s = 2 s.
        StepSeconds(1.5f - 2 * Frame);
        Assert.True(button.ActiveSelf);
        StepSeconds(3 * Frame);
        Assert.False(button.ActiveSelf);
        // The 15 s run from the moment the button was hidden, so releasing early does not bring it
        // back sooner.
        StepSeconds(15f - 2 * Frame);
        Assert.False(button.ActiveSelf);
        StepSeconds(3 * Frame);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void Nitro_APauseHoldsTheBoost()
    {
        var (nitro, controller, _, _) = Nitro();
        nitro.nosePress();
        StepSeconds(1f);
        Runtime.Time.TimeScale = 0f;
        StepSeconds(5f);
        Runtime.Time.TimeScale = 1f;
        // Frames at time scale zero count nothing: 1 s + 0.9 s = 1.9 s is still boosted, and 0.2 s
        // more passes the 2 s limit.
        StepSeconds(0.9f);
        Assert.Equal(80f, controller.topForwardSpeed);
        StepSeconds(0.2f);
        Assert.Equal(50f, controller.topForwardSpeed);
    }

    /// <summary>The bus with its fuel cut-off, its first frame run.</summary>
    private (SpeedLow CutOff, VehicleController Controller, SceneObject AddButton, SceneObject[] Checkpoints) CutOff()
    {
        var (bus, controller) = Bus();
        var checkpoints = new[] { Obj("PetrolCheckpoint1"), Obj("PetrolCheckpoint2") };
        foreach (var c in checkpoints) c.SetActive(false);
        var add = Obj("AddButton");
        var label = Obj("Label", parent: add.Transform).AddBehaviour<Image>();
        // An alpha below 1 lets the blink test tell dimming that scales the label's own opacity
        // from dimming that sets a fixed one.
        label.Color = new Color(1f, 1f, 1f, 0.8f);
        add.SetActive(false);
        var cutOff = bus.AddBehaviour<SpeedLow>();
        cutOff.CheckPoint_1Petrol = checkpoints[0];
        cutOff.CheckPoint_2Petrol = checkpoints[1];
        cutOff.AddBtn = add;
        StepFrames(1);
        return (cutOff, controller, add, checkpoints);
    }

    [Fact]
    public void CutOff_AtEightySeconds_CapsBothWays_ShowsTheCheckpoints_AndBlinksItsButtonBySeconds()
    {
        var (cutOff, controller, add, checkpoints) = CutOff();
        var label = add.Transform.Find("Label")!.Owner.GetBehaviour<Image>()!;

        StepSeconds(80f - 2 * Frame);
        Assert.Equal((50f, 13f), (controller.topForwardSpeed, controller.topReverseSpeed));
        Assert.All(checkpoints, c => Assert.False(c.ActiveSelf));
        StepSeconds(3 * Frame);
        Assert.Equal((4f, 4f), (controller.topForwardSpeed, controller.topReverseSpeed));
        Assert.All(checkpoints, c => Assert.True(c.ActiveSelf));
        Assert.True(add.ActiveSelf); // the reserve is there from the cut-off on

        // Dimmed 81..82, bright 82..83, dimmed 83..84, and shown throughout, so its press always lands.
        var seen = new List<(bool Shown, bool Dimmed, float Alpha)>();
        // The blink changes once a second, so samples one second apart land in alternate phases.
        // The bright ones must return to exactly 0.8, with no dimming piling up.
        foreach (var _ in Enumerable.Range(0, 4))
        {
            StepSeconds(1f);
            seen.Add((add.ActiveSelf, cutOff.ReserveDimmed, label.Color.A));
        }
        var dimAlpha = 0.8f * ButtonDim.DimmedOpacity;
        Assert.Equal([(true, true, dimAlpha), (true, false, 0.8f), (true, true, dimAlpha), (true, false, 0.8f)], seen); // at 81.5, 82.5, 83.5, 84.5 s
    }

    [Fact]
    public void CutOff_APauseDelaysItByThePause()
    {
        var (_, controller, _, _) = CutOff();
        StepSeconds(30f);
        Runtime.Time.TimeScale = 0f;
        StepSeconds(12f);
        Runtime.Time.TimeScale = 1f;

        // 30 s before the pause and 50 s after it make the 80 s of game time; the 12 s between do
        // not count.
        StepSeconds(50f - 2 * Frame);
        Assert.Equal(50f, controller.topForwardSpeed);
        StepSeconds(3 * Frame);
        Assert.Equal(4f, controller.topForwardSpeed);
    }

    [Fact]
    public void AfterTheCutOff_NitroLiftsTheForwardLimitOnly_AndTheReserveButtonGivesTwenty()
    {
        var (bus, controller) = Bus();
        var nitro = bus.AddBehaviour<NoseSpeedScript>();
        nitro.L200_BLue = bus;
        nitro.ParticleSystem1 = Obj("FlameLeft");
        nitro.ParticleSystem2 = Obj("FlameRight");
        nitro.NitroButton = Obj("NitroButton");
        var cutOff = bus.AddBehaviour<SpeedLow>();
        cutOff.CheckPoint_1Petrol = Obj("PetrolCheckpoint1");
        cutOff.CheckPoint_2Petrol = Obj("PetrolCheckpoint2");
        cutOff.AddBtn = Obj("AddButton");
        // Also runs the first frame of both behaviours, then goes one second past the cut-off so
        // that the low limits are in force.
        StepSeconds(81f);
        Assert.Equal((4f, 4f), (controller.topForwardSpeed, controller.topReverseSpeed));

        cutOff.showAdd();
        Assert.Equal((20f, 4f), (controller.topForwardSpeed, controller.topReverseSpeed));

        nitro.nosePress();
        Assert.Equal((80f, 4f), (controller.topForwardSpeed, controller.topReverseSpeed));
        nitro.noseRelease();
        // Release sets the normal 50 and does not restore the 20 held before the press. Reverse
        // stays at the cut-off's 4 throughout, as neither button touches it.
        Assert.Equal((50f, 4f), (controller.topForwardSpeed, controller.topReverseSpeed));
    }

    [Theory]
    [InlineData("police", false)]
    [InlineData("car", true)]
    [InlineData("traffic", true)]
    [InlineData("Player", true)]
    public void CutOff_StopsOnlyPoliceCarsThatTouchTheBus(string tag, bool stillDriving)
    {
        var (cutOff, _, _, _) = CutOff();
        var car = Box("PatrolCar", new Vector3(0f, 0f, 20f), body: Body.Kinematic, tag: tag);
        var walker = car.AddBehaviour<CharterScript>();

        // Only one frame has run, so stopping a police car does not wait for the cut-off at 80 s.
        // The contact is handed over directly, which is why the car may stand 20 m away.
        TriggerContacts.Entered(cutOff, car.GetBehaviour<Collider>()!);

        Assert.Equal(stillDriving, walker.Enabled);
    }
}
