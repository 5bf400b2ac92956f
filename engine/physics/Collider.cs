using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stiltway.Engine;

/// <summary>
/// A collision shape on a scene object; a trigger volume when <see cref="isTrigger"/> is set.
/// A collider moves with the nearest <see cref="RigidBody"/> on its object or a parent; without one it
/// is static (it still follows its object when behaviours move it). Its layer is its object's layer.
/// Shapes are made when the collider is enabled in a scene and dropped when it is disabled, deactivated
/// or destroyed; a change of its size fields or of its placement is picked up at the next physics step.
/// </summary>
public abstract class Collider : Behaviour, IContentCheck
{
    /// <summary>Reports overlaps (trigger enter and leave) instead of pushing bodies apart. Default false.</summary>
    public bool isTrigger;

    /// <summary>Offset of the shape's centre in the object's own axes, metres before the object's scale. Default (0, 0, 0).</summary>
    public Vector3 center;

    public SceneObject SceneObject => Owner;

    /// <summary>The rigid body this collider moves with; null while it is static or not in the physics world.</summary>
    public RigidBody? AttachedRigidBody => Body?.Component;

    /// <summary>True while the collider has shapes in the physics world.</summary>
    public bool IsInWorld => Body != null && Shapes.Count > 0;

    // ---- Owned by PhysicsWorld ----
    internal PhysicsBody? Body;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal int Serial;
    internal bool Registered;
    internal bool AppliedTrigger;
    internal int AppliedParameters;
    internal long AppliedStamp;
    internal Vector3 AppliedScale;
    internal bool ReportedProblem;
    internal bool ReportedStaticOnly;

    protected internal override void OnEnabled() => Runtime.Physics.AddCollider(this);

    protected internal override void OnDisabled() => Runtime.Physics.RemoveCollider(this);

    /// <summary>
    /// What is wrong with this collider's fields, or null when they make a shape. The content validator
    /// may call it; the physics world calls it before building and logs the answer once.
    /// </summary>
    public abstract string? Validate();

    /// <summary>The fields <see cref="Validate"/> looks at, for pointing at the one a file got wrong.</summary>
    private protected virtual string[] CheckedFields => ["size", "center"];

    /// <inheritdoc />
    public ContentCheck? CheckContent() => Validate() is { } problem
        ? new ContentCheck(problem, "sizes are metres and must be above 0; the physics leaves this collider out until it is fixed", CheckedFields)
        : null;

    /// <summary>A hash of the fields that shape the collider; a change rebuilds its shapes.</summary>
    internal abstract int ParameterHash();

    /// <summary>
    /// Builds the shapes in the body's frame: the object's scale is <paramref name="scale"/>, and the
    /// object's axes sit at <paramref name="rotation"/> and <paramref name="translation"/> relative to the body.
    /// </summary>
    internal abstract void BuildShapes(Vector3 scale, Quaternion rotation, Vector3 translation, List<RigidBodyShape> into);

    /// <summary>True for shapes that can only be static (triangle meshes): they never join a rigid body.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Places a shape built in the object's scaled axes with its origin at <paramref name="localOffset"/>.</summary>
    protected static RigidBodyShape Place(RigidBodyShape shape, Vector3 localOffset, Quaternion localRotation, Quaternion rotation, Vector3 translation)
    {
        var position = translation + Vector3.Transform(localOffset, rotation);
        var orientation = rotation * localRotation;
        var identity = MathF.Abs(orientation.W) > 0.9999999f;
        if (identity && position.LengthSquared() < 1e-12f) return shape;
        return identity
            ? new TransformedShape(shape, position.ToJ())
            : new TransformedShape(shape, position.ToJ(), PhysicsMath.ToJMatrix(orientation));
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
