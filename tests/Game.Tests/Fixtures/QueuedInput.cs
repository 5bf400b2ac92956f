using Stiltway.Engine;

namespace Stiltway.Game.Tests.Fixtures;

/// <summary>Runs queued actions at stage 1 of the next frame, where real input arrives.</summary>
internal sealed class QueuedInput : IInputSource
{
    private readonly Queue<Action<Runtime>> next = new();
    private readonly List<Key> down = new();

    public void Poll(Runtime runtime)
    {
        runtime.Input.SetKey(Key.Escape, false);
        foreach (var key in down) runtime.Input.SetKey(key, false);
        down.Clear();
        while (next.Count > 0) next.Dequeue()(runtime);
    }

    /// <summary><paramref name="key"/> goes down in the next frame (and up in the one after).</summary>
    public void Press(Key key) => next.Enqueue(rt =>
    {
        rt.Input.SetKey(key, true);
        down.Add(key);
    });

    /// <summary>Escape goes down in the next frame (and up in the one after).</summary>
    public void PressEscape() => next.Enqueue(static rt => rt.Input.SetKey(Key.Escape, true));

    /// <summary>Runs <paramref name="action"/> in the next frame's input stage, as a button click would.</summary>
    public void Click(Action action) => next.Enqueue(_ => action());
}
