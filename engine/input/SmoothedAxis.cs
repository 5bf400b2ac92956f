namespace Stiltway.Engine;

/// <summary>
/// A keyboard axis that eases toward its keys rather than jumping: it moves toward the pressed
/// direction at <see cref="Sensitivity"/> units a second, falls back to 0 at <see cref="Gravity"/>
/// units a second when no key is held, and with <see cref="Snap"/> it jumps to 0 first when the opposite
/// key is pressed. Advanced once per frame in real (unscaled) seconds, so menus frozen at time scale 0 still read it.
/// </summary>
public sealed class SmoothedAxis
{
    /// <summary>Units per second toward a held direction (default 3: full deflection in a third of a second).</summary>
    public float Sensitivity = 3f;

    /// <summary>Units per second back to 0 when nothing is held (default 3).</summary>
    public float Gravity = 3f;

    /// <summary>Reversing direction starts from 0 instead of sweeping through it.</summary>
    public bool Snap = true;

    /// <summary>The eased value, −1..1.</summary>
    public float Value { get; private set; }

    /// <summary>The direction of the keys this frame: −1, 0 or 1.</summary>
    public float Raw { get; private set; }

    public void Advance(float raw, float seconds)
    {
        Raw = raw;
        if (raw != 0f)
        {
            if (Snap && Value != 0f && MathF.Sign(Value) != MathF.Sign(raw)) Value = 0f;
            Value = MathUtil.MoveTowards(Value, raw, Sensitivity * seconds);
        }
        else
        {
            Value = MathUtil.MoveTowards(Value, 0f, Gravity * seconds);
        }
    }

    public void Reset()
    {
        Value = 0f;
        Raw = 0f;
    }
}
