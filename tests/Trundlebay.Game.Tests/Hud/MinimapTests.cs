/*
 * Tests path finding over the street network and the minimap that draws its results. The first
 * tests call NavigationGraph directly on a city's road data, with no scene. The later ones
 * assemble a ride and check the route line, the bus marker and the zoom. NewDestination joins the
 * marker and the route points into a line, leaving out pairs that have no path between them.
 * Heights differ between road, marker and line, so most distances are measured on the ground
 * plane.
 */
using System.Numerics;
using Trundlebay.Content;
using Trundlebay.Content.Hud;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Routes;
using Trundlebay.Gameplay.Hud;
using Trundlebay.Platform.Core;

namespace Trundlebay.Game.Tests.Hud;

public sealed class MinimapTests : HudFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(13)]
    public void A_path_between_two_far_intersections_runs_along_the_streets_and_is_no_shorter_than_the_straight_line(int city)
    {
        var net = RoadData.Get(city).Network;
        var graph = NavigationGraph.ForMap(CityCatalog.Get(city));
        var a = net.Nodes[0].Position;
        var b = net.Nodes[^1].Position;
        var path = new NavigationPath();

        // The start is moved about 3.6 m off the intersection, the length of (3, 0, 2), so the
        // path has to find its own way onto a street. That is why the first corner is allowed 5 m,
        // while the end lies on a node and must match closely.
        Assert.True(graph.CalculatePath(a + new Vector3(3f, 0f, 2f), b, path));
        Assert.True(path.found);
        Assert.True(Vector3.Distance(path.corners[0], a) < 5f);
        Assert.True(Vector3.Distance(path.corners[^1], b) < 0.01f);
        // The straight line is the shortest possible path, and the centimetre of slack covers
        // rounding.
        Assert.True(path.Length() >= Vector3.Distance(a, b) - 0.01f);
        // every corner lies on a street centre line
        foreach (var c in path.corners)
        {
            Assert.True(graph.Snap(c, out _, out _, out float d));
            Assert.True(d < 0.05f, $"corner {c} is {d} m off the streets");
        }
    }

    [Fact]
    public void A_point_far_from_every_street_has_no_path_and_leaves_an_empty_answer()
    {
        var graph = NavigationGraph.ForMap(CityCatalog.Get(1));
        var net = RoadData.Get(1).Network;
        var path = new NavigationPath();
        // A corner is put in beforehand, so the empty list at the end shows that a failed search
        // clears old results instead of leaving them.
        path.corners.Add(Vector3.One);
        Assert.False(graph.CalculatePath(net.Nodes[0].Position, net.Max + new Vector3(500f, 0f, 500f), path));
        Assert.False(path.found);
        Assert.Empty(path.corners);
    }

    [Fact]
    public void Two_points_on_one_stretch_of_street_are_joined_directly()
    {
        var net = RoadData.Get(2).Network;
        var s = net.Streets[0];
        var graph = NavigationGraph.ForMap(CityCatalog.Get(2));
        var path = new NavigationPath();
        // The weights place the points 30 and 60 percent along the same segment. No intersection
        // lies between them, so the path is just its two ends.
        Assert.True(graph.CalculatePath(s.Points[0] * 0.7f + s.Points[1] * 0.3f, s.Points[0] * 0.4f + s.Points[1] * 0.6f, path));
        Assert.Equal(2, path.corners.Count);
    }

    [Fact]
    public void The_career_route_line_starts_at_the_marker_and_follows_the_first_legs_route_points_at_the_line_height_to_the_first_stop()
    {
        var (host, main) = Play(map: 1, route: 1, saved: [("drivingpopup", 1)]);
        using var _ = host;
        var mm = main.minimap!;
        var line = mm.myLine!;
        Assert.Equal("MinimapLine", line.gameObject.name);
        Assert.Equal(Layers.MinimapLine, line.gameObject.layer);
        // the line was drawn where the bus stood at assembly (it has settled a little since)
        var marker = mm.gps_truck!.position;
        Assert.True(Vector2.Distance(new Vector2(marker.X, marker.Z), new Vector2(line.points[0].X, line.points[0].Z)) < 0.5f);
        Assert.All(line.points, p => Assert.Equal(Minimap.LineHeight, p.Y));
        // it passes every route point of the way to the first stop (each is on the roads, so the path meets it), and ends there
        var route = main.route!;
        Assert.Equal(route.bus_stops.Length, route.gps_leg_ends.Length);
        // The end of a range is exclusive, so one is added to keep the leg's last point: an end
        // index of 4 takes points 0 to 4.
        var leg = route.gps_points[..(route.gps_leg_ends[0] + 1)];
        var end = leg[^1].position;
        // on the street's centre line beside the stop's lane
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(line.points[^1].X, line.points[^1].Z)) < 6f);
        // Both heights are set to zero, so a stop that stands higher or lower than the route point
        // does not count as distance.
        Assert.True(Vector3.Distance(end with { Y = 0f }, route.bus_stops[0].transform.position with { Y = 0f }) < 5f, "the first leg does not end at the first stop");
        foreach (var gps in leg)
        {
            var g = gps.position;
            // Measures to the nearest point of the line and not to the stretch between two points,
            // so the tolerance has to allow for the spacing of the points.
            float nearest = line.points.Min(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(g.X, g.Z)));
            Assert.True(nearest < 12f, $"route point {g} is {nearest} m from the line");
        }
        Assert.NotNull(line.mesh);
        Assert.True(line.mesh!.vertexCount > 0);
    }

    [Fact]
    public void One_route_point_gives_a_line_of_the_marker_alone_and_a_pair_without_a_path_adds_nothing()
    {
        var (host, main) = Play(map: 1, route: 0, saved: [("drivingpopup", 1)]);
        using var _ = host;
        var mm = main.minimap!;
        var first = main.route!.gps_points[0];
        mm.NewDestination([first], main.ride!.city);
        Assert.Single(mm.myLine!.points);

        var nowhere = new GameObject("nowhere").transform;
        // Far outside the city, so no street is near enough for a path to start or end here.
        nowhere.position = new Vector3(9000f, 0f, 9000f);
        // Kept so that the test can see the replaced line disappear. A frame is run before that
        // check.
        var old = mm.myLine;
        mm.NewDestination([nowhere, first], main.ride.city);
        Assert.Single(mm.myLine!.points);
        host.Step();
        Assert.False(EngineObject.Exists(old));

        // The unreachable point sits in the middle, so both pairs that include it fail and the
        // line keeps just the marker.
        mm.NewDestination([first, nowhere, main.route.gps_points[1]], main.ride.city);
        Assert.Single(mm.myLine!.points);
    }

    [Fact]
    public void The_marker_follows_the_bus_and_two_zoom_presses_come_back_to_the_near_view()
    {
        var (host, main) = Play(map: 1, saved: [("drivingpopup", 1)]);
        using var _ = host;
        var mm = main.minimap!;
        var bus = main.vehicle!.transform;
        // The bus is moved by its transform and not driven, and one frame must be enough for the
        // marker to catch up in position and heading.
        bus.position += new Vector3(5f, 0f, -3f);
        bus.eulerAngles = new Vector3(0f, 73f, 0f);
        host.Step();
        Assert.Equal(bus.position.X, mm.gps_truck!.position.X, 3);
        Assert.Equal(bus.position.Z, mm.gps_truck.position.Z, 3);
        Assert.Equal(MinimapBuilder.MarkerHeight, mm.gps_truck.position.Y, 3);
        Assert.Equal(bus.eulerAngles.Y, mm.gps_truck.eulerAngles.Y, 1);

        mm.ChangeZoom();
        Assert.Equal(1, mm.zoom);
        Assert.Same(mm.cam_zoom_point_1, mm.minimap_camera!.target);
        // The player's icon changes its scale together with the camera's target, and the second
        // press must undo both.
        Assert.Equal(Minimap.ZoomedOutIconScale, mm.MinimapPlayerIcon!.transform.localScale);
        mm.ChangeZoom();
        Assert.Equal(0, mm.zoom);
        Assert.Same(mm.cam_zoom_point_0, mm.minimap_camera.target);
        Assert.Equal(Vector3.One, mm.MinimapPlayerIcon.transform.localScale);
    }

    [Fact]
    public void Free_ride_shows_the_marker_without_a_route_line()
    {
        var (host, main) = Play(map: 3, freeRide: true, saved: [("drivingpopup", 1)]);
        using var _ = host;
        // No line is created without a route, but the streets must still be drawn for the marker
        // to move over.
        Assert.Null(main.minimap!.myLine);
        Assert.NotNull(GameObject.Find(MinimapBuilder.StreetsName));
    }
}
