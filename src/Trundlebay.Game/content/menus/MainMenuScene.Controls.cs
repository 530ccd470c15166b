/*
 * Builds the screen for keys, gamepad buttons, axes, comfort settings and the career reset as one
 * card of widgets. BuildControls wires clicks and slider moves straight to methods of the
 * ControlsScreen and stores in it the widgets it must reach later, such as key caps, axis labels
 * and the reset question. Labels that show state start empty or with a starting key, so their
 * contents have to come from the screen. CapLeft and the table constants keep headings and caps in
 * the same columns.
 */
using System.Numerics;
using Trundlebay.Menus;
using Trundlebay.Platform.UI;
using Trundlebay.Vehicle.Controls;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Menus;

// The controls screen (panel 15, from the settings): the key table on the left, axes and comfort on the right.
public static partial class MainMenuScene
{
    /// <summary>
    /// TableLeft counts from the card's middle and CapLeft from the table's left edge, so the
    /// headings on the card add the two, while caps inside the scrolling content use CapLeft alone.
    /// Caps start at 222, 334 and 446, and the third ends at 550, just inside TableWidth.
    /// </summary>
    private const float CapWidth = 104f, RowHeight = 46f, TableWidth = 560f, TableLeft = -510f;

    // where a key cap of a column starts, from the table's left edge
    private static float CapLeft(int slot) => 222f + slot * (CapWidth + 8f);

    /// <summary>
    /// The screen's caps and axisLabels must exist before this runs, since entries are written
    /// straight into them.
    /// </summary>
    private static void BuildControls(MainMenu menu, Widget p, ControlsScreen screen, MainMenu_Buttons buttons)
    {
        screen.menu = menu;
        MenuStyle.Back(p, buttons);
        var card = MenuStyle.CardAt(p, "ControlsCard", new Vector2(100, 26), new Vector2(1040, 660));
        MenuStyle.Title(card, "ControlsTitle", "ControlsTitle", new Vector2(0, -296), 34f, 700f);

        // the key table: action, key, second key, gamepad button; it scrolls
        float tableX = TableLeft + TableWidth * 0.5f;
        string[] heads = ["ControlsAction", "ControlsKey", "ControlsKey2", "ControlsPad"];
        for (int i = 0; i < heads.Length; i++)
        {
            // A label is placed by its middle, so half its width is added: heading 1 stands over
            // cap slot 0 at -510 + 222 + 52 = -236.
            float hx = i == 0 ? TableLeft + 10f + 105f : TableLeft + CapLeft(i - 1) + CapWidth * 0.5f;
            var h = card.Add(new Label("ControlsHead" + i) { key = heads[i], fontSize = 16f, bold = true, color = MenuStyle.Muted, size = new Vector2(i == 0 ? 210f : CapWidth, 30f), position = new Vector2(hx, -246f), shrinkToFit = true });
            if (i == 0) h.alignment = TextAnchor.MiddleLeft;
        }
        var scroll = card.Add(new ScrollView("ControlsScroll") { size = new Vector2(TableWidth, 470), position = new Vector2(tableX, 6f) });
        var content = scroll.content;
        // The height follows the number of actions, so a new action gets its row without a change
        // here. Ten rows (460) fit the 470 high view; from the eleventh on it has to scroll.
        content.size = new Vector2(TableWidth, ControlBindings.Actions.Length * RowHeight);
        for (int r = 0; r < ControlBindings.Actions.Length; r++)
        {
            var action = ControlBindings.Actions[r];
            // The middle of the row, counted down from the top of the content: 23 for row 0, 69
            // for row 1. The row's widgets have their pivot at half height so that they line up on
            // it.
            float y = r * RowHeight + RowHeight * 0.5f;
            content.Add(new Sprite("ControlsRow" + r, SpriteShape.RoundedRectangle, new Color(1f, 1f, 1f, r % 2 == 0 ? 0.04f : 0.0f))
            {
                anchor = Anchor.TopLeft, pivot = new Vector2(0f, 0.5f), position = new Vector2(0f, y), size = new Vector2(TableWidth - 4f, RowHeight - 4f), cornerRadius = 8f,
            });
            content.Add(new Label("ControlsName_" + action)
            {
                key = KeyNames.ActionKey(action), fontSize = 16f, anchor = Anchor.TopLeft, pivot = new Vector2(0f, 0.5f), position = new Vector2(10f, y),
                size = new Vector2(206f, RowHeight - 4f), alignment = TextAnchor.MiddleLeft, shrinkToFit = true,
            });
            // PadSlot itself is included, as the last column; this loop and the headings must keep
            // the same columns in the same order.
            for (int slot = 0; slot <= ControlsScreen.PadSlot; slot++)
            {
                // The click comes after the loop has ended, and a for variable is shared by all
                // its rounds: without this copy every cap would ask for slot PadSlot + 1. The
                // action needs no copy, being declared anew in each round.
                int s = slot;
                var cap = content.Add(new Button($"ControlsCap_{action}_{slot}")
                {
                    anchor = Anchor.TopLeft, pivot = new Vector2(0f, 0.5f), position = new Vector2(CapLeft(slot), y),
                    size = new Vector2(CapWidth, 36f), color = ControlsScreen.CapColour, cornerRadius = 8f,
                });
                cap.Add(new Sprite(cap.name + "Frame", SpriteShape.Outline, new Color(1f, 0.85f, 0.8f)) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 8f, thickness = 2.5f });
                var text = cap.Add(new Label(cap.name + "Text", "", 16f) { bold = true, size = new Vector2(CapWidth - 8f, 32f), shrinkToFit = true });
                cap.onClick += () => screen.Listen(action, s);
                // Filed under the same action and slot that the click passes to Listen, so the
                // screen can find the cap it was asked about.
                screen.caps[(action, slot)] = (cap, text);
            }
        }
        screen.status = card.Add(new Label("ControlsStatus", "", 16f) { size = new Vector2(TableWidth, 40f), position = new Vector2(tableX, 272f), alignment = TextAnchor.MiddleLeft, shrinkToFit = true });

