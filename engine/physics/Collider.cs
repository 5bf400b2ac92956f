namespace Stiltway.Engine;

/// <summary>A collision shape on a scene object; a trigger volume when <see cref="isTrigger"/> is set.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Reports overlaps instead of pushing bodies apart.</summary>
    public bool isTrigger;

    public SceneObject SceneObject => Owner;
}
