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

    /// <summary>Everything solid in the world but the moving traffic and the passengers: glass, posts and roofs included.</summary>
    private static readonly int Solid = ~Trundlebay.Content.Layers.Mask(Trundlebay.Content.Layers.Zones, Trundlebay.Content.Layers.BusSweep,
        Trundlebay.Content.Layers.Traffic, Trundlebay.Content.Layers.TrafficSensors, Trundlebay.Content.Layers.MinimapLine, Trundlebay.Content.Layers.StopMarker);

    /// <summary>
    /// What stands between the camera and the middle of its picture on the bus (where it looks: the doors), the
    /// middle of the bus and its nearer end, each as a bundle of five thin lines 0.2 m apart; null when nothing does.
    /// </summary>
    internal static string? Obstruction(Transform cam, Transform bus, IEnumerable<Trundlebay.Passengers.BusStop> stops, bool wholePicture)
    {
        // the stops' parts as drawn (shelter frame, glass, pole), whatever colliders they carry
        var drawn = stops.Where(s => Vector3.Distance(s.transform.position, cam.position) < 40f)
            .SelectMany(s => s.GetComponentsInChildren<Trundlebay.Platform.Rendering.MeshFilter>().Where(f => s.to_hide is null || !f.transform.IsChildOf(s.to_hide.transform)))
            .Where(f => f.sharedMesh is not null).ToList();
        var body = bus.GetComponentsInChildren<Collider>().Where(c => !c.isTrigger).OrderByDescending(c => c.bounds.size.X * c.bounds.size.Y * c.bounds.size.Z).First().bounds;
        var fwd = Vector3.Normalize(bus.forward with { Y = 0f });
        // across the picture, nothing of a stop nearer than the bus (where the bus stands as a driver leaves it)
        var lens = cam.GetComponentInChildren<Trundlebay.Platform.Rendering.Camera>();
        float tanV = MathF.Tan((lens?.fieldOfView ?? 60f) * MathF.PI / 360f), tanH = tanV * (lens?.aspect ?? 16f / 9f);
        float near = Vector3.Distance(cam.position, body.center);
        for (float u = -0.9f; wholePicture && u <= 0.91f; u += 0.15f)
        {
            for (float v = -0.9f; v <= 0.91f; v += 0.15f)
            {
                var ray = Vector3.Normalize(cam.forward + cam.right * (u * tanH) + cam.up * (v * tanV));
                foreach (var f in drawn)
                {
                    if (!Matrix4x4.Invert(f.transform.localToWorldMatrix, out var inv)) continue;
                    var d = Vector3.TransformNormal(ray, inv);
                    if (f.sharedMesh!.bounds.IntersectRay(new Ray(Vector3.Transform(cam.position, inv), Vector3.Normalize(d)), out float at) && at / d.Length() < near)
                        return $"the stop's {f.gameObject.name} in the picture at ({u:0.00}, {v:0.00})";
                }
            }
        }
        float reach = Vector3.Dot(body.extents, new Vector3(MathF.Abs(fwd.X), 0f, MathF.Abs(fwd.Z))) * 0.7f;
        var end = new[] { body.center + fwd * reach, body.center - fwd * reach }.MinBy(p => Vector3.Distance(p, cam.position));
        var looked = cam.position + cam.forward * (Vector3.Distance(cam.position, body.center) + 6f);
        var side = Vector3.Normalize(Vector3.Cross(cam.forward, Vector3.UnitY));
        var lift = Vector3.Cross(side, cam.forward);
        foreach (var (what, target, throughBus) in new[] { ("the doors", looked, true), ("the middle", body.center, false), ("the end", end, false) })
        {
            foreach (var o in new[] { Vector3.Zero, side * 0.2f, -side * 0.2f, lift * 0.2f, -lift * 0.2f })
            {
                var from = cam.position + o;
                var dir = Vector3.Normalize(target - cam.position);
                float len = Vector3.Distance(cam.position, target);
                bool hitSomething = Physics.Raycast(from, dir, out var hit, len, Solid);
                foreach (var f in drawn)
                {
                    if (!Matrix4x4.Invert(f.transform.localToWorldMatrix, out var inv)) continue;
                    var local = new Ray(Vector3.Transform(from, inv), Vector3.Normalize(Vector3.TransformNormal(dir, inv)));
                    float scale = Vector3.TransformNormal(dir, inv).Length();
                    if (f.sharedMesh!.bounds.IntersectRay(local, out float at) && at / scale < (hitSomething ? hit.distance : len))
                        return $"the stop's {f.gameObject.name} (drawn) before {what}";
                }
                if (!hitSomething)
                {
                    if (throughBus) return $"the picture's middle misses the bus";
                    continue;
                }
                if (!hit.collider!.transform.IsChildOf(bus)) return $"{hit.collider.gameObject.name} (layer {hit.collider.gameObject.layer}) before {what}";
            }
        }
        return null;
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
            Assert.Null(Obstruction(cam, bus, main.bus_stops, wholePicture: false) is { } o ? $"{where}: {o}" : null);
            Assert.True(Vector3.Dot(cam.forward, Vector3.Normalize(bus.position - cam.position)) > 0.6f, $"{where}: looks away from the bus");
            rig.BusStopCam(false, null);
        }
    }
}
