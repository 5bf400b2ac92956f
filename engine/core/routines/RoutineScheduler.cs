using System.Collections;
using System.Reflection;

namespace Stiltway.Engine;

/// <summary>
/// Wakes delayed routines. Waiting routines sit in priority queues on their wake-up time (one for
/// scaled time, one for real time), so pending ones cost nothing per frame until they are due;
/// stopped ones are dropped when they reach the front.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime runtime;
    private readonly PriorityQueue<Routine, (double, long)> scaled = new();
    private readonly PriorityQueue<Routine, (double, long)> real = new();
    private List<Routine> nextFrame = new();
    private List<Routine> nextFrameSpare = new();
    private long sequence;

    internal RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    /// <summary>Routines waiting in either queue or for the next frame, stopped ones not yet dropped included.</summary>
    public int PendingCount => scaled.Count + real.Count + nextFrame.Count;

    internal Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        if (!owner.Owner.ActiveInHierarchy)
            throw new InvalidOperationException($"cannot start a routine on '{owner.Owner.Name}': the object is inactive");
        var routine = new Routine(owner, body, name);
        routine.Link();
        Advance(routine);
        return routine;
    }

    internal Routine StartByName(Behaviour owner, string method, object? argument)
    {
        var info = FindMethod(owner.GetType(), method, argument != null);
        if (info == null || !typeof(IEnumerator).IsAssignableFrom(info.ReturnType))
            throw new MissingMethodException($"{owner.GetType().Name} has no routine method '{method}' returning IEnumerator");
        var body = (IEnumerator)info.Invoke(owner, info.GetParameters().Length == 1 ? [argument] : null)!;
        return Start(owner, body, method);
    }

    internal void StopByName(Behaviour owner, string method)
    {
        for (Routine? r = owner.FirstRoutine, next; r != null; r = next)
        {
            next = r.Next;
            if (r.Name == method && r.InvokeMethod == null) r.Stop();
        }
    }

    internal void StopAll(Behaviour owner)
    {
        for (Routine? r = owner.FirstRoutine, next; r != null; r = next)
        {
            next = r.Next;
            r.Stop();
        }
    }

    internal void Invoke(Behaviour owner, string method, float delay, float interval)
    {
        var info = FindMethod(owner.GetType(), method, false)
            ?? throw new MissingMethodException($"{owner.GetType().Name} has no operation '{method}' to invoke");
        var routine = Start(owner, InvokeBody(owner, info, delay, interval), method);
        routine.InvokeMethod = method;
    }

    private IEnumerator InvokeBody(Behaviour owner, MethodInfo method, float delay, float interval)
    {
        yield return new WaitSeconds(delay);
        var every = interval < 0f ? null : new WaitSeconds(interval); // one wait for all repeats: it is read once per yield
        while (true)
        {
            runtime.Guard(owner, method.Name, b => method.Invoke(b, null));
            if (every == null) yield break;
            yield return every;
        }
    }

    internal void CancelInvoke(Behaviour owner, string? method)
    {
        for (Routine? r = owner.FirstRoutine, next; r != null; r = next)
        {
            next = r.Next;
            if (r.InvokeMethod != null && (method == null || r.InvokeMethod == method)) r.Stop();
        }
    }

    internal bool IsInvoking(Behaviour owner, string? method)
    {
        for (var r = owner.FirstRoutine; r != null; r = r.Next)
            if (r.InvokeMethod != null && (method == null || r.InvokeMethod == method)) return true;
        return false;
    }

    /// <summary>Stage 5 of the frame: resume every routine whose wait has ended.</summary>
    internal void RunDue()
    {
        // A routine that waits during this pass resumes next frame, not again here: the limit is taken
        // once, before anything runs, so a routine woken from one list that waits 0 seconds on another
        // is not picked up by that list's drain later in the same pass.
        var limit = sequence;

        // Routines that yield "next frame" during this pass go to the other list, for the next frame.
        var batch = nextFrame;
        nextFrame = nextFrameSpare;
        foreach (var r in batch) if (r.IsRunning) Advance(r);
        batch.Clear();
        nextFrameSpare = batch;

        Drain(scaled, runtime.Time.TimeSinceStartPrecise, limit);
        Drain(real, runtime.Time.RealTimeSinceStartPrecise, limit);
    }

    private void Drain(PriorityQueue<Routine, (double, long)> queue, double now, long limit)
    {
        while (queue.TryPeek(out var r, out var key) && key.Item1 <= now && key.Item2 <= limit)
        {
            queue.Dequeue();
            if (r.IsRunning) Advance(r);
        }
    }

    internal void Clear()
    {
        scaled.Clear();
        real.Clear();
        nextFrame.Clear();
    }

    /// <summary>Runs a routine to its next wait and files it under that wait.</summary>
    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            if (!r.Owner.Owner.ActiveInHierarchy || r.Owner.IsDestroyed) { r.Stop(); return; }
            var frame = r.Current;
            bool moved;
            try
            {
                moved = frame.MoveNext();
            }
            catch (Exception e)
            {
                runtime.ReportFault(r.Owner, "routine " + (r.Name ?? "step"), e);
                r.Stop();
                return;
            }
            if (!r.IsRunning) return; // the step stopped its own routine
            if (!moved)
            {
                if (!r.Pop()) { r.Stop(); return; }
                continue;
            }
            switch (frame.Current)
            {
                case null:
                case WaitNextFrame:
                    nextFrame.Add(r);
                    return;
                case WaitSeconds w:
                    Schedule(scaled, r, runtime.Time.TimeSinceStartPrecise + Math.Max(0f, w.Seconds));
                    return;
                case WaitRealSeconds w:
                    Schedule(real, r, runtime.Time.RealTimeSinceStartPrecise + Math.Max(0f, w.Seconds));
                    return;
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                case Routine other:
                    r.Push(WaitFor(other));
                    continue;
                default:
                    nextFrame.Add(r);
                    return;
            }
        }
    }

    private static IEnumerator WaitFor(Routine other)
    {
        while (other.IsRunning) yield return null;
    }

    private void Schedule(PriorityQueue<Routine, (double, long)> queue, Routine r, double wakeAt)
    {
        r.WakeAt = wakeAt;
        r.Sequence = ++sequence;
        queue.Enqueue(r, (wakeAt, r.Sequence));
    }

    internal static MethodInfo? FindMethod(Type type, string name, bool withArgument)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? fallback = null;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name) continue;
            var count = m.GetParameters().Length;
            if (count == (withArgument ? 1 : 0)) return m;
            if (count <= 1) fallback ??= m;
        }
        return fallback;
    }
}
