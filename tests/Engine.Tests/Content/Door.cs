namespace Stiltway.Engine.Tests.Content;

/// <summary>Sits inside the Bus template: references into its own copy and one into the scene.</summary>
public sealed class Door : Behaviour
{
    public float speed = 1f;
    public SceneObject? car;
    public Transform? hinge;
    public SceneObject? camera;
    public readonly int Fixed = 3;
    private int closedCount = 0;

    public int ClosedCount => closedCount;
}
