namespace Stiltway.Engine;

/// <summary>
/// Draws the mesh renderers of this object and of its children as one mesh: a figure or a car of a
/// dozen parts becomes one draw call (one per texture among its parts). Each part keeps its place
/// and its paint, and still moves on its own: its vertices follow its own transform every frame, so
/// swinging limbs, turning wheels and a rising body look as before. A part that is switched off,
/// recoloured, given another material or reparented is seen on the next drawn frame. Parts that are
/// see-through, static, on another layer than this object (the cameras pick layers), or under a child
/// object with its own <see cref="MergedParts"/> are left to their own draw. A part past its renderer's <see cref="Renderer.cullDistance"/> is not drawn; past
/// <see cref="detailDistance"/> round parts are drawn with fewer triangles. Content: put
/// <c>- type: MergedParts</c> on the root of a template whose parts are child objects.
/// </summary>
public sealed class MergedParts : Behaviour
{
    /// <summary>Metres from the camera (to the nearest point of the whole) past which round parts are drawn coarse; 0 = always full.</summary>
    public float detailDistance = 25f;

    internal MergedGroup? Group;

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).AddMergedParts(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).RemoveMergedParts(this);
}
