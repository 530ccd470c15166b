using System.Globalization;
using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Gameplay;
using Trundlebay.Gameplay.Hud;
using Trundlebay.Passengers;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Routes;

/// <summary>
/// Registers the career routes "Routes/mapN/routeR" (five per map). Each is a template carrying a
/// <see cref="Route"/> with its stops as children, placed in world coordinates of the map.
/// </summary>
public static class RouteResources
{
    public const string Prefix = "Routes/";
    public const string StopTag = Trundlebay.Traffic.TrafficTags.BusStop;

    public static string PathOf(int map, int route)
        => string.Create(CultureInfo.InvariantCulture, $"{Prefix}{CityCatalog.Get(map).mapName}/route{route}");

    /// <summary>The stand-alone stop templates the scene loader keeps (a waiting stop and a final one).</summary>
    public const string StopTemplate = "Bus_Stop", FinalStopTemplate = "Bus_Stop_Finish";

    public static void Register(Engine engine)
    {
        engine.Resources.Register(StopTemplate, () => StandaloneStop(final: false));
        engine.Resources.Register(FinalStopTemplate, () => StandaloneStop(final: true));
        for (int m = 0; m < CityCatalog.Count; m++)
        {
            for (int r = 0; r < RoutePlanner.RoutesPerMap; r++)
            {
                int map = m, route = r;
                engine.Resources.Register(PathOf(map, route), () => Build(map, route));
            }
        }
    }

    /// <summary>Builds the template of one route.</summary>
    public static GameObject Build(int map, int route)
    {
        var plan = RoutePlanner.Get(map, route);
        var theme = CityCatalog.Get(map).theme;
        var root = GameObject.CreateTemplate("route" + I(route));
        var r = root.AddComponent<Route>();
        r.weather = plan.Weather;
        r.last_route_on_map = plan.Last;
        r.stations_time = (int[])plan.StationsTime.Clone();
        var rng = new Random(theme.Seed * 13 + route);
        var stops = new BusStop[plan.Stops.Count];
        for (int i = 0; i < stops.Length; i++)
        {
            stops[i] = Stop(root.transform, plan.Stops[i], i, theme, rng);
            stops[i].final_stop = i == stops.Length - 1;
            if (i == SchoolStop(map, route, stops.Length)) School(stops[i]);
        }
        r.bus_stops = stops;
        var gps = Child(root.transform, "GPS", Vector3.Zero);
        var points = new Transform[plan.GpsPoints.Count];
        for (int i = 0; i < points.Length; i++) points[i] = Child(gps, "gps" + I(i), plan.GpsPoints[i]);
        r.gps_points = points;
        r.gps_leg_ends = (int[])plan.LegEnds.Clone();
        return root;
    }

    /// <summary>
    /// The index of the route's school stop, where only children wait: one on every route but the tutorial,
    /// never the final stop; -1 for none.
    /// </summary>
    public static int SchoolStop(int map, int route, int stops)
    {
        if ((map == 0 && route == 0) || stops < 2) return -1;
        return (map * RoutePlanner.RoutesPerMap + route) % (stops - 1);
    }

    /// <summary>Makes <paramref name="stop"/> a school stop, with the school sign on its pole.</summary>
    private static void School(BusStop stop)
    {
        stop.kids_only = true;
        stop.allow_kids = true;
        Render(Child(stop.transform, SchoolSignName, new Vector3(0.6f, RoadBuilder.PaveY, 4.6f)), StopModel.SchoolSign, StopModel.Solid);
    }

    public const string SchoolSignName = "SchoolSign";

    /// <summary>A stop at the origin facing +z, its kerb on the right, built as the route stops are.</summary>
    private static GameObject StandaloneStop(bool final)
    {
        var holder = GameObject.CreateTemplate("holder");
        var theme = CityCatalog.Get(0).theme;
        var plan = new PlannedStop(BusStop.DefaultStationName, 0, new Vector3(-theme.LaneWidth * 0.5f, 0f, 0f), Vector3.UnitZ, Vector3.Zero, theme.LaneWidth, 0f, 0);
        var stop = Stop(holder.transform, plan, 0, theme, new Random(theme.Seed));
        stop.final_stop = final;
        stop.transform.SetParent(null, false);
        EngineObject.DestroyImmediate(holder);
        stop.gameObject.name = final ? FinalStopTemplate : StopTemplate;
        return stop.gameObject;
    }