        // axes and comfort
        const float x = 80f;
        // This column is 430 wide, from 80 to 510: 30 clear of the table's right edge at 50, and
        // 10 inside the card's at 520.
        card.Add(new Label("ControlsAxesTitle") { key = "ControlsAxes", fontSize = 20f, bold = true, color = MenuStyle.Accent, size = new Vector2(430f, 30f), position = new Vector2(x + 215f, -246f), alignment = TextAnchor.MiddleLeft, shrinkToFit = true });
        (ControlAxis axis, string key)[] axes = [(ControlAxis.Steering, "AxisSteering"), (ControlAxis.Throttle, "AxisThrottle"), (ControlAxis.Brake, "AxisBrake")];
        for (int i = 0; i < axes.Length; i++)
        {
            var (axis, key) = axes[i];
            float y = -200f + i * 50f;
            card.Add(new Label("AxisName_" + axis) { key = key, fontSize = 16f, size = new Vector2(130f, 44f), position = new Vector2(x + 65f, y), alignment = TextAnchor.MiddleLeft, shrinkToFit = true });
            screen.axisLabels[axis] = card.Add(new Label("AxisValue_" + axis, "", 16f) { size = new Vector2(150f, 40f), position = new Vector2(x + 210f, y), alignment = TextAnchor.MiddleLeft, shrinkToFit = true, color = MenuStyle.Muted });
            // No action is passed to the helper; the click goes to the screen through onClick and
            // carries its axis along.
            var learn = MenuStyle.Action(card, "AxisLearn_" + axis, "AxisLearn", Icon.Gamepad, MenuStyle.Blue, new Vector2(x + 360f, y), new Vector2(140f, 40f), buttons, null, 16f);
            learn.onClick += () => screen.LearnAxis(axis);
        }

