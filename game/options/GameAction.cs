using Stiltway.Engine;

namespace Stiltway.Game.Options;

/// <summary>
/// One thing the player does with a key or a pad: its name in the bindings, what the Controls card
/// calls it, its default binding, and the version of the bindings it arrived in (1 for the first
/// actions): stored bindings are read oldest actions first, so a key a player gave an action before
/// a newer one existed stays theirs, and the newer action goes without it.
/// </summary>
public sealed record GameAction(string Name, string Label, InputBinding Default, int Since = 1);
