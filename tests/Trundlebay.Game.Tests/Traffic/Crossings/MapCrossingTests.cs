/*
 * Loads each map of the catalogue and compares the crossings in its scene with the zebras computed
 * from its road network. The lane graph is cut into short steps, each paired with the lane it
 * leads onto; these are then tested against the zones of the crossing nearest to each zebra. A
 * zone must catch traffic bound over its zebra in its own direction and nothing else.
 */
using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Platform.Core;
using Trundlebay.Traffic;
using Trundlebay.Traffic.Crossings;

namespace Trundlebay.Game.Tests.Traffic.Crossings;

public sealed class MapCrossingTests
{
    public static TheoryData<int> AllMaps()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < CityCatalog.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void Every_zebra_gets_a_crossing_with_a_stop_zone_on_each_lane_running_onto_it(int city)
    {
        Debug.ToConsole = false;
        using var host = new GameHost();
        MapScenes.Register(host.Engine);
        host.LoadScene("Maps/map" + city);
        host.Step();
        var map = MapGenerator.Get(city);
        var crossings = GameObject.Find(PedestrianCrossings.ObjectName)!.GetComponentsInChildren<PedestrianCrossing>();
        var zebras = PedestrianCrossings.Zebras(map.Network).ToList();
        Assert.NotEmpty(zebras);
        Assert.Equal(zebras.Count, crossings.Length);

        // every lane and turn as short steps, each with the street lane it leads onto
        var g = map.Graph;
        // Follows first successors through an intersection until a point outside it, or one with
        // no successor, and returns that point's path. A point already on a street lane returns
        // its own path at once.
        int LeadsTo(int i)
        {
            while (g.Points[i].Intersection && g.Points[i].Next.Count > 0) i = g.Points[i].Next[0];
            return g.Points[i].Path;
        }
        var steps = new List<(Vector3 p, WaypointGraph.PathInfo onto)>();
        for (int i = 0; i < g.Points.Count; i++)
            foreach (int n in g.Points[i].Next)
            {
                var a = g.Points[i].Position;
                var q = g.Points[n].Position;
                float len = Vector3.Distance(a, q);
                var onto = g.Paths[LeadsTo(n)];
                // A 2.2 m link gives samples at 0, 0.5, 1, 1.5 and 2 m. A link of almost no length
                // gives just its start, and the factor 0 avoids dividing zero by zero.
                for (float d = 0f; d <= len; d += 0.5f) steps.Add((Vector3.Lerp(a, q, len < 1e-3f ? 0f : d / len), onto));
            }

        foreach (var (street, along, _) in zebras)
        {
            var at = street.PointAt(along);
            var c = crossings.OrderBy(x => Vector3.DistanceSquared(x.transform.position, at)).First();
            Assert.True(Vector3.Distance(c.transform.position, at) < 0.1f, $"no crossing on the zebra of {street} at {at}");
            Assert.Equal(street.HalfWidth, c.halfWidth);
            for (int k = 0; k < 2; k++)
            {
                var zone = c.zones[k]!;
                Assert.Equal(TrafficTags.TrafficGoTrecere, zone.gameObject.tag);
                Assert.True(zone.isTrigger);
                int onto = 0;
                foreach (var (p, path) in steps)
                {
                    // In the zone's own space the test is a plain box check whichever way the
                    // street runs. Height is ignored: only X and Z are compared.
                    var l = zone.transform.InverseTransformPoint(p);
                    if (MathF.Abs(l.X) > zone.size.X * 0.5f || MathF.Abs(l.Z) > zone.size.Z * 0.5f) continue;
                    // whatever drives through a zone is bound over the zebra in that zone's direction
                    Assert.True(path.Street == street.Id && path.Forward == (k == 0),
                        $"zone {zone.name} of the zebra on {street} catches traffic bound for {path.Name} at {l} in {zone.size}");
                    onto++;
                }
                // Without this count a misplaced zone that touches no lane would pass the check
                // above.
                Assert.True(onto > 0, $"zone {zone.name} of the zebra on {street} covers no lane running onto it");
            }
            // where both pavements have walks, walkers can cross here
            bool walks = street.Length - street.A.Radius - street.B.Radius - 6f >= 6f;
            // A street of length 40 with end radii of 10 leaves 14 m and must be walkable; one of
            // length 30 leaves 4 m and is exempt.
            Assert.True(!walks || c.Walkable, $"the zebra on {street} is not joined to its pavements");
        }
    }
}
