using Stiltway.Engine;

namespace Stiltway.Game.Options;

/// <summary>One thing the player does with a key or a pad: its name in the bindings, what the Controls card calls it, and its default binding.</summary>
public sealed record GameAction(string Name, string Label, InputBinding Default);
