using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>
/// Benches, bins, bollards and street-name posts on the pavements, and cars parked in the driveways
/// between houses, stamped into the map's chunks in the atlas material. Nothing stands on a lane, at a
/// bus stop or in the start views.
/// </summary>
internal sealed class StreetFurniture
{
    public const float CarLength = 4.3f;
    // parked cars share the street objects' draw call of their chunk

    private readonly Mesh _bench, _bin, _bollard, _post, _car;
    private readonly CityTheme _theme;

    private static readonly Color[] CarColours =
    [
        new(0.78f, 0.12f, 0.1f), new(0.12f, 0.22f, 0.55f), new(0.92f, 0.92f, 0.9f), new(0.16f, 0.16f, 0.17f), new(0.58f, 0.6f, 0.62f),
        new(0.2f, 0.42f, 0.26f), new(0.85f, 0.7f, 0.25f), new(0.45f, 0.3f, 0.2f),
    ];

    public StreetFurniture(CityTheme theme, MapAtlas atlas)
    {
        _theme = theme;
        bool american = theme.AmericanStreets;
        var wood = american ? new Color(0.2f, 0.3f, 0.22f) : new Color(0.55f, 0.37f, 0.22f);
        var bin = theme.Snowy ? new Color(0.3f, 0.32f, 0.35f) : american ? new Color(0.22f, 0.24f, 0.26f) : new Color(0.16f, 0.38f, 0.22f);
        var sign = american ? new Color(0.12f, 0.45f, 0.22f) : new Color(0.14f, 0.28f, 0.62f);
        _bench = Bench(atlas, wood);
        _bin = Bin(atlas, bin);
        _bollard = Bollard(atlas);
        _post = Post(atlas, sign);
        _car = Car(atlas);
    }

    /// <summary>What was placed, for the checks that keep the lanes and stops clear: position and footprint radius.</summary>
    public List<(string kind, Vector3 position, float radius)> Placed { get; } = new();

