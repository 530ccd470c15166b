/*
 * Builds three modal panels on the canvas, leaves them hidden and stores them in fields of
 * ctx.main, through which other code can show them. The buttons do no work themselves: ctx.Bind
 * ties each one to a lambda that sets one flag on the input controller. Texts that depend on key
 * bindings, language or a connected gamepad start empty and are handed to two small behaviours on
 * ctx.hud. These fill them in LateUpdate while they are on screen: KeyCaps rewrites only when a
 * revision number moves, LiveTexts recomputes its strings every frame. ctx.main and ctx.hud must
 * therefore exist before Build runs.
 */
using System.Numerics;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.UI;
using Trundlebay.Vehicle.Controls;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Hud;

/// <summary>The HUD's modal panels: pause (with the keyboard controls), the choice of steering, and the four-page tutorial.</summary>
public static class HudMenus
{
    /// <summary>The rows of the pause panel's key list: the actions whose keys a row shows, and the text key of what they do.</summary>
    public static readonly (ControlAction[] actions, string what)[] KeyRows =
    [
        ([ControlAction.Accelerate], "KeyAccelerate"),
        ([ControlAction.Brake], "KeyBrake"),
        ([ControlAction.SteerLeft, ControlAction.SteerRight], "KeySteer"),
        ([ControlAction.Direction], "KeyGear"),
        ([ControlAction.Handbrake], "KeyHandbrake"),
        ([ControlAction.Doors], "KeyDoors"),
        ([ControlAction.Camera], "KeyCamera"),
        ([ControlAction.Pause], "KeyPause"),
        ([ControlAction.Lights], "KeyLights"),
        ([ControlAction.BlinkLeft, ControlAction.BlinkRight], "KeyBlinkers"),
        ([ControlAction.Hazards], "KeyHazards"),
        ([ControlAction.Flasher], "KeyFlash"),
        ([ControlAction.Horn], "KeyHorn"),
        ([ControlAction.Wipers], "KeyWipers"),
        ([ControlAction.Cruise], "KeyCruise"),
        ([ControlAction.RadioPanel, ControlAction.RadioMute], "KeyRadio"),
    ];

    /// <summary>
    /// Call it once per canvas: a second call would add another set of panels and leave ctx.main
    /// pointing at the newer ones.
    /// </summary>
    public static void Build(UICanvas canvas, HudBuilder.Context ctx)
    {
        Pause(canvas, ctx);
        DrivingMode(canvas, ctx);
        Tutorial(canvas, ctx);
    }

