using Stiltway.Engine;

namespace Stiltway.Game.Frontend;

/// <summary>
/// Shows the game's version ("v0.1.0") in the Text on its own object, so a player can tell which
/// release they run; the main menu keeps it small in a corner.
/// </summary>
public sealed class VersionLabel : Behaviour
{
    protected override void OnCreated()
    {
        var text = GetBehaviour<Text>()
            ?? throw new InvalidOperationException($"VersionLabel on '{Owner.Path}' needs a Text on the same object to write the version into");
        text.Value = "v" + GameVersion.Text;
    }
}
