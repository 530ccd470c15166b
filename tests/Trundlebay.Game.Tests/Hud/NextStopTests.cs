/*
 * Checks how a driver is guided to the next stop: the route data first, then the minimap's line,
 * icon, arrow and distance, then the marker in the street. Apart from the route and
 * distance-format tests, each one builds a ride through Play, steps frames or drives the bus, and
 * compares the HUD with geometry worked out here from world positions. Saved values decide what
 * stands in the way: drivingpopup at 1 skips the steering choice, but map 0, route 0 still opens
 * on the tutorial, so tests that drive there call main.Tutorial(true) first. Flat and Length
 * measure on the ground plane.
 */
using System.Numerics;
using Trundlebay.Content.Routes;
using Trundlebay.Gameplay;
using Trundlebay.Gameplay.Hud;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Game.Tests.Hud;

/// <summary>The way to the next stop: the leg on the minimap, the stop's icon and arrow, the card's distance, a new line off the route, the marker in the street.</summary>
public sealed class NextStopTests : HudFixture
{
    /// <summary>
    /// LegEnds holds, for each stop, the index in GpsPoints where the leg to it ends. A leg has no
    /// start of its own: it begins at the previous stop's index, so an index that fell would make a
    /// leg run backwards.
    /// </summary>
    [Fact]
    public void Every_leg_of_every_route_ends_at_its_stop_and_starts_where_the_last_one_ended()
    {
        for (int map = 0; map < Content.Maps.CityCatalog.Count; map++)
        {
            for (int r = 0; r < RoutePlanner.RoutesPerMap; r++)
            {
                var plan = RoutePlanner.Get(map, r);
                Assert.Equal(plan.Stops.Count, plan.LegEnds.Length);
                int prev = 0;
                for (int k = 0; k < plan.Stops.Count; k++)
                {
                    int end = plan.LegEnds[k];
                    // Equal indices pass, so a leg may have no length. With prev at 10, an end of
                    // 10 or 25 passes and 9 fails, as does an index outside GpsPoints.
                    Assert.True(end >= prev && end < plan.GpsPoints.Count, $"map {map} route {r}: leg {k} ends at point {end} after {prev}");
                    Assert.True(Vector3.Distance(plan.GpsPoints[end], plan.Stops[k].LanePoint) < 0.01f, $"map {map} route {r}: leg {k} ends {Vector3.Distance(plan.GpsPoints[end], plan.Stops[k].LanePoint):0} m from its stop");
                    prev = end;
                }
            }
        }
    }

    /// <summary>
    /// The distance is compared first with the line as drawn at the start and then with the bus's
    /// own movement, so a figure that is right once but does not update fails.
    /// </summary>
    [Fact]
    public void The_card_names_the_first_stop_and_its_distance_along_the_line_shrinks_as_the_bus_drives_there()
    {
        var (host, main) = Play(map: 0, route: 0, saved: [("drivingpopup", 1), ("drivingmode", 1)]);
        using var _ = host;
        main.Tutorial(true);
        var mm = main.minimap!;
        host.RunFrames(3);
        Assert.True(mm.next_stop_card!.activeInHierarchy);
        Assert.Equal(main.bus_stops[0].station_name, mm.next_stop_name!.text);
        float along = Length(mm.myLine!.points);
        // along the streets from beside the bus: the line's first step only joins the bus to them
        Assert.InRange(mm.next_stop_distance, along - 8f, along + 0.5f);
        Assert.Equal(Minimap.FormatDistance(mm.next_stop_distance, imperial: false), mm.next_stop_distance_label!.text);

        var bus = main.vehicle!.transform;
        var start = bus.position;
        // Read before W goes down, because next_stop_distance changes while the bus moves.
        float before = mm.next_stop_distance;
        host.Input.Press(KeyCode.W);
        host.RunSeconds(8f);
        host.Input.Release(KeyCode.W);
        host.Step();
        // Straight-line displacement without height. It can stand for distance along the road only
        // while the bus keeps a straight course, so no steering key is pressed.
        float driven = Vector3.Distance(start with { Y = 0f }, bus.position with { Y = 0f });
        // Without this floor a bus that never moved would pass the next check, since 0 m driven
        // matches 0 m of change.
        Assert.True(driven > 15f, $"the bus drove only {driven:0.0} m");
        // After 40 m driven, the distance must have fallen by 38 to 42 m.
        Assert.InRange(before - mm.next_stop_distance, driven - 2f, driven + 2f);
        Assert.Equal(0, mm.reroutes);
    }

