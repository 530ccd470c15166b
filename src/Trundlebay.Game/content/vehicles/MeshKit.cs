/*
 * Appends coloured geometry to a MeshBuilder that the caller owns, and keeps no state of its own.
 * The quad and box helpers write straight into that builder, while Tube shapes a cylinder in a
 * temporary builder and adds the result through a matrix made with FromToRotation. Both Box
 * overloads leave the builder's colour white, so a caller using another colour must set it again
 * afterwards.
 */
using System.Numerics;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Vehicles;

/// <summary>Small geometry helpers for the bus meshes: quads with their own texture coordinates facing a given way, coloured boxes.</summary>
public static class MeshKit
{
    /// <summary>A quad whose face points along <paramref name="outward"/> whatever order its corners come in (corners go round the edge).</summary>
    public static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Vector3 outward, Color c)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        // When the first three corners lie in line or coincide, the other half of the quad
        // supplies the normal.
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(p2 - p0, p3 - p0);
        // Corners (0,0,0), (1,0,0), (1,1,0) give a +Z normal; if outward is -Z, p1 and p3 swap
        // together with their texture coordinates, which reverses the winding without moving the
        // picture.
        if (Vector3.Dot(n, outward) < 0f)
        {
            (p1, p3) = (p3, p1);
            (t1, t3) = (t3, t1);
            n = -n;
        }
        float len = n.Length();
        n = len > 1e-9f ? n / len : outward;
        int i = b.AddVertex(p0, n, t0, c);
        b.AddVertex(p1, n, t1, c);
        b.AddVertex(p2, n, t2, c);
        b.AddVertex(p3, n, t3, c);
        b.AddTriangle(i, i + 1, i + 2);
        b.AddTriangle(i, i + 2, i + 3);
    }

    public static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Color c)
        => Quad(b, p0, p1, p2, p3, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, outward, c);

    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Color c)
    {
        b.color = c;
        b.AddBox(center, size);
        b.color = Color.white;
    }

    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Quaternion rotation, Color c)
    {
        b.color = c;
        b.AddBox(center, size, rotation);
        b.color = Color.white;
    }

    /// <summary>A cylinder between two points (open ends unless <paramref name="caps"/>).</summary>
    public static void Tube(MeshBuilder b, Vector3 from, Vector3 to, float radius, int segments, Color c, bool caps = false)
    {
        var axis = to - from;
        float h = axis.Length();
        if (h < 1e-5f) return;
        var dir = axis / h;
        var rot = FromToRotation(Vector3.UnitY, dir);
        var tmp = new MeshBuilder(segments * 4 + 8) { color = c };
        tmp.AddCylinder(Vector3.Zero, radius, h, segments, caps);
        // Row-vector order: turn about the origin first, then move to the midpoint.
        var m = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((from + to) * 0.5f);
        b.AddMesh(tmp.ToMesh(), m);
    }

    /// <summary>
    /// Both vectors must have unit length, since the dot product is used directly as the cosine.
    /// The half turn about X suits the UnitY that Tube passes, which is perpendicular to it.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(a, b);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(a, b));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
