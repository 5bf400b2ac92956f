using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

/// <summary>
/// Game logic attached to a scene object. Override only the callbacks you need: the runtime calls
/// a callback only on types that override it. Public fields are what content files set by name.
/// See docs/frame.md for when each callback runs.
/// </summary>
public abstract class Behaviour
{
    private bool enabled = true;

    /// <summary>Whether the behaviour takes part in the frame. Content key: "enabled".</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (value == enabled) return;
            enabled = value;
            if (Owner is { ActiveInHierarchy: true })
            {
                if (value) Runtime.Lifecycle.Enable(this);
                else Runtime.Lifecycle.Disable(this);
            }
        }
    }

    /// <summary>The scene object this behaviour is attached to.</summary>
    public SceneObject Owner { get; private set; } = null!;

    public Transform Transform => Owner.Transform;

    public bool IsDestroyed { get; internal set; }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Owner is { ActiveInHierarchy: true };

    // Lifecycle bookkeeping, owned by Lifecycle.
    internal bool WasCreated;
    internal bool HadFirstFrame;
    internal bool IsLive; // created, enabled, in the dispatch lists
    internal readonly int[] DispatchSlots = [-1, -1, -1, -1];
    internal Routine? FirstRoutine; // running routines, oldest first, linked through Routine.Next
    internal Routine? LastRoutine;

    /// <summary>The runtime of the scene this behaviour is in.</summary>
    protected internal Runtime Runtime => Owner.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{Owner.Name}' is not in a scene.");

    protected GameTime Time => Runtime.Time;
    protected InputState Input => Runtime.Input;
    protected SceneManager Scenes => Runtime.Scenes;
    protected StoredSettings Settings => Runtime.Settings;
    protected Platform Platform => Runtime.Platform;
    protected Scene Scene => Owner.Scene!;

    /// <summary>Writes a line to the device log (standard output), unchanged.</summary>
    protected void Log(string line) => Runtime.Log.Device(line);

    // ---- Callbacks (see docs/frame.md) ----

    /// <summary>Once, when the object first becomes active in a scene (before <see cref="OnEnabled"/>).</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Each time the behaviour becomes enabled while its object is active.</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Each time the behaviour stops taking part: disabled, deactivated or destroyed.</summary>
    protected internal virtual void OnDisabled() { }
    /// <summary>Once, just before the first every-frame call.</summary>
    protected internal virtual void OnFirstFrame() { }
    /// <summary>Every frame, in scaled time (<see cref="GameTime.DeltaTime"/>).</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Every fixed step, before the physics world steps; <see cref="GameTime.DeltaTime"/> is the fixed step.</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>Every frame after delayed routines; follow cameras go here.</summary>
    protected internal virtual void OnAfterFrame() { }
    /// <summary>The immediate-mode GUI pass; may run several times a frame.</summary>
    protected internal virtual void OnGui() { }
    /// <summary>Another collider entered a trigger volume on this object, or this trigger volume entered it.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Another collider left a trigger volume on this object, or this trigger volume left it.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A solid contact began between a collider of this object and another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>Once, when the behaviour or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    // ---- Scene helpers ----

    /// <summary>First active object with this name (or "A/B" path); null when none.</summary>
    protected SceneObject? Find(string nameOrPath) => Scene.Find(nameOrPath);

    /// <summary>First active object with this tag; null when none.</summary>
    protected SceneObject? FindWithTag(string tag) => Scene.FindWithTag(tag);

    protected IReadOnlyList<SceneObject> FindAllWithTag(string tag) => Scene.FindAllWithTag(tag);

    public T? GetBehaviour<T>() where T : class => Owner.GetBehaviour<T>();

    /// <summary>Copies a template or scene object into this scene at a position and rotation.</summary>
    protected SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Instantiate(original, position, rotation, parent);

    protected SceneObject Instantiate(SceneObject original) => Runtime.Instantiate(original);

    /// <summary>Destroys an object at the end of the frame, or after <paramref name="delay"/> scaled seconds.</summary>
    protected void Destroy(SceneObject target, float delay = 0f) => Runtime.Destroy(target, delay);

    protected void Destroy(Behaviour target) => Runtime.Destroy(target);

    // ---- References ----

    /// <summary>
    /// <paramref name="reference"/> when it holds something that is still there; otherwise throws with
    /// the scene, this object's path and <paramref name="field"/>, which ends the calling step (the
    /// runtime logs it once and the frame goes on). For what only play can break: an object destroyed
    /// since the load, one found by name, an item picked by index. A field that content must set is
    /// marked <see cref="RequiredAttribute"/> as well, so <c>stiltway validate</c> finds it empty before play.
    /// </summary>
    /// <param name="field">The field as the level designer knows it ("checkpoints[2]"); by default the argument as written.</param>
    /// <exception cref="MissingReferenceException">The reference is empty.</exception>
    /// <exception cref="ObjectDestroyedException">It holds an object, a transform or a behaviour that has been destroyed.</exception>
    protected T Need<T>(T? reference, [CallerArgumentExpression(nameof(reference))] string field = "") where T : class
    {
        if (reference == null)
        {
            var hint = HintFor(field);
            throw new MissingReferenceException(NeedPrefix(field) + (hint == null ? ", which is empty" : ", which is empty — " + hint));
        }
        var gone = reference switch
        {
            SceneObject o when o.IsDestroyed => o.Name,
            Transform t when t.Owner.IsDestroyed => t.Owner.Name,
            Behaviour b when b.IsDestroyed => $"{b.GetType().Name} on '{b.Owner?.Name}'",
            _ => null,
        };
        if (gone != null) throw new ObjectDestroyedException($"{NeedPrefix(field)}, but '{gone}' there has been destroyed");
        return reference;
    }

    private string NeedPrefix(string field) =>
        $"{Owner?.Scene?.Name ?? "no scene"}: {GetType().Name} on '{Owner?.Path}' needs '{field}'";

    /// <summary>The fix for an empty field: its [Required] hint, or a plain one for a field content sets; none for the others.</summary>
    private string? HintFor(string field)
    {
        var name = field.Split('[')[0];
        var info = GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (info?.GetCustomAttribute<RequiredAttribute>() is { } required) return required.Hint;
        return info != null && (info.IsPublic || info.GetCustomAttribute<ContentFieldAttribute>() != null) ? "set it in the scene" : null;
    }

    // ---- Delayed routines ----

    /// <summary>Runs <paramref name="routine"/> at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine, null);

    /// <summary>Starts the routine returned by the public or private method named <paramref name="method"/>.</summary>
    public Routine StartRoutine(string method, object? argument = null) => Runtime.Routines.StartByName(this, method, argument);

    public void StopRoutine(string method) => Runtime.Routines.StopByName(this, method);

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls the operation named <paramref name="method"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string method, float delay) => Runtime.Routines.Invoke(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/>, then every <paramref name="interval"/> scaled seconds.</summary>
    public void InvokeRepeating(string method, float delay, float interval)
    {
        if (interval <= 0f) throw new ArgumentOutOfRangeException(nameof(interval), "the repeat interval must be above 0 seconds");
        Runtime.Routines.Invoke(this, method, delay, interval);
    }

    public void CancelInvoke(string? method = null) => Runtime.Routines.CancelInvoke(this, method);

    public bool IsInvoking(string? method = null) => Runtime.Routines.IsInvoking(this, method);

    internal void Attach(SceneObject owner) => Owner = owner;

    internal void SetEnabledUnchecked(bool value) => enabled = value;

    public override string ToString() => $"{GetType().Name} on {Owner?.Path}";
}
