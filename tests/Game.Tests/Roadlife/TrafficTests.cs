/*
 * Tests the road's moving parts by stepping game time and reading the state they leave: cars that
 * queue, collide and restart, a signal that cycles its lamps, barrier gates and blinkers. Car,
 * Signal and Gate build the objects and wire their fields; the tests then step to moments around
 * an expected change. Signal and traffic meet in one test, where the signal's junction object
 * carries a box that the car's look-ahead stops for. Collide and TriggerContacts deliver contacts
 * directly, so those tests need no bodies to touch.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Tests.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Roadlife;

public class TrafficTests : RoadTest
{
    /// <summary>A car driving north along x = 0 at 5 m/s on the path follower, with one wheel and a kinematic body.</summary>
    private (TrafficCollision Car, PathFollower Follower, Transform Tyre) Car(float z = 0f)
    {
        var car = Box("Car", new Vector3(0f, 0.5f, z), new Vector3(1.8f, 1f, 4f), body: Body.Kinematic, tag: "traffic");
        var path = Obj("Lane");
        // At 5 m/s the 400 units last about 80 seconds, longer than any test here runs, so a car
        // that stands still has been paused and has not arrived.
        Obj("North", new Vector3(0f, 0.5f, 400f), parent: path.Transform);
        var follower = car.AddBehaviour<PathFollower>();
        follower.path = path;
        follower.speed = 5f;
        follower.loop = false;
        var tyre = Obj("Wheel", new Vector3(0.8f, 0.3f, z + 1.3f), parent: car.Transform).Transform;
        var traffic = car.AddBehaviour<TrafficCollision>();
        traffic.tyres = [tyre];
        return (traffic, follower, tyre);
    }

    [Theory]
    [InlineData("car", true)]
    [InlineData("traffic", true)]
    [InlineData("Untagged", false)]
    public void Car_QueuesBehindTrafficWithin6Units_WheelsStill_AndDrivesOnWhenItClears(string aheadTag, bool queues)
    {
        var (car, follower, tyre) = Car();
        var ahead = Box("Ahead", new Vector3(0f, 0.5f, 7f), new Vector3(1.8f, 1f, 4f), tag: aheadTag); // its tail 5 units ahead of the car's centre
        StepFrames(5);
        Assert.Equal(queues, follower.IsPaused);
        if (!queues)
        {
            Assert.True(car.once);
            return;
        }
        var held = car.Transform.Position;
        var wheel = tyre.LocalRotation;
        StepFrames(30);
        Assert.Equal(held, car.Transform.Position);
        Assert.Equal(wheel, tyre.LocalRotation);

        ahead.Transform.Position = new Vector3(0f, 0.5f, 60f); // the car ahead drives off
        StepFrames(2);
        Assert.False(follower.IsPaused);
        StepFrames(30);
        // Thirty frames are half a second at 60 frames per second, about 2.5 units at 5 m/s, so 1
        // unit is a loose lower bound.
        Assert.True(car.Transform.Position.Z > held.Z + 1f);
        Assert.NotEqual(wheel, tyre.LocalRotation);
    }

    [Fact]
    public void CarsOnTheRoad_LookAlongTheGround_AndQueueBehindACarWhoseBoxReachesBelowTheRoad()
    {
        // The kit's lanes lie on the road (y = 0), so a car's origin and its look-ahead ray do too: the
        // road's top must not count as an obstacle, and the car ahead is seen when its box reaches below y = 0.
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 800f));
        var car = Box("Car", Vector3.Zero, new Vector3(1.8f, 1.6f, 4.3f), body: Body.Kinematic, tag: "traffic");
        // Raising the centre by 0.7 makes the 1.6 high box span y from -0.1 to 1.5, so a ray along
        // y = 0 can still hit it.
        car.GetBehaviour<BoxCollider>()!.center = new Vector3(0f, 0.7f, 0f);
        var path = Obj("Lane");
        Obj("North", new Vector3(0f, 0f, 400f), parent: path.Transform);
        var follower = car.AddBehaviour<PathFollower>();
        (follower.path, follower.speed, follower.loop) = (path, 5f, false);
        car.AddBehaviour<TrafficCollision>();
        // The tail is at 20 - 2.15 = 17.85. With a look-ahead of 6 units the car should pause near
        // z = 11.85; after the first second it is only near z = 5, so the road still counts as
        // free.
        var ahead = Box("Ahead", new Vector3(0f, 0f, 20f), new Vector3(1.8f, 1.6f, 4.3f), body: Body.Kinematic, tag: "car");
        ahead.GetBehaviour<BoxCollider>()!.center = new Vector3(0f, 0.7f, 0f);

        StepSeconds(1f);
        Assert.False(follower.IsPaused); // the road ahead is free
        Assert.True(StepUntil(() => follower.IsPaused, 5f));
        Assert.InRange(car.Transform.Position.Z, 11f, 16f);
    }

    [Fact]
    public void Wheels_Spin12DegreesAFrame_WhileTheCarDrives()
    {
        var (_, _, tyre) = Car();
        StepFrames(1);
        var before = tyre.LocalRotation;
        StepFrames(5);
        // The dot product of two unit rotations is the cosine of half the angle between them: for
        // 5 frames of 12 degrees it is cos 30, and doubling gives 60. The clamp matters because
        // rounding can push the dot just past 1, where Acos returns NaN.
        var turned = 2f * MathF.Acos(Math.Clamp(Quaternion.Dot(before, tyre.LocalRotation), -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.Equal(60f, turned, 1);
    }

    [Fact]
    public void AfterACollisionWithTraffic_TheCarWaits6SecondsOnAFreeRoad()
    {
        var (car, follower, _) = Car();
        StepFrames(2);
        // Touching puts the van at y = -1000, out of reach of the look-ahead, so the pause comes
        // from the collision callback alone.
        Collide(car, Touching("Van", "car"));
        Assert.True(follower.IsPaused);
        Assert.False(car.once);
        var held = car.Transform.Position;

        StepSeconds(5.9f);
        Assert.Equal(held, car.Transform.Position);
        // This brings the wait to 6.1 seconds, so the checks before and after it bracket the end
        // of the 6-second pause.
        StepSeconds(0.2f);
        Assert.True(car.once);
        Assert.False(follower.IsPaused);
        StepSeconds(1f);
        Assert.True(car.Transform.Position.Z > held.Z + 3f);
    }

    [Fact]
    public void AfterACollision_AnObstacleOfAnotherKindAhead_RestartsTheCarAtOnce()
    {
        var (car, follower, _) = Car();
        StepFrames(2);
        Collide(car, Touching("Van", "traffic"));
        Collide(car, Touching("Kerb")); // not traffic: no pause
        Assert.True(follower.IsPaused);
        // The cone is an untagged trigger with its near face at z = 4.75, within the look-ahead.
        // Only a few frames have passed since the collision, so the restart can't be the 6-second
        // wait running out.
        Box("Cone", new Vector3(0f, 0.5f, 5f), new Vector3(0.5f, 1f, 0.5f), trigger: true);
        StepFrames(2);
        Assert.True(car.once);
        Assert.False(follower.IsPaused);
    }

    /// <summary>
    /// Raises the collision callback without a physical impact. The method is non-public, so it is
    /// found by reflection on Behaviour, and invoking it runs the receiver's override. Reflection
    /// wraps whatever the callback throws, so the inner exception is rethrown for a test to see the
    /// behaviour's own error.
    /// </summary>
    private static void Collide(Behaviour receiver, Collider other)
    {
        var callback = typeof(Behaviour).GetMethod("OnCollisionEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        try
        {
            callback.Invoke(receiver, [new Collision(other, [Vector3.Zero])]);
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            throw e.InnerException;
        }
    }

    // ---- signals ----

    private TrafficSignal Signal()
    {
        // The four objects start active, which is the state the "as set" row expects before the
        // signal has chosen a lamp.
        var signal = Obj("Signal").AddBehaviour<TrafficSignal>();
        (signal.redLight, signal.yellowLight, signal.greenLight, signal.gameOverCol) = (Obj("Red"), Obj("Yellow"), Obj("Green"), Obj("Junction"));
        return signal;
    }

    /// <summary>
    /// Red begins at 1 s and each lamp lasts 7.5 s: yellow at 8.5, green at 16, red again at 23.5,
    /// yellow at 31. The rows sample 0.1 s either side of these changes, so a new duration in the
    /// signal moves nearly all of them.
    /// </summary>
    public static TheoryData<float, string> SignalTimes => new()
    {
        // seconds since the signal began, the lamp shown (none: as the level set them)
        { 0.9f, "as set" }, { 1.1f, "red" }, { 8.4f, "red" }, { 8.6f, "yellow" }, { 15.9f, "yellow" }, { 16.1f, "green" }, { 23.4f, "green" }, { 23.6f, "red" }, { 31.1f, "yellow" },
    };

    [Theory]
    [MemberData(nameof(SignalTimes))]
    public void Signal_Cycles_KeepingItsGameOverObjectActiveOnRedAndYellow(float seconds, string lamp)
    {
        var signal = Signal();
        StepSeconds(seconds);
        if (lamp == "as set")
        {
            Assert.True(signal.redLight!.ActiveSelf && signal.yellowLight!.ActiveSelf && signal.greenLight!.ActiveSelf && signal.gameOverCol!.ActiveSelf);
            Assert.True(signal.a);
            return;
        }
        Assert.Equal(lamp == "red", signal.redLight!.ActiveSelf);
        Assert.Equal(lamp == "yellow", signal.yellowLight!.ActiveSelf);
        Assert.Equal(lamp == "green", signal.greenLight!.ActiveSelf);
        Assert.Equal(lamp != "green", signal.gameOverCol!.ActiveSelf);
        // Whichever lamp is lit, exactly one of the three flags may be set.
        Assert.Equal(1, new[] { signal.a, signal.b, signal.c }.Count(f => f));
    }

    [Fact]
    public void Signal_RedStopVolume_QueuesATrafficCarUntilGreen()
    {
        // The level's way of making traffic wait at a red light: the junction object holds a box tagged
        // "traffic" across the lane, which the car's look-ahead stops for while the signal shows it.
        var signal = Signal();
        // The near face is at 20 - 0.15 = 19.85, so a 6-unit look-ahead holds the car near z =
        // 13.85. It gets there in about 2.8 s, during the first red. As a child of the junction
        // object, the box disappears with it on green.
        var stopLine = Box("StopLine", new Vector3(0f, 0.5f, 20f), new Vector3(4f, 2f, 0.3f), trigger: true, tag: "traffic", parent: signal.gameOverCol!.Transform);
        var (car, follower, _) = Car();
        StepSeconds(12f); // red, then yellow
        Assert.True(follower.IsPaused);
        Assert.InRange(car.Transform.Position.Z, 13f, 16f);
        // This reaches 17 s, about one second into green. At 5 m/s the car gets from 13.85 to
        // nearly 19, past the 17 checked below.
        StepSeconds(5f); // green from 16 s
        Assert.False(follower.IsPaused);
        Assert.True(car.Transform.Position.Z > 17f);
        Assert.True(stopLine.ActiveInHierarchy == false);
    }

    // ---- barrier gates ----

    private (EbablePahtakScript Sensor, SceneObject Arm) Gate()
    {
        var arm = Obj("Arm");
        // Both swings start disabled, so the arm rests until the sensor enables one of them.
        arm.AddBehaviour<PahtakMove>().Enabled = false;
        arm.AddBehaviour<ReversePahtak>().Enabled = false;
        var sensor = Obj("GateSensor").AddBehaviour<EbablePahtakScript>();
        sensor.Pahtakl = arm;
        return (sensor, arm);
    }

    /// <summary>
    /// Reads the arm's raised angle in degrees from its local rotation, which must be about the x
    /// axis alone. There X is the sine of half the angle, and raising turns it negative, so X =
    /// -0.174 gives about 20. The clamp keeps rounding from taking Asin out of its domain.
    /// </summary>
    private static float Lift(SceneObject arm) => -2f * MathF.Asin(Math.Clamp(arm.Transform.LocalRotation.X, -1f, 1f)) * MathUtil.Rad2Deg;

    [Fact]
    public void Gate_OpensAbout20DegreesForACar_AndClosesWhenItHasPassed()
    {
        var (sensor, arm) = Gate();
        var car = Touching("Car", EbablePahtakScript.OpensFor);
        TriggerContacts.Entered(sensor, Touching("Bus", "Player"));
        Assert.False(arm.GetBehaviour<PahtakMove>()!.Enabled);

        TriggerContacts.Entered(sensor, car);
        // Half a second gives about 10 degrees, a rate of 20 per second; the raising then ends by
        // itself at about 20, after one second.
        StepSeconds(0.5f);
        Assert.InRange(Lift(arm), 9f, 11f);
        StepSeconds(1f);
        Assert.InRange(Lift(arm), 19f, 21.5f);
        Assert.False(arm.GetBehaviour<PahtakMove>()!.Enabled);
        StepSeconds(1f);
        Assert.InRange(Lift(arm), 19f, 21.5f); // resting raised

        TriggerContacts.Left(sensor, car);
        StepSeconds(1.5f);
        Assert.InRange(Lift(arm), -1.5f, 1.5f);
        Assert.False(arm.GetBehaviour<ReversePahtak>()!.Enabled);
    }

    [Fact]
    public void Gate_TwoCarsInARow_TheSecondOpeningIsCutShortByTheFirstsLeftoverStop()
    {
        var (sensor, arm) = Gate();
        var (first, second) = (Touching("Car1", "car"), Touching("Car2", "car"));
        TriggerContacts.Entered(sensor, first);
        StepSeconds(1.2f);     // the first opening is done: about 20 degrees
        var afterFirst = Lift(arm);
        // A full second opening would add another 20 degrees. The bounds below accept 0.1 to 5, so
        // the arm must start to move and then stop early.
        TriggerContacts.Entered(sensor, second); // within a second of the last stop
        StepSeconds(1.2f);
        var afterSecond = Lift(arm) - afterFirst;
        Assert.InRange(afterFirst, 19f, 21.5f);
        Assert.InRange(afterSecond, 0.1f, 5f); // cut short within a frame or two, but it moved

        TriggerContacts.Left(sensor, first);
        TriggerContacts.Left(sensor, second);
        StepSeconds(3f);
        Assert.False(arm.GetBehaviour<ReversePahtak>()!.Enabled);
        Assert.True(Lift(arm) < afterFirst + afterSecond);
    }

    [Fact]
    public void Gate_ACarLeavingWithinASecond_StartsTheLoweringWhileTheRaisingRuns_TheyCancel()
    {
        var (sensor, arm) = Gate();
        var car = Touching("Car", "car");
        TriggerContacts.Entered(sensor, car);
        StepSeconds(0.5f);
        // Raising and lowering now run together at equal speed, so the arm holds near 10 degrees.
        // The raising ends about one second after the car entered; the lowering has about half a
        // second left, which takes the remaining 10 degrees back to 0.
        TriggerContacts.Left(sensor, car);
        StepSeconds(0.4f);
        var during = Lift(arm);
        Assert.InRange(during, 9f, 11f); // both turning: it holds
        StepSeconds(1.5f);
        Assert.InRange(Lift(arm), -1.5f, 1.5f);
    }

    [Fact]
    public void KitBarrierGate_ItsArmSwingsUpForACar_AndDownWhenItHasPassed()
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        ((ContentSceneSource)Runtime.Scenes.Source!).LoadTemplates(Runtime);
        var gate = Runtime.Instantiate("BarrierGate", Vector3.Zero, Quaternion.Identity);
        var arm = gate.Transform.Find("Arm")!.Owner;
        var tip = gate.Transform.Find("Arm/Lamp")!;
        var sensor = Obj("GateSensor").AddBehaviour<EbablePahtakScript>();
        sensor.Pahtakl = arm;
        Assert.Equal(6.1f, tip.Position.X, 1); // across the road, along the copy's +x
        var down = tip.Position.Y;

        var car = Touching("Car", "car");
        TriggerContacts.Entered(sensor, car);
        StepSeconds(1.5f);
        // The rise of the tip is the arm's length times the sine of its angle, so 17 to 22 degrees
        // allows about 1.78 to 2.29 units. Measuring height in the world also shows that the arm
        // swings about the right axis, which its angle alone would not.
        Assert.InRange(tip.Position.Y - down, 6.1f * MathF.Sin(17f * MathUtil.Deg2Rad), 6.1f * MathF.Sin(22f * MathUtil.Deg2Rad));
        TriggerContacts.Left(sensor, car);
        StepSeconds(1.5f);
        Assert.Equal(down, tip.Position.Y, 1);
    }

    [Fact]
    public void Gate_ArmWithoutItsSwing_SaysSo()
    {
        var sensor = Obj("GateSensor").AddBehaviour<EbablePahtakScript>();
        // This arm has neither swing behaviour, so the sensor must fail on the car's entry with a
        // message naming the one it needs.
        sensor.Pahtakl = Obj("Arm");
        var e = Assert.Throws<InvalidOperationException>(() => TriggerContacts.Entered(sensor, Touching("Car", "car")));
        Assert.Contains("PahtakMove", e.Message);
    }

    // ---- blinkers ----

    [Fact]
    public void BlinkSignal_FlashesEveryHalfSecond_AndStopKeepsTheLightAsItWas()
    {
        var blink = Obj("LeftSignal").AddBehaviour<BlinkSignal>();
        var lamp = Obj("Lamp").AddBehaviour<Light>();
        blink.myLight = lamp;
        (blink.StartLeftSignal, blink.StopLeftSignal, blink.LeftSignalGameObject, blink.Lightind, blink.StopBlinkigSignal) =
            (Obj("Start"), Obj("Stop"), Obj("Model"), Obj("Indicator"), Obj("StopSignal"));
        blink.StopLeftSignal.SetActive(false);
        blink.BlinkNow();
        Assert.False(blink.StartLeftSignal.ActiveSelf);
        Assert.True(blink.StopLeftSignal.ActiveSelf && blink.Lightind.ActiveSelf && blink.LeftSignalGameObject.ActiveSelf);

        // Flips fall at 0.5, 1.0 and 1.5 s. Stepping to 0.55, 1.05 and 1.55 reads each state just
        // after its flip, away from the frame in which it happens.
        StepSeconds(0.55f);
        Assert.False(lamp.Enabled);
        Assert.False(blink.Lightind.ActiveSelf);
        StepSeconds(0.5f);
        Assert.True(lamp.Enabled);
        StepSeconds(0.5f);
        Assert.False(lamp.Enabled);

        blink.StopBlink();
        StepSeconds(2f);
        Assert.False(lamp.Enabled);
        Assert.True(blink.StartLeftSignal.ActiveSelf);
        Assert.False(blink.StopLeftSignal.ActiveSelf || blink.LeftSignalGameObject.ActiveSelf || blink.StopBlinkigSignal.ActiveSelf);
    }

    private Image BlinkingImage(float alpha)
    {
        var image = Obj("Icon").AddBehaviour<Image>();
        image.Color = new Color(0.2f, 0.8f, 0.3f, alpha);
        return image;
    }

    [Fact]
    public void BlinkImage2_FlipsAtOnceThenEvery45Milliseconds_KeepingTheColour()
    {
        var image = BlinkingImage(1f);
        var blinker = image.Owner.AddBehaviour<BlinkImage2>();
        StepFrames(1);
        // The first flip needs no 45 ms wait, and it changes alpha alone: green must still be 0.8.
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(0.8f, image.Color.G);
        StepFrames(3); // 50 ms
        Assert.Equal(1f, image.Color.A);
        blinker.StopBlinking();
        var kept = image.Color.A;
        StepSeconds(0.5f);
        Assert.Equal(kept, image.Color.A);
    }

    [Fact]
    public void GreenBlinkingStart_BlinksEvery0Point9Seconds_WithItsStartAndStopLooks()
    {
        var image = BlinkingImage(0.5f); // neither shown nor hidden: taken as shown
        var blinker = image.Owner.AddBehaviour<GreenBlinkingStart>();
        (blinker.StartGreenBlinkg, blinker.StopGreenBlinkg) = (Obj("Blinking"), Obj("Stopped"));
        StepFrames(1);
        blinker.StartBlinking();
        Assert.True(blinker.StartGreenBlinkg.ActiveSelf);
        Assert.False(blinker.StopGreenBlinkg.ActiveSelf);
        // No frame has been stepped since StartBlinking, so the call itself makes the first flip.
        // The alpha of 0.5 counts as shown and goes to 0; the next flip sets 1, not the 0.5 it
        // began with.
        Assert.Equal(0f, image.Color.A);
        StepSeconds(0.85f);
        Assert.Equal(0f, image.Color.A);
        // The total is now 0.95 s, just past the 0.9 s interval, while the check before it at 0.85
        // s was just short of it.
        StepSeconds(0.1f);
        Assert.Equal(1f, image.Color.A);
        blinker.StopBlinking();
        StepSeconds(2f);
        Assert.Equal(1f, image.Color.A);
        Assert.True(blinker.StopGreenBlinkg.ActiveSelf);
        Assert.False(blinker.StartGreenBlinkg.ActiveSelf);
    }
}
