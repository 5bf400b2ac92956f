using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// A leaving figure that starts hidden: it hides itself on its first frame until the drop-off shows it.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class DropPassanger : Behaviour
{
    protected override void OnFirstFrame() => Owner.SetActive(false);
}
