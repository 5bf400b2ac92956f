namespace Stiltway.Game.Options;

/// <summary>Which of an action's three inputs a rebinding sets: its key, its second key or its pad input.</summary>
public enum BindingSlot
{
    Key,
    Second,
    Pad,
}
