/*
 * Assembles the HUD's widget tree and stores the widgets that the game later shows, hides or
 * updates in fields of the MainGameplay passed in. Build makes the root object and its canvas,
 * then fills it panel by panel, while a Context carries the HUD object, the controller and the
 * minimap picture between the steps. Context.Bind turns a button into a game input through an
 * InputController of its own. Later widgets lie over earlier ones, and RightPanel has to make the
 * minimap picture before MinimapBuilder receives it. ShowMirrorPictures is a separate step that
 * does nothing until main.vehicle is set.
 */
using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Tweening;
using Trundlebay.Platform.UI;
using Trundlebay.Preview;
using Trundlebay.Vehicle;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Hud;

/// <summary>
/// Builds the driving HUD on the 1280 × 720 canvas: the side panels with steering, signal, light, gear
/// and pedal controls, the dashboard, the doors panel, the engine button, the mirror views, the minimap
/// view and the pause, driving-mode and tutorial panels, and hands every piece to the gameplay
/// controller's fields. Each button gets an <see cref="InputController"/> with its one role.
/// The top-centre strip (y below 110) and the centre of the screen are left to the score display.
/// </summary>
public static class HudBuilder
{
    public const string RootName = "HUD";
    public const int SortOrder = 5;
    /// <summary>
    /// Distance in canvas units that the engine button travels sideways. It has to exceed the
    /// button's width plus its margin, 84 + 30 = 114, or part of the button would stay on screen at
    /// the start of the slide.
    /// </summary>
    public const float EngineButtonSlide = 200f;
    public const string CameraAreaName = "BtnRestrictedCamera";

    /// <summary>
    /// Creates the whole HUD and returns its root. The controller must already exist, because the
    /// steps write straight into its fields. Widgets that depend on the game's state, such as the
    /// pedals, the mirrors and the wheel, are created hidden and wait for the controller to show
    /// them.
    /// </summary>
    public static UIRoot Build(MainGameplay main)
    {
        var go = new GameObject(RootName);
        var root = go.AddComponent<UIRoot>();
        root.sortOrder = SortOrder;
        var canvas = root.canvas;
        // One context serves all the steps below, so the buttons' components end up under the same
        // object and the minimap picture made in RightPanel is still at hand for MinimapBuilder.
        var ctx = new Context(go, main);

        // drawing order: shapes first and text last where it can be, since every switch between the
        // shape masks and the font costs the software renderer a draw call
        // the camera area: the whole screen under the controls, so a drag that starts on the street looks around;
        // it is never drawn
        var area = canvas.Add(new Button(CameraAreaName) { anchor = Anchor.Stretch, size = Vector2.Zero, alpha = 0f, color = Color.clear, hoverColor = Color.clear, pressedColor = Color.clear });
        // The area was added to the canvas first, so the buttons added later lie above it and it
        // is left with the presses that miss them.
        ctx.Bind(area, r => r.BtnRestrictedCamera = true);
        // under everything else: lightning lights up the street, not the buttons
        var flash = canvas.Add(new Sprite("ThunderFlash", SpriteShape.Rectangle, Color.white) { anchor = Anchor.Stretch, cornerRadius = 0f, alpha = 0f });
        // Hidden as well as fully transparent: whoever plays the flash has to activate the sprite
        // and raise its alpha, or nothing appears.
        flash.SetActive(false);
        main.thunder_flash = flash;
        // The bars come before the controls, so a control that stays visible in a cinematic is
        // drawn over them.
        Cinematic(canvas, main);
        // Sits on the canvas and not in Panel_Left, so hiding that panel leaves the pause button
        // in place. It fills x 16 to 76, which is why the panel's own top row starts at 86.
        var pause = HudStyle.IconButton(canvas, "Panel_Pause_Button", Icon.Pause, new Vector2(60f, 60f), Anchor.TopLeft, new Vector2(16f, 16f));
        ctx.Bind(pause, r => r.pause = true);
        main.Panel_Pause_Button = pause;
        main.Panel_Left = LeftPanel(canvas, ctx);
        main.Panel_Right = RightPanel(canvas, ctx);
        main.Panel_Dashboard = HudDashboard.Build(canvas, main);
        // The doors panel also hangs on the canvas itself, so it can be shown and scaled without
        // regard to Panel_Right.
        Doors(canvas, ctx);

        HudMenus.Build(canvas, ctx);
        // Has to follow RightPanel, which sets ctx.minimapView by way of MinimapView. Before that
        // the field is null, and the null-forgiving operator would only hide the mistake from the
        // compiler.
        MinimapBuilder.Build(main, ctx.minimapView!);
        if (HudBenchProbe.Requested)
        {
            // Attached only on request and at the very end, when the controller's HUD fields have
            // been filled by the steps above.
            var probe = go.AddComponent<HudBenchProbe>();
            probe.main = main;
            probe.hud = root;
        }
        return root;
    }

