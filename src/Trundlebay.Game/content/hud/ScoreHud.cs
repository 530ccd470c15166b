/*
 * Puts the scoring widgets and sound sources together in code and stores the ones the game has to
 * reach later in fields of MainGameplay; only colours and sizes are kept here. Build makes the
 * strip, the popup, the results panel and the sources in turn, and switches off what should not
 * show at first. FitStrip comes after Build, because it finds the cells through the parents of the
 * widgets stored there. Positions inside a panel are offsets from its centre with y growing
 * downwards, so -210 lies near the top of the 520 high results card.
 */
using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Gameplay.Score;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Tweening;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Hud;

/// <summary>
/// Builds what the scoring shows: the strip at the top centre (points, countdown, passengers, mood, brake
/// meter), the floating message and the results panel with its plot of the drive, plus the jingles, and hands them to the controller.
/// </summary>
public static class ScoreHud
{
    /// <summary>
    /// Four cells of 150 fill the 600 exactly. Their width is a separate constant in BuildStrip, so
    /// a change here moves the first cell and stretches the brake meter but leaves the cells at
    /// 150.
    /// </summary>
    public const float StripWidth = 600f, StripHeight = 96f, StripTop = 8f;
    /// <summary>The strip draws under the assembly cover; the message and the results over the rest of the HUD.</summary>
    public const int StripDepth = -10, PopupDepth = 40, ResultsDepth = 50;

    private static readonly Color s_panel = new(0.06f, 0.08f, 0.12f, 0.62f);
    private static readonly Color s_caption = new(0.72f, 0.78f, 0.88f, 1f);
    /// <summary>
    /// Fills of the results buttons, with white icons on top; AddButton mixes the hover and pressed
    /// shades from them, so those need no constants of their own.
    /// </summary>
    private static readonly Color s_green = new(0.16f, 0.62f, 0.33f);
    private static readonly Color s_blue = new(0.18f, 0.45f, 0.8f);
    private static readonly Color s_grey = new(0.32f, 0.36f, 0.44f);

    /// <summary>
    /// The four steps share only the canvas and the controller, and none reads a field another has
    /// set, so a new step can go anywhere among them. A second call adds a second set of widgets
    /// and points the controller's fields at it; it does not remove the first.
    /// </summary>
    public static void Build(UICanvas canvas, MainGameplay main)
    {
        BuildStrip(canvas, main);
        BuildPopup(canvas, main);
        BuildResults(canvas, main);
        BuildSounds(main);
    }

    // ---- the strip ------------------------------------------------------------------------------

    private static void BuildStrip(UICanvas canvas, MainGameplay main)
    {
        var strip = canvas.Add(new Panel("ScoreStrip") { depth = StripDepth, size = new Vector2(StripWidth, StripHeight) });
        strip.SetAnchorAndPivot(Anchor.Top);
        strip.position = new Vector2(0f, StripTop);
        // Stretched with no size of its own, the backing follows the strip, so FitStrip only has
        // to resize the strip itself.
        strip.Add(new Sprite("ScoreStripBack", SpriteShape.RoundedRectangle, s_panel) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 16f });

        const float cellW = 150f, rowY = -10f;
        // Centre of the leftmost cell: -300 + 75 = -225. The others follow at -75, 75 and 225,
        // which keeps the row centred on the strip.
        float x0 = -StripWidth * 0.5f + cellW * 0.5f;

        // FitStrip climbs from val_points to this cell and on to the strip, so the label must stay
        // a direct child of the cell and the cell a direct child of the strip.
        var points = Cell(strip, "cell_points", x0, rowY);
        points.Add(new Label("points_caption", "XP", 18f) { bold = true, color = s_caption, size = new Vector2(36, 30), position = new Vector2(-50, 0) });
        main.val_points = points.Add(new Label("val_points", "0", 32f) { bold = true, size = new Vector2(100, 44), position = new Vector2(18, 0), effect = TextEffect.Shadow, shrinkToFit = true });

