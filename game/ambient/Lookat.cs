using Stiltway.Engine;

namespace Stiltway.Game.Ambient;

/// <summary>Keeps its object's forward axis pointed at <see cref="player"/> (a sign, the helicopter).</summary>
public class Lookat : Behaviour
{
    public SceneObject? player;

    protected override void OnFrame()
    {
        var target = player ?? throw new InvalidOperationException($"Lookat.player on '{Owner.Path}' is not set; set it in the level scene");
        Transform.LookAt(target.Transform.Position);
    }
}
