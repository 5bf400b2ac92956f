namespace Stiltway.Engine;

/// <summary>Thrown when code uses a scene object or behaviour after it was destroyed.</summary>
public sealed class ObjectDestroyedException(string message) : InvalidOperationException(message);