    /// <summary>What the builders share: the HUD's object (where the buttons' input components live) and the controller.</summary>
    public sealed class Context(GameObject hud, MainGameplay main)
    {
        public GameObject hud { get; } = hud;
        public MainGameplay main { get; } = main;
        /// <summary>
        /// Null until MinimapView has run. It is kept here because the picture is made deep inside
        /// the right panel but needed by Build.
        /// </summary>
        internal Sprite? minimapView;

        /// <summary>Gives <paramref name="button"/> an input component with the role <paramref name="role"/> sets, fed by its press and release.</summary>
        public InputController Bind(Button button, Action<InputController> role)
        {
            // A separate object for each button, so that each component holds a single role. It is
            // parented to the HUD object and so belongs to the HUD's hierarchy.
            var o = new GameObject("IC_" + button.name);
            o.transform.SetParent(hud.transform, false);
            var ic = o.AddComponent<InputController>();
            ic.main = main;
            // The controller and the role are set before the button is attached, so no press can
            // reach a component that doesn't yet know what it stands for.
            role(ic);
            ic.Bind(button);
            return ic;
        }
    }

    /// <summary>Shows the bus's mirror cameras in the mirror views, when the bus has them.</summary>
    public static void ShowMirrorPictures(MainGameplay main)
    {
        // Without a vehicle both views keep their present state. Call this again after the vehicle
        // changes, since the textures are taken from its cameras at the time of the call.
        var v = main.vehicle;
        if (v is null) return;
        Picture(main.ui_mirror_l, v.RearCamLeft);
        Picture(main.ui_mirror_r, v.RearCamRight);
    }

    /// <summary>
    /// Puts one camera's target texture into one mirror frame. It only ever hides the frame and
    /// never shows it: with a texture the inner picture is switched on, but the frame stays as the
    /// controller left it.
    /// </summary>
    private static void Picture(Widget? view, Platform.Rendering.Camera? cam)
    {
        // The picture is found by the name MirrorView gives it, the frame's name plus "_view", as
        // in "ui_mirror_l_view". Change the suffix in both places, or this returns early and the
        // mirror shows only its glass.
        if (view?.Find<Sprite>(view.name + "_view") is not { } s) return;
        var rt = cam?.targetTexture;
        // Assigned even when null, so a texture from an earlier vehicle isn't kept.
        s.externalTexture = rt;
        s.SetActive(rt is not null);
        // an empty frame says nothing: without a mirror camera the view stays away
        if (rt is null) view.SetActive(false);
    }

    // ---- panels ---------------------------------------------------------------------------------

    private static void Cinematic(UICanvas canvas, MainGameplay main)
    {
        // The anchor stretches the bar across the screen, so its width of 0 means no difference
        // from the canvas width. The pivot lies on the outer edge, at the top here and at the
        // bottom for the lower bar, which keeps both flush with the screen.
        var up = canvas.Add(new Sprite("panel_cinematic_up", SpriteShape.Rectangle, Color.black) { size = new Vector2(0f, 64f), anchor = Anchor.StretchTop, pivot = new Vector2(0.5f, 0f) });
        var down = canvas.Add(new Sprite("panel_cinematic_down", SpriteShape.Rectangle, Color.black) { size = new Vector2(0f, 64f), anchor = Anchor.StretchBottom, pivot = new Vector2(0.5f, 1f) });
        up.SetActive(false);
        down.SetActive(false);
        main.panel_cinematic_up = up;
        main.panel_cinematic_down = down;
    }

