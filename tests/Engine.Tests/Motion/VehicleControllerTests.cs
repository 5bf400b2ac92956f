/*
 * Drives a simulated car or bus and checks its speed, steering, braking and stability. Tests build
 * their own VehicleRig, set inputs on rig.Controller, advance time with rig.Run and then read the
 * controller, body or transform. Inputs keep their value from one Run to the next until a test
 * changes them. The callback given to Run receives the frame number, counted at 60 a second, and
 * is used to vary inputs or to sample values along the way.
 */
using System.Numerics;
using Stiltway.Engine.Tests.Physics;
using Xunit;

namespace Stiltway.Engine.Tests.Motion;

public class VehicleControllerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Vehicle_SettlesOnItsWheels(bool bus)
    {
        var rig = new VehicleRig(bus);
        rig.Run(3f);
        Assert.Equal(4, rig.Controller.GroundedWheels);
        Assert.All(rig.Controller.Wheels, w => Assert.True(w.IsGrounded && w.Ground != null, "a wheel on the ground does not say so"));
        Assert.All(rig.Controller.Wheels, w => Assert.InRange(w.Compression, 0.3f, 0.7f));
        // Grounded wheels alone would not show a vehicle that still bounces or creeps, so speed
        // and tilt are checked too.
        Assert.True(rig.Body.Velocity.Length() < 0.05f, $"a parked vehicle moves at {rig.Body.Velocity}");
        Assert.True(rig.Vehicle.Transform.Up.Y > 0.999f);
    }

    [Theory]
    [InlineData(false, 15f)]
    [InlineData(true, 12f)]
    public void Throttle_ReachesAndHoldsTheTopForwardSpeed(bool bus, float top)
    {
        var rig = new VehicleRig(bus);
        rig.Controller.topForwardSpeed = top;
        rig.Run(1f);
        rig.Controller.Throttle = 1f;
        rig.Run(8f);
        // The band is wider below the top than above it: a top of 15 accepts 14.4 to 15.3 m/s.
        Assert.InRange(rig.Controller.ForwardSpeed, top - 0.6f, top + 0.3f);
        var peak = 0f;
        // Samples the following 4 s frame by frame, because a speed that swings around the top
        // could still be inside the band at the moment the run ends.
        rig.Run(4f, _ => peak = MathF.Max(peak, rig.Controller.ForwardSpeed));
        Assert.InRange(rig.Controller.ForwardSpeed, top - 0.6f, top + 0.3f);
        Assert.True(peak < top + 0.3f, $"overshot to {peak}");
    }

    [Fact]
    public void LoweredTopSpeed_SlowsTheVehicleDownToIt()
    {
        var rig = new VehicleRig();
        rig.Controller.topForwardSpeed = 20f;
        rig.Controller.Throttle = 1f;
        rig.Run(8f);
        Assert.True(rig.Controller.ForwardSpeed > 18f);
        rig.Controller.topForwardSpeed = 4f; // the fuel runs out
        // Throttle is still 1 here, so the vehicle has to slow down against a held pedal.
        rig.Run(4f);
        Assert.InRange(rig.Controller.ForwardSpeed, 3.4f, 4.3f);
    }

    [Fact]
    public void ReverseThrottle_BacksUpAtTheTopReverseSpeed()
    {
        var rig = new VehicleRig();
        rig.Controller.topReverseSpeed = 5f;
        rig.Controller.Throttle = -1f;
        rig.Run(6f);
        Assert.InRange(rig.Controller.ForwardSpeed, -5.3f, -4.4f);
        // The vehicle faces +Z, so backing up lowers Z; this catches a speed that reads negative
        // without real travel.
        Assert.True(rig.Vehicle.Transform.Position.Z < -10f);
    }

    [Fact]
    public void RollingBackDownAHill_GivesANegativeSpeed()
    {
        var rig = new VehicleRig(slopeDegrees: 8f); // facing uphill
        rig.Run(3f);
        // No throttle is given, so the slope alone moves the vehicle, and ForwardSpeed must carry
        // a sign rather than be a plain magnitude.
        Assert.True(rig.Controller.ForwardSpeed < -0.5f, $"speed {rig.Controller.ForwardSpeed}");
        rig.Controller.Brake = 1f;
        rig.Run(3f);
        Assert.InRange(rig.Controller.ForwardSpeed, -0.1f, 0.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FullLockAtSpeed_TurnsWithoutFlipping(bool bus)
    {
        var rig = new VehicleRig(bus);
        rig.Controller.topForwardSpeed = 18f;
        rig.Controller.Throttle = 1f;
        rig.Run(7f);
        var lowestUp = 1f;
        var heading0 = rig.Vehicle.Transform.Forward;
        rig.Run(5f, i =>
        {
            // Swaps full lock every 120 frames: right for 2 s, left for 2 s, then right for the
            // last second. The swaps throw the weight from side to side, and the uneven split
            // leaves a net turn for the heading check.
            rig.Controller.Steer = i % 240 < 120 ? 1f : -1f;
            lowestUp = MathF.Min(lowestUp, rig.Vehicle.Transform.Up.Y);
        });
        // An up.y of 0.9 is a tilt of about 26 degrees, taken at the worst frame rather than at
        // the end.
        Assert.True(lowestUp > 0.9f, $"rolled to up.y = {lowestUp}");
        Assert.True(MathUtil.Angle(heading0, rig.Vehicle.Transform.Forward) > 20f, "it should have turned");
        Assert.Equal(4, rig.Controller.GroundedWheels);
    }

    [Fact]
    public void Steering_TurnsRightForPositiveSteer()
    {
        var rig = new VehicleRig();
        rig.Controller.Throttle = 0.5f;
        rig.Controller.Steer = 5f; // clamped to 1
        rig.Run(3f);
        Assert.Equal(1f, rig.Controller.Steer);
        // Facing +Z, right is +X.
        Assert.True(rig.Vehicle.Transform.Position.X > 1f, $"at {rig.Vehicle.Transform.Position}");
    }

    [Fact]
    public void DisabledVehicle_HoldsBrakeOne()
    {
        var rig = new VehicleRig();
        rig.Controller.Throttle = 1f;
        rig.Run(3f);
        // Throttle is left at 1 on purpose: a disabled controller must stop the vehicle in spite
        // of it.
        rig.Controller.Enabled = false;
        rig.Run(4f);
        Assert.InRange(rig.Controller.ForwardSpeed, -0.05f, 0.05f);
        Assert.Equal(4, rig.Controller.GroundedWheels);
    }

    [Fact]
    public void KinematicVehicle_StaysWhereItIs()
    {
        var rig = new VehicleRig();
        rig.Controller.Throttle = 1f;
        rig.Run(2f);
        rig.Body.isKinematic = true;
        // Lets the switch to kinematic take effect before the position is recorded, since the
        // later comparison is exact.
        rig.Run(0.1f);
        var at = rig.Vehicle.Transform.Position;
        rig.Run(2f);
        Assert.Equal(at, rig.Vehicle.Transform.Position);
    }

    [Fact]
    public void Reset_PutsTheVehicleUprightAboveTheGround()
    {
        var rig = new VehicleRig();
        rig.Run(1f);
        rig.Body.Teleport(new Vector3(5, 20f, 5), Quaternion.Identity);
        // Three frames are enough to refresh the wheels' contact state but far too few to fall 20
        // m.
        rig.Run(0.05f);
        Assert.All(rig.Controller.Wheels, w => Assert.False(w.IsGrounded, "a wheel in the air says it is on the ground"));
        rig.Body.Teleport(new Vector3(5, 0.5f, 5), MathUtil.FromEuler(new Vector3(0, 90, 170))); // on its roof
        // The reset follows the teleport with no frame between, and the checks read the transform
        // at once. The roll of 170 degrees must go, the heading of 90 must stay, and the height
        // must rise from 0.5 to over 1.2.
        rig.Controller.ResetVehicle();
        Assert.True(rig.Vehicle.Transform.Up.Y > 0.999f);
        Assert.Equal(90f, rig.Vehicle.Transform.EulerAngles.Y, 1);
        Assert.True(rig.Vehicle.Transform.Position.Y > 1.2f);
        rig.Run(3f);
        Assert.Equal(4, rig.Controller.GroundedWheels);
        Assert.True(rig.Vehicle.Transform.Up.Y > 0.999f);
    }

    [Fact]
    public void MissingWheel_LogsOnceAndDoesNothing()
    {
        var rig = new VehicleRig();
        rig.Run(0.1f);
        // Keeps wheels 0 to 2 and leaves a null at index 3, the number the message must name.
        rig.Controller.wheels = [.. rig.Controller.Wheels.Take(3), null!];
        rig.Controller.Throttle = 1f;
        rig.Run(2f);
        Assert.Single(rig.Scene.Diagnostics, l => l.Contains("/Car") && l.Contains("wheel 3 is missing"));
        Assert.True(MathF.Abs(rig.Vehicle.Transform.Position.Z) < 0.5f);
    }

    [Fact]
    public void SameInputs_GiveTheSamePositionToTheLastBit()
    {
        // Builds a whole new rig on each call, with inputs that depend only on the frame number,
        // so two drives may differ only through the simulation. Raw float bits are returned so
        // that even the smallest difference shows.
        static (int, int, int, int) Drive()
        {
            var rig = new VehicleRig();
            // Dropped ahead of the car to bring another moving body into the simulation.
            rig.Scene.Box("Crate", new Vector3(1.5f, 3f, 12f));
            rig.Run(6f, i =>
            {
                rig.Controller.Throttle = i < 200 ? 1f : 0.3f;
                rig.Controller.Steer = MathF.Sin(i * 0.05f);
                rig.Controller.Brake = i > 300 ? 0.5f : 0f;
            });
            var p = rig.Vehicle.Transform.Position;
            var q = rig.Vehicle.Transform.Rotation;
            return (BitConverter.SingleToInt32Bits(p.X), BitConverter.SingleToInt32Bits(p.Y), BitConverter.SingleToInt32Bits(p.Z), BitConverter.SingleToInt32Bits(q.Y));
        }

        Assert.Equal(Drive(), Drive());
    }

    [Theory]
    //          bus    throttle  let go at (m/s)
    [InlineData(false, 1f, 10f)]
    [InlineData(true, 1f, 10f)]
    [InlineData(true, -1f, 8f)] // after reversing
    public void ReleasedThrottle_BringsTheVehicleToRestOnTheFlat(bool bus, float throttle, float letGoAt)
    {
        var rig = new VehicleRig(bus);
        rig.Run(1f);
        rig.Controller.Throttle = throttle;
        // Throttle is cut on the first frame that reaches the speed and nothing raises it again,
        // so the rest of the 10 s is already coasting. The absolute value lets the reversing case
        // use the same test.
        rig.Run(10f, _ => { if (MathF.Abs(rig.Controller.ForwardSpeed) >= letGoAt) rig.Controller.Throttle = 0f; });
        // Proves that the speed was reached; otherwise the vehicle might never have been let go.
        Assert.Equal(0f, rig.Controller.Throttle);

        // -1 means not yet at rest. Only the first slow frame is kept, so frame 150 gives 2.5 s,
        // and a vehicle that never slows leaves -1, which fails the range.
        var restAt = -1f;
        rig.Run(10f, frame => { if (restAt < 0f && rig.Controller.Speed < 0.05f) restAt = frame / 60f; });

        Assert.InRange(restAt, 0f, 8f);
        Assert.True(rig.Controller.Speed < 0.01f, $"still rolling at {rig.Controller.Speed} m/s");
    }

    [Theory]
    //          bus    slope°  handbrake  moves
    [InlineData(true, 10f, 1f, false)]
    [InlineData(false, 10f, 1f, false)]
    [InlineData(true, 16f, 1f, false)]
    [InlineData(true, 10f, 0f, true)] // without it the bus rolls back down
    public void Handbrake_HoldsTheVehicleOnASlope(bool bus, float slope, float handbrake, bool moves)
    {
        var rig = new VehicleRig(bus, slopeDegrees: slope); // facing uphill
        rig.Controller.Handbrake = handbrake;
        // Settling on the springs moves the body a little, so the parked position is taken only
        // after 2 s.
        rig.Run(2f);
        var parked = rig.Vehicle.Transform.Position;
        rig.Run(5f);

        var moved = (rig.Vehicle.Transform.Position - parked).Length();
        if (moves) Assert.True(moved > 1f, $"moved {moved} m");
        else Assert.True(moved < 0.01f, $"crept {moved} m down the slope");
    }
}
