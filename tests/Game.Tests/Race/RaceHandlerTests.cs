/*
 * Drives the MissionFailed handler through gear display, countdown, timetable, finish line,
 * explosions, rotation locks and slow-motion jumps. Open starts a level, puts the handler on its
 * vehicle and returns a Race, through which a test makes trigger volumes, hands contacts to the
 * handler and lets game time run. Contacts are delivered by hand and not by driving, so the order
 * of calls in a test is the order of events in the race. Outcomes are read from object visibility,
 * the body's lock mask, the time scale, the stored settings and the level's Device entries, where
 * "ZQD DS" accompanies a success and "ZQD DF" a failure.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Missions;
using Stiltway.Game.Tests.Fixtures;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Tests.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Race;

/// <summary>
/// The race and stunt handler on the player's vehicle and the finish line, in the code-built test
/// level (real dialogs, clock and briefing gate), started as the briefing's Start button leaves it.
/// </summary>
public class RaceHandlerTests : GameTest
{
    private sealed class Race
    {
        public required Level Level;
        public required MissionFailed Handler;
        public required SceneObject Vehicle;
        public required RigidBody Body;
        public Runtime Runtime => Level.Runtime;
        public Scene Scene => Level.Runtime.Scene;
        public bool Shown(string name) => Level.Obj(name).ActiveSelf;
        /// <summary>
        /// The template bears the same name as its copies and is taken off the count: one explosion
        /// gives two objects named "Down", hence 1. This holds only while the template itself has
        /// not been destroyed.
        /// </summary>
        public int Copies(string name) => Scene.AllNamed(name).Count(o => !o.IsDestroyed) - 1;
        /// <summary>
        /// Makes a trigger far below the origin, away from the vehicle, so that its contacts come
        /// from Enter and Leave and not from the physics.
        /// </summary>
        public Collider Volume(string name, string? tag = null)
        {
            var obj = Scene.CreateObject(name);
            if (tag != null) obj.Tag = tag;
            obj.Transform.Position = new Vector3(0f, -500f, 0f);
            var box = obj.AddBehaviour<BoxCollider>();
            box.isTrigger = true;
            return box;
        }
        public void Enter(Collider other) => TriggerContacts.Entered(Handler, other);
        public void Leave(Collider other) => TriggerContacts.Left(Handler, other);
        public void Seconds(float s) => Runtime.RunSeconds(s);
    }

    /// <summary>The level started, with a handler on its vehicle whose every field is set to an object of its name.</summary>
    private static Race Open(string vehicleName = MissionFailed.PlayerCarName, bool jumpCamera = true, bool effect = true)
    {
        // The order matters: Start is pressed before the handler exists, so the handler begins in
        // a level that is already running.
        var level = Level.Open(7);
        level.PressStart();
        var scene = level.Runtime.Scene;
        SceneObject Make(string name, bool active)
        {
            var obj = scene.CreateObject(name);
            obj.SetActive(active);
            return obj;
        }
        var vehicle = level.Obj("Bus");
        // The finish row compares this name, so the default is the player's. Afterwards the
        // vehicle is no longer found as "Bus"; tests reach it through Race.Vehicle.
        vehicle.Name = vehicleName;
        var body = vehicle.GetBehaviour<RigidBody>()!;
        // Without gravity the body keeps the velocity a test assigns, which the gear limits need:
        // 6 and 6.01 m/s give different labels.
        body.useGravity = false;
        var handler = vehicle.AddBehaviour<MissionFailed>();
        // An existing object of the level, unlike the ones made below, so that a win or a failure
        // reaches the level's real dialogs.
        handler.DialogMission = level.Obj("Main Camera");
        handler.MissionCamera = Make("MissionCamera", true);
        handler.BlastExplosion = Make("Blast", false);
        handler.DownExplosion = Make("Down", false);
        var sound = handler.DownExplosion.AddBehaviour<AudioSource>();
        // Both flags are switched on so that a test can see the handler switch them off at the
        // first terrain contact.
        sound.Loop = true;
        sound.PlayOnEnable = true;
        handler.WaterExplosion = Make("Splash", false);
        handler.Car25 = Make("Car25", false);
        handler.Car13 = Make("Car13", false);
        handler.Car3 = Make("Car3", false);
        handler.Prefab = Make("Prefab", false);
        handler.SpeedooMeter = Make("SpeedooMeter", true);
        handler.Controlls = Make("Controlls", false);
        handler.Pause = Make("Pause", true);
        // This effect and the jump camera are optional; when left out, their fields stay null and
        // the jump has to work without them.
        if (effect) handler.nossss = Make("nossss", false);
        if (jumpCamera) handler.Jumppcamm = Make("Jumppcamm", false);
        handler.GairTExt = Make("Gear", true).AddBehaviour<Text>();
        handler.TimeBArTextt = Make("ClockText", true).AddBehaviour<Text>();
        handler.Three = Make("Three", true);
        handler.Two = Make("Two", false);
        handler.One = Make("One", false);
        handler.Go = Make("Go", false);
        handler.frontLight = Make("frontLight", false);
        handler.Nitro = Make("Nitro", false);
        // One frame lets the added behaviours start before the test acts on them.
        level.Runtime.RunFrames(1);
        return new Race { Level = level, Handler = handler, Vehicle = vehicle, Body = body };
    }

    /// <summary>
    /// Each limit belongs to the band below it: 6 m/s still shows N and 6.01 shows 1, 23 still
    /// shows 3 and 23.01 shows 4. At 1 m/s or less the text is not written at all, so 23.01
    /// followed by 0 keeps the 4, while 23.01 followed by 3 goes back to N.
    /// </summary>
    [Theory]
    [InlineData("4", new[] { 0f }, "4")]                 // at rest the digit is left as it was
    [InlineData("4", new[] { 1f }, "4")]                 // 1 m/s is still rest
    [InlineData("", new[] { 6f }, "N")]
    [InlineData("", new[] { 6.01f }, "1")]
    [InlineData("", new[] { 12.5f }, "2")]
    [InlineData("", new[] { 18.5f }, "3")]
    [InlineData("", new[] { 23f }, "3")]
    [InlineData("", new[] { 23.01f }, "4")]
    [InlineData("", new[] { 23.01f, 0f }, "4")]          // coming to rest leaves the last digit
    [InlineData("", new[] { 23.01f, 3f }, "N")]
    public void Gear_ShowsTheHighestBandPassed_AndRestLeavesIt(string before, float[] speeds, string shown)
    {
        var race = Open();
        var text = race.Handler.GairTExt!;
        text.Value = before;
        foreach (var speed in speeds)
        {
            race.Body.Velocity = new Vector3(0f, 0f, speed);
            // The label follows the velocity only when a frame runs, so each speed gets its own
            // frame.
            race.Runtime.RunFrames(1);
        }
        Assert.Equal(shown, text.Value);
    }

    [Fact]
    public void Countdown_ChangesTheLabelsAt1_2And3Seconds_AndLocksUntilGo()
    {
        var race = Open();
        race.Handler.startNOS();
        Assert.Equal(MissionFailed.LockAll, race.Body.ConstraintMask);
        // Joins the names of all labels showing, so two visible at once would read "TwoOne" and
        // fail the comparison below. "Three" shows from the start and therefore never counts as a
        // change.
        string Labels() => string.Concat(new[] { "Three", "Two", "One", "Go" }.Where(race.Shown));

        var seen = new List<(float At, string Labels)>();
        // 200 frames at 60 a second are about 3.3 s, enough to pass Go at 3 s.
        for (var frame = 1; frame <= 200; frame++)
        {
            var before = Labels();
            race.Runtime.RunFrames(1);
            if (Labels() != before) seen.Add((frame / 60f, Labels()));
        }
        Assert.Equal(["Two", "One", "Go"], seen.Select(s => s.Labels));
        // Rounding to a tenth forgives a frame or so: a change seen at frame 61 is 1.017 s and
        // still counts as 1.
        Assert.Equal([1f, 2f, 3f], seen.Select(s => MathF.Round(s.At, 1)));
        Assert.Equal(MissionFailed.LockNone, race.Body.ConstraintMask);
        Assert.True(race.Shown("Controlls"));
    }

    [Fact]
    public void Countdown_StandsStillWhileTimeDoes()
    {
        var race = Open();
        race.Handler.startNOS();
        race.Seconds(0.5f);
        // Half a second has been counted by now. If the next five seconds counted too, the labels
        // would have reached Go and the body would be free.
        race.Level.Dialogs.Dia_Paused(true);
        race.Seconds(5f);
        Assert.True(race.Shown("Three"));
        Assert.Equal(MissionFailed.LockAll, race.Body.ConstraintMask);
    }

    [Fact]
    public void Timetable_ForcesEachObjectFromItsTimeOn_EveryFrame()
    {
        var race = Open();
        var order = new[] { ("Car25", 4f), ("Car13", 10f), ("Prefab", 13f), ("Nitro", 15f), ("Car3", 16f) };
        var shownAt = new Dictionary<string, float>();
        // Runs 17 s, one second past the last entry of the timetable, and notes the first frame at
        // which each object is seen.
        for (var frame = 1; frame <= 17 * 60; frame++)
        {
            race.Runtime.RunFrames(1);
            foreach (var (name, _) in order)
                if (race.Shown(name) && !shownAt.ContainsKey(name)) shownAt[name] = frame / 60f;
            // whatever hides an object after its time is undone by the next frame
            if (frame == 11 * 60) { race.Level.Obj("Car25").SetActive(false); race.Level.Obj("Go").SetActive(true); }
        }
        // The lower bound forbids showing an object early; the upper one allows three frames of
        // delay.
        foreach (var (name, at) in order) Assert.InRange(shownAt[name], at, at + 0.05f);
        Assert.True(race.Shown("Car25"));
        Assert.False(race.Shown("Go"));
    }

    [Fact]
    public void Timetable_WaitsOutAPause()
    {
        var race = Open();
        race.Seconds(2f);
        race.Level.Dialogs.Dia_Paused(true);
        race.Seconds(5f);
        Assert.False(race.Shown("Car25"));
        race.Level.Dialogs.Btn_Resume();
        // Played time is now 2 + 1.9 = 3.9 s, just short of the 4 s at which Car25 appears; the
        // next 0.2 s passes it. Had the pause counted, the car would have shown long before.
        race.Seconds(1.9f);
        Assert.False(race.Shown("Car25"));
        race.Seconds(0.2f);
        Assert.True(race.Shown("Car25"));
    }

    [Fact]
    public void Timetable_WithoutItsObjects_StillShowsTheGear()
    {
        var race = Open();
        // The missing objects are due at 4 s and 15 s. Car3, due at 16 s, must still appear, so a
        // null entry may not stop those after it, nor the gear label: 8 m/s reads 1.
        race.Handler.Car25 = null;
        race.Handler.Nitro = null;
        race.Seconds(16.5f);
        race.Body.Velocity = new Vector3(0f, 0f, 8f);
        race.Runtime.RunFrames(1);
        Assert.Equal("1", race.Handler.GairTExt!.Value);
        Assert.True(race.Shown("Car3"));
    }

    [Fact]
    public void Finish_FirstCrossingDecides_AndThePlayersDoubleSuccessTakesEffectOnce()
    {
        var race = Open();
        var line = race.Volume(MissionFailed.FinishName);
        var finish = line.Owner.AddBehaviour<FinisgGamel1>();
        finish.MissionCamera = race.Level.Obj("Main Camera");
        finish.Controlls = race.Level.Obj("Controlls");
        // Open leaves the controls hidden and no countdown has run, so they are shown here to make
        // their hiding observable. The speed set below serves the same purpose for the stop.
        race.Level.Obj("Controlls").SetActive(true);
        race.Body.Velocity = new Vector3(0f, 0f, 15f);
        var bodyBox = race.Vehicle.AddBehaviour<BoxCollider>();

        race.Enter(line);                                    // the handler's row 1
        TriggerContacts.Entered(finish, bodyBox);            // and the line's own rule
        Assert.Equal(Vector3.Zero, race.Body.Velocity);
        Assert.Equal(MissionFailed.LockAll, race.Body.ConstraintMask);
        Assert.False(race.Shown("Controlls") || race.Shown("MissionCamera"));
        // The stop and the locks are immediate, but the result waits about a second: nothing at
        // 0.9 s, present at 1.1 s.
        race.Seconds(0.9f);
        Assert.DoesNotContain("ZQD DS", race.Level.Device);
        race.Seconds(0.2f);
        // Both the handler and the finish line reported the win, yet only one entry may appear.
        Assert.Single(race.Level.Device, "ZQD DS");
        // The first level has build index 4, so index 7 is level 4, and winning it in the first
        // mode stores 5.
        Assert.Equal(5, race.Runtime.Settings.GetInt("Missio1_levelOpen"));
        Assert.False(race.Level.Shown("failed"));
    }

    [Theory]
    [InlineData("Car_25", "car")]        // the competitor
    [InlineData("TrafficCar", "car")]    // a traffic car let onto the line
    [InlineData("RivalBus", "Untagged")]
    public void Finish_AnyoneElseFirst_FailsTheRace_EvenIfThePlayerCrossesWithinTheSecond(string crosser, string tag)
    {
        var race = Open();
        var line = race.Volume(MissionFailed.FinishName);
        var finish = line.Owner.AddBehaviour<FinisgGamel1>();
        finish.MissionCamera = race.Level.Obj("Main Camera");
        finish.Controlls = race.Level.Obj("Controlls");
        var other = race.Volume(crosser, tag);
        // Volume makes triggers, whereas a crossing vehicle arrives with a solid collider.
        other.isTrigger = false;

        TriggerContacts.Entered(finish, other);
        // Still inside the second before the result, so the player's crossing comes while the
        // failure is pending and must not replace it.
        race.Seconds(0.5f);
        race.Enter(line);
        TriggerContacts.Entered(finish, race.Vehicle.AddBehaviour<BoxCollider>());
        race.Seconds(2f);
        Assert.Contains("ZQD DF", race.Level.Device);
        Assert.DoesNotContain("ZQD DS", race.Level.Device);
        Assert.True(race.Level.Shown("failed"));
        // An absent key reads 0 here, so the lost race has opened no level.
        Assert.Equal(0, race.Runtime.Settings.GetInt("Missio1_levelOpen"));
    }

    [Fact]
    public void Finish_APartOfTheBusCountsAsTheBus()
    {
        var race = Open();
        var line = race.Volume(MissionFailed.FinishName);
        var finish = line.Owner.AddBehaviour<FinisgGamel1>();
        finish.MissionCamera = race.Level.Obj("Main Camera");
        finish.Controlls = race.Level.Obj("Controlls");
        // The sensor has neither the player's name nor a solid collider; being a child of the
        // vehicle is what makes its contact a win.
        var sensor = race.Scene.CreateObject("HitCarFrontCollider", race.Vehicle.Transform);
        var box = sensor.AddBehaviour<BoxCollider>();
        box.isTrigger = true;
        race.Runtime.RunFrames(1);

        TriggerContacts.Entered(finish, box);
        race.Seconds(1.1f);
        Assert.Contains("ZQD DS", race.Level.Device);
    }

    [Fact]
    public void Finish_OnAVolumeOfAnotherName_DoesNothing()
    {
        var race = Open();
        // The finish rule looks at the name of the object it sits on. On a volume with the proper
        // name, the same Car_25 contact would fail the race.
        var finish = race.Volume("FinishRace5").Owner.AddBehaviour<FinisgGamel1>();
        finish.MissionCamera = race.Level.Obj("Main Camera");
        finish.Controlls = race.Level.Obj("Controlls");
        TriggerContacts.Entered(finish, race.Volume("Car_25"));
        race.Seconds(2f);
        Assert.DoesNotContain("ZQD DF", race.Level.Device);
    }

    [Fact]
    public void FinishRow_NeedsThePlayersName()
    {
        var race = Open(vehicleName: "Bus");
        race.Enter(race.Volume(MissionFailed.FinishName));
        race.Seconds(2f);
        Assert.DoesNotContain("ZQD DS", race.Level.Device);
        // Open shows the mission camera and a valid finish hides it, so its still being visible
        // proves that the row did not run at all.
        Assert.True(race.Shown("MissionCamera"));
    }

    [Fact]
    public void Terrain_ExplodesOnce_ACar_EveryContact_ABridge_Too()
    {
        var race = Open();
        var terrain = race.Volume("Terrain");
        var car = race.Volume("TrafficCar", "car");
        var bridge = race.Volume("Span", "Bridge");

        race.Enter(terrain);
        race.Enter(terrain);
        Assert.Equal(1, race.Copies("Down"));
        // The rename is what limits terrain to one explosion: the second contact meets a name that
        // matches no row. The test holds the collider itself, as a lookup by the old name would no
        // longer find it.
        Assert.Equal(MissionFailed.RenamedOnce, terrain.Owner.Name);
        var template = race.Handler.DownExplosion!.GetBehaviour<AudioSource>()!;
        Assert.False(template.Loop || template.PlayOnEnable);

        race.Enter(car);
        race.Enter(car);
        race.Enter(car);
        race.Enter(bridge);
        // Three car contacts and one bridge contact share the same blast. The car's tag stays as
        // it was, so each further contact explodes again.
        Assert.Equal(4, race.Copies("Blast"));
        Assert.Equal("car", car.Owner.Tag);

        var water = race.Volume("Plane");
        race.Enter(water);
        race.Enter(water);
        Assert.Equal(1, race.Copies("Splash"));
    }

    [Fact]
    public void DialogFailed_ThenDialogSuccess_ShowsOnlyTheFailure()
    {
        var race = Open();
        race.Enter(race.Volume("DialogFailed"));
        Assert.False(race.Shown("SpeedooMeter") || race.Shown("Pause") || race.Shown("ClockText") || race.Shown("MissionCamera"));
        // Waits until the failure has been shown before the success volume is entered.
        race.Seconds(2.1f);
        Assert.Contains("ZQD DF", race.Level.Device);
        race.Enter(race.Volume("DialogSuccess"));
        // Time is set running so that a success still waiting on a delay would have its chance to
        // appear within the next three seconds.
        race.Level.Dialogs.Btn_Resume();     // even with time running again
        race.Seconds(3f);
        Assert.Contains("ZQD DF", race.Level.Device);
        Assert.DoesNotContain("ZQD DS", race.Level.Device);
        Assert.True(race.Level.Shown("failed"));
        Assert.False(race.Level.Shown("success"));
    }

    [Theory]
    [InlineData("FreezRotation", MissionFailed.LockPitchAndRoll)]
    [InlineData("FreezRotation1", MissionFailed.LockPitchAndRoll)]
    [InlineData("ParkingPlace (1)", MissionFailed.LockNone)]
    [InlineData("Ramp", MissionFailed.LockAll)]                  // a name of no row: nothing
    public void RotationLocks_ByVolumeName(string volume, int mask)
    {
        var race = Open();
        // Starting fully locked tells the outcomes apart: a release ends at LockNone, while a name
        // without a row leaves LockAll untouched.
        race.Body.ConstraintMask = MissionFailed.LockAll;
        race.Enter(race.Volume(volume));
        Assert.Equal(mask, race.Body.ConstraintMask);
    }

    [Fact]
    public void HeadLightZone_OnWhileInside()
    {
        var race = Open();
        var tunnel = race.Volume(MissionFailed.HeadLightZone);
        race.Enter(tunnel);
        Assert.True(race.Shown("frontLight"));
        race.Leave(tunnel);
        Assert.False(race.Shown("frontLight"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Jump_RunsInSlowMotion_UntilTheLanding_WithTheJumpCameraWhenThereIsOne(bool jumpCamera)
    {
        // One flag decides both optional objects, so the cases are a jump with camera and effect,
        // and a jump with neither.
        var race = Open(jumpCamera: jumpCamera, effect: jumpCamera);
        var camera = race.Level.Obj("Main Camera").GetBehaviour<VehicleCamera>()!;
        var anchor = jumpCamera ? race.Level.Obj("Jumppcamm") : null;

        race.Enter(race.Volume("FreezRotation1L1"));
        // Entry stops time completely at first; the slow-motion scale is in force after the two
        // frames run below.
        Assert.Equal(0f, race.Level.TimeScale);
        Assert.Equal(MissionFailed.LockPitchAndRoll, race.Body.ConstraintMask);
        Assert.True(GameDialogs.issSloww);
        Assert.Equal(jumpCamera ? VehicleCameraMode.Fixed : VehicleCameraMode.SmoothFollow, camera.mode);
        if (anchor != null) Assert.Same(anchor.Transform, camera.targetFixedPosition);
        if (jumpCamera) Assert.True(race.Shown("nossss") && race.Shown("Jumppcamm"));
        race.Runtime.RunFrames(2);
        Assert.Equal(GameDialogs.SlowMotionScale, race.Level.TimeScale);

        race.Enter(race.Volume("ReleaseRotattion1"));
        Assert.Equal(1f, race.Level.TimeScale);
        Assert.False(GameDialogs.issSloww);
        Assert.Equal(VehicleCameraMode.SmoothFollow, camera.mode);
        if (jumpCamera) Assert.False(race.Shown("nossss") || race.Shown("Jumppcamm"));
        // Landing restores time and camera at once, but the rotation lock stays about 0.2 s
        // longer: still held at 0.15 s and gone at 0.25 s.
        race.Seconds(0.15f);
        Assert.Equal(MissionFailed.LockPitchAndRoll, race.Body.ConstraintMask);
        race.Seconds(0.1f);
        Assert.Equal(MissionFailed.LockNone, race.Body.ConstraintMask);
    }

    [Fact]
    public void PauseDuringAJump_TimeRunsOnAt0_4()
    {
        var race = Open();
        race.Enter(race.Volume("FreezRotation1L1"));
        race.Level.Dialogs.Dia_Paused(true);
        // The jump's slow motion is still on and sets the scale again within these frames, so it
        // prevails over the zero of the pause.
        race.Runtime.RunFrames(2);
        Assert.Equal(GameDialogs.SlowMotionScale, race.Level.TimeScale);
    }

    [Fact]
    public void SlowLevel_HoldsTheTimeScaleAt0_3_AlsoAfterAJumpEnds()
    {
        var race = Open();
        // A field of this handler, separate from the static GameDialogs.issSloww that a jump sets.
        // While it is true the handler applies its own scale each frame, so the 1 set by a landing
        // lasts only until the next one.
        race.Handler.isSloww = true;
        race.Runtime.RunFrames(1);
        Assert.Equal(MissionFailed.SlowLevelScale, race.Level.TimeScale);
        race.Enter(race.Volume("ReleaseRotattion1"));
        Assert.Equal(1f, race.Level.TimeScale);
        race.Runtime.RunFrames(1);
        Assert.Equal(MissionFailed.SlowLevelScale, race.Level.TimeScale);
    }

    [Fact]
    public void ParkingPlace_ShowsTheMissionCamera()
    {
        var race = Open();
        // Open leaves this camera visible, so it is hidden first; otherwise the check would pass
        // without the parking row doing anything.
        race.Level.Obj("MissionCamera").SetActive(false);
        race.Enter(race.Volume("ParkingPlace"));
        Assert.True(race.Shown("MissionCamera"));
    }
}
