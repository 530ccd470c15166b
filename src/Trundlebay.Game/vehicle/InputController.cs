/*
 * Turns a HUD button's press and release into one driving, camera, radio or menu action, chosen by
 * the role flags set on the component. For builds a holder object, sets its role and binds it to
 * the button; the button's events then reach OnPress, which also accepts direct calls. OnPress
 * resolves the gameplay, bus and controller afresh on each call, so roles still work in part in a
 * scene that lacks some of them. Held state is shared with the camera and keyboard code through
 * Level, the steering flags of MainGameplay and HeldControls, so a press that sets such a flag
 * relies on its release to clear it.
 */
using Trundlebay.App;
using Trundlebay.Cameras;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Scenes;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Vehicle;

/// <summary>
/// One HUD button's role (exactly one flag set per button). <see cref="OnPress"/> gets the button's press
/// (true) and release (false) and dispatches by the first role flag set, in the order of the fields below;
/// what it holds goes into the scene's <see cref="HeldControls"/>, which tells other components a driving
/// control is held.
/// </summary>
public partial class InputController : Behaviour
{
    public const string ShareGoogleUrl = "https://plus.google.com/share?url=https://trundlebay.example/";
    public const string ShareFacebookUrl = "https://www.facebook.com/sharer/sharer.php?u=https://trundlebay.example/";

    public MainGameplay? main;

    /// <summary>
    /// The flags are tested in one else-if chain, so with both accelerate and horn set only
    /// accelerate would act, and with none set a press does nothing.
    /// </summary>
    public bool accelerate, brake, handbrake, steer_left, steer_right, cruisecontrol, minimap_zoom, start_engine, bus_doors;
    public bool gear_drive, gear_reverse, gear_up, gear_down, pause, camera, blink_left, blink_right, lights_switch, blitz;
    public bool btnMuteRadio, btnRadioOnOff, btnRadioPreview, btnRadioNext, wipers;
    public bool pause_btn_resume, pause_btn_restart, pause_btn_mainmenu, options_tilt, options_buttons, options_wheels;
    public bool tut_skip, tut_next, wf_btn_nextlevel, share_google, share_facebook, pause_more_games, mp_show_players;
    public bool horn, hazards, BtnRestrictedCamera, BtnUiMirrors;
    // declared for the scenes' sake; no role handles them
    public bool seatbelt, fuel_ok, fuel_cancel, repair_ok, repair_cancel, pause_btn_saveAndExit;

    /// <summary>The HUD button whose press and release come here (none: the caller calls <see cref="OnPress"/>).</summary>
    public Button? button { get; private set; }

    private static readonly Color FlashOnColor = new(0.3f, 0.55f, 1f, 1f);

    /// <summary>
    /// Supplied as a service, or looked up by Held at the first gear or blinker event if that comes
    /// sooner.
    /// </summary>
    [Service] private HeldControls? _held;

    // a press can come before the first frame has started the button
    private HeldControls Held => _held ??= Require<HeldControls>();

    /// <summary>
    /// A HUD button's role: an object named after <paramref name="b"/> (under <paramref name="parent"/>) carrying
    /// an input controller whose role flag <paramref name="role"/> sets, bound to the button's events.
    /// </summary>
    public static InputController For(Button b, MainGameplay? main, Action<InputController> role, Transform? parent = null)
    {
        // Both checks come before the holder is created, so a bad call leaves no stray object in
        // the scene.
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(role);
        var holder = new GameObject(b.name);
        if (parent is not null) holder.transform.SetParent(parent, false);
        var ic = holder.AddComponent<InputController>();
        ic.main = main;
        // The role is set before Bind subscribes, so the first event already finds its flag.
        role(ic);
        ic.Bind(b);
        return ic;
    }

    /// <summary>Takes the press and release events of <paramref name="b"/>.</summary>
    public void Bind(Button b)
    {
        ArgumentNullException.ThrowIfNull(b);
        // Dropping the old subscriptions first keeps one press from acting twice when the same
        // button is bound again, and stops a replaced button from still driving this role.
        if (button is not null)
        {
            button.onPress -= Pressed;
            button.onRelease -= Released;
        }
        button = b;
        b.onPress += Pressed;
        b.onRelease += Released;
    }

