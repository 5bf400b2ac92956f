using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Town;

/// <summary>
/// The town's roads for the cars that plan a way (a navigation agent): the driving lanes of its
/// streets, /Town/&lt;Street&gt;/Forward, Back, Forward2…; not the pavements' walkers' lanes, nor the
/// routes (they run over the same lanes). The town builder puts it on the town's object.
/// </summary>
public sealed class RoadMap : Behaviour, IRoadMap
{
    /// <summary>The name of the town's child that holds its routes (not streets).</summary>
    public const string RoutesName = "Routes";

    protected override void OnEnabled()
    {
        if (Owner.Scene is { } scene) NavigationAgent.ForgetRoads(scene);
    }

    protected override void OnDisabled()
    {
        if (Owner.Scene is { } scene) NavigationAgent.ForgetRoads(scene);
    }

    /// <inheritdoc />
    public IEnumerable<IReadOnlyList<Vector3>> RoadLines => DrivingLanes().Select(Line).Where(l => l.Count >= 2);

    /// <summary>The lanes cars drive: the children of the town's streets that carry a lane that is not a walkway.</summary>
    public IEnumerable<Lane> DrivingLanes()
    {
        foreach (var street in Owner.Transform.Children)
        {
            if (street.Owner.Name == RoutesName) continue;
            foreach (var child in street.Children)
                if (child.Owner.GetBehaviour<Lane>() is { walkway: false } lane) yield return lane;
        }
    }

    private static IReadOnlyList<Vector3> Line(Lane lane)
    {
        var points = lane.Points;
        return lane.closed && points.Count > 2 ? points.Append(points[0]).ToList() : points;
    }
}
