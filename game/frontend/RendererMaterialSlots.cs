using Stiltway.Engine;

namespace Stiltway.Game.Frontend;

/// <summary>
/// The material list of one of the engine's renderers (a mesh renderer of a bus part) as the paint
/// step sees it. Assigning gives the renderer a new list, which it draws from the next frame; an
/// entry that is not a material (a wrong asset named in content) is left out with the rest kept.
/// </summary>
public sealed class RendererMaterialSlots(Renderer renderer) : IMaterialSlots
{
    public Asset[] Materials
    {
        get => [.. renderer.materials];
        set => renderer.materials = value.OfType<Material>().ToList();
    }
}
