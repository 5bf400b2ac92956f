/*
 * Exercises the road's contact and ray behaviours: markers that stop the chosen car for a walking
 * figure, the figure that gets in and frees it, the taxi's passenger count, walkers that need road
 * ahead, and the girl who vanishes near an obstacle. Contacts are mostly reported by hand through
 * TriggerContacts.Entered, while the boarding test moves a body into the car and the ray tests
 * place boxes at measured distances. The markers share the static StopCarScript.isVehicleStopped,
 * through which one marker's stop is kept up by another after the first is destroyed.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Tests.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Roadlife;

public class CarPickUpTests : RoadTest
{
    /// <summary>
    /// Indexed by the selected player number, 0 to 3, in the order Build creates them.
    /// </summary>
    private SceneObject[] cars = null!;
    private SceneObject door = null!;

    private static readonly Vector3 Rolling = new(0f, 0f, 3f);

    /// <summary>The four vehicles, each rolling, and markers sharing them; <paramref name="withAnimator"/> says whether the figures can walk.</summary>
    private StopCarScript[] Build(int markers = 2, bool withAnimator = true)
    {
        // The cars stand 10 units apart along x and are 2 wide, so they do not touch one another.
        cars = new[] { "Car_23", "Red_Car", "Blue_Car", "Buss" }
            .Select((name, i) => Box(name, new Vector3(10f * i, 0f, 0f), new Vector3(2f, 1.5f, 4f), body: Body.Dynamic)).ToArray();
        // Kept 50 units below the road, out of reach of the markers; the tests hand its collider
        // to a marker themselves.
        door = Box(StopCarScript.DoorColliderName, new Vector3(0f, -50f, 0f), trigger: true);
        var result = new StopCarScript[markers];
        for (var m = 0; m < markers; m++)
        {
            // Markers stand at z = 30, 60 and so on, well ahead of cars that start at z = 0 and
            // roll at 3 units a second for a few frames.
            var marker = Obj("StopMarker" + m, new Vector3(0f, 0f, 30f * (m + 1))).AddBehaviour<StopCarScript>();
            (marker.Car_23, marker.Red_Car, marker.Blue_Car, marker.Buss) = (cars[0], cars[1], cars[2], cars[3]);
            marker.Civilian_male = Figure("Civilian_male" + m, marker.Transform.Position + new Vector3(3f, 0f, 0f), animator: withAnimator);
            result[m] = marker;
        }
        StepFrames(1);
        // Set after the first frame, so the tests start from exactly this velocity.
        foreach (var car in cars) car.GetBehaviour<RigidBody>()!.Velocity = Rolling;
        return result;
    }

    private Vector3 VelocityOf(int car) => cars[car].GetBehaviour<RigidBody>()!.Velocity;

    /// <summary>
    /// Each row picks another vehicle, and the loop over all four shows that the other three keep
    /// rolling.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void DoorReachesAMarker_HoldsTheChosenCar_AndSendsTheFigureWalking(int selected)
    {
        SelectPlayer(selected);
        var markers = Build();

        TriggerContacts.Entered(markers[0], door.GetBehaviour<Collider>()!);

        Assert.Equal(selected, markers[0].Car_name);
        Assert.True(StopCarScript.isVehicleStopped);
        Assert.True(markers[0].Civilian_male!.GetBehaviour<Animator>()!.GetBool("isWalking"));
        // Read before any frame runs, so the stop must happen inside the contact, and the others
        // can be compared exactly.
        for (var i = 0; i < 4; i++) Assert.Equal(i == selected ? Vector3.Zero : Rolling, VelocityOf(i));
        StepFrames(1);
        Assert.True(markers[0].Owner.IsDestroyed);

        // The marker left in the level holds the car however it is pushed.
        for (var f = 0; f < 5; f++)
        {
            // The push comes before the frame and the reading after it, so a zero shows that the
            // remaining marker stopped the car again in that frame.
            cars[selected].GetBehaviour<RigidBody>()!.Velocity = Rolling;
            StepFrames(1);
            Assert.Equal(Vector3.Zero, VelocityOf(selected));
        }
    }

    [Fact]
    public void FigureWithoutAnimator_StopsTheCarOnce_ButNoMarkerHoldsIt()
    {
        SelectPlayer(2);
        var markers = Build(withAnimator: false);

        TriggerContacts.Entered(markers[0], door.GetBehaviour<Collider>()!);
        Assert.Equal(Vector3.Zero, VelocityOf(2));
        // The flag stays false without an animator, which is why the second marker lets the car go
        // when it is pushed below.
        Assert.False(StopCarScript.isVehicleStopped);
        StepFrames(1);
        Assert.True(markers[0].Owner.IsDestroyed);

        cars[2].GetBehaviour<RigidBody>()!.Velocity = Rolling;
        StepFrames(3);
        // The bound is a little under the 3 that was set, to allow for small losses in the physics
        // frames.
        Assert.True(VelocityOf(2).Z > 2.9f, "no marker may hold the car");
    }

    /// <summary>
    /// The first row pairs a valid vehicle with the wrong collider, the others the door's name with
    /// an index outside 0 to 3: either fault alone keeps the marker inert.
    /// </summary>
    [Theory]
    [InlineData("Car", 2)]              // not the door collider
    [InlineData("DoorCarCollider", 4)]  // no such vehicle
    [InlineData("DoorCarCollider", -1)]
    public void Marker_StaysInert(string entering, int selected)
    {
        SelectPlayer(selected);
        var markers = Build();

        TriggerContacts.Entered(markers[0], Touching(entering));
        StepFrames(1);

        Assert.Equal(selected, markers[0].Car_name); // read on every contact, whatever enters
        Assert.False(markers[0].Owner.IsDestroyed);
        Assert.False(StopCarScript.isVehicleStopped);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(Rolling.Z, VelocityOf(i).Z, 2));
    }

    [Fact]
    public void FigureTouchingTheCar_GetsIn_AndReleasesIt()
    {
        SelectPlayer(0);
        var markers = Build();
        // The second marker's figure is used, as the first marker is destroyed by the contact and
        // the second is the one left holding the car.
        var figure = markers[1].Civilian_male!;
        figure.AddBehaviour<HumanScript>();
        TriggerContacts.Entered(markers[0], door.GetBehaviour<Collider>()!);
        StepFrames(1);

        // A kinematic walker body meets the held car: a real solid contact.
        var rb = figure.AddBehaviour<RigidBody>();
        // Kinematic and without gravity, so only the position steps below move the figure.
        rb.isKinematic = true;
        rb.useGravity = false;
        figure.Transform.Position = cars[0].Transform.Position + new Vector3(3f, 0f, 0f);
        StepFrames(1);
        // The car's side is 1 unit from its centre and the figure starts 3 away; 40 steps of 0.1
        // cover 4 units, enough to reach it, and the loop ends as soon as the figure is gone.
        for (var i = 0; i < 40 && !figure.IsDestroyed; i++)
        {
            figure.Transform.Position += new Vector3(-0.1f, 0f, 0f);
            StepFrames(1);
        }

        Assert.True(figure.IsDestroyed);
        Assert.False(StopCarScript.isVehicleStopped);
        cars[0].GetBehaviour<RigidBody>()!.Velocity = Rolling;
        StepFrames(2);
        Assert.True(VelocityOf(0).Z > 2.9f, "the car is free again");
    }

    [Fact]
    public void TaxiCollision_CountsEveryEntryOfItsTwoFigures()
    {
        TaxiCollision.TotalPassenger = 9; // from an earlier level
        var taxi = Obj("Taxi").AddBehaviour<TaxiCollision>();
        var character = Touching("Character");
        var character2 = Touching("Character2");
        taxi.Character = character.Owner;
        taxi.Character2 = character2.Owner;
        // The leftover 9 must be back to 0 after this frame, before any contact is counted.
        StepFrames(1);
        Assert.Equal(0, TaxiCollision.TotalPassenger);

        TriggerContacts.Entered(taxi, character);
        TriggerContacts.Entered(taxi, character);
        TriggerContacts.Entered(taxi, Touching("Character")); // another figure of the same name
        TriggerContacts.Entered(taxi, character2);

        // Character counts twice, its namesake not at all and Character2 once: 2 + 0 + 1 = 3.
        // Figures are matched by object, not by name, and repeats are not filtered out.
        Assert.Equal(3, TaxiCollision.TotalPassenger);
        Assert.Equal(0, DropPassangersByButton.TotalPassenger);
    }

    [Theory]
    [InlineData(8, 20f, true)]
    [InlineData(0, 20f, false)]  // not on layer 8
    [InlineData(8, 55f, false)]  // beyond the ray's 50 units
    public void SidewaysWalkers_MoveAlongXWhileLayer8IsAhead(int layer, float distance, bool moves)
    {
        var group = Obj("Group", new Vector3(0f, 1f, 0f));
        group.Transform.EulerAngles = new Vector3(0f, 90f, 0f); // facing +x: world +x is also forward
        group.AddBehaviour<HumanGroup2Script>().movementSpeed = 3f;
        // The box is 400 long and centred 200 past the distance, so its near face lies exactly
        // there: for 20 the centre is at 220 and the face at 20.
        Box("Road", new Vector3(distance + 200f, 1f, 0f), new Vector3(400f, 4f, 4f)).Layer = layer;
        StepFrames(1);
        var start = group.Transform.Position;

        StepSeconds(1f);

        var moved = group.Transform.Position - start;
        Assert.Equal(0f, moved.Y + moved.Z, 4);
        // Speed 3 for one second gives about 3 units; a group that stays must not drift at all,
        // hence the exact zero.
        if (moves) Assert.InRange(moved.X, 2.9f, 3.1f);
        else Assert.Equal(0f, moved.X);
    }

    /// <summary>
    /// Distances run from the girl to the near face of a box, and null leaves that box out. On the
    /// left 0.3 counts as close and 0.5 does not, even with a floor 0.1 below.
    /// </summary>
    [Theory]
    [InlineData(0.3f, null, true)]
    [InlineData(0.5f, 0.1f, false)] // the left ray decides before the one below
    [InlineData(null, null, false)]
    public void LittleGirl_VanishesWhenTheFirstRayHitsClose(float? left, float? below, bool vanishes)
    {
        var girl = Obj("Girl", new Vector3(0f, 10f, 0f));
        girl.AddBehaviour<LitteGirlScript>();
        // Boxes are 1 unit wide, so the extra 0.5 puts the near face at the given distance: 0.3
        // gives a centre at -0.8 and a face at -0.3.
        if (left is { } l) Box("Wall", new Vector3(-l - 0.5f, 10f, 0f));
        if (below is { } b) Box("Floor", new Vector3(0f, 10f - b - 0.5f, 0f));
        Box("FarRight", new Vector3(0.8f + 0.5f, 10f, 0f)); // the right ray would say "not close" either way

        StepFrames(2);

        Assert.Equal(vanishes, girl.IsDestroyed);
    }

    [Fact]
    public void LittleGirl_RightRayDecides_WhenNothingIsToTheLeft()
    {
        var girl = Obj("Girl", new Vector3(0f, 10f, 0f));
        girl.AddBehaviour<LitteGirlScript>();
        // The near face is 0.2 to the right, and with no box on the left this hit settles the
        // outcome.
        Box("Car", new Vector3(0.2f + 0.5f, 10f, 0f));
        StepFrames(2);
        Assert.True(girl.IsDestroyed);
    }
}
