using System.Numerics;

namespace Stiltway.Game.Tests.Ambient;

/// <summary>Positions equal within a distance, for paths that end on a waypoint up to float rounding.</summary>
internal sealed class Vector3EqualityWithin(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 v) => 0;
}
