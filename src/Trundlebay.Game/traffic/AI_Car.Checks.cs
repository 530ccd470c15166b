using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Traffic.Signals;

namespace Trundlebay.Traffic;

// Once per frame after all updates: zone limits, headlight flash, the front check, lamps and removal; and the triggers.
public partial class AI_Car
{
    public const float CheckInterval = 3f;
    public const float FrontCleanInterval = 2f;
    public const float FlashGap = 10f;
    public const float FlashRay = 6f;
    public const float BlinkPeriod = 0.75f, BlinkDark = 0.35f;

    public override void LateUpdate()
    {
        if (MainGameplay.paused || player is null || !Exists(player)) return;
        float now = Time.time;
        ZoneLimits();
        if (flashuri) FlashStep(now);
        CheckInFront(now);
        if (now - last_update_front_triggers > FrontCleanInterval)
        {
            DropLeftObstacles();
            last_update_front_triggers = now;
        }
        if (lastTime == 0f) lastTime = now;
        BlinkLamps(now);
        if (stop_blinking && now - last_update_startblinkers > 3f)
        {
            stop_blinking = blinking_left = blinking_right = slowdown_on_intersection = false;
            SetAll(blinkers_left, false);
            SetAll(blinkers_right, false);
        }
        if (now - lastTime > CheckInterval)
        {
            lastTime = now;
            if (Vector3.Distance(transform.position, player.position) > despawn_distance)
            {
                if (go) KillMe();
                return;
            }
            // without a gameplay controller (test and viewing scenes) the scene's sun stands in
            if ((trafficScript?.main?.sun_light ?? Platform.Rendering.RenderSettings.sun) is { } sun) Lights(sun.intensity < NightIntensity);
        }
        if (engine_sound is not null && rigidbody is not null) engine_sound.volume = Math.Clamp(0.08f * rigidbody.velocity.Length(), 0f, 1f);
    }

    private void ZoneLimits()
    {
        switch (zone)
        {
            case 0: despawn_distance = 250; max_speed_allowed = normal_max_speed; break;
            case 1: despawn_distance = 250; max_speed_allowed = slow_max_speed; break;
            case 2: despawn_distance = 350; max_speed_allowed = hw_max_speed; break;
        }
    }

    // on for 0.2 s, off until 1.0 s, on until 1.2 s, then off
    private void FlashStep(float now)
    {
        float e = now - last_update_flashuri2;
        if (e > 0.2f && e < 1.0f) Beams(false);
        else if (e > 1.2f)
        {
            Beams(false);
            flashuri = false;
        }
        else Beams(true);
    }

    private void Beams(bool on)
    {
        Show(farL, on);
        Show(farR, on);
    }

    private void CheckInFront(float now)
    {
        // the cheap tests first: the ray is cast only when a flash could follow it
        if (front_trigger is not null && farL is not null && !farL.activeSelf && player is not null
            && now - last_update_flashuri > FlashGap
            && MathF.Abs(Yaw(transform) - Yaw(player)) > 150f)
        {
            var ft = front_trigger.transform;
            if (Physics.Raycast(ft.position, ft.forward, FlashRay, layermaskFLash))
            {
                last_update_flashuri = last_update_flashuri2 = now;
                flashuri = true;
            }
        }
        AimFrontTrigger(11f * inputSteer);
        obstacle = _jam.Update(obstacles_in_front, now);
        StopLights(obstacle || slowdown_on_intersection);
    }

    private float _triggerYaw;

    /// <summary>The heading as the engine reports a yaw angle, 0 to 360, from the forward axis (cheaper than full Euler angles).</summary>
    internal static float Yaw(Transform t)
    {
        var f = t.forward;
        float y = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        return y < 0f ? y + 360f : y;
    }

    /// <summary>Turns the front trigger into the curve; small changes are left out, as each turn re-places the trigger in the physics.</summary>
    private void AimFrontTrigger(float yaw)
    {
        if (front_trigger is null || MathF.Abs(yaw - _triggerYaw) < 0.5f) return;
        _triggerYaw = yaw;
        front_trigger.transform.localRotation = VectorMath.Euler(0f, yaw, 0f);
    }

    private bool IsMe(Collider c) => ReferenceEquals(c.gameObject, gameObject) || ReferenceEquals(c.attachedRigidbody, rigidbody);

    private void DropLeftObstacles()
    {
        if (front_trigger is null) return;
        var fb = front_trigger.bounds;
        obstacles_in_front.RemoveAll(c => c is null || !Exists(c) || !c.gameObject.activeInHierarchy || !c.bounds.Intersects(fb));
    }

    private void BlinkLamps(float now)
    {
        float e = now - last_update_blinkers;
        bool lit = e > BlinkDark;
        if (avarii)
        {
            SetAll(blinkers_left, lit);
            SetAll(blinkers_right, lit);
        }
        else if (blinking_left) SetAll(blinkers_left, lit);
        else if (blinking_right) SetAll(blinkers_right, lit);
        if (e >= BlinkPeriod) last_update_blinkers = now;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        switch (go.tag)
        {
            case TrafficTags.SemaforOn:
            case TrafficTags.SemaforOff:
                semafor = go.GetComponent<SemaforPart>();
                break;
            case TrafficTags.CaleferataStop:
                caleferata = go.transform.parent?.GetComponent<CaleFerata>();
                break;
            case TrafficTags.TrafficStopTrecere:
                trecere_pietoni = go;
                break;
            case TrafficTags.BlinkLeft:
                SignalLeft();
                break;
            case TrafficTags.BlinkRight:
                SignalRight();
                break;
            case TrafficTags.BlinkStop:
                StartStopTimer();
                break;
            case TrafficTags.LowSpeed:
            case TrafficTags.Barrier:
                break;
            case TrafficTags.StartLaneCheck:
                lane = go.GetComponent<CheckLane>()?.lane;
                checking_lane = true;
                break;
            case TrafficTags.LaneCheck:
                if (checking_lane)
                {
                    checking_lane = false;
                    lane = null;
                }
                break;
            case TrafficTags.Car:
            case TrafficTags.Traffic:
                if (!IsMe(other)) obstacles_in_front.Add(other);
                break;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        string t = other.gameObject.tag;
        if (t is TrafficTags.SemaforOn or TrafficTags.SemaforOff) semafor = null;
        if (t is TrafficTags.CaleferataStop or TrafficTags.CaleferataGo) caleferata = null;
        if (t == TrafficTags.TrafficStopTrecere) trecere_pietoni = null;
        else if (t == TrafficTags.LaneCheck) lane = null;
        else if (t is TrafficTags.Car or TrafficTags.Traffic) obstacles_in_front.Remove(other);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.collider is { } c && c.gameObject.CompareTag(TrafficTags.Car)) avarii = true;
    }
}
