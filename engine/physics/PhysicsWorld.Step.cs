using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Kinematic bodies that jump further than this in one step are placed, not swept (metres).</summary>
    private const float KinematicTeleportDistance = 5f;

    private int syncedFrame = -1;
    private readonly List<IPhysicsStepper> steppersThisStep = new();

    /// <summary>
    /// Advances the simulation by <paramref name="dt"/> scaled seconds (stage 2, after every
    /// behaviour's physics-step callback): read what behaviours changed, push the vehicles, step
    /// Jitter single-threaded, write the moved bodies back to their transforms, then find the
    /// contacts that began or ended. Nothing thrown here leaves the step.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Step(float dt)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            syncedFrame = runtime.Time.FrameCount;
            ReadColliderChanges();
            ReadBodyChanges(dt);
            // A stepper may add or remove steppers; the step runs those there were when it began.
            steppersThisStep.Clear();
            steppersThisStep.AddRange(steppers);
            foreach (var stepper in steppersThisStep) RunStepper(stepper, dt);
            steppersThisStep.Clear();
            NoteVelocities();
            world.Step(dt, false);
            WriteBackPoses();
            FindContacts();
        }
        catch (Exception e)
        {
            runtime.Log.Fault("physics step", $"physics step failed: {e.GetType().Name}: {e.Message}");
        }
        LastStepMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>Real milliseconds the last physics step took (for frame reports and benchmarks).</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>
    /// Before the first query of a frame: pick up colliders made, resized or moved since the last step,
    /// so that a ray cast sees a collider its behaviour has just placed. Rigid bodies are not moved here.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SyncForQueries()
    {
        if (syncedFrame == runtime.Time.FrameCount) return;
        syncedFrame = runtime.Time.FrameCount;
        ReadColliderChanges();
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (pb.IsStatic && PhysicsMath.ChainStamp(pb.Owner.Transform) != pb.PoseStamp) PlaceBody(pb);
        }
    }

    private void RunStepper(IPhysicsStepper stepper, float dt)
    {
        try
        {
            stepper.BeforeWorldStep(dt);
        }
        catch (Exception e)
        {
            if (stepper is Behaviour b) runtime.ReportFault(b, "physics step", e);
            else runtime.Log.Fault("physics stepper", $"{stepper.GetType().Name} failed: {e.Message}");
        }
    }

    /// <summary>Rebuilds colliders whose size fields, trigger flag, scale or place on their body changed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReadColliderChanges()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.ParameterHash() != c.AppliedParameters || c.isTrigger != c.AppliedTrigger) { Rebuild(c); continue; }
            if (c.Body == null) continue; // invalid fields: waits for a change
            var pb = c.Body;
            if (pb.Owner != c.Owner && PhysicsMath.ChainStamp(c.Owner.Transform, pb.Owner.Transform) != c.AppliedStamp) { Rebuild(c); continue; }
            // Scale is part of the shape; only look when the object's transform moved at all.
            if (PhysicsMath.ChainStamp(c.Owner.Transform) != pb.PoseStamp || pb.Owner != c.Owner)
            {
                if (c.Owner.Transform.LossyScale != c.AppliedScale) Rebuild(c);
            }
        }
    }

    private void Rebuild(Collider c)
    {
        Detach(c);
        Attach(c);
    }

    /// <summary>Hands changed rigid-body fields and moved transforms to Jitter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReadBodyChanges(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (pb.IsStatic)
            {
                var stamp = PhysicsMath.ChainStamp(pb.Owner.Transform);
                if (stamp != pb.PoseStamp) PlaceBody(pb);
                continue;
            }
            ApplySettings(pb, true);
            if (pb.Body.Shapes.Count == 0) continue;
            var now = PhysicsMath.ChainStamp(pb.Owner.Transform);
            if (pb.Body.MotionType == MotionType.Kinematic) SweepKinematic(pb, now, dt);
            else if (now != pb.PoseStamp) PlaceBody(pb);
        }
    }

    /// <summary>Hands the rigid body's fields to Jitter where they differ from what it has.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void ApplySettings(PhysicsBody pb, bool report)
    {
        var rb = pb.Component!;
        var body = pb.Body;
        var problem = rb.Validate();
        var solid = pb.SolidShapeCount;
        if (problem != null || pb.Body.Shapes.Count == 0)
        {
            if (!report) return;
            var why = problem ?? "rigid body has no collider on its object or children";
            if (!rb.ReportedProblem) runtime.Log.Warn($"{rb.Owner.Path}: {why}; it stays where it is");
            rb.ReportedProblem = true;
            if (body.MotionType != MotionType.Static) body.MotionType = MotionType.Static;
            pb.AppliedKinematic = null;
            return;
        }
        rb.ReportedProblem = false;

        if (pb.AppliedKinematic != rb.isKinematic)
        {
            var wasStatic = body.MotionType == MotionType.Static;
            body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            if (!rb.isKinematic && wasStatic)
            {
                // First time it can move: hand over velocities set before it could.
                var (velocity, angular) = rb.TakePending();
                body.Velocity = velocity.ToJ();
                body.AngularVelocity = angular.ToJ();
            }
            pb.AppliedKinematic = rb.isKinematic;
            pb.PoseStamp = PhysicsMath.ChainStamp(pb.Owner.Transform);
            pb.AppliedConstraints = null; // a motion type change resets restrictions' velocity clearing
        }
        if (pb.AppliedGravity != rb.useGravity) { body.AffectedByGravity = rb.useGravity; pb.AppliedGravity = rb.useGravity; }
        if (pb.AppliedConstraints != rb.constraints)
        {
            body.AllowedMotion = ToMotionAxes(rb.constraints);
            pb.AppliedConstraints = rb.constraints;
        }
        if (pb.AppliedDrag != rb.drag || pb.AppliedAngularDrag != rb.angularDrag)
        {
            var step = runtime.Time.FixedDeltaTime;
            body.Damping = (DampingFactor(rb.drag, step), DampingFactor(rb.angularDrag, step));
            pb.AppliedDrag = rb.drag;
            pb.AppliedAngularDrag = rb.angularDrag;
        }
        if (body.Friction != rb.friction) body.Friction = rb.friction;
        if (body.EnableCcd != rb.continuousCollision) body.EnableCcd = rb.continuousCollision;
        if (pb.MassDirty || pb.AppliedMass != rb.mass)
        {
            SetMass(pb, rb.mass, solid);
            pb.AppliedMass = rb.mass;
            pb.MassDirty = false;
        }
        if (pb.AppliedCenterOfMass != rb.centerOfMass)
        {
            // The frame moves, so every rider's place on it changes: rebuild them.
            pb.AppliedCenterOfMass = rb.centerOfMass;
            foreach (var c in pb.Colliders.ToArray()) Rebuild(c);
            PlaceBody(pb);
        }
    }

    /// <summary>Mass from the solid shapes only (trigger volumes weigh nothing), scaled to the body's mass.</summary>
    private static void SetMass(PhysicsBody pb, float mass, int solidShapes)
    {
        if (solidShapes == 0)
        {
            pb.Body.SetMassInertia(JSymmetricMatrix.Identity, mass, false);
            return;
        }
        var inertia = JSymmetricMatrix.Zero;
        var total = 0f;
        foreach (var c in pb.Colliders)
        {
            if (c.AppliedTrigger) continue;
            foreach (var shape in c.Shapes)
            {
                shape.CalculateMassInertia(out var i, out _, out var m);
                inertia += i;
                total += m;
            }
        }
        if (!(total > 0f))
        {
            pb.Body.SetMassInertia(JSymmetricMatrix.Identity, mass, false);
            return;
        }
        pb.Body.SetMassInertia(inertia * (mass / total), mass, false);
    }

    private static float DampingFactor(float drag, float step) => Math.Clamp(1f - 1f / (1f + drag * step), 0f, 1f);

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var allowed = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }

    /// <summary>
    /// A kinematic body follows its transform by moving at the velocity that gets it there in one step,
    /// so dynamic bodies in the way are pushed rather than overlapped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SweepKinematic(PhysicsBody pb, long stamp, float dt)
    {
        var body = pb.Body;
        if (stamp == pb.PoseStamp)
        {
            if (body.Velocity != JVector.Zero) body.Velocity = JVector.Zero;
            if (body.AngularVelocity != JVector.Zero) body.AngularVelocity = JVector.Zero;
            return;
        }
        pb.PoseStamp = stamp;
        var (position, rotation) = BodyFrame(pb);
        var from = body.Position.ToNumerics();
        var delta = position - from;
        if (delta.Length() > KinematicTeleportDistance)
        {
            PlaceBody(pb);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        body.Velocity = (delta / dt).ToJ();
        var turn = Quaternion.Normalize(rotation * Quaternion.Inverse(body.Orientation.ToNumerics()));
        if (turn.W < 0f) turn = -turn;
        var angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        var axisLength = MathF.Sqrt(1f - turn.W * turn.W);
        body.AngularVelocity = angle > 1e-6f && axisLength > 1e-6f
            ? (new Vector3(turn.X, turn.Y, turn.Z) / axisLength * (angle / dt)).ToJ()
            : JVector.Zero;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void NoteVelocities()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (pb.IsStatic) continue;
            pb.PreStepVelocity = pb.Body.Velocity.ToNumerics();
            pb.PreStepAngular = pb.Body.AngularVelocity.ToNumerics();
        }
    }

    /// <summary>Writes the pose of every awake dynamic body to its object's transform.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WriteBackPoses()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (pb.IsStatic || pb.Body.MotionType != MotionType.Dynamic) continue;
            if (!pb.Body.IsActive && pb.PoseStamp == PhysicsMath.ChainStamp(pb.Owner.Transform)) continue;
            var t = pb.Owner.Transform;
            var rotation = pb.Body.Orientation.ToNumerics();
            var position = pb.Body.Position.ToNumerics();
            if (pb.Component!.centerOfMass != Vector3.Zero)
                position -= Vector3.Transform(pb.Component.centerOfMass * t.LossyScale, rotation);
            t.Rotation = rotation;
            t.Position = position;
            pb.PoseStamp = PhysicsMath.ChainStamp(t);
        }
    }
}
