using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Routes;

/// <summary>
/// Meshes of a stop, in the stop's own frame (+x away from the road, +z the driving direction, the kerb at
/// x = 0): a glass shelter with a bench, the pole with its sign, and the marker painted on the lane.
/// </summary>
internal static class StopModel
{
    public const float ShelterLength = 4.8f, ShelterDepth = 1.3f, ShelterHeight = 2.5f;

    private static readonly Lazy<Mesh> s_shelter = new(BuildShelter);
    private static readonly Lazy<Mesh> s_glass = new(BuildGlass);
    private static readonly Lazy<Mesh> s_pole = new(BuildPole);
    private static readonly Lazy<Mesh> s_school = new(BuildSchoolSign);
    private static readonly Lazy<Material> s_solid = new(() => new Material("Bus stop"));
    private static readonly Lazy<Material> s_glassMat = new(() => new Material("Bus stop glass") { renderMode = RenderMode.Transparent, color = new Color(0.75f, 0.88f, 0.95f, 0.35f) });
    private static readonly Lazy<Material> s_markerMat = new(() => new Material("Bus stop marker") { renderMode = RenderMode.Transparent, unlit = true, color = new Color(1f, 0.85f, 0.1f, 0.45f) });
    private static readonly Lazy<Mesh> s_marker = new(() => MeshBuilder.Box(new Vector3(1f, 0.02f, 1f)));

    private static readonly Lazy<Mesh> s_beam = new(BuildBeam);
    private static readonly Lazy<Mesh> s_sign = new(BuildSign);
    private static readonly Lazy<Material> s_beamMat = new(() => new Material("Stop beacon beam") { renderMode = RenderMode.Transparent, unlit = true, receiveFog = false, doubleSided = true });
    private static readonly Lazy<Material> s_signMat = new(() => new Material("Stop beacon sign") { unlit = true, receiveFog = false, doubleSided = true });

    /// <summary>The beacon's colour, the same amber as the stop's icon on the minimap.</summary>
    public static readonly Color BeaconColor = new(1f, 0.72f, 0.12f);
    public const float BeamRadius = 0.55f, BeamHeight = 48f, SignRadius = 1.1f, SignHeight = 6.5f;

    public static Mesh Shelter => s_shelter.Value;
    /// <summary>An open column rising from the ground, fading upwards.</summary>
    public static Mesh Beam => s_beam.Value;
    /// <summary>A round sign with a bus on it, facing -z, centred on its own origin.</summary>
    public static Mesh Sign => s_sign.Value;
    public static Material BeamMaterial => s_beamMat.Value;
    public static Material SignMaterial => s_signMat.Value;
    public static Mesh Glass => s_glass.Value;
    public static Mesh Pole => s_pole.Value;
    /// <summary>The plate a school stop's pole carries under its sign, on the pole's own frame.</summary>
    public static Mesh SchoolSign => s_school.Value;
    /// <summary>A unit slab; the stop scales it to its zone.</summary>
    public static Mesh Marker => s_marker.Value;
    public static Material Solid => s_solid.Value;
    public static Material GlassMaterial => s_glassMat.Value;
    public static Material MarkerMaterial => s_markerMat.Value;

    private static readonly Color Frame = new(0.2f, 0.24f, 0.28f), Roof = new(0.28f, 0.32f, 0.36f), Wood = new(0.55f, 0.38f, 0.22f);

    /// <summary>Frame, roof and bench; centred on its own origin, open side towards -x.</summary>
    private static Mesh BuildShelter()
    {
        var b = new MeshBuilder(256);
        float l = ShelterLength * 0.5f, d = ShelterDepth * 0.5f, h = ShelterHeight;
        b.color = Frame;
        foreach (float z in (ReadOnlySpan<float>)[-l, l])
        {
            foreach (float x in (ReadOnlySpan<float>)[-d, d])
                b.AddBox(new Vector3(x, h * 0.5f, z), new Vector3(0.08f, h, 0.08f));
        }
        b.color = Roof;
        b.AddBox(new Vector3(0f, h + 0.06f, 0f), new Vector3(ShelterDepth + 0.3f, 0.12f, ShelterLength + 0.3f));
        b.color = Wood;
        b.AddBox(new Vector3(d - 0.35f, 0.45f, 0f), new Vector3(0.4f, 0.06f, ShelterLength * 0.7f));
        b.color = Frame;
        b.AddBox(new Vector3(d - 0.35f, 0.22f, -ShelterLength * 0.3f), new Vector3(0.35f, 0.44f, 0.06f));
        b.AddBox(new Vector3(d - 0.35f, 0.22f, ShelterLength * 0.3f), new Vector3(0.35f, 0.44f, 0.06f));
        return b.ToMesh("bus shelter");
    }

