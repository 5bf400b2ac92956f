using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The guard the bus's own behaviours share: a reference that must be set in the scene. It is the
/// road behaviours' rule (RoadLinks.Need), kept here because road life sits above the vehicle in the
/// game's layers (docs/layers.md). It throws with the fix in its message, which ends the calling step
/// the way a missing reference does.
/// </summary>
internal static class VehicleLinks
{
    /// <summary>The object in <paramref name="field"/> of <paramref name="owner"/>, or a throw that says which field to set.</summary>
    public static SceneObject Need(SceneObject? obj, Behaviour owner, string field)
    {
        if (obj == null) throw new InvalidOperationException($"{owner.GetType().Name}.{field} on '{owner.Owner.Path}' is not set; set it in the level scene");
        if (obj.IsDestroyed) throw new InvalidOperationException($"the object in '{field}' ('{obj.Name}') has been destroyed");
        return obj;
    }
}
