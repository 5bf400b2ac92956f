using Stiltway.Engine;

namespace Stiltway.Game.Ambient;

/// <summary>
/// Puts its object on the minimap: once, it registers the object with a copy of <see cref="image"/>
/// as its icon; when the object is destroyed its icons go too.
/// </summary>
public class MakeMapobject : Behaviour
{
    /// <summary>The icon to copy: an active image object (keep it under an inactive holder so the original stays out of sight).</summary>
    [Required("the icon image")]
    public Image? image;

    /// <summary>0 until the object is registered.</summary>
    public int icon_count;

    protected override void OnFrame()
    {
        if (icon_count != 0) return;
        MiniMapController.RegisterMapObject(Owner, Need(image));
        icon_count += 1;
        Log("Icons=" + icon_count);
    }

    protected override void OnDestroyed()
    {
        Log("destroy map object");
        MiniMapController.RemoveMapObject(Owner);
        icon_count = 0;
    }
}
