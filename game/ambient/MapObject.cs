using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Ambient;

/// <summary>One tracked object of the minimap and the icon copy made for it.</summary>
public sealed class MapObject
{
    public SceneObject owner = null!;
    public Image icon = null!;

    /// <summary>The icon's own look, put back when its object comes into the map's view again.</summary>
    public Sprite? sprite;
    public Quaternion rotation = Quaternion.Identity;
}
