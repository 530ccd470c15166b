using System.Numerics;
using Trundlebay.App;
using Trundlebay.Cameras;
using Trundlebay.Content.Hud;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.UI;
using Trundlebay.Platform.VehiclePhysics;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content;

/// <summary>
/// The "Gameplay" scene's own objects: the sun, the main camera with the camera rig, the assembly cover
/// and the controller, which loads the map and brings in the route and the bus as it starts.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";

    public static MainGameplay Build()
    {
        var sun = SceneLighting.Daylight(0.004f);

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.SetPositionAndRotation(new Vector3(0f, 5f, -12f), Quaternion.Identity);
        var cam = camGo.AddComponent<Camera>();
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 600f;
        // the minimap's streets and route line are drawn for the minimap camera only
        cam.cullingMask = ~(1 << Layers.MinimapLine);
        camGo.AddComponent<CamMouseOrbit>();
        camGo.AddComponent<CamInterior>().distance = 0f;
        camGo.AddComponent<CamFixed>();
        var rig = camGo.AddComponent<CameraControl>();

        var ui = new GameObject("UIRoot").AddComponent<UIRoot>();
        ui.sortOrder = 10;
        var cover = ui.canvas.Add(new Panel("Transition") { anchor = Anchor.Stretch });
        cover.Add(new Sprite("TransitionBackdrop", SpriteShape.Rectangle, new Color(0.05f, 0.06f, 0.09f)) { anchor = Anchor.Stretch, cornerRadius = 0f });

        // the map's scenery templates and the stop templates are loaded before the map is
        new GameObject(MainLoader.ObjectName).AddComponent<MainLoader>();
        var ctl = new GameObject("Gameplay").AddComponent<MainGameplay>();
        ctl.main_camera = rig;
        ctl.sun_light = sun;
        ctl.transition = cover;
        ctl.skidmarks = SkidmarksTemplate();
        ctl.sound_puddle_splashes = PuddleSounds.Sources(ctl.gameObject);
        ScoreHud.Build(ui.canvas, ctl);
        var radio = RadioPanel.Build(ctl);
        var hud = HudBuilder.Build(ctl);
        int hudScale = App.Level.GetHudScale();
        foreach (var canvas in new[] { ui.canvas, radio.GetComponent<UIRoot>()!.canvas, hud.canvas }) HudScale.Apply(canvas, hudScale);
        var room = new GameObject("Gameplay_GPGS").AddComponent<Multiplayer.Gameplay_GPGS>();
        room.main = ctl;
        ctl.gameplayGPGS = room;
        return ctl;
    }

    /// <summary>The skid marks' template: a ring of marks that lasts a good while of hard driving.</summary>
    private static Skidmarks SkidmarksTemplate()
    {
        var go = GameObject.CreateTemplate("Skidmarks");
        var marks = go.AddComponent<Skidmarks>();
        marks.maxMarks = 1500;
        return marks;
    }
}
