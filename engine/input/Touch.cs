using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// One pointer that is down (or went up this frame). Positions are screen pixels with the origin at the
/// top-left corner and y growing downward. Finger 0 is the mouse's left button; real touches are 1 and up.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    /// <summary>True for pointer 0, the mouse.</summary>
    public bool IsMouse => FingerId == 0;
}
