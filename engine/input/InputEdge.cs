using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// One change of a key or pointer between two frames, in the order the input sources reported it.
/// <see cref="Key"/> is set for key edges, <see cref="PointerId"/> and <see cref="Position"/> (screen
/// pixels, origin top-left) for pointer edges.
/// </summary>
public readonly record struct InputEdge(InputEdgeKind Kind, Key Key, int PointerId, Vector2 Position)
{
    public bool IsPointer => Kind is InputEdgeKind.PointerDown or InputEdgeKind.PointerMove or InputEdgeKind.PointerUp or InputEdgeKind.PointerCancel;

    /// <summary>True for the edges that end a pointer's press.</summary>
    public bool EndsPointer => Kind is InputEdgeKind.PointerUp or InputEdgeKind.PointerCancel;
}
