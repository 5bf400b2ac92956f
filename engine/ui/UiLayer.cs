namespace Stiltway.Engine;

/// <summary>Stage 8 layer at <see cref="UiSystem.UiOrder"/>: brings widgets up to date (headless too), then paints the canvases in a window.</summary>
internal sealed class UiLayer(UiSystem ui) : IDrawLayer
{
    public int Order => UiSystem.UiOrder;

    public void Draw(Runtime runtime)
    {
        ui.Refresh();
        ui.Paint();
    }
}
