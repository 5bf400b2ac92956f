namespace Stiltway.Engine;

/// <summary>The physics world of the loaded scene, stepped at the fixed step of the frame.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime runtime;

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    /// <summary>Advances the simulation by <paramref name="dt"/> scaled seconds (stage 2).</summary>
    internal void Step(float dt) { }

    /// <summary>Delivers trigger and collision callbacks gathered by the last step (stage 2).</summary>
    internal void DeliverContacts() { }

    /// <summary>Drops every body; the scene is being unloaded.</summary>
    internal void Clear() { }

    internal Runtime Runtime => runtime;
}
