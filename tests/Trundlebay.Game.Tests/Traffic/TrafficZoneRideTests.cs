/*
 * Checks the trigger zones that steer AI cars, first by counting them on each city's map and then
 * by driving single cars through them. The driving tests share a path: Ride opens gameplay with
 * the spawner's car limit at zero, Tagged finds a zone, Before picks a waypoint on its approach,
 * and SpawnAt places one car there. Each test then steps the host until the car's state or its
 * position along the zone's forward axis shows the expected reaction.
 */
using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Game.Tests.Hud;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Traffic;

namespace Trundlebay.Game.Tests.Traffic;

/// <summary>The zones AI cars read on the lanes, in the assembled gameplay scene with cars the spawner brings.</summary>
public sealed class TrafficZoneRideTests : HudFixture
{
    /// <summary>
    /// Yields one entry per trigger collider, inactive ones included, so the counts below assume
    /// one trigger per zone object.
    /// </summary>
    private static GameObject[] Tagged(string tag) => EngineObject.FindObjectsOfType<Collider>(includeInactive: true)
        .Where(c => c.isTrigger && c.gameObject.CompareTag(tag)).Select(c => c.gameObject).ToArray();

    [Theory]
    [MemberData(nameof(Maps.EveryCity.Indices), MemberType = typeof(Maps.EveryCity))]
    public void Every_map_places_its_turn_signal_lane_check_and_slow_zones(int city)
    {
        using var w = new TrafficWorld(city);
        var map = MapGenerator.Get(city);
        var left = Tagged(TrafficTags.BlinkLeft);
        var right = Tagged(TrafficTags.BlinkRight);
        var off = Tagged(TrafficTags.BlinkStop);
        Assert.NotEmpty(left.Concat(right));
        // Each signal zone, left or right, needs one zone that ends the signal.
        Assert.Equal(left.Length + right.Length, off.Length);
        // Only paths outside junctions count, and the first point alone decides whether the path
        // is slow.
        Assert.Equal(map.Graph.Paths.Count(p => !p.Junction && map.Graph.Points[p.Points[0]].LowSpeed), Tagged(TrafficTags.LowSpeed).Length);

        // Counts junctions where highway and ordinary streets meet: two highway arms and one side
        // street qualify, three highway arms do not, and neither does a plain bend with two
        // streets.
        int highwayJunctions = map.Network.Nodes.Count(n => n.Streets.Count >= 3 && n.Streets.Any(s => s.Highway) && !n.Streets.All(s => s.Highway));
        var checks = Tagged(TrafficTags.StartLaneCheck);
        // Several start zones may refer to the same lane, so distinct lanes are counted, one for
        // each such junction.
        Assert.Equal(highwayJunctions, checks.Select(c => c.GetComponent<CheckLane>()!.lane).Distinct().Count());
        Assert.Equal(map.Theme.Highway, checks.Length > 0);
        Assert.All(checks, c => Assert.NotNull(c.GetComponent<CheckLane>()!.lane));
        if (checks.Length > 0) Assert.NotEmpty(Tagged(TrafficTags.LaneCheck));
        // every zone lies on a lane, where the cars drive
        var lanes = w.LaneSegments();
        Assert.All(left.Concat(right).Concat(off).Concat(checks), z => Assert.True(TrafficWorld.DistanceToLanes(z.transform.position, lanes) < 1f, z.name));
    }

    /// <summary>
    /// The saved manual setting of zero cars keeps the spawner from filling the streets, so the car
    /// a test places meets no other traffic. The assertion confirms that the setting got through.
    /// The caller disposes the returned host.
    /// </summary>
    private static (GameHost host, MainGameplay main, AI_Traffic spawner) Ride(int map)
    {
        var (host, main) = Play(map: map, freeRide: true, saved: [("drivingpopup", 1), ("trafficdifficultymanual", 1), ("trafficcarsnumber", 0)]);
        var spawner = GameObject.Find(MainGameplay.TrafficObject)!.GetComponent<AI_Traffic>()!;
        Assert.Equal(0, spawner.maxCars);
        return (host, main, spawner);
    }

    /// <summary>The lane waypoint about <paramref name="back"/> metres before <paramref name="zone"/>, heading through it.</summary>
    private static Waypoint Before(GameObject zone, float back)
    {
        // Splits the offset from the zone into a part along its forward axis and a part sideways.
        // With back = 36, a waypoint must head within about 18 degrees of the zone, lie under 1 m
        // to the side and be more than 21.6 m before it; the one closest to 36 m wins. First
        // throws if none fits.
        var p = zone.transform.position;
        var f = zone.transform.forward;
        return EngineObject.FindObjectsOfType<Waypoint>()
            .Where(w => !w.is_intersection && w.waypoints_next.Length > 0 && Vector3.Dot(w.transform.forward, f) > 0.95f)
            .Select(w => (w, d: w.transform.position - p))
            .Where(x => MathF.Abs(Vector3.Dot(x.d, new Vector3(f.Z, 0f, -f.X))) < 1f && Vector3.Dot(x.d, f) < -back * 0.6f)
            .OrderBy(x => MathF.Abs(Vector3.Dot(x.d, f) + back)).First().w;
    }

