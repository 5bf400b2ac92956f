namespace Stiltway.Engine;

/// <summary>
/// A desktop key for an on-screen control, standing in for a thumb on it: while the object is active,
/// the key going down presses its <see cref="Button"/> (the click's events) and raises its
/// <see cref="EventTrigger"/>'s pointer-down events; the key coming up raises the pointer-up events.
/// Read in the every-frame stage. A control hidden while the key is held gets no pointer-up, as a
/// touch on a button that vanishes under it would not. Content: <c>{ type: KeyShortcut, key: N }</c>, or
/// <c>{ type: KeyShortcut, key: N, action: Nitro }</c> to follow the player's binding of that action (its keys
/// and its pad input, see <see cref="ActionMap"/>; the key stands in while nothing bound the action).
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    /// <summary>The key; <see cref="Key.None"/> does nothing.</summary>
    public Key key = Key.None;

    /// <summary>An action of <see cref="InputState.Actions"/>; when set and bound, its binding is read instead of <see cref="key"/>.</summary>
    public string action = "";

    /// <summary>The pointer number the events carry (no mouse or touch uses it).</summary>
    public const int KeyPointerId = -1;

    private readonly PointerEventData data = new() { PointerId = KeyPointerId };
    private bool held;

    protected internal override void OnFrame()
    {
        var bound = action.Length > 0 && Input.Actions.IsBound(action);
        if (!bound && key == Key.None) return;
        if (bound ? Input.Actions.Pressed(action) : Input.GetKeyDown(key))
        {
            held = true;
            GetBehaviour<Button>()?.Press();
            GetBehaviour<EventTrigger>()?.OnPointerDown(data);
        }
        else if (held && (bound ? Input.Actions.Released(action) : Input.GetKeyUp(key)))
        {
            held = false;
            GetBehaviour<EventTrigger>()?.OnPointerUp(data);
        }
    }

    protected internal override void OnDisabled() => held = false;
}