    /// <summary>
    /// Named methods rather than lambdas, because -= must be given an equal delegate to remove the
    /// handler again.
    /// </summary>
    private void Pressed() => OnPress(true);
    private void Released() => OnPress(false);

    /// <summary>
    /// The button can outlive this component; while subscribed, its events would keep calling into
    /// a destroyed object.
    /// </summary>
    public override void OnDestroy()
    {
        if (button is null) return;
        button.onPress -= Pressed;
        button.onRelease -= Released;
    }

    private MainGameplay? Main => main;
    private Vehicle? _found;

    // a scene without gameplay start-up (a test ground) has its bus but no controller pointing at it
    private Vehicle? Bus => Main?.vehicle ?? (_found is not null && Exists(_found) ? _found : _found = FindObjectOfType<Vehicle>());
    private VehicleController? Controller => Main?.vController ?? Bus?.vehicleController;
    /// <summary>
    /// False without a MainGameplay, so a true value also proves m is not null; the m! uses in the
    /// lights and flasher roles rest on this.
    /// </summary>
    private bool EngineOn => Main is { engine_on: true };

    public void OnPress(bool isDown)
    {
        // The holder made by For is a separate object from the button, so hiding one does not hide
        // the other and both are tested. Without a bound button only the holder counts.
        if (!gameObject.activeInHierarchy || (button is not null && !button.activeInHierarchy)) return;
        var m = Main;
        var c = Controller;
        var v = Bus;

        if (accelerate)
        {
            // The accelerator needs a gameplay whose go flag is set; the brake below has no such
            // condition.
            if (m is null || !m.go) return;
            if (isDown)
            {
                if (!m.engine_on) m.StartStopEngine(true);
                if (c is not null) c.gas = 1f;
                v?.CruiseControl(false);
                Level.gasPressed = true;
            }
            else
            {
                // what the keys still hold stays: both paths add up
                if (c is not null) c.gas = c.keysGas;
                Level.gasPressed = false;
            }
        }
        else if (brake)
        {
            // Releasing the button falls back to what the keys hold. With keysBrake at 0.4 the
            // brake stays at 0.4 and the stop lights stay on, while Level.brakePressed goes false
            // because it tracks only this button.
            float held = isDown ? 1f : c?.keysBrake ?? 0f;
            if (c is not null) c.brakeValue = held;
            if (isDown) v?.CruiseControl(false);
            v?.StopLights(held > 0f);
            Level.brakePressed = isDown;
        }
        else if (handbrake) { if (isDown) v?.Handbrake(); }
        else if (steer_left) Steer(m, c, isDown, left: true);
        else if (steer_right) Steer(m, c, isDown, left: false);
        else if (cruisecontrol) { if (!isDown && v is not null) v.CruiseControl(!v.cruiseControl); }
        else if (minimap_zoom) { if (!isDown) m?.minimap?.ChangeZoom(); }
        else if (start_engine) { if (!isDown) m?.StartStopEngine(!EngineOn); }
        else if (bus_doors) { if (isDown) v?.bus?.BusDoors(); }
        else if (gear_drive) Gear(isDown, () => m?.AutoGearSwitch(1));
        else if (gear_reverse) Gear(isDown, () => m?.AutoGearSwitch(-1));
        else if (gear_up) Gear(isDown, () => c?.ManualUp());
        else if (gear_down) Gear(isDown, () => c?.ManualDown());
        else if (pause) { if (isDown) m?.Pause(true); }
        else if (camera) { if (isDown) m?.main_camera?.Next(); }
        else if (blink_left) Blink(m, isDown, -1);
        else if (blink_right) Blink(m, isDown, 1);
        else if (lights_switch)
        {
            // HeadlightSwitch changes the bus's lamps and its result is passed on to the HUD, so
            // the two calls belong together.
            if (isDown && EngineOn && v is not null) m!.HeadlightsPhase(v.HeadlightSwitch());
        }
        else if (blitz)
        {
            if (!EngineOn || v is null) return;
            v.Blitz(isDown);
            if (m!.blitz_sprite is not null) m.blitz_sprite.color = isDown ? FlashOnColor : Color.white;
            m.dash_blitz?.SetActive(isDown);
        }
        else if (btnMuteRadio) { if (isDown) m?.radio?.MuteRadioVolume(); }
        else if (btnRadioOnOff) { if (isDown) m?.radio?.SetRadioVisibility(); }
        else if (btnRadioPreview) { if (isDown) m?.radio?.PreviousStation(); }
        else if (btnRadioNext) { if (isDown) m?.radio?.NextStation(); }
        else if (wipers) { if (isDown) v?.WiperSwitch(); }
        else if (pause_btn_resume) m?.Pause(false);
        else if (pause_btn_restart)
        {
            Level.loadGame = 1;
            Time.timeScale = 1f;
            Level.showads = 1;
            SceneManager.LoadScene("LoadGameplay");
        }
        else if (pause_btn_mainmenu)
        {
            if (Level.multiplayer == 1)
            {
                // Read before the room is left and the scene replaced; without a gameplay nothing
                // is added. A failed save only hands a message to LoadGameplay, and the return to
                // the menu goes on.
                int points = m?.xp_points ?? 0;
                if (!ProgressChange.Save("the points of the multiplayer game", () => Level.SetTotalXP(Level.GetTotalXP() + points), out var failure))
                    LoadGameplay.ShowOnTheWay(ProgressChange.NotSavedText(failure));
                m?.gameplayGPGS?.Disconnect();
            }
            // Restart and next level load this same scene with loadGame at 1; the 0 here is what
            // sets the way to the menu apart.
            Level.loadGame = 0;
            SceneManager.LoadScene("LoadGameplay");
        }
        else if (options_tilt) DrivingMode(m, isDown, 0);
        else if (options_buttons) DrivingMode(m, isDown, 1);
        else if (options_wheels) DrivingMode(m, isDown, 2);
        else if (tut_skip) { if (!isDown) m?.Tutorial(true); }
        else if (tut_next) { if (!isDown) m?.Tutorial(false); }
        else if (wf_btn_nextlevel)
        {
            // Raised before ChooseNextRoute, so that call already sees the new number.
            Level.route += 1;
            RideSelection.ChooseNextRoute();
            Level.loadGame = 1;
            Level.showads = 1;
            SceneManager.LoadScene("LoadGameplay");
        }
        else if (share_google) { if (!isDown) Application.OpenURL(ShareGoogleUrl); }
        else if (share_facebook) { if (!isDown) Application.OpenURL(ShareFacebookUrl); }
        else if (pause_more_games || mp_show_players) { }
        else if (horn) v?.Horn(isDown);
        else if (hazards) { if (!isDown) v?.Hazards(); }
        else if (BtnRestrictedCamera) { if (isDown) m?.main_camera?.RestrictPressed(true); }
        else if (BtnUiMirrors)
        {
            if (isDown || m is null) return;
            m.MirrorSwitch();
            m.UIMirrors();
        }
    }

