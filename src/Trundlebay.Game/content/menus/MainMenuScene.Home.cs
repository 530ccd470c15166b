/*
 * Builds the home panel's main, left and right parts, the rating sign and the exit question, with
 * widgets placed by hand in a space where y grows downwards. No button acts by itself: each passes
 * on a lambda that raises one flag on the shared MainMenu_Buttons. Widgets that must be reached
 * later, such as the coin and XP labels, are stored in MainMenu fields as they are built. The
 * rating sign also gets a helper object, on which WidgetSwing turns the angle of a Hanging into
 * the sign's rotation.
 */
using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Menus;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Menus;

// The home screen (panel 0: main, left and right parts), the rating sign, the exit question.
public static partial class MainMenuScene
{
    /// <summary>
    /// The header is anchored to the top and the mode row to the bottom, so each keeps its distance
    /// from its own edge when the panel's height changes. An offset into the panel is therefore
    /// positive for the header (90) and negative for the row (-90).
    /// </summary>
    private static void BuildHomeMain(Panel p, MainMenu_Buttons buttons)
    {
        var head = p.Add(new Panel("Header") { anchor = Anchor.Top, size = new Vector2(900, 150), position = new Vector2(0, 90) });
        head.Add(new Sprite("TitleBadge", SpriteShape.Circle, MenuStyle.Accent) { size = new Vector2(76, 76), position = new Vector2(-300, -12) });
        // Shares its centre with the disc and is 52 across against 76, which leaves a rim of 12
        // around the bus.
        head.Add(new Sprite("TitleBus", Icon.Bus, MenuStyle.Dark) { size = new Vector2(52, 52), position = new Vector2(-300, -12) });
        head.Add(new Label("Title", "TRUNDLEBAY", 68f) { bold = true, size = new Vector2(560, 90), position = new Vector2(40, -12), effect = TextEffect.Shadow });
        head.Add(new Label("Tagline") { key = "Tagline", fontSize = 24f, size = new Vector2(700, 36), position = new Vector2(0, 52), color = MenuStyle.Muted, effect = TextEffect.Shadow });

        var row = p.Add(new Panel("ModeRow") { anchor = Anchor.Bottom, size = new Vector2(900, 110), position = new Vector2(0, -90) });
        // Centres 300 apart and widths of 270 leave gaps of 30; the three buttons span -435 to
        // 435, inside the row's 900.
        MenuStyle.Action(row, "CareerButton", "Career", Icon.Play, MenuStyle.Go, new Vector2(-300, 0), new Vector2(270, 90), buttons, b => b.career = true, 30f);
        MenuStyle.Action(row, "FreeRideButton", "FreeRide", Icon.Map, MenuStyle.Blue, new Vector2(0, 0), new Vector2(270, 90), buttons, b => b.freeride = true, 30f);
        MenuStyle.Action(row, "MultiplayerButton", "Multiplayer", Icon.Globe, MenuStyle.Purple, new Vector2(300, 0), new Vector2(270, 90), buttons, b => b.multiplayer = true, 30f);
        p.Add(new Label("HomeHint") { key = "HomeHint", fontSize = 18f, anchor = Anchor.Bottom, size = new Vector2(900, 28), position = new Vector2(0, -22), color = MenuStyle.Muted, effect = TextEffect.Shadow });
    }