    /// <summary>
    /// Fills the left edge from top to bottom: camera and mirror buttons at the top with the mirror
    /// view below them, and steering with two rows of switches at the bottom. Y grows downwards, so
    /// offsets from a bottom anchor are negative.
    /// </summary>
    private static Panel LeftPanel(UICanvas canvas, Context ctx)
    {
        var main = ctx.main;
        var p = canvas.Add(new Panel("Panel_Left") { anchor = Anchor.StretchLeft, pivot = new Vector2(0f, 0.5f), size = new Vector2(470f, 0f) });
        var size = new Vector2(60f, 60f);

        ctx.Bind(HudStyle.IconButton(p, "btn_camera", Icon.Camera, size, Anchor.TopLeft, new Vector2(86f, 16f)), r => r.camera = true);
        // Kept in a variable because the controller needs the button itself, whereas the camera
        // button beside it is only bound. The two are 70 apart, 60 for the button and 10 for the
        // gap.
        var mirrors = HudStyle.IconButton(p, "UiMirrorsBtn", Icon.Mirror, size, Anchor.TopLeft, new Vector2(156f, 16f));
        ctx.Bind(mirrors, r => r.BtnUiMirrors = true);
        main.UiMirrorsBtn = mirrors;
        main.ui_mirror_l = MirrorView(p, "ui_mirror_l", Anchor.TopLeft, new Vector2(16f, 88f));

        // steering: two buttons, or the wheel
        var left = HudStyle.Button(p, "btn_steer_left", new Vector2(124f, 124f), Anchor.BottomLeft, new Vector2(24f, -24f), round: false);
        // The arrows take x 24 to 148 and 164 to 288, the same corner as the wheel, so only one
        // kind of steering should be visible at a time.
        HudStyle.IconIn(left, "btn_steer_left_icon", Icon.ArrowLeft, HudStyle.IconWhite, 0.5f);
        ctx.Bind(left, r => r.steer_left = true);
        var right = HudStyle.Button(p, "btn_steer_right", new Vector2(124f, 124f), Anchor.BottomLeft, new Vector2(164f, -24f), round: false);
        HudStyle.IconIn(right, "btn_steer_right_icon", Icon.ArrowRight, HudStyle.IconWhite, 0.5f);
        ctx.Bind(right, r => r.steer_right = true);
        main.btn_steer_left = left;
        main.btn_steer_right = right;
        // Returned hidden, so the arrow buttons are the steering shown at first.
        main.steering_wheel = Wheel(p, ctx);

        // signals above the steering
        float row1 = -276f, row2 = -346f;
        // Row 1 starts 276 above the bottom, which clears the wheel's top at 20 + 240 = 260 by 16.
        // Row 2 is 70 higher, a 60 button and a gap of 10. Columns in both rows are 72 apart: 24,
        // 96, 168, 240.
        var blinkL = Toggle(p, "btn_blink_left", Icon.BlinkerLeft, new Vector2(24f, row1), HudStyle.Green, out var blOff, out var blOn, "sprite_blink_left");
        ctx.Bind(blinkL, r => r.blink_left = true);
        main.sprite_blink_left_off = blOff;
        main.sprite_blink_left_on = blOn;
        var hazards = Toggle(p, "btn_hazards", Icon.Hazard, new Vector2(96f, row1), HudStyle.Red, out var hzOff, out var hzOn, "hazards");
        ctx.Bind(hazards, r => r.hazards = true);
        main.hazards_off = hzOff;
        main.hazards_on = hzOn;
        var blinkR = Toggle(p, "btn_blink_right", Icon.BlinkerRight, new Vector2(168f, row1), HudStyle.Green, out var brOff, out var brOn, "sprite_blink_right");
        ctx.Bind(blinkR, r => r.blink_right = true);
        main.sprite_blink_right_off = brOff;
        main.sprite_blink_right_on = brOn;

        var lights = HudStyle.Button(p, "btn_lights", size, Anchor.BottomLeft, new Vector2(24f, row2));
        // One button carries three icons on the same spot: off, low beam and high beam. Exactly
        // one should be active; only the off icon starts that way, and the controller gets all
        // three to switch between.
        main.sprite_lights_off = HudStyle.IconIn(lights, "sprite_lights_off", Icon.Light, HudStyle.IconDim);
        var low = HudStyle.IconIn(lights, "sprite_low_beam_btn", Icon.Light, HudStyle.Green);
        var high = HudStyle.IconIn(lights, "sprite_high_beam_btn", Icon.HighBeam, HudStyle.Blue);
        low.SetActive(false);
        high.SetActive(false);
        main.sprite_low_beam_btn = low;
        main.sprite_high_beam_btn = high;
        ctx.Bind(lights, r => r.lights_switch = true);

        var blitz = HudStyle.Button(p, "btn_blitz", size, Anchor.BottomLeft, new Vector2(96f, row2));
        // The icon goes to the controller, but the amber mark doesn't, so the mark keeps its look
        // whatever is done to the icon.
        main.blitz_sprite = HudStyle.IconIn(blitz, "blitz_sprite", Icon.HighBeam, HudStyle.IconWhite);
        // a spark marks the flasher apart from the beam it flashes
        blitz.Add(new Sprite("blitz_mark", SpriteShape.Circle, HudStyle.Amber) { size = new Vector2(10f, 10f), anchor = Anchor.TopRight, position = new Vector2(-13f, 13f) });
        ctx.Bind(blitz, r => r.blitz = true);
        ctx.Bind(HudStyle.IconButton(p, "btn_horn", Icon.Horn, size, Anchor.BottomLeft, new Vector2(168f, row2)), r => r.horn = true);
        ctx.Bind(HudStyle.IconButton(p, "btn_wipers", Icon.Wiper, size, Anchor.BottomLeft, new Vector2(240f, row2)), r => r.wipers = true);
        return p;
    }

