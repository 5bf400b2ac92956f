using Stiltway.Engine;
using Stiltway.Game.Missions;

namespace Stiltway.Game.Roadlife;

/// <summary>On a chaser: it gives up when it reaches "DialogSuccess" (its navigation agent and its <see cref="GoalTarget"/> stop).</summary>
public class StopNavMesh : Behaviour
{
    public const string GiveUpAt = "DialogSuccess";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != GiveUpAt) return;
        (GetBehaviour<NavigationAgent>() ?? throw new InvalidOperationException($"'{Owner.Path}' has no NavigationAgent; StopNavMesh belongs on a chaser")).Enabled = false;
        (GetBehaviour<GoalTarget>() ?? throw new InvalidOperationException($"'{Owner.Path}' has no GoalTarget; StopNavMesh belongs on a chaser")).Enabled = false;
    }
}
