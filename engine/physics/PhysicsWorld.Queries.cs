using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

public sealed partial class PhysicsWorld
{
    // The filters read these, so one delegate of each serves every cast without allocating.
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private int queryMask;
    private bool queryTriggers;
    private PhysicsBody? queryIgnore;
    private Transform? queryIgnoreTree;

    private void InitQueries()
    {
        rayPre = proxy =>
        {
            var c = ColliderOf(proxy);
            if (c == null || c.Body == null) return false;
            if (queryIgnore != null && c.Body == queryIgnore) return false;
            if (queryIgnoreTree != null && c.Owner.Transform.IsChildOf(queryIgnoreTree)) return false;
            if (!queryTriggers && c.AppliedTrigger) return false;
            return (queryMask & (1 << c.Owner.Layer)) != 0;
        };
        // Jitter reports a ray that starts inside a shape as a hit at distance 0: skip that shape.
        rayPost = result => result.Lambda > 0f;
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> for at most
    /// <paramref name="maxDistance"/> metres (infinity for no limit) and reports the nearest collider
    /// on a layer of <paramref name="layerMask"/> (default: every layer but 2). A collider that contains
    /// the origin is not reported. Rigid bodies are where the last physics step left them; static
    /// colliders are where they stood at the frame's first query (or the last step).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool? hitTriggers = null) =>
        Cast(origin, direction, maxDistance, layerMask, hitTriggers ?? QueriesHitTriggers, null, out hit);

    /// <summary>True when the ray hits something; see <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool?)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Cast(origin, direction, maxDistance, layerMask, QueriesHitTriggers, null, out _);

    /// <summary>
    /// A solid-only ray cast that skips the colliders of one rigid body: a vehicle looking for the road
    /// under its wheels, or for what stands in front of it. Otherwise as
    /// <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool?)"/>.
    /// </summary>
    public bool RaycastIgnoring(RigidBody? ignore, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        Cast(origin, direction, maxDistance, layerMask, false, ignore?.PhysBody, out hit);

    /// <summary>A solid-only ray cast that skips every collider of an object tree (a figure finding the ground under its own capsule).</summary>
    internal bool RaycastIgnoringTree(Transform ignore, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        queryIgnoreTree = ignore;
        try
        {
            return Cast(origin, direction, maxDistance, layerMask, false, null, out hit);
        }
        finally
        {
            queryIgnoreTree = null;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggersToo, PhysicsBody? ignore, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !PhysicsMath.IsFinite(origin) || !float.IsFinite(length) || float.IsNaN(maxDistance) || maxDistance <= 0f)
            return false;
        var dir = direction / length;
        SyncForQueries();
        queryMask = layerMask;
        queryTriggers = triggersToo;
        queryIgnore = ignore;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            found = float.IsPositiveInfinity(maxDistance)
                ? world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, rayPost, out proxy, out normal, out lambda)
                : world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        }
        finally
        {
            queryIgnore = null;
        }
        if (!found || proxy == null) return false;
        var c = ColliderOf(proxy);
        if (c == null) return false;
        hit = new RaycastHit(c, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }
}
