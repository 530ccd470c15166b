using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Scenes;
using Trundlebay.Traffic.Signals;

namespace Trundlebay.Preview;

/// <summary>
/// Scenes to look at the street life from the road: a signalled junction by day or by night, a level
/// crossing whose train is on its way, a police patrol and a pedestrian ("SignalsView/JunctionDay",
/// "SignalsView/JunctionNight", "SignalsView/Crossing", "SignalsView/Police", "SignalsView/People").
/// Pedestrians walk the pavements around the camera.
/// </summary>
public static class SignalsViewScene
{
    public const string Prefix = "SignalsView/";

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Prefix + "JunctionDay", _ => Build(0, night: false, crossing: false));
        engine.Scenes.Register(Prefix + "JunctionNight", _ => Build(0, night: true, crossing: false));
        engine.Scenes.Register(Prefix + "Crossing", _ => Build(3, night: false, crossing: true));
        engine.Scenes.Register(Prefix + "Police", _ => Build(0, night: false, crossing: false, police: true));
        engine.Scenes.Register(Prefix + "People", _ => Build(0, night: false, crossing: false, people: true));
    }

    private static void Build(int city, bool night, bool crossing, bool police = false, bool people = false)
    {
        var (sun, camGo) = ViewRig.Create();
        var view = camGo.AddComponent<View>();
        view.city = city;
        view.night = night;
        view.crossing = crossing;
        view.police = police;
        view.people = people;
        view.sun = sun;
        SceneManager.LoadSceneAsync("Maps/" + CityCatalog.Get(city).mapName, LoadSceneMode.Additive);
        SceneManager.LoadSceneAsync("Maps/" + CityCatalog.Get(city).mapName + "b", LoadSceneMode.Additive);
    }

    private sealed class View : Behaviour
    {
        public int city;
        public bool night, crossing, police, people;
        private Traffic.People.AI_Human? _walker;
        private Traffic.Police.PoliceCar? _car;
        public Light? sun;
        private bool _placed;

        public override void LateUpdate()
        {
            if (_car is not null)
            {
                // behind and beside the patrol, a little above its roof
                var c = _car.transform;
                transform.position = c.position - c.forward * 7f + c.right * 2.5f + new Vector3(0f, 2.2f, 0f);
                transform.LookAt(c.position + c.forward * 2f + new Vector3(0f, 0.8f, 0f));
            }
            if (_walker is not null)
            {
                // beside a walker, at eye height, a few steps ahead of it
                var w = _walker.transform;
                transform.position = w.position + w.forward * 4.5f + w.right * 2f + new Vector3(0f, 1.5f, 0f);
                transform.LookAt(w.position + new Vector3(0f, 1f, 0f));
            }
            if (_placed) return;
            var m = FindObjectOfType<Map>();
            if (m is null) return;
            _placed = true;
            WeatherSetter.Apply(m, night ? 4 : 0, 2, new WeatherTargets { sun_light = sun });
            if (sun is not null) sun.transform.rotation = VectorMath.Euler(night ? 20f : m.daySunLightSettings.sunElevation, m.daySunLightSettings.sunAzimuth, 0f);
            if (crossing) LookAtCrossing();
            else LookAtJunction();
            if (police && FindObjectOfType<Traffic.Police.PoliceCar>() is { } car)
            {
                _car = car;
                // the patrol follows a reference far away: the watching camera is no player to turn to
                var far = new GameObject("Far reference");
                far.transform.position = new Vector3(5000f, 0f, 5000f);
                Traffic.Police.PatrolRoute.StartAll(null, far.transform, night);
            }
            var people = FindObjectOfType<Traffic.People.AI_TrafficHumans>();
            people?.Go(null, gameObject, 40f, 120f, 14);
            if (this.people) _walker = FindObjectOfType<Traffic.People.AI_Human>();
        }

        private void LookAtCrossing()
        {
            var map = MapGenerator.Get(city);
            var cf = FindObjectOfType<CaleFerata>();
            if (cf is null || map.Crossings.Count == 0) return;
            var (at, along, hw) = map.Crossings[0];
            _crossing = cf;
            _road = at;
            var toTrain = Vector3.Normalize((cf.train!.transform.position - at) with { Y = 0f });
            // on the kerb lane some way back, looking past the arm at the line the train comes down
            transform.position = at - Vector3.Normalize(along) * 30f + RoadStreet.Right(along) * (hw * 0.6f) + new Vector3(0f, 3f, 0f);
            transform.LookAt(at + toTrain * 10f + new Vector3(0f, 1.5f, 0f));
            cf.Initiate();
        }

        private CaleFerata? _crossing;
        private Vector3 _road;

        public override void Update()
        {
            // hold the picture while the train is on the road, however long the frames take
            if (_crossing?.train is { } t && EngineObject.Exists(t) && Vector3.Dot(t.transform.position - _road, t.transform.up) > 12f) Time.timeScale = 0f;
        }

        private void LookAtJunction()
        {
            Semafor? best = null;
            float bestD = float.MaxValue;
            foreach (var s in FindObjectsOfType<Semafor>())
            {
                if (s.semafoare.Length < 2) continue;
                float d = s.transform.position.Length();
                if (d < bestD) { bestD = d; best = s; }
            }
            if (best is null) return;
            var head = best.semafoare[0];
            var zone = head.GetComponent<Platform.Physics.BoxCollider>()!;
            var zoneAt = head.transform.TransformPoint(zone.center);
            var inward = Vector3.Normalize((best.transform.position - zoneAt) with { Y = 0f });
            // a driver's eye, some way back from the stop line
            transform.position = zoneAt - inward * 22f + new Vector3(0f, 2.4f, 0f);
            transform.LookAt(best.transform.position + new Vector3(0f, 3.5f, 0f));
        }
    }
}
