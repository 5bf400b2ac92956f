using Stiltway.Engine;

namespace Stiltway.Game.Frontend;

/// <summary>
/// What the paint step needs of a mesh renderer: its list of materials, one per sub-mesh. Reading
/// gives a copy; assigning replaces the whole list. The renderer of the engine's render part is
/// reached through this so that <see cref="PlayerManager"/> holds no drawing code.
/// </summary>
public interface IMaterialSlots
{
    Asset[] Materials { get; set; }
}
