using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Traffic.Signals;

namespace Trundlebay.Traffic;

// Once per frame after all updates: zone limits, the front check, lights and removal; and the triggers.
public abstract partial class AI_WaypointDriver
{
    private float _triggerYaw;

    public override void LateUpdate()
    {
        if (MainGameplay.paused || player is null || !Exists(player)) return;
        float now = Time.time;
        ZoneLimits();
        BeforeFrontCheck(now);
        AimFrontTrigger(FrontTriggerYaw());
        obstacle = _jam.Update(obstacles_in_front, now);
        StopLights(obstacle || slowdown_on_intersection);
        AfterFrontCheck(now);
        if (lastTime == 0f) lastTime = now;
        if (now - lastTime > CheckInterval)
        {
            lastTime = now;
            if (Vector3.Distance(transform.position, player.position) > despawn_distance)
            {
                if (go) KillMe();
                return;
            }
            CheckLights();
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

    /// <summary>Per-frame work that must see the front trigger before it turns into the curve.</summary>
    protected virtual void BeforeFrontCheck(float now) { }

    /// <summary>Per-frame work after the obstacle and brake-light update.</summary>
    protected virtual void AfterFrontCheck(float now) { }

    /// <summary>How far the front trigger turns into the curve, in degrees.</summary>
    protected abstract float FrontTriggerYaw();

    /// <summary>The lights this kind of vehicle wants at its 3-s check.</summary>
    protected abstract void CheckLights();

    /// <summary>Turns the front trigger into the curve; small changes are left out, as each turn re-places the trigger in the physics.</summary>
    private void AimFrontTrigger(float yaw)
    {
        if (front_trigger is null || MathF.Abs(yaw - _triggerYaw) < 0.5f) return;
        _triggerYaw = yaw;
        front_trigger.transform.localRotation = VectorMath.Euler(0f, yaw, 0f);
    }

    private bool IsMe(Collider c) => ReferenceEquals(c.gameObject, gameObject) || ReferenceEquals(c.attachedRigidbody, rigidbody);

    public override void OnTriggerEnter(Collider other)
    {
        var o = other.gameObject;
        switch (o.tag)
        {
            case TrafficTags.SemaforOn:
            case TrafficTags.SemaforOff:
                semafor = o.GetComponent<SemaforPart>();
                break;
            case TrafficTags.CaleferataStop:
                caleferata = o.transform.parent?.GetComponent<CaleFerata>();
                break;
            case TrafficTags.TrafficStopTrecere:
                trecere_pietoni = o;
                break;
            case TrafficTags.Car:
            case TrafficTags.Traffic:
                if (!IsMe(other)) obstacles_in_front.Add(other);
                break;
            default:
                ZoneEntered(o);
                break;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        string t = other.gameObject.tag;
        if (t is TrafficTags.SemaforOn or TrafficTags.SemaforOff) semafor = null;
        else if (t is TrafficTags.CaleferataStop or TrafficTags.CaleferataGo) caleferata = null;
        else if (t == TrafficTags.TrafficStopTrecere) trecere_pietoni = null;
        else if (t is TrafficTags.Car or TrafficTags.Traffic) obstacles_in_front.Remove(other);
        else ZoneLeft(t);
    }

    /// <summary>A zone of a tag the shared vocabulary does not handle entered a trigger.</summary>
    protected virtual void ZoneEntered(GameObject zoneObject) { }

    /// <summary>A zone of a tag the shared vocabulary does not handle left a trigger.</summary>
    protected virtual void ZoneLeft(string tag) { }
}