    private static AI_Car SpawnAt(AI_Traffic spawner, Waypoint w)
    {
        // the cars measure their removal distance from the reference point: keep it by them
        var reference = new GameObject("Reference");
        reference.transform.position = w.transform.position;
        // The target is moved before spawning, so the new car is near its reference from the
        // start.
        spawner.ChangeTarget(reference.transform);
        spawner.Spawn(w);
        // The car is picked by distance to the waypoint, so this relies on no other car standing
        // closer.
        return EngineObject.FindObjectsOfType<AI_Car>().OrderBy(c => Vector3.Distance(c.transform.position, w.transform.position)).First();
    }

    [Fact]
    public void A_car_from_a_side_street_waits_at_the_highway_while_the_highway_by_the_junction_is_occupied()
    {
        var (host, _, spawner) = Ride(map: 0);
        using var _h = host;
        var check = Tagged(TrafficTags.StartLaneCheck).First();
        var lane = check.GetComponent<CheckLane>()!.lane!;
        Assert.False(lane.occupied);
        // the player's bus stands on the highway by the junction
        var square = lane.GetComponentsInChildren<LaneSensor>().First(s => s.gameObject.name == "Square");
        var bus = BusStandIn.Create(square.transform.position + new Vector3(0f, -1f, 0f), Vector3.Zero);
        bus.isKinematic = true;
        host.RunFrames(3);
        Assert.True(lane.occupied);

        var car = SpawnAt(spawner, Before(check, 36f));
        // Positive while the car is short of the check and negative beyond it, so below -12 means
        // it has driven 12 m past.
        float toCheck() => Vector3.Dot(check.transform.position - car.transform.position, check.transform.forward);
        // The car takes the lane reference when it reaches the check, which marks the moment it
        // starts to watch the highway.
        Assert.True(host.RunUntil(() => car.lane == lane, 30 * 20), "the car never reached the check");
        host.RunSeconds(5f);
        Assert.True(car.rigidbody!.velocity.Length() < 0.3f, $"speed {car.rigidbody.velocity.Length()}");
        Assert.True(toCheck() > -1f, "it waits at the mouth of the junction");

        // Removing the bus must free the lane within a few frames, and only then may the car go on
        // and drop its lane reference.
        EngineObject.Destroy(bus.gameObject);
        host.RunFrames(3);
        Assert.False(lane.occupied);
        Assert.True(host.RunUntil(() => toCheck() < -12f, 30 * 15), "the car never went on");
        Assert.Null(car.lane);
    }

    [Fact]
    public void A_car_signals_before_a_corner_it_can_only_turn_at_and_the_signal_goes_off_after_the_turn()
    {
        var (host, _, spawner) = Ride(map: 2);
        using var _h = host;
        // A right-hand zone is preferred, and a left-hand one is used only if the map has none.
        // The expected side is then read from the tag.
        var zone = Tagged(TrafficTags.BlinkRight).Concat(Tagged(TrafficTags.BlinkLeft)).First();
        bool right = zone.CompareTag(TrafficTags.BlinkRight);
        var car = SpawnAt(spawner, Before(zone, 30f));
        Assert.False(car.blinking_left || car.blinking_right);
        Assert.True(host.RunUntil(() => car.blinking_left || car.blinking_right, 30 * 20), "no signal before the corner");
        Assert.Equal(right, car.blinking_right);
        Assert.Equal(!right, car.blinking_left);
        var lamps = right ? car.blinkers_right : car.blinkers_left;
        bool seenLit = false;
        // A blinking lamp can be dark at any one step, so up to 30 steps are searched for a lit
        // one.
        for (int i = 0; i < 30 && !seenLit; i++)
        {
            host.Step();
            seenLit = lamps.Any(l => l.activeSelf);
        }
        Assert.True(seenLit, "the lamps blink");
        // Switching off has two stages: stop_blinking is raised first, and the side flags clear
        // later. The lamps must be dark by then, whichever phase the blink was in.
        Assert.True(host.RunUntil(() => car.stop_blinking, 30 * 30), "the signal never started to go off after the turn");
        Assert.True(host.RunUntil(() => !car.blinking_left && !car.blinking_right, 30 * 5), "still signalling after the turn");
        Assert.All(car.blinkers_left.Concat(car.blinkers_right), l => Assert.False(l.activeSelf));
    }

    [Fact]
    public void A_slow_stretch_marker_is_never_taken_for_an_obstacle()
    {
        var (host, _, spawner) = Ride(map: 1);
        using var _h = host;
        var marker = Tagged(TrafficTags.LowSpeed).First();
        // the marker lies on the slow lane's first point: a car set off there starts inside it
        var start = EngineObject.FindObjectsOfType<Waypoint>().OrderBy(w => Vector3.Distance(w.transform.position, marker.transform.position)).First();
        Assert.True(start.low_speed_start);
        var car = SpawnAt(spawner, start);
        // Signed distance beyond the marker along its forward axis. Reaching 8 m shows the car
        // drove out of the trigger it started in.
        float past() => Vector3.Dot(car.transform.position - marker.transform.position, marker.transform.forward);
        Assert.True(host.RunUntil(() => past() > 8f, 30 * 20), "the car stopped at the marker");
        Assert.DoesNotContain(car.obstacles_in_front, c => c.gameObject == marker);
    }
}
