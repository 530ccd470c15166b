using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Routes;
using Trundlebay.Content.Vehicles;
using Trundlebay.Gameplay;
using Trundlebay.Gameplay.Score;
using Trundlebay.Passengers;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Scenes;
using Trundlebay.Platform.Settings;
using Trundlebay.Platform.UI;
using Trundlebay.Vehicle;

namespace Trundlebay.Game.Tests.Score;

/// <summary>
/// The real gameplay scene on the tutorial route, assembled and running, with fresh saved progress in
/// memory, English texts, and the keyboard driver switched off so a test can work the pedals itself.
/// </summary>
internal sealed class ScoreGame : IDisposable
{
    public const float Frame = 1f / 30f;

    public GameHost Host { get; }
    public MainGameplay Main { get; }
    public UICanvas Canvas { get; }

    /// <param name="services">Game services the engine provides to the scene (none: nobody is signed in).</param>
    /// <param name="realServices">Set up the game's own services in the engine as the game does at start-up.</param>
    /// <param name="freeRide">Ride in free ride (1) or <paramref name="multiplayer"/> (1) instead of the career.</param>
    public ScoreGame(int map = 0, int route = 0, IGameServices? services = null, bool realServices = false, int freeRide = 0, int multiplayer = 0)
    {
        Debug.ToConsole = false;
        Host = new GameHost(Frame);
        Texts.Install();
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.Register(Host);
        if (services is not null) Host.Engine.Provide(services);
        if (realServices) _services = GameServicesSetup.Install(Host.Engine, null, null);
        Level.map = map;
        Level.route = route;
        Level.free_ride = freeRide;
        Level.multiplayer = multiplayer;
        Level.SetDeviceRange(1);
        Level.SetVehicle(Trundlebay.Game.Tests.Vehicles.BusRig.CityBus);
        // a returning player: no steering choice waits on screen (the countdown holds while it does)
        Level.SetSetDrivingPopup(1);
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.ChooseRide(Host);
        Host.LoadScene(GameplayScene.Name);
        Host.Step();
        Main = MainGameplay.Instance!;
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.AwaitAssembly(Host, Main);
        // the engine runs (starting it releases the handbrake), as a player's first press does
        Main.StartStopEngine(true);
        if (Main.Panel_Tutorial is { activeSelf: true }) Main.Tutorial(true);
        Canvas = Main.Panel_WinFail!.canvas!;
        if (Controller.GetComponent<KeyboardDriving>() is { } keys) keys.enabled = false;
        Host.Step();
    }

    private readonly Trundlebay.Services.GameServicesBackend? _services;

    public Trundlebay.Services.GameServicesBackend? Services => _services;

    public VehicleController Controller => Main.vController!;

    /// <summary>The bus's passenger side, added to the body when the template has none yet.</summary>
    public Bus Bus
    {
        get
        {
            var v = Main.vehicle!;
            return v.bus ??= v.GetComponent<Bus>() ?? v.gameObject.AddComponent<Bus>();
        }
    }

    public Popup Popup => Main.popup!;

    public string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>Runs frames until the floating message has finished and nothing waits behind it.</summary>
    public void RunUntilPopupIdle() => Assert.True(Host.RunUntil(() => !Popup.go && !Popup.isNext, 600), "the message never finished");

    public void Dispose()
    {
        Time.timeScale = 1f;
        Host.Dispose();
        _services?.Dispose();
    }
}
