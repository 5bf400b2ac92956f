using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// What <see cref="CharterScript"/> and <see cref="Charter2"/> share: walking an object through the
/// children of <see cref="pathsGiven"/> at a constant speed, facing the next waypoint, and starting over
/// from the first after the last. It waits while "pasted__polySurface1" is within 6 units ahead of it.
/// Disabling the behaviour pauses the walker where it stands; enabling it again walks on to the same waypoint.
/// </summary>
public abstract class WaypointWalker : Behaviour
{
    /// <summary>Walking speed, units per second.</summary>
    public float speed;

    /// <summary>Its direct children, in child order, are the waypoints.</summary>
    public SceneObject? pathsGiven;

    /// <summary>From the walker's position to the origin of its look-ahead ray, in world axes (not turned with the walker).</summary>
    public Vector3 frontoffSets;

    /// <summary>While set the walker does not move.</summary>
    public bool isCollideWithPoliceCar;

    /// <summary>The waypoints, one per child of <see cref="pathsGiven"/>; built on the first frame.</summary>
    public SceneObject[] Targets = [];

    /// <summary>Index of the waypoint being walked to.</summary>
    public int counter;

    /// <summary>Set for one frame when the last waypoint has been reached.</summary>
    public bool isComplete;

    /// <summary>The latest look-ahead ray's hit.</summary>
    public RaycastHit hit;

    public const string ObstacleName = "pasted__polySurface1";

    /// <summary>How far ahead the walker looks for <see cref="ObstacleName"/>, units.</summary>
    public const float LookAhead = 6f;

    /// <summary>Closer than this to a waypoint counts as reaching it, units.</summary>
    public const float ArriveDistance = 0.1f;

    protected override void OnFirstFrame()
    {
        counter = 0;
        // Not [Required]: OnLane hands a walker its lane when the level starts.
        var path = Need(pathsGiven);
        Targets = path.Transform.Children.Select(c => c.Owner).ToArray();
        if (Targets.Length == 0)
            Runtime.Log.Warn($"{Scene.Name}: {Owner.Path} {GetType().Name}: '{path.Path}' has no children to walk to; the walker stays where it is");
    }

    protected override void OnFrame()
    {
        if (IsBlockedAhead()) return;
        if (isCollideWithPoliceCar) return;
        if (Targets.Length == 0) return;
        var waypoint = Targets[counter];
        if (waypoint.IsDestroyed) throw new InvalidOperationException($"waypoint {counter} of '{pathsGiven?.Path}' has been destroyed");
        var target = waypoint.Transform.Position;
        var position = MathUtil.MoveTowards(Transform.Position, target, speed * Time.DeltaTime);
        Transform.Position = position;
        Transform.LookAt(new Vector3(target.X, position.Y, target.Z));
        if (Vector3.Distance(position, target) < ArriveDistance) Arrive();
    }

    private bool IsBlockedAhead()
    {
        var found = Runtime.Physics.Raycast(Transform.Position + frontoffSets, Transform.Forward, out hit, LookAhead);
        return found && hit.SceneObject.Name == ObstacleName;
    }

    /// <summary>
    /// At the last waypoint the walker first only notes that the lap is complete, so it spends one more
    /// frame there; the frame after, it heads straight back to the first waypoint.
    /// </summary>
    private void Arrive()
    {
        if (!isComplete)
        {
            if (counter == Targets.Length - 1) isComplete = true;
            else counter += 1;
        }
        else
        {
            isComplete = false;
            counter = 0;
        }
    }
}