    /// <summary>
    /// Builds the alternative to the arrow buttons: a shade, the wheel picture and an invisible
    /// touch area in one holder, so a single SetActive shows or hides all of it.
    /// </summary>
    private static Widget Wheel(Panel p, Context ctx)
    {
        var holder = p.Add(new Panel("steering_wheel") { size = new Vector2(240f, 240f), position = new Vector2(20f, -20f) });
        holder.SetAnchorAndPivot(Anchor.BottomLeft);
        holder.Add(new Sprite("steering_wheel_shade", SpriteShape.Circle, new Color(0f, 0f, 0f, 0.25f)) { size = new Vector2(226f, 226f) });
        // Only this sprite is handed to the control as its wheelRect. The shade and the touch area
        // are its siblings, so they don't turn along with it.
        var wheel = holder.Add(new Sprite("steering_wheel_sprite", Icon.SteeringWheel, HudStyle.IconWhite) { size = new Vector2(240f, 240f) });
        // Added last, so it lies over the picture and takes the drag. Its circular shape matches
        // the wheel, and clear colours in every state keep it unseen while touched.
        var hit = holder.Add(new Button("steering_wheel_touch")
        {
            anchor = Anchor.Stretch, size = Vector2.Zero, shape = SpriteShape.Circle, color = Color.clear, hoverColor = Color.clear, pressedColor = Color.clear,
        });
        var o = new GameObject("UISteeringWheel");
        o.transform.SetParent(ctx.hud.transform, false);
        // The wheel needs a component of its own in place of an InputController, as steering by
        // drag isn't a single pressed or released role.
        var control = o.AddComponent<UISteeringWheel>();
        control.main = ctx.main;
        control.wheelRect = wheel;
        control.Bind(hit);
        ctx.main.steeringWheelControl = control;
        holder.SetActive(false);
        return holder;
    }

    /// <summary>
    /// Fills the right edge: the mirror and the minimap at the top, the pedals, handbrake, cruise,
    /// gears and engine button at the bottom. Offsets from the right edge are negative, and further
    /// left is more negative.
    /// </summary>
    private static Panel RightPanel(UICanvas canvas, Context ctx)
    {
        var main = ctx.main;
        var p = canvas.Add(new Panel("Panel_Right") { anchor = Anchor.StretchRight, pivot = new Vector2(1f, 0.5f), size = new Vector2(470f, 0f) });
        var size = new Vector2(60f, 60f);
        main.ui_mirror_r = MirrorView(p, "ui_mirror_r", Anchor.TopRight, new Vector2(-16f, 16f));
        // The mirror above ends at 16 + 108 = 124, so the minimap's top offset of 134 leaves a gap
        // of 10.
        MinimapView(p, ctx);

        // pedals, shown from the end of the first ignition
        var gas = Pedal(p, "sprite_gas", new Vector2(96f, 160f), new Vector2(-24f, -24f), 6);
        // Along the bottom the gas pedal takes 24 to 120 from the right edge, the brake 132 to 256
        // and the gears 272 to 368. Widening one means moving those to its left.
        ctx.Bind(gas, r => r.accelerate = true);
        var brake = Pedal(p, "sprite_brake", new Vector2(124f, 112f), new Vector2(-132f, -24f), 4);
        ctx.Bind(brake, r => r.brake = true);
        gas.SetActive(false);
        brake.SetActive(false);
        main.sprite_gas = gas;
        main.sprite_brake = brake;

        // The trailing position argument overrides the Vector2.Zero passed before it. At 150 above
        // the bottom the button clears the brake pedal, whose top is at 24 + 112 = 136.
        var hb = Toggle(p, "btn_handbrake", Icon.Handbrake, Vector2.Zero, HudStyle.Red, out var hbOff, out var hbOn, "handbrake_sprite", Anchor.BottomRight, new Vector2(-132f, -150f));
        ctx.Bind(hb, r => r.handbrake = true);
        main.handbrake_sprite_off = hbOff;
        main.handbrake_sprite_on = hbOn;
        var cruise = HudStyle.Button(p, "btn_cruise", size, Anchor.BottomRight, new Vector2(-200f, -150f));
        main.cruiseControlSprite = HudStyle.IconIn(cruise, "cruiseControlSprite", Icon.Cruise, HudStyle.IconWhite);
        ctx.Bind(cruise, r => r.cruisecontrol = true);

        EngineButton(p, ctx);
        // last: its letters are the panel's only text
        Gears(p, ctx);
        return p;
    }

