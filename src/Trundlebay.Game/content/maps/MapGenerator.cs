using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>
/// Generates a map from its theme: streets, houses, nature, street lights, railway, landmarks, the
/// background ring, colliders and the waypoint graph. Results are kept per map, so a scene built a
/// second time only creates its objects.
/// </summary>
internal static class MapGenerator
{
    private static readonly SharedCache<int, GeneratedMap> Cache = new();

    public static GeneratedMap Get(int city)
    {
        if (KeepOneCity) ForgetAllBut(city);
        return Cache.Get(city, static c => Generate(CityCatalog.Get(c).theme));
    }

    /// <summary>
    /// When set (the desktop program does), asking for one city lets the others go, with their meshes and
    /// atlases: a long session holds the city being driven, not every city visited since the start.
    /// </summary>
    public static bool KeepOneCity { get; set; }

    internal static bool IsCached(int city) => Cache.Contains(city);

    private static void ForgetAllBut(int city)
    {
        foreach (int k in Cache.Keys)
            if (k != city) Cache.Forget(k);
        DetailProps.ForgetAllBut(city);
    }

    /// <summary>Forgets the generated maps (the next build generates again).</summary>
    public static void ClearCache() => Cache.Clear();

    /// <summary>
    /// Generates map <paramref name="city"/> and its detail props on a worker thread (the generation is
    /// plain data), so a later scene load finds them made or waits only for the rest of the work.
    /// </summary>
    internal static Task Prewarm(int city) => Task.Run(() =>
    {
        Get(city);
        DetailProps.Prewarm(city);
    });

    public static GeneratedMap Generate(CityTheme theme)
    {
        // the atlas needs only the theme: paint it while the street plan is laid out
        var painting = Task.Run(() => new MapAtlas(theme));
        // the career stops (kept free of furniture) are planned on their own copy of the streets meanwhile
        var stops = Task.Run(() => Enumerable.Range(0, Routes.RoutePlanner.RoutesPerMap).SelectMany(r => Routes.RoutePlanner.Get(theme.Index, r).Stops).ToList());
        var net = RoadNetwork.Generate(theme);
        var atlas = painting.Result;
        var map = new GeneratedMap { Theme = theme, Network = net, Atlas = atlas };
        var rng = new Random(theme.Seed * 7 + 3);
        var chunks = new SceneryChunks();
        var margin = new Vector3(160f, 0f, 160f);
        var grid = new OccupancyGrid(net.Min - margin, net.Max + margin);

        var roads = new RoadBuilder(theme, net, atlas, chunks, grid);
        roads.Build();
        Railway(map, chunks, grid);
        var props = new PropMeshes(theme, atlas);
        Depot(map, chunks, grid, rng);
        var clutter = new PavementClutter();
        var houses = new BuildingBuilder(theme, net, atlas, chunks, grid, map, rng, clutter);
        LandmarkBuilder.Build(map, chunks, grid, rng);
        // the stops' and start views' pavements are kept clear before anything stands on them
        KeepClear(map, clutter, stops.Result);
        houses.Build();
        // round the streets and houses, before the yards are planted so no tree stands in the embankment
        CityEdgeBuilder.Build(map, chunks, grid, props, new Random(theme.Seed * 17 + 2));
        Nature(map, chunks, grid, props, rng, clutter);
        var furniture = new StreetFurniture(theme, atlas);
        furniture.Build(map, chunks, clutter, new Random(theme.Seed * 31 + 9));
        map.Furniture = furniture.Placed;
        Puddles(map, chunks, new Random(theme.Seed * 13 + 5));
        Ground(map, chunks, margin);
        map.Background = BackgroundRing.Build(theme, atlas);
        map.RoadCollider = roads.RoadCollider.ToMesh("road collider");
        map.PavementCollider = roads.PavementCollider.ToMesh("pavement collider");
        map.Graph = WaypointGraphBuilder.Build(theme, net);
        map.Chunks = chunks.Finish();
        return map;
    }

