using YamlDotNet.RepresentationModel;

namespace Stiltway.Engine;

/// <summary>
/// A reference written in content, resolved once every object of the load exists: a path
/// (<see cref="Path"/>) or a template by name (<see cref="TemplateName"/>), going into
/// <see cref="Slot"/> as a value of <see cref="Kind"/> (scene object, transform or a behaviour class).
/// </summary>
internal sealed record PendingReference(
    ReferenceSlot Slot,
    Type Kind,
    ObjectPath? Path,
    string? TemplateName,
    YamlNode Node,
    ReferenceScope Scope,
    BoundEvent? Event);
