namespace Stiltway.Engine;

/// <summary>
/// The immediate-mode GUI, for use inside <see cref="Behaviour.OnGui"/> only. Rectangles are screen
/// pixels (origin top-left, y down). Controls are told apart by the order they are called in, so call
/// the same controls in the same order in every run of a frame. Drawing happens in the window's repaint
/// run; headless runs do the logic (button presses) and draw nothing.
/// </summary>
public static class Gui
{
    [ThreadStatic] private static GuiContext? current;

    internal static GuiContext? Current
    {
        get => current;
        set => current = value;
    }

    /// <summary>What this run of the pass is for.</summary>
    public static GuiEventType CurrentEvent => Context.Event;

    /// <summary>Tint of the controls drawn after it is set, for the rest of this run.</summary>
    public static Color Color
    {
        get => Context.Color;
        set => Context.Color = value;
    }

    /// <summary>A line of text.</summary>
    public static void Label(Rect position, string text, float fontSize = 22f, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var context = Context;
        context.NextControl++;
        if (context.Event != GuiEventType.Repaint || context.Painter == null) return;
        context.Painter.DrawTextBlock(text, position, fontSize, "sans-serif", false, alignment, true, 1.15f, context.Color, true);
    }

    /// <summary>A dark rounded panel with an optional title at its top.</summary>
    public static void Box(Rect position, string text = "")
    {
        var context = Context;
        context.NextControl++;
        if (context.Event != GuiEventType.Repaint || context.Painter == null) return;
        var tint = context.Color;
        context.Painter.GuiPanel(position, new Color(0.08f * tint.R, 0.1f * tint.G, 0.14f * tint.B, 0.78f * tint.A), 10f);
        if (text.Length > 0)
            context.Painter.DrawTextBlock(text, new Rect(position.X, position.Y + 6f, position.Width, 28f), 20f, "sans-serif", true, TextAnchor.UpperCenter, false, 1f, tint, false);
    }

    /// <summary>A push button; true in the run where a pointer that went down on it comes up over it.</summary>
    public static bool Button(Rect position, string text)
    {
        var context = Context;
        var id = context.NextControl++;
        var over = position.Contains(context.Pointer);
        switch (context.Event)
        {
            case GuiEventType.MouseDown:
                if (over) context.HotControl = id;
                return false;
            case GuiEventType.MouseUp:
                return context.HotControl == id && over;
        }
        if (context.Painter == null) return false;
        var tint = context.Color;
        var held = context.HotControl == id && over;
        var shade = held ? 0.55f : over ? 0.95f : 0.8f;
        context.Painter.GuiPanel(position, new Color(0.16f * shade * 1.6f * tint.R, 0.42f * shade * tint.G, 0.86f * shade * tint.B, 0.95f * tint.A), 10f);
        context.Painter.DrawTextBlock(text, position, MathF.Min(22f, position.Height * 0.55f), "sans-serif", true, TextAnchor.MiddleCenter, false, 1f, tint, false);
        return false;
    }

    private static GuiContext Context =>
        current ?? throw new InvalidOperationException("Gui controls can only be used inside OnGui, while the GUI pass runs");
}
