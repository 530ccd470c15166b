using System.Numerics;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>
/// Collects static scenery into one mesh builder per 64 m × 64 m chunk, culling layer and material,
/// so each chunk draws in one call per layer and material.
/// </summary>
internal sealed class SceneryChunks
{
    public const float ChunkSize = 64f;
    public const int OpaqueMaterial = 0, GlassMaterial = 1, HaloMaterial = 2, PuddleMaterial = 3;
    /// <summary>The scenery material, in chunks of their own: what stands out by day only.</summary>
    public const int DayOnlyMaterial = 4;
    /// <summary>The scenery material, in chunks of their own: the ground under everything, drawn after the rest.</summary>
    public const int GroundMaterial = 5;

    private readonly Dictionary<(int cx, int cz, int layer, int mat), MeshBuilder> _builders = new();

    /// <summary>The builder of the chunk holding <paramref name="at"/>.</summary>
    public MeshBuilder At(Vector3 at, int layer, int material = OpaqueMaterial)
    {
        var key = ((int)MathF.Floor(at.X / ChunkSize), (int)MathF.Floor(at.Z / ChunkSize), layer, material);
        if (!_builders.TryGetValue(key, out var b))
        {
            b = new MeshBuilder(512);
            _builders[key] = b;
        }
        return b;
    }

    public List<ChunkMesh> Finish()
    {
        var ordered = _builders.Where(p => p.Value.VertexCount > 0)
            .OrderBy(p => p.Key.layer).ThenBy(p => p.Key.cz).ThenBy(p => p.Key.cx).ThenBy(p => p.Key.mat).ToArray();
        // every chunk's mesh is independent plain data: make them side by side, keep the order
        var meshes = new ChunkMesh[ordered.Length];
        Parallel.For(0, ordered.Length, i =>
        {
            var ((cx, cz, layer, mat), b) = ordered[i];
            string name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Chunk {cx},{cz} L{layer}{(mat == GlassMaterial ? " glass" : mat == HaloMaterial ? " halo" : mat == PuddleMaterial ? " puddles" : mat == DayOnlyMaterial ? " day" : mat == GroundMaterial ? " ground" : "")}");
            meshes[i] = new ChunkMesh(name, layer, mat, b.ToMesh(name));
        });
        return [.. meshes];
    }
}

/// <summary>One merged piece of scenery: its layer, material slot and mesh.</summary>
internal sealed record ChunkMesh(string Name, int Layer, int Material, Mesh Mesh);
