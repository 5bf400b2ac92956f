using Stiltway.Engine;

namespace Stiltway.Game.Ambient;

/// <summary>Keeps its object's forward axis pointed at <see cref="player"/> (a sign, the helicopter).</summary>
public class Lookat : Behaviour
{
    [Required("what it faces")]
    public SceneObject? player;

    protected override void OnFrame()
    {
        Transform.LookAt(Need(player).Transform.Position);
    }
}
