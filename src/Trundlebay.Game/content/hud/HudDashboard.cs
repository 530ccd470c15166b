/*
 * Lays out the dashboard and gives its changing parts to the controller, which turns the needle,
 * writes the texts and switches the lamps. Build stacks two complete faces, needles and speed
 * panels, day and night, on the same spots with the night set hidden, so a change of look must
 * switch all three pairs together. The numbers, speed and gear texts exist once and serve both
 * looks. Ticks, numbers, arcs and needle take their angles from the same constants, which keeps
 * the needle in step with the scale.
 */
using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Hud;

/// <summary>
/// The dashboard at the bottom centre: a rev counter whose needle sweeps 130° over its scale (2500 RPM, more for a bus that revs higher) across the
/// top of the dial, the speed and its unit, the gear, and a row of indicator lamps. It comes in a day
/// face and a night face (lit markings), switched with the headlights.
/// </summary>
public static class HudDashboard
{
    public static readonly Vector2 Size = new(380f, 236f);
    /// <summary>Dial angle (degrees from the right, counter-clockwise) of 0 RPM; full scale lies 130° clockwise.</summary>
    public const float ZeroAngle = 155f;
    /// <summary>
    /// Full scale lies at 155 - 130 = 25°. Both ends are 65° from straight up, so the dial is
    /// symmetrical. Code that turns the needle has to use the same sweep.
    /// </summary>
    public const float Sweep = 130f;
    private const float DialRadius = 140f;
    /// <summary>
    /// Measured from the top left corner. 190 is half the width of 380, so a changed Size needs a
    /// new centre as well.
    /// </summary>
    private static readonly Vector2 DialCentre = new(190f, 158f);

    /// <summary>
    /// Adds the dashboard to the canvas and returns it. The order of the steps is the order of
    /// drawing: faces, needle, speed panels, gear box and lamps, with the text raised above them by
    /// its depth.
    /// </summary>
    public static Panel Build(Widget canvas, MainGameplay main)
    {
        var dash = canvas.Add(new Panel("Panel_Dashboard") { size = Size, position = new Vector2(0f, -6f) });
        dash.SetAnchorAndPivot(Anchor.Bottom);

        main.dash_day = Face(dash, "dash_day", night: false);
        main.dash_night = Face(dash, "dash_night", night: true);
        main.dash_night.SetActive(false);

        // the needle turns about the dial's centre; its two looks sit inside the turning frame
        var needle = dash.Add(new Panel("rpm_needle") { size = Vector2.Zero, anchor = Anchor.TopLeft, pivot = Vector2.Zero, position = DialCentre });
        // Only this frame should be turned. It has no size and its pivot is on the dial's centre,
        // so the needles and the hub inside revolve about that point. Half scale is 65° clockwise
        // and points the needle straight up.
        main.rpm_needle = needle;
        main.dash_needle_day = Needle(needle, "dash_needle_day", new Color(0.86f, 0.16f, 0.1f));
        main.dash_needle_night = Needle(needle, "dash_needle_night", new Color(1f, 0.48f, 0.12f));
        main.dash_needle_night.SetActive(false);
        // Comes after both needles, so it covers the point where they turn.
        needle.Add(new Sprite("rpm_hub", SpriteShape.Circle, new Color(0.12f, 0.13f, 0.16f)) { size = new Vector2(20f, 20f) });

        // Added after the needle, so the panel lies over the hub and the needle's inner end, and
        // the speed stays readable at any RPM.
        main.dash_KM_panel_day = SpeedPanel(dash, "dash_KM_panel_day", new Color(0.14f, 0.16f, 0.2f), new Color(1f, 1f, 1f, 0.18f));
        main.dash_KM_panel_night = SpeedPanel(dash, "dash_KM_panel_night", new Color(0.01f, 0.02f, 0.05f), new Color(0.3f, 0.75f, 1f, 0.55f));
        main.dash_KM_panel_night.SetActive(false);

        // every text last: the software renderer then draws all the shapes, and all the text, in one go each
        var text = dash.Add(new Panel("dash_text") { anchor = Anchor.Stretch, size = Vector2.Zero, depth = 10 });
        // A middle tone, because the same labels stand on the light face and on the dark one.
        var numbers = new Color(0.42f, 0.48f, 0.58f);
        var dialNumbers = new List<Label>();
        for (int i = 0; i <= 10; i += 2)
        {
            // Steps of two tenths give six places, 26° apart. With a full scale of 2500 RPM they
            // stand for 0, 500, 1000, 1500, 2000 and 2500.
            float a = (ZeroAngle - Sweep * i / 10f) * MathF.PI / 180f;
            // The sine is negated because y grows downwards on the canvas. At a radius of 140 - 40
            // = 100 the first number, at 155°, lands near (99, 116), inside the ticks.
            var at = DialCentre + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * (DialRadius - 40f);
            dialNumbers.Add(text.Add(new Label($"dash_num{i}", "", 15f)
            {
                anchor = Anchor.TopLeft, pivot = new Vector2(0.5f, 0.5f), position = at, size = new Vector2(30f, 20f), color = numbers, bold = true,
            }));
        }
        // Set before SetRevDial is called. The labels are created empty and in rising order, from
        // zero to full scale.
        main.rpm_dial_numbers = dialNumbers.ToArray();
        main.SetRevDial(MainGameplay.DialFullRpm);
        text.Add(new Label("dash_rpmx", "×100 RPM", 14f) { anchor = Anchor.TopLeft, pivot = new Vector2(0.5f, 0.5f), position = DialCentre + new Vector2(0f, -50f), size = new Vector2(100f, 18f), color = numbers });
        // Digits are right-aligned and the unit left-aligned, and they meet at x 33: -22 + 55 for
        // the speed's right edge, 58 - 25 for the unit's left. A longer speed therefore grows
        // leftwards and the unit stays put.
        main.val_speed = HudStyle.Text(text, "val_speed", null, "0", 46f, new Vector2(110f, 50f), new Vector2(-22f, 52f), Color.white, bold: true);
        main.val_speed.anchor = Anchor.Center;
        main.val_speed.alignment = TextAnchor.MiddleRight;
        main.speed_metrics = HudStyle.Text(text, "speed_metrics", "KMH", "km/h", 17f, new Vector2(50f, 24f), new Vector2(58f, 60f), HudStyle.TextSoft);
        main.speed_metrics.alignment = TextAnchor.MiddleLeft;

        // Only the box is placed here. Its letter goes into the text panel, which covers the same
        // area, so both use the offset (140, 52) and have to be moved together.
        var gearBox = dash.Add(new Sprite("gear_box", SpriteShape.RoundedRectangle, new Color(0.05f, 0.06f, 0.08f, 0.9f)) { size = new Vector2(46f, 46f), position = new Vector2(140f, 52f), cornerRadius = 10f });
        gearBox.Add(new Sprite("gear_box_rim", SpriteShape.Outline, HudStyle.Accent * 0.8f) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 10f, thickness = 1.5f });
        main.value_gear = HudStyle.Text(text, "value_gear", null, "N", 28f, new Vector2(44f, 40f), new Vector2(140f, 52f), HudStyle.Accent, bold: true);

