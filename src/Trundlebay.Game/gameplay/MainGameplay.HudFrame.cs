using System.Globalization;
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content.Hud;
using Trundlebay.Gameplay.Hud;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Tweening;
using Trundlebay.Vehicle;
using Trundlebay.Vehicle.Controls;

namespace Trundlebay.Gameplay;

/// <summary>The HUD's share of the controller's start-up and per-frame work.</summary>
public partial class MainGameplay
{
    private KeyboardDriving? _keyboardDriving;
    private bool _hadFocus = true;
    private bool _keyboardLooked;

    /// <summary>At creation: the engine button slides in; both animated panels switch off when their tween ends backwards.</summary>
    private void HudAwake()
    {
        if (_startStopEngineTween is { } engineTween)
        {
            engineTween.onFinished += d => { if (d == TweenDirection.Reverse) btn_startstopengine?.SetActive(false); };
            engineTween.ResetToBeginning();
            engineTween.PlayForward();
        }
        Panel_Doors?.SetActive(false);
        if (_panelDoorsTween is { } doorsTween)
            doorsTween.onFinished += d => { if (d == TweenDirection.Reverse) Panel_Doors?.SetActive(false); };
    }

    /// <summary>The HUD steps of the end of assembly: minimap route, speed unit, first panels, gearbox, mirrors.</summary>
    private void HudAssembly()
    {
        if (minimap is not null)
        {
            minimap.main = this;
            MinimapBuilder.DrawStreets(ride!.city);
            FollowVehicle(minimap);
            // free ride and multiplayer show the marker only
            if (Career && route is not null) minimap.ShowLeg(curr_bus_stop);
        }

        ScoreHud.FitStrip(this, Career, points: ride is { multiplayer: true });
        Panel_Radio ??= radio?.Panel_Radio;
        if (speed_metrics is not null) speed_metrics.key = Level.GetSpeed() == 1 ? "MPH" : "KMH";
        if (steeringWheelControl is not null) steeringWheelControl.controller = vController;
        if (vController?.drivetrain is { } engine) SetRevDial(engine.maxRPM);

        if (Level.GetSetDrivingPopup() != 0)
        {
            if (ride is { city.index: 0, route: 0, multiplayer: false })
            {
                Panel_Pause_Button?.SetActive(false);
                HideMainPanels(false);
                Panel_Tutorial?.SetActive(true);
            }
            else
            {
                SetGUISteering();
            }
        }
        else
        {
            Panel_Pause_Button?.SetActive(false);
            HideMainPanels(false);
            Panel_DrivingMode?.SetActive(true);
        }

        if (Level.GetGear() == 0) AutoGearSwitch(1);
        _panelDoorsTween?.PlayReverse();
        if (ride is { multiplayer: true }) pause_btn_restart?.SetActive(false);
        UIMirrors();
        held.RestartPressed();
    }

    /// <summary>
    /// Every frame: pause, the camera and the doors keys, the held steering buttons, and the driving keys
    /// when the bus has no desktop driving of its own (which then owns them: one handler per action).
    /// </summary>
    private void HudControls()
    {
        if (ControlInput.Pressed(ControlAction.Pause) && !win_or_fail)
        {
            paused = !paused;
            Pause(paused);
        }
        // a career ride waits while the player is in another window: its countdown would run on unseen
        bool focused = Application.isFocused;
        if (!focused && _hadFocus && Career && go && !paused && !win_or_fail)
        {
            paused = true;
            Pause(true);
        }
        _hadFocus = focused;
        if (ControlInput.Pressed(ControlAction.Camera) && !paused) main_camera?.Next();
        // the doors button from the keyboard, so a stop can be served without the mouse
        if (ControlInput.Pressed(ControlAction.Doors) && !paused) vehicle?.bus?.BusDoors();
        var c = vController;
        if (c is null) return;
        if (steer_left) c.steer = -1f;
        if (steer_right) c.steer = 1f;
        if (DesktopKeys is not null) return;

        if (ControlInput.Pressed(ControlAction.Accelerate))
        {
            if (!engine_on) StartStopEngine(true);
            c.gas = 1f;
            vehicle?.CruiseControl(false);
        }
        if (ControlInput.Released(ControlAction.Accelerate)) c.gas = 0f;
        if (ControlInput.Pressed(ControlAction.Brake))
        {
            c.brakeValue = 1f;
            vehicle?.CruiseControl(false);
        }
        if (ControlInput.Released(ControlAction.Brake)) c.brakeValue = 0f;
        if (ControlInput.Pressed(ControlAction.SteerLeft)) c.steer = -1f;
        if (ControlInput.Released(ControlAction.SteerLeft)) c.steer = 0f;
        if (ControlInput.Pressed(ControlAction.SteerRight)) c.steer = 1f;
        if (ControlInput.Released(ControlAction.SteerRight)) c.steer = 0f;
        if (ControlInput.Released(ControlAction.Direction)) AutoGearSwitch(gear_reverse ? 1 : -1);
    }

