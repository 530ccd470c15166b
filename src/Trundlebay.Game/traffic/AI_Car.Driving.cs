using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic;

// Navigation and driving, at every physics step.
public partial class AI_Car
{
    public const float MaxWheelAngle = 40f;

    public override void FixedUpdate()
    {
        if (!NavigateTowardsWaypoint()) return;
        if (go && !MainGameplay.paused) Drive(Time.fixedDeltaTime);
    }

    /// <summary>Steers towards the target, applies the holds and picks the next target on arrival. False when the car removed itself.</summary>
    public bool NavigateTowardsWaypoint()
    {
        var target = curr_waypoint;
        if (target is null || target.waypoints_next is null) return true;
        if (target.waypoints_next.Length == 0)
        {
            if (go) KillMe();
            return false;
        }
        waypoint_passed = target.is_intersection ? 5f : zone == 2 ? 3.5f : 4f;
        var tp = target.transform.position;
        var v = AI_Car.LocalOf(transform, tp);
        float len = v.Length();
        if (len >= waypoint_passed && Vector3.Distance(transform.position, tp) >= waypoint_passed)
        {
            // a target that has fallen behind (passed wide, or after a shove) takes full lock, not the near-zero sine
            inputSteer = v.Z >= 0f ? 5f * v.X / len : (v.X < 0f ? -5f : 5f);
            if (!Holds()) inputTorque = obstacle ? 0f : slowdown_on_turn ? 0.3f : slowdown_on_intersection ? 0.12f : 1f;
            return true;
        }
        Arrive(target);
        return true;
    }

    /// <summary>The first remembered hold decides; true when one did (stopping the car or releasing it for good).</summary>
    private bool Holds()
    {
        if (semafor is not null)
        {
            if (semafor.isOn) { inputTorque = 1f; semafor = null; }
            else HoldStill();
            return true;
        }
        if (caleferata is not null)
        {
            if (caleferata.traffic_go) { inputTorque = 1f; caleferata = null; }
            else HoldStill();
            return true;
        }
        if (trecere_pietoni is not null)
        {
            if (!trecere_pietoni.CompareTag(TrafficTags.TrafficStopTrecere)) { inputTorque = 1f; trecere_pietoni = null; }
            else HoldStill();
            return true;
        }
        if (lane is not null)
        {
            if (!lane.occupied) { inputTorque = 1f; lane = null; }
            else HoldStill();
            return true;
        }
        return false;
    }

    private void HoldStill()
    {
        inputSteer = 0f;
        inputTorque = 0f;
    }

    private void Arrive(Waypoint t)
    {
        var next = t.waypoints_next;
        var f = next[0];
        if (f.waypoints_next is { Length: > 1 } fn)
        {
            intersection_next_wp = random.Next(0, fn.Length);
            BlinkCheck(fn[intersection_next_wp].transform.position);
        }
        Waypoint newTarget;
        if (next.Length < 2)
        {
            newTarget = f;
            var g = f.waypoints_next is { Length: > 0 } gn ? gn[0] : null;
            var h = g is { is_intersection: false } && g.waypoints_next is { Length: > 0 } hn ? hn[0] : null;
            if (g is { is_intersection: false } && h is { is_intersection: false }) SlowDownOnTurn(h.transform.position);
        }
        else
        {
            // a pending index drawn for another branch point may not fit this one; the car would circle
            // or stand at it for good, so it draws again among this point's own branches
            if (intersection_next_wp >= next.Length) intersection_next_wp = random.Next(0, next.Length);
            newTarget = next[intersection_next_wp];
            last_update_startblinkers = Time.time;
            stop_blinking = true;
        }
        curr_waypoint = newTarget;
        zone = ZoneFor(newTarget, zone);
    }

    /// <summary>The speed zone a vehicle enters when it takes <paramref name="w"/> as its target.</summary>
    public static int ZoneFor(Waypoint w, int current) => w.normal_speed_start ? 0 : w.low_speed_start ? 1 : w.highway_start ? 2 : current;

