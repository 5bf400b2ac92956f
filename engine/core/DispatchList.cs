using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

/// <summary>
/// The behaviours that receive one callback, in the order they were enabled. Removal leaves a hole
/// that is swept after the current pass, so a callback may enable or disable others safely:
/// behaviours added during a pass are first called in the next one.
/// </summary>
internal sealed class DispatchList(int slot)
{
    private readonly List<Behaviour?> items = new();
    private int holes;
    private int passes;

    public int Count => items.Count - holes;

    public void Add(Behaviour behaviour)
    {
        if (behaviour.DispatchSlots[slot] >= 0) return;
        behaviour.DispatchSlots[slot] = items.Count;
        items.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        var index = behaviour.DispatchSlots[slot];
        if (index < 0) return;
        items[index] = null;
        behaviour.DispatchSlots[slot] = -1;
        holes++;
    }

    /// <summary>Calls <paramref name="call"/> for every member present when the pass began.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ForEach(Action<Behaviour> call)
    {
        passes++;
        try
        {
            var count = items.Count;
            for (var i = 0; i < count; i++)
            {
                var b = items[i];
                if (b != null) call(b);
            }
        }
        finally
        {
            passes--;
            if (passes == 0 && holes > 0) Sweep();
        }
    }

    public void Clear()
    {
        foreach (var b in items)
            if (b != null) b.DispatchSlots[slot] = -1;
        items.Clear();
        holes = 0;
    }

    private void Sweep()
    {
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var b = items[read];
            if (b == null) continue;
            b.DispatchSlots[slot] = write;
            items[write++] = b;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
