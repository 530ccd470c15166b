using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Traffic.Signals;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Traffic;

/// <summary>
/// A locomotive and two coaches on one body. The body's own up axis points along the line (the crossing
/// drives it along that axis); the visible train is a child turned back upright.
/// </summary>
internal static class TrainBuilder
{
    public const float LocoLength = 16f, CoachLength = 17f, Gap = 1f, Width = 2.9f, Height = 3.7f, Clearance = 0.35f;
    public const float Length = LocoLength + 2f * (Gap + CoachLength);
    public const float Mass = 80000f;

    private static Mesh? s_mesh;

    public static GameObject Build(Transform parent, string name, Vector3 nose, Vector3 dir)
    {
        dir = Vector3.Normalize(dir with { Y = 0f });
        var go = new GameObject(name) { tag = CaleFerata.TagTrain, layer = Layers.Traffic };
        go.transform.SetParent(parent, false);
        var rot = VectorMath.LookRotation(Vector3.UnitY, dir);
        go.transform.SetPositionAndRotation(nose, rot);

        // body frame: y along the line (nose at 0, tail at -Length), z up, x across
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -Length * 0.5f, Clearance + Height * 0.5f);
        box.size = new Vector3(Width, Length, Height);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = Mass;
        rb.useGravity = false;
        rb.freezeRotation = true;
        rb.angularDrag = 0f;

        var body = new GameObject("Body") { layer = Layers.Traffic };
        body.transform.SetParent(go.transform, false);
        body.transform.localRotation = Quaternion.Inverse(rot) * VectorMath.LookRotation(dir, Vector3.UnitY);
        body.AddComponent<MeshFilter>().sharedMesh = s_mesh ??= Mesh();
        var r = body.AddComponent<MeshRenderer>();
        r.sharedMaterial = SignalMeshes.Props;
        return go;
    }

    /// <summary>The train upright, nose at the origin, running along +z.</summary>
    public static Mesh Mesh()
    {
        var b = new MeshBuilder(2048);
        var red = new Color(0.72f, 0.1f, 0.1f);
        var cream = new Color(0.9f, 0.87f, 0.78f);
        var grey = new Color(0.3f, 0.32f, 0.35f);
        var dark = new Color(0.05f, 0.06f, 0.08f);
        var glass = new Color(0.12f, 0.16f, 0.2f);
        var fwd = Vector3.UnitZ;
        float y0 = Clearance;
        // locomotive: body, a darker roof, the cab's windscreen and a lamp either side
        Car(b, 0f, LocoLength, red, grey, dark);
        SignalMeshes.Box(b, new Vector3(0f, y0 + Height * 0.7f, -0.02f), new Vector3(Width * 0.8f, 0.8f, 0.06f), fwd, glass);
        SignalMeshes.Box(b, new Vector3(0f, y0 + 0.9f, -0.02f), new Vector3(Width * 0.9f, 0.25f, 0.06f), fwd, cream);
        foreach (float x in (ReadOnlySpan<float>)[-0.95f, 0.95f])
            SignalMeshes.Box(b, new Vector3(x, y0 + 1.3f, -0.03f), new Vector3(0.3f, 0.22f, 0.06f), fwd, new Color(1f, 0.95f, 0.8f));
        for (int side = -1; side <= 1; side += 2)
            SignalMeshes.Box(b, new Vector3(side * (Width * 0.5f + 0.01f), y0 + Height * 0.68f, -2f), new Vector3(0.03f, 0.8f, 1.4f), fwd, glass);
        float z = -(LocoLength + Gap);
        for (int k = 0; k < 2; k++)
        {
            Car(b, z, CoachLength, cream, grey, dark);
            // a window band and a stripe along each side
            for (int side = -1; side <= 1; side += 2)
            {
                for (float w = z - 1.8f; w > z - CoachLength + 1.5f; w -= 2.1f)
                    SignalMeshes.Box(b, new Vector3(side * (Width * 0.5f + 0.01f), y0 + Height * 0.62f, w), new Vector3(0.03f, 0.9f, 1.5f), fwd, glass);
                SignalMeshes.Box(b, new Vector3(side * (Width * 0.5f + 0.01f), y0 + 0.95f, z - CoachLength * 0.5f), new Vector3(0.03f, 0.22f, CoachLength - 0.4f), fwd, red);
            }
            z -= CoachLength + Gap;
        }
        return b.ToMesh("train");
    }

    /// <summary>One car from its front at <paramref name="front"/> back along −z: body, roof, skirt, two bogies.</summary>
    private static void Car(MeshBuilder b, float front, float length, Color paint, Color roof, Color dark)
    {
        var fwd = Vector3.UnitZ;
        float y0 = Clearance, mid = front - length * 0.5f;
        SignalMeshes.Box(b, new Vector3(0f, y0 + 0.4f + (Height - 0.6f) * 0.5f, mid), new Vector3(Width, Height - 0.6f, length), fwd, paint);
        SignalMeshes.Box(b, new Vector3(0f, y0 + Height - 0.1f, mid), new Vector3(Width * 0.86f, 0.2f, length - 0.4f), fwd, roof);
        SignalMeshes.Box(b, new Vector3(0f, y0 + 0.2f, mid), new Vector3(Width * 0.85f, 0.4f, length - 1f), fwd, dark);
        foreach (float bz in (ReadOnlySpan<float>)[front - 2.6f, front - length + 2.6f])
            SignalMeshes.Box(b, new Vector3(0f, y0 - 0.05f, bz), new Vector3(Width * 0.7f, 0.5f, 2.6f), fwd, dark);
    }
}
