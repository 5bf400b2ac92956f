using Stiltway.Engine;

namespace Stiltway.Game.Ambient;

/// <summary>
/// Puts its object on the minimap: once, it registers the object with a copy of <see cref="image"/>
/// as its icon; when the object is destroyed its icons go too. It writes nothing to standard output:
/// a line per icon ("Icons=1", "destroy map object") told a player nothing and buried the lines the
/// dialogs write.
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
    }

    protected override void OnDestroyed()
    {
        MiniMapController.RemoveMapObject(Owner);
        icon_count = 0;
    }
}
