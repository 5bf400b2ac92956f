namespace Stiltway.Game.Progress;

/// <summary>Which of the store's value kinds a stored key holds.</summary>
public enum StoredValueKind
{
    Int,
    Float,
    String,
}
