/*
 * Checks the parking rules against a level built in code, mostly by handing a collider straight to
 * a rule's trigger or collision callback, then running frames and reading the outcome from the
 * level's device. Small fixtures (Goal, Cone) hold the objects one rule needs, and their openers
 * wire the fields before the first frame runs. The chosen vehicle, the passenger total and the
 * last car hit are static, so they outlive a level: openers set the first two, and one test relies
 * on the third carrying over. Two tests, the rolling bus and the bobbing marker, let simulated
 * time do the work instead.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Frontend;
using Stiltway.Game.Missions;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Tests.Fixtures;
using Stiltway.Game.Tests.Support;
using Stiltway.Game.Tests.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Parking;

/// <summary>
/// The parking rules in the code-built test level, started as the briefing's Start button leaves it:
/// the passenger goal and its count, the goal area, the parked-car hits, the cones' fixed view and
/// its release, and the bobbing marker.
/// </summary>
public class ParkingRulesTests : GameTest
{
    /// <summary>
    /// Presses Start and runs one frame, so a test begins with the level already under way. Objects
    /// added afterwards need a frame of their own, which is why the helpers below end with
    /// RunFrames(1).
    /// </summary>
    private static Level Open(int buildIndex = 9)
    {
        var level = Level.Open(buildIndex);
        level.PressStart();
        level.Runtime.RunFrames(1);
        return level;
    }

    private static SceneObject Add(Level level, string name, Vector3 position = default, string? tag = null)
    {
        var obj = level.Runtime.Scene.CreateObject(name);
        obj.Transform.Position = position;
        if (tag != null) obj.Tag = tag;
        return obj;
    }

    /// <summary>A collider far from everything, for handing to a callback.</summary>
    private static Collider ColliderOf(Level level, string name, string? tag = null) =>
        Add(level, name, new Vector3(0f, -500f, 0f), tag).AddBehaviour<BoxCollider>();

    /// <summary>
    /// Win and failure are read as two different strings in what the level's device holds, not from
    /// a flag on the rule, so a test sees the outcome only once it has been sent out.
    /// </summary>
    private static bool Succeeded(Level level) => level.Device.Contains("ZQD DS");
    private static bool Failed(Level level) => level.Device.Contains("ZQD DF");

    // ---- the passenger goal ----

    private sealed class Goal
    {
        public required Level Level;
        public required ParkingScript Script;
        public required SceneObject[] Vehicles;
        public required SceneObject TimeBar;
        /// <summary>
        /// Records what the area's AudioSource plays, as entries such as "once:applause", so a test
        /// can check both the clip and how many times it was started.
        /// </summary>
        public required PlayedClips Area;
        public static readonly AudioClip Applause = TestClips.Named("applause");

        public string Count => Script.countText!.Value;

        /// <summary>
        /// Sets the static total rather than adding to it: Board(8) after Board(7) is one more
        /// passenger, and Board(7) after Board(10) goes back down. The frame lets the script see
        /// the new total, refresh its text and, with the body already in the area, decide the win.
        /// </summary>
        public void Board(int passengers)
        {
            TaxiCollision.TotalPassenger = passengers;
            Level.Runtime.RunFrames(1);
        }

        /// <summary>The chosen vehicle's body enters the area (vehicle 0's, for an index that chooses none).</summary>
        public void Arrive() => TriggerContacts.Entered(Script, BodyOf(Script.Car_name is >= 0 and <= 3 ? Script.Car_name : 0));

        /// <summary>A solid collider on the vehicle itself, made once.</summary>
        public Collider BodyOf(int vehicle) =>
            Vehicles[vehicle].GetBehaviour<BoxCollider>() ?? Vehicles[vehicle].AddBehaviour<BoxCollider>();
    }

    /// <summary>
    /// Builds the goal area with four vehicles whose array index is the selection index. The order
    /// counts: the selection is set before the script is added, so that its Car_name takes it, and
    /// the passenger total is zeroed before the first frame, so that the read-out starts at "0/8".
    /// </summary>
    private static Goal OpenGoal(int selected = 0)
    {
        var level = Open();
        MissionOneSelection.SelectedPlayer = selected;
        var vehicles = new[] { "Car_23", "Red_Car", "Blue_Car", "Buss" }.Select((name, i) =>
        {
            // The vehicles stand 10 apart and about 200 from the area, without gravity, so none
            // drifts into another or into the bay during a test. An arrival happens only when a
            // test calls the callback.
            var v = Add(level, name, new Vector3(10f * i, 0f, 0f));
            v.AddBehaviour<RigidBody>().useGravity = false;
            return v;
        }).ToArray();
        var area = Add(level, "TaxiBay", new Vector3(0f, 0f, 200f));
        area.AddBehaviour<BoxCollider>().isTrigger = true;
        var played = PlayedClips.Of(area.AddBehaviour<AudioSource>());
        var timeBar = Add(level, "TimeBar");
        var script = area.AddBehaviour<ParkingScript>();
        (script.Car_23, script.Red_Car, script.Blue_Car, script.Buss) = (vehicles[0], vehicles[1], vehicles[2], vehicles[3]);
        script.Clapping = Goal.Applause;
        script.TimeBar = timeBar;
        script.countText = Add(level, "Count").AddBehaviour<Text>();
        TaxiCollision.TotalPassenger = 0;
        level.Runtime.RunFrames(1);
        // Gives every vehicle some speed, so that a later zero velocity proves the script stopped
        // it. At 4 m/s a frame of 1/60 s moves it about 0.07 m, far too little to reach the area.
        foreach (var v in vehicles) v.GetBehaviour<RigidBody>()!.Velocity = new Vector3(0f, 0f, 4f);
        return new Goal { Level = level, Script = script, Vehicles = vehicles, TimeBar = timeBar, Area = played };
    }

    [Fact]
    public void Count_Reads0Of8_Then8Of8_AndStaysAt8Of8_PastEight()
    {
        var goal = OpenGoal();
        Assert.Equal("0/8", goal.Count);
        goal.Board(3);
        Assert.Equal("3/8", goal.Count);
        goal.Board(8);
        Assert.Equal("8/8", goal.Count);
        // a figure's second entry counts again: the read-out says no more than the level asks for
        goal.Board(9);
        Assert.Equal("8/8", goal.Count);
        // Only the text is capped; the script's own figure keeps the real total.
        Assert.Equal(9, goal.Script.ans);
        // and two boardings in one frame from 7 do not leave it at "7/8"
        goal.Board(7);
        // Goes from 7 to 10 without ever being 8, so a read-out refreshed only at exactly eight
        // would fail here.
        goal.Board(10);
        Assert.Equal("8/8", goal.Count);
    }

    [Fact]
    public void ArrivingWithSeven_DoesNothing_ArrivingAgainWithEight_Wins()
    {
        var goal = OpenGoal(selected: 2);
        goal.Board(7);
        goal.Arrive();
        Assert.False(Succeeded(goal.Level));
        Assert.True(goal.Vehicles[2].ActiveSelf);
        Assert.True(goal.TimeBar.ActiveSelf);
        Assert.Empty(goal.Area.Played);

        // The body never left the area after the visit with seven, so this frame can already
        // settle the win, and the Arrive after it is then a second entry. The single applause
        // entry below shows that the win is not played twice.
        goal.Board(8);
        goal.Arrive();
        Assert.True(Succeeded(goal.Level));
        Assert.Equal(["once:applause"], goal.Area.Played);
        Assert.Equal(Vector3.Zero, goal.Vehicles[2].GetBehaviour<RigidBody>()!.Velocity);
        Assert.False(goal.Vehicles[2].ActiveSelf);
        Assert.False(goal.TimeBar.ActiveSelf);
        // the other modes' vehicles are not touched
        Assert.All(new[] { 0, 1, 3 }, i => Assert.True(goal.Vehicles[i].ActiveSelf));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(9, true)]     // the ninth boarding: the level stays winnable
    [InlineData(14, true)]
    public void Arriving_WinsAtEightOrMore(int passengers, bool wins)
    {
        // Boarding comes first and no frame is run after the arrival, so the entry itself has to
        // decide the result. Seven and eight are the two sides of the limit; 9 and 14 show that it
        // is a minimum and not an exact match.
        var goal = OpenGoal();
        goal.Board(passengers);
        goal.Arrive();
        Assert.Equal(wins, Succeeded(goal.Level));
        Assert.Equal(!wins, goal.Vehicles[0].ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(-1)]
    public void Arriving_StopsAndHidesTheChosenVehicle_AndAnyOtherIndexDoesNothing(int selected)
    {
        var goal = OpenGoal(selected);
        Assert.Equal(selected, goal.Script.Car_name);
        goal.Board(8);
        goal.Arrive();
        // For 4 and -1 no vehicle is chosen, and Arrive sends in vehicle 0's body instead. The
        // loop then finds i != selected true for all four, so each must still be shown and moving
        // at 4. With 2, only vehicle 2 is hidden and stopped.
        var known = selected is >= 0 and <= 3;
        Assert.Equal(known, Succeeded(goal.Level));
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(i != selected, goal.Vehicles[i].ActiveSelf);
            Assert.Equal(i == selected ? Vector3.Zero : new Vector3(0f, 0f, 4f), goal.Vehicles[i].GetBehaviour<RigidBody>()!.Velocity);
        }
        Assert.Equal(known ? 1 : 0, goal.Area.Played.Count);
    }

    [Theory]
    [InlineData("body", true)]
    [InlineData("cone", false)]        // knocked into the bay
    [InlineData("door volume", false)] // a sensor of the bus reaching in
    [InlineData("other bus", false)]   // another mode's vehicle, hidden in play
    public void OnlyTheChosenVehiclesOwnBody_Arrives(string entering, bool wins)
    {
        var goal = OpenGoal(selected: 1);
        goal.Board(8);
        var bus = goal.Vehicles[1];
        // Each refused collider differs from the accepted one in one respect: the cone is no
        // vehicle, the door volume belongs to the chosen bus but is a trigger, and vehicle 3 has a
        // solid body but is not the one selected.
        Collider collider = entering switch
        {
            "body" => goal.BodyOf(1),
            "cone" => ColliderOf(goal.Level, "ConeFrontEast", MissionFailedParkingScript.ObstacleTag),
            "door volume" => DoorVolumeOf(bus),
            _ => goal.BodyOf(3),
        };
        TriggerContacts.Entered(goal.Script, collider);
        // The script also checks for a win frame by frame while a body is inside, so these frames
        // show that a refused collider was not remembered as an arrival either.
        goal.Level.Runtime.RunFrames(2);
        Assert.Equal(wins, Succeeded(goal.Level));
        Assert.Equal(!wins, bus.ActiveSelf);
    }

    /// <summary>
    /// Parented to the bus, so it is part of the chosen vehicle; being a trigger is what sets it
    /// apart from the solid collider BodyOf makes.
    /// </summary>
    private static Collider DoorVolumeOf(SceneObject bus)
    {
        var door = bus.Scene!.CreateObject("TaxiDoor");
        door.Transform.SetParent(bus.Transform, false);
        var volume = door.AddBehaviour<BoxCollider>();
        volume.isTrigger = true;
        return volume;
    }

    [Fact]
    public void WithABay_TheBusMustStandWithinItsLines_AndWinsOnceItSettlesThere()
    {
        var goal = OpenGoal();
        var bay = Add(goal.Level, "Bay", new Vector3(0f, 0f, 200f));
        goal.Script.Bay = bay;
        // Half sizes across (X) and along (Z), so with the bay at z 200 the lines run from -2.4 to
        // 2.4 and from 189 to 211. The first position is 4.5 across and so outside, though its z
        // of 196 fits; the second, at 0.5 and 203, fits both ways.
        goal.Script.BayHalfSize = new Vector2(2.4f, 11f);
        var bus = goal.Vehicles[0];
        goal.Board(8);

        // backing up beside the bay, a corner of the body in the area
        bus.Transform.Position = new Vector3(4.5f, 0f, 196f);
        goal.Arrive();
        goal.Level.Runtime.RunFrames(2);
        Assert.False(Succeeded(goal.Level));
        Assert.False(goal.Script.InBay(bus));

        // in between the lines, its body still in the area: the level is won there
        bus.Transform.Position = new Vector3(0.5f, 0f, 203f);
        // There is no second Arrive: the earlier entry is remembered, and the bay is checked again
        // on this frame.
        goal.Level.Runtime.RunFrames(1);
        Assert.True(Succeeded(goal.Level));
        Assert.False(bus.ActiveSelf);
    }

    [Fact]
    public void EighthBoardedWhileTheBodyIsInTheArea_Wins_UnlessItHasDrivenOut()
    {
        var goal = OpenGoal();
        goal.Board(7);
        goal.Arrive();
        // Leaving must clear the remembered entry, so the eighth boarding that follows finds
        // nobody in the area. The second half repeats the steps without leaving, and there the
        // same boarding wins with no new entry.
        TriggerContacts.Left(goal.Script, goal.BodyOf(0));
        goal.Board(8);
        Assert.False(Succeeded(goal.Level));

        goal.Board(7);
        goal.Arrive();
        Assert.False(Succeeded(goal.Level));
        goal.Board(8); // counted as the bus stands in the area
        Assert.True(Succeeded(goal.Level));
    }

    // ---- the goal area ----

    [Theory]
    [InlineData("ParkingArea", true)]
    [InlineData("ParkingBay", false)]
    [InlineData("Bus", false)]
    public void GoalArea_WinsThreeSecondsAfterEntering_WhateverTheCount(string entering, bool wins)
    {
        var level = Open();
        // An empty bus shows that this rule, unlike ParkingScript, does not ask for passengers.
        // What decides is the name of the object entered: "ParkingBay" is refused though it is
        // close to "ParkingArea".
        TaxiCollision.TotalPassenger = 0;
        var bus = Add(level, "Bus");
        var test = bus.AddBehaviour<SpeedTest>();
        test.MainCmeraa = level.Obj("Main Camera");
        level.Runtime.RunFrames(1);

        TriggerContacts.Entered(test, ColliderOf(level, entering));
        // The two runs bracket the delay: at 2.9 s nothing may have been sent yet, and at 2.9 +
        // 0.2 = 3.1 s the win must be there.
        level.Runtime.RunSeconds(2.9f);
        Assert.False(Succeeded(level));
        level.Runtime.RunSeconds(0.2f);
        Assert.Equal(wins, Succeeded(level));
    }

    // ---- parked cars ----

    private static HitParkingCar Bumper(Level level)
    {
        // Puts the hit rule on a fresh object named "Bus" and runs a frame before any touch is
        // handed to it. The counter belongs to this instance, while the last car's name is static
        // and shared with rules in other levels.
        var rule = Add(level, "Bus").AddBehaviour<HitParkingCar>();
        rule.MainCamera = level.Obj("Main Camera");
        level.Runtime.RunFrames(1);
        return rule;
    }

    [Fact]
    public void ParkedCars_A_A_B_A_FailTheLevel_OnTheThirdCountedHit()
    {
        var level = Open();
        var rule = Bumper(level);
        var a = ColliderOf(level, "ParkedCarA", HitParkingCar.ParkedCarTag);
        var b = ColliderOf(level, "ParkedCarB", HitParkingCar.ParkedCarTag);

        // A hit counts when the car's name differs from the last one hit: A gives 1, A again stays
        // at 1, B gives 2.
        var counted = new List<int>();
        foreach (var car in new[] { a, a, b })
        {
            CollisionContacts.Touched(rule, car);
            counted.Add(rule.counter);
        }
        Assert.Equal([1, 1, 2], counted);
        Assert.False(Failed(level));

        // A was hit before, but the last name is now B, so it counts again and brings the total to
        // the failing 3. Three different cars are not needed.
        CollisionContacts.Touched(rule, a);
        Assert.Equal(3, rule.counter);
        Assert.True(Failed(level));
        Assert.Equal("ParkedCarA", HitParkingCar.lastHittedcar);
    }

    [Theory]
    [InlineData("car")]
    [InlineData("Untagged")]
    [InlineData("Hurdel")]
    public void OnlyParkedCars_Count(string tag)
    {
        var level = Open();
        var rule = Bumper(level);
        // Three different names, so the rule about repeats cannot be what keeps the counter at 0:
        // with the parked-car tag these same touches would fail the level.
        foreach (var name in new[] { "X", "Y", "Z" }) CollisionContacts.Touched(rule, ColliderOf(level, name, tag));
        Assert.Equal(0, rule.counter);
        Assert.Equal("", HitParkingCar.lastHittedcar);
        Assert.False(Failed(level));
    }

    [Fact]
    public void TheLastCarHit_CarriesIntoTheNextLevel_WhereItsFirstHitIsNotCounted()
    {
        var first = Open(9);
        CollisionContacts.Touched(Bumper(first), ColliderOf(first, "ParkedCarA", HitParkingCar.ParkedCarTag));
        Assert.Equal("ParkedCarA", HitParkingCar.lastHittedcar);

        // the next level: a fresh rule, its counter at 0, the name kept
        var next = Open(10);
        var rule = Bumper(next);
        Assert.Equal(0, rule.counter);
        Assert.Equal("ParkedCarA", HitParkingCar.lastHittedcar);
        CollisionContacts.Touched(rule, ColliderOf(next, "ParkedCarA", HitParkingCar.ParkedCarTag));
        Assert.Equal(0, rule.counter);
        // B differs from the carried name and counts 1, then A differs from B and counts 2. Only
        // the first touch of the level was lost.
        CollisionContacts.Touched(rule, ColliderOf(next, "ParkedCarB", HitParkingCar.ParkedCarTag));
        CollisionContacts.Touched(rule, ColliderOf(next, "ParkedCarA", HitParkingCar.ParkedCarTag));
        Assert.Equal(2, rule.counter);
    }

    [Fact]
    public void ABump_IsWhatCounts_NotTheSensorsPassingClose()
    {
        var level = Open();
        var scene = level.Runtime.Scene;
        // a bus body with a wide trigger sensor at its side, rolling past one parked car and into another
        var bus = Add(level, "Bus", new Vector3(0f, 1f, 0f));
        var body = bus.AddBehaviour<RigidBody>();
        body.useGravity = false;
        // Keeps the bus pointing straight ahead, since the distances below hold only while it does
        // not turn.
        body.constraints = RigidbodyConstraints.FreezeRotation;
        bus.AddBehaviour<BoxCollider>().size = new Vector3(2.5f, 2f, 10f);
        var sensor = scene.CreateObject("TaxiDoor", bus.Transform);
        // The sensor reaches from x 1.1 to 2.7, while the body ends at 1.25. The passed car starts
        // at 3.4 - 0.9 = 2.5, so the sensor overlaps it by 0.2 and the body clears it by 1.25.
        sensor.Transform.LocalPosition = new Vector3(1.9f, 0f, 0f);
        var box = sensor.AddBehaviour<BoxCollider>();
        (box.isTrigger, box.size) = (true, new Vector3(1.6f, 2f, 3f));
        var rule = bus.AddBehaviour<HitParkingCar>();
        rule.MainCamera = level.Obj("Main Camera");
        Car("PassedCar", new Vector3(3.4f, 1f, 12f));
        Car("HitCar", new Vector3(0f, 1f, 30f));
        level.Runtime.RunFrames(1);

        body.Velocity = new Vector3(0f, 0f, 8f);
        // At 8 m/s the bus is now near z 12.8, beside the passed car at 12, and its front at 17.8
        // is still well short of the next car.
        level.Runtime.RunSeconds(1.6f);
        Assert.Equal(0, rule.counter);   // its side sensor swept over the first, its body did not touch it
        // The second car's near face is at 30 - 2.15 = 27.85 and the bus's front is 5 ahead of its
        // centre, so they meet after 22.85 m, about 2.86 s. The total of 3.1 s leaves a small
        // margin.
        level.Runtime.RunSeconds(1.5f);
        Assert.Equal(1, rule.counter);
        Assert.Equal("HitCar", HitParkingCar.lastHittedcar);

        void Car(string name, Vector3 at)
        {
            var car = Add(level, name, at, HitParkingCar.ParkedCarTag);
            // Kinematic, so a parked car holds its place and the distances above stay true.
            car.AddBehaviour<RigidBody>().isKinematic = true;
            car.AddBehaviour<BoxCollider>().size = new Vector3(1.8f, 1.5f, 4.3f);
        }
    }

    // ---- the cones and their fixed view ----

    private sealed class Cone
    {
        public required Level Level;
        public required MissionFailedParkingScript Script;
        public required SceneObject Obstacle;
        public required SceneObject Shown;
        public required SceneObject Anchor;
        public VehicleCamera Camera => Level.Obj("Main Camera").GetBehaviour<VehicleCamera>()!;

        /// <summary>
        /// Hands the cone's collider to the rule wherever the bus stands, so the bus's position
        /// matters only to the release of the view.
        /// </summary>
        public void Touch() => CollisionContacts.Touched(Script, Obstacle.GetBehaviour<Collider>()!);
    }

    /// <summary>
    /// Shared by the cones of these tests, so a rule that recoloured it in place would turn the
    /// others red as well and spoil later tests.
    /// </summary>
    private static readonly Material Orange = new("TestOrange", new Color(1f, 0.5f, 0f));

    private static Cone OpenCone(bool release = false)
    {
        var level = Open();
        var bus = level.Obj("Bus");
        var anchor = Add(level, "ParkingCam", new Vector3(-6f, 11f, 200f));
        var centre = Add(level, "ParkingBay", new Vector3(0f, 0f, 215f));
        var shown = Add(level, "ParkingView");
        // Starts hidden, so that finding it active later proves the touch showed it.
        shown.SetActive(false);
        if (release)
        {
            // The release sits on the object that the touch shows, and measures from the bay's
            // centre at (0, 0, 215) with a radius of 30. It is left out unless asked for, so the
            // plain cone tests see only what the touch does.
            var giveBack = shown.AddBehaviour<FixedViewRelease>();
            (giveBack.anchor, giveBack.centre, giveBack.radius) = (anchor.Transform, centre.Transform, 30f);
        }
        var script = bus.AddBehaviour<MissionFailedParkingScript>();
        (script.targertFixedPos, script.parentFixedPosition) = (anchor, shown);
        var cone = Add(level, "ConeFrontEast", new Vector3(2f, 0.4f, 226f), MissionFailedParkingScript.ObstacleTag);
        cone.AddBehaviour<BoxCollider>();
        cone.AddBehaviour<MeshRenderer>().materials = [Orange];
        level.Runtime.RunFrames(1);
        return new Cone { Level = level, Script = script, Obstacle = cone, Shown = shown, Anchor = anchor };
    }

    [Fact]
    public void TouchingACone_TurnsItRed_ShowsTheViewsObject_AndFixesTheCamera_WithNoOutcome()
    {
        var cone = OpenCone();
        var other = Add(cone.Level, "ConeRearEast", default, MissionFailedParkingScript.ObstacleTag);
        var otherRenderer = other.AddBehaviour<MeshRenderer>();
        otherRenderer.materials = [Orange];
        // The starting mode is checked first; otherwise a camera that was already fixed would pass
        // the check after the touch.
        Assert.Equal(VehicleCameraMode.SmoothFollow, cone.Camera.mode);

        cone.Touch();

        Assert.Equal(MissionFailedParkingScript.Red, cone.Obstacle.GetBehaviour<MeshRenderer>()!.material!.Color);
        // its own copy of the material: the shared one and the other cone stay orange
        Assert.Equal(new Color(1f, 0.5f, 0f), Orange.Color);
        Assert.Same(Orange, otherRenderer.materials[0]);
        Assert.True(cone.Shown.ActiveSelf);
        Assert.Equal(VehicleCameraMode.Fixed, cone.Camera.mode);
        Assert.Same(cone.Anchor.Transform, cone.Camera.targetFixedPosition);
        // The touch only sets the mode and the target; the camera takes the anchor's position when
        // frames run.
        cone.Level.Runtime.RunFrames(2);
        Assert.Equal(cone.Anchor.Transform.Position, cone.Camera.Transform.Position);
        Assert.False(Succeeded(cone.Level) || Failed(cone.Level));
    }

    [Fact]
    public void AnythingButAnObstacle_LeavesTheConeRuleAlone()
    {
        var cone = OpenCone();
        // Only the tag changes. Object, collider and call are the same as for a real cone, so the
        // tag alone decides.
        cone.Obstacle.Tag = "parkingCar";
        cone.Touch();
        Assert.Same(Orange, cone.Obstacle.GetBehaviour<MeshRenderer>()!.materials[0]);
        Assert.Equal(new Color(1f, 0.5f, 0f), Orange.Color);
        Assert.False(cone.Shown.ActiveSelf);
        Assert.Equal(VehicleCameraMode.SmoothFollow, cone.Camera.mode);
    }

    [Fact]
    public void TheFixedView_IsGivenBack_OnceTheBusDrivesAway()
    {
        var cone = OpenCone(release: true);
        var bus = cone.Level.Obj("Bus").Transform;
        // About 7.3 from the centre (2 across, 7 along), well inside the radius of 30. Moving to z
        // 180 makes it about 35 and ends the view.
        bus.Position = new Vector3(2f, 0f, 222f);
        cone.Touch();
        cone.Level.Runtime.RunFrames(3);
        // in the bay, the parking view holds
        Assert.Equal(VehicleCameraMode.Fixed, cone.Camera.mode);
        Assert.True(cone.Shown.ActiveSelf);

        bus.Position = new Vector3(2f, 0f, 180f);
        cone.Level.Runtime.RunFrames(2);
        Assert.Equal(VehicleCameraMode.SmoothFollow, cone.Camera.mode);
        Assert.Null(cone.Camera.targetFixedPosition);
        Assert.False(cone.Shown.ActiveSelf);

        // the next touch fixes it again
        bus.Position = new Vector3(2f, 0f, 222f);
        cone.Touch();
        Assert.Equal(VehicleCameraMode.Fixed, cone.Camera.mode);
        Assert.True(cone.Shown.ActiveSelf);
    }

    [Fact]
    public void TheFixedView_GivesBackTheViewThePlayerHad()
    {
        var cone = OpenCone(release: true);
        var cab = Add(cone.Level, "Cam1").Transform;
        (cone.Camera.mode, cone.Camera.targetFixedPosition) = (VehicleCameraMode.Fixed, cab);
        var bus = cone.Level.Obj("Bus").Transform;
        bus.Position = new Vector3(2f, 0f, 222f);
        cone.Touch();
        cone.Level.Runtime.RunFrames(1);
        Assert.Same(cone.Anchor.Transform, cone.Camera.targetFixedPosition);

        // About 60 from the centre, so this single frame is enough to give the view back.
        bus.Position = new Vector3(60f, 0f, 222f);
        cone.Level.Runtime.RunFrames(1);
        Assert.Equal(VehicleCameraMode.Fixed, cone.Camera.mode);
        Assert.Same(cab, cone.Camera.targetFixedPosition);
    }

    [Fact]
    public void AViewChosenByThePlayer_EndsTheParkingView_AndIsKept()
    {
        var cone = OpenCone(release: true);
        // The bus stays about 7.3 from the centre for the whole test, so distance cannot be what
        // ends the view. It ends because the camera's target is no longer the anchor, and the new
        // target must be left alone, not replaced by the view from before the touch.
        cone.Level.Obj("Bus").Transform.Position = new Vector3(2f, 0f, 222f);
        cone.Touch();
        cone.Level.Runtime.RunFrames(1);
        var top = Add(cone.Level, "Cam2").Transform;
        (cone.Camera.mode, cone.Camera.targetFixedPosition) = (VehicleCameraMode.Fixed, top);   // the view key
        cone.Level.Runtime.RunFrames(1);
        Assert.False(cone.Shown.ActiveSelf);
        Assert.Same(top, cone.Camera.targetFixedPosition);
    }

    // ---- the bobbing marker ----

    [Fact]
    public void Marker_HeadsForTheSecondPoint_ComesBack_AndRepeats()
    {
        var level = Open();
        var holder = Add(level, "Arrow", new Vector3(40f, 0f, 100f));
        var marker = level.Runtime.Scene.CreateObject("Marker", holder.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        var low = level.Runtime.Scene.CreateObject("Low", holder.Transform);
        low.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        var arrow = holder.AddBehaviour<EnableParkingArrow>();
        (arrow.childTransform, arrow.transformB, arrow.sspeed) = (marker.Transform, low.Transform, 1f);
        level.Runtime.RunFrames(1);
        // Both points are kept in the holder's local space: the holder stands at (40, 0, 100), and
        // none of that shows in them.
        Assert.Equal(new Vector3(0f, 7f, 0f), arrow.posA);
        Assert.Equal(new Vector3(0f, 5f, 0f), arrow.posB);

        // heights each frame for 7 s: 2 m at 1 m/s (turning 0.1 short of each end), so down, up, down, up
        var heights = new List<float>();
        var step = 1f / 60f;
        // Down to 5.1 takes 1.9 s, up to 6.9 another 1.8 s and down again 1.8 s, so the third turn
        // falls near 5.5 s and a fourth would need about 7.3 s. That is why seven seconds hold
        // exactly three turns.
        for (var f = 0; f < 7 * 60; f++)
        {
            var before = marker.Transform.LocalPosition;
            level.Runtime.RunFrames(1);
            var after = marker.Transform.LocalPosition;
            // The small extra allows for rounding; a jump from one end to the other would be far
            // above it.
            Assert.True(Vector3.Distance(before, after) <= arrow.sspeed * step + 1e-4f, "at most sspeed × frame time a frame");
            Assert.Equal(0f, after.X);
            heights.Add(after.Y);
        }
        var turns = new List<float>();
        // A turn is a height where the step before and the step after have opposite signs, so
        // their product is negative. The first and last heights are skipped for lack of a
        // neighbour.
        for (var i = 1; i + 1 < heights.Count; i++)
            if ((heights[i] - heights[i - 1]) * (heights[i + 1] - heights[i]) < 0f) turns.Add(heights[i]);
        Assert.True(heights[0] < 7f, "it starts toward the second point");
        Assert.Equal(3, turns.Count);
        Assert.InRange(turns[0], 5f, 5.1f);   // turns within 0.1 of the second point
        Assert.InRange(turns[1], 6.9f, 7f);   // and of its start
        Assert.InRange(turns[2], 5f, 5.1f);
        Assert.InRange(heights.Min(), 5f, 5.1f);
        Assert.InRange(heights.Max(), 6.9f, 7f);
    }
}