    public void Build(GeneratedMap map, SceneryChunks chunks, PavementClutter clutter, Random rng)
    {
        var net = map.Network;
        float pave = _theme.PavementWidth;
        foreach (var s in net.Streets)
        {
            if (s.Highway) continue;
            float hw = s.HalfWidth;
            float s0 = s.A.Radius + 4.4f, s1 = s.Length - s.B.Radius - 4.4f;
            if (s1 - s0 < 12f) continue;
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                // a bollard just past each zebra, a street-name post at the corner
                foreach (float d in (ReadOnlySpan<float>)[s0, s1])
                    Put(chunks, clutter, _bollard, "Bollard", s, d, side, hw + 0.35f, 0.15f, Layers.StreetFurniture);
                Put(chunks, clutter, _post, "StreetSign", s, side > 0 ? s0 + 3f : s1 - 3f, side, hw + 0.4f, 0.4f, Layers.StreetFurniture);
                // benches with a bin beside them along the middle
                for (float d = s0 + 14f + (float)rng.NextDouble() * 10f; d < s1 - 8f; d += 34f + (float)rng.NextDouble() * 20f)
                {
                    if (rng.NextDouble() < 0.3) continue;
                    if (Put(chunks, clutter, _bench, "Bench", s, d, side, hw + pave * 0.5f, 1.0f, Layers.StreetFurniture))
                        Put(chunks, clutter, _bin, "Bin", s, d + 1.6f, side, hw + pave * 0.5f, 0.35f, Layers.StreetFurniture);
                    else if (rng.NextDouble() < 0.5)
                        Put(chunks, clutter, _bin, "Bin", s, d, side, hw + 0.6f, 0.35f, Layers.StreetFurniture);
                }
            }
        }
        foreach (var (p, towardsBack) in map.ParkedCars)
        {
            var yaw = RoadBuilder.YawOf(rng.NextDouble() < 0.5 ? towardsBack : -towardsBack);
            var m = Matrix4x4.CreateFromQuaternion(yaw) * Matrix4x4.CreateTranslation(p);
            chunks.At(p, Layers.StreetFurniture).AddMesh(_car, m, CarColours[rng.Next(CarColours.Length)]);
            Placed.Add(("ParkedCar", p, CarLength * 0.5f));
        }
    }

    /// <summary>One item at <paramref name="d"/> along the street, <paramref name="lateral"/> out from its middle, facing the road.</summary>
    private bool Put(SceneryChunks chunks, PavementClutter clutter, Mesh mesh, string kind, RoadStreet s, float d, int side, float lateral, float radius, int layer)
    {
        if (d <= 0f || d >= s.Length) return false;
        var r = RoadStreet.Right(s.SmoothTangentAt(d)) * side;
        var p = s.PointAt(d) + r * lateral;
        p.Y = RoadBuilder.PaveY;
        if (!clutter.Clear(p, radius)) return false;
        clutter.Add(p, radius);
        var m = Matrix4x4.CreateFromQuaternion(RoadBuilder.YawOf(-r)) * Matrix4x4.CreateTranslation(p);
        chunks.At(p, layer).AddMesh(mesh, m);
        Placed.Add((kind, p, radius));
        return true;
    }

    // meshes: front (+z) towards the road, standing on y = 0

    private static Mesh Bench(MapAtlas a, Color wood)
    {
        var b = new MeshBuilder(96);
        var id = Quaternion.Identity;
        b.color = wood;
        Geo.Box(b, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.07f, 0.45f), id, a.PaintWhite, bottom: true);
        Geo.Box(b, new Vector3(0f, 0.78f, -0.21f), new Vector3(1.8f, 0.32f, 0.05f), id, a.PaintWhite);
        b.color = Color.white;
        Geo.Box(b, new Vector3(-0.8f, 0.24f, -0.02f), new Vector3(0.07f, 0.48f, 0.42f), id, a.Metal);
        Geo.Box(b, new Vector3(0.8f, 0.24f, -0.02f), new Vector3(0.07f, 0.48f, 0.42f), id, a.Metal);
        return b.ToMesh("bench");
    }

    private static Mesh Bin(MapAtlas a, Color c)
    {
        var b = new MeshBuilder(64);
        b.color = c;
        Geo.Tube(b, Vector3.Zero, 0.26f, 0.28f, 0.9f, 8, a.PaintWhite);
        b.color = Color.white;
        Geo.Box(b, new Vector3(0f, 0.93f, 0f), new Vector3(0.5f, 0.06f, 0.5f), Quaternion.Identity, a.Metal);
        return b.ToMesh("bin");
    }

    private static Mesh Bollard(MapAtlas a)
    {
        var b = new MeshBuilder(32);
        Geo.Box(b, new Vector3(0f, 0.45f, 0f), new Vector3(0.16f, 0.9f, 0.16f), Quaternion.Identity, a.Metal);
        return b.ToMesh("bollard");
    }

    private static Mesh Post(MapAtlas a, Color sign)
    {
        var b = new MeshBuilder(48);
        Geo.Tube(b, Vector3.Zero, 0.045f, 0.04f, 2.9f, 4, a.Metal);
        b.color = sign;
        // two name boards, one along the street and one across it
        Geo.Box(b, new Vector3(0.35f, 2.7f, 0f), new Vector3(0.8f, 0.2f, 0.03f), Quaternion.Identity, a.PaintWhite, bottom: true);
        Geo.Box(b, new Vector3(0f, 2.45f, 0.35f), new Vector3(0.03f, 0.2f, 0.8f), Quaternion.Identity, a.PaintWhite, bottom: true);
        return b.ToMesh("street sign");
    }

    /// <summary>A parked car along +z: painted body (tinted per car), dark glass, a roof and two axles of wheels.</summary>
    private static Mesh Car(MapAtlas a)
    {
        var b = new MeshBuilder(128);
        var id = Quaternion.Identity;
        Geo.Box(b, new Vector3(0f, 0.6f, 0f), new Vector3(1.76f, 0.62f, CarLength), id, a.PaintWhite);
        b.color = new Color(0.5f, 0.55f, 0.6f);
        Geo.Box(b, new Vector3(0f, 1.15f, -0.25f), new Vector3(1.58f, 0.5f, 2.2f), id, a.Glass);
        b.color = Color.white;
        Geo.Box(b, new Vector3(0f, 1.42f, -0.25f), new Vector3(1.56f, 0.05f, 1.9f), id, a.PaintWhite);
        b.color = new Color(0.35f, 0.35f, 0.35f);
        foreach (float z in (ReadOnlySpan<float>)[-1.35f, 1.35f])
            Geo.Box(b, new Vector3(0f, 0.32f, z), new Vector3(1.82f, 0.62f, 0.62f), id, a.DarkPaint);
        return b.ToMesh("parked car");
    }
}
