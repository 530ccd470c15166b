using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Scenes;
using Trundlebay.Traffic;
using Trundlebay.Traffic.Crossings;
using Trundlebay.Traffic.People;

namespace Trundlebay.Preview;

/// <summary>
/// A scene to watch a zebra crossing from the pavement ("CrossingsView"): walkers step out onto a zebra
/// near the middle of the map, a car comes down the street and waits for them, then goes on. The picture
/// holds once the car stands at the zebra with people on it.
/// </summary>
public static class CrossingsViewScene
{
    public const string Name = "CrossingsView";

    private static readonly EngineValue<int> s_map = new(0);

    /// <summary>The map shown.</summary>
    public static int Map
    {
        get => s_map.Value;
        set => s_map.Value = value;
    }

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    private static void Build()
    {
        var (sun, camGo) = ViewRig.Create();
        int map = Math.Clamp(Map, 0, CityCatalog.Count - 1);
        camGo.AddComponent<Watcher>().sun = sun;
        App.Level.map = map;
        SceneManager.LoadSceneAsync("Maps/" + CityCatalog.Get(map).mapName, LoadSceneMode.Additive);
        SceneManager.LoadSceneAsync("Maps/" + CityCatalog.Get(map).mapName + "b", LoadSceneMode.Additive);
    }

    private sealed class Watcher : Behaviour
    {
        public Light? sun;
        private PedestrianCrossing? _zebra;
        private AI_Car? _car;
        private Waypoint? _carStart;
        private readonly List<AI_Human> _walkers = new();
        private float _startedAt;

        public override void LateUpdate()
        {
            if (_zebra is null) Place();
            else Watch();
        }

        private void Place()
        {
            var holder = GameObject.Find(MainGameplay.TrafficObject);
            var m = FindObjectOfType<Map>();
            var people = FindObjectOfType<AI_TrafficHumans>();
            if (holder is null || m is null || people is null) return;
            WeatherSetter.Apply(m, (int)Route.Weather.day_sunny, 2, new WeatherTargets { sun_light = sun });
            if (sun is not null) sun.transform.rotation = VectorMath.Euler(m.daySunLightSettings.sunElevation, m.daySunLightSettings.sunAzimuth, 0f);
            var cars = holder.GetComponent<AI_Traffic>()!;
            var centre = cars.waypoints.Aggregate(Vector3.Zero, (a, w) => a + w.transform.position) / Math.Max(1, cars.waypoints.Count);
            // a zebra on the street side of a stretch long enough to see a car come down it
            var zebra = people.crossings
                .Where(c => c.Walkable && c.zones[1] is { } z && z.size.Z >= PedestrianCrossings.StreetZone - 0.01f)
                .OrderBy(c => Vector3.DistanceSquared(c.transform.position, centre))
                .FirstOrDefault();
            if (zebra is null) return;
            _zebra = zebra;
            var zt = zebra.transform;
            // the lane heading -z onto the zebra, and its waypoint some way back
            var lane = FindObjectsOfType<Waypoint>()
                .Where(w => !w.is_intersection)
                .Select(w => (w, l: zt.InverseTransformPoint(w.transform.position)))
                .Where(p => p.l.X < 0f && p.l.X > -zebra.halfWidth && p.l.Z > 25f && p.l.Z < 60f
                            && Vector3.Dot(p.w.transform.forward, zt.forward) < -0.9f)
                .OrderBy(p => p.l.Z)
                .FirstOrDefault();
            _carStart = lane.w;

            // on the far pavement, a few steps back from the zebra, looking across it and up the street
            transform.position = zt.TransformPoint(new Vector3(zebra.halfWidth + 2.5f, 1.7f, -7f));
            transform.LookAt(zt.TransformPoint(new Vector3(-1f, 0.8f, 6f)));

            TrafficPool.Ensure();
            AI_TrafficHumans.EnsurePool();
            for (int i = 0; i < 4; i++)
            {
                int side = i % 2;
                var (near, far) = zebra.pavement[side]!.Value;
                var at = near + Vector3.Normalize(far - near) * (1.5f + i * 1.2f);
                var h = people.Spawn(at, near, far);
                h.player = transform;
                h.speed = 1.1f;
                h.cross_chance = 1f;
                h.curr_wp = 0;
                _walkers.Add(h);
            }
            _startedAt = Time.time;
        }

        private void Watch()
        {
            if (_car is null && _carStart is not null && _zebra!.occupied && Time.time - _startedAt > 0.5f)
            {
                var cars = GameObject.Find(MainGameplay.TrafficObject)!.GetComponent<AI_Traffic>()!;
                cars.player = gameObject;
                int before = cars.totalCars;
                cars.Spawn(_carStart);
                if (cars.totalCars > before) _car = FindObjectsOfType<AI_Car>().Where(c => c.go).OrderBy(c => Vector3.DistanceSquared(c.transform.position, _carStart.transform.position)).FirstOrDefault();
            }
            // hold the picture: the car stands at the zebra while people cross in front of it
            if (_car is not null && _car.trecere_pietoni is not null && _car.rigidbody is { } rb && rb.velocity.Length() < 0.1f
                && _walkers.Any(w => w.on_zebra))
                Time.timeScale = 0f;
        }
    }
}
