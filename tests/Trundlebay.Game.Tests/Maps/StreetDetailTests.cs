/*
 * Checks where the generator puts street furniture and parked cars, each entry being a kind, a
 * position and a radius. One test measures them against the lanes of the graph, one against the
 * boxes and walking places of the bus stops, and one keeps parked cars behind the pavement. The
 * first two gather every conflict before failing, so the message can give the count and the first
 * three.
 */
using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Routes;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Game.Tests.Maps;

public sealed class StreetDetailTests
{
    /// <summary>Half a bus's width with its mirrors: nothing may stand closer than this to a lane's line.</summary>
    private const float BusHalfWidth = 1.5f;

    /// <summary>
    /// Projects p onto the segment in the ground plane and clamps to its ends. For a at (0, 0), b
    /// at (10, 0) and p at (13, 4), t is 130 / 100, clamped to 1, and the distance is 5. A segment
    /// of almost no length takes t = 0, the distance to a, and so avoids dividing by zero.
    /// </summary>
    private static float FlatDistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f);
        return (ap - ab * t).Length();
    }

    [Theory]
    [MemberData(nameof(MapSceneTests.AllMaps), MemberType = typeof(MapSceneTests))]
    public void Furniture_and_parked_cars_keep_off_every_lane(int city)
    {
        var map = MapGenerator.Get(city);
        // With an empty list the loops below would pass without checking anything.
        Assert.Contains(map.Furniture, f => f.kind == "Bench");
        var g = map.Graph;
        var bad = new List<string>();
        foreach (var (kind, p, r) in map.Furniture)
        {
            foreach (var a in g.Points)
            {
                foreach (int n in a.Next)
                {
                    float d = FlatDistanceToSegment(p, a.Position, g.Points[n].Position);
                    // The piece's radius is added to the bus's half: one of 0.5 m must stay 2 m
                    // from the lane's line.
                    if (d < BusHalfWidth + r) bad.Add($"{kind} at {p} is {d:0.00} m from the lane {a.Position} -> {g.Points[n].Position}");
                }
            }
        }
        Assert.True(bad.Count == 0, $"{bad.Count} on a lane, first: {string.Join("; ", bad.Take(3))}");
    }

    [Theory]
    [MemberData(nameof(MapSceneTests.AllMaps), MemberType = typeof(MapSceneTests))]
    public void Furniture_and_parked_cars_leave_every_bus_stop_free(int city)
    {
        using var host = new GameHost();
        var map = MapGenerator.Get(city);
        var bad = new List<string>();
        for (int route = 0; route < RoutePlanner.RoutesPerMap; route++)
        {
            var template = RouteResources.Build(city, route);
            foreach (var stop in template.GetComponent<Route>()!.bus_stops)
            {
                var boxes = new[] { stop.station_collider!, stop.transform.Find("Shelter")!.gameObject };
                // The places where people appear and the points they leave by, both of which must
                // stay walkable.
                var places = stop.spawn_pos.Select(t => t.position).Concat(stop.exit_points.Select(w => w.transform.position)).ToList();
                foreach (var (kind, p, r) in map.Furniture)
                {
                    foreach (var go in boxes)
                    {
                        var box = go.GetComponent<BoxCollider>()!;
                        // Puts the piece into the box's own axes, then takes off the collider's
                        // centre, which is given relative to its object. The box is widened by the
                        // piece's radius on the ground axes, so a 4 m side and a radius of 0.5 m
                        // give a limit of 2.5 m.
                        var local = Vector3.Transform(p - go.transform.position, Quaternion.Inverse(go.transform.rotation)) - box.center;
                        var half = box.size * 0.5f + new Vector3(r, 0f, r);
                        if (MathF.Abs(local.X) < half.X && MathF.Abs(local.Z) < half.Z) bad.Add($"{kind} at {p} in {go.name} of {stop.station_name}");
                    }
                    foreach (var q in places)
                        if (Vector3.Distance(p with { Y = 0f }, q with { Y = 0f }) < r + 0.5f) bad.Add($"{kind} at {p} on a walking place of {stop.station_name}");
                }
            }
        }
        Assert.True(bad.Count == 0, $"{bad.Count} in the way at stops, first: {string.Join("; ", bad.Take(3))}");
    }

    [Fact]
    public void Cars_park_between_houses_on_most_maps_and_off_the_pavement()
    {
        int withCars = 0;
        foreach (var t in CityCatalog.All.Select(c => c.theme))
        {
            var map = MapGenerator.Get(t.Index);
            var cars = map.Furniture.Where(f => f.kind == "ParkedCar").ToList();
            if (cars.Count > 0) withCars++;
            foreach (var (_, p, _) in cars)
            {
                // the car's nearer half stays behind the pavement: its middle is at least a pavement and half a car from every street
                float nearest = map.Network.Streets.Min(s => Enumerable.Range(0, 41).Min(k => Vector3.Distance(p with { Y = 0f }, s.PointAt(s.Length * k / 40f) with { Y = 0f }) - s.HalfWidth));
                // The distance is the least over 41 points along each street, 5 m apart on one of
                // 200 m, less the half width, so it counts from the road's edge and not its middle
                // line.
                Assert.True(nearest > t.PavementWidth + 1f, $"{t.Name}: a parked car at {p} reaches the pavement ({nearest:0.0} m from the road)");
            }
        }
        // Up to four of the fourteen cities may go without parked cars.
        Assert.True(withCars >= 10, $"only {withCars} maps have parked cars");
    }
}
