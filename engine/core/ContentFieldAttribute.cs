namespace Stiltway.Engine;

/// <summary>
/// Marks a non-public field that content may set by name and that template copies carry, like a
/// public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentFieldAttribute : Attribute;
