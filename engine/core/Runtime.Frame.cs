namespace Stiltway.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// One frame, in the order docs/frame.md describes. <paramref name="realDelta"/> is the real time
    /// since the last frame, in seconds (the virtual clock's fixed length in headless runs).
    /// </summary>
    public void RunFrame(float realDelta)
    {
        Time.BeginFrame(realDelta);
        PollInput();                    // 1. input from the window's devices or a script
        RunFixedSteps();                // 2. physics-step callbacks, physics world, contacts
        Lifecycle.RunFirstFrames();     // 3. first-frame callbacks of newly enabled behaviours
        RunFrameCallbacks();            // 4. every-frame callbacks
        Routines.RunDue();              // 5. delayed routines whose wait has ended
        RunAfterFrameCallbacks();       // 6. after-frame callbacks (follow cameras)
        FlushDestroyed();               // 7a. destroy what was marked during the frame
        ApplySceneLoad();               // 7b. a scene load asked for during the frame
        DrawLayersInOrder();            // 8. cameras, UI, GUI pass
        Settings.FlushIfChanged();      // 9. stored settings, if a value changed
    }

    /// <summary>
    /// Draws the current state again without running a frame: input is not polled and nothing moves
    /// (a paused replay, whose own controls are read elsewhere, still shows its free camera).
    /// </summary>
    public void DrawOnly() => DrawLayersInOrder();

    /// <summary>Runs <paramref name="count"/> frames of the fixed frame length.</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) RunFrame(Options.FixedFrameLength);
    }

    /// <summary>Runs frames of the fixed length until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Options.FixedFrameLength - 1e-4);
        RunFrames(frames);
    }

    private void PollInput()
    {
        Input.BeginFrame(Time.RealTimeSinceStart);
        foreach (var source in InputSources) source.Poll(this);
        Input.EndPoll(Time.UnscaledDeltaTime); // eased axes, then pointer events to the UI
    }

    /// <summary>
    /// NOTE: a freshly loaded scene's first frame runs no fixed step. Its behaviours get their
    /// first-frame callbacks at stage 3 of that frame, and content relies on them before anything
    /// moves: a level holds four player buses at one spot and the vehicle manager deactivates three
    /// of them in its first frame; stepping the world before that would push them apart. The time
    /// the frame accumulated is dropped, so the scene's physics starts the same however it was reached.
    /// </summary>
    private bool sceneStartedThisFrame;

    internal void OnSceneStarted() => sceneStartedThisFrame = true;

    private void RunFixedSteps()
    {
        if (sceneStartedThisFrame)
        {
            sceneStartedThisFrame = false;
            Time.FixedAccumulator = 0;
            return;
        }
        var step = Time.FixedDeltaTime;
        var steps = 0;
        while (Time.FixedAccumulator >= step - 1e-7)
        {
            Time.FixedAccumulator -= step;
            if (++steps > GameTime.MaxFixedStepsPerFrame)
            {
                // Running slowly: drop the backlog rather than spiral.
                Time.FixedAccumulator = 0;
                Time.DroppedBacklogs++;
                break;
            }
            Time.InPhysicsStep = true;
            try
            {
                // A behaviour joins the physics step, like every other stage, after its first frame.
                Lifecycle.PhysicsStep.ForEach(static b =>
                {
                    if (b.HadFirstFrame) b.Runtime.Guard(b, "OnPhysicsStep", static x => x.OnPhysicsStep());
                });
                Physics.Step(step);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
            Physics.DeliverContacts();
        }
    }

    private void RunFrameCallbacks() =>
        Lifecycle.Frame.ForEach(static b =>
        {
            if (b.HadFirstFrame) b.Runtime.Guard(b, "OnFrame", static x => x.OnFrame());
        });

    private void RunAfterFrameCallbacks() =>
        Lifecycle.AfterFrame.ForEach(static b =>
        {
            if (b.HadFirstFrame) b.Runtime.Guard(b, "OnAfterFrame", static x => x.OnAfterFrame());
        });

    /// <summary>The immediate-mode GUI pass; the UI layer may call it more than once a frame.</summary>
    public void RunGuiPass() =>
        Lifecycle.Gui.ForEach(static b => b.Runtime.Guard(b, "OnGui", static x => x.OnGui()));

    private void ApplySceneLoad()
    {
        try
        {
            Scenes.ApplyPending();
        }
        catch (ContentException e)
        {
            foreach (var problem in e.Problems) Log.Error(problem);
            Log.Error("the scene was not loaded; the current scene goes on");
        }
    }

    private void DrawLayersInOrder()
    {
        if (DrawLayers.Count == 0 || SkipDrawing) return;
        DrawLayers.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        foreach (var layer in DrawLayers)
        {
            try
            {
                layer.Draw(this);
            }
            catch (Exception e)
            {
                Log.Fault("draw " + layer.GetType().Name, $"drawing {layer.GetType().Name} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
