using System.Numerics;
using Trundlebay.App;
using Trundlebay.Cameras;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Vehicle;

/// <summary>
/// The bus's lamps and signals: headlight phases, turn signals that blink and cancel themselves after the
/// turn, hazards, the flasher, stop and reverse lamps following the pedal and the gear, the horn, and the
/// dashboard lamps. Exterior lamps light only while <see cref="_halosEnabled"/> (the camera is outside).
/// </summary>
public partial class Vehicle
{
    /// <summary>Seconds of each blink period that the signal lamps stay dark.</summary>
    public const float BlinkDark = 0.65f;
    public const float BlinkPeriod = 1f;
    /// <summary>Degrees the bus must turn away from the heading it had when the signal was set.</summary>
    public const float CancelAngle = 75f;
    public const float CancelDelay = 0.8f;

    public List<VehicleLight>? stops, blinkers_left, blinkers_right, low_beam, high_beam, rear_lights;
    /// <summary>Tail and side lamps of a body without LEDs; they follow the headlights like the LED position group.</summary>
    public List<VehicleLight>? pozitii;
    public GameObject? projection_light;
    public int headlight_phase;
    public int camHeadLightPhase;
    public bool hazards;
    public bool rearlights;
    public float last_update_blinkers;
    public bool leftBlinkers, rightBlinkers;
    public float y_blink_angles;
    public float blinker_time_off;
    public bool reset_blinker;
    public AudioSource? sound_blink;
    public AudioSource? sound_reverse;
    public AudioSource? sound_horn;
    public bool hasLedLights;
    public List<VehicleLight>? led_blinkers_left, led_blinkers_right, led_low_beam, led_high_beam, led_pozitii, led_stops, led_reverse_lights;
    /// <summary>The ceiling lamps of the saloon; on with the dashboard, and seen from inside too.</summary>
    public List<VehicleLight>? cabin_lights;
    public VehicleLight? dashboardLight, intBlinkLeft, intBlinkRight, intLowBeam, intHighBeam;
    public bool hasTrailer;
    public List<VehicleLight>? trailerStops, trailerBlinkersLeft, trailerBlinkersRight, trailerPozitii, trailerRearLights;
    public bool _halosEnabled = true;
    public bool stoplights;
    public bool horn_on;

    /// <summary>Where light changes go for the other players in a room: the gameplay scene's room play.</summary>
    private IVehicleStatsSink? _statsSink;

    private VehicleController? _lightsController;

    /// <summary>
    /// Everything dark before the first frame. LED lamps are set up when the body has them and the device
    /// range is above 1; otherwise every body lamp is a standard one.
    /// </summary>
    public void SetupLights()
    {
        if (hasLedLights && DeviceRange > 1) AssignLeds();
        else hasLedLights = false;
        _lightsController ??= GetComponent<VehicleController>();
        Blinkers(0, false);
        Headlights(0);
        RearLights(false);
        StopLights(false);
    }

    public static void ChangeLightsStatus(List<VehicleLight>? vehicleLights, bool value)
    {
        if (vehicleLights is null) return;
        foreach (var l in vehicleLights)
            if (l is not null) l.TurnLight(value);
    }

    public static void ChangeLightsStatus(VehicleLight[]? vehicleLights, bool value)
    {
        if (vehicleLights is null) return;
        foreach (var l in vehicleLights)
            if (l is not null) l.TurnLight(value);
    }

    /// <summary>
    /// Shows the headlight beam on the road, aimed for the high beam (far, nearly level) or the low beam (short,
    /// dipped). The player's bus and the remote puppets aim theirs alike.
    /// </summary>
    public static void AimBeam(GameObject? projector, bool high)
    {
        if (projector is null) return;
        projector.SetActive(true);
        var t = projector.transform;
        var e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(high ? 5f : 10f, e.Y, e.Z);
        if (projector.GetComponent<Light>() is { } beam)
        {
            beam.enabled = true;
            beam.range = high ? 50f : 15f;
        }
    }

    private static void Turn(VehicleLight? l, bool on)
    {
        if (l is not null) l.TurnLight(on);
    }

