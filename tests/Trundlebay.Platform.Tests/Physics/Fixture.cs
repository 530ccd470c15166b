using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Platform.Tests.Physics;

/// <summary>Small builders for physics fixtures.</summary>
internal static class Fixture
{
    /// <summary>A static box whose top face is at y = <paramref name="top"/>.</summary>
    public static BoxCollider Ground(float top = 0f, float width = 40f)
    {
        var go = new GameObject("Ground");
        go.transform.position = new Vector3(0, top - 0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(width, 1f, width);
        return box;
    }

    /// <summary>A flat static mesh at y = <paramref name="top"/>, made of a grid of quads (so it has inner seams).</summary>
    public static MeshCollider GroundMesh(float top = 0f, float half = 20f, int cells = 8)
    {
        var go = new GameObject("GroundMesh");
        go.transform.position = new Vector3(0, top, 0);
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = Trundlebay.Platform.Rendering.MeshBuilder.Plane(2f * half, 2f * half, cells, cells);
        return mc;
    }

    public static Rigidbody Box(Vector3 position, Vector3? size = null, float mass = 1f, string name = "Box")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public static BoxCollider StaticBox(Vector3 position, Vector3 size, string name = "Static", bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name);
        go.layer = layer;
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }
}