        var timer = Cell(strip, "cell_timer", x0 + cellW, rowY);
        timer.Add(new Sprite("timer_icon", Icon.Clock, s_caption) { size = new Vector2(28, 28), position = new Vector2(-52, 0) });
        main.val_timer = timer.Add(new Label("val_timer", "01:00", 32f) { bold = true, size = new Vector2(104, 44), position = new Vector2(14, 0), effect = TextEffect.Shadow, shrinkToFit = true });

        var pass = Cell(strip, "cell_passengers", x0 + 2 * cellW, rowY);
        pass.Add(new Sprite("passengers_icon", Icon.Person, s_caption) { size = new Vector2(30, 30), position = new Vector2(-40, 0) });
        main.val_passengers = pass.Add(new Label("val_passengers", "0", 32f) { bold = true, size = new Vector2(70, 44), position = new Vector2(16, 0), effect = TextEffect.Shadow });

        var mood = Cell(strip, "cell_mood", x0 + 3 * cellW, rowY);
        // All three faces sit at the same spot in the cell, so just one may be active at a time.
        // FitStrip also reaches the mood cell through the parent of pass_happy.
        main.pass_happy = mood.Add(Face("pass_happy", 0));
        main.pass_medium = mood.Add(Face("pass_medium", 1));
        main.pass_sad = mood.Add(Face("pass_sad", 2));
        // The ride starts with the smiling face; the other two wait hidden in the same place.
        main.pass_medium.SetActive(false);
        main.pass_sad.SetActive(false);

        // No field holds this icon: FitStrip looks it up by the name "brake_icon", so the two
        // strings must change together.
        strip.Add(new Sprite("brake_icon", Icon.ArrowDown, s_caption) { size = new Vector2(18, 18), position = new Vector2(-StripWidth * 0.5f + 26f, 30f) });
        // A slider used purely as a gauge: it takes no input, lets the pointer through and has no
        // thumb. It is 530 wide and centred at 12, so it runs from -253 to 277 and starts 12 units
        // right of the icon.
        main.brake_meter = strip.Add(new Slider("brake_meter")
        {
            size = new Vector2(StripWidth - 70f, 16f),
            position = new Vector2(12f, 30f),
            interactable = false,
            raycastTarget = false,
            thumbSize = 0f,
            trackThickness = 0.6f,
            color = new Color(0.95f, 0.45f, 0.2f, 1f),
            trackColor = new Color(1f, 1f, 1f, 0.18f),
        });

