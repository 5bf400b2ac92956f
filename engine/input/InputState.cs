using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// What the player is doing this frame: keys held and changed, pointers (the mouse is pointer 0),
/// axes and the accelerometer. Input sources write it at stage 1; behaviours read it.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> wentDown = new();
    private readonly HashSet<Key> wentUp = new();

    /// <summary>Real seconds at the start of this frame, for sources that time their events.</summary>
    public float Now { get; private set; }

    public bool GetKey(Key key) => held.Contains(key);

    /// <summary>True only in the frame the key was pressed.</summary>
    public bool GetKeyDown(Key key) => wentDown.Contains(key);

    /// <summary>True only in the frame the key was released.</summary>
    public bool GetKeyUp(Key key) => wentUp.Contains(key);

    public bool AnyKey => held.Count > 0;

    /// <summary>Device tilt in g along x (right), y (up) and z (out of the screen); flat is (0, 0, -1).</summary>
    public Vector3 Acceleration { get; set; } = new(0, 0, -1);

    /// <summary>Called by an input source: the key is now down or up.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (held.Add(key)) wentDown.Add(key);
        }
        else if (held.Remove(key))
        {
            wentUp.Add(key);
        }
    }

    internal void BeginFrame(float now)
    {
        Now = now;
        wentDown.Clear();
        wentUp.Clear();
    }
}