    /// <summary>The back wall and the two side panes.</summary>
    private static Mesh BuildGlass()
    {
        var b = new MeshBuilder(64);
        float l = ShelterLength * 0.5f, d = ShelterDepth * 0.5f, h = ShelterHeight;
        b.AddBox(new Vector3(d, h * 0.5f + 0.1f, 0f), new Vector3(0.03f, h - 0.3f, ShelterLength - 0.1f));
        b.AddBox(new Vector3(0.1f, h * 0.5f + 0.1f, -l), new Vector3(ShelterDepth - 0.3f, h - 0.3f, 0.03f));
        b.AddBox(new Vector3(0.1f, h * 0.5f + 0.1f, l), new Vector3(ShelterDepth - 0.3f, h - 0.3f, 0.03f));
        return b.ToMesh("bus shelter glass");
    }

    private static Mesh BuildBeam()
    {
        var b = new MeshBuilder(64);
        const int seg = 10;
        var bottom = BeaconColor with { a = 0.55f };
        var top = BeaconColor with { a = 0f };
        for (int k = 0; k < seg; k++)
        {
            float a0 = k * MathF.Tau / seg, a1 = (k + 1) * MathF.Tau / seg;
            var p0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * BeamRadius;
            var p1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * BeamRadius;
            var n = Vector3.Normalize(p0 + p1);
            var up = new Vector3(0f, BeamHeight, 0f);
            int i0 = b.AddVertex(p0, n, Vector2.Zero, bottom);
            int i1 = b.AddVertex(p1, n, Vector2.Zero, bottom);
            int i2 = b.AddVertex(p1 + up, n, Vector2.Zero, top);
            int i3 = b.AddVertex(p0 + up, n, Vector2.Zero, top);
            b.AddTriangle(i0, i3, i2);
            b.AddTriangle(i0, i2, i1);
        }
        return b.ToMesh("stop beacon beam");
    }

    /// <summary>A dark rim, the amber disc and a dark bus seen from the side, all in the plane z = 0.</summary>
    private static Mesh BuildSign()
    {
        var b = new MeshBuilder(160);
        var ink = new Color(0.07f, 0.08f, 0.1f);
        Disc(b, Vector3.Zero, SignRadius, ink, 0.02f);
        Disc(b, Vector3.Zero, SignRadius * 0.86f, BeaconColor, 0f);
        float r = SignRadius;
        // body, windows in amber, two wheels
        Rect(b, -0.5f * r, 0.42f * r, -0.16f * r, 0.3f * r, ink);
        for (int w = 0; w < 3; w++) Rect(b, (-0.43f + w * 0.28f) * r, (-0.2f + w * 0.28f) * r, 0.04f * r, 0.22f * r, BeaconColor, -0.01f);
        Disc(b, new Vector3(-0.27f * r, -0.2f * r, 0f), 0.1f * r, ink, -0.01f);
        Disc(b, new Vector3(0.23f * r, -0.2f * r, 0f), 0.1f * r, ink, -0.01f);
        return b.ToMesh("stop beacon sign");
    }

