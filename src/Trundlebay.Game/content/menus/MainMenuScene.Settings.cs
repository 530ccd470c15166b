/*
 * Builds the settings card from top to bottom and wires it to Options, SliderSensitivity and
 * MainMenu_Buttons. Row makes an option's name, arrows and value label, Mark makes the steering
 * symbols, and RowY gives the shared vertical grid. The arrows and language buttons only set flags
 * on MainMenu_Buttons, while the services address is checked and stored right here by a local
 * function. Two small behaviours on the Options object then keep the view in step: SteeringCaption
 * follows whichever steering mark is active, and LanguageMarks recolours the language buttons when
 * Localization's revision changes.
 */
using System.Numerics;
using Trundlebay.Menus;
using Trundlebay.Platform.UI;
using Trundlebay.Vehicle;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Menus;

// The settings panel (3): one row per option with its arrows, the sensitivity slider, the languages.
public static partial class MainMenuScene
{
    /// <summary>
    /// Needs the Options and SliderSensitivity components to exist already, since it fills their
    /// widget fields as it goes. The value labels start empty and are kept in options so that the
    /// current choice can be written to them.
    /// </summary>
    private static void BuildSettings(Widget p, Options options, SliderSensitivity sensitivity, MainMenu_Buttons buttons)
    {
        MenuStyle.Back(p, buttons);
        var card = MenuStyle.CardAt(p, "SettingsCard", new Vector2(0, 20), new Vector2(900, 680));
        MenuStyle.Title(card, "SettingsTitle", "Settings", new Vector2(0, -300), 38f, 420f);
        MenuStyle.Action(card, "ControlsButton", "Controls", Icon.Keyboard, MenuStyle.Blue, new Vector2(328, -300), new Vector2(210, 52), buttons, b => b.settings_controls = true, 20f);

        options.metrics = Row(card, 0, "SpeedUnit", buttons, b => b.settings_metrics_left = true, b => b.settings_metrics_right = true);
        options.transmission = Row(card, 1, "Gearbox", buttons, b => b.settings_transmission_left = true, b => b.settings_transmission_right = true);
        var steering = Row(card, 2, "Steering", buttons, b => b.settings_steeringmode_left = true, b => b.settings_steeringmode_right = true);
        // three marks instead of a text: tilt, buttons, wheel; the chosen one is lit
        steering.text = "";
        // The parent is the value box that Row has just put the label in. Adding the marks there
        // places them between the two arrows: the outer marks reach 93 from the middle, the arrows
        // begin at 137.
        var marks = steering.parent!;
        options.steering_tilt = Mark(marks, Icon.Globe, -70, "SteerTilt");
        options.steering_buttons = Mark(marks, Icon.ArrowRight, 0, "SteerButtons");
        options.steering_wheel = Mark(marks, Icon.SteeringWheel, 70, "SteerWheel");
        // Found by name: Row calls its name label key + "Name", so a change to the "Steering" key
        // or to that suffix must be made here too.
        var steeringName = card.Find<Label>("SteeringName")!;
        steeringName.size = new Vector2(300, 30);
        // Moves the name up by 9 to make room for the caption under it, in a row that is only 57
        // high.
        steeringName.position += new Vector2(0, -9);
        // as wide as the room left of the value box, so the longest hint keeps to one line
        var steeringCaption = card.Add(new Label("SteeringCaption") { fontSize = 16f, size = new Vector2(390, 22), position = steeringName.position + new Vector2(45, 24), alignment = TextAnchor.MiddleLeft, color = MenuStyle.Muted, shrinkToFit = true });
        var caption = options.gameObject.AddComponent<SteeringCaption>();
        caption.label = steeringCaption;
        caption.options = options;
        options.graphics = Row(card, 3, "Graphics", buttons, b => b.settings_graphics_left = true, b => b.settings_graphics_right = true);
        options.resolution = Row(card, 4, "Resolution", buttons, b => b.settings_reolution_left = true, b => b.settings_resolution_right = true);
        // Both arrows set the same flag, so left and right mean the same for this option.
        options.dynamicResolution = Row(card, 5, "DynamicResolution", buttons, b => b.settings_dynamicresolution = true, b => b.settings_dynamicresolution = true);
        options.traffic = Row(card, 6, "Traffic", buttons, b => b.settings_traffic_left = true, b => b.settings_traffic_right = true);

        float y = RowY(7);
        card.Add(new Label("SensitivityName") { key = "Sensitivity", fontSize = 24f, size = new Vector2(300, 44), position = new Vector2(-250, y), alignment = TextAnchor.MiddleLeft, shrinkToFit = true });
        var slider = card.Add(new Slider("sensitivity_slider") { size = new Vector2(380, 40), position = new Vector2(190, y) });
        options.sensitivity_slider = slider;
        // Options and SliderSensitivity share this one slider; both references must point to the
        // same widget.
        sensitivity.slider = slider;

        // The extra 14 sets the language buttons, which are 52 high, a little apart from the
        // slider row above.
        y = RowY(8) + 14;
        (string name, string label, Action<MainMenu_Buttons> flag)[] languages =
        [
            ("LangEnglish", "English", b => b.settings_language_english = true),
            ("LangFrench", "Français", b => b.settings_language_french = true),
            ("LangGerman", "Deutsch", b => b.settings_language_german = true),
            ("LangItalian", "Italiano", b => b.settings_language_italian = true),
            ("LangPortuguese", "Português", b => b.settings_language_portuguese = true),
            ("LangSpanish", "Español", b => b.settings_language_spanish = true),
        ];
        var languageMarks = options.gameObject.AddComponent<LanguageMarks>();
        for (int i = 0; i < languages.Length; i++)
        {
            var (name, label, flag) = languages[i];
            // Six centres from -350 to 350 in steps of 140 leave 10 between buttons 130 wide. The
            // text key is null because each language is written in its own words, which the label
            // added next shows untranslated.
            var b = MenuStyle.Action(card, name, null, Icon.None, MenuStyle.Neutral, new Vector2(-350 + i * 140, y), new Vector2(130, 52), buttons, flag);
            b.Add(new Label(name + "Label", label, 20f) { size = new Vector2(124, 46), shrinkToFit = true });
            // Cuts off the prefix, so "LangEnglish" is stored as "English". That rest is compared
            // with Localization.language, so it has to match the language's name there exactly.
            languageMarks.buttons.Add((b, name["Lang".Length..]));
        }

        y = RowY(9) + 14;
        card.Add(new Label("ServicesAddressName") { key = "ServicesAddress", fontSize = 22f, size = new Vector2(250, 44), position = new Vector2(-285, y), alignment = TextAnchor.MiddleLeft, shrinkToFit = true });
        var address = card.Add(new TextInput("ServicesAddressInput")
        {
            size = new Vector2(370, 50), position = new Vector2(55, y), maxLength = 200, fontSize = 20f, placeholderKey = "ServicesAddressHint",
            text = Trundlebay.App.Level.GetServicesAddress(),
        });
        // Stays without text until Apply gives it a key. At y + 34 it ends at 340, exactly the
        // lower edge of the card, so there is no room for another row below.
        var note = card.Add(new Label("ServicesAddressNote") { fontSize = 16f, size = new Vector2(600, 22), position = new Vector2(60, y + 34), color = MenuStyle.Muted, shrinkToFit = true });
        // Takes no flag lambda; the click is bound to Apply below.
        var use = MenuStyle.Action(card, "ServicesAddressUse", "ServicesAddressUse", Icon.Check, MenuStyle.Blue, new Vector2(345, y), new Vector2(180, 50), buttons, null, 20f);
        // Trims the text, then tests it only if something is left. Text for which SharedAddress
        // returns null is refused: the note says so and the stored address stays as it was. An
        // empty box, or one with only spaces, skips the test and is stored as an empty address.
        void Apply()
        {
            string text = address.text.Trim();
            if (text.Length > 0 && Trundlebay.App.GameServicesSetup.SharedAddress(text) is null)
            {
                note.key = "ServicesAddressBad";
                return;
            }
            Trundlebay.App.Level.SetServicesAddress(text);
            note.key = "ServicesAddressSaved";
        }
        use.onClick += Apply;
        // Submitting from the text box takes the same path as the button. The event's argument is
        // ignored because Apply reads the box itself.
        address.onSubmit += _ => Apply();
    }

