namespace Stiltway.Engine;

/// <summary>Which point of a <see cref="TextMesh3D"/>'s text sits at the object's position.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