    private KeyboardDriving? DesktopKeys
    {
        get
        {
            if (!_keyboardLooked && vController is not null)
            {
                _keyboardDriving = vController.GetComponent<KeyboardDriving>();
                _keyboardLooked = true;
            }
            return _keyboardDriving is not null && EngineObject.Exists(_keyboardDriving) && _keyboardDriving.enabled ? _keyboardDriving : null;
        }
    }

    /// <summary>The HUD's share of one frame's late work (measured by the bench).</summary>
    internal void HudFrameSteps()
    {
        HudInstruments();
        HudGearbox();
    }

    /// <summary>Late steps 1 to 4: ignition, engine button, minimap marker, instruments.</summary>
    private void HudInstruments()
    {
        if (ignited_engine && Time.time - engine_last_update > IgnitionSeconds)
        {
            ignited_engine = false;
            sprite_gas?.SetActive(true);
            sprite_brake?.SetActive(true);
            if (soundController is not null) soundController.enabled = true;
        }

        var c = vController;
        float speed = c?.vehicleSpeed ?? 0f;
        if (btn_startstopengine is { } btn)
        {
            if (speed > EngineButtonSpeed && btn.activeSelf) _startStopEngineTween?.PlayReverse();
            else if (speed <= EngineButtonSpeed && !btn.activeSelf)
            {
                btn.SetActive(true);
                _startStopEngineTween?.PlayForward();
            }
        }

        if (minimap is not null && vehicle is not null && EngineObject.Exists(vehicle)) FollowVehicle(minimap);
        // the desktop light key switches the lamps directly: the HUD follows the lamps
        if (vehicle is not null && vehicle.headlight_phase != _hudLightPhase) HeadlightsPhase(vehicle.headlight_phase);

        if (val_speed is not null) val_speed.text = ((int)speed).ToString(CultureInfo.InvariantCulture);
        var dt = c?.drivetrain;
        // 130° is the whole dial: an engine driven past its scale holds the needle at the end stop
        if (dt is not null && dt.rpm > 0f && rpm_needle is not null) rpm_needle.rotation = MathF.Min(dt.rpm, rpm_dial_full) * NeedleDegreesPer2500 / rpm_dial_full;
        if (dt is not null && value_gear is not null) value_gear.text = GearText(dt.gear);
    }

    /// <summary>The gear display: R for reverse (index 0), N for neutral (1), the forward gear's number above.</summary>
    public static string GearText(int gearIndex) => gearIndex switch
    {
        0 => "R",
        1 => "N",
        _ => (gearIndex - 1).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Late step 6: the one-time switch to the manual gearbox, and reverse kept while the HUD shows it.</summary>
    private void HudGearbox()
    {
        var c = vController;
        var dt = c?.drivetrain;
        if (manual_transmission && dt is not null)
        {
            dt.automatic = false;
            manual_transmission = false;
        }
        if (c is null || dt is null) return;
        // desktop keys can change direction without the HUD buttons: let the HUD follow them
        if (!c.manual && (c.gear_to_change == 0) != gear_reverse) AutoGearSwitch(c.gear_to_change == 0 ? -1 : 1);
        if (gear_reverse && dt.gear != 0) c.GearReverse();
    }

    private void FollowVehicle(Minimap m)
    {
        var marker = m.gps_truck;
        if (marker is null || vehicle is null) return;
        var p = vehicle.transform.position;
        marker.position = new Vector3(p.X, marker.position.Y, p.Z);
        marker.eulerAngles = new Vector3(0f, vehicle.transform.eulerAngles.Y, 0f);
    }
}
