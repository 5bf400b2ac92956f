namespace Stiltway.Game.Progress;

/// <summary>
/// One key of the stored settings: its exact spelling, its kind and the value a read gives when the
/// key has never been written.
/// </summary>
/// <param name="Name">The key, case-sensitive, spelled as the game has always stored it.</param>
/// <param name="Kind">Int or string.</param>
/// <param name="Absent">What a read returns for a key never written: 0 or "".</param>
/// <param name="Meaning">One line for the key list in the docs and in diagnostics.</param>
public sealed record StoredKey(string Name, StoredValueKind Kind, object Absent, string Meaning);
