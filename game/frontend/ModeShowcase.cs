using Stiltway.Engine;

namespace Stiltway.Game.Frontend;

/// <summary>
/// Puts the bus of the chosen mode on the vehicle stage: one copy in each paint slot, painted with
/// that slot's paint, so that stepping through the slots shows the three paints of the bus the player
/// is about to drive.
/// </summary>
/// <remarks>
/// Works on its first frame, not when the stage is shown: a mode button shows the stage before it
/// records its mode, so only the frame after the click sees the new mode.
/// </remarks>
public sealed class ModeShowcase : Behaviour
{
    /// <summary>The display copies of the player buses, by mode (0 the city bus .. 3 the school bus); templates.</summary>
    public SceneObject[] vehicles = [];

    /// <summary>The stage's paint slots in paint order (the vehicles <c>HorseSelection</c> steps through).</summary>
    public SceneObject[] paintSlots = [];

    protected override void OnFirstFrame()
    {
        var mode = MissionOneSelection.SelectedPlayer;
        if (mode < 0 || mode >= vehicles.Length || vehicles[mode] == null)
        {
            Runtime.Log.Warn($"{Owner.Path}: mode {mode} has no bus to show ({vehicles.Length} listed in {nameof(vehicles)}); the stage stays empty");
            return;
        }
        for (var paint = 0; paint < paintSlots.Length; paint++)
        {
            var slot = paintSlots[paint].Transform;
            var bus = Runtime.Instantiate(vehicles[mode], slot.Position, slot.Rotation, slot);
            var painter = bus.GetBehaviour<PlayerManager>()
                ?? throw new InvalidOperationException($"{nameof(ModeShowcase)} on '{Owner.Path}': the bus of mode {mode} has no {nameof(PlayerManager)} to take its paints from");
            painter.ApplyPaint(paint);
        }
    }
}
