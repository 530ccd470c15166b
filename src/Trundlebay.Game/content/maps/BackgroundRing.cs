using System.Numerics;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>
/// Hills (and a skyline for the big cities) on a ring just inside the camera's far plane, facing inwards.
/// The ring follows the camera, so the land always seems to go on behind the fog. Sub-mesh
/// <see cref="RingSubMesh"/> holds the hills and skyline, whose tops are cut out of the texture;
/// <see cref="FloorSubMesh"/> the floor disc, solid, so the depth test can throw away the part the city covers.
/// </summary>
internal static class BackgroundRing
{
    public const float Radius = 195f;
    public const int RingSubMesh = 0, FloorSubMesh = 1;

    public static Mesh Build(CityTheme theme, MapAtlas atlas)
    {
        var b = new MeshBuilder(512);
        var rng = new Random(theme.Seed ^ 0x5a5a);
        const int seg = 48;
        var heights = new float[seg + 1];
        for (int k = 0; k < seg; k++) heights[k] = 14f + (float)rng.NextDouble() * 10f + 10f * MathF.Sin(k * 0.45f + theme.Seed);
        heights[seg] = heights[0];
        Ring(b, Radius, heights, atlas.Hills, seg);
        if (theme.Skyline)
        {
            var sky = new float[seg + 1];
            Array.Fill(sky, 55f);
            Ring(b, Radius - 8f, sky, atlas.Skyline, seg);
        }
        b.subMesh = FloorSubMesh;
        Floor(b, Radius, atlas.Ground, seg);
        return b.ToMesh("background");
    }

    /// <summary>Below the real ground, a disc of the ground's colour out to the hills, so no gap opens under them.</summary>
    private static void Floor(MeshBuilder b, float r, AtlasCell cell, int seg)
    {
        const float y = RoadBuilder.GroundY - 0.35f;
        var uv = (cell.Min + cell.Max) * 0.5f;
        int centre = b.AddVertex(new Vector3(0f, y, 0f), Vector3.UnitY, uv, b.color);
        int first = -1, prev = -1;
        for (int k = 0; k < seg; k++)
        {
            float a = k * MathF.Tau / seg;
            int v = b.AddVertex(new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r), Vector3.UnitY, uv, b.color);
            if (prev >= 0) b.AddTriangle(centre, prev, v); // clockwise from above: facing up
            else first = v;
            prev = v;
        }
        b.AddTriangle(centre, prev, first);
    }

    private static void Ring(MeshBuilder b, float r, float[] h, AtlasCell cell, int seg)
    {
        for (int k = 0; k < seg; k++)
        {
            float a0 = k * MathF.Tau / seg, a1 = (k + 1) * MathF.Tau / seg;
            var p0 = new Vector3(MathF.Sin(a0) * r, 0f, MathF.Cos(a0) * r);
            var p1 = new Vector3(MathF.Sin(a1) * r, 0f, MathF.Cos(a1) * r);
            var inward = -Vector3.Normalize(p0 + p1);
            var bl = p0 with { Y = -5f };
            var tl = p0 with { Y = h[k] };
            var tr = p1 with { Y = h[k + 1] };
            var br = p1 with { Y = -5f };
            if (Vector3.Dot(Vector3.Cross(tl - bl, tr - bl), inward) >= 0f) b.AddQuad(bl, tl, tr, br, cell.Min, cell.Max);
            else b.AddQuad(br, tr, tl, bl, new Vector2(cell.Max.X, cell.Min.Y), new Vector2(cell.Min.X, cell.Max.Y));
        }
    }
}
