/*
 * Gives an engine the builders of its named scenes, then passes that engine to the maps, weather,
 * vehicles, radio, routes, passengers, previews and room service so that each can add its own
 * part. Register hands the scene builders over as delegates and runs none of them itself. The
 * intro and the loading scene are built here, both on canvases from NewCanvas, while the menu and
 * gameplay scenes have builders elsewhere. Each of the two local builders ends by creating the
 * component that drives its scene and giving it the one UI element it works on.
 */
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content.Menus;
using Trundlebay.Content.Passengers;
using Trundlebay.Content.Vehicles;
using Trundlebay.Menus;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.UI;
using Trundlebay.Preview;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content;

/// <summary>Builders of the application scenes: intro, main menu, loading scene and gameplay.</summary>
public static class AppScenes
{
    public static void Register(Engine engine)
    {
        var s = engine.Scenes;
        // The lambda puts off the building: no intro object exists until the scene system invokes
        // it. The argument it is passed goes unused, here and in the three scenes below.
        s.Register("Intro", _ => BuildIntro());
        s.Register("MainMenu", _ => MainMenuScene.Build());
        s.Register("LoadGameplay", _ => BuildLoading());
        // The name comes from the builder's own constant, so a rename there carries over here; the
        // other three names are literals, and whatever loads those scenes must spell them the same
        // way.
        s.Register(GameplayScene.Name, _ => GameplayScene.Build());
        Maps.MapScenes.Register(engine);
        WeatherResources.Register(engine);
        Vehicles.BusResources.Register(engine);
        Vehicles.VehicleTemplates.Register(engine);
        RadioMusic.Register(engine);
        Routes.RouteResources.Register(engine);
        PassengerResources.Register(engine);
        PreviewScenes.Register(engine);
        Multiplayer.RoomService.ProvideTo(engine);
    }

    /// <summary>
    /// Creates a new object on every call and puts the UI root on it. Both callers here keep the
    /// default order of 0, whereas the gameplay scene gives its own root 10.
    /// </summary>
    private static UIRoot NewCanvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        var root = go.AddComponent<UIRoot>();
        root.sortOrder = sortOrder;
        return root;
    }

    private static void BuildIntro()
    {
        var ui = NewCanvas("IntroCanvas");
        var c = ui.canvas;
        // Added to the canvas rather than to the logo panel, so the panel's zero alpha does not
        // belong to it and the dark background is there from the start.
        c.Add(new Sprite("Backdrop", SpriteShape.Rectangle, new Color(0.05f, 0.06f, 0.09f)) { anchor = Anchor.Stretch, cornerRadius = 0f });
        // Starts fully transparent. The Intro component receives this panel below, and the badge,
        // bus, title and tagline are its children, so they can be shown as one group.
        var logo = c.Add(new Panel("Logo") { size = new Vector2(700, 300), alpha = 0f });
        logo.Add(new Sprite("LogoBadge", SpriteShape.Circle, new Color(0.98f, 0.76f, 0.18f)) { size = new Vector2(170, 170), position = new Vector2(0, -70) });
        // Shares the badge's position so that the two stay concentric: 120 inside 170 leaves a rim
        // of 25 on each side. Move or resize them together.
        logo.Add(new Sprite("LogoBus", Icon.Bus, new Color(0.08f, 0.1f, 0.16f)) { size = new Vector2(120, 120), position = new Vector2(0, -70) });
        logo.Add(new Label("LogoTitle", "TRUNDLEBAY", 72f) { bold = true, size = new Vector2(700, 90), position = new Vector2(0, 70), color = Color.white });
        // Takes a text key instead of literal words, unlike the title above, which reads the same
        // in every language.
        logo.Add(new Label("LogoTagline") { key = "Tagline", fontSize = 26f, size = new Vector2(700, 40), position = new Vector2(0, 125), color = new Color(0.75f, 0.8f, 0.9f) });
        var intro = new GameObject("Intro").AddComponent<Intro>();
        // Set only once AddComponent has returned, so code of Intro that runs inside that call
        // would still find the field unset.
        intro.logo = logo;
    }

    private static void BuildLoading()
    {
        // the loading scene shows no progress: a plain dark frame while the next scene loads, and a
        // message on the way when there is one
        var cam = new GameObject("LoadingCamera").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        // The same dark colour as the intro's backdrop and the gameplay scene's transition cover,
        // so passing from one to the next shows no jump in colour. Change all three together.
        cam.backgroundColor = new Color(0.05f, 0.06f, 0.09f, 1f);
        var ui = NewCanvas("LoadingCanvas");
        // Built empty because the wording is not known yet; wrapping and shrinking let a text of
        // unknown length fit the fixed 1100 by 300 box.
        var message = ui.canvas.Add(new Label("LoadingMessage", "", 30f)
        {
            size = new Vector2(1100, 300),
            wrap = true,
            shrinkToFit = true,
            color = new Color(1f, 0.85f, 0.75f),
        });
        // Hidden until there is something to say: whoever fills in the text must also activate the
        // label, or it stays unseen.
        message.SetActive(false);
        var loader = new GameObject("LoadGameplay").AddComponent<LoadGameplay>();
        // Hands over the hidden label, the loader's only link to the canvas made here. As with the
        // intro, it is assigned after AddComponent returns.
        loader.message = message;
    }
}