        (string name, string key, float y, Action<float> moved, int steps, Action<Slider, Label> keep)[] sliders =
        [
            ("DeadZone", "DeadZone", -40f, screen.DeadZoneMoved, 11, (s, v) => { screen.deadZone = s; screen.deadZoneValue = v; }),
            ("Sensitivity", "Sensitivity", 56f, screen.SensitivityMoved, 0, (s, v) => { screen.sensitivity = s; screen.sensitivityValue = v; }),
            ("ReturnSpeed", "ReturnSpeed", 104f, screen.ReturnSpeedMoved, 0, (s, v) => { screen.returnSpeed = s; screen.returnSpeedValue = v; }),
            ("HudScale", "HudScale", 152f, screen.HudScaleMoved, 16, (s, v) => { screen.hudScale = s; screen.hudScaleValue = v; }),
        ];
        // One loop serves all the sliders because each entry brings its own handler and a keep
        // callback that stores the finished pair in the right fields. The rows step by 48 but
        // leave out y = 8, where the invert row goes.
        foreach (var (name, key, y, moved, steps, keep) in sliders)
        {
            card.Add(new Label("ControlsName_" + name) { key = key, fontSize = 16f, size = new Vector2(170f, 44f), position = new Vector2(x + 85f, y), alignment = TextAnchor.MiddleLeft, shrinkToFit = true });
            var slider = card.Add(new Slider("ControlsSlider_" + name) { size = new Vector2(170f, 34f), position = new Vector2(x + 265f, y), numberOfSteps = steps });
            // The handler is attached before keep has run, so don't set the slider's value in
            // between: the screen doesn't hold this slider and label yet.
            slider.onValueChanged += moved;
            var value = card.Add(new Label("ControlsValue_" + name, "", 16f) { bold = true, size = new Vector2(76f, 34f), position = new Vector2(x + 392f, y), alignment = TextAnchor.MiddleRight });
            keep(slider, value);
        }
        screen.hudScaleNote = card.Add(new Label("ControlsHudScaleNote", "", 14f) { size = new Vector2(430f, 22f), position = new Vector2(x + 215f, 182f), alignment = TextAnchor.MiddleLeft, color = MenuStyle.Muted, shrinkToFit = true });
        card.Add(new Label("ControlsName_Invert") { key = "InvertSteering", fontSize = 16f, size = new Vector2(170f, 44f), position = new Vector2(x + 85f, 8f), alignment = TextAnchor.MiddleLeft, shrinkToFit = true });
        // The button gets no caption key, because its caption is a separate label that the screen
        // holds and can change.
        var invert = MenuStyle.Action(card, "ControlsInvert", null, Icon.None, MenuStyle.Neutral, new Vector2(x + 240f, 8f), new Vector2(120f, 40f), buttons, null);
        screen.invertValue = invert.Add(new Label("ControlsInvertValue") { key = "OFF", fontSize = 18f, bold = true, size = new Vector2(110f, 36f), shrinkToFit = true });
        invert.onClick += screen.ToggleInvert;

        var reset = MenuStyle.Action(card, "ControlsReset", "ControlsReset", Icon.Restart, MenuStyle.Neutral, new Vector2(x + 215f, 222f), new Vector2(400f, 50f), buttons, null, 18f);
        reset.onClick += screen.ResetToDefaults;
        // The click leads to AskResetProgress; ConfirmResetProgress is wired to the Yes button
        // alone.
        var progress = MenuStyle.Action(card, "ResetProgress", "ResetProgress", Icon.Close, MenuStyle.Danger, new Vector2(x + 215f, 280f), new Vector2(400f, 50f), buttons, null, 18f);
        progress.onClick += screen.AskResetProgress;

        // the question before the career starts again, over the whole screen
        var ask = p.Add(new Panel("ResetProgressConfirm") { anchor = Anchor.Stretch, size = Vector2.Zero, modal = true, depth = 30 });
        // The dimmer and the box are children of ask, so one SetActive shows or hides the whole
        // question. It hangs on the panel and not on the card, which lets it cover both.
        ask.Add(new Sprite("ResetProgressDim", SpriteShape.Rectangle, new Color(0f, 0f, 0f, 0.6f)) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 0f });
        var box = MenuStyle.CardAt(ask, "ResetProgressCard", Vector2.Zero, new Vector2(640, 300), MenuStyle.CardLight);
        box.Add(new Label("ResetProgressAsk") { key = "ResetProgressAsk", fontSize = 22f, wrap = true, size = new Vector2(560, 150), position = new Vector2(0, -50), shrinkToFit = true });
        var yes = MenuStyle.Action(box, "ResetProgressYes", "ResetProgressYes", Icon.Check, MenuStyle.Danger, new Vector2(-150, 90), new Vector2(250, 60), buttons, null, 22f);
        yes.onClick += screen.ConfirmResetProgress;
        var no = MenuStyle.Action(box, "ResetProgressNo", "Cancel", Icon.Close, MenuStyle.Neutral, new Vector2(150, 90), new Vector2(250, 60), buttons, null, 22f);
        no.onClick += screen.CancelResetProgress;
        ask.SetActive(false);
        screen.confirmReset = ask;
    }
}
