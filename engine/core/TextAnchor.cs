namespace Stiltway.Engine;

/// <summary>Where text sits in its rectangle (UI text) or which point of it sits at the object (3D text).</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
