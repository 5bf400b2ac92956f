using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// A stop zone: T-Bull cars (tag "T_BullCar") and pedestrians (tag "Civilian") wait while inside it
/// and walk on when they leave. A pedestrian's animator is paused too, so it freezes in mid-step.
/// </summary>
public class StopFrontTBullPack : Behaviour
{
    public const string CarTag = "T_BullCar";
    public const string CivilianTag = "Civilian";

    protected override void OnTriggerEnter(Collider other) => Hold(other.Owner, false);

    protected override void OnTriggerExit(Collider other) => Hold(other.Owner, true);

    private static void Hold(SceneObject arrived, bool walking)
    {
        if (arrived.CompareTag(CarTag))
        {
            RoadLinks.WalkerOf(arrived).Enabled = walking;
        }
        else if (arrived.CompareTag(CivilianTag))
        {
            RoadLinks.WalkerOf(arrived).Enabled = walking;
            RoadLinks.AnimatorOf(arrived).Enabled = walking;
        }
    }
}