    private void Send(int horn = IVehicleStatsSink.Unchanged, int blinkers = IVehicleStatsSink.Unchanged, int headlights = IVehicleStatsSink.Unchanged,
        int stopLights = IVehicleStatsSink.Unchanged, int rearLights = IVehicleStatsSink.Unchanged)
    {
        if (Level.multiplayer != 1) return;
        (_statsSink ??= Require<IVehicleStatsSink>()).SendVehicleStats(horn, blinkers, headlights, stopLights, rearLights);
    }

    private float Heading => transform.eulerAngles.Y;

    // ---- camera -------------------------------------------------------------------------------------

    /// <summary>The view changed: exterior lamps may light in the exterior view, or when asked (the bus-stop view).</summary>
    public void EnableDisableHalosOnIntCam(bool openDoorsAnimation)
    {
        var rig = EngineObject.FindObjectOfType<CameraControl>();
        _halosEnabled = (rig is null || rig.m_currCamera == CameraControl.Exterior) || openDoorsAnimation;
        if (_halosEnabled)
        {
            if (camHeadLightPhase is 1 or 2)
            {
                if (hasLedLights)
                {
                    ChangeLightsStatus(led_low_beam, true);
                    ChangeLightsStatus(led_pozitii, true);
                    ChangeLightsStatus(led_high_beam, camHeadLightPhase == 2);
                }
                else
                {
                    ChangeLightsStatus(low_beam, true);
                    ChangeLightsStatus(pozitii, true);
                    ChangeLightsStatus(high_beam, camHeadLightPhase == 2);
                }
                ChangeLightsStatus(trailerPozitii, true);
            }
        }
        else
        {
            ChangeLightsStatus(led_low_beam, false);
            ChangeLightsStatus(led_pozitii, false);
            ChangeLightsStatus(led_stops, false);
            ChangeLightsStatus(led_high_beam, false);
            ChangeLightsStatus(low_beam, false);
            ChangeLightsStatus(pozitii, false);
            ChangeLightsStatus(high_beam, false);
            ChangeLightsStatus(blinkers_left, false);
            ChangeLightsStatus(blinkers_right, false);
            ChangeLightsStatus(rear_lights, false);
            ChangeLightsStatus(stops, false);
            ChangeLightsStatus(trailerBlinkersLeft, false);
            ChangeLightsStatus(trailerBlinkersRight, false);
            ChangeLightsStatus(trailerRearLights, false);
            ChangeLightsStatus(trailerPozitii, false);
            ChangeLightsStatus(trailerStops, false);
        }
    }

    // ---- headlights ---------------------------------------------------------------------------------

    public void Headlights(int phase)
    {
        bool lit = _halosEnabled;
        if (phase is 1 or 2)
        {
            bool high = phase == 2;
            // an LED bus lights its LED units; the standard lenses under them stay dark
            bool std = lit && !hasLedLights;
            ChangeLightsStatus(led_low_beam, lit);
            ChangeLightsStatus(led_pozitii, lit);
            ChangeLightsStatus(led_high_beam, high && lit);
            ChangeLightsStatus(low_beam, std);
            ChangeLightsStatus(pozitii, std);
            ChangeLightsStatus(high_beam, high && std);
            Turn(intLowBeam, true);
            Turn(intHighBeam, high);
            Turn(dashboardLight, true);
            ChangeLightsStatus(cabin_lights, true);
            ChangeLightsStatus(trailerPozitii, lit);
            AimBeam(projection_light, high);
        }
        else
        {
            if (projection_light is not null) projection_light.SetActive(false);
            ChangeLightsStatus(led_low_beam, false);
            ChangeLightsStatus(led_pozitii, false);
            ChangeLightsStatus(led_high_beam, false);
            ChangeLightsStatus(low_beam, false);
            ChangeLightsStatus(pozitii, false);
            ChangeLightsStatus(high_beam, false);
            Turn(intLowBeam, false);
            Turn(intHighBeam, false);
            Turn(dashboardLight, false);
            ChangeLightsStatus(cabin_lights, false);
            ChangeLightsStatus(trailerPozitii, false);
        }
        headlight_phase = phase;
        Send(headlights: phase);
    }

