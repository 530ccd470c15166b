using System.Numerics;
using Trundlebay.App;
using Trundlebay.Cameras;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.VehiclePhysics;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Vehicle;

/// <summary>
/// Supervision: the bus's per-frame order after all updates, cruise control, the handbrake, kneeling at
/// each fixed step, the distance counter, the air-brake hiss, exhaust and tyre smoke, announcements.
/// Speeds compared here are <see cref="VehicleController.vehicleSpeed"/>, in the player's display unit.
/// </summary>
public partial class Vehicle
{
    public const float AirArmSpeed = 15f;
    public const float AirReleaseSpeed = 1f;
    public const float SmokeMinSpeed = 8f, SmokeMaxSpeed = 15f;
    public const float TyreSmokeSpeed = 10f;
    public const float CruiseMinSpeed = 10f;
    /// <summary>Fraction of the raised suspension travel the bus kneels to at a stop.</summary>
    public const float KneelFraction = 0.35f;
    public const float KneelTolerance = 0.01f;
    /// <summary>Seconds between the chime and the announcement of the next stop.</summary>
    public const float AnnouncementDelay = 3f;

    private static readonly Color CruiseOnColor = new(0.2f, 0.9f, 0.3f, 1f);
    private WheelCollider[] _knockWheels = [];

    public override void Awake()
    {
        dynamics = GetComponent<VehicleDynamics>();
        body = dynamics?.body ?? GetComponent<Rigidbody>();
        if (dynamics is not null) axles = dynamics.axles;
        vehicleController ??= GetComponent<VehicleController>();
        if (RearCamLeft is not null && RearCamRight is not null)
        {
            _rearcamdelayerLeft = RearCamLeft.GetComponent<RearCameraDelayer>();
            _rearcamdelayerRight = RearCamRight.GetComponent<RearCameraDelayer>();
        }
    }

    public override void Start()
    {
        if (RearCamLeft is not null && RearCamRight is not null)
        {
            RearCamLeft.enabled = false;
            RearCamRight.enabled = false;
        }
        SetupLights();
        if (smoke_system is not null && smoke_system.isPlaying) smoke_system.Stop();
        init_suspensionTravel = frontAxle?.suspensionTravel ?? 0f;
        var m = Main;
        if (Level.free_ride == 0 && Level.multiplayer == 0 && m?.route is { stations_time.Length: > 0 } r)
            m.sec_to_next_stop = r.stations_time[0];
        last_update_crash = Time.time;
        prevPosition = transform.position;
        // the wheel physics reports a suspension knock; the bus plays its sound for it
        _knockWheels = dynamics?.allWheels.ToArray() ?? [];
        foreach (var w in _knockWheels) w.suspensionKnock += OnSuspensionKnock;
    }

    public override void OnDestroy()
    {
        foreach (var w in _knockWheels) w.suspensionKnock -= OnSuspensionKnock;
    }

    private void OnSuspensionKnock(WheelCollider _) => SuspensionSound();

    private MainGameplay? Main => main;

    /// <summary>
    /// Without a controller the speed reads 0, so the steps below treat the bus as standing.
    /// </summary>
    private float Speed => vehicleController?.vehicleSpeed ?? 0f;

    public override void LateUpdate()
    {
        // Rain requests raised during a pause stay set and are served in the first frame after it.
        if (MainGameplay.paused) return;
        UpdateBlinkers();
        var pos = transform.position;
        // Adds the straight line moved since the last frame; it is never negative, so reversing
        // also raises the counter.
        distance += Vector3.Distance(pos, prevPosition);
        prevPosition = pos;
        CancelBlinkersAfterTurn();
        AirBrake();
        Exhaust();
        FollowPedalAndGear();
        HoldCruise();
        RainSteps();
        if (Level.multiplayer == 1) return;
        TyreSmoke();
    }

    /// <summary>Each stop after a run above <see cref="AirArmSpeed"/> hisses once.</summary>
    private void AirBrake()
    {
        float v = Speed;
        if (v > AirArmSpeed) air_trigger_speed = true;
        else if (air_trigger_speed && v < AirReleaseSpeed)
        {
            air_trigger_speed = false;
            if (sounds_air.Count > 0) sounds_air[Dice.Range(0, sounds_air.Count)]?.Play();
        }
    }

    private void Exhaust()
    {
        if (smoke_system is null) return;
        float v = Speed;
        // Both bounds are exclusive: 12 smokes, while exactly 8 or 15 does not.
        bool want = v > SmokeMinSpeed && v < SmokeMaxSpeed;
        if (want && !smoke_system.isPlaying) smoke_system.Play();
        else if (!want && smoke_system.isPlaying) smoke_system.Stop();
    }

    /// <summary>Cruise control keeps the body's speed and lets the direction follow the road.</summary>
    private void HoldCruise()
    {
        if (!cruiseControl || body is null) return;
        var v = body.velocity;
        float len = v.Length();
        // A body almost at rest has no usable direction, and dividing by its length would give a
        // huge or invalid factor.
        if (len < 1e-4f) return;
        // Scales the whole vector, vertical part included. With a cruise speed of 10, a velocity
        // of (3, 0, 4) has length 5 and becomes (6, 0, 8).
        body.velocity = v * (cruise_speed / len);
    }

