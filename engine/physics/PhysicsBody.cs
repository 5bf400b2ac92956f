using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stiltway.Engine;

/// <summary>
/// One Jitter2 body and the colliders that ride on it: either a <see cref="RigidBody"/>'s object with
/// the colliders of its subtree, or one static collider's own object.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JBody body, SceneObject owner, RigidBody? component)
    {
        Body = body;
        Owner = owner;
        Component = component;
        body.Tag = this;
    }

    public JBody Body { get; }
    public SceneObject Owner { get; }

    /// <summary>The rigid body component; null for a static collider's body.</summary>
    public RigidBody? Component { get; }

    public readonly List<Collider> Colliders = new();

    /// <summary>Transform stamp of the owner when the physics last wrote or read its pose.</summary>
    public long PoseStamp;

    public bool MassDirty = true;
    public bool InWorld = true;
    public bool ReportedEmpty;

    // Velocities just before the last step, for the impact speed of contacts that began in it.
    public Vector3 PreStepVelocity;
    public Vector3 PreStepAngular;

    // What was last handed to Jitter, so unchanged fields cost nothing per step.
    public bool? AppliedKinematic;
    public bool? AppliedGravity;
    public RigidbodyConstraints? AppliedConstraints;
    public float AppliedDrag = float.NaN;
    public float AppliedAngularDrag = float.NaN;
    public float AppliedMass = float.NaN;
    public Vector3 AppliedCenterOfMass;

    public bool IsStatic => Component == null;

    public int SolidShapeCount
    {
        get
        {
            var n = 0;
            foreach (var c in Colliders)
                if (!c.AppliedTrigger) n += c.Shapes.Count;
            return n;
        }
    }
}
