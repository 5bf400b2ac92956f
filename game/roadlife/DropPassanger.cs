using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>A leaving figure that starts hidden: it hides itself on its first frame until the drop-off shows it.</summary>
public class DropPassanger : Behaviour
{
    protected override void OnFirstFrame() => Owner.SetActive(false);
}
