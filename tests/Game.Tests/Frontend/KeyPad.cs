using Stiltway.Engine;

namespace Stiltway.Game.Tests.Frontend;

/// <summary>Presses keys at the next input poll, as the window would.</summary>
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

    public void Down(Key key) => next.Enqueue((key, true));

    public void Up(Key key) => next.Enqueue((key, false));
}