    /// <summary>The light switch: off, low beam, high beam, off. Returns the new phase for the HUD.</summary>
    public int HeadlightSwitch()
    {
        int next = (headlight_phase + 1) % 3;
        Headlights(next);
        camHeadLightPhase = next;
        EnableDisableHalosOnIntCam(false);
        return headlight_phase;
    }

    /// <summary>The flasher: flicks to the other beam while held, then restores the phase.</summary>
    public void Blitz(bool on)
    {
        if (!on)
        {
            Headlights(headlight_phase);
            return;
        }
        Turn(intHighBeam, true);
        if (headlight_phase == 2)
        {
            // the flash dips a high beam
            AimBeam(projection_light, high: false);
            ChangeLightsStatus(hasLedLights ? led_low_beam : low_beam, _halosEnabled);
        }
        else
        {
            AimBeam(projection_light, high: true);
            ChangeLightsStatus(hasLedLights ? led_high_beam : high_beam, _halosEnabled);
            // a body without separate high-beam lamps flashes its headlights
            if (!hasLedLights && (high_beam is null || high_beam.Count == 0)) ChangeLightsStatus(low_beam, _halosEnabled);
        }
        Send(headlights: 5);
    }

    // ---- signals ------------------------------------------------------------------------------------

    /// <summary>One side's signal lamps (dir -1 left, +1 right), or every signal lamp dark and both flags cleared (dir 0).</summary>
    public void Blinkers(int dir, bool b)
    {
        bool lit = b && _halosEnabled;
        if (dir == 1)
        {
            Turn(intBlinkRight, b);
            ChangeLightsStatus(hasLedLights ? led_blinkers_right : blinkers_right, lit);
            ChangeLightsStatus(trailerBlinkersRight, lit);
            main?.sprite_blink_right_on?.SetActive(b);
            main?.sprite_blink_right_off?.SetActive(!b);
            main?.dash_blink_right?.SetActive(b);
        }
        else if (dir == -1)
        {
            Turn(intBlinkLeft, b);
            ChangeLightsStatus(hasLedLights ? led_blinkers_left : blinkers_left, lit);
            ChangeLightsStatus(trailerBlinkersLeft, lit);
            main?.sprite_blink_left_on?.SetActive(b);
            main?.sprite_blink_left_off?.SetActive(!b);
            main?.dash_blink_left?.SetActive(b);
        }
        else
        {
            Turn(intBlinkLeft, false);
            Turn(intBlinkRight, false);
            ChangeLightsStatus(led_blinkers_left, false);
            ChangeLightsStatus(led_blinkers_right, false);
            ChangeLightsStatus(blinkers_left, false);
            ChangeLightsStatus(blinkers_right, false);
            ChangeLightsStatus(trailerBlinkersLeft, false);
            ChangeLightsStatus(trailerBlinkersRight, false);
            main?.sprite_blink_left_off?.SetActive(true);
            main?.sprite_blink_right_off?.SetActive(true);
            main?.sprite_blink_left_on?.SetActive(false);
            main?.sprite_blink_right_on?.SetActive(false);
            leftBlinkers = false;
            rightBlinkers = false;
        }
    }

    /// <summary>Sets the turn signal: -1 left, 0 off, +1 right. Setting one switches the hazards off.</summary>
    public void TurnSignals(int dir)
    {
        if (hazards)
        {
            Hazards();
            main?.hazards_off?.SetActive(true);
            main?.hazards_on?.SetActive(false);
        }
        switch (dir)
        {
            case -1:
                Blinkers(1, false);
                leftBlinkers = true;
                rightBlinkers = false;
                y_blink_angles = Heading;
                break;
            case 1:
                Blinkers(-1, false);
                leftBlinkers = false;
                rightBlinkers = true;
                y_blink_angles = Heading;
                break;
            default:
                Blinkers(0, false);
                leftBlinkers = false;
                rightBlinkers = false;
                break;
        }
        if (leftBlinkers || rightBlinkers) sound_blink?.Play();
        else sound_blink?.Stop();
        Send(blinkers: dir);
    }

    /// <summary>Toggles the hazard lights; a turn signal is cancelled first.</summary>
    public void Hazards()
    {
        if (leftBlinkers || rightBlinkers) TurnSignals(0);
        if (hazards)
        {
            hazards = false;
            sound_blink?.Stop();
            Send(blinkers: 20);
        }
        else
        {
            hazards = true;
            sound_blink?.Play();
            Send(blinkers: 10);
        }
    }