    private static BusStop Stop(Transform parent, PlannedStop p, int index, CityTheme theme, Random rng)
    {
        var t = Child(parent, "BusStop " + I(index), p.Kerb);
        t.rotation = RoadBuilder.YawOf(p.Direction);
        t.gameObject.layer = Layers.StreetFurniture;
        var stop = t.gameObject.AddComponent<BusStop>();
        stop.station_name = p.Name;
        stop.allow_kids = rng.NextDouble() < 0.6;
        float pave = theme.PavementWidth, y = RoadBuilder.PaveY, lane = p.LaneWidth;

        // the zone covers the kerb lane where the bus pulls in, its doors level with the shelter
        var zone = Child(t, "StationCollider", new Vector3(-lane * 0.5f, 1.5f, -2f));
        zone.gameObject.layer = Layers.Zones;
        zone.gameObject.tag = StopTag;
        var box = zone.gameObject.AddComponent<BoxCollider>();
        box.size = new Vector3(lane, 3f, 18f);
        box.isTrigger = true;
        stop.station_collider = zone.gameObject;

        // what shows the active stop: the patch on the lane and the beacon over it, seen from afar
        var marker = Child(t, "Marker", new Vector3(-lane * 0.5f, 0f, -2f));
        var patch = Child(marker, "Patch", new Vector3(0f, 0.015f, 0f));
        patch.localScale = new Vector3(lane * 0.85f, 1f, 17f);
        Render(patch, StopModel.Marker, StopModel.MarkerMaterial);
        Beacon(marker);
        stop.to_hide = marker.gameObject;

        // near the kerb: the street trees and the kerb furniture stand along the back of the pavement
        float shelterX = MathF.Min(pave * 0.5f, 2f);
        var shelter = Child(t, "Shelter", new Vector3(shelterX, y, 1f));
        Render(shelter, StopModel.Shelter, StopModel.Solid);
        Render(Child(shelter, "Glass", Vector3.Zero), StopModel.Glass, StopModel.GlassMaterial);
        // solid as drawn: the glass, the corner posts and the roof's overhang, so rays and the stop view meet them
        Solid(shelter, StopModel.Shelter.bounds);
        var pole = Child(t, "Pole", new Vector3(0.6f, y, 4.6f));
        Render(pole, StopModel.Pole, StopModel.Solid);
        Solid(pole, StopModel.Pole.bounds);

        // waiting places in front of the shelter, between it and the kerb
        float wx = MathF.Max(0.7f, shelterX - StopModel.ShelterDepth * 0.5f - 0.45f);
        ReadOnlySpan<float> zs = [-1.2f, 0.2f, 1.6f, 3f];
        for (int k = 0; k < zs.Length; k++)
        {
            var a = Child(t, "Wait " + I(k), new Vector3(wx + (k % 2) * 0.15f, y, zs[k]));
            a.localRotation = VectorMath.Euler(0f, -90f, 0f); // facing the road
            stop.spawn_pos.Add(a);
        }

        // alighting passengers step onto the kerb and walk off along the pavement
        ReadOnlySpan<Vector3> exits = [new(0.8f, y, -3f), new(1.6f, y, -8f), new(MathF.Min(pave - 1f, 2.4f), y, -16f)];
        BusWP? prev = null;
        for (int k = 0; k < exits.Length; k++)
        {
            var wp = Child(t, "Exit " + I(k), exits[k]).gameObject.AddComponent<BusWP>();
            wp.is_exitpath = true;
            if (prev is not null) prev.next_wp = wp;
            prev = wp;
            stop.exit_points.Add(wp);
        }

        stop.minimap_icon = Child(t, "MinimapIcon", new Vector3(-lane * 0.5f, 0.5f, 0f)).gameObject;
        return stop;
    }

    private static void Solid(Transform t, Bounds drawn)
    {
        var box = t.gameObject.AddComponent<BoxCollider>();
        box.size = drawn.size;
        box.center = drawn.center;
    }

    private static void Beacon(Transform marker)
    {
        var beacon = Child(marker, "Beacon", Vector3.Zero);
        beacon.gameObject.layer = StopBeacon.Layer;
        var beam = Child(beacon, "Beam", Vector3.Zero);
        var sign = Child(beacon, "Sign", new Vector3(0f, StopModel.SignHeight, 0f));
        foreach (var (part, mesh, mat) in new[] { (beam, StopModel.Beam, StopModel.BeamMaterial), (sign, StopModel.Sign, StopModel.SignMaterial) })
        {
            part.gameObject.layer = StopBeacon.Layer;
            part.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
            var r = part.gameObject.AddComponent<MeshRenderer>();
            r.sharedMaterial = mat;
            r.castShadows = false;
            r.receiveShadows = false;
        }
        var b = beacon.gameObject.AddComponent<StopBeacon>();
        b.beam = beam;
        b.sign = sign;
        b.signHeight = StopModel.SignHeight;
        b.signRadius = StopModel.SignRadius;
    }

    private static string I(int i) => i.ToString(CultureInfo.InvariantCulture);

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = GameObject.CreateTemplate(name);
        // The layer is copied once, so changing the parent's layer later does not reach this
        // child.
        go.layer = parent.gameObject.layer;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    private static void Render(Transform t, Mesh mesh, Material material)
    {
        t.gameObject.layer = Layers.StreetFurniture;
        t.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        t.gameObject.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