    /// <summary>
    /// Builds both gear selectors on the same spot, so only one of them may be active. The
    /// automatic one starts visible with drive lit, and the manual one starts hidden.
    /// </summary>
    private static void Gears(Panel p, Context ctx)
    {
        var main = ctx.main;
        var auto = p.Add(new Panel("automatic_gearbox") { size = new Vector2(96f, 124f), position = new Vector2(-272f, -24f) });
        auto.SetAnchorAndPivot(Anchor.BottomRight);
        var drive = HudStyle.Button(auto, "gear_drive", new Vector2(96f, 58f), Anchor.Top, Vector2.Zero, round: false);
        ctx.Bind(drive, r => r.gear_drive = true);
        var reverse = HudStyle.Button(auto, "gear_reverse", new Vector2(96f, 58f), Anchor.Bottom, Vector2.Zero, round: false);
        ctx.Bind(reverse, r => r.gear_reverse = true);
        // the letters above both buttons, so the text is drawn after the shapes in one go
        var letters = auto.Add(new Panel("gear_letters") { anchor = Anchor.Stretch, size = Vector2.Zero, depth = 10 });
        // the selected direction is large as well as lit, the other small and dim: not told by colour alone
        main.gear_drive_on = GearLetter(letters, "gear_drive_on", "D", HudStyle.Green, -33f, 36f);
        main.gear_drive_off = GearLetter(letters, "gear_drive_off", "D", HudStyle.IconDim, -33f, 22f);
        main.gear_reverse_on = GearLetter(letters, "gear_reverse_on", "R", HudStyle.Amber, 33f, 36f);
        main.gear_reverse_off = GearLetter(letters, "gear_reverse_off", "R", HudStyle.IconDim, 33f, 22f);
        // Leaves the large D and the small R showing. Each direction has an on and an off letter
        // at the same place, so they must be switched as a pair or the two overlap.
        main.gear_drive_off.SetActive(false);
        main.gear_reverse_on.SetActive(false);
        main.automatic_gearbox = auto;

        var manual = p.Add(new Panel("manual_gearbox") { size = new Vector2(96f, 124f), position = new Vector2(-272f, -24f) });
        manual.SetAnchorAndPivot(Anchor.BottomRight);
        var up = HudStyle.IconButton(manual, "gear_up", Icon.Plus, new Vector2(96f, 58f), Anchor.Top, Vector2.Zero, round: false);
        ctx.Bind(up, r => r.gear_up = true);
        var down = HudStyle.IconButton(manual, "gear_down", Icon.Minus, new Vector2(96f, 58f), Anchor.Bottom, Vector2.Zero, round: false);
        ctx.Bind(down, r => r.gear_down = true);
        manual.SetActive(false);
        main.manual_gearbox = manual;
    }

    /// <summary>
    /// The y of ±33 puts a letter on the middle of its button: the panel is 124 high and a button
    /// 58, so the upper centre is -62 + 29 = -33 from the panel's centre.
    /// </summary>
    private static Label GearLetter(Widget parent, string name, string letter, Color color, float y, float size)
        => HudStyle.Text(parent, name, null, letter, size, new Vector2(60f, 48f), new Vector2(0f, y), color, bold: true);