    private static void Railway(GeneratedMap map, SceneryChunks chunks, OccupancyGrid grid)
    {
        var net = map.Network;
        if (net.RailX is not float x) return;
        float z0 = net.Min.Z - 150f, z1 = net.Max.Z + 150f;
        var a = map.Atlas;
        for (float z = z0; z < z1; z += 8f)
        {
            var p0 = new Vector3(x, 0f, z);
            var p1 = new Vector3(x, 0f, z + 8f);
            var b = chunks.At(p0, Layers.Default);
            Geo.Flat(b, p0 + new Vector3(-1.8f, 0.03f, 0f), p0 + new Vector3(1.8f, 0.03f, 0f), p1 + new Vector3(1.8f, 0.03f, 0f), p1 + new Vector3(-1.8f, 0.03f, 0f), a.Ballast);
            foreach (float r in (ReadOnlySpan<float>)[-0.75f, 0.75f])
                Geo.Box(b, new Vector3(x + r, 0.1f, z + 4f), new Vector3(0.08f, 0.12f, 8f), Quaternion.Identity, a.Metal);
            grid.MarkSegment(p0, p1, 6f);
        }
        foreach (var (s, along) in net.LevelCrossings)
            map.Crossings.Add((s.PointAt(along) with { X = x }, s.TangentAt(along), s.HalfWidth));
    }

    /// <summary>
    /// Rain puddles along the kerbs where water gathers: soft dark patches lying on the asphalt, two
    /// overlapping ovals each so no two look alike (the puddle chunks are shown only in rain).
    /// </summary>
    private static void Puddles(GeneratedMap map, SceneryChunks chunks, Random rng)
    {
        foreach (var s in map.Network.Streets)
        {
            if (s.Highway) continue;
            for (float d = s.A.Radius + 8f; d < s.Length - s.B.Radius - 8f; d += 12f + (float)rng.NextDouble() * 20f)
            {
                if (rng.NextDouble() < 0.25) continue;
                var t = s.SmoothTangentAt(d);
                var r = RoadStreet.Right(t);
                float side = rng.NextDouble() < 0.5 ? -1f : 1f;
                var c = s.PointAt(d) + r * side * (s.HalfWidth - 0.9f - (float)rng.NextDouble() * 0.8f);
                c.Y = RoadBuilder.RoadY + 0.05f;
                var b = chunks.At(c, Layers.Default, SceneryChunks.PuddleMaterial);
                float halfLength = 0f, halfWidth = 0f;
                for (int k = 0; k < 2; k++)
                {
                    float len = 1.2f + (float)rng.NextDouble() * 1.8f, wid = 0.7f + (float)rng.NextDouble() * 0.8f;
                    float along = ((float)rng.NextDouble() - 0.5f) * len, across = ((float)rng.NextDouble() - 0.5f) * wid * 0.6f;
                    var o = c + t * along + r * across;
                    var a = t * len;
                    var w = r * wid;
                    b.AddQuad(o - a - w, o + a - w, o + a + w, o - a + w);
                    halfLength = MathF.Max(halfLength, MathF.Abs(along) + len);
                    halfWidth = MathF.Max(halfWidth, MathF.Abs(across) + wid);
                }
                map.Puddles.Add((c, t, halfLength, halfWidth));
            }
        }
    }

