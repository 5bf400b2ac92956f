namespace Stiltway.Game.Options;

/// <summary>What became of a rebinding: whether it was made, and the one line the Options panel shows about it.</summary>
public sealed record RebindResult(bool Done, string Message);