    private void TyreSmoke()
    {
        bool surface = (isOffroad || raining) && DeviceRange > 0;
        if (surface && Speed > TyreSmokeSpeed)
        {
            // The flag makes the particles start and stop only on a change, not in each frame.
            if (smoking_tyres) return;
            foreach (var p in wheels_smoke) p?.Play();
            smoking_tyres = true;
        }
        else if (smoking_tyres)
        {
            foreach (var p in wheels_smoke) p?.Stop();
            smoking_tyres = false;
        }
    }

    /// <summary>Engages cruise control at the present body speed (engine running, above 10), or releases it.</summary>
    public void CruiseControl(bool on)
    {
        var m = Main;
        if (on)
        {
            // The negated comparison also refuses a speed that is not a number.
            if (m is null || !m.engine_on || !(Speed > CruiseMinSpeed)) return;
            cruiseControl = true;
            // Held in the body's own velocity unit, which HoldCruise compares with; the display
            // speed only decides whether cruise may engage.
            cruise_speed = body?.velocity.Length() ?? 0f;
            if (m.cruiseControlSprite is not null) m.cruiseControlSprite.color = CruiseOnColor;
            m.dash_cruisecontrol?.SetActive(true);
        }
        else
        {
            cruiseControl = false;
            cruise_speed = 0f;
            if (m?.cruiseControlSprite is not null) m.cruiseControlSprite.color = Color.white;
            m?.dash_cruisecontrol?.SetActive(false);
        }
    }

    /// <summary>Applies or releases the handbrake (applying it also releases cruise control).</summary>
    public void Handbrake()
    {
        var m = Main;
        var c = vehicleController;
        if (handbrake)
        {
            handbrake = false;
            sound_handbrake_off?.Play();
            if (c is not null) c.handbrakeValue = 0f;
            m?.handbrake_sprite_off?.SetActive(true);
            m?.handbrake_sprite_on?.SetActive(false);
            m?.dash_handbrake?.SetActive(false);
        }
        else
        {
            handbrake = true;
            sound_handbrake_on?.Play();
            if (c is not null) c.handbrakeValue = 1f;
            // Otherwise HoldCruise would restore the cruise speed each frame against the brake.
            // Releasing the handbrake does not engage cruise again.
            CruiseControl(false);
            m?.handbrake_sprite_off?.SetActive(false);
            m?.handbrake_sprite_on?.SetActive(true);
            m?.dash_handbrake?.SetActive(true);
        }
    }

    /// <summary>Kneels (lower) or rises again; the travel moves at each fixed step.</summary>
    public void Suspensions(bool lower) => suspensions_dir = lower ? -1 : 1;

    public void SuspensionSound()
    {
        // Several wheels can knock at nearly the same moment; knocks that arrive while the sound
        // plays are dropped.
        if (sound_suspension is null || sound_suspension.isPlaying) return;
        sound_suspension.Play();
    }

    /// <summary>The chime, then the stop's own announcement <see cref="AnnouncementDelay"/> s later.</summary>
    public void PlayNextStationSound(AudioClip? clip)
    {
        // A stop without an announcement gets no chime either.
        if (clip is null || next_station_sound is null) return;
        var src = next_station_sound;
        src.volume = 1f;
        src.clip = Main?.soundNextStation;
        src.Play();
        Invoke(() =>
        {
            // Cuts off a chime longer than the delay, since both clips share one source.
            src.Stop();
            src.clip = clip;
            src.Play();
        }, AnnouncementDelay);
    }

    /// <summary><paramref name="secondAngle"/> − <paramref name="firstAngle"/> wrapped into −180..180 degrees.</summary>
    public static float calculateDifferenceBetweenAngles(float firstAngle, float secondAngle)
    {
        float d = secondAngle - firstAngle;
        // An infinite difference would never leave the loops below. For finite angles, 350 to 10
        // gives -340, which wraps to 20.
        if (!float.IsFinite(d)) return 0f;
        while (d < -180f) d += 360f;
        while (d > 180f) d -= 360f;
        return d;
    }

    public override void FixedUpdate()
    {
        WatchStopLines();
        if (suspensions_dir == 0 || dynamics is null) return;
        var wheels = dynamics.allWheels;
        if (wheels.Count == 0) return;
        float low = init_suspensionTravel * KneelFraction;
        float target = suspensions_dir < 0 ? low : init_suspensionTravel;
        float f = Time.fixedDeltaTime * 0.5f;
        foreach (var w in wheels) w.suspensionDistance = Mathf.Lerp(w.suspensionDistance, target, f);
        float first = wheels[0].suspensionDistance;
        if (suspensions_dir < 0 && first <= low + KneelTolerance) suspensions_dir = 0;
        else if (suspensions_dir > 0 && first >= init_suspensionTravel - KneelTolerance)
        {
            suspensions_dir = 0;
            foreach (var w in wheels) w.suspensionDistance = init_suspensionTravel;
        }
        // a body at rest sleeps and would not settle onto the new travel
        if (body is not null && body.IsSleeping()) body.WakeUp();
    }
}