    /// <summary>
    /// Only W is held, so the bus leaves the planned line and the minimap has to raise reroutes by
    /// itself. The goal must survive that: the same stop object and the same end point, with a new
    /// start.
    /// </summary>
    [Fact]
    public void A_bus_that_drives_on_past_the_turn_gets_a_new_line_from_where_it_is_to_the_same_stop()
    {
        // the first stop of this route is round the corner to the right; the bus goes straight on
        var (host, main) = Play(map: 0, route: 1, saved: [("drivingpopup", 1), ("drivingmode", 1)]);
        using var _ = host;
        var mm = main.minimap!;
        var stop = main.bus_stops[0];
        // Copied before the drive, because mm.myLine holds different points after the reroute.
        var firstEnd = mm.myLine!.points[^1];
        host.Input.Press(KeyCode.W);
        // Waits for the reroute itself, not a fixed time. The limit of 30 * 40 = 1200 ends the
        // wait if no new line comes, and the message then tells how far the stop still was.
        Assert.True(host.RunUntil(() => mm.reroutes > 0, 30 * 40), $"no new line; {mm.next_stop_distance:0} m to go");
        host.Input.Release(KeyCode.W);
        host.Step();
        var line = mm.myLine!.points;
        var bus = main.vehicle!.transform.position;
        Assert.True(Vector2.Distance(Flat(line[0]), Flat(bus)) < 15f, "the new line does not start at the bus");
        Assert.True(Vector2.Distance(Flat(line[^1]), Flat(firstEnd)) < 1f, "the new line does not lead to the stop");
        Assert.Same(stop, mm.next_stop);
        // A way along streets cannot be shorter than the straight line, which gives the lower
        // bound; its 15 m of slack matches the gap allowed between the bus and the line's start.
        // The drawn line's length is the upper bound.
        Assert.InRange(mm.next_stop_distance, Vector2.Distance(Flat(bus), Flat(firstEnd)) - 15f, Length(line) + 1f);
    }

