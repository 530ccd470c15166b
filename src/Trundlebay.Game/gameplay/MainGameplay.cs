using Trundlebay.App;

namespace Trundlebay.Gameplay;

/// <summary>The gameplay controller. Partial so each concern of the controller can live in its own file.</summary>
public partial class MainGameplay : ComponentSingleton<MainGameplay>
{
    public static bool paused;
    public bool engine_on;
    public bool go;
    public bool steer_left, steer_right;
}
