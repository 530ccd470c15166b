using System.Collections;
using System.Globalization;
using Trundlebay.App;
using Trundlebay.Cameras;
using Trundlebay.Content.Vehicles;
using Trundlebay.Passengers;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Scenes;
using Trundlebay.Platform.UI;
using Trundlebay.Platform.VehiclePhysics;
using Trundlebay.Vehicle;
using VehicleComponent = Trundlebay.Vehicle.Vehicle;

namespace Trundlebay.Gameplay;

/// <summary>Start-up: the scene's fields and the two routines that assemble map, route, bus, cameras and weather.</summary>
public partial class MainGameplay : IGameplaySun
{
    public const string VehiclePrefix = "Vehicles/bus";
    public const string SpawnCareer = "SpawnPoint";
    public const string SpawnFreeride = "SpawnPointFreeride";
    public const string TrafficObject = "AI_Traffic";

    /// <summary>The ride being assembled and played, taken from the engine when assembly starts.</summary>
    public RideSelection? ride { get; private set; }

    public int targetFramerate = 60;
    public CameraControl? main_camera;
    public VehicleController? vController { get; private set; }
    public VehicleComponent? vehicle { get; private set; }
    public EngineSoundController? soundController;
    public GameObject? tempVehicle;
    public Light? sun_light;
    public Map? map;
    public Route? route { get; private set; }
    public GameObject? tempRoute;
    public Transform? spawnPos { get; private set; }
    public Widget? transition;
    public bool fade_to_transparent;
    public bool _gameInitializationComplete { get; private set; }
    public bool disable_fog;
    /// <summary>The room play of a multiplayer game.</summary>
    public Multiplayer.Gameplay_GPGS? gameplayGPGS;
    public float initial_last_update;
    public bool doneOnce;
    public BusStop[] bus_stops = [];
    public int curr_bus_stop;
    /// <summary>
    /// False in a scene that brings its own ground and bus (the test ground): the controller gives them its
    /// services and flags, and assembles no map, route, bus or traffic. Set before the controller wakes.
    /// </summary>
    public bool assembleRide = true;
    /// <summary>What the weather touched (the rain and snow that follow the bus).</summary>
    public WeatherTargets weather = new();

    /// <summary>The materials of the map that glow at night; the map scene brings them (a map without any has none).</summary>
    public GlowNightMaterials? glow_night_script;

    Light? IGameplaySun.Sun => sun_light;

    /// <summary>"map" and the ride's city index: the map scenes are named by it.</summary>
    public string GetMapName() => (ride ?? throw new InvalidOperationException("No ride yet")).city.mapName;

    /// <summary>The career route's resource name, "map3/route2".</summary>
    public string GetRouteName() => (ride ?? throw new InvalidOperationException("No ride yet")).routeName;

    protected override void CustomAwake()
    {
        base.CustomAwake();
        ProvideServices();
        if (transition is not null)
        {
            transition.SetActive(true);
            transition.alpha = 1f;
        }
        paused = false;
        Platform.Audio.AudioListener.volume = 0f;
        DeviceRange();
        SetResolution();
        if (assembleRide) StartCoroutine(Assembly(Init()));
        _pauseGasControlValue = 0f;
        // the advertising banner arrives with the services
        HudAwake();
    }

    private bool Career => ride?.career ?? false;

    /// <summary>True once an assembly step failed and the way back to the menu was taken.</summary>
    public bool assemblyFailed => assemblyError is not null;

    /// <summary>What the failed assembly step threw (null while assembly goes well).</summary>
    public Exception? assemblyError { get; private set; }

    /// <summary>
    /// Runs one assembly routine; one that throws must not leave the player before a dark screen that
    /// ignores every key: the loading scene says what failed and goes back to the menu.
    /// </summary>
    private IEnumerator Assembly(IEnumerator step)
    {
        while (true)
        {
            object? current;
            try
            {
                if (!step.MoveNext()) yield break;
                current = step.Current;
            }
            catch (Exception e)
            {
                AssemblyFailed(e);
                yield break;
            }
            yield return current;
        }
    }

    private void AssemblyFailed(Exception e)
    {
        if (assemblyFailed) return;
        assemblyError = e;
        Debug.LogException(e, this, "assembling gameplay");
        Time.timeScale = 1f;
        LoadGameplay.ShowOnTheWay(string.Format(CultureInfo.InvariantCulture, Localized("RideCouldNotStart"), e.Message));
        Level.loadGame = 0;
        SceneManager.LoadSceneAsync("LoadGameplay");
    }