    /// <summary>
    /// The probe points are placed relative to the bus's heading, so the expected side of the
    /// picture does not depend on which way the bus faces at the start.
    /// </summary>
    [Fact]
    public void The_stops_icon_sits_where_the_minimap_shows_it_or_on_the_rim_with_an_arrow_towards_it()
    {
        var (host, main) = Play(map: 1, route: 0, saved: [("drivingpopup", 1)]);
        using var _ = host;
        var mm = main.minimap!;
        var bus = main.vehicle!.transform;
        var size = mm.view!.rectSize;
        // The farthest a point may sit from the picture's centre on each axis: half the size less
        // the rim inset.
        var lim = size * 0.5f - new Vector2(Minimap.RimInset);
        var fwd = Vector3.Normalize(bus.forward with { Y = 0f });
        // A quarter turn of the heading on the ground plane: facing (0, 0, 1) gives (1, 0, 0).
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        // (metres ahead, metres right): shown inside, or on which rim
        (float ahead, float side, bool inside, Vector2 rim)[] cases =
        [
            (30f, 0f, true, default),
            (0f, 20f, true, default),
            (400f, 0f, false, new Vector2(0f, -1f)),
            (-400f, 0f, false, new Vector2(0f, 1f)),
            (0f, -500f, false, new Vector2(-1f, 0f)),
            (300f, 300f, false, default),
        ];
        // Holds the last case's point, the diagonal one, so the check after the loop can tell that
        // it was not left at the centre.
        Vector2 last = default;
        foreach (var (ahead, side, inside, rim) in cases)
        {
            var at = bus.position + fwd * ahead + right * side;
            var (p, shown) = mm.OnMap(at, bus);
            Assert.Equal(inside, shown);
            Assert.True(MathF.Abs(p.X) <= lim.X + 0.01f && MathF.Abs(p.Y) <= lim.Y + 0.01f, $"{ahead},{side}: {p} outside the picture");
            if (inside)
            {
                // ahead is up, right is right, and twice as far is twice as far from the centre
                Assert.True(side == 0f ? MathF.Abs(p.X) < 0.01f : MathF.Sign(side) == MathF.Sign(p.X), $"{ahead},{side}: {p}");
                Assert.True(ahead == 0f ? MathF.Abs(p.Y) < 0.01f : -MathF.Sign(ahead) == MathF.Sign(p.Y), $"{ahead},{side}: {p}");
                // Halving the offset from the bus must halve the offset on the map, which proves a
                // linear scale centred on the bus.
                var (p2, _) = mm.OnMap(bus.position + (at - bus.position) * 0.5f, bus);
                Assert.True(Vector2.Distance(p2 * 2f, p) < 0.01f);
            }
            else if (rim != default)
            {
                // Both vectors have length 1, so a dot product of 1 means p lies exactly in the
                // rim's direction; the picture's Y grows downwards, so straight ahead is (0, -1).
                Assert.True(MathF.Abs(Vector2.Dot(Vector2.Normalize(p), rim) - 1f) < 1e-3f, $"{ahead},{side}: on the rim at {p}");
            }
            else
            {
                // keeps the bearing while clamped
                Assert.True(MathF.Abs(MathF.Atan2(p.X, -p.Y) - MathF.Atan2(side / (size.X * 0.5f), ahead / (size.Y * 0.5f))) < 0.6f);
            }
            last = p;
        }
        Assert.NotEqual(default, last);

        // the stop itself: far away at the start, so the icon waits on the rim with its arrow pointing out
        host.Step();
        // The arrow's expected state comes from the same OnMap call the cases above have tested,
        // so the check holds wherever the first stop lies: icon on in both cases, arrow on only
        // when the stop is outside the picture.
        var (_, inView) = mm.OnMap(main.bus_stops[0].minimap_icon!.transform.position, bus);
        Assert.True(mm.stop_icon!.activeInHierarchy);
        Assert.Equal(!inView, mm.stop_arrow!.activeInHierarchy);
    }

