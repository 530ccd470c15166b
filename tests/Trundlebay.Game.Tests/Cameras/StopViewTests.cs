using System.Numerics;
using Trundlebay.Cameras;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Game.Tests.Cameras;

/// <summary>The bus-stop and results view stands clear of walls and sees the bus, at every stop.</summary>
public sealed class StopViewTests : Trundlebay.Game.Tests.Hud.HudFixture
{
    /// <summary>Of the doors, the middle and the two ends of the bus, how many the camera sees.</summary>
    internal static int BusPointsSeen(Transform cam, Transform bus)
    {
        var body = bus.GetComponentsInChildren<Collider>().Where(c => !c.isTrigger).OrderByDescending(c => c.bounds.size.X * c.bounds.size.Y * c.bounds.size.Z).First().bounds;
        var fwd = Vector3.Normalize(bus.forward with { Y = 0f });
        int n = 0;
        foreach (var p in new[] { body.center, body.center + fwd * body.extents.Length() * 0.5f, body.center - fwd * body.extents.Length() * 0.5f })
        {
            if (!Physics.Linecast(cam.position, p, out var hit, StopView.Obstacles) || hit.collider!.transform.IsChildOf(bus)) n++;
        }
        return n;
    }

    public static TheoryData<int, int> Rides()
    {
        var d = new TheoryData<int, int>();
        foreach (int city in (int[])[0, 1, 7, 10])
            for (int r = 0; r < Content.Routes.RoutePlanner.RoutesPerMap; r++) d.Add(city, r);
        return d;
    }

    [Theory]
    [MemberData(nameof(Rides))]
    public void At_every_stop_of_a_route_the_stop_view_stands_clear_of_walls_and_the_shelter_and_sees_the_bus(int city, int route)
    {
        var (host, main) = Play(map: city, route: route, saved: [("drivingpopup", 1)]);
        using var _ = host;
        var rig = main.main_camera!;
        var bus = main.vehicle!.transform;
        var body = main.vController!.dynamics!.body!;
        var anchor = main.vehicle.stop_cam_pos!;
        foreach (var stop in main.bus_stops)
        {
            // staged: the bus standing in the stop's lane beside its shelter, as it does when its doors open
            var zone = stop.station_collider!.transform;
            body.position = new Vector3(zone.position.X, 0.5f, zone.position.Z);
            body.rotation = stop.transform.rotation;
            body.velocity = Vector3.Zero;
            host.RunFrames(2);
            rig.BusStopCam(true, anchor);
            var cam = rig.transform;
            string where = $"map {city} route {route} stop {stop.station_name} (view {rig.stopViewRank})";
            Assert.False(Physics.CheckSphere(cam.position, StopView.Clearance - 0.1f, StopView.Obstacles), $"{where}: the camera stands in a wall at {cam.position}");
            Assert.True(BusPointsSeen(cam, bus) >= 2, $"{where}: the bus is hidden");
            Assert.True(Vector3.Dot(cam.forward, Vector3.Normalize(bus.position - cam.position)) > 0.6f, $"{where}: looks away from the bus");
            rig.BusStopCam(false, null);
        }
    }
}
