namespace Stiltway.Game.Roadlife;

/// <summary>
/// A second path walker that walks exactly as <see cref="CharterScript"/> does. The stop points look
/// for a <see cref="CharterScript"/> only, so a walker carrying this one is never paused by them.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public class Charter2 : WaypointWalker
{
}
