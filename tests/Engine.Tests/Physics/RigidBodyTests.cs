/*
 * Tests how rigid bodies move and how their physics bodies come and go: falling and resting,
 * kinematic bodies, constraints, drag, forces, ignored layers, faulty setups, disabling, templates
 * and scene unload. Each test builds a small scene, sets fields on the bodies, runs frames or
 * seconds and checks the transforms that the simulation wrote back. Exact comparisons are used
 * where a body must not have moved at all, and ranges where the solver has a say. BodyCount shows
 * whether a body exists, and it counts static colliders as well as rigid bodies.
 */
using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void Box_FallsAndRestsOnTheGround()
    {
        var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Box", new Vector3(0, 5, 0));
        s.Runtime.RunSeconds(0.5f);
        Assert.True(box.Transform.Position.Y < 4.5f, "the box should be falling");
        s.Runtime.RunSeconds(4f);
        var rb = box.GetBehaviour<RigidBody>()!;
        // A box of height 1 rests with its centre at 0.5; the margin of 0.05 allows for the solver
        // letting it sink or hover slightly.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"resting box moves at {rb.Velocity}");
        Assert.True(MathUtil.Angle(box.Transform.Rotation, Quaternion.Identity) < 1f);
    }

    [Fact]
    public void Kinematic_StaysPutUnderForcesAndLoad()
    {
        var s = new PhysicsScene();
        var platform = s.Box("Platform", new Vector3(0, 2, 0), new Vector3(4, 0.5f, 4), mass: 10f);
        var rb = platform.GetBehaviour<RigidBody>()!;
        rb.isKinematic = true;
        // Five times as heavy as the platform and dropped on it from above, so the platform
        // carries a load as well as the forces of the loop.
        s.Box("Load", new Vector3(0, 4, 0), mass: 50f);
        for (var i = 0; i < 100; i++)
        {
            rb.AddForce(new Vector3(1e5f, -1e5f, 3e4f));
            rb.AddTorque(new Vector3(1e4f, 1e4f, 0));
            s.Runtime.RunFrames(1);
        }
        // Compared without tolerance: a kinematic body must ignore the forces and the load
        // completely, not merely resist them.
        Assert.Equal(new Vector3(0, 2, 0), platform.Transform.Position);
        Assert.Equal(Quaternion.Identity, platform.Transform.Rotation);
    }

    [Fact]
    public void Kinematic_MovedByItsTransformPushesDynamicBodies()
    {
        var s = new PhysicsScene();
        s.Ground();
        var pusher = s.Box("Pusher", new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 3));
        pusher.GetBehaviour<RigidBody>()!.isKinematic = true;
        var box = s.Box("Box", new Vector3(0, 0.5f, 0));
        for (var i = 0; i < 120; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            s.Runtime.RunFrames(1);
        }
        // 120 frames of 0.05 make 6, so the pusher goes from −3 to 3. Its front face is then at
        // 3.5, and a box pushed ahead of it must have its centre beyond that.
        Assert.InRange(pusher.Transform.Position.X, 2.9f, 3.1f);
        Assert.True(box.Transform.Position.X > 3f, $"the box should have been pushed ahead, is at {box.Transform.Position}");
    }

    public static TheoryData<int> Masks => new() { 80, 126 };

    [Theory]
    [MemberData(nameof(Masks))]
    public void Constraints_HoldTheirAxes(int mask)
    {
        var s = new PhysicsScene();
        var obj = s.Box("Locked", new Vector3(0, 3, 0));
        var rb = obj.GetBehaviour<RigidBody>()!;
        rb.useGravity = false;
        rb.ConstraintMask = mask;
        for (var i = 0; i < 50; i++)
        {
            // Force and torque are given anew before each frame, so the locked axes are under load
            // for the whole run and not only at its start.
            rb.AddForce(new Vector3(5, 5, 5));
            rb.AddTorque(new Vector3(3, 3, 3));
            s.Runtime.RunFrames(1);
        }
        var forward = obj.Transform.Forward;
        var up = obj.Transform.Up;
        // Rotation about x and z locked: the body stays upright whatever it does about y.
        Assert.True(Vector3.Dot(up, Vector3.UnitY) > 0.9999f, $"mask {mask}: up is {up}");
        if (mask == 126)
        {
            // With mask 126 the body may neither move nor turn, so the position must be exactly
            // the starting one despite fifty pushes.
            Assert.Equal(new Vector3(0, 3, 0), obj.Transform.Position);
            Assert.True(Vector3.Dot(forward, Vector3.UnitZ) > 0.9999f, $"mask 126 let it turn: forward {forward}");
        }
        else
        {
            Assert.True(obj.Transform.Position.X > 1f, $"mask 80 must leave it free to move, is at {obj.Transform.Position}");
            Assert.True(Vector3.Dot(forward, Vector3.UnitZ) < 0.99f, "mask 80 must leave it free to turn about y");
        }
    }

    [Fact]
    public void Constraints_ChangedAtRunTime_ReleaseTheBody()
    {
        var s = new PhysicsScene();
        s.Ground();
        var obj = s.Box("Car", new Vector3(0, 3, 0));
        var rb = obj.GetBehaviour<RigidBody>()!;
        rb.ConstraintMask = 126;
        s.Runtime.RunSeconds(1f);
        // Gravity is on, yet the mask holds the body at exactly its starting height.
        Assert.Equal(3f, obj.Transform.Position.Y);
        // Cleared on a body that has been still for a second; the change must take effect without
        // any other push, so that gravity brings it down to rest.
        rb.ConstraintMask = 0;
        s.Runtime.RunSeconds(2f);
        Assert.InRange(obj.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Velocity_SetBeforeTheFirstStepIsKept()
    {
        var s = new PhysicsScene();
        var ball = s.Ball("Ball", Vector3.Zero, gravity: false);
        // Set before any frame has run, so the value has to survive the start of the simulation: 2
        // m/s for 1 s gives z near 2.
        ball.GetBehaviour<RigidBody>()!.Velocity = new Vector3(0, 0, 2);
        s.Runtime.RunSeconds(1f);
        Assert.InRange(ball.Transform.Position.Z, 1.9f, 2.1f);
    }

    [Fact]
    public void Drag_SlowsTheBody()
    {
        var s = new PhysicsScene();
        var ball = s.Ball("Ball", Vector3.Zero, gravity: false);
        var rb = ball.GetBehaviour<RigidBody>()!;
        rb.drag = 2f;
        rb.Velocity = new Vector3(10, 0, 0);
        s.Runtime.RunSeconds(1f);
        // Drag of 2 for one second leaves about 10 · e⁻² ≈ 1.35, and reducing the speed step by
        // step ends close to that. The lower bound catches a drag that stops the ball altogether,
        // the upper one a drag that hardly works.
        Assert.InRange(rb.Velocity.X, 0.5f, 2f);
    }

    [Fact]
    public void AddRelativeForce_PushesAlongTheObjectsOwnAxes()
    {
        var s = new PhysicsScene();
        var ball = s.Ball("Ball", Vector3.Zero, gravity: false);
        ball.Transform.Rotation = MathUtil.FromEuler(new Vector3(0, 90, 0)); // forward is now +x
        var rb = ball.GetBehaviour<RigidBody>()!;
        for (var i = 0; i < 10; i++) { rb.AddRelativeForce(new Vector3(0, 0, 10)); s.Runtime.RunFrames(1); }
        // The force points along the object's own z, which the quarter turn has laid along world
        // x, so x must grow and z stay near zero. Ten frames at force 10 on a mass of 1 give
        // roughly 1.7 m/s.
        Assert.True(rb.Velocity.X > 1f && MathF.Abs(rb.Velocity.Z) < 1e-3f, $"velocity {rb.Velocity}");
    }

    [Fact]
    public void RigidBodyWithoutCollider_LogsOnceAndStaysStill()
    {
        var s = new PhysicsScene();
        var obj = s.Scene.CreateObject("Lonely");
        obj.Transform.Position = new Vector3(0, 3, 0);
        obj.AddBehaviour<RigidBody>();
        s.Runtime.RunSeconds(1f);
        Assert.Equal(3f, obj.Transform.Position.Y);
        // Many steps run in that second, but the fault may be logged only once. The object also
        // stays at its height, although gravity is not switched off.
        Assert.Single(s.Diagnostics, l => l.Contains("/Lonely") && l.Contains("no collider"));
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, -2f, 1f)]
    [InlineData(1f, 1f, float.NaN)]
    public void BadBoxSize_LogsOnceAndDoesNothing(float x, float y, float z)
    {
        // Each case spoils one component only, with a zero, a negative or a NaN, so one bad value
        // must be enough to keep the box out of the simulation.
        var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Broken", new Vector3(0, 3, 0), new Vector3(x, y, z));
        s.Runtime.RunSeconds(1f);
        Assert.Single(s.Diagnostics, l => l.Contains("/Broken") && l.Contains("size"));
        Assert.Equal(3f, box.Transform.Position.Y);
        // Fixing the field brings it to life at the next step.
        box.GetBehaviour<BoxCollider>()!.size = Vector3.One;
        s.Runtime.RunSeconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Disabling_RemovesTheBodyAndEnablingBringsItBack()
    {
        var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Box", new Vector3(0, 3, 0));
        box.SetActive(false);
        s.Runtime.RunSeconds(1f);
        // Inactive from before the first frame, so the box has not fallen at all.
        Assert.Equal(3f, box.Transform.Position.Y);
        Assert.Equal(1, s.Runtime.Physics.BodyCount); // only the ground
        box.SetActive(true);
        s.Runtime.RunSeconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void TemplatesHaveNoBodies()
    {
        var s = new PhysicsScene();
        // Made with the constructor and not through a scene, so its collider and rigid body must
        // stay without a physics body even while frames run.
        var template = new SceneObject("Template");
        template.AddBehaviour<BoxCollider>();
        template.AddBehaviour<RigidBody>();
        s.Runtime.RunFrames(2);
        Assert.Equal(0, s.Runtime.Physics.BodyCount);
        s.Runtime.Instantiate(template, new Vector3(0, 1, 0), Quaternion.Identity);
        // No frame has run since Instantiate, so the copy must get its body at once, and the
        // template must still have none.
        Assert.Equal(1, s.Runtime.Physics.BodyCount);
    }

    [Fact]
    public void IgnoredLayerPair_PassesThrough()
    {
        var s = new PhysicsScene();
        s.Ground();
        var ghost = s.Box("Ghost", new Vector3(0, 2, 0));
        ghost.Layer = 9;
        // The ground was left on its default layer, 0, so this pair covers the only contact the
        // ghost could have.
        s.Runtime.Physics.IgnoreLayerCollision(0, 9);
        s.Runtime.RunSeconds(1.5f);
        // The slab reaches down to y = −1, so a centre below −2 means the box has gone right
        // through and out underneath.
        Assert.True(ghost.Transform.Position.Y < -2f, $"at {ghost.Transform.Position}");
        // Asked in the opposite order to the one it was set in: an ignored pair holds both ways
        // round.
        Assert.True(s.Runtime.Physics.GetIgnoreLayerCollision(9, 0));
    }

    [Fact]
    public void SceneUnload_DropsEveryBody()
    {
        var s = new PhysicsScene();
        s.Ground();
        s.Box("Box", new Vector3(0, 2, 0));
        s.Runtime.RunFrames(3);
        Assert.Equal(2, s.Runtime.Physics.BodyCount);
        var next = s.Runtime.Scenes.LoadEmpty("Next");
        // Read before any further frame, so loading the next scene must itself remove the ground
        // and the box from the physics world.
        Assert.Equal(0, s.Runtime.Physics.BodyCount);
        var box = next.CreateObject("Box");
        box.AddBehaviour<BoxCollider>();
        box.AddBehaviour<RigidBody>();
        s.Runtime.RunSeconds(0.5f);
        // The new box is not given a position and starts at the origin, where the old ground's
        // surface was. Falling past −0.5 shows both that the new scene simulates and that no trace
        // of that ground holds the box up.
        Assert.True(box.Transform.Position.Y < -0.5f);
    }
}
