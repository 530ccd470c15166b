using System.Numerics;
using Trundlebay.Content.Hud;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Routes;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Game.Tests.Maps;

/// <summary>Every town ends in an embankment the bus cannot cross, the horizon is closed and the minimap shows the land beyond.</summary>
public sealed class CityEdgeTests : Trundlebay.Game.Tests.Hud.HudFixture
{
    [Theory]
    [MemberData(nameof(MapSceneTests.AllMaps), MemberType = typeof(MapSceneTests))]
    public void The_edge_goes_round_every_street_house_stop_and_start_with_room_to_spare(int city)
    {
        var map = MapGenerator.Get(city);
        var edge = map.Edge!;
        float pave = map.Theme.PavementWidth;
        void Inside(Vector3 p, string what)
        {
            float d = edge.SignedDistance(p);
            Assert.True(d < -(CityEdge.Margin - 2f), $"map {city}: {what} at {p} is {d:0.0} m from the edge");
        }
        foreach (var s in map.Network.Streets)
        {
            for (int i = 0; i < s.Points.Length; i++)
            {
                var r = RoadStreet.Right(s.TangentAt(Math.Clamp(s.Distances[i], 0f, s.Length - 0.01f))) * (s.HalfWidth + pave);
                Inside(s.Points[i] + r, $"street {s.Id}");
                Inside(s.Points[i] - r, $"street {s.Id}");
            }
        }
        foreach (var (c, q, size) in map.BuildingBoxes)
            Inside(c + Vector3.Transform(new Vector3(size.X, 0f, size.Z) * 0.5f, q), "a house");
        Inside(map.Spawn.position, "the depot start");
        Inside(map.SpawnFreeride.position, "the free-ride start");
        for (int r = 0; r < RoutePlanner.RoutesPerMap; r++)
            foreach (var stop in RoutePlanner.Get(city, r).Stops) Inside(stop.Kerb, $"route {r}'s stop {stop.Name}");

        // the outline is closed and every point of it is on the edge, facing out
        foreach (var (p, n) in edge.Outline)
        {
            Assert.InRange(edge.SignedDistance(p), -0.05f, 0.05f);
            Assert.True(edge.SignedDistance(p + n * 2f) > 1.9f && edge.SignedDistance(p - n * 2f) < -1.9f);
            var (near, outward) = edge.Nearest(p - n * 7f);
            Assert.True(Vector3.Distance(near, p) < 0.1f && Vector3.Dot(outward, n) > 0.999f);
        }
        // the railway leaves town through a tunnel on each side
        Assert.Equal(map.Network.RailX is null ? 0 : 2, map.Network.RailX is float x ? CityEdgeBuilder.TunnelMouths(edge, x).Count() : 0);
    }

    public static TheoryData<int, bool> EdgeRuns() => new()
    {
        { 0, false },  // the sandy embankment of the sunny city
        { 4, false },  // the snow bank of the small northern town
        { 3, true },   // into the railway's tunnel
    };

    [Theory]
    [MemberData(nameof(EdgeRuns))]
    public void The_bus_driven_flat_out_at_the_edge_stays_in_town(int city, bool tunnel)
    {
        var (host, main) = Play(map: city, freeRide: true, saved: [("drivingpopup", 1), ("drivingmode", 1)]);
        using var _ = host;
        var edge = EngineObject.FindObjectOfType<CityBounds>()!.edge!;
        var body = main.vController!.dynamics!.body!;
        var (foot, outward) = tunnel
            ? CityEdgeBuilder.TunnelMouths(edge, MapGenerator.Get(city).Network.RailX!.Value).First()
            : ClearestRun(edge);
        // staged: the bus on the ground 60 m inside the edge, facing straight out of town
        var start = foot - outward * 60f;
        body.position = new Vector3(start.X, 0.6f, start.Z);
        body.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(outward.X, outward.Z));
        body.velocity = Vector3.Zero;
        host.RunFrames(10);

        host.Input.Press(KeyCode.W);
        float deepest = float.MinValue;
        float fastest = 0f;
        for (int i = 0; i < 30 * 18; i++)
        {
            host.Step();
            deepest = MathF.Max(deepest, edge.SignedDistance(body.position));
            fastest = MathF.Max(fastest, main.vController.vehicleSpeed);
        }
        host.Input.Release(KeyCode.W);
        Assert.True(fastest > 25f, $"the bus reached only {fastest:0} km/h");
        // its centre stays half a bus inside the foot: the front met the wall
        Assert.True(deepest < (tunnel ? 3f : -2f), $"the bus got {deepest:0.0} m past the edge's foot");
        Assert.True(body.position.Y < 2f, $"the bus climbed to {body.position.Y:0.0} m");
        if (tunnel)
        {
            // the gate in the tunnel holds the bus but lets the trains through
            Assert.True(Physics.GetIgnoreLayerCollision(Content.Layers.TunnelGate, Content.Layers.Traffic));
            Assert.False(Physics.GetIgnoreLayerCollision(Content.Layers.TunnelGate, main.vehicle!.gameObject.layer));
        }
    }

    /// <summary>The place on the edge with the longest way in from it that nothing stands on.</summary>
    private static (Vector3 foot, Vector3 outward) ClearestRun(CityEdge edge)
    {
        (Vector3, Vector3) best = edge.Outline[0];
        float longest = 0f;
        foreach (var (p, n) in edge.Outline)
        {
            var from = p - n * 3f + new Vector3(0f, 1.6f, 0f);
            float run = Physics.SphereCast(from, 1.5f, -n, out var hit, 90f) ? hit.distance : 90f;
            if (run > longest) (longest, best) = (run, (p, n));
        }
        Assert.True(longest >= 70f, $"no clear way of 70 m to the edge, only {longest:0} m");
        return best;
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_horizon_closes_inside_the_far_plane_and_the_minimap_shows_the_land_beyond_the_edge(int quality)
    {
        var (host, _) = Play(map: 5, route: 0, saved: [("drivingpopup", 1), ("devicerange", quality)]);
        using var _ = host;
        host.Step();
        var cam = Camera.main!;
        var ring = EngineObject.FindObjectOfType<MapBackground>()!.transform;
        Assert.True(BackgroundRing.Radius * ring.localScale.X <= cam.farClipPlane * MapBackground.FarShare + 0.01f);
        Assert.True(BackgroundRing.Radius * ring.localScale.X >= MathF.Min(BackgroundRing.Radius, cam.farClipPlane * 0.8f));
        var eye = cam.transform.position;
        Assert.True(Vector2.Distance(new Vector2(ring.position.X, ring.position.Z), new Vector2(eye.X, eye.Z)) < 0.01f);

        // the minimap's land reaches well past the edge on every side, beyond what its far zoom shows
        var edge = MapGenerator.Get(5).Edge!;
        var drawn = GameObject.Find(MinimapBuilder.StreetsName)!.GetComponent<MeshFilter>()!.sharedMesh!.bounds;
        float reach = MinimapBuilder.Zoom1Height;
        Assert.True(drawn.min.X < edge.Min.X - reach && drawn.min.Z < edge.Min.Y - reach);
        Assert.True(drawn.max.X > edge.Max.X + reach && drawn.max.Z > edge.Max.Y + reach);

    }
}
