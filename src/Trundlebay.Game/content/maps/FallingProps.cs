using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Maps;

/// <summary>
/// Stacks of market crates at the kerb of curved streets (where no stop is ever planned, so boarding
/// passengers never meet them). Each crate is held in place until the bus brushes it, then tumbles.
/// </summary>
internal static class FallingProps
{
    public const int MaxStacks = 10;
    public const float Crate = 0.6f;
    /// <summary>How far onto the pavement from the kerb edge the stacks stand (walkers keep further in).</summary>
    public const float FromKerb = 0.55f;
    private const float StartClearance = 40f;

    private static readonly Lazy<Mesh> s_mesh = new(BuildMesh);

    /// <summary>Where the stacks of <paramref name="map"/> stand and which way their front faces.</summary>
    public static List<(Vector3 position, Quaternion rotation)> Spots(GeneratedMap map)
    {
        var list = new List<(Vector3, Quaternion)>();
        var net = map.Network;
        var rng = new Random(map.Theme.Seed + 91);
        foreach (var s in net.Streets.Where(s => s.Curved && !s.Highway))
        {
            if (list.Count >= MaxStacks) break;
            float s0 = s.A.Radius + 10f, s1 = s.Length - s.B.Radius - 10f;
            if (s1 - s0 < 12f) continue;
            float along = s0 + (s1 - s0) * (0.3f + 0.4f * (float)rng.NextDouble());
            int side = rng.Next(2) == 0 ? -1 : 1;
            var t = s.SmoothTangentAt(along);
            var right = RoadStreet.Right(t);
            var p = s.PointAt(along) + right * side * (s.HalfWidth + FromKerb + Crate * 0.5f);
            p.Y = RoadBuilder.PaveY;
            if (Flat(p - map.Spawn.position).Length() < StartClearance || Flat(p - map.SpawnFreeride.position).Length() < StartClearance) continue;
            if (net.RailX is float rx && MathF.Abs(p.X - rx) < 12f) continue;
            list.Add((p, RoadBuilder.YawOf(t)));
        }
        return list;
    }

    public static void Build(GameObject root, GeneratedMap map)
    {
        Layers.SetUpCollisions();
        var mat = new Material("Crates " + map.Theme.MapName);
        var parent = new GameObject("FallingObjects");
        parent.transform.SetParent(root.transform, false);
        int n = 0;
        foreach (var (p, rot) in Spots(map)) Stack(parent, mat, p, rot, ref n);
    }

    /// <summary>Two crates side by side on the floor at <paramref name="p"/> and one on top, a little askew.</summary>
    internal static void Stack(GameObject parent, Material mat, Vector3 p, Quaternion rot, ref int n)
    {
        var along = Vector3.Transform(Vector3.UnitZ, rot);
        Place(parent, mat, p - along * (Crate * 0.52f), rot, n++);
        Place(parent, mat, p + along * (Crate * 0.52f), rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.12f), n++);
        Place(parent, mat, p + new Vector3(0f, Crate, 0f), rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.2f), n++);
    }

    private static void Place(GameObject parent, Material mat, Vector3 floor, Quaternion rot, int n)
    {
        var go = new GameObject("Crate " + n.ToString(System.Globalization.CultureInfo.InvariantCulture)) { layer = Layers.StreetObjects };
        go.transform.SetParent(parent.transform, false);
        go.transform.SetPositionAndRotation(floor + new Vector3(0f, Crate * 0.5f, 0f), rot);
        go.AddComponent<MeshFilter>().sharedMesh = s_mesh.Value;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 12f;
        rb.isKinematic = true;
        go.AddComponent<BoxCollider>().size = new Vector3(Crate, Crate, Crate);
        // the reach is a little wider than the crate, so a brush of the bus's side sets it off
        var reach = go.AddComponent<BoxCollider>();
        reach.isTrigger = true;
        reach.size = new Vector3(Crate + 0.3f, Crate + 0.2f, Crate + 0.3f);
        go.AddComponent<FallingObject>();
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>A slatted wooden crate, centred on the origin.</summary>
    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder(64);
        float h = Crate * 0.5f;
        b.color = new Color(0.62f, 0.45f, 0.26f);
        b.AddBox(Vector3.Zero, new Vector3(Crate * 0.96f, Crate * 0.96f, Crate * 0.96f));
        b.color = new Color(0.5f, 0.35f, 0.19f);
        // corner posts and a rim at the top and bottom read as slats
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            b.AddBox(new Vector3(x * (h - 0.03f), 0f, z * (h - 0.03f)), new Vector3(0.07f, Crate, 0.07f));
        foreach (float y in (ReadOnlySpan<float>)[-h + 0.04f, h - 0.04f])
        {
            b.AddBox(new Vector3(0f, y, h - 0.02f), new Vector3(Crate, 0.08f, 0.05f));
            b.AddBox(new Vector3(0f, y, -h + 0.02f), new Vector3(Crate, 0.08f, 0.05f));
            b.AddBox(new Vector3(h - 0.02f, y, 0f), new Vector3(0.05f, 0.08f, Crate));
            b.AddBox(new Vector3(-h + 0.02f, y, 0f), new Vector3(0.05f, 0.08f, Crate));
        }
        return b.ToMesh("Crate");
    }
}
