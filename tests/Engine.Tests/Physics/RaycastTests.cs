/*
 * Tests ray casts against boxes, a wedge mesh, a terrain and moved colliders: what is hit, how far
 * away, and what masks, distance limits and triggers leave out. Each test places its colliders,
 * runs at least one frame so the physics world has taken in their present state, and then casts.
 * Expected distances are to the near face of a collider, so they are half its thickness short of
 * its centre.
 */
using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>Three walls across the +z axis: layer 2 at z = 2, layer 0 at z = 4, layer 8 at z = 6.</summary>
    private static PhysicsScene Walls()
    {
        var s = new PhysicsScene();
        (string Name, float Z, int Layer)[] walls = [("Ignored", 2f, 2), ("Default", 4f, 0), ("Eight", 6f, 8)];
        foreach (var (name, z, layer) in walls)
        {
            var wall = s.Box(name, new Vector3(0, 0, z), new Vector3(4, 4, 0.2f), body: false);
            wall.Layer = layer;
        }
        // Run after the layers are set, so that casts made by the caller see the walls on their
        // final layers.
        s.Runtime.RunFrames(1);
        return s;
    }

    [Theory]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, "Default", 3.9f)]
    [InlineData(256, "Eight", 5.9f)]
    [InlineData(1 << 2, "Ignored", 1.9f)]
    [InlineData(PhysicsWorld.AllLayers, "Ignored", 1.9f)]
    public void LayerMask_PicksWhatTheRaySees(int mask, string expected, float distance)
    {
        // A mask has one bit per layer: 256 is 1 << 8 and sees only the wall on layer 8. The
        // default mask leaves out layer 2, so the ray passes the nearest wall and stops at the
        // second. Walls are 0.2 thick, so one centred at z = 4 is met at 4 − 0.1 = 3.9.
        var s = Walls();
        Assert.True(s.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, float.PositiveInfinity, mask));
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
        // The normal points back at the caster, against the ray's +z direction.
        Assert.Equal(-1f, hit.Normal.Z, 3);
    }

    [Theory]
    [InlineData(3.5f, false)]
    [InlineData(4.5f, true)]
    public void MaxDistance_StopsTheRay(float maxDistance, bool hits)
    {
        var s = Walls();
        // The direction has length 7, but the limit counts in world units: the wall at 3.9 is out
        // of reach at 3.5 and within it at 4.5. A limit scaled by the direction's length would hit
        // in both cases. The layer 2 wall at 1.9 is not seen, as no mask is passed.
        Assert.Equal(hits, s.Runtime.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 7), maxDistance));
    }

    [Fact]
    public void RayStartingInsideACollider_DoesNotReportIt()
    {
        var s = new PhysicsScene();
        s.Box("Around", Vector3.Zero, new Vector3(2, 2, 2), body: false);
        s.Box("Ahead", new Vector3(0, 0, 5), body: false);
        s.Runtime.RunFrames(1);
        // The ray begins at the centre of the first box and leaves through its far face; neither
        // may count as a hit, so the box at z = 5 is the first one found.
        Assert.True(s.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Ahead", hit.SceneObject.Name);
    }

    [Fact]
    public void Triggers_AreHitUnlessTheCastSaysNot()
    {
        var s = new PhysicsScene();
        s.Box("Zone", new Vector3(0, 0, 2), trigger: true, body: false);
        s.Box("Wall", new Vector3(0, 0, 5), body: false);
        s.Runtime.RunFrames(1);
        Assert.True(s.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Zone", hit.SceneObject.Name);
        // The same ray again, now passing through the zone it has just hit and reaching the wall
        // behind it.
        Assert.True(s.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, hitTriggers: false));
        Assert.Equal("Wall", hit.SceneObject.Name);
    }

    [Fact]
    public void HitsRigidBodiesAndStaticMeshes()
    {
        var s = new PhysicsScene();
        var ramp = s.Scene.CreateObject("Ramp");
        var wedge = ramp.AddBehaviour<MeshCollider>();
        wedge.mesh = MeshShape.Wedge;
        wedge.size = new Vector3(4, 2, 4);
        var terrain = s.Scene.CreateObject("Terrain");
        terrain.Transform.Position = new Vector3(20, 0, 0);
        var field = terrain.AddBehaviour<TerrainCollider>();
        field.size = new Vector3(10, 0, 10);
        field.columns = 3;
        // Nine heights in three columns make a 3 by 3 grid, and the single 3 in the middle is the
        // peak.
        field.heights = [0, 0, 0, 0, 3, 0, 0, 0, 0];
        var box = s.Box("Crate", new Vector3(-10, 1, 0));
        box.GetBehaviour<RigidBody>()!.isKinematic = true;
        s.Runtime.RunFrames(1);

        // The wedge rises toward +z: 1 m high halfway along.
        Assert.True(s.Runtime.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Ramp", hit.SceneObject.Name);
        Assert.Equal(1f, hit.Point.Y, 2);
        // The terrain peaks at its centre (3 m) and falls to 0 at its edges, 5 m away.
        Assert.True(s.Runtime.Physics.Raycast(new Vector3(20.5f, 10, 0.3f), -Vector3.UnitY, out hit));
        Assert.Equal("Terrain", hit.SceneObject.Name);
        // The slope is 3 over 5, or 0.6 per metre, and the point is 0.5 and 0.3 off the peak. The
        // height is 3 − 0.3 = 2.7 if only the larger offset counts and 3 − 0.48 = 2.52 if both do,
        // depending on how the cell is split into triangles; the range admits either.
        Assert.InRange(hit.Point.Y, 2.4f, 2.8f);
        Assert.True(hit.Normal.Y > 0.5f);
        Assert.True(s.Runtime.Physics.Raycast(new Vector3(-10, 10, 0), -Vector3.UnitY, out hit));
        // The hit leads to the rigid body as well as to the object, and it must be the very same
        // instance.
        Assert.Same(box.GetBehaviour<RigidBody>(), hit.RigidBody);
    }

    [Fact]
    public void ColliderOnAMovedChildPart_FollowsIt()
    {
        // A bus body raised on its cylinders: the body's collider rises with it.
        var s = new PhysicsScene();
        s.Ground();
        var bus = s.Scene.CreateObject("Bus");
        bus.AddBehaviour<RigidBody>().isKinematic = true;
        var body = s.Scene.CreateObject("Body", bus.Transform);
        body.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        body.AddBehaviour<BoxCollider>().size = new Vector3(2, 1, 6);
        s.Runtime.RunFrames(1);
        Assert.True(s.Runtime.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        // The body's centre is at 1.5 and it is 1 high, so its top is at 2. Ten moves of 0.2 in
        // the loop below raise that to 4.
        Assert.Equal(2f, hit.Point.Y, 3);
        for (var i = 0; i < 10; i++)
        {
            // Only the child moves while the object with the rigid body stays where it is, so the
            // collider's offset within the body has to be brought up to date.
            body.Transform.Translate(new Vector3(0, 0.2f, 0));
            s.Runtime.RunFrames(1);
        }
        Assert.True(s.Runtime.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal("Body", hit.SceneObject.Name);
        Assert.Equal(4f, hit.Point.Y, 3);
    }

    [Fact]
    public void StaticColliderMovedByABehaviour_IsFoundWhereItNowStands()
    {
        var s = new PhysicsScene();
        var gate = s.Box("Gate", new Vector3(0, 0, 3), body: false);
        s.Runtime.RunFrames(1);
        gate.Transform.Position = new Vector3(0, 0, 8);
        s.Runtime.RunFrames(1);
        Assert.True(s.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The gate is 1 thick, so its near face is at 8 − 0.5 = 7.5; a collider left at the old
        // place would answer 2.5.
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void DegenerateRay_HitsNothing(float x, float y, float z)
    {
        var s = Walls();
        // Walls stand along +z, so a usable direction that way would hit. A zero or NaN direction
        // must give false and not throw.
        Assert.False(s.Runtime.Physics.Raycast(Vector3.Zero, new Vector3(x, y, z)));
    }
}
