using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Roadlife;
using Xunit;

namespace Stiltway.Game.Tests.Roadlife;

/// <summary>
/// A 10 m junction box at the origin and a traffic car (kinematic, with <see cref="GiveWay"/>) coming
/// up from the south at 30 km/h along x = 0: it drives into the box only when it can drive out again.
/// </summary>
public class JunctionBoxTests : RoadTest
{
    private const float Speed = 30f / 3.6f;

    /// <summary>Moves its object straight along its forward at a fixed speed, as a lane walker does.</summary>
    private sealed class Walk : Behaviour
    {
        public float speed;

        protected override void OnFrame() => Transform.Position += Transform.Forward * speed * Time.DeltaTime;
    }

    private JunctionBox Junction(float headingDegrees = 0f)
    {
        var junction = Obj("Junction");
        junction.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f);
        var box = junction.AddBehaviour<JunctionBox>();
        box.size = 10f;
        return box;
    }

    private (SceneObject Car, GiveWay Manners) Car(float z)
    {
        var car = Box("Car", new Vector3(0f, 0f, z), new Vector3(1.8f, 1.45f, 4.3f), body: Body.Kinematic, tag: "traffic");
        car.GetBehaviour<BoxCollider>()!.center = new Vector3(0f, 0.8f, 0f);
        var manners = car.AddBehaviour<GiveWay>();
        car.AddBehaviour<Walk>().speed = Speed;
        return (car, manners);
    }

    private SceneObject Standing(string name, float z, string tag) =>
        Box(name, new Vector3(0f, 0.8f, z), new Vector3(2.5f, 1.6f, 4f), body: Body.Kinematic, tag: tag);

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 5f)]       // from the middle, north: out at the north edge
    [InlineData(0f, -9f, 0f, 1f, 14f)]     // from 4 m before the south edge: through the whole box
    [InlineData(0f, 0f, 1f, 1f, 7.071f)]   // north-east from the middle: out at the corner
    [InlineData(0f, 9f, 0f, 1f, 0f)]       // past it
    [InlineData(8f, 0f, 0f, 1f, 0f)]       // beside it, never crossing
    public void ExitAlong_IsWhereTheLineLeavesTheSquare(float x, float z, float dx, float dz, float exit)
    {
        var box = Junction();
        Assert.Equal(exit, box.ExitAlong(new Vector3(x, 0f, z), Vector3.Normalize(new Vector3(dx, 0f, dz))), 0.01f);
    }

    [Fact]
    public void Box_TurnsWithItsObject()
    {
        var box = Junction(45f);
        Assert.True(box.Contains(new Vector3(0f, 3f, 6.5f)));   // a turned square reaches 7.07 m along its diagonal
        Assert.False(box.Contains(new Vector3(5f, 0f, 5f)));
    }

    [Fact]
    public void Car_DrivesThroughABoxWithTheRoadBeyondClear()
    {
        Junction();
        var (car, manners) = Car(-12f);
        StepSeconds(3f);
        Assert.True(car.Transform.Position.Z > 10f, $"the car stands at z = {car.Transform.Position.Z:0.0}");
        Assert.Null(manners.Holding);
    }

    [Theory]
    [InlineData("a queue beyond the box", 8f, "car")]
    [InlineData("the bus standing in the box", 0f, "Player")]
    public void Car_WaitsBeforeTheBox_WhenItCouldNotDriveOutOfIt_ThenDrivesOnWhenTheWayClears(string what, float z, string tag)
    {
        Junction();
        var (car, manners) = Car(-12f);
        var blocker = Standing(what, z, tag);
        var noses = new List<float>();
        for (var frame = 0; frame < 180; frame++)
        {
            StepFrames(1);
            noses.Add(car.Transform.Position.Z + manners.halfLength);
        }
        Assert.All(noses, nose => Assert.True(nose <= -5f + Speed / 60f + 0.01f, $"the car's nose came to z = {nose:0.00}, inside the box"));
        Assert.Equal(GiveWay.BoxNotClear, manners.Holding);

        Runtime.Destroy(blocker);
        StepSeconds(3f);
        Assert.True(car.Transform.Position.Z > 10f, "the car drove on once the way was clear");
    }
}
