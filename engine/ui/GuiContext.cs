using System.Numerics;

namespace Stiltway.Engine;

/// <summary>The state of one run of the GUI pass: the event, the pointer and which control is held.</summary>
internal sealed class GuiContext
{
    public GuiEventType Event;
    public Vector2 Pointer;
    public int NextControl;
    public int HotControl = -1;
    public Color Color = Color.White;
    public UiPainter? Painter;
}
