using Stiltway.Engine;

namespace Stiltway.Game.Ambient;

/// <summary>One tracked object of the minimap and the icon copy made for it.</summary>
public sealed class MapObject
{
    public SceneObject owner = null!;
    public Image icon = null!;
}
