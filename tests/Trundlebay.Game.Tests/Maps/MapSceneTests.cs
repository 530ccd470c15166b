/*
 * Checks the generated cities on two levels: some tests read the generator's data directly, others
 * load a map scene through Load and look up the built objects by name, component, layer or tag.
 * AllMaps gives the theories one case per catalogue index and also serves other test classes.
 * Between them the tests cover repeatable generation, the lane graph and its fit to road and
 * houses, the starts, the rendering layers, the crossings and the prop lists. Every scene test
 * owns its host and disposes it.
 */
using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Traffic;

namespace Trundlebay.Game.Tests.Maps;

public sealed class MapSceneTests
{
    public static TheoryData<int> AllMaps()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < CityCatalog.Count; i++) d.Add(i);
        return d;
    }

    /// <summary>
    /// Registers the scenes on a fresh host, loads the city by name and runs one step before
    /// handing the host over; the caller must dispose it. The second scene is added only on
    /// request, so other tests see the base map alone.
    /// </summary>
    private static GameHost Load(int city, bool details = false)
    {
        Debug.ToConsole = false;
        var host = new GameHost();
        MapScenes.Register(host.Engine);
        host.LoadScene("Maps/map" + city);
        if (details) host.Engine.Scenes.LoadScene("Maps/map" + city + "b", Platform.Scenes.LoadSceneMode.Additive);
        host.Step();
        return host;
    }

    /// <summary>
    /// Takes in the junction waypoints too; callers that want street lanes only must filter by
    /// is_intersection. A map scene has to be loaded first, as the parent is found by name.
    /// </summary>
    private static Waypoint[] AllWaypoints() => GameObject.Find("Waypoints")!.GetComponentsInChildren<Waypoint>();

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void Generating_twice_gives_the_same_streets_and_graph(int city)
    {
        var theme = CityCatalog.Get(city).theme;
        // Generate, not Get: the cache would hand back one and the same city, and the comparison
        // would prove nothing.
        var a = MapGenerator.Generate(theme);
        var b = MapGenerator.Generate(theme);
        Assert.Equal(a.Network.Streets.Count, b.Network.Streets.Count);
        Assert.Equal(a.Graph.Points.Count, b.Graph.Points.Count);
        for (int i = 0; i < a.Graph.Points.Count; i++)
        {
            Assert.Equal(a.Graph.Points[i].Position, b.Graph.Points[i].Position);
            // Next holds indices into Points and is compared in order, so even a reshuffled list
            // of successors counts as a difference.
            Assert.Equal(a.Graph.Points[i].Next, b.Graph.Points[i].Next);
        }
        Assert.Equal(a.Spawn, b.Spawn);
        Assert.Equal(a.Chunks.Sum(c => c.Mesh.triangleCount), b.Chunks.Sum(c => c.Mesh.triangleCount));
        // Pixel for pixel, so the painting of the atlas must be as repeatable as the geometry.
        Assert.Equal(a.Atlas.Day.pixels, b.Atlas.Day.pixels);
    }

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void No_building_collider_stands_on_a_lane(int city)
    {
        var map = MapGenerator.Get(city);
        foreach (var (center, rotation, size) in map.BuildingBoxes)
        {
            var inv = Quaternion.Inverse(rotation);
            var half = size * 0.5f + new Vector3(1.2f, 0f, 1.2f); // a bus's half width either side of the lane line
            foreach (var p in map.Graph.Points)
            {
                // Turning the lane point into the box's own axes makes the test two plain
                // comparisons whatever way the house faces. A box of 10 by 8 m has limits of 5 +
                // 1.2 = 6.2 m and 4 + 1.2 = 5.2 m. Height is left out, so a box above or below the
                // lane counts as well.
                var local = Vector3.Transform(p.Position - center, inv);
                bool inside = MathF.Abs(local.X) < half.X && MathF.Abs(local.Z) < half.Z;
                Assert.False(inside, $"a building box at {center} ({size}) covers the lane point {p.Position}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void Every_lane_leads_on_and_all_are_reachable_from_the_career_start(int city)
    {
        using var host = Load(city);
        var wps = AllWaypoints();
        Assert.NotEmpty(wps);
        Assert.All(wps, w => Assert.NotEmpty(w.waypoints_next));
        Assert.All(wps, w => Assert.All(w.waypoints_next, n => Assert.NotNull(n)));

        var spawn = GameObject.Find("SpawnPoint")!.transform;
        var start = wps.OrderBy(w => Vector3.Distance(w.transform.position, spawn.position)).First();
        // Flood fill along waypoints_next. Add returns false for a waypoint already seen, so each
        // is pushed only once and the loops in the graph cannot keep it running.
        var seen = new HashSet<Waypoint> { start };
        var todo = new Stack<Waypoint>();
        todo.Push(start);
        while (todo.Count > 0)
        {
            foreach (var n in todo.Pop().waypoints_next)
                if (seen.Add(n)) todo.Push(n);
        }
        // The counts agree when every waypoint has been reached; a link to a waypoint outside the
        // Waypoints object would upset them too.
        Assert.Equal(wps.Length, seen.Count);
    }

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void Waypoints_lie_on_the_road_surface(int city)
    {
        using var host = Load(city);
        var road = GameObject.Find("RoadSurface")!.GetComponent<MeshCollider>();
        // Collected instead of asserted one by one, so a failure gives the full count and the
        // first five places.
        var off = new List<string>();
        foreach (var w in AllWaypoints())
        {
            var p = w.transform.position;
            // Cast from 2 m above to 2 m below the waypoint. The nearest hit must be the road
            // itself, so a point fails both when it has no ground under it and when something else
            // covers the road there.
            if (!Physics.Raycast(p + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out var hit, 4f) || hit.collider != road)
                off.Add($"{w.transform.parent!.name}/{w.name} at {p} hit {(hit.collider is null ? "nothing" : hit.collider.name)}");
        }
        Assert.True(off.Count == 0, $"{off.Count} waypoints off the road, first: {string.Join("; ", off.Take(5))}");
    }

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void Both_spawn_points_sit_on_a_lane_facing_along_it(int city)
    {
        using var host = Load(city);
        // Junction points are left out, so each start is measured against a street lane and not
        // against a turn that happens to pass nearer.
        var lanes = AllWaypoints().Where(w => !w.is_intersection).ToArray();
        foreach (var name in new[] { "SpawnPoint", "SpawnPointFreeride" })
        {
            var s = GameObject.Find(name);
            Assert.NotNull(s);
            var t = s.transform;
            var near = lanes.OrderBy(w => Vector3.Distance(w.transform.position, t.position)).First();
            var toward = near.waypoints_next[0].transform.position - near.transform.position;
            // Crossing a unit vector with an offset gives the distance from the line: 3 m ahead
            // and 0.4 m aside yields 0.4, within the limit. A difference in height adds to it as
            // well.
            var lateral = Vector3.Cross(Vector3.Normalize(toward), t.position - near.transform.position).Length();
            Assert.True(lateral < 0.5f, $"{name} is {lateral:0.00} m beside its lane");
            // For unit vectors a dot product of 0.95 is an angle of about 18 degrees, so a start
            // facing against the traffic, near -1, fails.
            Assert.True(Vector3.Dot(Vector3.Normalize(toward), t.forward) > 0.95f, $"{name} does not face along its lane");
            Assert.True(Physics.Raycast(t.position + Vector3.UnitY, -Vector3.UnitY, out var hit, 3f));
            Assert.Equal("RoadSurface", hit.collider!.name);
        }
        // the police round and the escort's way never pass the bus waiting at the career start
        var start = GameObject.Find("SpawnPoint")!.transform.position;
        foreach (var path in new[] { "PoliceCar Path", "EscortCar Path" })
        {
            // A map without this path gives an empty array and has nothing to check.
            var points = GameObject.Find(path)?.GetComponentsInChildren<Transform>() ?? [];
            foreach (var p in points)
                Assert.True(Vector3.Distance(p.position, start) > 30f, $"{path} passes {Vector3.Distance(p.position, start):0} m from the career start");
        }
    }

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void Scenery_sits_on_the_culling_layers_and_the_map_carries_its_components(int city)
    {
        using var host = Load(city, details: true);
        var renderers = EngineObject.FindObjectsOfType<MeshRenderer>();
        var layers = renderers.Select(r => r.gameObject.layer).ToHashSet();
        // Subset takes the permitted set first. Layers 10, 11 and 21 may occur but need not; the
        // six in the next line must.
        Assert.Subset(new HashSet<int> { 0, 10, 11, 12, 13, 15, 16, 17, 21 }, layers);
        foreach (int l in new[] { 0, 12, 13, 15, 16, 17 }) Assert.Contains(l, layers);
        // A renderer is culled by its whole bounds, so a chunk much larger than this would be
        // drawn for the sake of one visible corner. Chunks on other layers are not held to the
        // limit.
        Assert.All(renderers.Where(r => r.name.StartsWith("Chunk", StringComparison.Ordinal) && r.gameObject.layer == 0),
            r => Assert.True(r.bounds.size.X < 140f && r.bounds.size.Z < 140f, $"{r.name} spans {r.bounds.size}"));
        Assert.NotNull(EngineObject.FindObjectOfType<Map>());
        var traffic = GameObject.Find("AI_Traffic")!.GetComponent<AI_Traffic>()!;
        Assert.NotEmpty(traffic.waypoints);
        Assert.DoesNotContain(traffic.waypoints, w => w.is_intersection);
        Assert.NotEmpty(GameObject.Find("BuildingColliders")!.GetComponentsInChildren<BoxCollider>());
    }

    [Fact]
    public void Railway_and_barrier_maps_have_their_crossings_and_gates()
    {
        var rail = CityCatalog.All.Select(c => c.theme).Where(t => t.Railway).ToList();
        var gates = CityCatalog.All.Select(c => c.theme).Where(t => t.Barriers).ToList();
        // Without these minimums the loop could pass with no railway or barrier map in it at all.
        Assert.True(rail.Count >= 3);
        Assert.True(gates.Count >= 2);
        foreach (var t in CityCatalog.All.Select(c => c.theme))
        {
            using var host = Load(t.Index);
            // Counts the trigger boxes by tag. A tag that no trigger bears has no key, which is
            // why the lookups below use a default or ask for the key.
            var tagged = EngineObject.FindObjectsOfType<BoxCollider>().Where(c => c.isTrigger).GroupBy(c => c.gameObject.tag).ToDictionary(g => g.Key, g => g.Count());
            if (t.Railway)
            {
                Assert.True(tagged.GetValueOrDefault("caleferata_go") >= 2, $"{t.Name} has no level crossing");
                // As many triggers of one tag as of the other; if the second were missing
                // altogether, the indexer would throw and fail the test too.
                Assert.Equal(tagged["caleferata_go"], tagged["initiate_caleferata"]);
            }
            else Assert.False(tagged.ContainsKey("caleferata_go"), $"{t.Name} has a level crossing without a railway");
            Assert.Equal(t.Barriers, tagged.ContainsKey("barrier"));
        }
    }

    [Fact]
    public void Prop_lists_name_registered_templates_with_a_trailing_comma()
    {
        using var host = new GameHost();
        MapScenes.Register(host.Engine);
        foreach (var path in CityCatalog.All.Select(c => "MapsTXT/" + c.mapName).Append("MapsTXT/tutorial"))
        {
            var text = Resources.Load<TextAsset>(path)!.text;
            Assert.EndsWith(",", text);
            // The empty piece after the closing comma is dropped: "a,b," yields a and b.
            foreach (var name in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var template = Resources.Load<GameObject>("Prefabs/" + name);
                Assert.NotNull(template);
                Assert.NotNull(template.GetComponent<MeshFilter>()!.sharedMesh);
            }
        }
    }
}