    private static void Disc(MeshBuilder b, Vector3 c, float radius, Color color, float z)
    {
        const int seg = 24;
        var n = -Vector3.UnitZ;
        int centre = b.AddVertex(c + new Vector3(0f, 0f, z), n, Vector2.Zero, color);
        int first = b.AddVertex(c + new Vector3(radius, 0f, z), n, Vector2.Zero, color), prev = first;
        for (int k = 1; k < seg; k++)
        {
            float a = k * MathF.Tau / seg;
            int v = b.AddVertex(c + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, z), n, Vector2.Zero, color);
            b.AddTriangle(centre, prev, v);
            prev = v;
        }
        b.AddTriangle(centre, prev, first);
    }

    private static void Rect(MeshBuilder b, float x0, float x1, float y0, float y1, Color color, float z = -0.005f)
    {
        var n = -Vector3.UnitZ;
        int a = b.AddVertex(new Vector3(x0, y0, z), n, Vector2.Zero, color);
        int c = b.AddVertex(new Vector3(x0, y1, z), n, Vector2.Zero, color);
        int d = b.AddVertex(new Vector3(x1, y1, z), n, Vector2.Zero, color);
        int e = b.AddVertex(new Vector3(x1, y0, z), n, Vector2.Zero, color);
        b.AddTriangle(a, c, d);
        b.AddTriangle(a, d, e);
    }

    /// <summary>A yellow pentagon with two walking children in dark figures, on both faces, below the stop sign.</summary>
    private static Mesh BuildSchoolSign()
    {
        var b = new MeshBuilder(128);
        const float y = 2.08f, w = 0.42f, h = 0.46f;
        b.color = new Color(0.98f, 0.84f, 0.1f);
        foreach (float x in (ReadOnlySpan<float>)[-0.045f, 0.045f])
        {
            var n = new Vector3(MathF.Sign(x), 0f, 0f);
            // body and the roof point of the pentagon
            Quad(b, n, new Vector3(x, y - h * 0.5f, -w * 0.5f), new Vector3(x, y + h * 0.15f, -w * 0.5f), new Vector3(x, y + h * 0.15f, w * 0.5f), new Vector3(x, y - h * 0.5f, w * 0.5f));
            Tri(b, n, new Vector3(x, y + h * 0.15f, -w * 0.5f), new Vector3(x, y + h * 0.5f, 0f), new Vector3(x, y + h * 0.15f, w * 0.5f));
        }
        b.color = new Color(0.1f, 0.1f, 0.12f);
        foreach (float x in (ReadOnlySpan<float>)[-0.05f, 0.05f])
        {
            var n = new Vector3(MathF.Sign(x), 0f, 0f);
            // two children, the taller one ahead, a head and a body each
            foreach (var (z, s) in new[] { (-0.07f, 1f), (0.08f, 0.8f) })
            {
                Quad(b, n, new Vector3(x, y - 0.16f, z - 0.035f * s), new Vector3(x, y + 0.02f * s, z - 0.035f * s), new Vector3(x, y + 0.02f * s, z + 0.035f * s), new Vector3(x, y - 0.16f, z + 0.035f * s));
                Quad(b, n, new Vector3(x, y + 0.04f * s, z - 0.03f * s), new Vector3(x, y + 0.1f * s, z - 0.03f * s), new Vector3(x, y + 0.1f * s, z + 0.03f * s), new Vector3(x, y + 0.04f * s, z + 0.03f * s));
            }
        }
        b.color = new Color(0.55f, 0.57f, 0.6f);
        b.AddBox(new Vector3(0f, y, 0f), new Vector3(0.07f, 0.08f, 0.08f));
        return b.ToMesh("school sign");
    }

    /// <summary>A quad wound to face <paramref name="n"/>.</summary>
    private static void Quad(MeshBuilder b, Vector3 n, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        Tri(b, n, p0, p1, p2);
        Tri(b, n, p0, p2, p3);
    }

    private static void Tri(MeshBuilder b, Vector3 n, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) < 0f) (p1, p2) = (p2, p1);
        int i = b.AddVertex(p0, n, Vector2.Zero, b.color);
        b.AddVertex(p1, n, Vector2.Zero, b.color);
        b.AddVertex(p2, n, Vector2.Zero, b.color);
        b.AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>The stop pole with a round sign and a timetable box.</summary>
    private static Mesh BuildPole()
    {
        var b = new MeshBuilder(256);
        b.color = new Color(0.55f, 0.57f, 0.6f);
        b.AddCylinder(new Vector3(0f, 1.4f, 0f), 0.05f, 2.8f, 10);
        b.color = new Color(0.1f, 0.45f, 0.2f);
        b.AddBox(new Vector3(0f, 2.65f, 0f), new Vector3(0.06f, 0.55f, 0.55f));
        b.color = new Color(0.98f, 0.8f, 0.1f);
        b.AddBox(new Vector3(0f, 2.65f, 0f), new Vector3(0.08f, 0.3f, 0.3f));
        b.color = Color.white;
        b.AddBox(new Vector3(0f, 1.5f, 0f), new Vector3(0.08f, 0.5f, 0.35f));
        return b.ToMesh("bus stop pole");
    }
}