    /// <summary>
    /// A press only raises the direction flag on the gameplay, which KeyboardDriving also reads to
    /// let the HUD win over the keys. The release clears it and sets the controller's steer
    /// straight.
    /// </summary>
    private static void Steer(MainGameplay? m, VehicleController? c, bool isDown, bool left)
    {
        if (m is not null)
        {
            if (left) m.steer_left = isDown;
            else m.steer_right = isDown;
        }
        if (!isDown && c is not null) c.steer = 0f;
    }

    /// <summary>
    /// The request runs on the press alone, but the held flag follows both events, so the touch
    /// counts as a driving control until it is let go.
    /// </summary>
    private void Gear(bool isDown, Action request)
    {
        if (isDown) request();
        Held.gearPressed = isDown;
    }

    /// <summary>
    /// Direction is -1 for left and 1 for right; as with the gears, only the press acts and the
    /// flag lasts until release.
    /// </summary>
    private void Blink(MainGameplay? m, bool isDown, int dir)
    {
        if (isDown) m?.TurnSignals(dir);
        Held.blinkerPressed = isDown;
    }

    /// <summary>
    /// Modes are 0 tilt, 1 buttons and 2 wheel. The choice is stored first, then the running
    /// gameplay, if there is one, is told to apply it.
    /// </summary>
    private static void DrivingMode(MainGameplay? m, bool isDown, int mode)
    {
        if (isDown) return;
        Level.SetDrivingMode(mode);
        m?.DrivingModeSet();
    }
}
