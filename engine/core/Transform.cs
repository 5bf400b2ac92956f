using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the ordered list of its
/// children. The world is measured in metres with +x right, +y up and +z forward; angles are degrees.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>The scene object this transform places.</summary>
    public SceneObject Owner { get; }

    public Transform? Parent { get; private set; }

    public ListView<Transform> Children => new(children);

    public int ChildCount => children.Count;

    /// <summary>Raised whenever any transform anywhere changes parent: a cheap "did a hierarchy change" check for the renderer.</summary>
    internal static int HierarchyVersion;

    /// <summary>Raised after any local value changes; colliders use it to follow moved parts.</summary>
    internal int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Version++; }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Version++; }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Version++; }
    }

    /// <summary>Local rotation as pitch (x), heading (y) and roll (z) in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get => Parent == null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation * localRotation;
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as pitch (x), heading (y) and roll (z) in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>The product of the scales up the hierarchy (exact when no parent is rotated and skewed).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Matrix that takes points from this object's space to the world (row vectors).</summary>
    public Matrix4x4 LocalToWorld
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return Parent == null ? local : local * Parent.LocalToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by <paramref name="offset"/> measured in this object's axes or the world's.</summary>
    public void Translate(Vector3 offset, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.Self ? TransformDirection(offset) : offset;
    }

    /// <summary>Turns by angles in degrees about this object's axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var turn = MathUtil.FromEuler(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = localRotation * turn;
        else Rotation = turn * Rotation;
    }

    /// <summary>Turns about an axis through this object's position by <paramref name="degrees"/>.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (relativeTo == Space.Self) LocalRotation = localRotation * turn;
        else Rotation = turn * Rotation;
    }

    /// <summary>Turns about an axis through a world point, moving the object round it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    /// <summary>Points the forward axis at a world point, keeping <paramref name="worldUp"/> (default +y) up.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(direction, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    /// <summary>The rotation whose forward axis is <paramref name="forward"/> and whose up axis leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Columns right, up, forward as the images of x, y and z (row-vector matrix rows).
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Re-parents, keeping the world placement unless <paramref name="worldPositionStays"/> is false.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant '{parent!.Owner.Name}'.");
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var oldParent = Parent;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        Interlocked.Increment(ref HierarchyVersion);
        Owner.OnParentChanged(oldParent);
        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
        Version++;
        Owner.RefreshActivation();
    }

    private static float SafeDivide(float a, float b) => b == 0f ? a : a / b;

    public Transform GetChild(int index)
    {
        if (index < 0 || index >= children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Owner.Name}' has {children.Count} children; child {index} does not exist.");
        return children[index];
    }

    /// <summary>Finds a descendant by a path of names joined with "/", active or not; null when none.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
                if (child.Owner.Name == name) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? Owner.Scene?.IndexOfRoot(Owner) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform ancestor)
    {
        for (var p = this; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
        Interlocked.Increment(ref HierarchyVersion);
    }

    internal void AddChildUnchecked(Transform child)
    {
        child.Parent = this;
        children.Add(child);
        Interlocked.Increment(ref HierarchyVersion);
    }

    internal void SetLocalUnchecked(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        Version++;
    }
}
