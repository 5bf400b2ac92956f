using Rl = Raylib_cs;

namespace Stiltway.Engine;

/// <summary>
/// Stage 8, last: takes a screenshot that is due (after the UI has drawn, so it shows what the player
/// sees) and presents the frame. Presenting also polls the window's input events for the next frame.
/// </summary>
internal sealed class FrameEndLayer(WindowHost host) : IDrawLayer
{
    public const int DrawOrder = 1_000_000;

    public int Order => DrawOrder;

    public void Draw(Runtime runtime)
    {
        try
        {
            host.CaptureDueScreenshots();
        }
        finally
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            Rl.Raylib.EndDrawing();
            host.LastPresentMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }
}
