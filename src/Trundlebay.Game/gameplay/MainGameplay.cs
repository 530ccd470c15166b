using Trundlebay.App;
using Trundlebay.Platform.Core;

namespace Trundlebay.Gameplay;

/// <summary>The gameplay controller. Partial so each concern of the controller can live in its own file.</summary>
public partial class MainGameplay : ComponentSingleton<MainGameplay>
{
    // per engine: two game hosts in one process pause apart
    private static readonly EngineValue<bool> s_paused = new(false);

    /// <summary>The game is paused: every gameplay component returns at once from its per-frame work.</summary>
    public static bool paused
    {
        get => s_paused.Value;
        set => s_paused.Value = value;
    }

    public bool engine_on;
    public bool go;
    public bool steer_left, steer_right;
}
