using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The speedometer needle of the driving HUD: turns to the speed the player's vehicle reports each
/// frame, from <see cref="minAngle"/> at the bottom of the range to <see cref="maxAngle"/> at the top.
/// </summary>
/// <remarks>
/// The angles count counter-clockwise from the right, as on a screen whose y grows upward, so the
/// needle turns clockwise as the speed rises when its parent mirrors the dial top to bottom (the HUD's
/// dial does, with a y scale of −1; the UI draws with y growing downward).
/// </remarks>
public class AnalogSpeedConverter : Behaviour
{
    /// <summary>Needle angle at the bottom of the range, degrees.</summary>
    public static float minAngle = 222.268f;

    /// <summary>Needle angle at the top of the range, degrees.</summary>
    public static float maxAngle = -20.797f;

    /// <summary>The needle in use: the last one whose first frame has run.</summary>
    public static AnalogSpeedConverter? thisSpeedo;

    protected override void OnFirstFrame() => thisSpeedo = this;

    /// <summary>Points the needle in use at <paramref name="speed"/> on the range <paramref name="min"/>..<paramref name="max"/> (clamped).</summary>
    public static void showSpeed(float speed, float min, float max)
    {
        var fraction = max != min ? MathUtil.Clamp01((speed - min) / (max - min)) : 0f;
        var angle = minAngle + (maxAngle - minAngle) * fraction;
        if (thisSpeedo is not { IsDestroyed: false } needle) return;
        needle.Transform.EulerAngles = new Vector3(0f, 0f, angle);
    }
}