        Indicators(dash, main);
        return dash;
    }

    /// <summary>
    /// Draws one face: background, rim, scale arc, red zone and ticks. The night flag chooses
    /// colours only, so the needle and the numbers fit either face.
    /// </summary>
    private static Widget Face(Panel dash, string name, bool night)
    {
        var face = dash.Add(new Panel(name) { anchor = Anchor.Stretch, size = Vector2.Zero });
        var top = night ? new Color(0.07f, 0.08f, 0.12f, 0.94f) : new Color(0.93f, 0.94f, 0.96f, 0.94f);
        var bottom = night ? new Color(0.02f, 0.03f, 0.05f, 0.94f) : new Color(0.74f, 0.77f, 0.82f, 0.94f);
        face.Add(new Sprite(name + "_bg", SpriteShape.RoundedRectangle, top)
        {
            anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 26f, gradientColor = bottom, gradientDirection = GradientDirection.Vertical,
        });
        face.Add(new Sprite(name + "_rim", SpriteShape.Outline, night ? new Color(0.3f, 0.75f, 1f, 0.45f) : new Color(0.2f, 0.22f, 0.26f, 0.5f))
        {
            anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 26f, thickness = 2f,
        });

        var mark = night ? new Color(0.55f, 0.85f, 1f) : new Color(0.16f, 0.17f, 0.2f);
        var faint = night ? new Color(0.55f, 0.85f, 1f, 0.35f) : new Color(0.16f, 0.17f, 0.2f, 0.35f);
        float d = DialRadius * 2f;
        // scale arc, with the last fifth (over 2000 RPM) in red
        face.Add(new Sprite(name + "_arc", SpriteShape.Ring, faint)
        {
            anchor = Anchor.TopLeft, pivot = new Vector2(0.5f, 0.5f), position = DialCentre, size = new Vector2(d, d),
            thickness = 5f, arcStart = ZeroAngle - Sweep, arcSweep = Sweep,
        });
        // Arcs run counter-clockwise from arcStart, so starting at the full-scale end of 25° and
        // covering 130 × 0.2 = 26° marks 25° to 51°. The red part is a fixed share of the dial, so
        // its RPM rises with the full scale.
        face.Add(new Sprite(name + "_red", SpriteShape.Ring, new Color(0.92f, 0.2f, 0.16f, night ? 0.9f : 0.8f))
        {
            anchor = Anchor.TopLeft, pivot = new Vector2(0.5f, 0.5f), position = DialCentre, size = new Vector2(d, d),
            thickness = 9f, arcStart = ZeroAngle - Sweep, arcSweep = Sweep * 0.2f,
        });
        for (int i = 0; i <= 10; i++)
        {
            float a = (ZeroAngle - Sweep * i / 10f) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), -MathF.Sin(a));
            bool major = i % 2 == 0;
            float len = major ? 16f : 9f;
            // Places the tick by its middle so that long and short ones share an outer edge at
            // 134. A long one is centred on 140 - 6 - 8 = 126 and a short one on 129.5.
            var mid = DialCentre + dir * (DialRadius - 6f - len * 0.5f);
            face.Add(new Sprite($"{name}_tick{i}", SpriteShape.RoundedRectangle, mark)
            {
                anchor = Anchor.TopLeft, pivot = new Vector2(0.5f, 0.5f), position = mid, size = new Vector2(len, major ? 3.5f : 2.5f),
                cornerRadius = 1.5f, rotation = ZeroAngle - Sweep * i / 10f,
            });
        }
        return face;
    }

    /// <summary>
    /// The pivot at 0.08 of the length of 128 leaves a tail of about 10 behind the centre and puts
    /// the tip at about 118, where the long ticks begin.
    /// </summary>
    private static Sprite Needle(Widget frame, string name, Color color)
    {
        // points at 0 RPM while the frame is unturned
        return frame.Add(new Sprite(name, SpriteShape.RoundedRectangle, color)
        {
            anchor = Anchor.TopLeft, pivot = new Vector2(0.08f, 0.5f), position = Vector2.Zero, size = new Vector2(DialRadius - 12f, 6f),
            cornerRadius = 3f, rotation = ZeroAngle,
        });
    }

    private static Widget SpeedPanel(Panel dash, string name, Color fill, Color rim)
    {
        var p = dash.Add(new Sprite(name, SpriteShape.RoundedRectangle, fill) { size = new Vector2(176f, 54f), position = new Vector2(0f, 52f), cornerRadius = 14f });
        p.Add(new Sprite(name + "_rim", SpriteShape.Outline, rim) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 14f, thickness = 1.5f });
        return p;
    }

    /// <summary>
    /// Creates the row of lamps, unlit, and stores each in its controller field. A lamp is lit by
    /// activating its sprite.
    /// </summary>
    private static void Indicators(Panel dash, MainGameplay main)
    {
        var row = dash.Add(new Panel("dash_lamps") { size = new Vector2(340f, 26f), position = new Vector2(0f, -6f) });
        row.SetAnchorAndPivot(Anchor.Bottom);
        // fixed places, so a lamp lighting up never shifts the others
        (string name, Icon icon, Color color)[] lamps =
        [
            ("dash_blink_left", Icon.BlinkerLeft, HudStyle.Green),
            ("dash_low_beam", Icon.Light, HudStyle.Green),
            ("dash_high_beam", Icon.HighBeam, HudStyle.Blue),
            ("dash_blitz", Icon.HighBeam, HudStyle.Amber),
            ("dash_hazards", Icon.Hazard, HudStyle.Red),
            ("dash_handbrake", Icon.Handbrake, HudStyle.Red),
            ("dash_cruisecontrol", Icon.Cruise, HudStyle.Green),
            ("dash_blink_right", Icon.BlinkerRight, HudStyle.Green),
        ];
        for (int i = 0; i < lamps.Length; i++)
        {
            var (name, icon, color) = lamps[i];
            // Offsets run from 10 in steps of 42, so the eighth lamp is at 10 + 7 × 42 = 304 in a
            // row 340 wide. More lamps need a smaller step or a wider row.
            var s = row.Add(new Sprite(name, icon, color) { size = new Vector2(24f, 24f), anchor = Anchor.Left, position = new Vector2(10f + i * 42f, 0f) });
            s.SetActive(false);
            switch (name)
            {
                case "dash_blink_left": main.dash_blink_left = s; break;
                case "dash_low_beam": main.dash_low_beam = s; break;
                case "dash_high_beam": main.dash_high_beam = s; break;
                case "dash_blitz": main.dash_blitz = s; break;
                case "dash_hazards": main.dash_hazards = s; break;
                case "dash_handbrake": main.dash_handbrake = s; break;
                case "dash_cruisecontrol": main.dash_cruisecontrol = s; break;
                // The right blinker has no case of its own and arrives here. A lamp added to the
                // table needs its own case, or it would be stored in this field too.
                default: main.dash_blink_right = s; break;
            }
        }
    }
}
