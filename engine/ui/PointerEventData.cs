using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// What a pointer event handler is told: which pointer, where it is now and where it went down, in
/// screen pixels (origin top-left, y down). A bound operation taking one <see cref="PointerEventData"/>
/// parameter receives it; handlers must not keep it past the call (it is reused for the pointer's next event).
/// </summary>
public sealed class PointerEventData
{
    /// <summary>0 for the mouse, 1 and up for touches.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far it moved since its previous event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where it went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>True once the pointer has moved far enough from where it went down to count as a drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The object under the pointer now (topmost hit), or null.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that received the pointer-down, or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object receiving drag events, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>Real seconds since the run began when the event happened.</summary>
    public float Time { get; internal set; }

    public override string ToString() => $"pointer {PointerId} at ({Position.X:0.#}, {Position.Y:0.#})";
}
