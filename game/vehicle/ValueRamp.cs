using Stiltway.Engine;

namespace Stiltway.Game;

/// <summary>
/// A value the player pushes toward −1 or +1 with on-screen buttons, touch zones or two pairs of
/// keys: while a side is held the value moves 0.1 a frame toward it, and letting go of a button, a
/// key or a zone puts it back to 0 at once. Every write goes to <see cref="Steeringtemp"/> and to the
/// class-wide published value of the subclass, which the input bridge reads in the physics step.
/// </summary>
public abstract class ValueRamp : Behaviour
{
    /// <summary>How far the value moves each frame while a side is held.</summary>
    public const float StepPerFrame = 0.1f;

    /// <summary>Touch zone that drives the value toward −1: screen pixels, origin top-left, y down. Empty holds nothing.</summary>
    public Rect LeftRect;

    /// <summary>Touch zone that drives the value toward +1, in the same pixels.</summary>
    public Rect RightRect;

    /// <summary>This ramp's working value; equal to the published value after every write.</summary>
    public float Steeringtemp;

    /// <summary>True while the value is being driven toward −1.</summary>
    public bool MinusHeld { get; private set; }

    /// <summary>True while the value is being driven toward +1.</summary>
    public bool PlusHeld { get; private set; }

    /// <summary>The class-wide published value of the concrete ramp.</summary>
    protected abstract float Published { get; set; }

    /// <summary>The two keys that drive the value toward −1 and the two toward +1.</summary>
    protected abstract (Key Minus, Key MinusToo, Key Plus, Key PlusToo) Keys { get; }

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
    }

    private void Ramp()
    {
        if (PlusHeld && Steeringtemp <= 1f) Write(Steeringtemp + StepPerFrame);
        if (MinusHeld && Steeringtemp > -1f) Write(Steeringtemp - StepPerFrame);
    }

    /// <summary>After the ramp step, so a key pressed this frame moves the value from the next frame on.</summary>
    private void ReadKeys()
    {
        var (minus, minusToo, plus, plusToo) = Keys;
        if (Input.GetKeyDown(minus) || Input.GetKeyDown(minusToo)) OnBtnLeftPress();
        if (Input.GetKeyUp(minus) || Input.GetKeyUp(minusToo)) OnBtnLeftRelease();
        if (Input.GetKeyDown(plus) || Input.GetKeyDown(plusToo)) OnBtnRightPress();
        if (Input.GetKeyUp(plus) || Input.GetKeyUp(plusToo)) OnBtnRightRelease();
    }

    /// <summary>
    /// A touch that begins in a zone holds that side; one that ends in a zone lets it go. Moving,
    /// resting and cancelled touches change nothing, so a finger that slides out of a zone and lifts
    /// elsewhere leaves its side held until the next release. Touch positions are already top-left.
    /// </summary>
    private void ReadTouchZones()
    {
        foreach (var touch in Input.Touches)
        {
            var at = touch.Position;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (LeftRect.Contains(at)) OnBtnLeftPress();
                    if (RightRect.Contains(at)) OnBtnRightPress();
                    break;
                case TouchPhase.Ended:
                    if (LeftRect.Contains(at)) OnBtnLeftRelease();
                    if (RightRect.Contains(at)) OnBtnRightRelease();
                    break;
            }
        }
    }
}
