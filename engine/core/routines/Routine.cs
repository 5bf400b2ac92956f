using System.Collections;

namespace Stiltway.Engine;

/// <summary>
/// A delayed routine: an iterator that yields waits. It belongs to a behaviour, keeps running while
/// that behaviour is disabled, and ends when its object is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    // NOTE: several behaviours start a routine every frame, so a routine allocates nothing beyond
    // itself: the running iterator sits in a field (a stack of outer iterators only exists once a
    // routine yields another), and the routine is its own node in its behaviour's list.
    private IEnumerator current;
    private Stack<IEnumerator>? outer;
    internal Routine? Previous;
    internal Routine? Next;
    internal double WakeAt;
    internal long Sequence;

    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        current = body;
    }

    public Behaviour Owner { get; }

    /// <summary>The method name it was started by, or null when started from a delegate.</summary>
    public string? Name { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>For invocations: the operation called when the routine fires.</summary>
    internal string? InvokeMethod;

    /// <summary>The innermost iterator, the one the next step moves.</summary>
    internal IEnumerator Current => current;

    /// <summary>Runs <paramref name="nested"/> to its end before the current iterator goes on.</summary>
    internal void Push(IEnumerator nested)
    {
        (outer ??= new Stack<IEnumerator>()).Push(current);
        current = nested;
    }

    /// <summary>The current iterator ended: go back to the one that yielded it; false when none is left.</summary>
    internal bool Pop()
    {
        if (outer is not { Count: > 0 }) return false;
        current = outer.Pop();
        return true;
    }

    /// <summary>Appends this routine to its behaviour's list of routines.</summary>
    internal void Link()
    {
        var last = Owner.LastRoutine;
        Previous = last;
        if (last != null) last.Next = this;
        else Owner.FirstRoutine = this;
        Owner.LastRoutine = this;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        // Out of the behaviour's list; Next stays set so a walk that stops routines as it goes can carry on.
        if (Previous != null) Previous.Next = Next;
        else if (Owner.FirstRoutine == this) Owner.FirstRoutine = Next;
        if (Next != null) Next.Previous = Previous;
        else if (Owner.LastRoutine == this) Owner.LastRoutine = Previous;
        Previous = null;
    }
}
