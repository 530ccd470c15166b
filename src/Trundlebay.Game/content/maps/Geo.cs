using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>Shape helpers that map atlas cells onto faces.</summary>
internal static class Geo
{
    /// <summary>A quad from its corners bottom-left, top-left, top-right, bottom-right seen from the front.</summary>
    public static void Quad(MeshBuilder b, Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, AtlasCell cell)
        => b.AddQuad(bl, tl, tr, br, cell.Min, cell.Max);

    /// <summary>A quad lying flat and facing up, from its corners in order around it (either way round).</summary>
    public static void Flat(MeshBuilder b, Vector3 a, Vector3 bb, Vector3 c, Vector3 d, AtlasCell cell)
    {
        if (Vector3.Cross(bb - a, c - a).Y >= 0f) b.AddQuad(a, bb, c, d, cell.Min, cell.Max);
        else b.AddQuad(a, d, c, bb, cell.Min, cell.Max);
    }

    /// <summary>A box whose faces each show the whole cell; <paramref name="rotation"/> turns it about its centre.</summary>
    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Quaternion rotation, AtlasCell cell, bool bottom = false)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        // -z face (front), +z, -x, +x, top, bottom; each bl, tl, tr, br as seen from outside
        Quad(b, P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), cell);
        Quad(b, P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), cell);
        Quad(b, P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), cell);
        Quad(b, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), cell);
        Quad(b, P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), cell);
        if (bottom) Quad(b, P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), cell);
    }

    /// <summary>An open cylinder (or a cone when <paramref name="topRadius"/> is 0) along y from <paramref name="baseCenter"/>.</summary>
    public static void Tube(MeshBuilder b, Vector3 baseCenter, float radius, float topRadius, float height, int segments, AtlasCell cell)
    {
        int start = b.VertexCount;
        float slope = (radius - topRadius) / height;
        for (int k = 0; k <= segments; k++)
        {
            float th = k * MathF.Tau / segments;
            var d = new Vector3(MathF.Cos(th), 0f, MathF.Sin(th));
            var n = Vector3.Normalize(d + new Vector3(0f, slope, 0f));
            float u = k / (float)segments;
            b.AddVertex(baseCenter + d * radius, n, cell.Lerp(u, 0f), b.color);
            b.AddVertex(baseCenter + new Vector3(0f, height, 0f) + d * topRadius, n, cell.Lerp(u, 1f), b.color);
        }
        for (int k = 0; k < segments; k++)
        {
            int bl = start + 2 * k, tl = bl + 1, br = bl + 2, tr = bl + 3;
            b.AddTriangle(bl, tl, tr);
            b.AddTriangle(bl, tr, br);
        }
    }

    /// <summary>A low-poly ball for tree crowns.</summary>
    public static void Ball(MeshBuilder b, Vector3 center, Vector3 radii, int segments, int rings, AtlasCell cell)
    {
        int start = b.VertexCount;
        for (int i = 0; i <= rings; i++)
        {
            float phi = -MathF.PI / 2f + i * MathF.PI / rings;
            float cp = MathF.Cos(phi), sp = MathF.Sin(phi);
            for (int k = 0; k <= segments; k++)
            {
                float th = k * MathF.Tau / segments;
                var n = new Vector3(cp * MathF.Cos(th), sp, cp * MathF.Sin(th));
                b.AddVertex(center + n * radii, Vector3.Normalize(n), cell.Lerp(k / (float)segments, i / (float)rings), b.color);
            }
        }
        int row = segments + 1;
        for (int i = 0; i < rings; i++)
        {
            for (int k = 0; k < segments; k++)
            {
                int bl = start + i * row + k, br = bl + 1, tl = bl + row, tr = tl + 1;
                if (i != rings - 1) b.AddTriangle(bl, tl, tr);
                if (i != 0) b.AddTriangle(bl, tr, br);
            }
        }
    }

    /// <summary>
    /// A strip standing out of the wall from <paramref name="a"/> to <paramref name="c"/>, its top at
    /// <paramref name="top"/>: top, face, underside and both ends (the back is against the wall).
    /// </summary>
    public static void Ledge(MeshBuilder b, Vector3 a, Vector3 c, Vector3 front, float top, float height, float depth, AtlasCell cell, bool ends = true)
    {
        var out0 = front * 0.01f;
        var out1 = front * depth;
        Vector3 P(Vector3 p, float y, Vector3 o) => new Vector3(p.X, y, p.Z) + o;
        float bottom = top - height;
        // face
        Quad(b, P(a, bottom, out1), P(a, top, out1), P(c, top, out1), P(c, bottom, out1), cell);
        // top and underside
        Quad(b, P(a, top, out1), P(a, top, out0), P(c, top, out0), P(c, top, out1), cell);
        Quad(b, P(a, bottom, out0), P(a, bottom, out1), P(c, bottom, out1), P(c, bottom, out0), cell);
        if (!ends) return;
        Quad(b, P(a, bottom, out0), P(a, top, out0), P(a, top, out1), P(a, bottom, out1), cell);
        Quad(b, P(c, bottom, out1), P(c, top, out1), P(c, top, out0), P(c, bottom, out0), cell);
    }

    public static Color Shade(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
}
