using System.Numerics;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Vehicles;

/// <summary>Meshes of the moving and small parts of a bus: wheels, door leaves, lamp lenses, mirror glass, the interior and the bellows.</summary>
public static class BusPartMesher
{
    public static readonly Color TyreColor = new(0.06f, 0.06f, 0.065f);
    public static readonly Color RimColor = new(0.72f, 0.74f, 0.76f);
    public static readonly Color DoorGlass = new(0.06f, 0.08f, 0.1f);

    /// <summary>A wheel around the x axis centred on the origin: tyre, rim and hub, one material.</summary>
    public static Mesh Wheel(float radius, bool alloy)
    {
        var b = new MeshBuilder(256);
        var toX = Matrix4x4.CreateRotationZ(MathF.PI * 0.5f);
        var part = new MeshBuilder(128) { color = TyreColor };
        part.AddCylinder(Vector3.Zero, radius, 0.3f, 18, caps: true);
        b.AddMesh(part.ToMesh(), toX);
        part.Clear();
        part.color = alloy ? new Color(0.55f, 0.57f, 0.6f) : RimColor;
        part.AddCylinder(Vector3.Zero, radius * 0.62f, 0.32f, 12, caps: true);
        b.AddMesh(part.ToMesh(), toX);
        part.Clear();
        part.color = new Color(0.3f, 0.3f, 0.32f);
        part.AddCylinder(Vector3.Zero, radius * 0.2f, 0.36f, 8, caps: true);
        b.AddMesh(part.ToMesh(), toX);
        // spokes read at a distance and make the turning visible
        for (int k = 0; k < 5; k++)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, k * MathF.Tau / 5f);
            MeshKit.Box(b, Vector3.Transform(new Vector3(0f, radius * 0.4f, 0f), rot), new Vector3(0.335f, radius * 0.32f, 0.05f), rot, new Color(0.42f, 0.43f, 0.45f));
        }
        return b.ToMesh("Wheel");
    }

    /// <summary>
    /// One door leaf hanging from its hinge at the origin and reaching <paramref name="width"/> along
    /// <paramref name="dirZ"/> (+1 or -1); frame in <paramref name="frame"/>, tinted glass above the kick panel.
    /// </summary>
    public static Mesh DoorLeaf(float width, float bottom, float top, float dirZ, Color frame)
    {
        var b = new MeshBuilder(128);
        float t = 0.04f, h = top - bottom, zc = dirZ * width * 0.5f;
        const float stile = 0.06f;
        MeshKit.Box(b, new Vector3(0f, bottom + 0.2f, zc), new Vector3(t, 0.4f, width), frame);
        MeshKit.Box(b, new Vector3(0f, top - 0.04f, zc), new Vector3(t, 0.08f, width), frame);
        MeshKit.Box(b, new Vector3(0f, bottom + h * 0.5f, dirZ * stile * 0.5f), new Vector3(t + 0.004f, h, stile), frame);
        MeshKit.Box(b, new Vector3(0f, bottom + h * 0.5f, dirZ * (width - stile * 0.5f)), new Vector3(t + 0.004f, h, stile), frame);
        MeshKit.Box(b, new Vector3(0f, bottom + 0.4f + (h - 0.48f) * 0.5f, zc), new Vector3(t * 0.6f, h - 0.48f, width - 2f * stile), DoorGlass);
        // grab handle
        MeshKit.Box(b, new Vector3(0.03f, bottom + h * 0.5f, dirZ * (width - 0.12f)), new Vector3(0.02f, 0.5f, 0.025f), new Color(0.7f, 0.7f, 0.7f));
        return b.ToMesh("DoorLeaf");
    }

    /// <summary>A flat lamp lens of <paramref name="size"/> (x by y) facing <paramref name="facing"/> (±z or ±x).</summary>
    public static void Lens(MeshBuilder b, Vector3 center, Vector2 size, Vector3 facing, Color c)
    {
        var up = Vector3.UnitY;
        var side = Vector3.Normalize(Vector3.Cross(up, facing));
        var hx = side * size.X * 0.5f;
        var hy = up * size.Y * 0.5f;
        MeshKit.Quad(b, center - hx - hy, center - hx + hy, center + hx + hy, center + hx - hy, facing, c);
    }

    public static Mesh MirrorGlass(float w, float h)
    {
        var b = new MeshBuilder(4);
        MeshKit.Quad(b, new Vector3(-w * 0.5f, -h * 0.5f, 0f), new Vector3(-w * 0.5f, h * 0.5f, 0f), new Vector3(w * 0.5f, h * 0.5f, 0f), new Vector3(w * 0.5f, -h * 0.5f, 0f),
            Vector2.Zero, new Vector2(0f, 1f), Vector2.One, new Vector2(1f, 0f), -Vector3.UnitZ, Color.white);
        return b.ToMesh("MirrorGlass");
    }

    /// <summary>The folding bellows and turntable between the two sections, centred on the joint.</summary>
    public static Mesh Bellows(BusBodyShape shape, float floor, float gap)
    {
        var b = new MeshBuilder(512);
        const int folds = 7;
        float hw = shape.halfWidth - 0.08f, top = shape.height - 0.12f, bottom = shape.bottom + 0.1f;
        for (int k = 0; k < folds; k++)
        {
            float z0 = -gap * 0.5f + k * gap / folds, z1 = z0 + gap / folds;
            float inset = k % 2 == 0 ? 0f : 0.06f;
            var c = k % 2 == 0 ? new Color(0.16f, 0.16f, 0.17f) : new Color(0.09f, 0.09f, 0.1f);
            MeshKit.Box(b, new Vector3(0f, (top + bottom) * 0.5f, (z0 + z1) * 0.5f), new Vector3(2f * (hw - inset), top - bottom - inset, z1 - z0), c);
        }
        var tt = new MeshBuilder(64) { color = new Color(0.35f, 0.35f, 0.37f) };
        tt.AddCylinder(new Vector3(0f, floor + 0.01f, 0f), 0.9f, 0.03f, 16);
        b.AddMesh(tt.ToMesh(), Matrix4x4.Identity);
        return b.ToMesh("Bellows");
    }
}
