namespace Stiltway.Engine;

/// <summary>What changed in one <see cref="InputEdge"/>.</summary>
public enum InputEdgeKind
{
    KeyDown,
    KeyUp,
    /// <summary>A pointer (the mouse's left button or a finger) went down.</summary>
    PointerDown,
    /// <summary>A pointer that is down moved.</summary>
    PointerMove,
    /// <summary>A pointer was lifted.</summary>
    PointerUp,
    /// <summary>The system took a pointer away (focus lost).</summary>
    PointerCancel,
}