    /// <summary>
    /// Puts the menu buttons on the left of the card and the key list on the right. The list comes
    /// from KeyRows, so a new row there needs no new code here, only room in the columns.
    /// </summary>
    private static void Pause(UICanvas canvas, HudBuilder.Context ctx)
    {
        var main = ctx.main;
        // ModalCard returns the inner card, which takes the content, and gives out the full-screen
        // panel around it. The panel is what gets hidden and stored, so the dimmed backdrop goes
        // with the card.
        var card = HudStyle.ModalCard(canvas, "Panel_Pause", new Vector2(1080f, 556f), out var panel);
        // clear of the score strip above
        card.position = new Vector2(0f, 40f);
        HudStyle.Text(card, "pause_title", "Paused", "PAUSED", 38f, new Vector2(300f, 50f), new Vector2(-370f, -180f), Color.white, bold: true);

        // The three buttons are centred at x -370 and 290 wide, so they end at -225. The key panel
        // starts at 150 - 350 = -200, which leaves a gap of 25 for anything wider.
        var resume = HudStyle.MenuButton(card, "pause_btn_resume", "Resume", Icon.Play, new Vector2(-370f, -90f), width: 290f, fill: new Color(0.16f, 0.5f, 0.28f));
        ctx.Bind(resume, r => r.pause_btn_resume = true);
        var restart = HudStyle.MenuButton(card, "pause_btn_restart", "Restart", Icon.Restart, new Vector2(-370f, -16f), width: 290f);
        ctx.Bind(restart, r => r.pause_btn_restart = true);
        main.pause_btn_restart = restart;
        var menu = HudStyle.MenuButton(card, "pause_btn_mainmenu", "MainMenu", Icon.Home, new Vector2(-370f, 58f), width: 290f);
        ctx.Bind(menu, r => r.pause_btn_mainmenu = true);

        // the player's keys, in two columns of key caps and what they do
        var keys = card.Add(new Panel("pause_keys") { size = new Vector2(700f, 520f), position = new Vector2(150f, 0f) });
        keys.Add(new Sprite("pause_keys_bg", SpriteShape.RoundedRectangle, new Color(1f, 1f, 1f, 0.05f)) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 16f });
        var title = HudStyle.Text(keys, "pause_keys_title", "KeyboardControls", "Keyboard", 20f, new Vector2(640f, 30f), new Vector2(0f, -232f), HudStyle.Accent, bold: true);
        title.alignment = TextAnchor.MiddleLeft;
        // The behaviour sits on the HUD object rather than on the panel, so it has to check for
        // itself whether the caps are showing.
        var caps = ctx.hud.AddComponent<KeyCaps>();
        // Rounds up, so with an odd number of rows the left column takes the extra one: 16 rows
        // give 8 and 8, 17 would give 9 and 8.
        int perColumn = (KeyRows.Length + 1) / 2;
        for (int i = 0; i < KeyRows.Length; i++)
        {
            var (actions, what) = KeyRows[i];
            float x = i < perColumn ? -172f : 172f;
            // Rows are 52 apart and restart at the top for the second column. The eighth row lands
            // at -184 + 7 * 52 = 180 and its text ends at 203, above the note at 234. A ninth row
            // would land at 232, on top of that note.
            float y = -184f + (i % perColumn) * 52f;
            var cap = keys.Add(new Sprite($"key_cap{i}", SpriteShape.RoundedRectangle, new Color(0.22f, 0.26f, 0.34f)) { size = new Vector2(104f, 30f), position = new Vector2(x - 108f, y), cornerRadius = 6f });
            // Left empty on purpose: KeyCaps writes the caption once the panel shows.
            var capText = cap.Add(new Label($"key_cap{i}_text", "", 16f) { bold = true, color = Color.white, size = new Vector2(98f, 26f), shrinkToFit = true });
            caps.caps.Add((capText, actions));
            // The text key also serves as the initial text. The label spans x - 50 to x + 162,
            // just right of the cap, which ends at x - 56.
            var l = HudStyle.Text(keys, $"key_what{i}", what, what, 16f, new Vector2(212f, 46f), new Vector2(x + 56f, y), HudStyle.TextSoft);
            l.alignment = TextAnchor.MiddleLeft;
            l.wrap = true;
        }
        var where = HudStyle.Text(keys, "pause_keys_where", "PauseKeysWhere", "PauseKeysWhere", 15f, new Vector2(640f, 24f), new Vector2(0f, 234f), HudStyle.IconDim);
        where.alignment = TextAnchor.MiddleLeft;
        panel.SetActive(false);
        main.Panel_Pause = panel;
    }

    /// <summary>Writes the player's keys on the pause panel's caps whenever the bindings or the language change.</summary>
    private sealed class KeyCaps : Platform.Core.Behaviour
    {
        public readonly List<(Label label, ControlAction[] actions)> caps = new();
        /// <summary>
        /// The revisions last written to the caps. The starting pair differs from any real one as
        /// long as revisions are not negative, so the first visible frame writes the captions.
        /// </summary>
        private (int bindings, int language) _shown = (-1, -1);

        public override void LateUpdate()
        {
            var set = ControlBindings.current;
            var now = (set.revision, Localization.revision);
            // The first cap stands for all of them, since they share one panel; the count must be
            // tested before it is indexed. Returning here leaves _shown alone, so a change made
            // while the panel is hidden is still picked up when it opens.
            if (now == _shown || caps.Count == 0 || !caps[0].label.activeInHierarchy) return;
            _shown = now;
            foreach (var (label, actions) in caps) label.text = KeyNames.Caption(set, actions);
        }
    }

    /// <summary>
    /// The first ride's question, put for the desktop: the keyboard first, then a gamepad or wheel set
    /// (both steer in the same saved mode, with no steering controls on screen), then the wheel on screen
    /// dragged with the mouse. Each card says what it means here, with the player's own keys.
    /// </summary>
    private static void DrivingMode(UICanvas canvas, HudBuilder.Context ctx)
    {
        var card = HudStyle.ModalCard(canvas, "Panel_DrivingMode", new Vector2(760f, 420f), out var panel);
        HudStyle.Text(card, "drivingmode_title", "ChooseSteering", "Choose steering", 32f, new Vector2(680f, 46f), new Vector2(0f, -160f), Color.white, bold: true);
        (string name, Icon icon, string title, Func<string> hint, Action<Vehicle.InputController> role)[] choices =
        [
            ("options_keys", Icon.Keyboard, "SteerKeyboard", KeyboardHint, r => r.options_tilt = true),
            ("options_tilt", Icon.Gamepad, "SteerGamepad", () => Localization.Get(Input.gamepadConnected ? "SteerGamepadHint" : "SteerGamepadMissing"), r => r.options_tilt = true),
            ("options_wheels", Icon.SteeringWheel, "SteerMouseWheel", () => Localization.Get("SteerMouseWheelHint"), r => r.options_wheels = true),
        ];
        var hints = ctx.hud.AddComponent<LiveTexts>();
        for (int i = 0; i < choices.Length; i++)
        {
            var (name, icon, title, hint, role) = choices[i];
            // Centres the three cards at -236, 0 and 236. Each is 216 wide, so 20 is left between
            // neighbours; a fourth choice would run off the 760 wide card.
            float x = -236f + i * 236f;
            var b = card.Add(new Button(name)
            {
                size = new Vector2(216f, 196f), position = new Vector2(x, 30f), shape = SpriteShape.RoundedRectangle, cornerRadius = 20f,
                color = new Color(0.16f, 0.2f, 0.28f), hoverColor = new Color(0.22f, 0.27f, 0.37f), pressedColor = HudStyle.ButtonPressed,
            });
            b.Add(new Sprite(name + "_icon", icon, HudStyle.IconWhite) { size = new Vector2(96f, 96f), position = new Vector2(0f, -26f) });
            HudStyle.Text(b, name + "_text", title, title, 22f, new Vector2(200f, 56f), new Vector2(0f, 60f), Color.white, bold: true).wrap = false;
            // No key is passed, because LiveTexts owns this text. The label belongs to the card,
            // not the button, and sits just below it.
            var hintLabel = HudStyle.Text(card, name + "_hint", null, "", 16f, new Vector2(216f, 64f), new Vector2(x, 168f), HudStyle.TextSoft);
            hintLabel.wrap = true;
            hints.texts.Add((hintLabel, hint));
            // The keyboard and gamepad choices set the same flag, options_tilt, so code reading
            // the flag cannot tell which of the two was pressed.
            ctx.Bind(b, role);
        }
        panel.SetActive(false);
        ctx.main.Panel_DrivingMode = panel;
    }

    /// <summary>
    /// Reads the current bindings on every call, so LiveTexts shows a rebound key without being
    /// told of the change.
    /// </summary>
    private static string KeyboardHint()
    {
        var set = ControlBindings.current;
        // The translated text is the format string: {0} is left, {1} right, {2} accelerate and {3}
        // brake. A translation may reorder them, but an index above 3 makes string.Format throw.
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("SteerKeyboardHint"),
            KeyNames.First(set[ControlAction.SteerLeft]), KeyNames.First(set[ControlAction.SteerRight]),
            KeyNames.First(set[ControlAction.Accelerate]), KeyNames.First(set[ControlAction.Brake]));
    }

    /// <summary>Texts made from the language, the player's keys or the machine (a gamepad plugged in), kept true while they show.</summary>
    private sealed class LiveTexts : Platform.Core.Behaviour
    {
        public readonly List<(Label label, Func<string> text)> texts = new();

        /// <summary>
        /// Calls the text function of every visible label each frame, so these functions should
        /// stay cheap. The label is assigned only when the string differs.
        /// </summary>
        public override void LateUpdate()
        {
            foreach (var (label, text) in texts)
            {
                if (!label.activeInHierarchy) continue;
                string t = text();
                if (label.text != t) label.text = t;
            }
        }
    }

    /// <summary>
    /// Builds all the pages at once, stacked in the same card, and hands them to ctx.main in
    /// reading order.
    /// </summary>
    private static void Tutorial(UICanvas canvas, HudBuilder.Context ctx)
    {
        var card = HudStyle.ModalCard(canvas, "Panel_Tutorial", new Vector2(700f, 380f), out var panel);
        (Icon icon, string title, string body)[] pages =
        [
            (Icon.Power, "Tut0Title", "Tut0Text"),
            (Icon.SteeringWheel, "Tut1Title", "Tut1Text"),
            (Icon.Door, "Tut2Title", "Tut2Text"),
            (Icon.Clock, "Tut3Title", "Tut3Text"),
        ];
        var list = new Widget[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            var (icon, title, body) = pages[i];
            var page = card.Add(new Panel($"tutorial_page{i}") { anchor = Anchor.Stretch, size = Vector2.Zero });
            page.Add(new Sprite($"tutorial_page{i}_badge", SpriteShape.Circle, HudStyle.Accent) { size = new Vector2(84f, 84f), position = new Vector2(0f, -122f) });
            page.Add(new Sprite($"tutorial_page{i}_icon", icon, new Color(0.08f, 0.1f, 0.16f)) { size = new Vector2(52f, 52f), position = new Vector2(0f, -122f) });
            HudStyle.Text(page, $"tutorial_page{i}_title", title, title, 30f, new Vector2(620f, 42f), new Vector2(0f, -50f), Color.white, bold: true);
            var text = HudStyle.Text(page, $"tutorial_page{i}_text", body, body, 20f, new Vector2(600f, 110f), new Vector2(0f, 32f), HudStyle.TextSoft);
            text.wrap = true;
            page.Add(new Label($"tutorial_page{i}_count", $"{i + 1} / {pages.Length}", 16f) { color = HudStyle.IconDim, size = new Vector2(80f, 24f), anchor = Anchor.TopRight, pivot = new Vector2(1f, 0f), position = new Vector2(-24f, 20f), alignment = TextAnchor.MiddleRight });
            // Pages before the last offer Next and Skip; the last has a single button to start
            // driving.
            if (i < pages.Length - 1)
            {
                var next = HudStyle.MenuButton(page, $"tut_next{i}", "Next", Icon.Next, new Vector2(140f, 140f), width: 250f, fill: new Color(0.16f, 0.5f, 0.28f));
                ctx.Bind(next, r => r.tut_next = true);
                // as wide as its neighbour, so a long word ("Überspringen") keeps the same size
                var skip = HudStyle.MenuButton(page, $"tut_skip{i}", "Skip", Icon.Close, new Vector2(-140f, 140f), width: 250f);
                ctx.Bind(skip, r => r.tut_skip = true);
            }
            else
            {
                var go = HudStyle.MenuButton(page, "tut_close", "StartDriving", Icon.Check, new Vector2(150f, 140f), width: 260f, fill: new Color(0.16f, 0.5f, 0.28f));
                // Finishing sets the same flag as skipping, so both ways out of the tutorial are
                // handled alike.
                ctx.Bind(go, r => r.tut_skip = true);
            }
            // Each page stretches over the whole card, so only one may be active at a time or
            // their texts would overlap. The first one starts out showing.
            page.SetActive(i == 0);
            list[i] = page;
        }
        panel.SetActive(false);
        ctx.main.Panel_Tutorial = panel;
        ctx.main.tutorial_pages = list;
    }
}
