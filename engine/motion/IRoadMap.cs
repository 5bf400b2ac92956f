using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// A behaviour that knows roads a <see cref="NavigationAgent"/> may drive: a town, a road piece. The
/// first agent of a scene to plan reads every active one into one <see cref="RoadGraph"/>, so the
/// roads of several pieces join where their ends meet. One enabled or disabled during play calls
/// <see cref="NavigationAgent.ForgetRoads"/> from its enabled and disabled callbacks, so the next plan
/// reads them again.
/// </summary>
public interface IRoadMap
{
    /// <summary>The middle lines of the lanes cars drive, each as world points in order (at least two).</summary>
    IEnumerable<IReadOnlyList<Vector3>> RoadLines { get; }
}
