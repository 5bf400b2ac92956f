using Rl = Raylib_cs;

namespace Stiltway.Engine;

/// <summary>Stage 8, first: opens the window's frame and clears it, before any camera or UI draws.</summary>
internal sealed class FrameBeginLayer(GpuResources gpu) : IDrawLayer
{
    public const int DrawOrder = -1_000_000;

    public int Order => DrawOrder;

    public void Draw(Runtime runtime)
    {
        gpu.DrawCalls = 0;
        gpu.Triangles = 0;
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(Rl.Color.Black);
    }
}
