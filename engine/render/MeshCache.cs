using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Primitive meshes by shape and size, built once: a town of identical boxes shares one mesh.
/// Sizes are matched to the millimetre.
/// </summary>
public sealed class MeshCache
{
    private readonly Dictionary<(PrimitiveShape, int, int, int, bool), MeshData> meshes = new();
    private readonly Dictionary<MeshData, (PrimitiveShape, int, int, int)> keys = new(ReferenceEqualityComparer.Instance);

    public int Count => meshes.Count;

    public MeshData Get(PrimitiveShape shape, Vector3 size) => Get(shape, Mm(size.X), Mm(size.Y), Mm(size.Z), false);

    /// <summary>
    /// The coarse version of a mesh this cache made (fewer segments round a cylinder, sphere or capsule),
    /// for drawing at a distance; any other mesh is its own coarse version.
    /// </summary>
    public MeshData Coarse(MeshData mesh)
    {
        if (!keys.TryGetValue(mesh, out var key) || !PrimitiveMeshes.IsRound(key.Item1)) return mesh;
        return Get(key.Item1, key.Item2, key.Item3, key.Item4, true);
    }

    private MeshData Get(PrimitiveShape shape, int x, int y, int z, bool coarse)
    {
        var key = (shape, x, y, z, coarse);
        if (!meshes.TryGetValue(key, out var mesh))
        {
            meshes[key] = mesh = PrimitiveMeshes.Build(shape, new Vector3(x, y, z) / 1000f, coarse);
            keys[mesh] = (shape, x, y, z);
        }
        return mesh;
    }

    private static int Mm(float metres) => (int)MathF.Round(Math.Clamp(metres, 0f, 1e6f) * 1000f);
}
