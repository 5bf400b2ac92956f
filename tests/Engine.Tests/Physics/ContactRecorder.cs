/*
 * Turns trigger and collision callbacks into text lines that a test can compare exactly; recorders
 * given the same Events list write into it in the order the callbacks are delivered, across
 * objects.
 */
namespace Stiltway.Engine.Tests.Physics;

/// <summary>Writes every contact callback of its object into a shared list as "object event other".</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string> Events = new();
    public List<Collision> Collisions = new();
    public bool ThrowOnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Events.Add($"{Owner.Name} enter {other.Owner.Name}");
        // Thrown after the line is added, so a failing enter still appears in the list.
        if (ThrowOnEnter) throw new InvalidOperationException("handler fault");
    }

    protected internal override void OnTriggerExit(Collider other) => Events.Add($"{Owner.Name} exit {other.Owner.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"{Owner.Name} hit {collision.SceneObject.Name}");
        Collisions.Add(collision);
    }
}
