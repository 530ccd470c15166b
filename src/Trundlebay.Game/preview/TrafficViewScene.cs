using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Scenes;
using Trundlebay.Traffic;

namespace Trundlebay.Preview;

/// <summary>
/// Scenes to watch the traffic: a map's busiest junction seen from a lamp-post height, filled with cars
/// and scooters, by day ("TrafficView") and by night ("TrafficViewNight").
/// </summary>
public static class TrafficViewScene
{
    public const string DayName = "TrafficView", NightName = "TrafficViewNight";

    private static readonly EngineValue<int> s_map = new(0);

    /// <summary>The map shown.</summary>
    public static int Map
    {
        get => s_map.Value;
        set => s_map.Value = value;
    }

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(DayName, _ => Build(night: false));
        engine.Scenes.Register(NightName, _ => Build(night: true));
    }

    private static void Build(bool night)
    {
        var (sun, camGo) = ViewRig.Create();
        camGo.AddComponent<Watcher>().night = night;
        int map = Math.Clamp(Map, 0, CityCatalog.Count - 1);
        App.Level.map = map;
        SceneManager.LoadSceneAsync("Maps/" + CityCatalog.Get(map).mapName, LoadSceneMode.Additive);
    }

    /// <summary>Waits for the map, lights it, starts the traffic around the junction and looks at it.</summary>
    private sealed class Watcher : Behaviour
    {
        public bool night;
        private bool _started;

        public override void LateUpdate()
        {
            if (_started) return;
            var holder = GameObject.Find(MainGameplay.TrafficObject);
            var m = FindObjectOfType<Map>();
            if (holder is null || m is null) return;
            _started = true;
            var cars = holder.GetComponent<AI_Traffic>()!;
            var junction = Busiest(cars);
            var targets = new WeatherTargets { sun_light = RenderSettings.sun };
            WeatherSetter.Apply(m, night ? (int)Route.Weather.night_starry : (int)Route.Weather.day_sunny, 2, targets);

            var eye = junction + new Vector3(-13f, 5f, -16f);
            transform.position = eye;
            transform.LookAt(junction + new Vector3(0f, 0.5f, 0f));
            TrafficPool.Ensure();
            var reference = new GameObject("TrafficReference");
            reference.transform.position = junction;
            // a tight ring so the junction fills within seconds
            cars.Go(null, reference, 40f, 140f, 30, false);
            cars.maxCars = 30;
            // the trucks, which the ride's traffic leaves out, join in here
            cars.allow_trucks = true;
            cars.SpawnAroundPlayer();
            var bikes = AI_TrafficBikes.StartBeside(cars, null, reference);
            bikes.maxBikes = 10;
        }

        private static Vector3 Busiest(AI_Traffic cars)
        {
            var all = FindObjectsOfType<Waypoint>();
            var centre = cars.waypoints.Aggregate(Vector3.Zero, (a, w) => a + w.transform.position) / Math.Max(1, cars.waypoints.Count);
            // the junction with the most turn waypoints near the middle of the network
            var junctions = all.Where(w => w.is_intersection).ToList();
            return junctions
                .OrderByDescending(w => junctions.Count(o => Vector3.DistanceSquared(o.transform.position, w.transform.position) < 400f) - Vector3.Distance(w.transform.position, centre) * 0.05f)
                .First().transform.position;
        }
    }
}
