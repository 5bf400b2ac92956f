using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Which static meshes one camera draws this frame: each batch on a layer the camera sees and inside
/// its view volume, near or far by its look on screen; and where a cell's round patches all look far,
/// their shared far copy once instead of each patch. Plain data, so it is tested headless.
/// </summary>
internal static class StaticDrawList
{
    private static int pass;

    /// <summary>Adds to <paramref name="into"/> the mesh, material and bounds of every static draw of this camera.</summary>
    public static void Collect(RenderWorld world, int mask, in Frustum frustum, Vector3 eye, DetailScale detail, List<StaticDraw> into)
    {
        // A new pass number per camera: a group drawn whole by one camera says nothing about the next.
        var now = ++pass;
        foreach (var group in world.FarGroups)
        {
            if ((mask & (1 << group.Layer)) == 0) continue;
            if (!frustum.Intersects(group.Bounds))
            {
                group.DrawnInPass = now; // every patch of it is out of view too
                continue;
            }
            if (detail.Apparent(Distance(eye, group.Bounds)) <= group.Distance) continue;
            if (!CheaperWhole(group, frustum)) continue;
            group.DrawnInPass = now;
            if (group.Mesh.TriangleCount > 0) into.Add(new StaticDraw(group.Mesh, group.Material, group.Bounds, false, group.Bounds.Max.Y));
        }
        foreach (var batch in world.Batches)
        {
            if (batch.Members.Count == 0 || (mask & (1 << batch.Members[0].Owner.Layer)) == 0) continue;
            if (batch.FarGroup is { } g && g.DrawnInPass == now) continue;
            if (!frustum.Intersects(batch.Bounds)) continue;
            var far = batch.HasCoarse && detail.Apparent(Distance(eye, batch.Bounds)) > batch.CoarseDistance;
            var mesh = far ? batch.CoarseMesh : batch.Mesh;
            // A far copy of detail alone has nothing left to draw.
            if (mesh.TriangleCount > 0) into.Add(new StaticDraw(mesh, batch.Material, batch.Bounds, batch.Flat, batch.LowestTop));
        }
    }

    /// <summary>
    /// True when one draw of the whole group costs less than drawing its patches in view one by one: a
    /// cell on the edge of the view with one patch in sight is cheaper as that patch alone.
    /// </summary>
    private static bool CheaperWhole(StaticFarGroup group, in Frustum frustum)
    {
        var draws = 0;
        var triangles = 0;
        foreach (var b in group.Batches)
        {
            if (!frustum.Intersects(b.Bounds)) continue;
            draws++;
            triangles += b.CoarseMesh.TriangleCount;
        }
        return StaticBatcher.DrawCallTriangles + group.Mesh.TriangleCount <= draws * StaticBatcher.DrawCallTriangles + triangles;
    }

    private static float Distance(Vector3 eye, Aabb box) => Vector3.Distance(eye, box.ClosestPoint(eye));
}

/// <summary>One static draw of a camera: the mesh, what it is drawn with, its bounds, and its place among the flat surfaces (see <see cref="StaticBatch.Flat"/>).</summary>
internal readonly record struct StaticDraw(MeshData Mesh, Material Material, Aabb Bounds, bool Flat, float LowestTop);
