/*
 * Builds a scene with its own sun, camera, thunder-flash panel and name label, then loads map 3
 * into it to show the weathers in turn. Build wires these objects into a Cycler on the camera and
 * starts the load without waiting for it. The Cycler polls in LateUpdate until the map and its
 * spawn point exist, places the camera once, and from then on counts frames to choose the weather.
 * Each change goes through Apply, which replaces the shared WeatherTargets that the per-frame
 * follow call also uses.
 */
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content.Maps;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Scenes;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Preview;

/// <summary>
/// A scene to look at the weathers: map 3 with the camera at the career start, stepping through the
/// eight weathers, one every <see cref="FramesPerWeather"/> frames (weather 0 first).
/// </summary>
public static class WeatherTestScene
{
    public const string Name = "WeatherTest";
    public const int FramesPerWeather = 40;

    public static void Build()
    {
        RenderSettings.Reset();
        var sunGo = new GameObject("Sun");
        var sun = sunGo.AddComponent<Light>();
        sun.type = LightType.Directional;
        sunGo.transform.rotation = VectorMath.Euler(50f, 30f, 0f);
        RenderSettings.sun = sun;
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 220f;
        cam.layerCullDistances = MapPreviewScene.CullDistances();

        // The flash panel starts at alpha 0, so the white sprite that fills it stays invisible
        // until thunder raises the alpha.
        var ui = new GameObject("WeatherCanvas").AddComponent<UIRoot>();
        ui.sortOrder = 10;
        var flash = ui.canvas.Add(new Panel("ThunderFlash") { anchor = Anchor.Stretch, alpha = 0f });
        flash.Add(new Sprite("FlashWhite", SpriteShape.Rectangle, Color.white) { anchor = Anchor.Stretch, cornerRadius = 0f });
        var label = ui.canvas.Add(new Label("WeatherName", "", 28f) { anchor = Anchor.TopLeft, size = new Vector2(420, 40), position = new Vector2(230, 30), color = Color.white });

        var cycler = camGo.AddComponent<Cycler>();
        cycler.sun = sun;
        cycler.flash = flash;
        cycler.label = label;
        // Additive, so the sun, camera and canvas made above stay in place beside the map. The
        // load finishes later, which is why the Cycler has to look for the map.
        SceneManager.LoadSceneAsync("Maps/map3", LoadSceneMode.Additive);
    }

    private sealed class Cycler : Behaviour, IGameplaySun
    {
        public Light? sun;
        public Widget? flash;
        public Label? label;
        private Map? _map;
        private Transform? _vehicle;
        private WeatherTargets? _targets;
        private int _frames;
        /// <summary>
        /// Starts at -1, which no frame count yields, so the first frame with a map applies weather
        /// 0.
        /// </summary>
        private int _weather = -1;

        /// <summary>
        /// Reads the field on every call, so a sun assigned after Awake has provided this object is
        /// still seen.
        /// </summary>
        Light? IGameplaySun.Sun => sun;

        // the map's street lights judge the night by this scene's sun
        public override void Awake() => gameObject.scene?.Provide<IGameplaySun>(this);

        public override void LateUpdate()
        {
            if (_map is null)
            {
                _map = FindObjectOfType<Map>();
                var spawn = GameObject.Find("SpawnPoint");
                // Both must be found in the same frame. Clearing _map makes the next frame search
                // again; otherwise a map without a spawn point would skip this block for good and
                // leave _vehicle null.
                if (_map is null || spawn is null) { _map = null; return; }
                var s = spawn.transform;
                // For a spawn at the origin facing +Z, the camera stands at (0, 4.2, -9) and looks
                // at (0, 1.5, 40).
                transform.position = s.position - s.forward * 9f + new Vector3(0f, 4.2f, 0f);
                transform.LookAt(s.position + s.forward * 40f + new Vector3(0f, 1.5f, 0f));
                // An empty object that stays at the spawn point and gives the weather a vehicle
                // position to follow.
                var v = new GameObject("Vehicle");
                v.transform.SetPositionAndRotation(s.position, s.rotation);
                _vehicle = v.transform;
            }
            // Division comes before the remainder: frames 0 to 39 give 0, frame 40 gives 1, frame
            // 319 gives 7 and frame 320 starts over at 0. Frames spent waiting for the map are not
            // counted.
            int w = _frames / FramesPerWeather % 8;
            _frames++;
            if (w != _weather) Apply(w);
            if (_targets is not null) WeatherSetter.FollowVehicle(_targets, _vehicle!.position, Vector3.Zero, _vehicle.eulerAngles.X);
        }

        /// <summary>
        /// Switches to weather w; _map must already be set. Where the new weather brings no
        /// thunder, the flash panel goes back to alpha 0, so a flash cut short by the change does
        /// not stay on the screen.
        /// </summary>
        private void Apply(int w)
        {
            _weather = w;
            if (_targets is not null)
            {
                // The old rain and snow must go before _targets is replaced, since it holds the
                // only references to them here; left alone, they would keep falling into the next
                // weather.
                if (_targets._fxRain is not null) Destroy(_targets._fxRain.gameObject);
                if (_targets._fxSnow is not null) Destroy(_targets._fxSnow.gameObject);
            }
            var mats = _map!.GetComponent<MapSceneryMaterials>();
            _targets = new WeatherTargets
            {
                sun_light = sun,
                disable_fog = WeatherSetter.FogDisabledFor(Level.GetDeviceRange()),
                vehicle = _vehicle,
                bushMaterial = mats?.scenery,
                bushTextureDay = mats?.dayTexture,
                bushTextureNight = mats?.nightTexture,
            };
            // the look is judged at the high level, whatever the saved quality is
            _targets.disable_fog = false;
            WeatherSetter.Apply(_map, w, 2, _targets);
            // the rain brings its own thunder; here it claps often and flashes this scene's screen
            if (_targets._fxRain?.GetComponentInChildren<ThunderSound>() is { } thunder)
            {
                thunder.waitingTimeToThunderPlay = 2f;
                thunder.flash = flash;
            }
            else if (flash is not null) flash.alpha = 0f;
            if (label is not null) label.text = w + " " + (Route.Weather)w;
        }
    }
}
