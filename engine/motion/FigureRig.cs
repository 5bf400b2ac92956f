using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// The parts of a figure that the animators move, found by name among the figure's descendants:
/// "LeftArm", "RightArm", "LeftLeg", "RightLeg" (each with its pivot at the shoulder or hip, hanging
/// down along −y), and every direct child, which a lying-down pose tips over together. The rest pose
/// is what the parts were when the rig was made.
/// </summary>
internal sealed class FigureRig
{
    public const string LeftArm = "LeftArm", RightArm = "RightArm", LeftLeg = "LeftLeg", RightLeg = "RightLeg";

    private readonly (Transform Part, Vector3 Position, Quaternion Rotation)[] children;

    public FigureRig(SceneObject figure)
    {
        Figure = figure.Transform;
        LeftArmPart = FindLimb(figure.Transform, LeftArm);
        RightArmPart = FindLimb(figure.Transform, RightArm);
        LeftLegPart = FindLimb(figure.Transform, LeftLeg);
        RightLegPart = FindLimb(figure.Transform, RightLeg);
        children = figure.Transform.Children.Select(c => (c, c.LocalPosition, c.LocalRotation)).ToArray();
    }

    public Transform Figure { get; }
    public Limb? LeftArmPart { get; }
    public Limb? RightArmPart { get; }
    public Limb? LeftLegPart { get; }
    public Limb? RightLegPart { get; }

    public bool HasLimbs => LeftArmPart != null || RightArmPart != null || LeftLegPart != null || RightLegPart != null;

    /// <summary>Swings the limbs about their own x axes: positive brings an arm or a leg forward. Degrees.</summary>
    public void Pose(float leftArm, float rightArm, float leftLeg, float rightLeg)
    {
        LeftArmPart?.Swing(leftArm);
        RightArmPart?.Swing(rightArm);
        LeftLegPart?.Swing(leftLeg);
        RightLegPart?.Swing(rightLeg);
    }

    /// <summary>Tips every direct child forward about the figure's own x axis through its origin (90 lays it face down).</summary>
    public void Tip(float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
        foreach (var (part, position, rotation) in children)
        {
            if (part.Owner.IsDestroyed || IsLimbInside(part)) continue;
            part.LocalPosition = Vector3.Transform(position, turn);
            part.LocalRotation = turn * rotation;
        }
        foreach (var limb in new[] { LeftArmPart, RightArmPart, LeftLegPart, RightLegPart })
        {
            if (limb == null || limb.Part.Parent != Figure) continue;
            limb.Tip = turn;
        }
    }

    private bool IsLimbInside(Transform part) =>
        part == LeftArmPart?.Part || part == RightArmPart?.Part || part == LeftLegPart?.Part || part == RightLegPart?.Part;

    private static Limb? FindLimb(Transform root, string name)
    {
        var stack = new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t != root && t.Owner.Name == name) return new Limb(t);
            for (var i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.Children[i]);
        }
        return null;
    }

    internal sealed class Limb(Transform part)
    {
        public Transform Part { get; } = part;
        public Vector3 RestPosition { get; } = part.LocalPosition;
        public Quaternion RestRotation { get; } = part.LocalRotation;
        public Quaternion Tip = Quaternion.Identity;
        private float swing;

        public void Swing(float degrees)
        {
            if (Part.Owner.IsDestroyed) return;
            swing = degrees;
            Apply();
        }

        private void Apply()
        {
            // A limb hangs along −y; turning it by −θ about x brings its end forward (+z).
            var local = RestRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing * MathUtil.Deg2Rad);
            Part.LocalRotation = Tip * local;
            Part.LocalPosition = Vector3.Transform(RestPosition, Tip);
        }
    }
}