    /// <summary>
    /// The rows fix the steps and the changes of unit: 43 m reads 45 (steps of 5), 186 m reads 190
    /// (steps of 10), and 995 m is the first to read in km. In imperial, 100 m is 328 ft and reads
    /// 350 ft, while 170 m already reads in miles. Negative input reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "0 m")]
    [InlineData(43f, false, "45 m")]
    [InlineData(97.4f, false, "95 m")]
    [InlineData(186f, false, "190 m")]
    [InlineData(994f, false, "990 m")]
    [InlineData(995f, false, "1.0 km")]
    [InlineData(2349f, false, "2.3 km")]
    [InlineData(-5f, false, "0 m")]
    [InlineData(100f, true, "350 ft")]
    [InlineData(170f, true, "0.1 mi")]
    [InlineData(3218.7f, true, "2.0 mi")]
    public void Distances_read_in_the_players_unit_rounded_as_a_driver_needs_them(float metres, bool imperial, string shown)
    {
        Assert.Equal(shown, Minimap.FormatDistance(metres, imperial));
        // Reads the text back to prove that rounding keeps it near the true distance. For 100 m
        // the text "350 ft" is about 107 m, inside the allowed 85 to 130.
        if (metres > 0f) Assert.InRange(Preview.HudDriver.ParseDistance(shown)!.Value, metres * 0.9f - 5f, metres * 1.1f + 20f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_first_stops_marker_is_drawn_from_the_depot_at_every_quality_level_in_the_right_place_and_big_enough_to_read(int quality)
    {
        var (host, main) = Play(map: 0, route: 0, saved: [("drivingpopup", 1), ("devicerange", quality)]);
        using var _ = host;
        host.RunFrames(2);
        var cam = Camera.main!;
        // Inactive beacons must be included in the search, since only the first stop's is switched
        // on and the others would otherwise come back as null.
        var beacons = main.bus_stops.Select(s => s.GetComponentInChildren<StopBeacon>(includeInactive: true)!).ToArray();
        var first = beacons[0];
        Assert.True(first.gameObject.activeInHierarchy);
        Assert.All(beacons.Skip(1), b => Assert.False(b.gameObject.activeInHierarchy));
        Assert.Equal(StopBeacon.Layer, first.beam!.gameObject.layer);
        // The marker's layer must be drawn right up to the far plane; a shorter cull distance
        // would hide it from the depot.
        Assert.Equal(cam.farClipPlane, cam.CullDistanceFor(StopBeacon.Layer));

        var eye = cam.transform.position;
        var foot = first.transform.position;
        Assert.InRange(first.distance, 150f, 230f);
        // drawn inside the far plane, on the line from the eye to the stop
        var drawn = first.beam.position;
        // The beam may be placed nearer than the stop itself to stay inside the far plane, so the
        // checks below compare directions, not positions.
        Assert.True(Vector3.Distance(eye, drawn) <= cam.farClipPlane * StopBeacon.FarShare + 0.01f);
        Assert.True(Vector3.Distance(eye, first.sign!.position) < cam.farClipPlane);
        var dirStop = Vector3.Normalize(foot - eye);
        var dirDrawn = Vector3.Normalize(drawn - eye);
        // A dot product of 0.99999 allows about a quarter of a degree between the drawn beam and
        // the real stop.
        Assert.True(Vector3.Dot(dirStop, dirDrawn) > 0.99999f);
        // the sign covers at least a degree of the view: a dozen pixels on a 720-line screen
        float radius = Content.Routes.StopModel.SignRadius * first.sign.localScale.X;
        // The sign's scale counts as much as its distance: a scaled radius of 2 m seen from 120 m
        // gives about 0.95°, just enough.
        float degrees = MathF.Atan2(radius, Vector3.Distance(eye, first.sign.position)) * 180f / MathF.PI;
        Assert.True(degrees >= 0.9f, $"the sign is {degrees:0.00}° across at quality {quality}");
        Assert.True(first.sign.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_marker_fades_out_close_by_and_goes_with_the_patch_once_the_bus_stands_in_the_zone()
    {
        var (host, main) = Play(map: 0, route: 0, saved: [("drivingpopup", 1), ("drivingmode", 1)]);
        using var _ = host;
        main.Tutorial(true);
        var stop = main.bus_stops[0];
        var beacon = stop.GetComponentInChildren<StopBeacon>()!;
        var beam = beacon.beam!.GetComponent<MeshRenderer>()!;
        var beamObject = beacon.beam.gameObject;
        // A beam that is switched off counts as fully transparent, so its material is not read
        // then.
        float Alpha() => beamObject.activeSelf ? beam.material!.color.a : 0f;
        var driver = new Preview.HudDriver(main, new KeysOnly(host));
        // Starting at -1 makes the checks fail if the bus never passes through a band, instead of
        // passing on no sample.
        float farAlpha = -1f, midAlpha = -1f;
        Assert.True(host.RunUntil(() =>
        {
            driver.Step(host.FrameDelta);
            // The margins of 5 m and 2 m keep samples off the fade's limits, where alpha may be on
            // either side of the change. Each variable keeps the latest sample in its band.
            if (beacon.distance > StopBeacon.FadeFrom + 5f) farAlpha = Alpha();
            else if (beacon.distance > StopBeacon.FadeTo + 2f && beacon.distance < StopBeacon.FadeFrom - 2f) midAlpha = Alpha();
            return main.vehicle!.bus!.entered_bus_stop;
        }, 30 * 90), driver.lastNote);
        Assert.Equal(1f, farAlpha);
        Assert.InRange(midAlpha, 0.02f, 0.98f);
        host.Step();
        Assert.False(stop.to_hide!.activeInHierarchy);
        Assert.False(beacon.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_marker_is_on_screen_in_every_view_the_camera_key_reaches_on_the_way_to_the_first_stop()
    {
        var (host, main) = Play(map: 0, route: 0, saved: [("drivingpopup", 1), ("drivingmode", 1)]);
        using var _ = host;
        main.Tutorial(true);
        var stop = main.bus_stops[0];
        var beacon = stop.GetComponentInChildren<StopBeacon>()!;
        var control = main.main_camera!;
        var driver = new Preview.HudDriver(main, new KeysOnly(host));
        float BusToStop() => Vector2.Distance(Flat(main.vehicle!.transform.position), Flat(stop.transform.position));
        // Misses are gathered, not asserted at once, so one run reports each view and distance
        // that fails.
        var misses = new List<string>();
        // bus-to-stop distances at which every view is checked; below 40 m the marker fades by design
        foreach (float at in new[] { 200f, 150f, 100f, 70f, 45f })
        {
            // Skips a distance the bus is already well inside: starting 170 m away, the 200 m
            // check is dropped (170 < 175) but the 150 m one is kept.
            if (BusToStop() < at - 25f) continue;
            Assert.True(host.RunUntil(() => { driver.Step(host.FrameDelta); return BusToStop() <= at; }, 30 * 90), driver.lastNote);
            // Four taps go once round the four views and end on the one the bus was driven in, so
            // each distance starts from the same view.
            for (int v = 0; v < 4; v++)
            {
                HudPointer.Tap(host, KeyCode.C);
                var cam = Camera.main!;
                bool OnScreen(Transform part, out Vector3 p)
                {
                    // Z is the depth in front of the camera, so it must be positive as well: a
                    // point behind the camera can still give X and Y between 0 and 1.
                    p = cam.WorldToViewportPoint(part.position);
                    return part.gameObject.activeInHierarchy && p.Z > 0f && p.Z < cam.farClipPlane && p.X is > 0f and < 1f && p.Y is > 0f and < 1f;
                }
                // the sign, or the beam rising from its foot
                bool seen = OnScreen(beacon.sign!, out var p) | OnScreen(beacon.beam!, out var _foot);
                if (!seen) misses.Add($"{at:0} m, view {control.m_currCamera}: sign at ({p.X:0.00}, {p.Y:0.00}, {p.Z:0}), kept {beacon.keptInFrame}");
            }
        }
        Assert.Empty(misses);
    }

    /// <summary>
    /// Passes on held keys only. Whatever the driver attempts by a tap or a click has no effect, so
    /// during the drive the camera view changes only when the test taps C.
    /// </summary>
    private sealed class KeysOnly(GameHost host) : Preview.IDriverHands
    {
        public void Hold(KeyCode key, bool down) => host.Input.SetKey(key, down);
        public void Tap(KeyCode key) { }
        public void Click(Platform.UI.Button button) { }
    }

    /// <summary>
    /// Sums the ground length of a line; no points or a single point give 0.
    /// </summary>
    private static float Length(List<Vector3> pts)
    {
        float l = 0f;
        for (int i = 1; i < pts.Count; i++) l += Vector2.Distance(Flat(pts[i - 1]), Flat(pts[i]));
        return l;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
