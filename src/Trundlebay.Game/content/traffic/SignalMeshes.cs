using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Traffic;

/// <summary>Meshes and materials of signal heads, crossing arms and trains, drawn with vertex colours.</summary>
internal static class SignalMeshes
{
    public static readonly Color Pole = new(0.22f, 0.23f, 0.25f);
    public static readonly Color Housing = new(0.06f, 0.06f, 0.07f);
    public static readonly Color DarkLens = new(0.12f, 0.12f, 0.11f);
    public static readonly Color Green = new(0.15f, 1f, 0.45f);
    public static readonly Color Yellow = new(1f, 0.72f, 0.08f);
    public static readonly Color Red = new(1f, 0.1f, 0.06f);

    // shared by every engine of the process, so made under a lock: one material each, however many engines ask at once
    private static readonly Lazy<Material> s_props = new(() => new Material("Signal props"));
    private static readonly SharedCache<Color, Material> s_lenses = new();

    /// <summary>Poles, housings, trains: lit, coloured by their vertices.</summary>
    public static Material Props => s_props.Value;

    // drawn as it is and glowing, so a lit lamp reads by day and by night
    public static Material LitLens(Color c) =>
        s_lenses.Get(c, static k => new Material("Signal lamp") { color = k, emissionColor = k, unlit = true, doubleSided = true });

    /// <summary>A flat disc facing <paramref name="front"/> (an octagon).</summary>
    public static void Disc(MeshBuilder b, Vector3 center, Vector3 front, float radius, int sides = 8)
    {
        var f = Vector3.Normalize(front);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        var up = Vector3.Cross(f, right);
        int c = b.AddVertex(center, f, new Vector2(0.5f, 0.5f), b.color);
        int first = b.VertexCount;
        for (int k = 0; k < sides; k++)
        {
            float a = k * MathF.Tau / sides;
            b.AddVertex(center + (right * MathF.Cos(a) + up * MathF.Sin(a)) * radius, f, Vector2.Zero, b.color);
        }
        // wound as the mesh builder's quads are, so the face looks along front
        bool flip = Vector3.Dot(Vector3.Cross(right, up), f) < 0f;
        for (int k = 0; k < sides; k++)
        {
            int p = first + k, q = first + (k + 1) % sides;
            if (flip) b.AddTriangle(c, q, p);
            else b.AddTriangle(c, p, q);
        }
    }

    /// <summary>A box whose local z axis runs along <paramref name="forward"/>.</summary>
    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Vector3 forward, Color c)
    {
        b.color = c;
        var f = new Vector3(forward.X, 0f, forward.Z);
        var rot = f.LengthSquared() < 1e-8f ? Quaternion.Identity : VectorMath.LookRotation(Vector3.Normalize(f));
        b.AddBox(center, size, rot);
    }
}