        // Remembers the colour the timer label was built with, so that it can be put back after a
        // change. This must come after val_timer is assigned and before anything recolours it.
        main.init_timer_color = main.val_timer.color;
    }

    /// <summary>
    /// Keeps to the strip what means something in this ride: everything on a career route, the points alone
    /// in a room (they are added up when the player leaves), nothing in free ride, where no stop is served
    /// and nothing is counted.
    /// </summary>
    public static void FitStrip(MainGameplay main, bool career, bool points)
    {
        // Gives up without changing anything when the points label, its cell or the strip is
        // missing, as before Build has run.
        if (main.val_points?.parent is not { } pointsCell || pointsCell.parent is not { } strip) return;
        strip.SetActive(career || points);
        // A career route keeps the full layout. The trimming below goes one way: nothing here
        // shows the cells again or widens the strip, so a career ride expects a strip that was not
        // trimmed earlier.
        if (career) return;
        // Hiding the cells takes their captions and icons along, which hiding the labels alone
        // would leave behind.
        foreach (var cell in new[] { main.val_timer?.parent, main.val_passengers?.parent, main.pass_happy?.parent })
            cell?.SetActive(false);
        strip.Find("brake_icon")?.SetActive(false);
        main.brake_meter?.SetActive(false);
        // One cell is left, 150 by 56, so the strip shrinks to its width and keeps 4 units above
        // and below. The cell then moves from -225 to the centre, or it would lie outside the
        // narrowed strip.
        strip.size = new Vector2(150f, 64f);
        pointsCell.position = Vector2.Zero;
    }

    private static Panel Cell(Widget strip, string name, float x, float y)
        => strip.Add(new Panel(name) { size = new Vector2(150f, 56f), position = new Vector2(x, y) });

    /// <summary>A round face: 0 smiling, 1 straight, 2 frowning; it pops in through its scale tween.</summary>
    private static Panel Face(string name, int mood)
    {
        var face = new Panel(name) { size = new Vector2(52, 52) };
        var skin = mood switch
        {
            0 => new Color(0.45f, 0.85f, 0.35f),
            1 => new Color(1f, 0.78f, 0.2f),
            _ => new Color(0.95f, 0.35f, 0.3f),
        };
        var ink = new Color(0.1f, 0.1f, 0.12f);
        // Added before the eyes and mouth so that they draw over it.
        face.Add(new Sprite(name + "_skin", SpriteShape.Circle, skin) { anchor = Anchor.Stretch, size = Vector2.Zero });
        face.Add(new Sprite(name + "_eye_l", SpriteShape.Circle, ink) { size = new Vector2(7, 9), position = new Vector2(-9, -7) });
        face.Add(new Sprite(name + "_eye_r", SpriteShape.Circle, ink) { size = new Vector2(7, 9), position = new Vector2(9, -7) });
        // Smile and frown are 140 degree arcs of the same ring, cut from opposite sides: 200 to
        // 340 and 20 to 160. The frown uses the top of its ring, so its centre drops from 2 to 20
        // to keep the curve below the eyes.
        Widget mouth = mood switch
        {
            0 => new Sprite(name + "_mouth", SpriteShape.Ring, ink) { size = new Vector2(26, 24), position = new Vector2(0, 2), thickness = 3.5f, arcStart = 200f, arcSweep = 140f },
            1 => new Sprite(name + "_mouth", SpriteShape.RoundedRectangle, ink) { size = new Vector2(20, 4), position = new Vector2(0, 11), cornerRadius = 2f },
            _ => new Sprite(name + "_mouth", SpriteShape.Ring, ink) { size = new Vector2(26, 24), position = new Vector2(0, 20), thickness = 3.5f, arcStart = 20f, arcSweep = 140f },
        };
        face.Add(mouth);
        // brows tell the moods apart by shape too: level, flat, knitted
        float tilt = mood switch { 0 => 0f, 1 => 0f, _ => 18f };
        // The smiling face gets no brows at all. The right brow takes the opposite tilt of the
        // left, so 18 and -18 mirror each other on the frowning face.
        if (mood > 0)
        {
            face.Add(new Sprite(name + "_brow_l", SpriteShape.RoundedRectangle, ink) { size = new Vector2(10, 3), position = new Vector2(-9, -15), rotation = tilt, cornerRadius = 1.5f });
            face.Add(new Sprite(name + "_brow_r", SpriteShape.RoundedRectangle, ink) { size = new Vector2(10, 3), position = new Vector2(9, -15), rotation = -tilt, cornerRadius = 1.5f });
        }
        // Grows the face from 0.55 to full size in 0.35 seconds; OutBack overshoots a little
        // before settling, which gives the pop.
        new TweenScale(face, new Vector2(0.55f, 0.55f), Vector2.One, 0.35f) { ease = Ease.OutBack };
        return face;
    }

    // ---- the floating message -------------------------------------------------------------------

    private static void BuildPopup(UICanvas canvas, MainGameplay main)
    {
        var label = canvas.Add(new Label("popup", "", 30f)
        {
            depth = PopupDepth,
            bold = true,
            size = new Vector2(520, 90),
            scale = new Vector2(Popup.RestScale, Popup.RestScale),
            effect = TextEffect.Outline,
            effectColor = new Color(0f, 0f, 0f, 0.75f),
            effectDistance = 2f,
        });
        // a tick, a cross or a note above the text: what the message is, without its colour
        var icon = label.Add(new Sprite("popup_icon", Icon.Check, Color.white) { size = new Vector2(34, 34), position = new Vector2(0, -66) });
        // The icon is a child of the label, so it hides, shows and scales with it.
        label.SetActive(false);
        // The component goes on the controller's object, not on the label, and is handed its three
        // references before the controller gets to see it.
        var popup = main.gameObject.AddComponent<Popup>();
        popup.main = main;
        popup.popup = label;
        popup.icon = icon;
        main.popup = popup;
    }

    // ---- the results panel ----------------------------------------------------------------------

    private static void BuildResults(UICanvas canvas, MainGameplay main)
    {
        // Stretched over the whole canvas and modal, so that the HUD underneath does not take
        // clicks while the results are up.
        var panel = canvas.Add(new Panel("Panel_WinFail") { depth = ResultsDepth, anchor = Anchor.Stretch, size = Vector2.Zero, modal = true });
        panel.Add(new Sprite("wf_backdrop", SpriteShape.Rectangle, new Color(0f, 0f, 0f, 0.55f)) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 0f });
        // the figures on the left, the plot of the drive on the right
        var card = panel.Add(new Panel("wf_card") { size = new Vector2(1040, 520) });
        card.Add(new Sprite("wf_card_back", SpriteShape.RoundedRectangle, new Color(0.1f, 0.13f, 0.2f, 0.96f))
        {
            anchor = Anchor.Stretch,
            size = Vector2.Zero,
            cornerRadius = 24f,
            gradientColor = new Color(0.05f, 0.07f, 0.11f, 0.96f),
            gradientDirection = GradientDirection.Vertical,
        });
        main.wf_title = card.Add(new Label("wf_title", "", 44f)
        {
            bold = true,
            size = new Vector2(960, 64),
            position = new Vector2(0, -210),
            color = new Color(1f, 0.84f, 0.25f),
            effect = TextEffect.Shadow,
            shrinkToFit = true,
        });

        // The win and fail containers take the same place and size on the card, so only one of
        // them may show; fail starts hidden. The four rows are 50 high and 56 apart, which leaves
        // gaps of 6.
        var win = card.Add(new Panel("container_win") { size = new Vector2(440, 230), position = new Vector2(-270, -20) });
        main.wf_tot_passengers = Row(win, "wf_tot_passengers", "WF_Passengers", Icon.Person, -84f);
        main.wf_xp = Row(win, "wf_xp", "WF_Points", Icon.Star, -28f);
        main.wf_mistakes = Row(win, "wf_mistakes", "WF_Mistakes", Icon.Close, 28f);
        main.wf_routes_ontime = Row(win, "wf_routes_ontime", "WF_OnTime", Icon.Clock, 84f);
        main.container_win = win;

        var fail = card.Add(new Panel("container_fail") { size = new Vector2(440, 230), position = new Vector2(-270, -20) });
        var sad = fail.Add(Face("wf_sad_face", 2));
        sad.scale = new Vector2(1.8f, 1.8f);
        sad.position = new Vector2(0, -50);
        fail.Add(new Label("wf_fail_hint") { key = "WF_FailHint", fontSize = 26f, wrap = true, size = new Vector2(420, 110), position = new Vector2(0, 60), color = s_caption });
        fail.SetActive(false);
        main.container_fail = fail;

        main.wf_plot = DrivePlot.Build(card, new Vector2(240, -25));
        main.drive_log = main.gameObject.AddComponent<DriveLog>();

        // between the figures and the buttons: said only when the route's progress could not be saved
        main.wf_not_saved = card.Add(new Label("wf_not_saved", "", 20f)
        {
            size = new Vector2(960, 30),
            position = new Vector2(0, 130),
            color = new Color(1f, 0.45f, 0.4f),
            shrinkToFit = true,
        });
        // Lies between 115 and 145, clear of the containers, which end at 95, and of the button
        // group, which starts at 155.
        main.wf_not_saved.SetActive(false);

        // Both groups occupy the same place and start hidden, so whoever opens the panel must show
        // exactly one. Building both up front avoids moving buttons when there is no next route.
        main.winfail_withnext = Buttons(card, "winfail_withnext", withNext: true);
        main.winfail_withoutnext = Buttons(card, "winfail_withoutnext", withNext: false);
        main.winfail_withnext.SetActive(false);
        main.winfail_withoutnext.SetActive(false);

        panel.SetActive(false);
        main.Panel_WinFail = panel;
    }

    /// <summary>
    /// Returns only the label of the figure, the one part that changes. That label carries the bare
    /// name; its panel, backing, icon and caption add a suffix to it.
    /// </summary>
    private static Label Row(Widget parent, string name, string captionKey, Icon icon, float y)
    {
        var row = parent.Add(new Panel(name + "_row") { size = new Vector2(430, 50), position = new Vector2(0, y) });
        row.Add(new Sprite(name + "_row_back", SpriteShape.RoundedRectangle, new Color(1f, 1f, 1f, 0.06f)) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 10f });
        row.Add(new Sprite(name + "_icon", icon, s_caption) { size = new Vector2(28, 28), position = new Vector2(-188, 0) });
        row.Add(new Label(name + "_caption") { key = captionKey, fontSize = 24f, size = new Vector2(250, 44), position = new Vector2(-40, 0), alignment = TextAnchor.MiddleLeft, color = s_caption, shrinkToFit = true });
        return row.Add(new Label(name, "0", 30f) { bold = true, size = new Vector2(120, 44), position = new Vector2(140, 0), alignment = TextAnchor.MiddleRight });
    }

    /// <summary>
    /// The button names repeat in both groups, so a lookup by name has to start from the group and
    /// not from the card.
    /// </summary>
    private static Panel Buttons(Widget card, string name, bool withNext)
    {
        var group = card.Add(new Panel(name) { size = new Vector2(600, 90), position = new Vector2(0, 200) });
        // Buttons are 185 wide: three at a spacing of 200 leave gaps of 15 and just fit the 600
        // wide group, two sit 220 apart. The short array has no third entry, so xs[2] may be read
        // only when withNext is set.
        float[] xs = withNext ? [-200f, 0f, 200f] : [-110f, 110f];
        AddButton(group, "wf_btn_mainmenu", "WF_Menu", Icon.Home, s_grey, xs[0], MainGameplay.ResultsMainMenu);
        AddButton(group, "wf_btn_restart", "WF_Restart", Icon.Restart, s_blue, xs[1], MainGameplay.ResultsRestart);
        if (withNext) AddButton(group, "wf_btn_nextlevel", "WF_Next", Icon.Next, s_green, xs[2], MainGameplay.ResultsNextRoute);
        return group;
    }

    private static void AddButton(Widget group, string name, string key, Icon icon, Color color, float x, Action onClick)
    {
        // Hover goes a fifth of the way to white and pressed a quarter of the way to black, so a
        // red of 0.18 becomes 0.344 and 0.135.
        var b = group.Add(new Button(name)
        {
            size = new Vector2(185, 70),
            position = new Vector2(x, 0),
            color = color,
            cornerRadius = 16f,
            hoverColor = Color.Lerp(color, Color.white, 0.2f),
            pressedColor = Color.Lerp(color, Color.black, 0.25f),
        });
        b.Add(new Sprite(name + "_icon", icon, Color.white) { size = new Vector2(30, 30), position = new Vector2(-62, 0) });
        b.Add(new Label(name + "_label") { key = key, fontSize = 24f, bold = true, size = new Vector2(125, 50), position = new Vector2(20, 0), shrinkToFit = true });
        b.onClick += onClick;
    }

    // ---- sounds ---------------------------------------------------------------------------------

    private static void BuildSounds(MainGameplay main)
    {
        var go = new GameObject("ScoreSounds");
        go.transform.SetParent(main.transform, false);
        // Each sound has a source of its own, so one can start without cutting off another.
        // Reading the clip here also makes it be synthesised now, during the build, and not in the
        // middle of a ride.
        main.sound_popup_green = Source(go, ScoreSounds.Green, 0.8f);
        main.sound_popup_red = Source(go, ScoreSounds.Red, 0.8f);
        main.sound_level_complete = Source(go, ScoreSounds.LevelComplete, 0.9f);
        // Sized by ScreamCount so that every cry gets one source, at the same index as its clip.
        var screams = new AudioSource[ScoreSounds.ScreamCount];
        for (int i = 0; i < screams.Length; i++) screams[i] = Source(go, ScoreSounds.Scream(i), 0.7f);
        main.sounds_scary = screams;
    }

    private static AudioSource Source(GameObject go, AudioClip clip, float volume)
    {
        var s = go.AddComponent<AudioSource>();
        // Sources must stay silent until the game plays them; otherwise they could sound as soon
        // as they are created.
        s.playOnAwake = false;
        s.clip = clip;
        s.volume = volume;
        return s;
    }
}