    /// <summary>Says what the steering mode whose mark is lit means on this machine.</summary>
    private sealed class SteeringCaption : Trundlebay.Platform.Core.Behaviour
    {
        public Label? label;
        public Options? options;

        public override void LateUpdate()
        {
            // Both fields are filled in after the component has been added, so there may be
            // nothing to work with yet.
            if (label is null || options is null) return;
            // Reads the mode from the marks rather than from a setting, so the caption agrees with
            // what is lit. The first active mark wins in the order tilt, buttons, wheel; a missing
            // mark counts as unlit, and -1 stands for none lit.
            int mode = options.steering_tilt is { activeSelf: true } ? SteeringModes.Tilt
                : options.steering_buttons is { activeSelf: true } ? SteeringModes.Buttons
                : options.steering_wheel is { activeSelf: true } ? SteeringModes.Wheel : -1;
            string? key = SteeringModes.HintKey(mode);
            // Without a hint the last caption stays, and the key is set only when it differs, not
            // again in each frame.
            if (key is not null && label.key != key) label.key = key;
        }
    }

    /// <summary>Lights the button of the language in use.</summary>
    private sealed class LanguageMarks : Trundlebay.Platform.Core.Behaviour
    {
        /// <summary>
        /// Filled by BuildSettings; the second part is the language name without its "Lang" prefix.
        /// </summary>
        public readonly List<(Button button, string language)> buttons = new();
        /// <summary>
        /// Localization revision the colours were last set for; -1 means they have not been set
        /// yet.
        /// </summary>
        private int _revision = -1;