    /// <summary>
    /// The night glow of one street lamp: crossed soft quads round the lamp head and a pool of light on the
    /// ground below it, drawn additively with a radial fade (the halo chunks are lit only at night).
    /// </summary>
    private static void LampHalo(MeshBuilder b, Vector3 head, float groundY)
    {
        const float r = 1.3f;
        var keep = b.color;
        b.color = new Color(0.8f, 0.8f, 0.8f);
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.PI / 3f;
            var side = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * r;
            b.AddQuad(head - side - Vector3.UnitY * r, head - side + Vector3.UnitY * r, head + side + Vector3.UnitY * r, head + side - Vector3.UnitY * r);
        }
        var g = head with { Y = groundY + 0.04f };
        const float pool = 5.5f;
        b.color = new Color(0.5f, 0.5f, 0.5f);
        b.AddQuad(g + new Vector3(-pool, 0f, -pool), g + new Vector3(-pool, 0f, pool), g + new Vector3(pool, 0f, pool), g + new Vector3(pool, 0f, -pool));
        b.color = keep;
    }

    /// <summary>The bus depot beside a street near the south-west corner, with the career start on its kerb lane.</summary>
    private static void Depot(GeneratedMap map, SceneryChunks chunks, OccupancyGrid grid, Random rng)
    {
        var net = map.Network;
        var theme = map.Theme;
        var (street, at) = DepotSite(net);
        var t = street.SmoothTangentAt(at);
        var right = RoadStreet.Right(t);
        map.Spawn = CareerSpawn(net);

        // the depot hall stands back from the pavement on the right
        float hall = 40f, depth = 26f;
        var center = street.PointAt(at + hall * 0.5f) + right * (street.HalfWidth + theme.PavementWidth + 4f + depth * 0.5f);
        grid.MarkRect(center, t, right, hall * 0.5f + 2f, depth * 0.5f + 4f);
        DepotHall.Build(chunks.At(center, Layers.Buildings), map.Atlas, center, t, right, hall, depth, 4f);
        map.BuildingBoxes.Add((center + new Vector3(0f, 4f, 0f), RoadBuilder.YawOf(t), new Vector3(depth, 8f, hall)));

        map.Barriers.AddRange(Gates(theme, net));

        // free ride starts near the middle of the map
        var (mid, m) = FreerideSite(net);
        var mt = -mid.SmoothTangentAt(m);
        var fp = mid.PointAt(m) + RoadStreet.Right(mt) * ((mid.LanesPerDirection - 0.5f) * mid.LaneWidth);
        fp.Y = 0.05f;
        map.SpawnFreeride = (fp, RoadBuilder.YawOf(mt));
        _ = rng;
    }

    /// <summary>The street near the middle of the map where free ride starts, and the distance along it.</summary>
    private static (RoadStreet street, float at) FreerideSite(RoadNetwork net)
    {
        var depot = DepotSite(net).street;
        var mid = net.Streets.Where(s => !s.Highway && s.Length > 60f && s != depot)
            .OrderBy(s => s.PointAt(s.Length * 0.5f).Length()).First();
        return (mid, mid.Length * 0.5f);
    }

    /// <summary>Gate barriers (on maps that have them): past the depot and near the free-ride start; post position, lane direction, width.</summary>
    public static List<(Vector3 position, Vector3 along, float laneWidth)> Gates(CityTheme theme, RoadNetwork net)
    {
        var gates = new List<(Vector3, Vector3, float)>();
        if (!theme.Barriers) return gates;
        var (street, at) = DepotSite(net);
        var t = street.SmoothTangentAt(at);
        gates.Add((street.PointAt(at + 28f) + RoadStreet.Right(t) * (street.HalfWidth + 0.4f), t, street.LaneWidth * street.LanesPerDirection));
        var (mid, m) = FreerideSite(net);
        var mt = -mid.SmoothTangentAt(m);
        gates.Add((mid.PointAt(m - 30f) + RoadStreet.Right(mt) * (mid.HalfWidth + 0.4f), mt, mid.LaneWidth * mid.LanesPerDirection));
        return gates;
    }

    /// <summary>The depot's street (straight, near the south-west corner) and where on it the career starts.</summary>
    public static (RoadStreet street, float at) DepotSite(RoadNetwork net)
    {
        var corner = net.Min;
        var street = net.Streets.Where(s => !s.Highway && s.Length > 90f && !s.Curved && !net.LevelCrossings.Any(c => c.street == s))
            .OrderBy(s => Vector3.Distance(s.PointAt(s.Length * 0.5f), corner)).First();
        return (street, street.A.Radius + 20f);
    }

    /// <summary>
    /// How far past the depot site's start the career bus stands: in front of the hall, and far enough from the
    /// junction behind it that cars coming out of the turn have settled into their lanes before they pass it.
    /// </summary>
    public const float SpawnAhead = 12f;

    /// <summary>"SpawnPoint": on the depot street's kerb lane, facing along it; needs only the road network.</summary>
    public static (Vector3 position, Quaternion rotation) CareerSpawn(RoadNetwork net)
    {
        var (street, site) = DepotSite(net);
        float at = site + SpawnAhead;
        var t = street.SmoothTangentAt(at);
        float laneOffset = (street.LanesPerDirection - 0.5f) * street.LaneWidth;
        var spawn = street.PointAt(at) + RoadStreet.Right(t) * laneOffset;
        spawn.Y = 0.05f;
        return (spawn, RoadBuilder.YawOf(t));
    }

    /// <summary>The pavement of every career stop and the start views, kept free of street furniture.</summary>
    private static void KeepClear(GeneratedMap map, PavementClutter clutter, List<Routes.PlannedStop> stops)
    {
        float pave = map.Theme.PavementWidth;
        foreach (var stop in stops)
        {
            var along = Vector3.Normalize(stop.Direction with { Y = 0f });
            // the shelter, the waiting places and the way the passengers walk off, from the kerb back to the houses
            clutter.KeepOut(stop.Kerb, along, RoadStreet.Right(along), -20f, 8f, -stop.LaneWidth, pave + 0.5f);
        }
        foreach (var (p, q) in new[] { map.Spawn, map.SpawnFreeride })
        {
            var f = Vector3.Transform(Vector3.UnitZ, q);
            clutter.KeepOut(p, f, RoadStreet.Right(f), -18f, 12f, -14f, 14f);
        }
    }

    private static void Nature(GeneratedMap map, SceneryChunks chunks, OccupancyGrid grid, PropMeshes props, Random rng, PavementClutter clutter)
    {
        var theme = map.Theme;
        var net = map.Network;
        float pave = theme.PavementWidth;
        Mesh Tree() => props.TreeFor(theme, rng);
        bool NearRail(Vector3 p) => net.RailX is float rx && MathF.Abs(p.X - rx) < 9f;
        // the start views look back over the bus: keep trees out of the camera there
        bool NearStart(Vector3 p) => Flat(p - map.Spawn.position).LengthSquared() < 18f * 18f
            || Flat(p - map.SpawnFreeride.position).LengthSquared() < 18f * 18f;
        foreach (var s in net.Streets)
        {
            float s0 = s.A.Radius + 6f, s1 = s.Length - s.B.Radius - 6f;
            bool trees = !s.Highway && rng.NextDouble() < theme.StreetTrees;
            int lampSide = 1;
            for (float d = s0; d < s1; d += 28f)
            {
                var t = s.SmoothTangentAt(d);
                var r = RoadStreet.Right(t);
                var sides = s.Highway ? new[] { -1, 1 } : new[] { lampSide };
                foreach (int side in sides)
                {
                    var p = s.PointAt(d) + r * side * (s.HalfWidth + (s.Highway ? 1.8f : 0.5f));
                    if (NearRail(p)) continue;
                    p.Y = s.Highway ? 0f : RoadBuilder.PaveY;
                    var rot = RoadBuilder.YawOf(-r * side);
                    var lampWorld = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(p);
                    chunks.At(p, Layers.StreetFurniture).AddMesh(props.StreetLight, lampWorld);
                    clutter.Add(p, 0.3f);
                    var head = Vector3.Transform(PropMeshes.LampHead, lampWorld);
                    LampHalo(chunks.At(p, Layers.StreetFurniture, SceneryChunks.HaloMaterial), head, p.Y);
                    map.StreetLamps.Add(head);
                }
                lampSide = -lampSide;
                if (!s.Highway)
                {
                    foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                    {
                        var kp = s.PointAt(d + 12f) + r * side * (s.HalfWidth + pave * 0.75f);
                        kp.Y = RoadBuilder.PaveY;
                        if (NearRail(kp) || d + 12f >= s1 || clutter.InKeepOut(kp, 0.8f)) continue;
                        map.KerbSpots.Add((kp, -r * side));
                        clutter.Add(kp, 0.7f);
                    }
                }
            }
            if (!trees) continue;
            for (float d = s0 + 7f; d < s1; d += 14f + (float)rng.NextDouble() * 6f)
            {
                var r = RoadStreet.Right(s.SmoothTangentAt(d));
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    // off the house fronts, their crowns short of the buses in the kerb lane
                    var p = s.PointAt(d) + r * side * (s.HalfWidth + pave - 1.3f);
                    if (NearRail(p) || NearStart(p) || !clutter.Clear(p, 0.4f)) continue;
                    p.Y = RoadBuilder.PaveY;
                    Stamp(chunks, Tree(), p, Layers.Trees, rng, 0.8f, 1.15f);
                    clutter.Add(p, 0.5f);
                }
            }
        }
        // yards and the land around the town
        var min = net.Min - new Vector3(150f, 0f, 150f);
        var max = net.Max + new Vector3(150f, 0f, 150f);
        int count = (int)((max.X - min.X) * (max.Z - min.Z) / 500f);
        for (int i = 0; i < count; i++)
        {
            var p = new Vector3(min.X + (float)rng.NextDouble() * (max.X - min.X), RoadBuilder.GroundY, min.Z + (float)rng.NextDouble() * (max.Z - min.Z));
            if (grid.IsTaken(p) || NearRail(p) || NearStart(p)) continue;
            if (rng.NextDouble() < 0.45) Stamp(chunks, Tree(), p, Layers.Trees, rng, 0.8f, 1.4f);
            else Stamp(chunks, props.Bush, p, Layers.Vegetation, rng, 0.7f, 1.5f);
        }
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static void Stamp(SceneryChunks chunks, Mesh mesh, Vector3 p, int layer, Random rng, float minScale, float maxScale)
    {
        float sc = minScale + (float)rng.NextDouble() * (maxScale - minScale);
        var m = Matrix4x4.CreateScale(sc) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * MathF.Tau) * Matrix4x4.CreateTranslation(p);
        var b = chunks.At(p, layer);
        float tint = 0.85f + 0.3f * (float)rng.NextDouble();
        b.AddMesh(mesh, m, new Color(tint, tint, tint * 0.95f));
    }

    /// <summary>The ground under the whole map in 32 m tiles, and a coarse collider of it.</summary>
    private static void Ground(GeneratedMap map, SceneryChunks chunks, Vector3 margin)
    {
        var net = map.Network;
        var min = net.Min - margin;
        var max = net.Max + margin;
        const float tile = 32f;
        int nx = (int)MathF.Ceiling((max.X - min.X) / tile), nz = (int)MathF.Ceiling((max.Z - min.Z) / tile);
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                var a = new Vector3(min.X + i * tile, RoadBuilder.GroundY, min.Z + j * tile);
                Geo.Flat(chunks.At(a + new Vector3(tile * 0.5f, 0f, tile * 0.5f), Layers.Default, SceneryChunks.GroundMaterial), a, a + new Vector3(0f, 0f, tile),
                    a + new Vector3(tile, 0f, tile), a + new Vector3(tile, 0f, 0f), map.Atlas.Ground);
            }
        }
        var col = new MeshBuilder(64);
        float cx = nx * tile, cz = nz * tile;
        var o = new Vector3(min.X, RoadBuilder.GroundY, min.Z);
        Geo.Flat(col, o, o + new Vector3(0f, 0f, cz), o + new Vector3(cx, 0f, cz), o + new Vector3(cx, 0f, 0f), map.Atlas.Ground);
        map.GroundCollider = col.ToMesh("ground collider");
    }
}
