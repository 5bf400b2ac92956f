using Stiltway.Engine;

namespace Stiltway.Game.Town;

/// <summary>
/// One row of the outfits table (content/templates/town/Outfits.yaml): the child's name is the
/// outfit's name; these are the clothes a townsperson in it wears. Empty fields keep the template's own.
/// </summary>
public sealed class Outfit : Behaviour
{
    /// <summary>Shirt or coat: the body and both sleeves.</summary>
    public Material? top;

    /// <summary>Both trouser legs.</summary>
    public Material? trousers;

    public Material? hair;

    public Material? skin;
}
