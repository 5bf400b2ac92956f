using Stiltway.Engine;

namespace Stiltway.Game.Combat;

/// <summary>
/// The look ahead of a shot in flight: before each physics step, a ray from its centre along its
/// velocity over the step's length (and its radius). The physics reports no contact for a shot that
/// glances off an edge or passes a thin target within one step, so every shot of the game tells by
/// this what it hit, and the contact callback is its second chance.
/// </summary>
public static class ProjectileSweep
{
    /// <summary>True, with what it hits, when the shot on <paramref name="body"/> reaches a solid collider during the coming step.</summary>
    public static bool Ahead(Runtime runtime, RigidBody? body, float radius, out RaycastHit hit)
    {
        hit = default;
        if (body == null) return false;
        var velocity = body.Velocity;
        var speed = velocity.Length();
        if (speed < 1e-3f) return false;
        var reach = speed * runtime.Time.FixedDeltaTime + radius;
        return runtime.Physics.RaycastIgnoring(body, body.Transform.Position, velocity / speed, reach, PhysicsWorld.DefaultRaycastLayers, out hit);
    }

    /// <summary>
    /// Stops a shot that has landed for the rest of its frame (it is removed at the frame's end): no
    /// more flight and no body to push, so the physics steps left in the frame see no second contact
    /// (a bus that a shell had hit would be held still as after a crash).
    /// </summary>
    public static void Stop(SceneObject shot)
    {
        if (shot.GetBehaviour<RigidBody>() is { } body) body.Velocity = System.Numerics.Vector3.Zero;
        foreach (var collider in shot.GetBehaviours<Collider>()) collider.Enabled = false;
    }

    /// <summary>The radius of the shot's sphere collider, or 0.</summary>
    public static float RadiusOf(SceneObject shot) => shot.GetBehaviour<SphereCollider>()?.radius ?? 0f;
}
