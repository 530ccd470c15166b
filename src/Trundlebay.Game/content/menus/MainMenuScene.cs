/*
 * Build assembles the scene in dependency order and returns the finished MainMenu. BuildShowroom
 * comes first, because the menu and the garage need its camera; then come the chooser components,
 * the one MainMenu_Buttons object the panels share, and the panels themselves. Panel pairs a
 * screen widget with a CustomPanel on a new object and hides it on request, so only the three home
 * panels start visible. The notice box, the message box and the black transition come last.
 */
using System.Numerics;
using Trundlebay.Cameras;
using Trundlebay.Menus;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.UI;
using Trundlebay.Services;
using Trundlebay.Vehicle;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Menus;

/// <summary>
/// Builds the "MainMenu" scene: the showroom (floor, stand, lights, the camera with the garage's orbit
/// camera) and the menu's canvas with every panel, wired to <see cref="MainMenu"/> and its helpers.
/// </summary>
public static partial class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>Where the showroom bus stands and what the garage camera circles.</summary>
    public static readonly Vector3 StandTop = new(0f, 0.25f, 0f);

    /// <summary>
    /// Adds a new set of objects on each call and changes the global RenderSettings through
    /// BuildShowroom. References are handed over by plain assignment, so a step may only use what
    /// an earlier one has created.
    /// </summary>
    public static MainMenu Build()
    {
        BuildShowroom(out var camGo);

        var go = new GameObject("MainMenu");
        var ui = go.AddComponent<UIRoot>();
        var menu = go.AddComponent<MainMenu>();
        menu.mainCamera = camGo;
        menu.futureAd = new FutureAd();
        var c = ui.canvas;

        // components first: the buttons carry references to them
        var chooserGo = new GameObject("VehicleChooser");
        var garage = chooserGo.AddComponent<VehicleChooser>();
        garage.mainMenu = menu;
        menu.vehChooser = garage;
        var spawn = new GameObject("vehicle_spawn_pos");
        spawn.transform.position = StandTop;
        spawn.transform.rotation = VectorMath.Euler(0f, 0f, 0f);
        garage.vehicle_spawn_pos = spawn.transform;
        // Relies on BuildShowroom having put CamTouchGarage on the camera object.
        var orbit = camGo.GetComponent<CamTouchGarage>()!;
        // Fits the camera distance to the longer horizontal side of the placed bus. A length of 12
        // gives 12 * 0.8 + 5 = 14.6; anything under 7.5 stays at 11, and anything over 23.75 stays
        // at 24.
        garage.onShowroomPlaced += b => orbit.distance = Math.Clamp(MathF.Max(b.size.X, b.size.Z) * 0.8f + 5f, 11f, 24f);

        var mapChooser = new GameObject("MapChooser").AddComponent<MapChooser>();
        // One instance serves all the panels, so flags set by any of their buttons end up in the
        // same place. Its options field is still missing here and follows once the settings panel
        // has an object.
        var buttons = new MainMenu_Buttons { mainMenu = menu, mapChooser = mapChooser };

        // panels in the order they draw; each gets an object with its CustomPanel
        menu.Panel_Main = Panel(menu, c, "Panel_Main", p => BuildHomeMain(p, buttons));
        menu.Panel_Left = Panel(menu, c, "Panel_Left", p => BuildHomeLeft(menu, p, buttons));
        menu.Panel_Right = Panel(menu, c, "Panel_Right", p => BuildHomeRight(menu, p, buttons));
        menu.Panel_Stats = Panel(menu, c, "Panel_Stats", p => BuildStats(menu, p, buttons), hidden: true);
        menu.Panel_About = Panel(menu, c, "Panel_About", p => BuildAbout(p, buttons), hidden: true);
        // Created without a fill callback: Options and SliderSensitivity have to sit on the
        // panel's own object, which exists only after Panel returns. The content is therefore
        // added afterwards, while the panel is already hidden.
        var settingsPanel = Panel(menu, c, "Panel_Settings", null, hidden: true);
        var options = settingsPanel.gameObject.AddComponent<Options>();
        buttons.options = options;
        BuildSettings(settingsPanel.Panel, options, settingsPanel.gameObject.AddComponent<SliderSensitivity>(), buttons);
        menu.Panel_Settings = settingsPanel;
        // Same order as for the settings: the panel first, then ControlsScreen on its object, then
        // the widgets that need it.
        var controlsPanel = Panel(menu, c, "Panel_Controls", null, hidden: true);
        var controls = controlsPanel.gameObject.AddComponent<ControlsScreen>();
        BuildControls(menu, controlsPanel.Panel, controls, buttons);
        menu.Panel_Controls = controlsPanel;
        menu.controlsScreen = controls;
        menu.Panel_ChooseBus = Panel(menu, c, "Panel_ChooseBus", p => BuildGarage(menu, garage, p, buttons), hidden: true);
        menu.Panel_MapChooser = Panel(menu, c, "Panel_MapChooser", p => BuildMapChooser(mapChooser, p, buttons), hidden: true);
        menu.Panel_FreeRide = Panel(menu, c, "Panel_FreeRide", p => BuildFreeRide(menu, p, buttons), hidden: true);
        menu.Panel_Rate = Panel(menu, c, "Panel_Rate", p => BuildRate(menu, p, buttons), hidden: true);
        // The lobby brings its own panel and is kept in a local, because its message box can only
        // be assigned once that has been built further down.
        var lobby = BuildLobby(menu, c, buttons);
        menu.Panel_BeforeExit = Panel(menu, c, "Panel_BeforeExit", p => BuildBeforeExit(p, buttons), hidden: true);
        menu.Panel_Gifts = Panel(menu, c, "Panel_Gifts", p => BuildGifts(menu, p, buttons), hidden: true);
        menu.Panel_CrossPromotion = Panel(menu, c, "Panel_CrossPromotion", p => BuildCrossPromotion(menu, p, buttons), hidden: true);

        // With the pivot on its lower edge, the box sits 12 above the bottom of the canvas. Its
        // depth of 50 is below the transition's 100, so a fade covers the notice too.
        var noticeBox = c.Add(new Sprite("NoticeBox", SpriteShape.RoundedRectangle, new Color(0.02f, 0.03f, 0.05f, 0.92f))
        {
            anchor = Anchor.Bottom,
            pivot = new Vector2(0.5f, 1f),
            size = new Vector2(1160, 52),
            position = new Vector2(0, -12),
            cornerRadius = 16f,
            depth = 50,
        });
        menu.notice = noticeBox.Add(new Label("Notice", "", 22f) { size = new Vector2(1130, 46), wrap = true, shrinkToFit = true });
        menu.noticeBox = noticeBox;
        // Hides the box together with its label, so an empty bar does not show at the start.
        noticeBox.SetActive(false);
        lobby.messageBox = MessageBox.Build(c);

        // Stretched with zero extra size, the sprite covers the whole canvas, and square corners
        // leave no gaps at the edges. It has to start inactive, or the menu would open black.
        var fade = c.Add(new Sprite("Transition", SpriteShape.Rectangle, Color.black) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 0f, depth = 100 });
        fade.SetActive(false);
        menu.transition = fade;
        return menu;
    }

    /// <summary>
    /// The fill callback runs while the widget is still shown and before the CustomPanel exists, so
    /// it can only use the widget it is given. Hiding comes last, after the widget has been filled
    /// and assigned.
    /// </summary>
    private static CustomPanel Panel(MainMenu menu, UICanvas canvas, string name, Action<Panel>? fill, bool hidden = false)
    {
        var widget = MenuStyle.Screen(canvas, name);
        fill?.Invoke(widget);
        var go = new GameObject(name);
        var panel = go.AddComponent<CustomPanel>();
        panel._panel = widget;
        if (hidden) panel.SetShown(false);
        return panel;
    }

    private static void BuildShowroom(out GameObject camGo)
    {
        // Has to come before the settings below, which it would otherwise undo.
        RenderSettings.Reset();
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogDensity = 0.012f;
        // The same colour as the skybox horizon, so the far floor fades into the background
        // without a visible edge.
        RenderSettings.fogColor = new Color(0.16f, 0.18f, 0.23f);
        RenderSettings.ambientLight = new Color(0.45f, 0.46f, 0.52f);
        RenderSettings.skybox = new SkyboxMaterial { topColor = new Color(0.08f, 0.1f, 0.16f), horizonColor = new Color(0.16f, 0.18f, 0.23f), cloudiness = 0f };

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.96f, 0.9f);
        sun.intensity = 0.9f;
        sun.transform.rotation = VectorMath.Euler(50f, 140f, 0f);
        RenderSettings.sun = sun;

        var floor = new GameObject("ShowroomFloor");
        floor.AddComponent<MeshFilter>().sharedMesh = FloorMesh();
        floor.AddComponent<MeshRenderer>().sharedMaterial = new Material("showroom_floor");

        var stand = new GameObject("ShowroomStand");
        stand.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Cylinder(11f, StandTop.Y, 48, new Color(0.42f, 0.44f, 0.5f));
        stand.AddComponent<MeshRenderer>().sharedMaterial = new Material("showroom_stand");
        // Half of StandTop.Y, which is also the cylinder's height: placed at 0.125 and 0.25 high,
        // its top meets the height where the bus spawns.
        stand.transform.position = new Vector3(0f, StandTop.Y * 0.5f, 0f);

        var target = new GameObject("GarageTarget");
        // Lies 1.4 above the stand, at a height of 1.65, so the camera circles the body of the bus
        // rather than its wheels.
        target.transform.position = StandTop + new Vector3(0f, 1.4f, 0f);
        var init = new GameObject("GarageInitPos");
        init.transform.rotation = VectorMath.Euler(14f, 215f, 0f);

        camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.farClipPlane = 300f;
        cam.clearFlags = CameraClearFlags.Skybox;
        var orbit = camGo.AddComponent<CamTouchGarage>();
        orbit.target = target.transform;
        orbit.initPos = init.transform;
        orbit.distance = 17f;
        // the home screen shows the garage's opening view, still
        var rot = VectorMath.Euler(14f, 215f, 0f);
        // Starts at the target and steps back 17 along the view direction, so the target is in the
        // middle of the picture. The angles repeat those of GarageInitPos and the 17 repeats
        // orbit.distance; change them together, or the view jumps when the orbit camera takes
        // over.
        camGo.transform.SetPositionAndRotation(target.transform.position + Vector3.Transform(new Vector3(0f, 0f, -17f), rot), rot);
    }

    /// <summary>
    /// Makes a checkerboard of 20 by 20 tiles, 60 units wide, inside a plain dark plane of 300
    /// units.
    /// </summary>
    private static Mesh FloorMesh()
    {
        var b = new MeshBuilder(4096);
        const int n = 20;
        const float tile = 3f;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                b.color = (i + j) % 2 == 0 ? new Color(0.3f, 0.31f, 0.35f) : new Color(0.24f, 0.25f, 0.29f);
                // The half tile centres the board on the origin: the tile centres run from -28.5
                // to 28.5 and the outer edges lie at -30 and 30.
                b.AddPlane(new Vector3((i - n / 2 + 0.5f) * tile, 0f, (j - n / 2 + 0.5f) * tile), tile, tile);
            }
        }
        b.color = new Color(0.14f, 0.15f, 0.18f);
        // Sits 0.01 lower than the tiles, since two surfaces at the same height would flicker
        // where they overlap.
        b.AddPlane(new Vector3(0f, -0.01f, 0f), 300f, 300f);
        return b.ToMesh("MenuFloor");
    }
}
