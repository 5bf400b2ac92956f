using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Walks or drives its object to a destination: it turns toward the destination at
/// <see cref="angularSpeed"/>, moves forward at <see cref="speed"/> (slower while facing away), keeps
/// its feet on the ground under it with a ray cast, and stops within <see cref="stoppingDistance"/>.
/// It steers in a straight line; it does not plan a way round obstacles. The destination is
/// <see cref="target"/>'s position when set, else <see cref="destination"/> once
/// <see cref="hasDestination"/> is set (or <see cref="SetDestination"/> is called).
/// </summary>
public class NavigationAgent : Behaviour
{
    /// <summary>An object to go to (followed as it moves); empty uses <see cref="destination"/>.</summary>
    public Transform? target;

    /// <summary>A world point to go to, used when <see cref="hasDestination"/> is set.</summary>
    public Vector3 destination;

    /// <summary>Whether <see cref="destination"/> is meant. Default false.</summary>
    public bool hasDestination;

    /// <summary>Top speed, metres per second. Default 3.5.</summary>
    public float speed = 3.5f;

    /// <summary>Turning rate, degrees per second. Default 120.</summary>
    public float angularSpeed = 120f;

    /// <summary>Stops when this close to the destination (horizontally), metres. Default 0.5.</summary>
    public float stoppingDistance = 0.5f;

    /// <summary>Keep the object's origin on the ground under it. Default true.</summary>
    public bool keepToGround = true;

    /// <summary>Highest step up it climbs in one go, metres; the ground ray starts this high. Default 1.</summary>
    public float stepHeight = 1f;

    /// <summary>Layers it walks on. Default every layer but 2.</summary>
    public int groundLayers = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Standing still while set, keeping the destination. Default false.</summary>
    public bool isStopped;

    private bool reported;

    /// <summary>True when a destination is set.</summary>
    public bool HasDestination => target != null || hasDestination;

    /// <summary>True when within <see cref="stoppingDistance"/> of the destination.</summary>
    public bool HasArrived => HasDestination && RemainingDistance <= stoppingDistance;

    /// <summary>Horizontal distance to the destination, metres (infinity with none).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination) return float.PositiveInfinity;
            var d = Goal - Transform.Position;
            return new Vector2(d.X, d.Z).Length();
        }
    }

    private Vector3 Goal => target != null && !target.Owner.IsDestroyed ? target.Position : destination;

    /// <summary>Goes to a world point from now on.</summary>
    public void SetDestination(Vector3 point)
    {
        destination = point;
        hasDestination = true;
        target = null;
        reported = false;
    }

    /// <summary>Forgets the destination; the agent stands.</summary>
    public void ClearDestination()
    {
        hasDestination = false;
        target = null;
    }

    protected internal override void OnFirstFrame()
    {
        if (!HasDestination && !reported)
        {
            reported = true;
            Runtime.Log.Warn($"{Owner.Path}: navigation agent has no destination; it stands still until it is given one");
        }
    }

    protected internal override void OnFrame()
    {
        if (!HasDestination || isStopped) return;
        var dt = Time.DeltaTime;
        var here = Transform.Position;
        var goal = Goal;
        var flat = new Vector3(goal.X - here.X, 0, goal.Z - here.Z);
        var distance = flat.Length();
        if (distance <= stoppingDistance || dt <= 0f) return;

        // Turn toward the goal, then move along the way it now faces.
        var heading = Transform.EulerAngles.Y;
        var wanted = MathF.Atan2(flat.X, flat.Z) * MathUtil.Rad2Deg;
        heading = MathUtil.MoveTowardsAngle(heading, wanted, angularSpeed * dt);
        Transform.Rotation = MathUtil.FromEuler(new Vector3(0, heading, 0));
        var facing = MathF.Cos(MathUtil.DeltaAngle(heading, wanted) * MathUtil.Deg2Rad);
        var step = MathF.Min(speed * dt * MathF.Max(0f, facing), distance - stoppingDistance * 0.5f);
        var next = here + Transform.Forward * MathF.Max(0f, step);
        if (keepToGround && Runtime.Physics.RaycastIgnoringTree(Transform, next + Vector3.UnitY * stepHeight, -Vector3.UnitY, stepHeight * 4f, groundLayers, out var hit))
            next.Y = hit.Point.Y;
        Transform.Position = next;
    }
}
