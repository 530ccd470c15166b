using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Vehicle;

namespace Trundlebay.Gameplay;

/// <summary>The gameplay controller. Partial so each concern of the controller can live in its own file.</summary>
public partial class MainGameplay : ComponentSingleton<MainGameplay>, IPauseState, IBusTelemetry, IGameplayHud
{
    // the running engine's pause, so two game hosts in one process never pause each other
    private static readonly EngineLocal<PauseFlag> s_pause = new(static () => new PauseFlag());

    /// <summary>True while the gameplay of the running engine is paused; every gameplay component skips its frame then.</summary>
    public static bool paused
    {
        get => s_pause.Value.on;
        set => s_pause.Value.on = value;
    }

    private sealed class PauseFlag
    {
        public bool on;
    }
    public bool engine_on;
    public bool go;
    public bool steer_left, steer_right;

    /// <summary>The HUD's held controls, provided to the scene with the controller.</summary>
    public HeldControls held { get; } = new();

    bool IPauseState.paused => paused;

    // the player's bus, standing until it is assembled
    float IBusTelemetry.vehicleSpeed => vController?.vehicleSpeed ?? 0f;
    float IBusTelemetry.brakeInput => vController?.dynamics?.brakeInput ?? 0f;


    bool IGameplayHud.render_mirrors => render_mirrors;
    Platform.UI.Widget? IGameplayHud.thunder_flash => thunder_flash;

    /// <summary>What the scene's components ask of it, there before any of them starts.</summary>
    private void ProvideServices()
    {
        var scene = gameObject.scene;
        if (scene is null) return;
        scene.Provide<IPauseState>(this);
        scene.Provide<IBusTelemetry>(this);
        scene.Provide<IGameplayHud>(this);
        // the map's street lights judge the night by this sun
        scene.Provide<IGameplaySun>(this);
        scene.Provide(held);
    }
}
