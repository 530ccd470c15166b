/*
 * Turns button presses and saved options into changes on the bus and in the HUD widgets, keeping
 * the two in step. Public operations act on the vehicle and its controller first or alongside the
 * widgets, while the per-frame methods HudInstruments and HudGearbox finish what they begin: they
 * end the ignition wait, apply the manual gearbox and follow lamps or gears changed elsewhere.
 * HideMainPanels is the shared step for showing or hiding the driving panels, and it reapplies the
 * steering and gearbox options each time. Pause, the driving-mode choice and the tutorial build on
 * it, so their order of calls decides which panel ends up visible. Widgets are optional, hence the
 * null checks throughout.
 */
using Trundlebay.App;
using Trundlebay.Content.Hud;
using Trundlebay.Gameplay.Hud;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Tweening;
using Trundlebay.Platform.UI;
using Trundlebay.Vehicle;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Gameplay;

/// <summary>
/// The driving HUD's state and operations: engine switch, gears, lights, signals, pause, the steering
/// and gear controls chosen in the options, the driving-mode and tutorial panels and the mirror views.
/// The widgets are made by <see cref="HudBuilder"/>; the buttons reach these operations through their
/// <see cref="InputController"/>.
/// </summary>
public partial class MainGameplay
{
    /// <summary>
    /// HudInstruments waits this long after engine_last_update before it shows the pedals and
    /// enables the engine's sound controller.
    /// </summary>
    public const float IgnitionSeconds = 1f;
    /// <summary>Speed (display unit) above which the engine button slides away.</summary>
    public const float EngineButtonSpeed = 3f;
    public const float FirstStopAnnouncementDelay = 2f;
    /// <summary>Degrees the rev-counter needle turns per 2500 RPM (clockwise, so negative).</summary>
    public const float NeedleDegreesPer2500 = -130f;
    /// <summary>The rev counter's smallest full scale; a bus that revs higher gets a dial that reaches its limit.</summary>
    public const float DialFullRpm = 2500f;
    /// <summary>The rev counter's full scale for the bus driven, and its six numbers (hundreds of RPM).</summary>
    public float rpm_dial_full = DialFullRpm;
    public Label[] rpm_dial_numbers = [];

