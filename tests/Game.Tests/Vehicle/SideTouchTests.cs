using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Progress;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Vehicle;

/// <summary>
/// A traffic car driving into the side of a standing bus at town speed, on the practice ring's open
/// ground: the shipped buses and the shipped traffic car (a kinematic body, as on the levels' lanes).
/// </summary>
public sealed class SideTouchTests : GameTest
{
    /// <summary>30 km/h in metres per second.</summary>
    private const float TownSpeed = 30f / 3.6f;

    /// <summary>Moves its object along a fixed line at a fixed speed, as a lane's car walks its path.</summary>
    private sealed class Drive : Behaviour
    {
        public Vector3 velocity;

        protected override void OnFrame() => Transform.Position += velocity * Time.DeltaTime;
    }

    [Theory]
    [InlineData(0, 0f, false)]     // the car's nose into the middle of the city bus, on open ground
    [InlineData(0, 0f, true)]      // the same with a building's wall a hand's breadth off the bus's far side
    [InlineData(0, 3.5f, true)]    // into its front quarter
    [InlineData(1, 0f, true)]
    [InlineData(2, 0f, true)]      // the double decker: the tallest body
    [InlineData(3, -3.5f, false)]
    public void ACarsSideTouchAt30KmH_LeavesTheBusOnItsWheels_WhereItStood(int mode, float alongBus, bool wall)
    {
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        Runtime.Settings.SetInt(StoredKeys.SelectedPlayer, mode);
        Runtime.Scenes.LoadNow("DriveTest");
        Runtime.RunFrames(1);
        Runtime.Scene.Roots.Single(o => o.Name == "LevelUI").Transform.Find("Canvas/Mission/Card/Start")!.Owner.GetBehaviour<Button>()!.Press();
        var bus = Assert.Single(Runtime.Scene.Roots, o => o.Name == "Bus" && o.ActiveSelf);
        bus.Transform.Position = new Vector3(0f, 0.05f, 0f);
        bus.Transform.Rotation = Quaternion.Identity;
        if (wall)
        {
            var building = Runtime.Scene.CreateObject("Wall");
            building.Transform.Position = new Vector3(-1.25f - 0.15f - 0.5f, 4f, 0f);
            building.AddBehaviour<BoxCollider>().size = new Vector3(1f, 8f, 30f);
        }
        Runtime.RunSeconds(2f); // settle on its wheels
        var stood = bus.Transform.Position;

        // The car comes from the bus's right at 30 km/h, its nose 1 m from the bus's side, and drives
        // on for as long as a walker that does not see the bus would (1.5 s).
        var car = Runtime.Instantiate("TrafficCar", new Vector3(6.0f, 0f, alongBus), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f));
        var follower = car.GetBehaviour<PathFollower>();
        if (follower != null) follower.Enabled = false;
        car.AddBehaviour<Drive>().velocity = new Vector3(-TownSpeed, 0f, 0f);
        var worstTilt = 0f;
        for (var frame = 0; frame < 90; frame++)
        {
            Runtime.RunFrames(1);
            worstTilt = MathF.Max(worstTilt, Tilt(bus));
        }
        car.GetBehaviour<Drive>()!.Enabled = false;
        for (var frame = 0; frame < 180; frame++)
        {
            Runtime.RunFrames(1);
            worstTilt = MathF.Max(worstTilt, Tilt(bus));
        }

        var shoved = Vector3.Distance(stood with { Y = 0f }, bus.Transform.Position with { Y = 0f });
        Assert.True(shoved < 0.5f, $"the car shoved the bus {shoved:0.00} m");
        Assert.True(Tilt(bus) < 5f, $"the bus stands {Tilt(bus):0.0} degrees off upright after the touch");
        Assert.True(worstTilt < 20f, $"the bus leaned {worstTilt:0.0} degrees during the touch");
    }

    /// <summary>Degrees between the bus's up and the world's.</summary>
    private static float Tilt(SceneObject bus) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(bus.Transform.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
}
