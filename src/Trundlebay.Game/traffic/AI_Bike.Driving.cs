using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic;

// Navigation, driving and the rider's pose, at every physics step.
public partial class AI_Bike
{
    private float _turnRate;

    public override void FixedUpdate()
    {
        if (!NavigateTowardsWaypoint()) return;
        if (go && !MainGameplay.paused) Drive(Time.fixedDeltaTime);
        Rider();
    }

    public bool NavigateTowardsWaypoint()
    {
        var target = curr_waypoint;
        if (target is null || target.waypoints_next is null) return true;
        if (target.waypoints_next.Length == 0)
        {
            if (go) KillMe();
            return false;
        }
        waypoint_passed = target.is_intersection ? 4f : zone == 2 ? 1.5f : 3f;
        var tp = target.transform.position;
        var v = AI_Car.LocalOf(transform, tp);
        float len = v.Length();
        if (len >= waypoint_passed && Vector3.Distance(transform.position, tp) >= waypoint_passed)
        {
            // a target that has fallen behind (passed wide, or after a shove) takes full lock, not the near-zero sine
            inputSteer = v.Z >= 0f ? 5f * v.X / len : (v.X < 0f ? -5f : 5f);
            if (!Holds()) inputTorque = obstacle ? 0f : slowdown_on_turn ? 0.4f : 1f;
            return true;
        }
        Arrive(target);
        return true;
    }

    private bool Holds()
    {
        if (semafor is not null)
        {
            if (semafor.isOn) { inputTorque = 1f; semafor = null; }
            else { inputSteer = 0f; inputTorque = 0f; }
            return true;
        }
        if (caleferata is not null)
        {
            if (caleferata.traffic_go) { inputTorque = 1f; caleferata = null; }
            else { inputSteer = 0f; inputTorque = 0f; }
            return true;
        }
        if (trecere_pietoni is not null)
        {
            if (!trecere_pietoni.CompareTag(TrafficTags.TrafficStopTrecere)) { inputTorque = 1f; trecere_pietoni = null; }
            else { inputSteer = 0f; inputTorque = 0f; }
            return true;
        }
        return false;
    }

    private void Arrive(Waypoint t)
    {
        var next = t.waypoints_next;
        var f = next[0];
        if (f.waypoints_next is { Length: > 1 } fn) intersection_next_wp = AI_Car.random.Next(0, fn.Length);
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
            // an index drawn for another branch point is drawn again here rather than left to strand the bike
            if (intersection_next_wp >= next.Length) intersection_next_wp = AI_Car.random.Next(0, next.Length);
            newTarget = next[intersection_next_wp];
        }
        curr_waypoint = newTarget;
        zone = AI_Car.ZoneFor(newTarget, zone);
    }

    private void Drive(float dt)
    {
        var rb = rigidbody;
        if (rb is null) return;
        var fwd = transform.forward with { Y = 0f };
        fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        float speed = MathF.Max(0f, Vector3.Dot(rb.velocity, fwd));

        maxSpeed_toSet = AI_Car.TargetSpeed(max_speed_allowed, zone, inputSteer);
        Vector3 vel;
        if (inputTorque > 0.5f) vel = fwd * Mathf.Lerp(speed, maxSpeed_toSet, 0.7f * dt);
        else if (inputTorque > 0.3f) vel = fwd * Mathf.Lerp(speed, 4.5f, dt);
        else if (inputTorque > 0f) vel = fwd * Mathf.Lerp(speed, 4f, 2f * dt);
        else vel = VectorMath.Lerp(fwd * speed, fwd * 0.0001f, 6.5f * dt);

        if (!obstacle)
        {
            float factor = zone == 2 ? (speed > 8f ? 0.2f : 1.2f) : speed > 4f ? 1f : 0.5f;
            wheel_steer_factor = inputSteer * factor;
            // the body turns towards the target by 2·dt of the remaining angle each step: a rate of twice that angle
            _turnRate = 0f;
            if (curr_waypoint is not null && inputTorque > 0f)
            {
                var to = (curr_waypoint.transform.position - transform.position) with { Y = 0f };
                if (to.LengthSquared() > 1e-6f)
                {
                    float remaining = Mathf.DeltaAngle(AI_Car.Yaw(transform), MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg);
                    _turnRate = 2f * remaining * Mathf.Deg2Rad;
                }
            }
            if (wheel_coll_f is not null) wheel_coll_f.steerAngle = 15f * wheel_steer_factor;
            if (wheel_coll_r is not null) wheel_coll_r.steerAngle = -15f * wheel_steer_factor;
        }

        if (inputTorque > 0f)
        {
            if (wheel_coll_r is not null) { wheel_coll_r.motorTorque = zone == 2 ? 15000f : 5000f; wheel_coll_r.brakeTorque = 0f; }
            if (wheel_coll_f is not null) wheel_coll_f.brakeTorque = 0f;
        }
        else
        {
            if (wheel_coll_r is not null) { wheel_coll_r.motorTorque = 0f; wheel_coll_r.brakeTorque = 200f; }
            if (wheel_coll_f is not null) wheel_coll_f.brakeTorque = 200f;
            if (zone == 2) vel = VectorMath.Lerp(vel, Vector3.Zero, dt);
        }
        // a car left standing falls asleep in the simulation; it must wake to move off again
        if (vel.LengthSquared() > 1e-4f && rb.IsSleeping()) rb.WakeUp();
        rb.velocity = vel;
        rb.angularVelocity = new Vector3(0f, obstacle ? 0f : _turnRate, 0f);

        if (player is not null && Vector3.DistanceSquared(transform.position, player.position) < 120f * 120f)
        {
            wheel_rotation = new Vector3(2.5f * vel.Length(), 0f, 0f);
            var spin = VectorMath.Euler(wheel_rotation);
            if (wheel_f_steerable is not null) wheel_f_steerable.localRotation *= spin;
            if (wheel_r is not null) wheel_r.localRotation *= spin;
            if (wheel_f is not null)
            {
                var e = wheel_f.localEulerAngles;
                float wanted = Math.Clamp(15f * wheel_steer_factor, -AI_Car.MaxWheelAngle, AI_Car.MaxWheelAngle);
                wheel_f.localEulerAngles = new Vector3(e.X, Mathf.LerpAngle(e.Y, wanted, 2f * dt), e.Z);
            }
        }
    }

    private void Rider()
    {
        if (driver_animator is null || rigidbody is null) return;
        if (rigidbody.velocity.Length() < 1f)
        {
            if (driver_animator.IsInState(RiderAnimator.Riding)) driver_animator.CrossFade(RiderAnimator.Stopped, 0.1f);
        }
        else if (!driver_animator.IsInState(RiderAnimator.Riding)) driver_animator.CrossFade(RiderAnimator.Riding, 0.1f);
    }
}
