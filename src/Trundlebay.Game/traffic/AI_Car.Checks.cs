/*
 * Runs a car's lamp timers and reacts to the trigger zones and collisions it meets.
 * BeforeFrontCheck advances or starts a headlight flash; AfterFrontCheck prunes the obstacle list,
 * blinks the lamps and ends signals whose time is up. Zones and collisions only set flags,
 * timestamps and the lane to watch, apart from darkening the opposite signal lamps. The frame
 * checks act on the flags later, and FurtherHolds makes the car wait on the lane.
 */
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Traffic;

// A car's part of the per-frame checks: headlight flash, clearing the front trigger, turn signals and
// night lights; and the zones only cars heed.
public partial class AI_Car
{
    public const float FrontCleanInterval = 2f;
    public const float FlashGap = 10f;
    public const float FlashRay = 6f;
    public const float BlinkPeriod = 0.75f, BlinkDark = 0.35f;

    protected override void BeforeFrontCheck(float now)
    {
        if (flashuri) FlashStep(now);
        // the cheap tests first: the ray is cast only when a flash could follow it
        if (front_trigger is not null && farL is not null && !farL.activeSelf && player is not null
            && now - last_update_flashuri > FlashGap
            && MathF.Abs(Yaw(transform) - Yaw(player)) > 150f)
        {
            var ft = front_trigger.transform;
            if (Physics.Raycast(ft.position, ft.forward, FlashRay, layermaskFLash))
            {
                // Two stamps for two uses: the first holds off the next flash for FlashGap
                // seconds, the second is the zero point of FlashStep's pattern. The beams come on
                // at the next call, since FlashStep has already been passed in this one.
                last_update_flashuri = last_update_flashuri2 = now;
                flashuri = true;
            }
        }
    }

    protected override float FrontTriggerYaw() => 11f * inputSteer;

    protected override void AfterFrontCheck(float now)
    {
        if (now - last_update_front_triggers > FrontCleanInterval)
        {
            DropLeftObstacles();
            last_update_front_triggers = now;
        }
        BlinkLamps(now);
        // Once the flags are cleared BlinkLamps leaves the lamps alone, so they are put out here
        // or could stay lit. A new SignalLeft or SignalRight within the 3 s resets stop_blinking
        // and so cancels the switch-off.
        if (stop_blinking && now - last_update_startblinkers > 3f)
        {
            stop_blinking = blinking_left = blinking_right = slowdown_on_intersection = false;
            SetAll(blinkers_left, false);
            SetAll(blinkers_right, false);
        }
    }

    /// <summary>
    /// Lamps are on strictly below NightIntensity: a sun at 0.2 lights them, one at exactly 0.25
    /// does not. With no sun at all they stay as they were.
    /// </summary>
    protected override void CheckLights()
    {
        // without a gameplay controller (test and viewing scenes) the scene's sun stands in
        if ((trafficScript?.main?.sun_light ?? Platform.Rendering.RenderSettings.sun) is { } sun) Lights(sun.intensity < NightIntensity);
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

    // cars despawned while inside the trigger never report leaving it
    private void DropLeftObstacles()
    {
        if (front_trigger is null) return;
        var fb = front_trigger.bounds;
        obstacles_in_front.RemoveAll(c => c is null || !Exists(c) || !c.gameObject.activeInHierarchy || !c.bounds.Intersects(fb));
    }

    /// <summary>
    /// Each cycle starts dark for 0.35 s, is lit until 0.75 s, then restarts. Hazards are tested
    /// first, so they override a turn signal and use both sides.
    /// </summary>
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

    protected override void ZoneEntered(GameObject zoneObject)
    {
        switch (zoneObject.tag)
        {
            case TrafficTags.BlinkLeft:
                SignalLeft();
                break;
            case TrafficTags.BlinkRight:
                SignalRight();
                break;
            case TrafficTags.BlinkStop:
                StartStopTimer();
                break;
            case TrafficTags.StartLaneCheck:
                // From here FurtherHolds keeps the car still while this lane is occupied. A zone
                // without a CheckLane gives null, which means no wait.
                lane = zoneObject.GetComponent<CheckLane>()?.lane;
                checking_lane = true;
                break;
            case TrafficTags.LaneCheck:
                // Ends only a check that StartLaneCheck has armed; reaching this zone drops the
                // wait even if the lane is still occupied.
                if (checking_lane)
                {
                    checking_lane = false;
                    lane = null;
                }
                break;
        }
    }

    protected override void ZoneLeft(string tag)
    {
        if (tag == TrafficTags.LaneCheck) lane = null;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        // Hitting another car turns the hazards on; Initiate clears them when the car is started
        // again.
        if (collision.collider is { } c && c.gameObject.CompareTag(TrafficTags.Car)) avarii = true;
    }
}