    private void Drive(float dt)
    {
        var rb = rigidbody;
        if (rb is null) return;
        // the tyres hold the car to its heading: what is left of the motion is along the body
        var fwd = transform.forward with { Y = 0f };
        fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        float speed = MathF.Max(0f, Vector3.Dot(rb.velocity, fwd));
        var d = fwd;

        maxSpeed_toSet = TargetSpeed(max_speed_allowed, zone, inputSteer);
        Vector3 vel;
        if (inputTorque > 0.5f) vel = d * Mathf.Lerp(speed, maxSpeed_toSet, 0.7f * dt);
        else if (inputTorque > 0.3f) vel = d * Mathf.Lerp(speed, 4.5f, dt);
        else if (inputTorque > 0f) vel = d * Mathf.Lerp(speed, 4f, 2f * dt);
        else vel = VectorMath.Lerp(d * speed, d * 0.0001f, 6.5f * dt);

        if (!obstacle)
        {
            float factor = zone == 2 ? (speed > 8f ? 0.2f : 1.2f) : speed > 4f ? 1.2f : 0.7f;
            wheel_steer_factor = inputSteer * factor;
            SetSteer(15f * wheel_steer_factor);
        }

        float motor = 0f, brake = 0f;
        if (inputTorque > 0f) motor = zone == 2 ? 15000f : 7000f;
        else
        {
            brake = 50f;
            if (zone == 2) vel = VectorMath.Lerp(vel, Vector3.Zero, dt);
        }
        if (wheel_coll_fl is not null) { wheel_coll_fl.motorTorque = motor; wheel_coll_fl.brakeTorque = brake; }
        if (wheel_coll_fr is not null) { wheel_coll_fr.motorTorque = motor; wheel_coll_fr.brakeTorque = brake; }

        // a car left standing falls asleep in the simulation; it must wake to move off again
        if (vel.LengthSquared() > 1e-4f && rb.IsSleeping()) rb.WakeUp();
        rb.velocity = vel;
        // rate of turn from the front wheels' angle and the speed over the ground
        float angle = Math.Clamp(wheel_coll_fl?.steerAngle ?? 15f * wheel_steer_factor, -MaxWheelAngle, MaxWheelAngle);
        rb.angularVelocity = new Vector3(0f, vel.Length() * MathF.Tan(angle * Mathf.Deg2Rad) / wheelbase, 0f);

        if (player is not null && Vector3.DistanceSquared(transform.position, player.position) < 120f * 120f) SpinWheels(vel.Length(), dt);
    }

    /// <summary>The speed a car aims for: the zone's limit, less on the highway the sharper it steers.</summary>
    public static float TargetSpeed(float allowed, int zone, float steer) => allowed - (zone == 2 ? 25f * MathF.Abs(steer) : 0f);

    private void SetSteer(float angle)
    {
        if (wheel_coll_fl is not null) wheel_coll_fl.steerAngle = angle;
        if (wheel_coll_fr is not null) wheel_coll_fr.steerAngle = angle;
    }

    private void SpinWheels(float speed, float dt)
    {
        wheel_rotation = new Vector3(2.5f * speed, 0f, 0f);
        var spin = VectorMath.Euler(wheel_rotation);
        foreach (var w in (ReadOnlySpan<Transform?>)[wheel_fl_steerable, wheel_fr_steerable, wheel_rl, wheel_rr, wheel_rl2, wheel_rr2])
            if (w is not null) w.localRotation *= spin;
        float wanted = Math.Clamp(15f * wheel_steer_factor, -MaxWheelAngle, MaxWheelAngle);
        foreach (var p in (ReadOnlySpan<Transform?>)[wheel_fl, wheel_fr])
        {
            if (p is null) continue;
            var e = p.localEulerAngles;
            p.localEulerAngles = new Vector3(e.X, Mathf.LerpAngle(e.Y, wanted, 2f * dt), e.Z);
        }
    }
}