    private static void EngineButton(Panel p, Context ctx)
    {
        var main = ctx.main;
        // above the gas pedal, where the right column leaves room at every HUD size; the gear selector takes
        // its old place in the bottom row, which keeps the right column short enough for 110 %
        var shown = new Vector2(-30f, -192f);
        // The bottom offset of 192 leaves 8 above the gas pedal, which ends at 24 + 160 = 184.
        var b = HudStyle.Button(p, "btn_startstopengine", new Vector2(84f, 84f), Anchor.BottomRight, shown);
        b.color = new Color(0.16f, 0.05f, 0.05f, 0.85f);
        b.hoverColor = new Color(0.24f, 0.08f, 0.08f, 0.9f);
        b.pressedColor = new Color(0.42f, 0.14f, 0.12f, 0.95f);
        // On a stretched widget the size is added to the parent's, so -8 makes the ring 8 smaller
        // than the button, 4 on each side.
        var glow = b.Add(new Sprite("startStopSprite", SpriteShape.Ring, HudStyle.Green) { anchor = Anchor.Stretch, size = new Vector2(-8f, -8f), thickness = 5f });
        glow.SetActive(false);
        main.startStopSprite = glow;
        HudStyle.IconIn(b, "btn_startstopengine_icon", Icon.Power, HudStyle.IconWhite, 0.5f);
        ctx.Bind(b, r => r.start_engine = true);
        main.btn_startstopengine = b;
        // Runs from 200 right of the resting place back to it. Both ends come from the same
        // variable as the button's position, so moving the button moves the slide too.
        main._startStopEngineTween = new TweenPosition(b, shown + new Vector2(EngineButtonSlide, 0f), shown, 0.35f) { ease = Ease.OutQuad };
    }

    /// <summary>
    /// Builds one button with two faces, OPEN and CLOSE. It is placed beside the minimap: that ends
    /// 16 + 180 = 196 from the right edge, and this panel begins at 212 with the same top of 134.
    /// </summary>
    private static void Doors(UICanvas canvas, Context ctx)
    {
        var main = ctx.main;
        var panel = canvas.Add(new Panel("Panel_Doors") { size = new Vector2(180f, 90f), position = new Vector2(-212f, 134f) });
        panel.SetAnchorAndPivot(Anchor.TopRight);
        var b = HudStyle.Button(panel, "btn_doors", new Vector2(180f, 90f), Anchor.Center, Vector2.Zero, round: false);
        b.color = new Color(0.1f, 0.22f, 0.14f, 0.88f);
        b.hoverColor = new Color(0.13f, 0.28f, 0.18f, 0.92f);
        b.pressedColor = new Color(0.2f, 0.42f, 0.26f, 0.96f);
        // Icon and word share a holder, so switching one widget changes both. The close face lies
        // on the same spot and starts hidden.
        var open = b.Add(new Panel("sprite_doors_open") { anchor = Anchor.Stretch, size = Vector2.Zero });
        open.Add(new Sprite("doors_open_icon", Icon.DoorOpen, HudStyle.Green) { size = new Vector2(46f, 46f), anchor = Anchor.Left, position = new Vector2(40f, 0f) });
        HudStyle.Text(open, "doors_open_text", "DoorsOpen", "OPEN", 22f, new Vector2(100f, 36f), new Vector2(32f, 0f), HudStyle.IconWhite, bold: true);
        var close = b.Add(new Panel("sprite_doors_close") { anchor = Anchor.Stretch, size = Vector2.Zero });
        close.Add(new Sprite("doors_close_icon", Icon.DoorClose, HudStyle.Amber) { size = new Vector2(46f, 46f), anchor = Anchor.Left, position = new Vector2(40f, 0f) });
        HudStyle.Text(close, "doors_close_text", "DoorsClose", "CLOSE", 22f, new Vector2(100f, 36f), new Vector2(32f, 0f), HudStyle.IconWhite, bold: true);
        close.SetActive(false);
        ctx.Bind(b, r => r.bus_doors = true);
        main.sprite_doors_open = open;
        main.sprite_doors_close = close;
        main.Panel_Doors = panel;
        // Scales the panel and not the button, so the face inside grows with it from a fifth of
        // its size; the ease overshoots full size slightly before settling.
        main._panelDoorsTween = new TweenScale(panel, new Vector2(0.2f, 0.2f), Vector2.One, 0.25f) { ease = Ease.OutBack };
    }

    // ---- pieces ---------------------------------------------------------------------------------

