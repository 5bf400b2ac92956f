using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Primitive meshes by shape and size, built once: a town of identical boxes shares one mesh.
/// Sizes are matched to the millimetre.
/// </summary>
public sealed class MeshCache
{
    private readonly Dictionary<(PrimitiveShape, int, int, int), MeshData> meshes = new();

    public int Count => meshes.Count;

    public MeshData Get(PrimitiveShape shape, Vector3 size)
    {
        var key = (shape, Mm(size.X), Mm(size.Y), Mm(size.Z));
        if (!meshes.TryGetValue(key, out var mesh))
            meshes[key] = mesh = PrimitiveMeshes.Build(shape, new Vector3(key.Item2, key.Item3, key.Item4) / 1000f);
        return mesh;
    }

    private static int Mm(float metres) => (int)MathF.Round(Math.Clamp(metres, 0f, 1e6f) * 1000f);
}
