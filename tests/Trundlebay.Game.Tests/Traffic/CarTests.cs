/*
 * Exercises AI_Car in a small simulated world: lane keeping, removal, signals, crossings, queues,
 * lamps, turn signals and lane changes. Each driving test creates a TestRoad, lays chains of
 * waypoints with TestRoad.Line, joins chains through waypoints_next where the road bends or forks,
 * and places a car with road.Car. It then steps the host or runs single engine frames and reads
 * the car's public state. Some tests write that state to force a rare situation, and the last two
 * check static members without a world.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Traffic;
using Trundlebay.Traffic.Signals;

namespace Trundlebay.Game.Tests.Traffic;

public sealed class CarTests
{
    /// <summary>
    /// Builds a trigger box on the zones layer. Cars react to its tag, which tests change while a
    /// car waits inside. The size is the full extent, so 4 m of depth at Z 40 spans Z 38 to 42.
    /// </summary>
    private static GameObject Zone(Vector3 at, string tag, Vector3 size)
    {
        var go = new GameObject("Zone " + tag) { tag = tag, layer = Trundlebay.Content.Layers.Zones };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }

    [Fact]
    public void Drives_along_a_lane_and_round_a_corner_keeping_to_it()
    {
        using var road = new TestRoad();
        var straight = TestRoad.Line(new Vector3(0f, 0f, 10f), Vector3.UnitZ, 6);
        var turn = TestRoad.Line(straight[^1].transform.position + new Vector3(10f, 0f, 5f), Vector3.UnitX, 6);
        // Line leaves its last point without a successor, so the two chains have to be joined by
        // hand to make the corner.
        straight[^1].waypoints_next = [turn[0]];
        var car = road.Car(straight[0]);
        float worst = 0f;
        // Built after the join, so the corner counts as lane too. The last point has no successor
        // and is filtered out before index 0 is read.
        var segments = straight.Concat(turn).Where(w => w.waypoints_next.Length > 0).Select(w => (w.transform.position, w.waypoints_next[0].transform.position)).ToList();
        for (int i = 0; i < 2000 && car.go; i++)
        {
            road.Host.Step();
            // Keeps the largest deviation of the whole drive, so a brief cut across the corner is
            // not missed.
            worst = MathF.Max(worst, TrafficWorld.DistanceToLanes(car.transform.position, segments));
        }
        // The loop also ends at its step limit; only a car that is no longer active has driven the
        // road to its end.
        Assert.False(car.go, "the car never reached the end of the road");
        Assert.True(worst < 2f, $"strayed {worst:F2} m off the lane");
    }

    [Fact]
    public void A_dead_end_target_removes_the_car_at_the_next_physics_step()
    {
        using var road = new TestRoad();
        var line = TestRoad.Line(new Vector3(0f, 0f, 10f), Vector3.UnitZ, 3);
        var car = road.Car(line[0]);
        // Line[2] is the last point and has no successor, so the car is aimed straight at a dead
        // end.
        car.curr_waypoint = line[2];
        road.Host.Engine.Frame(0.01f);
        Assert.False(car.go);
        Assert.False(car.gameObject.activeSelf);
        Assert.Equal(0, road.Spawner.totalCars);
    }

    /// <summary>
    /// 249 and 251 bracket a limit of 250 m for zone 0, and zone 1 goes at 251 too. In zone 2 a car
    /// stays at 340 and goes at 351.
    /// </summary>
    [Theory]
    [InlineData(0, 251f, true)]
    [InlineData(1, 251f, true)]
    [InlineData(0, 249f, false)]
    [InlineData(2, 340f, false)]
    [InlineData(2, 351f, true)]
    public void Removed_at_the_3_s_check_beyond_its_zone_distance(int zone, float distance, bool removed)
    {
        using var road = new TestRoad();
        var line = TestRoad.Line(new Vector3(0f, 0f, distance), Vector3.UnitX, 5, 10f);
        var car = road.Car(line[0]);
        car.zone = zone;
        car.max_speed_allowed = 0f;
        // With every speed at zero the car stays at the tested distance until the check comes
        // round.
        car.normal_max_speed = car.slow_max_speed = car.hw_max_speed = 0f;
        // Long enough for one 3 s check and too short for a second.
        road.Host.RunSeconds(3.5f);
        Assert.Equal(!removed, car.go);
        Assert.Equal(removed ? 0 : 1, road.Spawner.totalCars);
    }

    [Theory]
    [InlineData(0, 9f)]
    [InlineData(4, AI_Car.SlowMapNormalSpeed)]
    [InlineData(5, AI_Car.SlowMapNormalSpeed)]
    [InlineData(13, 9f)]
    public void Cars_cruise_slower_in_the_small_towns(int map, float cruise)
    {
        using var road = new TestRoad();
        // The city is set before the car is made, so the car never runs under another one.
        road.Spawner.city = Trundlebay.Content.Maps.CityCatalog.Get(map);
        var line = TestRoad.Line(new Vector3(0f, 0f, 10f), Vector3.UnitZ, 8);
        var car = road.Car(line[0]);
        road.Host.RunSeconds(1f);
        Assert.Equal(cruise, car.normal_max_speed);
    }

    [Fact]
    public void Waits_in_a_red_zone_and_goes_once_the_head_is_on_again()
    {
        using var road = new TestRoad();
        var line = TestRoad.Line(new Vector3(0f, 0f, 10f), Vector3.UnitZ, 12);
        var zone = Zone(new Vector3(0f, 1f, 40f), TrafficTags.SemaforOff, new Vector3(4f, 2.4f, 4f));
        // The red state is given twice, by the zone's tag and by the head's isOn.
        var head = zone.AddComponent<SemaforPart>();
        head.isOn = false;
        var car = road.Car(line[0]);
        road.Host.RunSeconds(12f);
        Assert.Same(head, car.semafor);
        float held = car.transform.position.Z;
        // The zone begins at Z 38, so this places the waiting car at its near edge.
        Assert.InRange(held, 35f, 42f);
        Assert.True(car.rigidbody!.velocity.Length() < 0.05f);
        Assert.True(car.stop0!.activeSelf == false || car.obstacle, "only obstacles and turns light the brake lamps");

        head.isOn = true;
        zone.tag = TrafficTags.SemaforOn;
        // A single frame has to be enough for the car to drop the signal and ask for full torque.
        road.Host.Engine.Frame(0.01f);
        Assert.Null(car.semafor);
        Assert.Equal(1f, car.inputTorque);
        // a head that turns red again while the car is still inside does not stop it again
        head.isOn = false;
        // Only the head goes dark here; the zone keeps its green tag.
        road.Host.RunSeconds(3f);
        Assert.True(car.transform.position.Z > held + 5f);
    }

    [Fact]
    public void A_green_zone_does_not_stop_the_car()
    {
        using var road = new TestRoad();
        var line = TestRoad.Line(new Vector3(0f, 0f, 10f), Vector3.UnitZ, 12);
        var zone = Zone(new Vector3(0f, 1f, 40f), TrafficTags.SemaforOn, new Vector3(4f, 2.4f, 4f));
        zone.AddComponent<SemaforPart>().isOn = true;
        var car = road.Car(line[0]);
        road.Host.RunSeconds(12f);
        // Either the car is well past the zone, which ends at Z 42, or it has already reached the
        // end of the road and been removed.
        Assert.True(car.transform.position.Z > 60f || !car.go);
    }

    [Fact]
    public void Waits_at_a_pedestrian_crossing_for_as_long_as_the_zone_keeps_its_tag()
    {
        using var road = new TestRoad();
        var line = TestRoad.Line(new Vector3(0f, 0f, 10f), Vector3.UnitZ, 12);
        var zone = Zone(new Vector3(0f, 1f, 40f), TrafficTags.TrafficStopTrecere, new Vector3(4f, 2.4f, 4f));
        var car = road.Car(line[0]);
        // Far longer than the drive to the zone takes, so the car is seen waiting and not just
        // arriving.
        road.Host.RunSeconds(20f);
        float held = car.transform.position.Z;
        Assert.InRange(held, 35f, 42f);
        zone.tag = "Untagged";
        road.Host.RunSeconds(3f);
        Assert.True(car.transform.position.Z > held + 5f);
    }

    [Fact]
    public void Queues_behind_a_stopped_car_and_follows_it_off()
    {
        using var road = new TestRoad();
        var line = TestRoad.Line(new Vector3(0f, 0f, 10f), Vector3.UnitZ, 20);
        var zone = Zone(new Vector3(0f, 1f, 80f), TrafficTags.TrafficStopTrecere, new Vector3(4f, 2.4f, 4f));
        // The leader starts four waypoints ahead and gets half a second before the second car
        // appears behind it.
        var first = road.Car(line[4]);
        road.Host.RunSeconds(0.5f);
        var second = road.Car(line[0]);
        road.Host.RunSeconds(20f);
        float gap = first.transform.position.Z - second.transform.position.Z;
        Assert.True(second.obstacle);
        // Measured between the two origins, so the lower bound still leaves room for the bodies.
        Assert.InRange(gap, 4.6f, 12f);
        Assert.True(second.stop0!.activeSelf && second.stop1!.activeSelf);
        zone.tag = "Untagged";
        road.Host.RunSeconds(4f);
        Assert.False(second.obstacle);
        Assert.True(second.rigidbody!.velocity.Length() > 1f);
    }

    [Fact]
    public void Headlights_come_on_at_night_within_3_s_and_go_off_by_day()
    {
        using var road = new TestRoad();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.1f;
        RenderSettings.sun = sun;
        // 40 points 2 m apart make 78 m of road. Even at 9 m/s the 6.4 s of the test use only
        // about 58 m, so the car is still there for both checks.
        var line = TestRoad.Line(new Vector3(0f, 0f, 10f), Vector3.UnitZ, 40, 2f);
        var car = road.Car(line[0]);
        road.Host.RunSeconds(3.2f);
        Assert.True(car.lights);
        Assert.True(car.farL!.activeSelf && car.farR!.activeSelf && car.poz_spate0!.activeSelf && car.poz_spate1!.activeSelf);
        sun.intensity = 0.8f;
        // The lamps follow the sun at intervals, so another full interval has to pass before they
        // can go out.
        road.Host.RunSeconds(3.2f);
        Assert.False(car.lights);
        Assert.False(car.farL.activeSelf);
        // Cleared because the sun is shared by whatever runs next.
        RenderSettings.sun = null;
    }

    [Fact]
    public void Flashes_twice_at_an_oncoming_player_and_not_again_within_10_s()
    {
        using var road = new TestRoad();
        // the player's camera faces the car head-on; something solid stands just ahead of the car
        road.Player.transform.SetPositionAndRotation(new Vector3(0f, 2f, 30f), VectorMath.Euler(0f, 180f, 0f));
        var wall = new GameObject("Oncoming") { layer = 8 };
        // The box is 1 m deep, so its near face is at Z 17.5, in front of a car that starts at Z
        // 10.
        wall.transform.position = new Vector3(0f, 0.9f, 18f);
        wall.AddComponent<BoxCollider>().size = new Vector3(2.5f, 2f, 1f);
        var line = TestRoad.Line(new Vector3(0f, 0f, 10f), Vector3.UnitZ, 3, 20f);
        var car = road.Car(line[0]);
        // Held at zero speed, the car keeps both the obstacle and the player in front of it
        // throughout.
        car.normal_max_speed = car.max_speed_allowed = 0f;
        // flashes are at least 10 s apart, counted from the start of the ride
        road.Host.RunSeconds(9.9f, 0.05f);
        var beams = new List<bool>();
        // 60 frames of 0.05 s watch the 3 s from 9.9 s on, which covers the moment the first flash
        // becomes possible.
        for (int i = 0; i < 60; i++)
        {
            road.Host.Engine.Frame(0.05f);
            beams.Add(car.farL!.activeSelf);
        }
        // Counts changes from dark to lit. Dark, lit, dark, lit gives 2; a beam already lit in the
        // first sample has no change to count and is added separately.
        int flashes = beams.Zip(beams.Skip(1)).Count(p => !p.First && p.Second) + (beams[0] ? 1 : 0);
        Assert.Equal(2, flashes);
        Assert.False(car.flashuri);
        Assert.False(car.farL!.activeSelf);
        // the 10-s gap: no new flash shortly after, one again later
        road.Host.RunSeconds(5f, 0.05f);
        Assert.False(car.flashuri);
        road.Host.RunSeconds(7f, 0.05f);
        // About 24.9 s have passed by now. A stamp above 20 can only come from a second flash,
        // since the first fell within the first 13 s.
        Assert.True(car.last_update_flashuri > 20f);
    }

    [Fact]
    public void Hazards_blink_with_a_three_quarter_second_rhythm_after_hitting_the_player()
    {
        using var road = new TestRoad(frameDelta: 0.05f);
        var line = TestRoad.Line(new Vector3(0f, 0f, 10f), Vector3.UnitZ, 8, 6f);
        var bus = new GameObject("Bus") { tag = TrafficTags.Car, layer = Trundlebay.Content.Layers.Default };
        bus.transform.position = new Vector3(0f, 1f, 26f);
        bus.AddComponent<BoxCollider>().size = new Vector3(2.5f, 2f, 6f);
        var car = road.Car(line[0]);
        // pushed into the bus from behind although its trigger sees it
        for (int i = 0; i < 200 && !car.avarii; i++)
        {
            // Written again before every frame, because the car's own braking would otherwise slow
            // it before it touches the bus.
            car.rigidbody!.velocity = new Vector3(0f, 0f, 6f);
            road.Host.Engine.Frame(0.01f);
        }
        Assert.True(car.avarii);
        var samples = new List<bool>();
        for (int i = 0; i < 60; i++)
        {
            road.Host.Step();
            samples.Add(car.blinkers_left[0].activeSelf && car.blinkers_right[0].activeSelf);
            Assert.Equal(car.blinkers_left[0].activeSelf, car.blinkers_right[0].activeSelf);
        }
        // Each change from dark to lit starts a blink: 3 / 0.75 = 4 periods, give or take one for
        // where in the rhythm the sampling begins.
        int rises = samples.Zip(samples.Skip(1)).Count(p => !p.First && p.Second);
        // 3 s at 0.75 s a period
        Assert.InRange(rises, 3, 5);
    }

    [Fact]
    public void Signals_a_turn_at_a_branch_point_and_stops_three_seconds_after_it()
    {
        using var road = new TestRoad();
        var approach = TestRoad.Line(new Vector3(0f, 0f, 10f), Vector3.UnitZ, 5);
        var branch = approach[^1];
        // from the branch point: straight on, or right
        var straight = TestRoad.Line(branch.transform.position + new Vector3(0f, 0f, 10f), Vector3.UnitZ, 5);
        var right = TestRoad.Line(branch.transform.position + new Vector3(8f, 0f, 6f), Vector3.UnitX, 5);
        // The order matters: index 0 is straight on and index 1 the right turn, the value the seed
        // is searched for.
        branch.waypoints_next = [straight[0], right[0]];
        var car = road.Car(approach[0]);
        // the next draw, on arriving two waypoints before the branch point, picks the right turn
        int seed = Enumerable.Range(0, 100).First(k => new Random(k).Next(0, 2) == 1);
        // Seeded after the car is created, so nothing drawn while placing it uses up the wanted
        // number.
        road.Host.Engine.SeedRandom(seed);
        bool signalled = false;
        // -1 means not yet seen. If the signal never went off, off would stay at -1 and the range
        // check below would fail.
        float passed = -1f, off = -1f;
        for (int i = 0; i < 1500 && car.go; i++)
        {
            road.Host.Step();
            if (car.blinking_right) signalled = true;
            // The branch counts as passed at the first step in which the car aims at the right
            // lane's first point.
            if (passed < 0f && car.curr_waypoint == right[0]) passed = Time.time;
            if (passed >= 0f && off < 0f && !car.blinking_right) off = Time.time;
        }
        Assert.True(signalled);
        Assert.True(passed > 0f, "the car did not take the right turn");
        Assert.InRange(off - passed, 2.9f, 3.2f);
        Assert.False(car.slowdown_on_intersection);
    }

    [Fact]
    public void Two_cars_nosing_into_each_other_do_not_wait_for_ever()
    {
        using var road = new TestRoad();
        // two lanes that cross head-on, as turning paths do inside a junction
        var north = TestRoad.Line(new Vector3(0f, 0f, 0f), Vector3.UnitZ, 8, 6f);
        var south = TestRoad.Line(new Vector3(0.5f, 0f, 42f), -Vector3.UnitZ, 8, 6f);
        // Both start at their lane's third point, 12 m along: Z 12 and Z 30, so 18 m apart and
        // facing each other.
        var a = road.Car(north[2]);
        var b = road.Car(south[2]);
        road.Host.RunSeconds(2f);
        Assert.True(a.obstacle && b.obstacle, "the two cars should first hold each other");
        road.Host.RunSeconds(15f);
        // Good outcomes are that one car is gone or that they have passed, which leaves a at the
        // greater Z.
        Assert.False(a.go && b.go && a.transform.position.Z < b.transform.position.Z, "both still wait nose to nose");
    }

    /// <summary>
    /// With null the right lane is empty. The other cases put a solid box there and differ only in
    /// its tag.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    // a bus, or another car, running in the next lane beside the car: it keeps to its lane
    [InlineData(TrafficTags.Car, false)]
    [InlineData(TrafficTags.Traffic, false)]
    public void A_car_changes_lanes_only_into_a_free_lane(string? besideTag, bool changes)
    {
        using var road = new TestRoad();
        // two lanes a lane width apart, with one change from the left lane into the right one
        var left = TestRoad.Line(new Vector3(0f, 0f, 0f), Vector3.UnitZ, 8, 12f);
        var right = TestRoad.Line(new Vector3(3.5f, 0f, 0f), Vector3.UnitZ, 8, 12f);
        var branch = left[3];
        branch.waypoints_next = [left[4], right[4]];
        if (besideTag is not null)
        {
            // level with the branch point, as long as a bus
            var other = new GameObject("Beside") { tag = besideTag };
            // The branch point is at Z 36 and the box is 12 m long, so it fills the right lane
            // from Z 30 to 42.
            other.transform.position = right[3].transform.position + new Vector3(0f, 1.5f, 0f);
            other.AddComponent<BoxCollider>().size = new Vector3(2.5f, 3f, 12f);
        }
        var car = road.Car(left[0]);
        // Waits until the car aims at the branch point, so that the choice written next is the one
        // used there.
        for (int i = 0; i < 1500 && car.curr_waypoint != branch; i++) road.Host.Step();
        // the change drawn, as a car that signalled for it
        car.intersection_next_wp = 1;
        // If the car reaches neither lane within the limit it still aims elsewhere, and the
        // comparison below fails.
        for (int i = 0; i < 1500 && car.curr_waypoint != left[4] && car.curr_waypoint != right[4]; i++) road.Host.Step();
        Assert.Same(changes ? right[4] : left[4], car.curr_waypoint);
    }

    [Fact]
    public void A_branch_index_drawn_for_a_wider_branch_point_does_not_strand_the_car()
    {
        using var road = new TestRoad();
        var approach = TestRoad.Line(new Vector3(0f, 0f, 10f), Vector3.UnitZ, 3);
        var branch = approach[^1];
        var left = TestRoad.Line(branch.transform.position + new Vector3(-3f, 0f, 10f), Vector3.UnitZ, 4);
        var right = TestRoad.Line(branch.transform.position + new Vector3(3f, 0f, 10f), Vector3.UnitZ, 4);
        // Two successors make 0 and 1 the valid choices, so the 2 written below lies outside the
        // array.
        branch.waypoints_next = [left[0], right[0]];
        var car = road.Car(approach[0]);
        for (int i = 0; i < 500 && car.curr_waypoint != branch; i++) road.Host.Step();
        // as if drawn for a three-way junction the car was not going to
        car.intersection_next_wp = 2;
        // Waits for the second point of either lane, which shows that the car drove on past the
        // first. Which lane it takes is left open.
        for (int i = 0; i < 1500 && car.curr_waypoint != left[1] && car.curr_waypoint != right[1]; i++) road.Host.Step();
        Assert.True(car.curr_waypoint == left[1] || car.curr_waypoint == right[1], "the car never got past the branch point");
    }

    /// <summary>
    /// In zone 2 an allowed speed of 20 becomes 15 at a steering of 0.2 to either side, so the sign
    /// does not matter. In zone 0 the allowed 9 comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(2, 20f, 0.2f, 15f)]
    [InlineData(2, 20f, -0.2f, 15f)]
    [InlineData(0, 9f, 0.2f, 9f)]
    public void Target_speed_drops_with_steering_on_the_highway_only(int zone, float allowed, float steer, float expected)
        => Assert.Equal(expected, AI_Car.TargetSpeed(allowed, zone, steer), 4);

    /// <summary>
    /// Spot-checks one channel in each of two entries to three decimals, which also catches a table
    /// put in another order, and requires every colour to be opaque.
    /// </summary>
    [Fact]
    public void The_paint_colours_are_the_ten_of_the_table()
    {
        var c = AI_Car.PaintColors;
        Assert.Equal(10, c.Count);
        Assert.Equal(0.275f, c[1].r, 3);
        Assert.Equal(0.09f, c[7].g, 3);
        Assert.All(c, x => Assert.Equal(1f, x.a));
    }
}
