using Trundlebay.Platform.Core;

namespace Trundlebay.Preview;

/// <summary>
/// The scenes for looking at one part of the game on its own (a map, a bus, the traffic, the signals, a
/// stop, the scoring, the weather, the cameras, a test drive), started with the desktop program's --scene.
/// </summary>
public static class PreviewScenes
{
    public static void Register(Engine engine)
    {
        var s = engine.Scenes;
        s.Register(EmptyGround.SceneName, _ => EmptyGround.Build());
        s.Register(CameraTestScene.Name, _ => CameraTestScene.Build());
        s.Register(MapPreviewScene.Name, _ => MapPreviewScene.Build());
        s.Register(WeatherTestScene.Name, _ => WeatherTestScene.Build());
        DriveTestScene.Register(engine);
        BusPreviewScene.Register(engine);
        StopPreviewScene.Register(engine);
        ScorePreviewScene.Register(engine);
        WayfindingPreview.Register(engine);
        ServicesPreviewScene.Register(engine);
        SignalsViewScene.Register(engine);
        TrafficViewScene.Register(engine);
        CrossingsViewScene.Register(engine);
    }
}
