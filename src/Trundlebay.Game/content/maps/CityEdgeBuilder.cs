using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>
/// Closes the town: a grassed (or snowed, or sandy) embankment all round it behind a steel crash barrier,
/// planted with the city's trees along its crest or, in the big cities, carrying a concrete noise wall.
/// Where the railway leaves town it runs through a short tunnel under the embankment. The bus meets a wall
/// of colliders inside the embankment and a gate inside the tunnel that lets only the trains pass.
/// </summary>
internal static class CityEdgeBuilder
{
    /// <summary>Half the width of the railway's way through the embankment.</summary>
    public const float TunnelHalfWidth = 5f;
    public const float BarrierInset = 1.2f;

    // the embankment across: the foot, the top of the inner slope, the end of the crest, the outer foot
    private const float ShoulderAt = 9f, CrestEnd = 15f;

    /// <summary>Places the edge of <paramref name="map"/> round everything already built and keeps the yards off it.</summary>
    public static CityEdge Build(GeneratedMap map, SceneryChunks chunks, OccupancyGrid grid, PropMeshes props, Random rng)
    {
        var edge = CityEdge.Around(Extent(map));
        var theme = map.Theme;
        var atlas = map.Atlas;
        var line = edge.Outline;
        float? rail = map.Network.RailX;
        for (int i = 0; i < line.Count; i++)
        {
            var (a, na) = line[i];
            var (b, nb) = line[(i + 1) % line.Count];
            foreach (var (p, q) in Spans(a, b, rail))
            {
                Embankment(chunks, atlas, p, q, na, nb);
                Barrier(chunks, atlas, p, q, na, nb);
            }
            grid.MarkSegment(a + na * (CityEdge.Depth * 0.5f), b + nb * (CityEdge.Depth * 0.5f), CityEdge.Depth * 0.5f + 2f);
        }
        if (rail is float x)
        {
            foreach (var (at, outward) in TunnelMouths(edge, x)) Tunnel(chunks, atlas, at, outward);
        }
        Crest(map, chunks, edge, props, rng, rail);
        map.Edge = edge;
        return edge;
    }

    /// <summary>Where the railway meets the edge: on the south and north sides, with the way out of town.</summary>
    public static IEnumerable<(Vector3 at, Vector3 outward)> TunnelMouths(CityEdge edge, float railX)
    {
        if (railX - TunnelHalfWidth <= edge.Min.X + CityEdge.CornerRadius || railX + TunnelHalfWidth >= edge.Max.X - CityEdge.CornerRadius) yield break;
        yield return (new Vector3(railX, 0f, edge.Min.Y), -Vector3.UnitZ);
        yield return (new Vector3(railX, 0f, edge.Max.Y), Vector3.UnitZ);
    }