    /// <summary>
    /// Makes the left buttons from a table, so another button needs a line there and room in the
    /// column: the fifth one ends at 200 + 38 = 238, and the column at 260.
    /// </summary>
    private static void BuildHomeLeft(MainMenu menu, Panel p, MainMenu_Buttons buttons)
    {
        var col = p.Add(new Panel("LeftColumn") { anchor = Anchor.Left, size = new Vector2(110, 520), position = new Vector2(70, 0) });
        (string name, string key, Icon icon, Color colour, Action<MainMenu_Buttons> flag)[] items =
        [
            ("StatsButton", "Statistics", Icon.Trophy, MenuStyle.Neutral, b => b.stats = true),
            ("SettingsButton", "Settings", Icon.Settings, MenuStyle.Neutral, b => b.settings = true),
            ("AboutButton", "About", Icon.Info, MenuStyle.Neutral, b => b.about = true),
            ("GiftsButton", "Gifts", Icon.Gift, new Color(0.85f, 0.35f, 0.45f), b => b.gifts = true),
            ("QuitButton", "Quit", Icon.Power, MenuStyle.Danger, b => b.before_quit = true),
        ];
        for (int i = 0; i < items.Length; i++)
        {
            var (name, key, icon, colour, flag) = items[i];
            // Rows lie 100 apart around the column's middle, from -200 to 200. The caption hangs
            // on the button's right side with its pivot on the left, so its text starts 12 beside
            // the button and runs towards the screen's middle.
            var b = MenuStyle.Round(col, name, icon, colour, new Vector2(0, -200 + i * 100), 76, buttons, flag);
            // the icon's name beside it, so nobody has to guess
            b.Add(new Label(name + "Caption") { key = key, fontSize = 20f, anchor = Anchor.Right, pivot = new Vector2(0f, 0.5f), size = new Vector2(170, 34), position = new Vector2(12, 0), alignment = TextAnchor.MiddleLeft, effect = TextEffect.Shadow, shrinkToFit = true });
            // Matched by the name in the table, so a rename there must be repeated here, or this
            // method no longer sets btn_giftbox.
            if (name == "GiftsButton") menu.btn_giftbox = b;
        }
    }

    private static void BuildHomeRight(MainMenu menu, Panel p, MainMenu_Buttons buttons)
    {
        BuildHomeServices(p, buttons);
        var box = p.Add(new Sprite("Wallet", SpriteShape.RoundedRectangle, MenuStyle.Card) { size = new Vector2(260, 110), cornerRadius = 20f });
        // Anchor and pivot both go to the top right corner, so the offset that follows is a plain
        // margin: 24 in from the right and 24 down.
        box.SetAnchorAndPivot(Anchor.TopRight);
        box.position = new Vector2(-24, 24);
        box.Add(new Sprite("CoinIcon", Icon.Coin, MenuStyle.Accent) { size = new Vector2(38, 38), anchor = Anchor.TopLeft, position = new Vector2(36, 30) });
        // The "0" is a starting text; the label is kept in the menu so that the amount can be
        // written later. With its pivot on the left it starts at x = 66 whatever number it shows,
        // clear of the coin, which ends at 36 + 19 = 55.
        menu.tot_coins = box.Add(new Label("tot_coins", "0", 30f) { bold = true, anchor = Anchor.TopLeft, pivot = new Vector2(0f, 0.5f), size = new Vector2(190, 40), position = new Vector2(66, 30), alignment = TextAnchor.MiddleLeft });
        box.Add(new Sprite("XpIcon", Icon.Star, new Color(0.55f, 0.8f, 1f)) { size = new Vector2(36, 36), anchor = Anchor.TopLeft, position = new Vector2(36, 78) });
        // Narrower than the coin label, because the XP unit takes the right end of this line.
        menu.top_xp = box.Add(new Label("top_xp", "0", 30f) { bold = true, anchor = Anchor.TopLeft, pivot = new Vector2(0f, 0.5f), size = new Vector2(150, 40), position = new Vector2(66, 78), alignment = TextAnchor.MiddleLeft });
        box.Add(new Label("XpUnit", "XP", 20f) { anchor = Anchor.TopRight, size = new Vector2(50, 30), position = new Vector2(-36, 80), color = MenuStyle.Muted });
    }

    /// <summary>The game-services column on the right: achievements, leaderboards, sending scores, cloud save and load.</summary>
    private static void BuildHomeServices(Panel p, MainMenu_Buttons buttons)
    {
        var col = p.Add(new Panel("ServicesColumn") { anchor = Anchor.Right, size = new Vector2(110, 460), position = new Vector2(-70, 0) });
        (string name, string key, Icon icon, Color colour, Action<MainMenu_Buttons> flag)[] items =
        [
            ("AchievementsButton", "Achievements", Icon.Trophy, new Color(0.85f, 0.62f, 0.12f), b => b.view_achievements = true),
            ("LeaderboardsButton", "Leaderboards", Icon.Star, MenuStyle.Blue, b => b.view_scores = true),
            ("SubmitScoresButton", "SubmitScores", Icon.ArrowUp, MenuStyle.Blue, b => b.submit_scores = true),
            ("CloudSaveButton", "CloudSave", Icon.Globe, MenuStyle.Go, b => b.cloud_save = true),
            ("CloudLoadButton", "CloudLoad", Icon.ArrowDown, MenuStyle.Go, b => b.view_cloud_saves = true),
        ];
        // Subtracting half of Length - 1 centres the column for any number of items: five give
        // -172, -86, 0, 86 and 172. The 2f keeps the half step for an even count, so four would
        // give -129, -43, 43 and 129.
        for (int i = 0; i < items.Length; i++)
        {
            var (name, key, icon, colour, flag) = items[i];
            // centred on the screen's middle, which lies midway between the wallet above and the mode buttons below
            var b = MenuStyle.Round(col, name, icon, colour, new Vector2(0, (i - (items.Length - 1) / 2f) * 86), 68, buttons, flag);
            // Mirrors the left column: anchored to the button's left with the pivot on the right,
            // so the text ends 12 before the button and extends away from the screen's edge.
            b.Add(new Label(name + "Caption") { key = key, fontSize = 20f, anchor = Anchor.Left, pivot = new Vector2(1f, 0.5f), size = new Vector2(190, 34), position = new Vector2(-12, 0), alignment = TextAnchor.MiddleRight, effect = TextEffect.Shadow, shrinkToFit = true });
        }
    }

