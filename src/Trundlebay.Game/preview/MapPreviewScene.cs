using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Scenes;

namespace Trundlebay.Preview;

/// <summary>
/// A scene to look at one map: loads "Maps/mapN" and its detail scene, puts the camera at the career
/// start looking down the street and lights it with the map's sunny preset. The stops of the map's first
/// career route stand in it too; <see cref="Stop"/> puts the camera at one of them instead.
/// </summary>
public static class MapPreviewScene
{
    public const string Name = "MapPreview";

    private static readonly EngineValue<int> s_map = new(3);
    private static readonly EngineValue<int?> s_stop = new(null);

    /// <summary>The map shown (set from the command line).</summary>
    public static int Map
    {
        get => s_map.Value;
        set => s_map.Value = value;
    }

    /// <summary>When set, the camera looks at this stop of route 0 rather than down the depot street.</summary>
    public static int? Stop
    {
        get => s_stop.Value;
        set => s_stop.Value = value;
    }

    /// <summary>Per-layer cull distances of the high quality level, as gameplay sets them.</summary>
    public static float[] CullDistances() => MainGameplay.LayerDistances(MainGameplay.CullRowFor(2)!.Value);

    public static void Build()
    {
        var (_, camGo) = ViewRig.Create();
        camGo.AddComponent<Preview>();
        int map = Math.Clamp(Map, 0, CityCatalog.Count - 1);
        SceneManager.LoadSceneAsync("Maps/" + CityCatalog.Get(map).mapName, LoadSceneMode.Additive);
        SceneManager.LoadSceneAsync("Maps/" + CityCatalog.Get(map).mapName + "b", LoadSceneMode.Additive);
        string route = Content.Routes.RouteResources.PathOf(map, 0);
        if (Engine.Current.Resources.IsRegistered(route) && Resources.Load<GameObject>(route) is { } template)
            EngineObject.Instantiate(template).name = "Route0";
    }

    /// <summary>Waits for the map, then places the camera and applies the light preset once.</summary>
    private sealed class Preview : Behaviour
    {
        private bool _placed;

        public override void LateUpdate()
        {
            if (_placed) return;
            var spawn = GameObject.Find("SpawnPoint");
            var m = FindObjectOfType<Gameplay.Map>();
            if (spawn is null || m is null) return;
            _placed = true;
            var s = spawn.transform;
            var stops = FindObjectOfType<Route>()?.bus_stops;
            if (Stop is int k && stops is { Length: > 0 })
            {
                // from the road behind the stop and a little out, as the driver sees it pulling in
                var t = stops[Math.Clamp(k, 0, stops.Length - 1)].transform;
                transform.position = t.position - t.forward * 16f - t.right * 5f + new Vector3(0f, 3.2f, 0f);
                transform.LookAt(t.position + t.right * 2f + new Vector3(0f, 1.2f, 0f));
            }
            else
            {
                transform.position = s.position - s.forward * 9f + new Vector3(0f, 4.2f, 0f);
                transform.LookAt(s.position + s.forward * 40f + new Vector3(0f, 1.5f, 0f));
            }
            Apply(m.daySunLightSettings);
        }

        private static void Apply(MapLightSettings l)
        {
            RenderSettings.ambientLight = l.ambientLight;
            RenderSettings.fog = true;
            RenderSettings.fogMode = FogMode.ExponentialSquared;
            RenderSettings.fogColor = l.fogColor;
            RenderSettings.fogDensity = l.fogDensity;
            RenderSettings.skybox = new SkyboxMaterial { topColor = l.skyTopColor, horizonColor = l.fogColor, cloudiness = 0.25f };
            var sun = RenderSettings.sun!;
            sun.color = l.sunColor;
            sun.intensity = l.sunIntensity + 0.35f;
            sun.transform.rotation = VectorMath.Euler(l.sunElevation, l.sunAzimuth, 0f);
        }
    }
}
