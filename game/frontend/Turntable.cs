using Stiltway.Engine;

namespace Stiltway.Game.Frontend;

/// <summary>Turns the vehicle stage's platform slowly about the vertical axis, in real time.</summary>
public class Turntable : Behaviour
{
    /// <summary>Degrees per real second; positive turns clockwise seen from above.</summary>
    public float degreesPerSecond = 20f;

    protected override void OnFrame() => Transform.Rotate(new System.Numerics.Vector3(0f, degreesPerSecond * Time.UnscaledDeltaTime, 0f));
}
