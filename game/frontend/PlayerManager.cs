using Stiltway.Engine;
using Stiltway.Game.Progress;

namespace Stiltway.Game.Frontend;

/// <summary>
/// Paints the player vehicle of a level with the body colour chosen on the vehicle selection screen
/// ("SelectedHorse" 0, 1 or 2), once, on the level's first frame. Any other choice leaves the paint
/// as the level has it.
/// </summary>
/// <remarks>
/// The model layout it expects under child 0 of <see cref="player"/>: child 5 is the body, child 6
/// another painted part, and children 1 to 4 each carry a painted part as their first child. Every
/// one of these has a mesh renderer. A missing part stops the paint there; parts painted before it
/// keep the new paint.
/// </remarks>
public sealed class PlayerManager : Behaviour
{
    /// <summary>The player vehicle model. Set by the level.</summary>
    [Required("the player vehicle model")]
    public SceneObject? player;

    /// <summary>The body paints of vehicles 0, 1 and 2, in that order. Set by the level.</summary>
    public Asset[] bodyMaterials = [];

    /// <summary>The material list given to every painted part: the body's own list with slot 0 repainted.</summary>
    public Asset[] mat = [];

    protected override void OnFirstFrame()
    {
        var sel = StoredKeys.ReadInt(Settings, StoredKeys.SelectedHorse);
        if (sel is < 0 or > 2) return;
        ApplyPaint(sel);
    }

    /// <summary>
    /// Paints <see cref="player"/> with paint <paramref name="sel"/> (0, 1 or 2) now, whatever the stored
    /// choice; the vehicle stage uses it to show each paint on its own copy of the bus.
    /// </summary>
    public void ApplyPaint(int sel)
    {
        if (sel < 0 || sel >= bodyMaterials.Length)
            throw Fault($"{nameof(bodyMaterials)} has {bodyMaterials.Length} entries but vehicle {sel} was chosen; give it the paints of vehicles 0, 1 and 2");

        var model = Child(Need(player).Transform, 0);
        var body = Child(model, 5).Owner;
        mat = RendererOf(body).Materials;
        if (mat.Length == 0) throw Fault($"the body '{body.Path}' has no material to repaint");
        mat[0] = bodyMaterials[sel];

        Paint(body);
        Paint(Child(model, 6).Owner);
        for (var i = 1; i <= 4; i++) Paint(Child(Child(model, i), 0).Owner);
    }

    private void Paint(SceneObject part) => RendererOf(part).Materials = (Asset[])mat.Clone();

    // The one place that reaches the renderer; everything else works on plain material lists.
    private IMaterialSlots RendererOf(SceneObject part) =>
        part.GetBehaviour<IMaterialSlots>()
        ?? (part.GetBehaviour<Renderer>() is { } renderer ? new RendererMaterialSlots(renderer) : null)
        ?? throw Fault($"'{part.Path}' has no mesh renderer to paint");

    private Transform Child(Transform parent, int index) =>
        index < parent.ChildCount
            ? parent.GetChild(index)
            : throw Fault($"'{parent.Owner.Path}' has {parent.ChildCount} children but the paint needs child {index} (see the layout in docs/vehicle-lift.md)");

    private InvalidOperationException Fault(string message) => new($"{nameof(PlayerManager)} on '{Owner.Path}': {message}");
}
