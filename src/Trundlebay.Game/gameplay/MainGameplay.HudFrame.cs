using System.Globalization;
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content.Hud;
using Trundlebay.Gameplay.Hud;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Tweening;
using Trundlebay.Vehicle;

namespace Trundlebay.Gameplay;

/// <summary>The HUD's share of the controller's start-up and per-frame work.</summary>
public partial class MainGameplay
{
    private KeyboardDriving? _keyboardDriving;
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

        Panel_Radio ??= radio?.Panel_Radio;
        if (speed_metrics is not null) speed_metrics.key = Level.GetSpeed() == 1 ? "MPH" : "KMH";
        if (steeringWheelControl is not null) steeringWheelControl.controller = vController;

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

    /// <summary>Every frame: Escape, the held steering buttons and the driving keys.</summary>
    private void HudControls()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && !win_or_fail)
        {
            paused = !paused;
            Pause(paused);
        }
        // desktop: the next camera view on C
        if (Input.GetKeyDown(KeyCode.C) && !paused) main_camera?.Next();
        // desktop: O works the doors button, so a stop can be served from the keyboard
        if (Input.GetKeyDown(KeyCode.O) && !paused) vehicle?.bus?.BusDoors();
        var c = vController;
        if (c is null) return;
        if (steer_left) c.steer = -1f;
        if (steer_right) c.steer = 1f;

        if (Input.GetKeyDown(KeyCode.W))
        {
            if (!engine_on) StartStopEngine(true);
            // the desktop driving component owns the pedals and steering keys when the bus has one
            if (DesktopKeys is null)
            {
                c.gas = 1f;
                vehicle?.CruiseControl(false);
            }
        }
        if (DesktopKeys is not null) return;
        if (Input.GetKeyUp(KeyCode.W)) c.gas = 0f;
        if (Input.GetKeyDown(KeyCode.S))
        {
            c.brakeValue = 1f;
            vehicle?.CruiseControl(false);
        }
        if (Input.GetKeyUp(KeyCode.S)) c.brakeValue = 0f;
        if (Input.GetKeyDown(KeyCode.A)) c.steer = -1f;
        if (Input.GetKeyUp(KeyCode.A)) c.steer = 0f;
        if (Input.GetKeyDown(KeyCode.D)) c.steer = 1f;
        if (Input.GetKeyUp(KeyCode.D)) c.steer = 0f;
        if (Input.GetKeyUp(KeyCode.R)) AutoGearSwitch(gear_reverse ? 1 : -1);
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
        if (dt is not null && dt.rpm > 0f && rpm_needle is not null) rpm_needle.rotation = dt.rpm * NeedleDegreesPer2500 / 2500f;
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
