/*
 * Gives each test its own runtime with an empty scene, and builders that add configured objects to
 * it and return them. The builders only create and set up; nothing moves until the caller runs the
 * runtime. Messages logged by the engine are gathered in Diagnostics, where tests look for
 * expected faults.
 */
using System.Numerics;

namespace Stiltway.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes: a runtime, an empty scene, ground, boxes and balls.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene()
    {
        Runtime = new Runtime(new RuntimeOptions());
        // Must be set before Diagnostics is read, since that property returns this list on the
        // promise that it is not null.
        Runtime.Log.DiagnosticLines = new List<string>();
        Runtime.Log.DiagnosticsOut = TextWriter.Null;
        Scene = Runtime.Scenes.LoadEmpty();
    }

    public Runtime Runtime { get; }
    public Scene Scene { get; }
    public List<string> Diagnostics => Runtime.Log.DiagnosticLines!;

    /// <summary>A static slab whose top is at y = <paramref name="top"/>.</summary>
    public SceneObject Ground(float top = 0f, float size = 200f)
    {
        var ground = Scene.CreateObject("Ground");
        // The slab is 1 thick, so its centre lies half below the wanted top: top = 0.5 puts the
        // centre at 0.
        ground.Transform.Position = new Vector3(0, top - 0.5f, 0);
        ground.AddBehaviour<BoxCollider>().size = new Vector3(size, 1f, size);
        return ground;
    }

    public SceneObject Box(string name, Vector3 position, Vector3? size = null, float mass = 1f, bool trigger = false, bool body = true)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        var collider = obj.AddBehaviour<BoxCollider>();
        collider.size = size ?? Vector3.One;
        collider.isTrigger = trigger;
        // Without a rigid body the box is a static collider, and the mass argument has no effect.
        if (body) obj.AddBehaviour<RigidBody>().mass = mass;
        return obj;
    }

    public SceneObject Ball(string name, Vector3 position, float radius = 0.5f, bool gravity = true)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddBehaviour<SphereCollider>().radius = radius;
        var rb = obj.AddBehaviour<RigidBody>();
        rb.useGravity = gravity;
        return obj;
    }

    public ContactRecorder Record(SceneObject obj, List<string>? shared = null)
    {
        var recorder = obj.AddBehaviour<ContactRecorder>();
        // Only the text lines are shared; each recorder keeps its own Collisions. With no list
        // given, Events is private to the recorder too.
        if (shared != null) recorder.Events = shared;
        return recorder;
    }
}
