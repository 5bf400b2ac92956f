namespace Stiltway.Engine;

/// <summary>Where a touch (or the held mouse, pointer 0) is in its life during this frame.</summary>
public enum TouchPhase
{
    /// <summary>Went down this frame.</summary>
    Began,
    /// <summary>Down and moved since the last frame.</summary>
    Moved,
    /// <summary>Down and not moved since the last frame.</summary>
    Stationary,
    /// <summary>Lifted this frame; gone next frame.</summary>
    Ended,
    /// <summary>Taken away by the system (window lost focus, device gone); gone next frame.</summary>
    Canceled,
}
