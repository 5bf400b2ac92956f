namespace Stiltway.Engine;

/// <summary>Thrown by <see cref="Behaviour.Need{T}"/> when a reference a behaviour uses is empty.</summary>
public sealed class MissingReferenceException(string message) : InvalidOperationException(message);
