using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// A behaviour that knows roads a <see cref="NavigationAgent"/> may drive: a town, a road piece. The
/// agent reads every active one in its scene (once, when it first plans) into one
/// <see cref="RoadGraph"/>, so the roads of several pieces join where their ends meet.
/// </summary>
public interface IRoadMap
{
    /// <summary>The middle lines of the lanes cars drive, each as world points in order (at least two).</summary>
    IEnumerable<IReadOnlyList<Vector3>> RoadLines { get; }
}
