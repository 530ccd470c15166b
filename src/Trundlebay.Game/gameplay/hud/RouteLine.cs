using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Gameplay.Hud;

/// <summary>
/// A flat line through points in the ground plane, drawn as a ribbon of <see cref="width"/> metres with
/// round joins, for views looking down (the minimap). The mesh is made once by <see cref="Draw"/>.
/// </summary>
public sealed class RouteLine : Behaviour
{
    private const int JoinSegments = 10;

    public readonly List<Vector3> points = new();
    public float width = 8f;
    public Material? material;

    public Mesh? mesh { get; private set; }

    /// <summary>Builds the ribbon through <see cref="points"/> and shows it with <see cref="material"/>.</summary>
    public void Draw()
    {
        var b = new MeshBuilder(Math.Max(16, points.Count * (JoinSegments + 6)));
        Ribbon(b, points, width * 0.5f);
        mesh = b.ToMesh("MinimapLine");
        var filter = gameObject.GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.sharedMesh = mesh;
        var r = gameObject.GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        r.castShadows = false;
        r.receiveShadows = false;
        if (material is not null) r.sharedMaterial = material;
    }

    /// <summary>
    /// Adds a flat ribbon to <paramref name="b"/>: quads between points and a disc at every point, or with
    /// <paramref name="everyJoin"/> false only at the two ends (gently curving polylines need no more).
    /// </summary>
    public static void Ribbon(MeshBuilder b, IReadOnlyList<Vector3> pts, float half, bool everyJoin = true)
    {
        for (int i = 0; i < pts.Count; i++)
        {
            if (everyJoin || i == 0 || i == pts.Count - 1) Disc(b, pts[i], half);
            if (i == 0) continue;
            var a = pts[i - 1];
            var c = pts[i];
            var d = new Vector3(c.X - a.X, 0f, c.Z - a.Z);
            if (d.LengthSquared() < 1e-6f) continue;
            d = Vector3.Normalize(d);
            var side = new Vector3(d.Z, 0f, -d.X) * half;
            b.AddQuad(a - side, c - side, c + side, a + side);
        }
    }

    public static void Disc(MeshBuilder b, Vector3 centre, float radius)
    {
        int c = b.AddVertex(centre, Vector3.UnitY, new Vector2(0.5f, 0.5f), b.color);
        int first = -1, prev = -1;
        for (int k = 0; k < JoinSegments; k++)
        {
            float a = k * MathF.Tau / JoinSegments;
            int v = b.AddVertex(centre + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius), Vector3.UnitY, new Vector2(0.5f, 0.5f), b.color);
            if (prev >= 0) b.AddTriangle(c, prev, v);
            else first = v;
            prev = v;
        }
        b.AddTriangle(c, prev, first);
    }
}
