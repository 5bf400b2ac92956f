namespace Stiltway.Engine;

/// <summary>
/// Where a value being read goes: a description for messages ("field 'speed' of BusController"),
/// the scope its paths are read in, and the slot a reference fills (null where references cannot go).
/// </summary>
internal sealed record ValueSite(string What, ReferenceScope Scope, ReferenceSlot? Slot)
{
    public ContentFile File => Scope.File;

    public ValueSite Item(int index) =>
        new($"item {index} of {What}", Scope, Slot is { Index: < 0 } ? Slot.AtIndex(index) : null);

    public ValueSite Part(string what) => new(what, Scope, null);
}
