namespace Stiltway.Engine;

/// <summary>
/// The constraint bit set of a rigid body: which world axes it may not move along or turn about.
/// Content writes the number: 0 frees everything, 80 locks pitch and roll (rotation about x and z),
/// 126 locks everything.
/// </summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
