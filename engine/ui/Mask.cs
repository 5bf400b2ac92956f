namespace Stiltway.Engine;

/// <summary>
/// Clips the children of its object to the object's rectangle on screen (its axis-aligned box): they
/// are drawn only inside it and take pointer hits only inside it. Scroll views put one on the viewport.
/// </summary>
public sealed class Mask : Behaviour;
