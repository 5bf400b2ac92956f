using Stiltway.Engine;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Roadlife;

/// <summary>A pursuing police car: it drives straight at the vehicle chosen on the vehicle selection screen ("SelectedHorse"), facing it.</summary>
public class PoliceMover : Behaviour
{
    /// <summary>The selectable vehicles, by vehicle index.</summary>
    public SceneObject[] selectedPlayer = [];

    /// <summary>Pursuit speed, units per second.</summary>
    public float speed;

    /// <summary>The vehicle pursued; none when the stored index is outside <see cref="selectedPlayer"/>.</summary>
    public Transform? target;

    protected override void OnFirstFrame()
    {
        var index = StoredKeys.ReadInt(Settings, StoredKeys.SelectedHorse);
        target = index >= 0 && index < selectedPlayer.Length ? selectedPlayer[index]?.Transform : null;
    }

    protected override void OnFrame()
    {
        if (target == null) return;
        var goal = target.Position;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, goal, speed * Time.DeltaTime);
        Transform.LookAt(goal);
    }
}
