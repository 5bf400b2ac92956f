using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Progress;
using Stiltway.Game.Tests.Support;

namespace Stiltway.Game.Tests.Roadlife;

/// <summary>
/// Base of the road and passenger tests: an empty scene of this test's runtime and builders for the
/// objects the behaviours meet: boxes with real colliders and bodies, figures with limbs and an animator.
/// </summary>
public abstract class RoadTest : GameTest
{
    protected RoadTest() => Runtime.Scenes.LoadEmpty("Road");

    protected SceneObject Obj(string name, Vector3 position = default, string? tag = null, Transform? parent = null)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        if (tag != null) obj.Tag = tag;
        return obj;
    }

    public enum Body { None, Kinematic, Dynamic }

    /// <summary>A box collider of <paramref name="size"/> (default 1×1×1) on a new object, with the body asked for.</summary>
    protected SceneObject Box(string name, Vector3 position, Vector3? size = null, bool trigger = false, Body body = Body.None, string? tag = null, Transform? parent = null)
    {
        var obj = Obj(name, position, tag, parent);
        var collider = obj.AddBehaviour<BoxCollider>();
        collider.size = size ?? Vector3.One;
        collider.isTrigger = trigger;
        if (body != Body.None)
        {
            var rb = obj.AddBehaviour<RigidBody>();
            rb.isKinematic = body == Body.Kinematic;
            rb.useGravity = false;
        }
        return obj;
    }

    /// <summary>A collider to hand to a trigger callback directly, where the physics is beside the point.</summary>
    protected Collider Touching(string name, string? tag = null) =>
        Box(name, new Vector3(0f, -1000f, 0f), tag: tag).GetBehaviour<Collider>()!;

    /// <summary>
    /// A standing figure: a body, a head and the four limbs the animator swings, with an animator
    /// (moving itself forward only when <paramref name="rootMotion"/> is set) and a capsule collider.
    /// </summary>
    protected SceneObject Figure(string name, Vector3 position, bool animator = true, bool rootMotion = true, string? tag = null, Body body = Body.None)
    {
        var figure = Obj(name, position, tag);
        Obj("Body", position + new Vector3(0f, 1.1f, 0f), parent: figure.Transform);
        Obj("Head", position + new Vector3(0f, 1.7f, 0f), parent: figure.Transform);
        foreach (var (limb, x, y) in new[] { ("LeftArm", -0.3f, 1.45f), ("RightArm", 0.3f, 1.45f), ("LeftLeg", -0.12f, 0.9f), ("RightLeg", 0.12f, 0.9f) })
            Obj(limb, position + new Vector3(x, y, 0f), parent: figure.Transform);
        var capsule = figure.AddBehaviour<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        if (body != Body.None)
        {
            var rb = figure.AddBehaviour<RigidBody>();
            rb.isKinematic = body == Body.Kinematic;
            rb.useGravity = false;
        }
        if (animator) figure.AddBehaviour<Animator>().applyRootMotion = rootMotion;
        return figure;
    }

    protected static Quaternion LegPose(SceneObject figure) => figure.Transform.Find("LeftLeg")!.LocalRotation;

    protected void SelectPlayer(int index) => Runtime.Settings.SetInt(StoredKeys.SelectedPlayer, index);
}