    private static Button Toggle(Widget p, string name, Icon icon, Vector2 pos, Color onColor, out Widget off, out Widget on, string spriteName,
        Anchor anchor = Anchor.BottomLeft, Vector2? position = null)
    {
        // Makes a 60 × 60 button with an off and an on icon on top of each other and returns both
        // for the controller. The off icon is left visible and the on icon hidden; pressing the
        // button changes neither here. A given position wins over pos.
        var b = HudStyle.Button(p, name, new Vector2(60f, 60f), anchor, position ?? pos);
        off = HudStyle.IconIn(b, spriteName + "_off", icon, HudStyle.IconWhite);
        on = HudStyle.IconIn(b, spriteName + "_on", icon, onColor);
        on.SetActive(false);
        return b;
    }

    /// <summary>
    /// A large button with raised ridges across it. It stays visible here; RightPanel hides it
    /// after binding.
    /// </summary>
    private static Button Pedal(Widget p, string name, Vector2 size, Vector2 pos, int ridges)
    {
        var b = HudStyle.Button(p, name, size, Anchor.BottomRight, pos, round: false);
        b.color = new Color(0.13f, 0.14f, 0.17f, 0.9f);
        b.pressedColor = new Color(0.34f, 0.37f, 0.44f, 0.96f);
        float inner = size.Y - 36f;
        for (int i = 0; i < ridges; i++)
        {
            // Spreads the ridges evenly about the centre, each in the middle of its share of the
            // height. For the brake, inner is 112 - 36 = 76 and four ridges land at -28.5, -9.5,
            // 9.5 and 28.5.
            float y = -inner * 0.5f + inner * (i + 0.5f) / ridges;
            b.Add(new Sprite($"{name}_ridge{i}", SpriteShape.RoundedRectangle, new Color(0.45f, 0.48f, 0.55f)) { size = new Vector2(size.X - 30f, 6f), position = new Vector2(0f, y), cornerRadius = 3f });
        }
        return b;
    }

    /// <summary>
    /// Layers glass, picture and rim, in that order, so the rim covers the picture's edge. The
    /// frame and the picture are both hidden: Picture activates the picture, while showing the
    /// frame is left to the controller.
    /// </summary>
    private static Widget MirrorView(Widget p, string name, Anchor anchor, Vector2 pos)
    {
        var frame = p.Add(new Panel(name) { size = new Vector2(250f, 108f), position = pos });
        frame.SetAnchorAndPivot(anchor);
        frame.Add(new Sprite(name + "_glass", SpriteShape.RoundedRectangle, new Color(0.18f, 0.22f, 0.28f, 0.9f))
        {
            anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 16f, gradientColor = new Color(0.08f, 0.1f, 0.13f, 0.9f),
        });
        // Flipped left to right because a mirror shows the view behind reversed; the minimap
        // picture below is flipped only vertically. The suffix "_view" is what Picture looks for.
        var view = frame.Add(new Sprite(name + "_view", SpriteShape.Texture, Color.white) { anchor = Anchor.Stretch, size = new Vector2(-10f, -10f), flipY = true, flipX = true });
        view.SetActive(false);
        frame.Add(new Sprite(name + "_rim", SpriteShape.Outline, new Color(0.05f, 0.05f, 0.06f)) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 16f, thickness = 5f });
        frame.SetActive(false);
        return frame;
    }

    private static void MinimapView(Widget p, Context ctx)
    {
        var frame = p.Add(new Panel("MinimapView") { size = new Vector2(180f, 160f), position = new Vector2(-16f, 134f) });
        frame.SetAnchorAndPivot(Anchor.TopRight);
        // Handed on through the context and left without a texture here; Build passes it to
        // MinimapBuilder later.
        ctx.minimapView = frame.Add(new Sprite("MinimapView_picture", SpriteShape.Texture, Color.white) { anchor = Anchor.Stretch, size = new Vector2(-6f, -6f), flipY = true });
        frame.Add(new Sprite("MinimapView_rim", SpriteShape.Outline, new Color(0.05f, 0.06f, 0.08f)) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 8f, thickness = 5f });
        var zoom = HudStyle.IconButton(frame, "btn_minimap_zoom", Icon.Plus, new Vector2(40f, 40f), Anchor.BottomLeft, new Vector2(6f, -6f));
        ctx.Bind(zoom, r => r.minimap_zoom = true);
    }
}
