using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

/// <summary>
/// The physics world of the loaded scene: Jitter2 bodies for the rigid bodies and colliders of active
/// objects, stepped single-threaded at the fixed step of the frame (stage 2), contacts delivered right
/// after, and ray casts. Split by phase: PhysicsWorld.cs (bodies and colliders joining and leaving),
/// PhysicsWorld.Step.cs (one step), PhysicsWorld.Contacts.cs (finding and delivering contacts),
/// PhysicsWorld.Queries.cs (ray casts). docs/physics.md says what a level designer can rely on.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Layers that rays hit when no mask is given: every layer but 2 ("ignore ray casts").</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>Layer mask of every layer.</summary>
    public const int AllLayers = -1;

    private readonly Runtime runtime;
    private readonly World world;
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> triggers = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly Dictionary<int, Collider> bySerial = new();
    private readonly List<IPhysicsStepper> steppers = new();
    private readonly int[] layerCollisions = new int[32];
    private int nextSerial = 1;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        world = new World
        {
            // Bodies may sleep; trigger overlaps are found by our own pass, which does not care.
            AllowDeactivation = true,
            SubstepCount = 2,
        };
        world.SolverIterations = (8, 4);
        world.BroadPhaseFilter = new LayerAndTriggerFilter(this);
        Array.Fill(layerCollisions, -1);
        InitQueries();
    }

    internal Runtime Runtime => runtime;

    /// <summary>Gravity in metres per second squared. Default (0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Whether ray casts report trigger volumes unless a cast says otherwise. Default true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Number of bodies in the world (static colliders count one each).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or not); takes effect at the next step.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a), $"layers {a} and {b} must be 0..31");
        if (ignore)
        {
            layerCollisions[a] &= ~(1 << b);
            layerCollisions[b] &= ~(1 << a);
        }
        else
        {
            layerCollisions[a] |= 1 << b;
            layerCollisions[b] |= 1 << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (layerCollisions[a & 31] & (1 << (b & 31))) == 0;

    internal bool LayersCollide(Collider a, Collider b) => (layerCollisions[a.Owner.Layer] & (1 << b.Owner.Layer)) != 0;

    internal void AddStepper(IPhysicsStepper stepper)
    {
        if (!steppers.Contains(stepper)) steppers.Add(stepper);
    }

    internal void RemoveStepper(IPhysicsStepper stepper) => steppers.Remove(stepper);

    internal Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && shapeOwners.TryGetValue(shape.ShapeId, out var c) ? c : null;

    // ---- Rigid bodies ----

    internal void AddRigidBody(RigidBody rb)
    {
        if (rb.PhysBody != null) return;
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static; // until it has a shape
        var pb = new PhysicsBody(body, rb.Owner, rb);
        rb.PhysBody = pb;
        bodies.Add(pb);
        PlaceBody(pb);
        // Colliders below it that rode on a parent body or stood alone now ride on this one.
        foreach (var c in rb.Owner.GetBehavioursInChildren<Collider>())
        {
            if (!c.Registered || c.StaticOnly || c.Body == pb) continue;
            if (FindBodyFor(c) != pb) continue;
            Detach(c);
            Attach(c);
        }
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        var pb = rb.PhysBody;
        if (pb == null) return;
        var riders = pb.Colliders.ToArray();
        foreach (var c in riders) Detach(c);
        RemoveBody(pb);
        rb.PhysBody = null;
        // Colliders that stay in the scene fall back to a parent body or become static.
        foreach (var c in riders)
            if (c.Registered && c.IsActiveAndEnabled) Attach(c);
    }

    /// <summary>Puts a body where its object stands now (teleport), clearing what it had planned.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void PlaceBody(PhysicsBody pb)
    {
        var (position, rotation) = BodyFrame(pb);
        pb.Body.Position = position.ToJ();
        pb.Body.Orientation = rotation.ToJ();
        pb.PoseStamp = PhysicsMath.ChainStamp(pb.Owner.Transform);
    }

    /// <summary>World pose of a body: its object's pose, shifted to the centre of mass for rigid bodies.</summary>
    private static (Vector3 Position, Quaternion Rotation) BodyFrame(PhysicsBody pb)
    {
        var t = pb.Owner.Transform;
        var rotation = t.Rotation;
        var position = t.Position;
        if (pb.Component is { } rb && rb.centerOfMass != Vector3.Zero)
            position += Vector3.Transform(rb.centerOfMass * t.LossyScale, rotation);
        return (position, rotation);
    }

    private void RemoveBody(PhysicsBody pb)
    {
        if (!pb.InWorld) return;
        pb.InWorld = false;
        world.Remove(pb.Body);
        bodies.Remove(pb);
    }

    // ---- Colliders ----

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Serial = nextSerial++;
        bySerial[c.Serial] = c;
        colliders.Add(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        Detach(c);
        c.Registered = false;
        colliders.Remove(c);
        bySerial.Remove(c.Serial);
    }

    /// <summary>The live rigid body that a collider rides on, or null for a static collider.</summary>
    private static PhysicsBody? FindBodyFor(Collider c)
    {
        if (c.StaticOnly) return null;
        for (var t = c.Owner.Transform; t != null; t = t.Parent)
        {
            foreach (var b in t.Owner.Behaviours)
                if (b is RigidBody { PhysBody: { } pb }) return pb;
        }
        return null;
    }

    /// <summary>Builds a collider's shapes on the body it belongs to; a bad collider is logged once and left out.</summary>
    private void Attach(Collider c)
    {
        c.AppliedParameters = c.ParameterHash();
        c.AppliedTrigger = c.isTrigger;
        c.AppliedScale = c.Owner.Transform.LossyScale;
        var problem = c.Validate();
        if (problem != null)
        {
            if (!c.ReportedProblem) runtime.Log.Warn($"{c.Owner.Path}: {problem}; the collider does nothing until it is fixed");
            c.ReportedProblem = true;
            return;
        }
        c.ReportedProblem = false;
        if (c.StaticOnly && !c.ReportedStaticOnly && HasRigidBodyAbove(c))
        {
            c.ReportedStaticOnly = true;
            runtime.Log.Warn($"{c.Owner.Path}: a {c.GetType().Name} of triangles is always static; its rigid body does not carry it (use a wedge or a convex mesh)");
        }

        var pb = FindBodyFor(c);
        if (pb == null)
        {
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Friction = 0.5f;
            pb = new PhysicsBody(body, c.Owner, null);
            bodies.Add(pb);
            PlaceBody(pb);
        }

        Vector3 translation;
        Quaternion rotation;
        if (pb.Owner == c.Owner)
        {
            translation = pb.Component is { } rb ? -rb.centerOfMass * c.Owner.Transform.LossyScale : Vector3.Zero;
            rotation = Quaternion.Identity;
        }
        else
        {
            var (framePosition, frameRotation) = BodyFrame(pb);
            var inverse = Quaternion.Inverse(frameRotation);
            rotation = Quaternion.Normalize(inverse * c.Owner.Transform.Rotation);
            translation = Vector3.Transform(c.Owner.Transform.Position - framePosition, inverse);
        }
        c.AppliedStamp = PhysicsMath.ChainStamp(c.Owner.Transform, pb.Owner.Transform);

        var built = new List<RigidBodyShape>();
        try
        {
            c.BuildShapes(c.AppliedScale, rotation, translation, built);
            foreach (var shape in built)
            {
                pb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                shapeOwners[shape.ShapeId] = c;
                c.Shapes.Add(shape);
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            runtime.Log.Warn($"{c.Owner.Path}: the collider's shape could not be made ({e.Message}); it does nothing");
            c.ReportedProblem = true;
            foreach (var shape in c.Shapes) { pb.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve); shapeOwners.Remove(shape.ShapeId); }
            c.Shapes.Clear();
            if (pb.IsStatic && pb.Colliders.Count == 0) RemoveBody(pb);
            return;
        }
        c.Body = pb;
        pb.Colliders.Add(c);
        pb.MassDirty = true;
        if (c.isTrigger) triggers.Add(c);
        // A rigid body can move as soon as it has a shape, so velocities and forces set now count.
        if (pb.Component != null) ApplySettings(pb, false);
    }

    /// <summary>Takes a collider's shapes out; its contacts end without callbacks.</summary>
    private void Detach(Collider c)
    {
        var pb = c.Body;
        if (pb == null) return;
        foreach (var shape in c.Shapes)
        {
            if (pb.InWorld) pb.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            shapeOwners.Remove(shape.ShapeId);
        }
        c.Shapes.Clear();
        c.Body = null;
        pb.Colliders.Remove(c);
        pb.MassDirty = true;
        triggers.Remove(c);
        ForgetContactsOf(c);
        if (pb.IsStatic && pb.Colliders.Count == 0) RemoveBody(pb);
    }

    private static bool HasRigidBodyAbove(Collider c)
    {
        for (var t = c.Owner.Transform; t != null; t = t.Parent)
            if (t.Owner.GetBehaviour<RigidBody>() != null) return true;
        return false;
    }

    /// <summary>Drops every body; the scene is being unloaded.</summary>
    internal void Clear()
    {
        foreach (var c in colliders)
        {
            c.Shapes.Clear();
            c.Body = null;
            c.Registered = false;
        }
        foreach (var pb in bodies)
        {
            pb.InWorld = false;
            if (pb.Component != null) pb.Component.PhysBody = null;
        }
        colliders.Clear();
        triggers.Clear();
        bodies.Clear();
        shapeOwners.Clear();
        bySerial.Clear();
        steppers.Clear();
        ClearContacts();
        world.Clear();
    }

    /// <summary>Keeps trigger shapes out of the solver (our own pass finds their overlaps) and applies the layer matrix.</summary>
    private sealed class LayerAndTriggerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = physics.ColliderOf(proxyA);
            var b = physics.ColliderOf(proxyB);
            if (a == null || b == null) return false;
            if (a.AppliedTrigger || b.AppliedTrigger) return false;
            return physics.LayersCollide(a, b);
        }
    }
}
