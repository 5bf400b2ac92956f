/*
 * Drives the fuel behaviours that share one bus, one pair of checkpoints and one set of icons.
 * PetrolConsume drops the speed caps when its time is up; FillPetrolFastly and NeedPetrolScript
 * undo that and start the time again. Build wires them into a Rig and runs one frame so that they
 * start, after which tests step simulated time and compare the caps: 50/13 at first, 4/4 when low,
 * 20/10 after a refuel. Contact with the station is reported by hand through TriggerContacts, so
 * the bus never has to drive there.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Roadlife;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Tests.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Fuel;

/// <summary>
/// The fuel clock, the refuel button and the petrol station of a fuel level, on a small rig: a bus with
/// its controller and fuel cut-off, the fuel icons, the two petrol checkpoints, the refuel and reserve
/// buttons, the alert and the control panel, the level camera with its dialogs, and one station.
/// </summary>
public class FuelTests : RoadTest
{
    /// <summary>
    /// The margin used around deadlines: tests look two frames before a moment and a frame or two
    /// after it, so rounding in the stepped time does not matter.
    /// </summary>
    private const float Frame = 1f / 60f;

    private sealed record Rig(
        SceneObject Bus, VehicleController Controller, SpeedLow CutOff,
        PetrolConsume Clock, FillPetrolFastly Refuel, NeedPetrolScript Station, Collider Sensor,
        SceneObject Full, SceneObject Empty, SceneObject White, SceneObject Red,
        SceneObject[] Checkpoints, SceneObject RefuelButton, SceneObject AddButton,
        SceneObject Alert, SceneObject Panel, GameDialogs Dialogs, SceneObject Nitros, SceneObject Failed)
    {
        /// <summary>
        /// Forward cap first, then reverse, so one comparison covers both.
        /// </summary>
        public (float, float) Caps => (Controller.topForwardSpeed, Controller.topReverseSpeed);
    }

    /// <summary>
    /// Passing false for stationActive keeps the station from starting, which leaves the clock and
    /// the refuel button to be tested without it.
    /// </summary>
    private Rig Build(bool online = false, bool stationActive = true)
    {
        Network.Reachable(Runtime, online);
        var bus = Obj("Bus", tag: "Player");
        var body = bus.AddBehaviour<RigidBody>();
        // Build adds no ground, so gravity would make the bus fall during the long runs.
        body.useGravity = false;
        var controller = bus.AddBehaviour<VehicleController>();
        controller.topSpeedUnit = SpeedUnit.MilesPerHour;
        controller.SetTopSpeeds(50f, 13f);
        // The station tells this collider from others on the bus by its name, so the name comes
        // from the station's own constant.
        var sensor = Box(NeedPetrolScript.SensorName, new Vector3(0f, 1f, 6f), trigger: true, parent: bus.Transform);

        SceneObject Hidden(string name)
        {
            var obj = Obj(name);
            obj.SetActive(false);
            return obj;
        }
        var full = Obj("FullPetrol");
        var empty = Hidden("EmptyPetrol");
        var white = Obj("WhiteFillPetrol");
        var red = Hidden("RedEmptyPetrol");
        var checkpoints = new[] { Hidden("PetrolCheckpoint1"), Hidden("PetrolCheckpoint2") };
        // Two different buttons: this one is shown by the clock and hidden by a refuel, while the
        // next belongs to the SpeedLow reserve and blinks to its own rhythm.
        var refuelButton = Hidden("RefuelButton");
        var addButton = Hidden("AddButton");
        var alert = Hidden("PetrolAlert");
        var panel = Obj("GamePanel");
        var nitros = Hidden("GetNitros");
        var failed = Hidden("Failed");

        var cutOff = bus.AddBehaviour<SpeedLow>();
        // The same two checkpoint objects go to the cut-off, the clock, the refuel button and the
        // station, so their state shows whichever of them acted last.
        cutOff.CheckPoint_1Petrol = checkpoints[0];
        cutOff.CheckPoint_2Petrol = checkpoints[1];
        cutOff.AddBtn = addButton;

        var camera = Obj("Main Camera", tag: "MainCamera");
        camera.AddBehaviour<AudioSource>();
        var dialogs = camera.AddBehaviour<GameDialogs>();
        dialogs.GetMoreNitros = nitros;
        dialogs.failed = failed;
        dialogs.timebg = Obj("Clock");
        dialogs.btn_Paused = Obj("Pause");
        dialogs.GameControls = panel;

        var fuel = Obj("Fuel");
        var clock = fuel.AddBehaviour<PetrolConsume>();
        clock.BusTime = bus;
        clock.FullPetrol = full;
        clock.EmptyPerol = empty;
        clock.Checkpoint_1 = checkpoints[0];
        clock.Checkpoint_2 = checkpoints[1];
        clock.ShowAddBtn = refuelButton;
        var refuel = fuel.AddBehaviour<FillPetrolFastly>();
        refuel.PetrolBus = bus;
        refuel.WhiteFillPetrol = white;
        refuel.RedEmptyPetrol = red;
        refuel.CheckPointt_1 = checkpoints[0];
        refuel.CheckPointt_2 = checkpoints[1];
        refuel.btnAdd = refuelButton;
        refuel.MainCamera = camera;
        refuel.PetrolAlert = alert;
        refuel.GamePanel = panel;

        // Placed 300 units ahead, far from the sensor at 6, so no real overlap can refuel the bus
        // while a test runs.
        var stationObj = Box("PetrolStation", new Vector3(0f, 1f, 300f), new Vector3(8f, 3f, 8f), trigger: true);
        var station = stationObj.AddBehaviour<NeedPetrolScript>();
        station.PetrolBus = bus;
        // The station is given the whole fuel object, which carries both the clock and the refuel
        // behaviour.
        station.ConsumePetroll = fuel;
        station.WhiteFillPetrol = white;
        station.RedEmptyPetrol = red;
        station.CheckPointt_1 = checkpoints[0];
        station.CheckPointt_2 = checkpoints[1];
        // Switched off before the first frame below, so an inactive station has no chance to set a
        // deadline.
        stationObj.SetActive(stationActive);

        StepFrames(1);
        return new Rig(bus, controller, cutOff, clock, refuel, station, sensor.GetBehaviour<Collider>()!, full, empty, white, red,
            checkpoints, refuelButton, addButton, alert, panel, dialogs, nitros, failed);
    }

    /// <summary>Runs to <paramref name="seconds"/> after the rig's first frame.</summary>
    private void StepTo(ref float now, float seconds)
    {
        StepSeconds(seconds - now);
        now = seconds;
    }

    /// <summary>
    /// The caps drop at 80 seconds, but the gauge first shows empty two blinks later, at 80 + 2 x
    /// 0.7 = 81.4, and then changes every 0.7 seconds. The row at 80.7 pins down that the first
    /// blink still shows full.
    /// </summary>
    public static TheoryData<float, bool, bool, bool, bool> ClockPhases => new()
    {
        // seconds, low (caps 4/4 and the refuel button shown), button dimmed, full icon, empty icon
        { 80f - 2 * Frame, false, false, true, false },
        { 80f + 2 * Frame, true, false, true, false },
        { 80.7f + 2 * Frame, true, false, true, false },
        { 81.4f + 2 * Frame, true, true, false, true },
        { 82.1f + 2 * Frame, true, false, true, false },
        { 82.8f + 2 * Frame, true, true, false, true },
    };

    [Theory]
    [MemberData(nameof(ClockPhases))]
    public void Clock_RunsLowAtEighty_ThenBlinksTheGaugeAndButtonEvery0_7Seconds(float seconds, bool low, bool dimmed, bool full, bool empty)
    {
        var rig = Build(stationActive: false);
        // The image is added after the rig's first frame, so the dimming has to find it later than
        // the clock's start. Its colour is not white, which shows that the blink alters the
        // opacity and leaves the red channel alone.
        var pill = rig.RefuelButton.AddBehaviour<Image>();
        pill.Color = new Color(0.9f, 0.7f, 0.1f, 1f);

        StepSeconds(seconds);

        Assert.Equal(low ? (4f, 4f) : (50f, 13f), rig.Caps);
        Assert.All(rig.Checkpoints, c => Assert.Equal(low, c.ActiveSelf));
        // The button's blink dims it and never hides it: its click and its key work in either phase.
        Assert.Equal((low, dimmed, full, empty), (rig.RefuelButton.ActiveSelf, rig.Clock.ButtonDimmed, rig.Full.ActiveSelf, rig.Empty.ActiveSelf));
        Assert.Equal(dimmed ? ButtonDim.DimmedOpacity : 1f, pill.Color.A, 3);
        Assert.Equal(0.9f, pill.Color.R, 3);
    }

    [Fact]
    public void Clock_APauseDelaysTheLowMomentByItsLength()
    {
        var rig = Build(stationActive: false);
        StepSeconds(20f);
        Runtime.Time.TimeScale = 0f;
        // These 7.5 seconds pass with the time scale at 0 and must not count. The low moment still
        // comes after 20 + 60 = 80 seconds of running time.
        StepSeconds(7.5f);
        Runtime.Time.TimeScale = 1f;

        StepSeconds(60f - 2 * Frame);
        Assert.Equal((50f, 13f), rig.Caps);
        StepSeconds(3 * Frame);
        Assert.Equal((4f, 4f), rig.Caps);
        Assert.True(rig.RefuelButton.ActiveSelf);
    }

    [Fact]
    public void RefuelButton_Offline_SaysSoByNotice_AndChangesNothingElse()
    {
        var rig = Build(online: false, stationActive: false);
        var notices = new List<string>();
        Runtime.Platform.Notice += notices.Add;
        StepSeconds(81f);
        // A speed other than zero, so that a refused refuel which stopped the bus would be
        // noticed.
        rig.Bus.GetBehaviour<RigidBody>()!.Velocity = new Vector3(0f, 0f, 1.5f);

        rig.Refuel.FastFill();

        Assert.Equal(["No connection: use the reserve (R) and drive to a petrol station"], notices);
        Assert.Equal(new Vector3(0f, 0f, 1.5f), rig.Bus.GetBehaviour<RigidBody>()!.Velocity); // the bus keeps going
        Assert.False(rig.Nitros.ActiveSelf);
        Assert.DoesNotContain("ZQD DF", DeviceLines); // no failure
        Assert.Equal(1f, Runtime.Time.TimeScale);
        Assert.True(rig.Panel.ActiveSelf);
        Assert.True(rig.RefuelButton.ActiveSelf); // there for a try once the network is back
        Assert.Equal((4f, 4f), rig.Caps);
        Assert.All(rig.Checkpoints, c => Assert.True(c.ActiveSelf));
        Assert.True(rig.Red.ActiveSelf == false && rig.White.ActiveSelf); // the icons a refuel sets are untouched

        // The blink goes on.
        var phases = new List<bool>();
        // Four looks 0.7 seconds apart span more than one full blink of 1.4 seconds, so a gauge
        // that still blinks must show both phases.
        for (var i = 0; i < 4; i++)
        {
            StepSeconds(0.7f);
            phases.Add(rig.Full.ActiveSelf);
        }
        Assert.Contains(true, phases);
        Assert.Contains(false, phases);
    }

    [Fact]
    public void RefuelButton_OnlineMidBlink_RestoresTwentyAndTen_UntilTheNextLowMoment()
    {
        var rig = Build(online: true, stationActive: false);
        StepSeconds(81.4f + 0.3f); // the empty phase of the gauge
        Assert.True(rig.Empty.ActiveSelf);
        StepSeconds(0.5f);        // AddBtn dimmed 81..82, bright 82..83
        Assert.True(rig.AddButton.ActiveSelf);
        // Both blinks are recorded just before the refuel, at about 82.2 seconds, because a refuel
        // is meant to freeze them where they are and not to reset them.
        var addBefore = (rig.AddButton.ActiveSelf, rig.CutOff.ReserveDimmed);
        var (fullBefore, emptyBefore) = (rig.Full.ActiveSelf, rig.Empty.ActiveSelf);

        rig.Refuel.FastFill();

        // A refuel does not bring back the starting caps of 50 and 13; it sets its own pair.
        Assert.Equal((20f, 10f), rig.Caps);
        Assert.True(rig.White.ActiveSelf);
        Assert.False(rig.Red.ActiveSelf);
        Assert.All(rig.Checkpoints, c => Assert.False(c.ActiveSelf));
        Assert.False(rig.RefuelButton.ActiveSelf);
        Assert.False(rig.Nitros.ActiveSelf || rig.Failed.ActiveSelf);

        // The gauge and the reserve button stay in the phase they had: both blinks have stopped.
        StepSeconds(5f);
        // Five seconds is a telling wait: from 82.2 to 87.2 a running gauge would change seven
        // times and the reserve button five. Both are odd numbers, so a blink that had not stopped
        // would be found in the opposite phase.
        Assert.Equal((fullBefore, emptyBefore), (rig.Full.ActiveSelf, rig.Empty.ActiveSelf));
        Assert.Equal(addBefore, (rig.AddButton.ActiveSelf, rig.CutOff.ReserveDimmed));

        // With the five seconds above this makes 80 since the refuel, less two frames. The new
        // period is counted from the refuel, not from the start of the level.
        StepSeconds(75f - 2 * Frame); // 80 s after the refuel, less a little
        Assert.Equal((20f, 10f), rig.Caps);
        StepSeconds(3 * Frame);
        Assert.Equal((4f, 4f), rig.Caps);
        Assert.All(rig.Checkpoints, c => Assert.True(c.ActiveSelf));
        Assert.True(rig.RefuelButton.ActiveSelf);
    }

    [Fact]
    public void Station_ArrivalLongAfterItStarted_GivesTheFullEightySeconds()
    {
        var rig = Build(stationActive: true);
        StepSeconds(130f); // low since 80 s; the station's own deadline fired at 80 s too
        Assert.Equal((4f, 4f), rig.Caps);

        TriggerContacts.Entered(rig.Station, rig.Sensor);

        Assert.Equal((20f, 10f), rig.Caps);
        Assert.True(rig.White.ActiveSelf);
        Assert.False(rig.Red.ActiveSelf);
        Assert.All(rig.Checkpoints, c => Assert.False(c.ActiveSelf));
        // Any deadline left from before the arrival would lower the caps or show the checkpoints
        // inside this stretch.
        StepSeconds(80f - 2 * Frame);
        Assert.Equal((20f, 10f), rig.Caps);
        Assert.All(rig.Checkpoints, c => Assert.False(c.ActiveSelf));
        StepSeconds(3 * Frame);
        Assert.Equal((4f, 4f), rig.Caps);
        Assert.All(rig.Checkpoints, c => Assert.True(c.ActiveSelf));
        Assert.True(rig.RefuelButton.ActiveSelf); // the restarted clock blinks again
    }

    [Fact]
    public void Station_KeepsOneDeadlinePending_WhateverTheFrameRate()
    {
        Build(stationActive: true);
        // Twenty seconds past the low moment, so both blinks are running as well. The 4,800 below
        // is 80 seconds at 60 frames a second.
        StepSeconds(100f);

        // The station's deadline, the gauge's blink and the reserve button's blink; one new deadline a
        // frame would have left some 4,800 waiting here.
        Assert.InRange(Runtime.Routines.PendingCount, 1, 4);
    }

    [Fact]
    public void Station_OnlyTheFrontSensorRefuels()
    {
        var rig = Build(stationActive: true);
        StepSeconds(81f);

        // A collider on the bus itself, without the sensor's name, must leave the caps at 4/4. The
        // sensor's entry right after it shows that the station was ready to refuel all along.
        TriggerContacts.Entered(rig.Station, rig.Bus.GetBehaviour<RigidBody>()!.Owner.AddBehaviour<BoxCollider>());
        Assert.Equal((4f, 4f), rig.Caps);
        TriggerContacts.Entered(rig.Station, rig.Sensor);
        Assert.Equal((20f, 10f), rig.Caps);
    }

    [Fact]
    public void Alert_ClosesAndBringsTheControlsBack()
    {
        var rig = Build();
        // The rig starts with the alert hidden and the panel shown, which is also the expected end
        // state, so both are turned round first.
        rig.Alert.SetActive(true);
        rig.Panel.SetActive(false);

        rig.Refuel.hidePetrolAletr();

        Assert.False(rig.Alert.ActiveSelf);
        Assert.True(rig.Panel.ActiveSelf);
    }
}
