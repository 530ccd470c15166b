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
        if (front_trigger is not null && farL is not null && !farL.activeSelf && player is not null)
        {
            var ft = front_trigger.transform;
            if (Physics.Raycast(ft.position, ft.forward, FlashRay, layermaskFLash)
                && now - last_update_flashuri > FlashGap
                && MathF.Abs(transform.eulerAngles.Y - player.eulerAngles.Y) > 150f)
            {
                last_update_flashuri = last_update_flashuri2 = now;
                flashuri = true;
            }
        }
        if (front_trigger is not null) front_trigger.transform.localRotation = VectorMath.Euler(0f, 11f * inputSteer, 0f);
        obstacle = Blocked(now);
        StopLights(obstacle || slowdown_on_intersection);
    }

    /// <summary>
    /// Something in front holds the car. Cars whose front triggers hold each other in a ring (two or three
    /// cars nosing into one junction) would wait for ever, so after a few seconds the oldest car of such a
    /// ring goes first, ignoring the car it was waiting for until that one has left its trigger.
    /// </summary>
    private bool Blocked(float now)
    {
        if (_yieldTo is not null && !obstacles_in_front.Contains(_yieldTo)) _yieldTo = null;
        bool any = false;
        foreach (var c in obstacles_in_front)
            if (c is not null && !ReferenceEquals(c, _yieldTo)) { any = true; break; }
        if (!any)
        {
            _blockedSince = -1f;
            return false;
        }
        if (_blockedSince < 0f) _blockedSince = now;
        if (now - _blockedSince > DeadlockWait && now - _lastRingCheck > 0.5f)
        {
            _lastRingCheck = now;
            _yieldTo = RingBlocker();
            if (_yieldTo is not null) return Blocked(now);
        }
        return true;
    }

    public const float DeadlockWait = 3f;
    private const int RingDepth = 6;
    private float _blockedSince = -1f, _lastRingCheck;
    private Collider? _yieldTo;
    private static readonly List<AI_Car> s_ring = new();

    /// <summary>The obstacle that leads round a ring of waiting cars back to this one, when this is the ring's oldest car.</summary>
    private Collider? RingBlocker()
    {
        foreach (var c in obstacles_in_front)
        {
            var first = CarOf(c);
            if (first is null || ReferenceEquals(first, this)) continue;
            s_ring.Clear();
            if (LeadsBack(first, RingDepth) && s_ring.TrueForAll(m => m._serial > _serial)) return c;
        }
        return null;
    }

    private bool LeadsBack(AI_Car car, int depth)
    {
        if (ReferenceEquals(car, this)) return true;
        if (depth == 0 || !car.obstacle || s_ring.Contains(car)) return false;
        s_ring.Add(car);
        foreach (var c in car.obstacles_in_front)
        {
            var next = CarOf(c);
            if (next is not null && !ReferenceEquals(c, car._yieldTo) && LeadsBack(next, depth - 1)) return true;
        }
        s_ring.Remove(car);
        return false;
    }

    private static AI_Car? CarOf(Collider? c)
        => c is null ? null : c.attachedRigidbody?.GetComponent<AI_Car>() ?? c.GetComponent<AI_Car>();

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
