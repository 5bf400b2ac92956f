using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Stiltway.Engine;

/// <summary>Conversions between our System.Numerics values and Jitter2's, and transform change stamps.</summary>
internal static class PhysicsMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>
    /// A number that changes whenever a local value of <paramref name="t"/> or of any transform up to
    /// (not including) <paramref name="stopAt"/> changes, or the chain is re-parented. Lets the
    /// physics skip work for the many colliders that never move.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static long ChainStamp(Transform t, Transform? stopAt = null)
    {
        long h = 17;
        for (var p = t; p != null && p != stopAt; p = p.Parent)
            h = unchecked(h * 1_000_003 + p.Version * 31L + RuntimeHelpers.GetHashCode(p));
        return h;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
