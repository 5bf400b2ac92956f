using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// A paint colour button: its object's name is the colour, and pressing it records that name.
/// The name is kept as it is spelled: content and saves use it (docs/names.md).
/// </summary>
public sealed class ChangeBusColrByButton : Behaviour
{
    /// <summary>Bound to the button: records this button's colour as the chosen one.</summary>
    public void SelectColor()
    {
        ChangeBusColor.ColorName = Owner.Name;
        Log("Selected color is = " + Owner.Name);
    }
}
