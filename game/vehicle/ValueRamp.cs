using Stiltway.Engine;
using Stiltway.Game.Options;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// A value the player pushes toward −1 or +1 with on-screen buttons, touch zones, the keys bound to
/// its two actions, or their pad inputs: while a side is held the value moves 0.1 a frame toward it,
/// and letting go of a button, a key or a zone puts it back to 0 at once. A pad stick or trigger sets
/// the value to how far it is pushed (a pad is a lever, not a button), and back to 0 when let go.
/// Every write goes to <see cref="Steeringtemp"/> and to the class-wide published value of the
/// subclass, which the input bridge reads in the physics step.
/// </summary>
public abstract class ValueRamp : Behaviour
{
    /// <summary>How far the value moves each frame while a side is held.</summary>
    public const float StepPerFrame = 0.1f;

    /// <summary>Touch zone that drives the value toward −1: screen pixels, origin top-left, y down. Empty holds nothing.</summary>
    public Rect LeftRect;

    /// <summary>Touch zone that drives the value toward +1, in the same pixels.</summary>
    public Rect RightRect;

    /// <summary>
    /// The on-screen pad of the −1 side: when set, its screen rectangle is the zone (in place of
    /// <see cref="LeftRect"/>), so the zone moves and scales with the HUD at any window size.
    /// </summary>
    public RectTransform? LeftZone;

    /// <summary>The on-screen pad of the +1 side, as <see cref="LeftZone"/>.</summary>
    public RectTransform? RightZone;

    /// <summary>This ramp's working value; equal to the published value after every write.</summary>
    public float Steeringtemp;

    /// <summary>True while the value is being driven toward −1.</summary>
    public bool MinusHeld { get; private set; }

    /// <summary>True while the value is being driven toward +1.</summary>
    public bool PlusHeld { get; private set; }

    /// <summary>The class-wide published value of the concrete ramp.</summary>
    protected abstract float Published { get; set; }

    /// <summary>The actions (<see cref="GameActions"/>) whose bindings drive the value toward −1 and toward +1.</summary>
    protected abstract (string Minus, string Plus) Actions { get; }

    private bool padDriving;

    // ---- Operations bound to the pointer-down and pointer-up events of the on-screen buttons ----

    public void OnBtnLeftPress()
    {
        MinusHeld = true;
        PlusHeld = false;
    }

    public void OnBtnRightPress()
    {
        PlusHeld = true;
        MinusHeld = false;
    }

    public void OnBtnLeftRelease()
    {
        MinusHeld = false;
        Write(0f);
    }

    public void OnBtnRightRelease()
    {
        PlusHeld = false;
        Write(0f);
    }

    /// <summary>Sets the working and the published value together.</summary>
    public void Write(float value)
    {
        Steeringtemp = value;
        Published = value;
    }

    protected override void OnFirstFrame() => Published = 0f;

    protected override void OnFrame()
    {
        ReadTouchZones();
        Ramp();
        ReadKeys();
        ReadPad();
    }

    private void Ramp()
    {
        if (PlusHeld && Steeringtemp <= 1f) Write(Steeringtemp + StepPerFrame);
        if (MinusHeld && Steeringtemp > -1f) Write(Steeringtemp - StepPerFrame);
    }

    /// <summary>After the ramp step, so a key pressed this frame moves the value from the next frame on.</summary>
    private void ReadKeys()
    {
        var actions = ControlBindings.Of(Input);
        var (minus, plus) = (actions[Actions.Minus], actions[Actions.Plus]);
        if (KeyDown(minus)) OnBtnLeftPress();
        if (KeyUp(minus)) OnBtnLeftRelease();
        if (KeyDown(plus)) OnBtnRightPress();
        if (KeyUp(plus)) OnBtnRightRelease();
    }

    private bool KeyDown(InputBinding b) => (b.Key != Key.None && Input.GetKeyDown(b.Key)) || (b.Second != Key.None && Input.GetKeyDown(b.Second));

    private bool KeyUp(InputBinding b) => (b.Key != Key.None && Input.GetKeyUp(b.Key)) || (b.Second != Key.None && Input.GetKeyUp(b.Second));

    /// <summary>Last, so a pushed stick or trigger wins over the ramp; only its return to rest writes 0, so it never fights a held key.</summary>
    private void ReadPad()
    {
        var actions = ControlBindings.Of(Input);
        var value = actions.PadValue(Actions.Plus) - actions.PadValue(Actions.Minus);
        if (value != 0f)
        {
            padDriving = true;
            Write(Math.Clamp(value, -1f, 1f));
        }
        else if (padDriving)
        {
            padDriving = false;
            Write(0f);
        }
    }

    /// <summary>
    /// A touch that begins in a zone holds that side; one that ends in a zone lets it go. Moving,
    /// resting and cancelled touches change nothing, so a finger that slides out of a zone and lifts
    /// elsewhere leaves its side held until the next release. Touch positions are already top-left.
    /// </summary>
    private void ReadTouchZones()
    {
        if (Input.Touches.Count == 0) return;
        var left = Zone(LeftZone, LeftRect);
        var right = Zone(RightZone, RightRect);
        foreach (var touch in Input.Touches)
        {
            var at = touch.Position;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (left.Contains(at)) OnBtnLeftPress();
                    if (right.Contains(at)) OnBtnRightPress();
                    break;
                case TouchPhase.Ended:
                    if (left.Contains(at)) OnBtnLeftRelease();
                    if (right.Contains(at)) OnBtnRightRelease();
                    break;
            }
        }
    }

    private static Rect Zone(RectTransform? pad, Rect fixedRect) =>
        pad is { IsActiveAndEnabled: true } ? pad.ScreenRect : fixedRect;
}