        public override void LateUpdate()
        {
            if (_revision == Localization.revision) return;
            // Noted before painting, so the loop below runs once per change instead of in each
            // frame.
            _revision = Localization.revision;
            foreach (var (b, language) in buttons)
            {
                var c = language == Localization.language ? MenuStyle.Blue : MenuStyle.Neutral;
                b.color = c;
                // Set along with the base colour, a fifth of the way to white; otherwise a button
                // would still show its former colour under the pointer.
                b.hoverColor = Color.Lerp(c, Color.white, 0.2f);
            }
        }
    }

    /// <summary>
    /// Row 0 lies at -232, row 2 at -118 and row 9 at 281. The step of 57 leaves 3 between value
    /// boxes 54 high.
    /// </summary>
    private static float RowY(int row) => -232 + row * 57;

    /// <summary>A row "name  [<]  value  [>]"; returns the value label.</summary>
    private static Label Row(Widget card, int row, string key, MainMenu_Buttons buttons, Action<MainMenu_Buttons> left, Action<MainMenu_Buttons> right)
    {
        float y = RowY(row);
        // The suffixes "Name", "Value", "Left", "Right" and "Label" keep the widget names of one
        // row apart, and the steering row relies on "Name" for its lookup.
        card.Add(new Label(key + "Name") { key = key, fontSize = 24f, size = new Vector2(300, 44), position = new Vector2(-250, y), alignment = TextAnchor.MiddleLeft, shrinkToFit = true });
        var box = card.Add(new Sprite(key + "Value", SpriteShape.RoundedRectangle, MenuStyle.CardLight) { size = new Vector2(380, 54), position = new Vector2(190, y), cornerRadius = 14f });
        MenuStyle.Round(box, key + "Left", Icon.ArrowLeft, MenuStyle.Neutral, new Vector2(-160, 0), 46, buttons, left);
        MenuStyle.Round(box, key + "Right", Icon.ArrowRight, MenuStyle.Neutral, new Vector2(160, 0), 46, buttons, right);
        return box.Add(new Label(key + "Label", "", 24f) { bold = true, size = new Vector2(260, 44), shrinkToFit = true });
    }

    /// <summary>
    /// Draws the symbol twice: a faint one that stays visible, and a lit disc with a dark symbol
    /// over it. Only the lit one is returned, so switching it on and off marks the choice while the
    /// faint one still shows the option.
    /// </summary>
    private static Widget Mark(Widget box, Icon icon, float x, string key)
    {
        box.Add(new Sprite(key + "Dim", icon, new Color(1f, 1f, 1f, 0.25f)) { size = new Vector2(34, 34), position = new Vector2(x, 0) });
        var lit = box.Add(new Sprite(key, SpriteShape.Circle, MenuStyle.Accent) { size = new Vector2(46, 46), position = new Vector2(x, 0) });
        lit.Add(new Sprite(key + "Icon", icon, MenuStyle.Dark) { size = new Vector2(32, 32) });
        // Starts unlit, so no mode looks chosen until one is activated.
        lit.SetActive(false);
        return lit;
    }
}
