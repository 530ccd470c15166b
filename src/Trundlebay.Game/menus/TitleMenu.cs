/*
 * Builds the home screen in code and starts a game from it. Build makes a camera and one object
 * holding both the menu and its UI root, then fills the canvas with the backdrop, title and three
 * buttons. The career and free-ride buttons call Play, which records the mode in Level's static
 * fields and loads the gameplay loading scene. Play may leave the global audio volume at 0, and
 * Start sets it back to 1 whenever this menu comes up.
 */
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Scenes;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Menus;

/// <summary>
/// The home screen as it stands until the full main menu arrives: the title and a row of buttons that
/// start a career route, a free ride or quit.
/// </summary>
public sealed class TitleMenu : Behaviour
{
    public UIRoot? ui;

    public override void Start() => AudioListener.volume = 1f;

    /// <summary>Starts a game in the given mode through the loading scene.</summary>
    public static void Play(bool freeRide)
    {
        // These fields are static and outlive a scene, so a value from an earlier game has to be
        // overwritten before the load. Bus.CloseAtStop, for one, moves on to the next stop only
        // while multiplayer is 0.
        Level.multiplayer = 0;
        Level.free_ride = freeRide ? 1 : 0;
        Level.loadGame = 1;
        // a career route starts silent; the gameplay scene raises the volume once it is assembled
        if (!freeRide) AudioListener.volume = 0f;
        SceneManager.LoadScene("LoadGameplay");
    }

    public static void Build()
    {
        var cam = new GameObject("MenuCamera").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.07f, 0.09f, 0.14f, 1f);

        var go = new GameObject("MainMenu");
        var menu = go.AddComponent<TitleMenu>();
        var ui = go.AddComponent<UIRoot>();
        menu.ui = ui;
        var c = ui.canvas;
        c.Add(new Sprite("Backdrop", SpriteShape.Rectangle, new Color(0.1f, 0.16f, 0.28f))
        {
            anchor = Anchor.Stretch,
            cornerRadius = 0f,
            gradientColor = new Color(0.03f, 0.04f, 0.07f),
            gradientDirection = GradientDirection.Vertical,
        });
        c.Add(new Sprite("TitleBadge", SpriteShape.Circle, new Color(0.98f, 0.76f, 0.18f)) { size = new Vector2(120, 120), position = new Vector2(0, -230) });
        // Shares the badge's centre; at 84 across inside 120 it leaves a rim of 18 on each side.
        c.Add(new Sprite("TitleBus", Icon.Bus, new Color(0.08f, 0.1f, 0.16f)) { size = new Vector2(84, 84), position = new Vector2(0, -230) });
        c.Add(new Label("Title", "TRUNDLEBAY", 84f) { bold = true, size = new Vector2(900, 110), position = new Vector2(0, -100), effect = TextEffect.Shadow });
        c.Add(new Label("Tagline") { key = "Tagline", fontSize = 28f, size = new Vector2(900, 40), position = new Vector2(0, -30), color = new Color(0.78f, 0.84f, 0.95f) });

        // The row is 900 wide. Buttons 260 wide, placed 300 apart, leave gaps of 40 and reach from
        // -430 to 430, so a fourth would not fit without new sizes.
        var row = c.Add(new Panel("ButtonRow") { size = new Vector2(900, 110), position = new Vector2(0, 120) });
        AddButton(row, "CareerButton", "Career", Icon.Play, new Color(0.16f, 0.62f, 0.33f), -300f, () => Play(false));
        AddButton(row, "FreeRideButton", "FreeRide", Icon.Map, new Color(0.18f, 0.45f, 0.8f), 0f, () => Play(true));
        AddButton(row, "QuitButton", "Quit", Icon.Close, new Color(0.62f, 0.2f, 0.2f), 300f, Application.Quit);
    }

    private static void AddButton(Widget row, string name, string key, Icon icon, Color color, float x, Action onClick)
    {
        var b = row.Add(new Button(name)
        {
            size = new Vector2(260, 90),
            position = new Vector2(x, 0),
            color = color,
            cornerRadius = 18f,
            hoverColor = Color.Lerp(color, Color.white, 0.2f),
            pressedColor = Color.Lerp(color, Color.black, 0.25f),
        });
        // Inside the 260-wide button the icon covers -105 to -65 and the label -60 to 110, so a
        // wider label would run into the icon.
        b.Add(new Sprite(name + "Icon", icon, Color.white) { size = new Vector2(40, 40), position = new Vector2(-85, 0) });
        b.Add(new Label(name + "Label") { key = key, fontSize = 30f, bold = true, size = new Vector2(170, 60), position = new Vector2(25, 0) });
        b.onClick += onClick;
    }
}
