using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// On a vehicle that feeds the speedometer (a level's player buses): every frame it reports the size
/// of its rigid body's velocity, in metres per second, on the dial's range 0..60. With several
/// feeding vehicles active the needle shows the one that reported last in the frame, so a level gives
/// this only to the vehicles the player drives.
/// </summary>
public class SpeedometerFeed : Behaviour
{
    public const float DialMin = 0f;
    public const float DialMax = 60f;

    private RigidBody? body;

    protected override void OnFrame()
    {
        body ??= GetBehaviour<RigidBody>() ?? throw new InvalidOperationException($"'{Owner.Path}' has no RigidBody; the speedometer reads its velocity");
        AnalogSpeedConverter.showSpeed(body.Velocity.Length(), DialMin, DialMax);
    }
}
