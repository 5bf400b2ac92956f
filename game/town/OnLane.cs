using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Roadlife;

namespace Stiltway.Game.Town;

/// <summary>
/// Puts its object on a lane when the level starts: at <see cref="distance"/> metres along it, facing
/// the way the lane runs, <see cref="offset"/> metres to the right of the lane's middle. A path walker
/// (<see cref="WaypointWalker"/>) on the same object, or else a <see cref="PathFollower"/>, with no path
/// of its own is given the lane, starting from the lane's next point, so a car put halfway round a
/// block drives on round it instead of cutting back to the first corner.
/// </summary>
public sealed class OnLane : Behaviour
{
    /// <summary>The lane: a road's lane object (<c>/Town/MainStreet/Forward</c>) or a route's.</summary>
    [Required("a road's lane or a route's")]
    public Lane? lane;

    /// <summary>Metres along the lane from its first point; a closed lane wraps round, an open one stops at its ends.</summary>
    public float distance;

    /// <summary>Metres to the right of the lane's middle (negative: to the left).</summary>
    public float offset;

    /// <summary>Set when the object has been placed.</summary>
    public bool IsPlaced { get; private set; }

    protected override void OnCreated() => Place();

    /// <summary>Places the object now (it happens by itself when the object is created).</summary>
    public void Place()
    {
        var lane = Need(this.lane, nameof(OnLane.lane));
        var points = lane.Points;
        if (points.Count < 2)
        {
            Runtime.Log.Warn($"{Scene?.Name}: {Owner.Path} OnLane: lane '{lane.Owner.Path}' has fewer than two points; the object stays where it is");
            return;
        }
        var length = Lane.LengthOf(points, lane.closed);
        if (!lane.closed && (distance < 0f || distance > length))
            Runtime.Log.Warn($"{Scene?.Name}: {Owner.Path} OnLane: distance {distance} is off lane '{lane.Owner.Path}' (0 to {length:0.#} m); it stands at the nearer end");
        var (position, direction, next) = Lane.At(points, lane.closed, distance);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction) is { } c && c.LengthSquared() > 1e-8f ? c : Vector3.UnitX);
        Transform.Position = position + right * offset;
        Transform.Rotation = Transform.LookRotation(new Vector3(direction.X, 0f, direction.Z), Vector3.UnitY);
        IsPlaced = true;
        GiveLaneToMover(next);
    }

    private void GiveLaneToMover(int next)
    {
        var laneObject = lane!.Owner;
        var path = next == 0 ? laneObject : LaneFrom(next);
        // One mover drives: a path walker when there is one (a traffic car's idle follower stays idle).
        if (Owner.GetBehaviour<WaypointWalker>() is { } walker)
        {
            if (walker.pathsGiven == null || walker.pathsGiven == laneObject) walker.pathsGiven = path;
            return;
        }
        if (Owner.GetBehaviour<PathFollower>() is { } follower && (follower.path == null || follower.path == laneObject))
            follower.SetPath(path);
    }

    /// <summary>
    /// The lane's points from <paramref name="next"/> on (round to the ones before it, when the lane is
    /// closed), as a sibling object of the lane made once and shared by every car that starts there.
    /// </summary>
    private SceneObject LaneFrom(int next)
    {
        var laneObject = lane!.Owner;
        var name = $"{laneObject.Name} from {next}";
        var parent = laneObject.Transform.Parent;
        var existing = parent?.Children.FirstOrDefault(c => c.Owner.Name == name)?.Owner;
        if (existing != null) return existing;
        var rotated = Scene.CreateObject(name, parent);
        var corners = laneObject.Transform.Children.ToList();
        var count = lane.closed ? corners.Count : corners.Count - next;
        for (var i = 0; i < count; i++)
        {
            var point = Scene.CreateObject(corners[(next + i) % corners.Count].Owner.Name, rotated.Transform);
            point.Transform.Position = corners[(next + i) % corners.Count].Position;
        }
        return rotated;
    }
}
