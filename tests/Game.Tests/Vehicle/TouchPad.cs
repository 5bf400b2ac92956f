using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Tests.Vehicle;

/// <summary>Reports pointers (0 the mouse, 1 and up fingers) at stage 1 of the next frame; a pointer not reported stays where it is.</summary>
internal sealed class TouchPad : IInputSource
{
    private readonly Queue<(int Id, Vector2 At, bool Down)> next = new();

    public void Poll(Runtime runtime)
    {
        while (next.Count > 0)
        {
            var (id, at, down) = next.Dequeue();
            runtime.Input.SetPointer(id, at, down);
        }
    }

    public void Down(int id, Vector2 at) => next.Enqueue((id, at, true));

    public void Move(int id, Vector2 at) => next.Enqueue((id, at, true));

    public void Up(int id, Vector2 at) => next.Enqueue((id, at, false));
}
