using System.Numerics;
using Jitter2.Dynamics;

namespace Stiltway.Engine;

/// <summary>
/// Makes its object a simulated body: gravity and forces move it, and the colliders on it and on its
/// children (down to the next rigid body) are its shape. The body turns about its object's origin
/// shifted by <see cref="centerOfMass"/>. Fields may be changed at run time; the change takes effect
/// at the next physics step. The physics writes the object's transform after every step; moving the
/// transform from a behaviour moves the body there at the next step (a teleport for dynamic bodies,
/// a sweep at the matching velocity for kinematic ones, so they push what they meet).
/// A rigid body with no collider does nothing and says so once.
/// </summary>
public sealed class RigidBody : Behaviour, IContentCheck
{
    /// <summary>Mass in kilograms. Default 1; must be above 0.</summary>
    public float mass = 1f;

    /// <summary>Linear drag, per second: velocity falls by the factor 1 / (1 + drag × step) each step. Default 0.</summary>
    public float drag;

    /// <summary>Angular drag, per second, like <see cref="drag"/>. Default 0.05.</summary>
    public float angularDrag = 0.05f;

    /// <summary>Whether gravity (−9.81 m/s² along y) pulls the body. Default true.</summary>
    public bool useGravity = true;

    /// <summary>Moved only by its transform (path followers, a frozen vehicle), never by forces or contacts. Default false.</summary>
    public bool isKinematic;

    /// <summary>World axes the body may not move along or turn about (2, 4, 8 position x, y, z; 16, 32, 64 rotation x, y, z). Default 0.</summary>
    public RigidbodyConstraints constraints;

    /// <summary>Centre of mass in the object's axes, metres; the body turns about it. Default (0, 0, 0), the object's origin.</summary>
    public Vector3 centerOfMass;

    /// <summary>Sliding friction of the body's surfaces, 0 (ice) and up. Default 0.5.</summary>
    public float friction = 0.5f;

    /// <summary>Continuous collision detection for fast small bodies (bullets). Default false.</summary>
    public bool continuousCollision;

    internal PhysicsBody? PhysBody;
    internal bool ReportedProblem;

    // Kept until the body exists (set before the first step, or while it has no collider).
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;

    /// <summary>True while the body is simulated (in a scene, enabled, with at least one collider).</summary>
    public bool IsSimulated => PhysBody is { InWorld: true } b && b.Body.Shapes.Count > 0;

    /// <summary>World velocity in metres per second. Setting it takes effect at once (kinematic bodies ignore it).</summary>
    public Vector3 Velocity
    {
        get => IsSimulated ? PhysBody!.Body.Velocity.ToNumerics() : pendingVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Runtime.Log.Fault("rigid body velocity", $"{Owner.Path}: velocity {value} is not a finite vector; ignored"); return; }
            if (IsSimulated && PhysBody!.Body.MotionType == MotionType.Dynamic) PhysBody.Body.Velocity = value.ToJ();
            else pendingVelocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second (axis times rate).</summary>
    public Vector3 AngularVelocity
    {
        get => IsSimulated ? PhysBody!.Body.AngularVelocity.ToNumerics() : pendingAngularVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Runtime.Log.Fault("rigid body angular velocity", $"{Owner.Path}: angular velocity {value} is not a finite vector; ignored"); return; }
            if (IsSimulated && PhysBody!.Body.MotionType == MotionType.Dynamic) PhysBody.Body.AngularVelocity = value.ToJ();
            else pendingAngularVelocity = value;
        }
    }

    /// <summary>The constraint bits as the number content writes (0, 80, 126...).</summary>
    public int ConstraintMask
    {
        get => (int)constraints;
        set => constraints = (RigidbodyConstraints)(value & (int)RigidbodyConstraints.FreezeAll);
    }

    /// <summary>True while the physics has put the body to sleep because it stopped moving.</summary>
    public bool IsSleeping => IsSimulated && !PhysBody!.Body.IsActive;

    /// <summary>Speed along the object's forward axis (+z), metres per second; negative when moving backward.</summary>
    public float ForwardSpeed => Vector3.Dot(Velocity, Transform.Forward);

    /// <summary>Adds a world-space force for the next physics step (see <see cref="ForceMode"/>).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force)) return;
        var body = PhysBody!.Body;
        switch (mode)
        {
            case ForceMode.Force: body.AddForce(force.ToJ()); break;
            case ForceMode.Acceleration: body.AddForce((force * body.Mass).ToJ()); break;
            case ForceMode.Impulse: body.ApplyImpulse(force.ToJ()); break;
            case ForceMode.VelocityChange: body.Velocity = (body.Velocity.ToNumerics() + force).ToJ(); break;
        }
    }

    /// <summary>Adds a force given in the object's own axes (x right, y up, z forward).</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(localForce), mode);

    /// <summary>Adds a world-space force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force) || !PhysicsMath.IsFinite(position)) return;
        var body = PhysBody!.Body;
        switch (mode)
        {
            case ForceMode.Force: body.AddForce(force.ToJ(), position.ToJ()); break;
            case ForceMode.Acceleration: body.AddForce((force * body.Mass).ToJ(), position.ToJ()); break;
            default: body.ApplyImpulse((mode == ForceMode.Impulse ? force : force * body.Mass).ToJ(), position.ToJ()); break;
        }
    }

    /// <summary>Adds a world-space torque in newton-metres for the next physics step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (!CanPush(torque)) return;
        var body = PhysBody!.Body;
        body.Torque = (body.Torque.ToNumerics() + torque).ToJ();
        body.SetActivationState(true);
    }

    /// <summary>Adds a torque given in the object's own axes.</summary>
    public void AddRelativeTorque(Vector3 localTorque) => AddTorque(Transform.TransformDirection(localTorque));

    /// <summary>Moves the body and its object to a world pose now, keeping its velocity (a reset or a respawn).</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (IsSimulated) Runtime.Physics.PlaceBody(PhysBody!);
    }

    /// <summary>Wakes a sleeping body so that it reacts again.</summary>
    public void WakeUp()
    {
        if (IsSimulated) PhysBody!.Body.SetActivationState(true);
    }

    protected internal override void OnEnabled() => Runtime.Physics.AddRigidBody(this);

    protected internal override void OnDisabled() => Runtime.Physics.RemoveRigidBody(this);

    /// <inheritdoc />
    public ContentCheck? CheckContent() => Validate() is { } problem
        ? new ContentCheck(problem, "the physics leaves a body with these values still", ["mass", "drag", "angularDrag", "friction"])
        : null;

    /// <summary>What is wrong with the fields, or null; the physics logs it once and leaves the body still.</summary>
    public string? Validate() =>
        mass > 0f && float.IsFinite(mass) && drag >= 0f && angularDrag >= 0f && friction >= 0f
            ? null
            : $"rigid body needs mass above 0 (is {mass}) and drag, angular drag and friction of 0 or more";

    internal (Vector3 Velocity, Vector3 Angular) TakePending()
    {
        var result = (pendingVelocity, pendingAngularVelocity);
        pendingVelocity = pendingAngularVelocity = Vector3.Zero;
        return result;
    }

    private bool CanPush(Vector3 v)
    {
        if (!PhysicsMath.IsFinite(v))
        {
            Runtime.Log.Fault("rigid body force " + Owner.Path, $"{Owner.Path}: force or torque {v} is not a finite vector; ignored");
            return false;
        }
        return IsSimulated && PhysBody!.Body.MotionType == MotionType.Dynamic;
    }
}
