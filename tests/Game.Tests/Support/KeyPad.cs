using Stiltway.Engine;

namespace Stiltway.Game.Tests.Support;

/// <summary>Presses and releases keys at stage 1 of the next frame, where the window's keys arrive.</summary>
internal sealed class KeyPad : IInputSource
{
    private readonly Queue<(Key Key, bool Down)> next = new();

    public void Poll(Runtime runtime)
    {
        while (next.Count > 0)
        {
            var (key, down) = next.Dequeue();
            runtime.Input.SetKey(key, down);
        }
    }

    public void Press(Key key) => next.Enqueue((key, true));

    public void Release(Key key) => next.Enqueue((key, false));
}
