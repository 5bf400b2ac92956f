using System.Collections;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;

namespace Stiltway.Game.Combat;

/// <summary>
/// The kill count of a combat level: once no enemy is left it silences the bus and asks for the
/// success dialog 2 s later, once. "EnemyConnter" is spelt as content names it.
/// </summary>
/// <remarks>
/// It counts the enemies by the tags they carry, "opponent" and "gangester" (and "Enemy", the tag
/// older content gave them): a dying enemy retags itself "Untagged" and drops out. Counting "Enemy"
/// alone found none in a level whose enemies carry their own tags, and won it 2 s after the start.
/// </remarks>
public class EnemyConnter : Behaviour
{
    /// <summary>Run time: the success has been asked for.</summary>
    public bool win;

    /// <summary>The tags an enemy still alive carries.</summary>
    public static readonly string[] EnemyTags = [CombatNames.Opponent, CombatNames.Gangster, "Enemy"];

    public const float SuccessDelay = 2f;

    /// <summary>Enemies still alive in the scene.</summary>
    public int EnemiesLeft
    {
        get
        {
            var count = 0;
            foreach (var tag in EnemyTags) count += Scene.CountWithTag(tag);
            return count;
        }
    }

    protected override void OnFrame()
    {
        if (win || EnemiesLeft > 0) return;
        if (FindWithTag(CombatNames.Player)?.GetBehaviour<AudioSource>() is { } engine) engine.Enabled = false;
        StartRoutine(nameof(Success), SuccessDelay);
        win = true;
    }

    public IEnumerator Success(float t)
    {
        yield return new WaitSeconds(t);
        Find(CombatNames.MainCamera)?.GetBehaviour<GameDialogs>()?.Dia_Success();
    }
}
