namespace Stiltway.Engine;

/// <summary>
/// Marks a field that content sets and that the behaviour cannot do without: a reference to an object,
/// a transform, a behaviour or an asset, or a list of them (which then needs at least one item, and no
/// empty one). <c>stiltway validate</c>, a scene load and F5 report one still empty once the file, the
/// copy's overrides and every path are in, at the behaviour's <c>type:</c> line:
/// <c>PickPassnagers on '/PickUpStop/Passengers' needs 'DisablePickButton' — set it to the button it hides</c>.
/// A "/" path in a template counts as set, as each copy fills it from its scene. What only play can
/// break (an object destroyed since the load) is <see cref="Behaviour.Need{T}"/>'s.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute(string? setTo = null) : Attribute
{
    /// <summary>What the field should hold, in the level designer's words ("the button it hides"); null when the name says it.</summary>
    public string? SetTo { get; } = setTo;

    /// <summary>How to fix an empty one: "set it to the button it hides".</summary>
    public string Hint => SetTo == null ? "set it in the file that adds the behaviour, or in the copy's overrides" : "set it to " + SetTo;
}