    /// <summary>Fits the rev counter to an engine that revs to <paramref name="maxRpm"/>: full scale the next 500 above, never below 2500.</summary>
    public void SetRevDial(float maxRpm)
    {
        // Rounds up to a multiple of 500, then applies the floor: 2600 gives 5.2, rounded up to 6,
        // so 3000; 2100 gives 2500. The needle is scaled by the same field, so numbers and needle
        // agree.
        rpm_dial_full = MathF.Max(DialFullRpm, MathF.Ceiling(maxRpm / 500f) * 500f);
        for (int i = 0; i < rpm_dial_numbers.Length; i++)
        {
            // Spreads the labels evenly from 0 to full scale: six labels at 3000 read 0, 6, 12,
            // 18, 24, 30. The Max keeps a single label from dividing by zero.
            float hundreds = rpm_dial_full / 100f * i / MathF.Max(1, rpm_dial_numbers.Length - 1);
            rpm_dial_numbers[i].text = MathF.Round(hundreds).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public static readonly Color LowBeamGreen = new(0.32f, 0.88f, 0.42f);
    public static readonly Color HighBeamBlue = new(0.36f, 0.62f, 1f);

    public Widget? Panel_Dashboard, Panel_Left, Panel_Right;
    /// <summary>The radio's panel (the radio builds it; the HUD shows and hides it with the driving panels).</summary>
    public Widget? Panel_Radio;
    public Widget? Panel_Doors;
    public Widget? Panel_Pause, Panel_Pause_Button;
    public Widget? Panel_Tutorial;
    public Widget[] tutorial_pages = [];
    public int tut_page_index;
    public Widget? Panel_DrivingMode;
    /// <summary>Full-screen white under the HUD that thunder flashes.</summary>
    public Widget? thunder_flash;
    public Widget? btn_steer_left, btn_steer_right, steering_wheel;
    /// <summary>The wheel's control; it steers only while the wheel is shown.</summary>
    public UISteeringWheel? steeringWheelControl;
    public Widget? automatic_gearbox, manual_gearbox;
    public Widget? gear_drive_on, gear_drive_off, gear_reverse_on, gear_reverse_off;
    /// <summary>
    /// Direction the HUD shows. HudGearbox compares it with the controller's requested gear and,
    /// while it is true, puts the drivetrain back into reverse if it has left it.
    /// </summary>
    public bool gear_reverse;
    /// <summary>
    /// A request rather than a lasting state: SetGUISteering raises it, and HudGearbox clears it
    /// after switching the drivetrain's automatic mode off.
    /// </summary>
    public bool manual_transmission;
    public Label? val_speed, speed_metrics, value_gear;
    public Widget? rpm_needle;
    public Widget? sprite_lights_off, sprite_low_beam_btn, sprite_high_beam_btn;
    public Widget? dash_low_beam, dash_high_beam;
    public Widget? dash_day, dash_night, dash_needle_day, dash_needle_night, dash_KM_panel_day, dash_KM_panel_night;
    public Widget? btn_startstopengine;
    public Widget? startStopSprite;
    public Widget? sprite_gas, sprite_brake;
    /// <summary>
    /// True from the start of the engine until HudInstruments sees the ignition wait over and
    /// clears it.
    /// </summary>
    public bool ignited_engine;
    public float engine_last_update;
    public Widget? UiMirrorsBtn, ui_mirror_l, ui_mirror_r;
    public bool render_mirrors = true;
    /// <summary>
    /// Throttle held when the pause began, put back on resume only if the bus doors are closed.
    /// </summary>
    public float _pauseGasControlValue;
    /// <summary>
    /// Keeps the first stop from being announced again when the engine is restarted later in the
    /// ride.
    /// </summary>
    public bool _playedFistStationAudioClip;
    public Widget? panel_cinematic_down, panel_cinematic_up;
    public Tween? _startStopEngineTween, _panelDoorsTween;

    // driven by the vehicle's lights, signals and supervision
    public Widget? sprite_blink_left_on, sprite_blink_right_on, sprite_blink_left_off, sprite_blink_right_off;
    public Widget? hazards_on, hazards_off, dash_blink_left, dash_blink_right, dash_hazards;
    public Widget? handbrake_sprite_on, handbrake_sprite_off, dash_handbrake, cruiseControlSprite, dash_cruisecontrol;
    public Widget? blitz_sprite, dash_blitz;
    public Widget? sprite_doors_open, sprite_doors_close;
    /// <summary>The pause panel's restart button (hidden in multiplayer).</summary>
    public Widget? pause_btn_restart;

    public Minimap? minimap;

    /// <summary>
    /// Light phase the HUD last drew. HudInstruments compares it with the vehicle's own phase and
    /// calls HeadlightsPhase when they differ.
    /// </summary>
    private int _hudLightPhase;

    // ---- engine ---------------------------------------------------------------------------------

    public void StartStopEngine(bool start)
    {
        var v = vehicle;
        var c = vController;
        if (start)
        {
            engine_on = true;
            ignited_engine = true;
            v?.start_engine?.Play();
            // Starts the ignition wait; it is measured on Time.time, which stands still while
            // Pause holds the time scale at zero.
            engine_last_update = Time.time;
            c?.drivetrain?.StartEngine();
            if (v is not null)
            {
                // marked applied so that the toggle releases it
                v.handbrake = true;
                v.Handbrake();
            }
            // A kinematic body ignores forces, so the bus could not drive off until this is
            // cleared.
            if (c?.dynamics?.body is { } body) body.isKinematic = false;
            startStopSprite?.SetActive(true);
            if (Career && !_playedFistStationAudioClip)
            {
                _playedFistStationAudioClip = true;
                Invoke(AnnounceFirstStop, FirstStopAnnouncementDelay);
            }
            return;
        }

        engine_on = false;
        if (soundController is not null)
        {
            // Stays disabled until the next start has passed its ignition wait, when
            // HudInstruments enables it again.
            soundController.enabled = false;
            soundController.idleSource?.Stop();
            soundController.onLoadSource?.Stop();
            soundController.offLoadSource?.Stop();
        }
        c?.drivetrain?.StopEngine();
        v?.stop_engine?.Play();
        v?.CruiseControl(false);
        if (c is not null)
        {
            c.gas = 0f;
            c.handbrakeValue = 1f;
        }
        startStopSprite?.SetActive(false);
        v?.Headlights(0);
        // Redraws the HUD directly, because HudInstruments follows the lamps only when there is a
        // vehicle.
        HeadlightsPhase(0);
    }

    private void AnnounceFirstStop()
    {
        // Checked when the delayed call runs, not when it was scheduled; a route without a first
        // stop stays silent.
        if (vehicle is null || bus_stops.Length == 0 || bus_stops[0] is null) return;
        vehicle.PlayNextStationSound(bus_stops[0].busStopAudioClip);
    }

    // ---- gears, signals, lights -----------------------------------------------------------------

    public void AutoGearSwitch(int g)
    {
        // Only -1 (reverse) and 1 (forward) act; another value changes nothing. Each branch sets
        // the flag, the four sprites, the controller and the rear lights together, so that
        // HudGearbox finds no mismatch to correct.
        if (g == -1)
        {
            gear_reverse = true;
            gear_drive_on?.SetActive(false);
            gear_reverse_off?.SetActive(false);
            gear_drive_off?.SetActive(true);
            gear_reverse_on?.SetActive(true);
            vController?.GearReverse();
            vehicle?.RearLights(true);
        }
        else if (g == 1)
        {
            gear_reverse = false;
            gear_drive_on?.SetActive(true);
            gear_reverse_off?.SetActive(true);
            gear_drive_off?.SetActive(false);
            gear_reverse_on?.SetActive(false);
            vController?.GearForward();
            vehicle?.RearLights(false);
        }
    }

    public void TurnSignals(int dir)
    {
        var v = vehicle;
        if (v is null || dir is not (-1 or 1)) return;
        // Choosing the side that is already blinking cancels it: -1 while the left blinkers run
        // sends 0, while -1 with the right ones running sends -1 and changes side.
        if ((dir == -1 && v.leftBlinkers) || (dir == 1 && v.rightBlinkers)) v.TurnSignals(0);
        else v.TurnSignals(dir);
    }

    public void HeadlightsPhase(int p)
    {
        // Phases are 0 off, 1 low beam and 2 high beam; others leave the HUD as it was. This draws
        // only and does not switch the lamps.
        if (p is < 0 or > 2) return;
        _hudLightPhase = p;
        sprite_lights_off?.SetActive(p == 0);
        sprite_low_beam_btn?.SetActive(p == 1);
        sprite_high_beam_btn?.SetActive(p == 2);
        if (p == 1 && sprite_low_beam_btn is not null) sprite_low_beam_btn.color = LowBeamGreen;
        if (p == 2 && sprite_high_beam_btn is not null) sprite_high_beam_btn.color = HighBeamBlue;
        // High beam lights both dashboard lamps, low beam just the first.
        dash_low_beam?.SetActive(p >= 1);
        dash_high_beam?.SetActive(p == 2);
        // The night dials follow the headlights, not the time of day: phase 1 or 2 shows them.
        bool night = p != 0;
        dash_day?.SetActive(!night);
        dash_needle_day?.SetActive(!night);
        dash_KM_panel_day?.SetActive(!night);
        dash_night?.SetActive(night);
        dash_needle_night?.SetActive(night);
        dash_KM_panel_night?.SetActive(night);
    }

    // ---- pause and panels -----------------------------------------------------------------------

    public void Pause(bool on)
    {
        paused = on;
        var c = vController;
        if (on)
        {
            // a first-ride choice or the tutorial waits behind the pause panel, not over it
            if (_modalUnderPause is null)
            {
                _modalUnderPause = Panel_DrivingMode is { activeSelf: true } ? Panel_DrivingMode
                    : Panel_Tutorial is { activeSelf: true } ? Panel_Tutorial : null;
                _modalUnderPause?.SetActive(false);
            }
            Time.timeScale = 0f;
            Platform.Audio.AudioListener.volume = 0f;
            Panel_Pause_Button?.SetActive(false);
            HideMainPanels(false);
            Panel_Pause?.SetActive(true);
            // Hidden separately because HideMainPanels touches the doors panel only once the bus
            // has entered a stop.
            Panel_Doors?.SetActive(false);
            if (c is not null)
            {
                _pauseGasControlValue = c.gas;
                c.gas = 0f;
            }
            return;
        }

        held.RestartPressed();
        if (c is not null) c.brakeValue = 0f;
        vehicle?.StopLights(false);
        Panel_Pause?.SetActive(false);
        Time.timeScale = 1f;
        Platform.Audio.AudioListener.volume = 1f;
        Panel_Pause_Button?.SetActive(true);
        // With the doors open, the driving panels stay hidden, the throttle stays at zero and the
        // body is not released, so resuming cannot drive the bus away from passengers' doors.
        if (vehicle is null || !vehicle.bus_doors_opened)
        {
            HideMainPanels(true);
            if (c?.dynamics?.body is { } body) body.isKinematic = false;
            c?.drivetrain?.ResetShiftDelay();
            if (c is not null) c.gas = _pauseGasControlValue;
        }
        // Runs after HideMainPanels so that the bus's own doors-button state has the last word on
        // this panel.
        Panel_Doors?.SetActive(CurrentBus?.doorsButtonActive ?? false);
        if (_modalUnderPause is { } modal)
        {
            // back to the choice the pause interrupted, with the driving panels hidden as before
            _modalUnderPause = null;
            Panel_Pause_Button?.SetActive(false);
            HideMainPanels(false);
            modal.SetActive(true);
        }
    }

    /// <summary>
    /// Driving-mode or tutorial panel hidden by a pause; null when the pause interrupted neither.
    /// </summary>
    private Widget? _modalUnderPause;

    /// <summary>
    /// True shows the panels and false hides them. The pause button is only ever shown here, so
    /// callers that hide the panels must also hide that button themselves.
    /// </summary>
    public void HideMainPanels(bool on)
    {
        Panel_Dashboard?.SetActive(on);
        Panel_Left?.SetActive(on);
        Panel_Right?.SetActive(on);
        Panel_Radio?.SetActive(on);
        if (CurrentBus is { entered_bus_stop: true })
        {
            Panel_Doors?.SetActive(on);
            if (on)
            {
                _panelDoorsTween?.ResetToBeginning();
                Panel_Pause_Button?.SetActive(true);
            }
        }
        else if (on)
        {
            Panel_Pause_Button?.SetActive(true);
        }
        SetGUISteering();
    }

    /// <summary>
    /// Applies the saved options: driving mode 0 shows neither on-screen control, 1 the two
    /// buttons, 2 the wheel, and another value leaves them unchanged. Gear option 0 means
    /// automatic; anything else is manual.
    /// </summary>
    public void SetGUISteering()
    {
        switch (Level.GetDrivingMode())
        {
            case 0:
                ShowSteering(buttons: false, wheel: false);
                break;
            case 1:
                ShowSteering(buttons: true, wheel: false);
                break;
            case 2:
                ShowSteering(buttons: false, wheel: true);
                break;
        }
        bool manual = Level.GetGear() != 0;
        manual_gearbox?.SetActive(manual);
        automatic_gearbox?.SetActive(!manual);
        manual_transmission = manual;
    }

    private void ShowSteering(bool buttons, bool wheel)
    {
        btn_steer_left?.SetActive(buttons);
        btn_steer_right?.SetActive(buttons);
        steering_wheel?.SetActive(wheel);
        // a hidden wheel would still write a straight wheel into the steering every frame
        if (steeringWheelControl is not null) steeringWheelControl.enabled = wheel;
    }

    public void DrivingModeSet()
    {
        // Records that the choice was made; HudAssembly opens this panel only while the saved
        // value is 0.
        Level.SetSetDrivingPopup(1);
        Panel_DrivingMode?.SetActive(false);
        vController?.RefreshSteeringMode();
        // The first route of the first city goes on to the tutorial, so the driving panels stay
        // hidden until Tutorial is called with true.
        if (ride is { city.index: 0, route: 0 })
        {
            Panel_Tutorial?.SetActive(true);
            return;
        }
        Panel_Pause_Button?.SetActive(true);
        HideMainPanels(true);
    }

    public void Tutorial(bool close_tutorial)
    {
        if (close_tutorial)
        {
            Panel_Tutorial?.SetActive(false);
            Panel_Pause_Button?.SetActive(true);
            HideMainPanels(true);
            return;
        }
        // Turns from page 0, 1 or 2 to the next if there is one. With four pages, index 2 swaps
        // page 2 for page 3; at index 3 nothing swaps and the last page stays in view, though the
        // index still counts on.
        if (tut_page_index is >= 0 and <= 2 && tut_page_index + 1 < tutorial_pages.Length)
        {
            tutorial_pages[tut_page_index]?.SetActive(false);
            tutorial_pages[tut_page_index + 1]?.SetActive(true);
        }
        tut_page_index++;
    }

    // ---- mirrors --------------------------------------------------------------------------------

    public void MirrorSwitch()
    {
        int m = Level.GetMirrorsMode();
        // The saved counter grows without wrapping, so it is folded into 0 to 3 first, negatives
        // included: 5 folds to 1 and selects 2, while -1 folds to 3 and selects 0.
        int next = (((m % 4) + 4) % 4) switch
        {
            0 => 1,
            1 => 2,
            2 => 3,
            _ => 0,
        };
        // Both values are only saved here; UIMirrors reads the selection and updates the views.
        Level.SetRenderMirrors(next);
        Level.SetMirrorsMode(m + 1);
    }

    public void UIMirrors()
    {
        // On the lowest quality levels the mirrors are off whatever was selected, and the button
        // goes too.
        if (Level.GetDeviceRange() <= 0)
        {
            UiMirrorsBtn?.SetActive(false);
            ui_mirror_l?.SetActive(false);
            ui_mirror_r?.SetActive(false);
            vehicle?.SwitchMirrors(false);
            return;
        }
        UiMirrorsBtn?.SetActive(true);
        // The selection is 0 for no view, 1 for right, 2 for left and 3 for both.
        switch (Level.GetRenderMirrors())
        {
            case 0:
                ui_mirror_l?.SetActive(false);
                ui_mirror_r?.SetActive(false);
                break;
            case 1:
                ui_mirror_l?.SetActive(false);
                ui_mirror_r?.SetActive(true);
                break;
            case 2:
                ui_mirror_l?.SetActive(true);
                ui_mirror_r?.SetActive(false);
                break;
            case 3:
                ui_mirror_l?.SetActive(true);
                ui_mirror_r?.SetActive(true);
                break;
        }
        vehicle?.SwitchMirrors(true);
        HudBuilder.ShowMirrorPictures(this);
    }
}
