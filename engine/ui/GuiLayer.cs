using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Stage 8 layer at <see cref="UiSystem.GuiOrder"/>: runs the immediate-mode GUI pass once for a pointer
/// that went down this frame, once for one that went up, and always once to repaint, so
/// <see cref="Behaviour.OnGui"/> may run up to three times a frame. Headless runs run it as well.
/// </summary>
internal sealed class GuiLayer(UiSystem ui) : IDrawLayer
{
    private readonly GuiContext context = new();

    public int Order => UiSystem.GuiOrder;

    public void Draw(Runtime runtime)
    {
        var pointer = FirstPointer(runtime.Input);
        context.Painter = ui.Painter;
        if (pointer is { Phase: TouchPhase.Began } down) Run(runtime, GuiEventType.MouseDown, down.Position);
        if (pointer is { Phase: TouchPhase.Ended or TouchPhase.Canceled } up) Run(runtime, GuiEventType.MouseUp, up.Position);
        Run(runtime, GuiEventType.Repaint, pointer?.Position ?? runtime.Input.MousePosition);
    }

    private void Run(Runtime runtime, GuiEventType type, Vector2 pointer)
    {
        context.Event = type;
        context.Pointer = pointer;
        context.NextControl = 0;
        var previous = Gui.Current;
        Gui.Current = context;
        try
        {
            runtime.RunGuiPass();
        }
        finally
        {
            Gui.Current = previous;
            context.Color = Color.White;
        }
        if (type == GuiEventType.MouseUp) context.HotControl = -1;
    }

    private static Touch? FirstPointer(InputState input) => input.TouchCount > 0 ? input.Touches[0] : null;
}