    /// <summary>The streets with their pavements and every house: what the edge goes round.</summary>
    private static IEnumerable<Vector3> Extent(GeneratedMap map)
    {
        float pave = map.Theme.PavementWidth;
        foreach (var s in map.Network.Streets)
        {
            for (int i = 0; i < s.Points.Length; i++)
            {
                var t = s.TangentAt(Math.Clamp(s.Distances[i], 0f, s.Length - 0.01f));
                var r = RoadStreet.Right(t) * (s.HalfWidth + pave);
                yield return s.Points[i] + r;
                yield return s.Points[i] - r;
            }
        }
        foreach (var n in map.Network.Nodes) yield return n.Position;
        foreach (var (c, q, size) in map.BuildingBoxes)
        {
            var h = size * 0.5f;
            foreach (var (sx, sz) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
                yield return c + Vector3.Transform(new Vector3(sx * h.X, 0f, sz * h.Z), q);
        }
    }

    /// <summary>The part of a side from <paramref name="a"/> to <paramref name="b"/> left once the railway's way through is cut out.</summary>
    private static IEnumerable<(Vector3 from, Vector3 to)> Spans(Vector3 a, Vector3 b, float? rail)
    {
        if (rail is not float x || MathF.Abs(a.Z - b.Z) > 1e-3f || (MathF.Min(a.X, b.X) > x + TunnelHalfWidth) || (MathF.Max(a.X, b.X) < x - TunnelHalfWidth))
        {
            yield return (a, b);
            yield break;
        }
        // a south or north side across the railway: stop short of the tunnel on either side
        float dir = MathF.Sign(b.X - a.X);
        float cut0 = x - dir * TunnelHalfWidth, cut1 = x + dir * TunnelHalfWidth;
        if ((cut0 - a.X) * dir > 0.01f) yield return (a, a with { X = cut0 });
        if ((b.X - cut1) * dir > 0.01f) yield return (b with { X = cut1 }, b);
    }

    private static void Embankment(SceneryChunks chunks, MapAtlas atlas, Vector3 a, Vector3 b, Vector3 na, Vector3 nb)
    {
        float g = RoadBuilder.GroundY, h = CityEdge.Height;
        Vector3 P(Vector3 p, Vector3 n, float u, float y) => p + n * u + new Vector3(0f, y - p.Y, 0f);
        var cell = atlas.Ground;
        var n = Vector3.Normalize(na + nb);
        var m = chunks.At((a + b) * 0.5f + n * (CityEdge.Depth * 0.5f), Layers.Default);
        // the inner slope seen from town, the crest from above, the outer slope from the land outside
        Facing(m, P(a, na, 0f, g), P(a, na, ShoulderAt, h), P(b, nb, ShoulderAt, h), P(b, nb, 0f, g), Vector3.UnitY - n, cell);
        Facing(m, P(a, na, ShoulderAt, h), P(a, na, CrestEnd, h), P(b, nb, CrestEnd, h), P(b, nb, ShoulderAt, h), Vector3.UnitY, cell);
        Facing(m, P(a, na, CrestEnd, h), P(a, na, CityEdge.Depth, g), P(b, nb, CityEdge.Depth, g), P(b, nb, CrestEnd, h), Vector3.UnitY + n, cell);
    }

    /// <summary>A quad through four corners in order round it, turned to face <paramref name="towards"/>.</summary>
    private static void Facing(MeshBuilder m, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 towards, AtlasCell cell)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), towards) >= 0f) m.AddQuad(p0, p1, p2, p3, cell.Min, cell.Max);
        else m.AddQuad(p3, p2, p1, p0, cell.Min, cell.Max);
    }

    /// <summary>A steel crash barrier a little in front of the foot: a rail on posts.</summary>
    private static void Barrier(SceneryChunks chunks, MapAtlas atlas, Vector3 a, Vector3 b, Vector3 na, Vector3 nb)
    {
        var p = a - na * BarrierInset;
        var q = b - nb * BarrierInset;
        var d = q - p;
        float len = d.Length();
        if (len < 0.1f) return;
        var rot = RoadBuilder.YawOf(d / len);
        var m = chunks.At((p + q) * 0.5f, Layers.StreetFurniture);
        Geo.Box(m, (p + q) * 0.5f + new Vector3(0f, 0.62f, 0f), new Vector3(0.08f, 0.32f, len + 0.1f), rot, atlas.Metal);
        for (float s = 0f; s < len; s += 4f)
            Geo.Box(m, p + d * (s / len) + new Vector3(0f, 0.38f, 0f), new Vector3(0.12f, 0.76f, 0.12f), rot, atlas.Metal);
    }

    /// <summary>The railway's way under the embankment: a block with a dark mouth on either face.</summary>
    private static void Tunnel(SceneryChunks chunks, MapAtlas atlas, Vector3 at, Vector3 outward)
    {
        float h = CityEdge.Height, w = TunnelHalfWidth, d = CityEdge.Depth;
        var centre = at + outward * (d * 0.5f);
        var rot = RoadBuilder.YawOf(outward);
        var m = chunks.At(centre, Layers.Buildings);
        Geo.Box(m, centre + new Vector3(0f, h * 0.5f, 0f), new Vector3(2f * w, h, d), rot, atlas.Stone);
        var side = RoadStreet.Right(outward);
        const float mouthW = 2.4f, mouthH = 5.4f;
        foreach (var (face, facing) in new[] { (at - outward * 0.03f, -outward), (at + outward * (d + 0.03f), outward) })
        {
            var foot = face + new Vector3(0f, RoadBuilder.GroundY, 0f);
            var up = new Vector3(0f, mouthH, 0f);
            Facing(m, foot - side * mouthW, foot - side * mouthW + up, foot + side * mouthW + up, foot + side * mouthW, facing, atlas.DarkPaint);
        }
    }

    /// <summary>Along the crest: the city's trees, or a noise wall where the town is a big city.</summary>
    private static void Crest(GeneratedMap map, SceneryChunks chunks, CityEdge edge, PropMeshes props, Random rng, float? rail)
    {
        var theme = map.Theme;
        var line = edge.Outline;
        float mid = (ShoulderAt + CrestEnd) * 0.5f, h = CityEdge.Height;
        for (int i = 0; i < line.Count; i++)
        {
            var (a, na) = line[i];
            var (b, nb) = line[(i + 1) % line.Count];
            foreach (var (p, q) in Spans(a, b, rail))
            {
                var pa = p + na * mid;
                var qa = q + nb * mid;
                var d = qa - pa;
                float len = d.Length();
                if (len < 0.5f) continue;
                if (theme.Skyline)
                {
                    var c = (pa + qa) * 0.5f + new Vector3(0f, h + 1.8f, 0f);
                    Geo.Box(chunks.At(c, Layers.Buildings), c, new Vector3(0.4f, 3.6f, len + 0.3f), RoadBuilder.YawOf(d / len), map.Atlas.Stone);
                    continue;
                }
                for (float s = (float)rng.NextDouble() * 6f; s < len; s += 7f + (float)rng.NextDouble() * 6f)
                {
                    var t = pa + d * (s / len) + (na + nb) * (((float)rng.NextDouble() - 0.5f) * 3f);
                    t.Y = h;
                    float sc = 0.9f + (float)rng.NextDouble() * 0.5f;
                    var world = Matrix4x4.CreateScale(sc) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * MathF.Tau) * Matrix4x4.CreateTranslation(t);
                    float tint = 0.85f + 0.3f * (float)rng.NextDouble();
                    chunks.At(t, Layers.Trees).AddMesh(props.TreeFor(theme, rng), world, new Color(tint, tint, tint * 0.95f));
                }
            }
        }
    }

    /// <summary>
    /// The colliders the bus meets: boxes inside the embankment along every side, and inside each tunnel
    /// a gate on the tunnel-gate layer, which the trains pass through.
    /// </summary>
    public static GameObject Colliders(GameObject root, GeneratedMap map)
    {
        var edge = map.Edge ?? throw new InvalidOperationException($"{map.Theme.MapName} has no edge");
        var go = new GameObject("CityEdge") { layer = Layers.Buildings };
        go.transform.SetParent(root.transform, false);
        go.AddComponent<CityBounds>().edge = edge;
        float h = CityEdge.Height + 3f;
        var line = edge.Outline;
        int k = 0;
        for (int i = 0; i < line.Count; i++)
        {
            var (a, na) = line[i];
            var (b, nb) = line[(i + 1) % line.Count];
            foreach (var (p, q) in Spans(a, b, map.Network.RailX))
            {
                var d = q - p;
                float len = d.Length();
                if (len < 0.05f) continue;
                var c = (p + q) * 0.5f + (na + nb) * 1.5f + new Vector3(0f, h * 0.5f - 1f, 0f);
                Box(go, "Wall " + (k++).ToString(System.Globalization.CultureInfo.InvariantCulture), c, RoadBuilder.YawOf(d / len), new Vector3(4f, h, len + 1f), Layers.Buildings);
            }
        }
        if (map.Network.RailX is float x)
        {
            Layers.SetUpCollisions();
            foreach (var (at, outward) in TunnelMouths(edge, x))
            {
                Box(go, "TunnelGate", at + outward * 2.5f + new Vector3(0f, h * 0.5f - 1f, 0f), RoadBuilder.YawOf(outward), new Vector3(2f * TunnelHalfWidth + 2f, h, 1f), Layers.TunnelGate);
                // the tunnel's walls, so the way through is only as wide as the mouth
                var side = RoadStreet.Right(outward);
                foreach (float sgn in (ReadOnlySpan<float>)[-1f, 1f])
                    Box(go, "TunnelWall", at + outward * (CityEdge.Depth * 0.5f) + side * sgn * (TunnelHalfWidth - 0.5f) + new Vector3(0f, h * 0.5f - 1f, 0f), RoadBuilder.YawOf(outward), new Vector3(1f, h, CityEdge.Depth), Layers.Buildings);
            }
        }
        return go;
    }

    private static void Box(GameObject parent, string name, Vector3 centre, Quaternion rotation, Vector3 size, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent.transform, false);
        go.transform.SetPositionAndRotation(centre, rotation);
        go.AddComponent<Platform.Physics.BoxCollider>().size = size;
    }
}
