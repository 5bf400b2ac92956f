namespace Stiltway.Engine;

/// <summary>
/// Runs the created, enabled, disabled and destroyed callbacks and keeps the per-callback dispatch
/// lists of the frame. Every callback goes through <see cref="Call"/>, which catches and logs faults.
/// </summary>
internal sealed class Lifecycle(Runtime runtime)
{
    public readonly DispatchList Frame = new(0);
    public readonly DispatchList PhysicsStep = new(1);
    public readonly DispatchList AfterFrame = new(2);
    public readonly DispatchList Gui = new(3);
    private List<Behaviour> firstFramePending = new();

    /// <summary>The object became active in a scene: create (once) and enable the behaviour.</summary>
    public void Activate(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (!b.WasCreated)
        {
            b.WasCreated = true;
            Call(b, Callbacks.Created, "OnCreated", static x => x.OnCreated());
            if (b.IsDestroyed || !b.Owner.ActiveInHierarchy) return;
        }
        if (b.Enabled) Enable(b);
    }

    public void Deactivate(Behaviour b)
    {
        if (b.IsLive) Disable(b);
    }

    public void Enable(Behaviour b)
    {
        if (b.IsLive || b.IsDestroyed) return;
        if (!b.WasCreated) { Activate(b); return; }
        b.IsLive = true;
        var callbacks = CallbackTable.Of(b.GetType());
        if (!b.HadFirstFrame) firstFramePending.Add(b);
        if ((callbacks & Callbacks.Frame) != 0) Frame.Add(b);
        if ((callbacks & Callbacks.PhysicsStep) != 0) PhysicsStep.Add(b);
        if ((callbacks & Callbacks.AfterFrame) != 0) AfterFrame.Add(b);
        if ((callbacks & Callbacks.Gui) != 0) Gui.Add(b);
        Call(b, Callbacks.Enabled, "OnEnabled", static x => x.OnEnabled());
    }

    public void Disable(Behaviour b)
    {
        if (!b.IsLive) return;
        b.IsLive = false;
        Frame.Remove(b);
        PhysicsStep.Remove(b);
        AfterFrame.Remove(b);
        Gui.Remove(b);
        Call(b, Callbacks.Disabled, "OnDisabled", static x => x.OnDisabled());
    }

    public void Destroy(Behaviour b)
    {
        if (b.IsDestroyed) return;
        Deactivate(b);
        runtime.Routines.StopAll(b);
        if (b.WasCreated) Call(b, Callbacks.Destroyed, "OnDestroyed", static x => x.OnDestroyed());
        b.IsDestroyed = true;
    }

    public void StopRoutinesOf(SceneObject obj)
    {
        foreach (var b in obj.Behaviours) runtime.Routines.StopAll(b);
    }

    /// <summary>Stage 3: first-frame callbacks of behaviours enabled since the last pass.</summary>
    public void RunFirstFrames()
    {
        if (firstFramePending.Count == 0) return;
        var batch = firstFramePending;
        firstFramePending = new List<Behaviour>();
        foreach (var b in batch)
        {
            if (b.HadFirstFrame) continue;
            if (!b.IsActiveAndEnabled) continue; // will be queued again when it is next enabled
            b.HadFirstFrame = true;
            Call(b, Callbacks.FirstFrame, "OnFirstFrame", static x => x.OnFirstFrame());
        }
    }

    public void Clear()
    {
        Frame.Clear();
        PhysicsStep.Clear();
        AfterFrame.Clear();
        Gui.Clear();
        firstFramePending.Clear();
    }

    /// <summary>Invokes a callback if the type overrides it, catching and logging a fault.</summary>
    public void Call(Behaviour b, Callbacks which, string name, Action<Behaviour> call)
    {
        if ((CallbackTable.Of(b.GetType()) & which) == 0) return;
        runtime.Guard(b, name, call);
    }
}
