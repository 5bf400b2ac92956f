/*
 * Drives the roadside behaviours of a started level by handing them contacts one by one, then lets
 * simulated time pass and checks what changed. Helpers build the objects a behaviour is wired to,
 * TriggerContacts or Collide delivers the touch, and Run moves the clock on. Delays are tested
 * from both sides, with one look about 0.1 s before the due time and one just after it. A failed
 * level is recognised by a fixed text in level.Device. xUnit builds a new instance for every test
 * case, so the level and the bus are not shared, but the cash total and the last-hit names are
 * static fields.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Ambient;
using Stiltway.Game.Missions;
using Stiltway.Game.Progress;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Tests.Fixtures;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Tests.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Roadlife;

/// <summary>
/// The pedestrian hits and the ambulance, helicopter and police scenes, and the traffic-car penalty, in
/// a running level with its dialogs (level 1's place in the build), so a failure shows the failed panel.
/// </summary>
public class RoadEventsTests : GameTest
{
    private readonly Level level = Level.Open(4);
    private Scene LevelScene => level.Runtime.Scene;
    private readonly RigidBody bus;

    /// <summary>
    /// Start must be pressed and frames run before the bus is looked up. Gravity is switched off
    /// because tests compare bus.Velocity with exact values, sometimes after seconds of simulated
    /// time, and a falling bus would pick up vertical speed.
    /// </summary>
    public RoadEventsTests()
    {
        level.PressStart();
        level.Runtime.RunFrames(2);
        bus = level.Obj("Bus").GetBehaviour<RigidBody>()!;
        bus.useGravity = false;
    }

    /// <summary>
    /// Names need not be unique: two traffic cars give two objects called "Cash". Tests therefore
    /// keep the returned reference or read it back from the behaviour's field. A null tag leaves
    /// the tag the object was created with.
    /// </summary>
    private SceneObject Obj(string name, Vector3 position = default, string? tag = null)
    {
        var obj = LevelScene.CreateObject(name);
        obj.Transform.Position = position;
        if (tag != null) obj.Tag = tag;
        return obj;
    }

    private void Run(float seconds) => level.Runtime.RunSeconds(seconds);

    /// <summary>
    /// The footpath tag is what makes a figure countable for the sensor. The collider is returned
    /// because a contact carries a collider, and its Owner leads back to the figure. The body is
    /// kinematic, so physics does not push it about while time runs.
    /// </summary>
    private Collider Pedestrian(string name)
    {
        var figure = Obj(name, tag: ReduceBusSpeed.FootPathTag);
        var capsule = figure.AddBehaviour<CapsuleCollider>();
        figure.AddBehaviour<RigidBody>().isKinematic = true;
        return capsule;
    }

    /// <summary>
    /// For each scene the sensor takes the called object, the transform that is placed, and the
    /// start it is placed at. The places begin at the origin and the starts lie elsewhere, for
    /// example (10, 0, 0) for the ambulance, so a position check shows that the move took place.
    /// The scenes begin hidden so that ActiveSelf tells which one was called.
    /// </summary>
    private ReduceBusSpeed Sensor()
    {
        var sensor = Obj("FootPathSensor").AddBehaviour<ReduceBusSpeed>();
        sensor.Bus = bus.Owner;
        (sensor.UpButton, sensor.DownButton, sensor.Steering) = (Obj("StandUp"), Obj("SitDown"), Obj("BusSteering"));
        sensor.DownButton.SetActive(false); // the lift shows one of its buttons at a time
        (sensor.Ambulance, sensor.ShowAmbulance, sensor.StartAmbulance) = (Obj("Ambulance"), Obj("AmbulancePlace").Transform, Obj("AmbulanceStart", new Vector3(10f, 0f, 0f)).Transform);
        (sensor.Helicoptor, sensor.HelicoptorPosition, sensor.StartHelicoptor) = (Obj("Helicopter"), Obj("HelicopterPlace").Transform, Obj("HelicopterStart", new Vector3(0f, 30f, 0f)).Transform);
        (sensor.FrontPolice, sensor.FrontPOlicePosition, sensor.StartFrontCollider) = (Obj("InterceptorFront"), Obj("FrontPlace").Transform, Obj("FrontStart", new Vector3(0f, 0f, 12f)).Transform);
        (sensor.BackPolice, sensor.BackPolicePosition, sensor.StartBackCollider) = (Obj("InterceptorBack"), Obj("BackPlace").Transform, Obj("BackStart", new Vector3(0f, 0f, -12f)).Transform);
        foreach (var scene in new[] { sensor.Ambulance, sensor.Helicoptor, sensor.FrontPolice, sensor.BackPolice }) scene.SetActive(false);
        return sensor;
    }

    /// <summary>
    /// The speed is set before the contact because the sensor judges the bus's speed at the moment
    /// of the hit. It is set again on each call, since a counted hit brings the bus to a stop and
    /// the next one would otherwise come at speed zero.
    /// </summary>
    private void Hit(ReduceBusSpeed sensor, Collider pedestrian, float busSpeed = 8f)
    {
        bus.Velocity = new Vector3(0f, 0f, busSpeed);
        TriggerContacts.Entered(sensor, pedestrian);
    }

    /// <summary>
    /// Means the lowered-body state that Sensor() sets up, with the up button showing. It is not
    /// the opposite of ControlsHidden: when the down button shows, both are false, so tests that
    /// switch the lift check the buttons themselves.
    /// </summary>
    private static bool ControlsShown(ReduceBusSpeed s) => s.UpButton!.ActiveSelf && !s.DownButton!.ActiveSelf && s.Steering!.ActiveSelf;

    private static bool ControlsHidden(ReduceBusSpeed s) => !s.UpButton!.ActiveSelf && !s.DownButton!.ActiveSelf && !s.Steering!.ActiveSelf;

    /// <summary>
    /// The sixth row is there to show that the scenes do not start over after the police.
    /// </summary>
    public static TheoryData<int, string> HitOrder => new()
    {
        { 1, "ambulance" }, { 2, "helicopter" }, { 3, "ambulance" }, { 4, "helicopter" }, { 5, "police" }, { 6, "nothing" },
    };

    /// <summary>
    /// The counter is preset to n - 1, so a single hit is the nth: for n = 5 it starts at 4, the
    /// hit makes it 5 and both interceptors appear. The sixth hit still raises the counter and
    /// records the name, but the bus keeps its speed, the controls stay, and the pedestrian's
    /// collider remains enabled.
    /// </summary>
    [Theory]
    [MemberData(nameof(HitOrder))]
    public void NthNewPedestrian_CallsItsScene(int n, string scene)
    {
        var sensor = Sensor();
        sensor.civilianCollideCounter = n - 1;
        var pedestrian = Pedestrian("Walker" + n);
        Hit(sensor, pedestrian);

        Assert.Equal(n, sensor.civilianCollideCounter);
        Assert.Equal("Walker" + n, ReduceBusSpeed.lastHitedCivilian);
        Assert.Equal(scene == "ambulance", sensor.Ambulance!.ActiveSelf);
        Assert.Equal(scene == "helicopter", sensor.Helicoptor!.ActiveSelf);
        Assert.Equal(scene == "police", sensor.FrontPolice!.ActiveSelf && sensor.BackPolice!.ActiveSelf);
        var counted = scene != "nothing";
        Assert.Equal(counted, ControlsHidden(sensor));
        Assert.Equal(!counted, ControlsShown(sensor));
        Assert.Equal(counted, bus.Velocity == Vector3.Zero);
        Assert.Equal(counted, !pedestrian.Enabled);
        Assert.Equal(!counted, pedestrian.Owner.GetBehaviour<RigidBody>()!.useGravity);
        if (scene == "ambulance") Assert.Equal(new Vector3(10f, 0f, 0f), sensor.ShowAmbulance!.Position);
        if (scene == "helicopter") Assert.Equal(new Vector3(0f, 30f, 0f), sensor.HelicoptorPosition!.Position);
        if (scene == "police")
        {
            Assert.Equal(new Vector3(0f, 0f, 12f), sensor.FrontPOlicePosition!.Position);
            Assert.Equal(new Vector3(0f, 0f, -12f), sensor.BackPolicePosition!.Position);
        }

        // Looks at 1.9 s and 2.1 s, either side of the 2 s delay before the police scene fails the
        // level. The other scenes must still not have failed it by then.
        Run(1.9f);
        Assert.DoesNotContain("ZQD DF", level.Device);
        Run(0.2f);
        Assert.Equal(scene == "police", level.Device.Contains("ZQD DF"));
    }

    /// <summary>
    /// Here the counter climbs from real hits instead of a preset, so each walker needs a new name.
    /// The loop also runs 0.5 s after the fifth hit, and 1.6 s more makes 2.1 s. The ambulance and
    /// helicopter scenes called earlier are still under way by then and must not hold the failure
    /// back.
    /// </summary>
    [Fact]
    public void FiveHitsInARow_TheLevelFailsTwoSecondsAfterTheFifth()
    {
        var sensor = Sensor();
        for (var i = 1; i <= 5; i++)
        {
            Hit(sensor, Pedestrian("Walker" + i));
            Run(0.5f);
        }
        Assert.DoesNotContain("ZQD DF", level.Device);
        Run(1.6f);
        Assert.Contains("ZQD DF", level.Device);
    }

    /// <summary>
    /// The sensor has to remember which lift button was showing when it hid the controls. Showing
    /// both, or the up button regardless, would contradict the body's position. The 11.6 s run ends
    /// just after the ambulance scene's 11.5 s.
    /// </summary>
    [Fact]
    public void TheLiftButtonGivenBack_IsTheOneThatShowedBefore_NotBoth()
    {
        var sensor = Sensor();
        sensor.UpButton!.SetActive(false); // the body is up: LOWER shows
        sensor.DownButton!.SetActive(true);
        Hit(sensor, Pedestrian("Walker"));
        Assert.True(ControlsHidden(sensor));
        Run(11.6f);
        Assert.True(sensor.DownButton.ActiveSelf && sensor.Steering!.ActiveSelf);
        Assert.False(sensor.UpButton.ActiveSelf);
    }

    [Theory]
    [InlineData(11.5f, true)]   // ambulance
    [InlineData(10.5f, false)]  // helicopter
    public void AnAmbulanceOrHelicopterScene_GivesTheControlsBackWhenItsTimeIsUp(float seconds, bool ambulance)
    {
        var sensor = Sensor();
        // The preset picks the scene: from 0 the hit is the first and calls the ambulance, from 1
        // it is the second and calls the helicopter.
        sensor.civilianCollideCounter = ambulance ? 0 : 1;
        Hit(sensor, Pedestrian("Walker"));
        var called = ambulance ? sensor.Ambulance! : sensor.Helicoptor!;
        if (ambulance) sensor.ShowAmbulance!.Position = new Vector3(3f, 0f, 3f); // it drove to the victim

        Run(seconds - 0.1f);
        Assert.True(ControlsHidden(sensor));
        Assert.True(called.ActiveSelf);
        // The bus is set moving again so that the zero velocity checked below has to come from the
        // end of the scene, not from the stop at the hit.
        bus.Velocity = new Vector3(0f, 0f, 2f);
        Run(0.2f);
        Assert.True(ControlsShown(sensor));
        Assert.False(called.ActiveSelf);
        Assert.Equal(Vector3.Zero, bus.Velocity);
        if (ambulance) Assert.Equal(new Vector3(10f, 0f, 0f), sensor.ShowAmbulance!.Position);
        Assert.DoesNotContain("ZQD DF", level.Device);
    }

    /// <summary>
    /// The two scenes keep separate clocks. The ambulance, called at 0 s, ends at 11.5 s; the
    /// helicopter, called at 5 s, ends at 15.5 s. The controls thus return at the first end while
    /// the helicopter is still there, and the second end must not undo a lift button changed in
    /// between.
    /// </summary>
    [Fact]
    public void AnOverlappingScene_IsNotDelayed_EachRoutineShowsTheControlsAtItsOwnTime()
    {
        var sensor = Sensor();
        Hit(sensor, Pedestrian("First"));
        Run(5f);
        Hit(sensor, Pedestrian("Second")); // the helicopter, 5 s into the ambulance
        Run(6.6f);                          // 11.6 s: the ambulance's time is up
        Assert.True(ControlsShown(sensor));
        Assert.True(sensor.Helicoptor!.ActiveSelf);
        sensor.UpButton!.SetActive(false);  // the player raises the body: the lift shows its other button
        sensor.DownButton!.SetActive(true);
        Run(4f);                            // 15.6 s: the helicopter's too; the lift's choice stays
        Assert.False(sensor.Helicoptor.ActiveSelf);
        Assert.True(sensor.DownButton.ActiveSelf && sensor.Steering!.ActiveSelf);
        Assert.False(sensor.UpButton.ActiveSelf);
    }

    /// <summary>
    /// The threshold is strict: 1 does not count, 1.2 does. The second hit, at the default 8,
    /// leaves the counter at 1 in both cases, but for different reasons: after the slow touch it is
    /// the first that counts, after the fast one it is a repeat of the same pedestrian. A slow
    /// touch must therefore not record the name.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]   // at speed 1 or less nothing counts
    [InlineData(1.2f, true)]
    public void OnlyAHitAtSpeed_Counts_AndASlowOneCanCountLater(float speed, bool counted)
    {
        var sensor = Sensor();
        var pedestrian = Pedestrian("Walker");
        Hit(sensor, pedestrian, speed);
        Assert.Equal(counted ? 1 : 0, sensor.civilianCollideCounter);
        Hit(sensor, pedestrian);
        Assert.Equal(1, sensor.civilianCollideCounter);
    }

    /// <summary>
    /// The sensor compares a name only with the last one counted. Walker gives 1, the same Walker
    /// and another figure of that name add nothing, Jogger gives 2, and the first Walker then
    /// counts again for 3 because Jogger came between. The bystander has a new name but lacks the
    /// footpath tag.
    /// </summary>
    [Fact]
    public void ThePedestrianHitTwice_AndTwoOfTheSameNameInARow_CountOnce()
    {
        var sensor = Sensor();
        var walker = Pedestrian("Walker");
        Hit(sensor, walker);
        Hit(sensor, walker);
        Hit(sensor, Pedestrian("Walker"));
        Assert.Equal(1, sensor.civilianCollideCounter);
        Hit(sensor, Pedestrian("Jogger"));
        Hit(sensor, walker);
        Assert.Equal(3, sensor.civilianCollideCounter);
        Hit(sensor, Touching("Bystander")); // not on the footpath
        Assert.Equal(3, sensor.civilianCollideCounter);
    }

    /// <summary>
    /// Makes a collider that serves as the other side of a contact, where its name or tag is what
    /// matters. It sits 1000 units down so that it does not overlap the objects near the origin and
    /// cause contacts the test did not ask for.
    /// </summary>
    private Collider Touching(string name, string? tag = null)
    {
        var obj = Obj(name, new Vector3(0f, -1000f, 0f), tag);
        return obj.AddBehaviour<BoxCollider>();
    }

    // ---- traffic cars on path walkers ----

    private StopCarCharterScript TrafficCar(string name)
    {
        // The object's name matters, as it is what lastHittedCarName holds after a charge. Each
        // car gets its own read-out and its own pair of interceptors, even though the cash behind
        // them is one static total, so checks must go through the fields of the car that received
        // the contact.
        var car = Obj(name, tag: "car");
        car.AddBehaviour<CharterScript>().pathsGiven = Obj(name + "Path");
        var charter = car.AddBehaviour<StopCarCharterScript>();
        charter.FrontLightOnCollision = Obj(name + "Lights");
        charter.FrontLightOnCollision.SetActive(false);
        charter.DecreseMoney = Obj("Cash").AddBehaviour<Text>();
        charter.Bus = bus.Owner;
        (charter.FrontPolice, charter.FrontPOlicePosition, charter.StartFrontPolice) = (Obj("InterceptorFront"), Obj("FrontPlace").Transform, Obj("FrontStart", new Vector3(0f, 0f, 12f)).Transform);
        (charter.BackPolice, charter.BackPolicePosition, charter.StartBackPolice) = (Obj("InterceptorBack"), Obj("BackPlace").Transform, Obj("BackStart", new Vector3(0f, 0f, -12f)).Transform);
        charter.FrontPolice.SetActive(false);
        charter.BackPolice.SetActive(false);
        return charter;
    }

    /// <summary>
    /// Entering the stop switches the car's path walker off and its lights on, and leaving reverses
    /// both. Leaving is also when negative cash calls the police. No cash is set here, so the last
    /// check relies on the total not being below zero when the test begins.
    /// </summary>
    [Fact]
    public void TrafficCar_IsHeldWithItsLightsOnWhileTheStopIsInside_AndDrivesOnAfter()
    {
        var car = TrafficCar("Hatchback");
        var stop = Touching(StopCarCharterScript.StopName);
        level.Runtime.RunFrames(1);
        TriggerContacts.Entered(car, stop);
        Assert.False(car.GetBehaviour<CharterScript>()!.Enabled);
        Assert.True(car.FrontLightOnCollision!.ActiveSelf);
        TriggerContacts.Left(car, stop);
        Assert.True(car.GetBehaviour<CharterScript>()!.Enabled);
        Assert.False(car.FrontLightOnCollision.ActiveSelf);
        Assert.False(car.FrontPolice!.ActiveSelf); // the cash is not below zero
    }

    /// <summary>
    /// The last charged name is shared by all the cars. From 35, Hatchback makes it 30 and its
    /// second touch is free; Van makes it 25, which also frees Hatchback to be charged again, for
    /// 20.
    /// </summary>
    [Fact]
    public void ATouchOfTheBusFront_Costs5_OnceACar_UntilAnotherCarIsCharged()
    {
        DropPassangersByButton.TotalPassenger = 35;
        var (first, second) = (TrafficCar("Hatchback"), TrafficCar("Van"));
        var front = Touching(StopCarCharterScript.BusFrontName);
        TriggerContacts.Entered(first, front);
        TriggerContacts.Entered(first, front);
        Assert.Equal(30, DropPassangersByButton.TotalPassenger);
        Assert.Equal("Cash = $30", first.DecreseMoney!.Value);
        TriggerContacts.Entered(second, front);
        TriggerContacts.Entered(first, front);
        Assert.Equal(20, DropPassangersByButton.TotalPassenger);
        Assert.Equal("Hatchback", StopCarCharterScript.lastHittedCarName);
    }

    /// <summary>
    /// The notices use the true minus sign U+2212, not the hyphen that a negative read-out such as
    /// "Cash = $-2" shows. Replacing one with the other breaks the comparison.
    /// </summary>
    public static TheoryData<string, string, string> Costs => new()
    {
        // who charges, the read-out after it (from 35), the notice
        { "car", "Cash = $30", "\u2212$5: you touched a car" },
        { "police", "Money Earn = $15", "\u2212$20: you ran into the police" },
    };

    /// <summary>
    /// Each branch also sends a touch that must cost nothing: the same car again, or a kerb. Since
    /// the notices and the matching sounds are compared as whole lists, a free touch that still
    /// spoke or played would fail the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Costs))]
    public void EveryCost_SaysHowMuchAndWhy_WithASound_BesideTheReadOutInTheGamesOwnWords(string who, string readout, string notice)
    {
        DropPassangersByButton.TotalPassenger = 35;
        // The clip is registered under the charge's sound name before any touch, so that it is
        // there to be played. The final check filters the played list by this name, leaving out
        // other sounds of the level.
        level.Runtime.Assets.Register(TestClips.Named(CashCharge.SoundName));
        var notices = new List<string>();
        level.Runtime.Platform.Notice += notices.Add;
        Text cash;
        if (who == "car")
        {
            var car = TrafficCar("Hatchback");
            cash = car.DecreseMoney!;
            TriggerContacts.Entered(car, Touching(StopCarCharterScript.BusFrontName));
            TriggerContacts.Entered(car, Touching(StopCarCharterScript.BusFrontName)); // the same car again: free, and silent
        }
        else
        {
            var police = Obj("PoliceScene").AddBehaviour<DropPoLice>();
            cash = police.BusMoney = Obj("Cash").AddBehaviour<Text>();
            Collide(police, Touching("Kerb"));
            Collide(police, Touching(DropPoLice.BusName));
        }

        Assert.Equal(readout, cash.Value);
        Assert.Equal([notice], notices);
        Assert.Equal(["once:" + CashCharge.SoundName], level.CameraAudio.Played.Where(p => p.Contains(CashCharge.SoundName)));
    }

    /// <summary>
    /// The touch takes 3 to -2 but brings nobody; the interceptors wait for an exit. Because the
    /// total is static, the exit may come from another car and an unrelated collider, and it is
    /// that car's own interceptors that appear. The total stays at -2 through the 2 s wait and
    /// returns to 0 with the failure.
    /// </summary>
    [Fact]
    public void CashBelowZero_BringsThePoliceAtTheNextExit_FailsTwoSecondsLater_AndResetsTheCash()
    {
        DropPassangersByButton.TotalPassenger = 3;
        var car = TrafficCar("Hatchback");
        var other = TrafficCar("Van");
        var front = Touching(StopCarCharterScript.BusFrontName);
        TriggerContacts.Entered(car, front);
        Assert.Equal("Cash = $-2", car.DecreseMoney!.Value);
        Assert.False(car.FrontPolice!.ActiveSelf);

        bus.Velocity = new Vector3(0f, 0f, 6f);
        TriggerContacts.Left(other, Touching("Anything")); // any exit on any traffic car
        Assert.Equal(Vector3.Zero, bus.Velocity);
        Assert.True(other.FrontPolice!.ActiveSelf && other.BackPolice!.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, 12f), other.FrontPOlicePosition!.Position);
        Assert.Equal(new Vector3(0f, 0f, -12f), other.BackPolicePosition!.Position);

        Run(1.9f);
        Assert.DoesNotContain("ZQD DF", level.Device);
        Assert.Equal(-2, DropPassangersByButton.TotalPassenger);
        Run(0.2f);
        Assert.Contains("ZQD DF", level.Device);
        Assert.Equal(0, DropPassangersByButton.TotalPassenger);
    }

    // ---- the crews ----

    private SceneObject Figure(string name, string? tag = null)
    {
        // Builds a hidden figure with four named limbs and an animator, so that being shown and
        // walking are both changes a behaviour must make. Root motion is off so that the animation
        // does not carry the figure away from the spot the tests compare exactly.
        var figure = Obj(name, tag: tag);
        foreach (var limb in new[] { "LeftArm", "RightArm", "LeftLeg", "RightLeg" }) LevelScene.CreateObject(limb, figure.Transform);
        figure.AddBehaviour<Animator>().applyRootMotion = false;
        figure.SetActive(false);
        return figure;
    }

    /// <summary>
    /// A figure must be both visible and in the walk state; one that is shown but stands still does
    /// not pass.
    /// </summary>
    private static bool Walking(SceneObject figure) => figure.ActiveSelf && figure.GetBehaviour<Animator>()!.CurrentState == Animator.Walk;

    /// <summary>
    /// The helicopter's touch comes first to show that a stranger does not trigger the stop. The
    /// ambulance's path walker is then off at 8.9 s and on again at 9.1 s.
    /// </summary>
    [Fact]
    public void Ambulance_StopsNineSeconds_WhileItsMedicsStepOutAndWalk()
    {
        var stop = Obj("AmbulanceStop").AddBehaviour<StopAmbulanceScript>();
        var ambulance = Obj(StopAmbulanceScript.AmbulanceName);
        var walker = ambulance.AddBehaviour<CharterScript>();
        walker.pathsGiven = Obj("AmbulancePath");
        stop.ambulanceStop = ambulance;
        (stop.AmbulanceMain1, stop.AmbulanceMan2) = (Figure("Medic1", "Doctor"), Figure("Medic2", "Doctor"));
        (stop.AmbulanceManPosition1, stop.AmbulanceManPosition2) = (stop.AmbulanceMain1.Transform, stop.AmbulanceMan2.Transform);
        // The position fields above hold the medics' own transforms, so placing them at the rear
        // door moves the figures themselves.
        stop.DropDoctor = Obj("RearDoor", new Vector3(4f, 0f, 7f)).Transform;
        level.Runtime.RunFrames(1);

        TriggerContacts.Entered(stop, Touching("Helicopter"));
        Assert.True(walker.Enabled);
        TriggerContacts.Entered(stop, ambulance.AddBehaviour<BoxCollider>());
        Assert.False(walker.Enabled);
        Assert.True(Walking(stop.AmbulanceMain1) && Walking(stop.AmbulanceMan2));
        Assert.Equal(new Vector3(4f, 0f, 7f), stop.AmbulanceMain1.Transform.Position);
        Run(8.9f);
        Assert.False(walker.Enabled);
        Run(0.2f);
        Assert.True(walker.Enabled);
    }

    /// <summary>
    /// A touch by something tagged as a doctor hides both medics and shows the third figure at the
    /// victim's spot, already walking.
    /// </summary>
    [Fact]
    public void AtTheVictim_TheMedicsGiveWayToThePatientFigure_WhichIsHiddenWhereItIsCarried()
    {
        var victim = Obj("Victim").AddBehaviour<DoctorPatientScript>();
        (victim.Doctor_1, victim.Doctor_2) = (Figure("Medic1"), Figure("Medic2"));
        victim.Doctor_1.SetActive(true);
        victim.Doctor_2.SetActive(true);
        victim.DoctorPatient_2 = Figure("Stretcher");
        victim.DoctorPatientPosition = victim.DoctorPatient_2.Transform;
        victim.DoctorPatientCollider = Obj("VictimSpot", new Vector3(2f, 0f, 2f)).Transform;
        TriggerContacts.Entered(victim, Touching("Medic1", "Doctor"));
        Assert.False(victim.Doctor_1.ActiveSelf || victim.Doctor_2.ActiveSelf);
        Assert.True(Walking(victim.DoctorPatient_2));
        Assert.Equal(new Vector3(2f, 0f, 2f), victim.DoctorPatient_2.Transform.Position);

        // The way back reacts to the patient tag. The doctor-tagged touch leaves the figure
        // visible, and the next one hides it.
        var back = Obj("AmbulanceBack").AddBehaviour<DestroyDoctorPatient>();
        back.DoctorPatient2 = victim.DoctorPatient_2;
        TriggerContacts.Entered(back, Touching("Medic1", "Doctor"));
        Assert.True(victim.DoctorPatient_2.ActiveSelf);
        TriggerContacts.Entered(back, Touching("Stretcher", DestroyDoctorPatient.PatientTag));
        Assert.False(victim.DoctorPatient_2.ActiveSelf);
    }

    /// <summary>
    /// The figure is visible at 6.9 s and gone at 7.1 s. Showing it again and running two frames
    /// proves that the hiding is repeated after that time and not done once.
    /// </summary>
    [Fact]
    public void DisableDoctorPatient_KeepsTheFigureHiddenFrom7Seconds()
    {
        var figure = Figure("Stretcher");
        figure.SetActive(true);
        Obj("Keeper").AddBehaviour<DisableDoctorPatient>().DoctorPatient_2 = figure;
        Run(6.9f);
        Assert.True(figure.ActiveSelf);
        Run(0.2f);
        Assert.False(figure.ActiveSelf);
        figure.SetActive(true);
        level.Runtime.RunFrames(2);
        Assert.False(figure.ActiveSelf);
    }

    /// <summary>
    /// Both the path walker and Lookat must be off for the helicopter to hover, since either would
    /// go on steering it. Unlike the medics, the officers are destroyed at the victim, not hidden,
    /// and a frame is run before IsDestroyed is read.
    /// </summary>
    [Fact]
    public void Helicopter_HoversAtItsStop_ItsOfficersStepOut_AndAtTheVictimGiveWay()
    {
        var stop = Obj("HelicopterStop").AddBehaviour<HelicoptorStopScript>();
        var helicopter = Obj(HelicoptorStopScript.HelicopterName);
        helicopter.AddBehaviour<CharterScript>().pathsGiven = Obj("FlightPath");
        helicopter.AddBehaviour<Lookat>().player = bus.Owner;
        stop.HelicoptorStoppos = helicopter;
        (stop.AirPolice_1, stop.AirPolice_2) = (Figure("Officer1", "PolicePatient"), Figure("Officer2", "PolicePatient"));
        (stop.AirpolicePosition_1, stop.AirpolicePosition_2) = (stop.AirPolice_1.Transform, stop.AirPolice_2.Transform);
        stop.AirDropCollider = Obj("Skids", new Vector3(0f, 0.5f, 20f)).Transform;
        TriggerContacts.Entered(stop, helicopter.AddBehaviour<BoxCollider>());
        Assert.False(helicopter.GetBehaviour<CharterScript>()!.Enabled || helicopter.GetBehaviour<Lookat>()!.Enabled);
        Assert.True(Walking(stop.AirPolice_1) && Walking(stop.AirPolice_2));
        Assert.Equal(new Vector3(0f, 0.5f, 20f), stop.AirPolice_2.Transform.Position);

        var victim = Obj("Victim").AddBehaviour<AirPolicePatientScript>();
        (victim.DropAirPolice_1, victim.DropAirPolice_2) = (stop.AirPolice_1, stop.AirPolice_2);
        victim.AirPaitentPolice = Figure("Escort");
        victim.AirPaitentPolicePosition = victim.AirPaitentPolice.Transform;
        victim.AirPateitnColloder = Obj("VictimSpot", new Vector3(1f, 0f, 1f)).Transform;
        TriggerContacts.Entered(victim, Touching("Officer1", "PolicePatient"));
        level.Runtime.RunFrames(1);
        Assert.True(stop.AirPolice_1.IsDestroyed && stop.AirPolice_2.IsDestroyed);
        Assert.True(Walking(victim.AirPaitentPolice));
        Assert.Equal(new Vector3(1f, 0f, 1f), victim.AirPaitentPolice.Transform.Position);
    }

    /// <summary>
    /// Each door brings out its own officer, so after the front contact the second must still be
    /// hidden. These steps are trigger contacts, while the cost comes from a collision: the kerb is
    /// free and the bus takes 35 to 15.
    /// </summary>
    [Fact]
    public void PoliceAtACar_OfficersStepOutOfTheDoors_LeaveAtTheDriver_AndTheBusCollisionCosts20()
    {
        DropPassangersByButton.TotalPassenger = 35;
        var police = Obj("PoliceScene").AddBehaviour<DropPoLice>();
        (police.DropCivilian_1, police.DropCivilian_2) = (Figure("Officer1"), Figure("Officer2"));
        (police.CivilianPositon_1, police.Civilianposition_2) = (police.DropCivilian_1.Transform, police.DropCivilian_2.Transform);
        (police.CarDoorFront, police.CarDoorBack) = (Obj("FrontDoor", new Vector3(1f, 0f, 0f)).Transform, Obj("RearDoor", new Vector3(-1f, 0f, 0f)).Transform);
        police.BusMoney = Obj("Cash").AddBehaviour<Text>();

        TriggerContacts.Entered(police, Touching(DropPoLice.FrontName));
        Assert.True(Walking(police.DropCivilian_1));
        Assert.False(police.DropCivilian_2.ActiveSelf);
        TriggerContacts.Entered(police, Touching(DropPoLice.BackName));
        Assert.Equal(new Vector3(-1f, 0f, 0f), police.DropCivilian_2.Transform.Position);
        TriggerContacts.Entered(police, Touching(DropPoLice.DriverName));
        Assert.False(police.DropCivilian_1.ActiveSelf || police.DropCivilian_2.ActiveSelf);

        Collide(police, Touching("Kerb"));
        Collide(police, Touching(DropPoLice.BusName));
        Assert.Equal("Money Earn = $15", police.BusMoney.Value);
    }

    /// <summary>
    /// OnCollisionEnter is not public, so it is found by reflection on Behaviour, and the call
    /// reaches the receiver's own override. The name is a plain string: renaming the method
    /// compiles, but GetMethod then returns null and the Invoke line throws. An exception inside
    /// the callback arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static void Collide(Behaviour receiver, Collider other)
    {
        var callback = typeof(Behaviour).GetMethod("OnCollisionEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        callback.Invoke(receiver, [new Collision(other, [Vector3.Zero])]);
    }

    /// <summary>
    /// All three figures start from the same point, the bus door at (2, 0, 5). The failure is
    /// looked for at 1.4 s and 1.6 s.
    /// </summary>
    [Fact]
    public void Arrest_TheDriverAndTwoOfficersWalkFromTheArrestPoint_AndTheLevelFails1Point5SecondsLater()
    {
        var arrest = Obj("Arrest").AddBehaviour<DropDriverScript>();
        (arrest.DropDriver, arrest.DropPolice_1, arrest.DropPolice_2) = (Figure("Driver"), Figure("Officer1"), Figure("Officer2"));
        (arrest.DriverPoition, arrest.PoliceManPosition_1, arrest.PoliceManPosition_2) = (arrest.DropDriver.Transform, arrest.DropPolice_1.Transform, arrest.DropPolice_2.Transform);
        arrest.DriverCollider = Obj("BusDoor", new Vector3(2f, 0f, 5f)).Transform;
        arrest.MainCamera = level.Obj("Main Camera");
        TriggerContacts.Entered(arrest, Touching(DropDriverScript.ArrivingName));
        Assert.All(new[] { arrest.DropDriver, arrest.DropPolice_1, arrest.DropPolice_2 }, f =>
        {
            Assert.True(Walking(f));
            Assert.Equal(new Vector3(2f, 0f, 5f), f.Transform.Position);
        });
        Run(1.4f);
        Assert.DoesNotContain("ZQD DF", level.Device);
        Run(0.2f);
        Assert.Contains("ZQD DF", level.Device);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(5, -1)] // outside the list: no target, the pursuer stays put
    public void PoliceMover_PursuesTheChosenVehicle(int selected, int pursued)
    {
        // The choice is stored before the pursuer exists, so that it is in place whenever the
        // pursuer reads it. The vehicles stand at x = 10, 20 and 30, and index 2 means the one at
        // 30.
        level.Runtime.Settings.SetInt(StoredKeys.SelectedHorse, selected);
        var vehicles = Enumerable.Range(0, 3).Select(i => Obj("Vehicle" + i, new Vector3(10f * (i + 1), 0f, 0f))).ToArray();
        var pursuer = Obj("PoliceCar").AddBehaviour<PoliceMover>();
        pursuer.selectedPlayer = vehicles;
        pursuer.speed = 6f;
        Run(1f);
        if (pursued < 0)
        {
            Assert.Null(pursuer.target);
            Assert.Equal(Vector3.Zero, pursuer.Transform.Position);
            return;
        }
        Assert.Equal(vehicles[pursued].Transform, pursuer.target);
        // One second at speed 6 should bring the pursuer to about x = 6, short of even the nearest
        // vehicle at 10. The margin of 0.5 allows for how the time divides into frames.
        Assert.InRange(pursuer.Transform.Position.X, 5.5f, 6.5f);
        Assert.Equal(Vector3.UnitX, pursuer.Transform.Forward, new Ambient.Vector3EqualityWithin(1e-3f));
    }

    /// <summary>
    /// The player is moved between two frames to show that the destination is followed and not read
    /// once at the start.
    /// </summary>
    [Fact]
    public void Chaser_DrivesToThePlayer_ExplodesOnContact_AndGivesUpAtDialogSuccess()
    {
        var player = Obj(GoalTarget.PlayerCarName, new Vector3(0f, 0f, 30f));
        var chaser = Obj("Chaser");
        var agent = chaser.AddBehaviour<NavigationAgent>();
        agent.keepToGround = false;
        var goal = chaser.AddBehaviour<GoalTarget>();
        goal.GoalT = player.Transform;
        goal.Explosion = Obj("Explosion", new Vector3(0f, -50f, 0f));
        chaser.AddBehaviour<StopNavMesh>();
        level.Runtime.RunFrames(1);
        Assert.Equal(new Vector3(0f, 0f, 30f), agent.destination);
        player.Transform.Position = new Vector3(5f, 0f, 30f);
        level.Runtime.RunFrames(1);
        Assert.Equal(new Vector3(5f, 0f, 30f), agent.destination);

        TriggerContacts.Entered(goal, Touching("Lamppost"));
        TriggerContacts.Entered(goal, player.AddBehaviour<BoxCollider>());
        // The count includes the explosion object made above, so 2 means one new copy: the
        // player's contact made it and the lamppost's did not.
        Assert.Equal(2, LevelScene.AllNamed("Explosion").Count());

        // An ordinary checkpoint must leave the chase running. The give-up name switches off both
        // the agent and the goal, so that neither keeps the pursuit going.
        TriggerContacts.Entered(chaser.GetBehaviour<StopNavMesh>()!, Touching("Checkpoint"));
        Assert.True(agent.Enabled && goal.Enabled);
        TriggerContacts.Entered(chaser.GetBehaviour<StopNavMesh>()!, Touching(StopNavMesh.GiveUpAt));
        Assert.False(agent.Enabled || goal.Enabled);
    }
}
