using System.Collections;

namespace Stiltway.Engine;

/// <summary>
/// A delayed routine: an iterator that yields waits. It belongs to a behaviour, keeps running while
/// that behaviour is disabled, and ends when its object is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal LinkedListNode<Routine>? Node;
    internal double WakeAt;
    internal long Sequence;

    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Frames.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>The method name it was started by, or null when started from a delegate.</summary>
    public string? Name { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>For invocations: the operation called when the routine fires.</summary>
    internal string? InvokeMethod;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        if (Node?.List != null) Node.List.Remove(Node);
        Node = null;
    }
}