    /// <summary>Both sides' signal lamps together.</summary>
    public void HazardLights(bool on)
    {
        bool lit = on && _halosEnabled;
        Turn(intBlinkLeft, on);
        Turn(intBlinkRight, on);
        ChangeLightsStatus(hasLedLights ? led_blinkers_left : blinkers_left, lit);
        ChangeLightsStatus(hasLedLights ? led_blinkers_right : blinkers_right, lit);
        ChangeLightsStatus(trailerBlinkersLeft, lit);
        ChangeLightsStatus(trailerBlinkersRight, lit);
        main?.hazards_on?.SetActive(on);
        main?.hazards_off?.SetActive(!on);
        main?.dash_blink_left?.SetActive(on);
        main?.dash_blink_right?.SetActive(on);
        main?.dash_hazards?.SetActive(on);
    }

    /// <summary>
    /// One blink step: each period of <see cref="BlinkPeriod"/> s is dark for <see cref="BlinkDark"/> s then lit,
    /// both hazard sides in step. Arms the self-cancelling once the bus has turned far enough.
    /// </summary>
    public void UpdateBlinkers()
    {
        float now = Time.time;
        bool litPhase = now - last_update_blinkers >= BlinkDark;
        if (hazards)
        {
            HazardLights(!(leftBlinkers || rightBlinkers) && litPhase);
        }
        else if (leftBlinkers || rightBlinkers)
        {
            if (!reset_blinker && MathF.Abs(Mathf.DeltaAngle(Heading, y_blink_angles)) > CancelAngle)
            {
                blinker_time_off = now;
                reset_blinker = true;
            }
            Blinkers(leftBlinkers ? -1 : 1, litPhase);
        }
        else
        {
            HazardLights(false);
        }
        if (now - last_update_blinkers >= BlinkPeriod) last_update_blinkers = now;
    }

    /// <summary>Switches the signal off a moment after the turn it was set for.</summary>
    public void CancelBlinkersAfterTurn()
    {
        if (reset_blinker && Time.time - blinker_time_off > CancelDelay)
        {
            TurnSignals(0);
            reset_blinker = false;
        }
    }

    // ---- stop, reverse, horn ------------------------------------------------------------------------

    public void StopLights(bool on)
    {
        stoplights = on;
        bool lit = on && _halosEnabled;
        if (hasLedLights)
        {
            ChangeLightsStatus(led_stops, lit);
            ChangeLightsStatus(stops, false);
        }
        else ChangeLightsStatus(stops, lit);
        ChangeLightsStatus(trailerStops, lit);
        Send(stopLights: on ? 1 : 0);
    }

    public void RearLights(bool on)
    {
        rearlights = on;
        bool lit = on && _halosEnabled;
        if (hasLedLights)
        {
            ChangeLightsStatus(led_reverse_lights, lit);
            ChangeLightsStatus(rear_lights, false);
        }
        else ChangeLightsStatus(rear_lights, lit);
        ChangeLightsStatus(trailerRearLights, lit);
        if (sound_reverse is not null)
        {
            if (on) sound_reverse.Play();
            else sound_reverse.Stop();
        }
        Send(rearLights: on ? 1 : 0);
    }

    public void Horn(bool on)
    {
        horn_on = on;
        if (sound_horn is not null)
        {
            if (on)
            {
                var rig = EngineObject.FindObjectOfType<CameraControl>();
                sound_horn.volume = rig?.intExtVolume ?? 1f;
                sound_horn.Play();
            }
            else sound_horn.Stop();
        }
        Send(horn: on ? 1 : 0);
    }

    /// <summary>Stop lamps follow the brake pedal and reverse lamps the reverse gear, switched only on a change.</summary>
    public void FollowPedalAndGear()
    {
        var c = _lightsController ??= GetComponent<VehicleController>();
        if (c is null) return;
        bool braking = c.brakeValue > 0f;
        if (braking != stoplights) StopLights(braking);
        bool reverse = c.drivetrain?.gear == 0;
        if (reverse != rearlights) RearLights(reverse);
    }
}