    private IEnumerator Init()
    {
        // the menu or the command line chose it; without one there is nothing to assemble
        ride = Require<RideSelection>();
        var load = SceneManager.LoadSceneAsync("Maps/" + GetMapName(), LoadSceneMode.Additive);
        while (!load.isDone) yield return null;
        var mapScene = SceneManager.GetSceneByName("Maps/" + GetMapName()) ?? SceneManager.GetSceneByName(GetMapName());
        if (mapScene is not null) SceneManager.SetActiveScene(mapScene);
        if (QualitySettings.GetQualityLevel() > 1)
        {
            var detail = SceneManager.LoadSceneAsync("Maps/" + GetMapName() + "b", LoadSceneMode.Additive);
            while (!detail.isDone) yield return null;
            if (sun_light is not null) sun_light.shadows = LightShadows.Hard;
        }

        string spawnName = SpawnFreeride;
        if (Career)
        {
            var template = Resources.Load<GameObject>("Routes/" + GetRouteName())
                ?? throw new InvalidOperationException($"No route resource Routes/{GetRouteName()}");
            tempRoute = Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            route = tempRoute.GetComponent<Route>();
            curr_bus_stop = 0;
            bus_stops = route?.bus_stops ?? [];
            ActivateFirstStop();
            spawnName = SpawnCareer;
        }

        spawnPos = (GameObject.Find(spawnName) ?? throw new InvalidOperationException($"The map has no {spawnName}")).transform;
        map = FindObjectOfType<Map>() ?? throw new InvalidOperationException("The map scene has no Map component");
        StartCoroutine(Assembly(Init2()));
    }

    private IEnumerator Init2()
    {
        int id = ride!.bus.id;
        var template = Resources.Load<GameObject>(VehiclePrefix + id.ToString(CultureInfo.InvariantCulture))
            ?? throw new InvalidOperationException($"No vehicle resource {VehiclePrefix}{id}");
        tempVehicle = Instantiate(template, spawnPos!.position, spawnPos.rotation);
        var driving = tempVehicle.GetComponent<DoubleBus>()?.Front ?? tempVehicle;
        vController = driving.GetComponent<VehicleController>();
        soundController = driving.GetComponent<EngineSoundController>();
        vehicle = driving.GetComponent<VehicleComponent>();

        if (soundController is not null) soundController.enabled = false;
        if (vController is not null)
        {
            vController.handbrakeValue = 1f;
            vController.gas = 0f;
        }

        if (vehicle is not null) vehicle.main = this;
        if (vehicle is not null) VehicleFittings.AddWaterDrops(vehicle, water_textures);
        if (main_camera is not null && vehicle is not null)
        {
            main_camera.Target = vehicle.transform;
            var cams = driving.GetComponent<CarCameras>();
            main_camera.top_camera = cams?.topCamera;
            main_camera.interior_camera2 = cams?.interiorCamera2;
            main_camera.PlaceBehindTarget();
        }
        vController?.GearForward();
        // desktop: the keyboard and a gamepad drive the bus
        if (vController is not null && driving.GetComponent<KeyboardDriving>() is null) driving.AddComponent<KeyboardDriving>().controller = vController;

        glow_night_script ??= map!.GetComponent<GlowNightMaterials>();
        weather.glow_night_script = glow_night_script;
        weather.sun_light = sun_light;
        weather.disable_fog = disable_fog;
        weather.vehicle = driving.transform;
        weather.RearCamLeft = vehicle?.RearCamLeft;
        weather.RearCamRight = vehicle?.RearCamRight;
        var chosen = ride.WeatherWith(Career ? route!.weather : Route.Weather.day_sunny);
        WeatherSetter.Apply(map!, (int)chosen, Level.GetDeviceRange(), weather);
        vehicle?.SetRainFlags(weather.raining, weather.start_rain, weather.stop_rain);

        if (!ride.multiplayer)
        {
            StartTraffic();
            Traffic.Police.PatrolRoute.StartAll(this, driving.transform, WeatherSetter.IsNight((int)chosen));
            GameObject.Find("AI_TrafficHumans")?.GetComponent<Traffic.People.AI_TrafficHumans>()?.Go(this, main_camera?.gameObject, 150f, 250f, Traffic.People.AI_TrafficHumans.HumanLimit(ride.city, 10));
        }

        transition?.SetActive(false);
        FitSkidmarks(tempVehicle);
        Time.timeScale = 1f;
        HudAssembly();

        initial_last_update = Time.time;
        fade_to_transparent = true;
        go = true;
        _gameInitializationComplete = true;
        yield return null;
        // the other players are set up once the own bus exists
        if (Level.multiplayer == 1) gameplayGPGS?.SetupPlayers();
        yield return null;
    }
}