    private static void BuildRate(MainMenu menu, Panel p, MainMenu_Buttons buttons)
    {
        // the sign hangs from its top edge and swings there
        var sign = p.Add(new Sprite("RateSign", SpriteShape.RoundedRectangle, new Color(0.55f, 0.36f, 0.2f)) { size = new Vector2(620, 330), pivot = new Vector2(0.5f, 0f), position = new Vector2(0, -190), cornerRadius = 26f });
        sign.Add(new Sprite("RateStars", Icon.Star, MenuStyle.Accent) { size = new Vector2(80, 80), anchor = Anchor.Top, position = new Vector2(0, 70) });
        sign.Add(new Label("RateText") { key = "RateText", fontSize = 30f, bold = true, wrap = true, size = new Vector2(560, 100), anchor = Anchor.Top, position = new Vector2(0, 170), shrinkToFit = true });
        MenuStyle.Action(sign, "RateButton", "RateNow", Icon.Star, MenuStyle.Go, new Vector2(-140, 125), new Vector2(250, 70), buttons, b => b.rate = true);
        // Raises the same back flag as the exit card's Back button, so declining needs no flag of
        // its own.
        MenuStyle.Action(sign, "RateLater", "Later", Icon.Close, MenuStyle.Neutral, new Vector2(140, 125), new Vector2(250, 70), buttons, b => b.back = true);
        // Hanging and WidgetSwing have to share this object, because WidgetSwing reads the angle
        // from its own transform.
        var hangGo = new GameObject("RateHanging");
        var hanging = hangGo.AddComponent<Hanging>();
        hangGo.AddComponent<WidgetSwing>().widget = sign;
        menu.hanging = hanging;
    }

    /// <summary>
    /// The home screen's quit button raises before_quit, while quit itself is raised by the Yes
    /// button here. Keep the two flags apart, or the question loses its purpose.
    /// </summary>
    private static void BuildBeforeExit(Panel p, MainMenu_Buttons buttons)
    {
        var card = MenuStyle.CardAt(p, "ExitCard", Vector2.Zero, new Vector2(560, 260));
        MenuStyle.Title(card, "ExitTitle", "QuitQuestion", new Vector2(0, -50), 34f, 500f);
        MenuStyle.Action(card, "ExitYes", "Quit", Icon.Power, MenuStyle.Danger, new Vector2(-130, 60), new Vector2(230, 70), buttons, b => b.quit = true);
        MenuStyle.Action(card, "ExitNo", "Back", Icon.ArrowLeft, MenuStyle.Neutral, new Vector2(130, 60), new Vector2(230, 70), buttons, b => b.back = true);
    }

    /// <summary>Copies the swinging sign's angle from its <see cref="Hanging"/> onto the sign's widget.</summary>
    private sealed class WidgetSwing : Behaviour
    {
        /// <summary>
        /// The widget to turn. It is assigned after AddComponent, and as long as it is null
        /// LateUpdate does nothing.
        /// </summary>
        public Widget? widget;

        public override void LateUpdate()
        {
            if (widget is null) return;
            float z = transform.localEulerAngles.Z;
            // Turns an angle of 0 to 360 into a signed one, so a swing through the middle passes
            // zero without a jump: 350 becomes -10, while 10 stays 10 and 180 stays 180.
            widget.rotation = z > 180f ? z - 360f : z;
        }
    }
}
