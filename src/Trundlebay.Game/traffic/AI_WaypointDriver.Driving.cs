using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Traffic;

// Navigation and driving, at every physics step.
public abstract partial class AI_WaypointDriver
{
    public override void FixedUpdate()
    {
        if (!NavigateTowardsWaypoint()) return;
        if (go && !MainGameplay.paused) Drive(Time.fixedDeltaTime);
        AfterStep();
    }

    /// <summary>Steers towards the target, applies the holds and picks the next target on arrival. False when the vehicle removed itself.</summary>
    public bool NavigateTowardsWaypoint()
    {
        var target = curr_waypoint;
        if (target is null || target.waypoints_next is null) return true;
        if (target.waypoints_next.Length == 0)
        {
            if (go) KillMe();
            return false;
        }
        waypoint_passed = ArrivalRadius(target);
        var tp = target.transform.position;
        var v = LocalOf(transform, tp);
        float len = v.Length();
        if (len >= waypoint_passed && Vector3.Distance(transform.position, tp) >= waypoint_passed)
        {
            // a target that has fallen behind (passed wide, or after a shove) takes full lock, not the near-zero sine
            inputSteer = v.Z >= 0f ? 5f * v.X / len : (v.X < 0f ? -5f : 5f);
            if (!Holds()) inputTorque = OpenRoadDemand();
            return true;
        }
        Arrive(target);
        return true;
    }

    /// <summary>How near the vehicle must come to <paramref name="target"/> to count it reached.</summary>
    protected abstract float ArrivalRadius(Waypoint target);

    /// <summary>The throttle demand when nothing holds the vehicle: none behind an obstacle, a crawl in curves.</summary>
    protected abstract float OpenRoadDemand();

    /// <summary>The first remembered hold decides; true when one did (stopping the vehicle or releasing it for good).</summary>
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
        return FurtherHolds();
    }

    /// <summary>Holds this kind of vehicle heeds after the light, crossing and pedestrian zone; true when one decided.</summary>
    protected virtual bool FurtherHolds() => false;

    protected void HoldStill()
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
            BranchAhead(fn[intersection_next_wp]);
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
            // a pending index drawn for another branch point may not fit this one; the vehicle would circle
            // or stand at it for good, so it draws again among this point's own branches
            if (intersection_next_wp >= next.Length) intersection_next_wp = random.Next(0, next.Length);
            newTarget = next[intersection_next_wp];
            // a change into the next lane waits for it to be free alongside: cars cut into a bus running beside them
            if (IsLaneChange(t, next[0], newTarget) && LaneTaken(next[0], newTarget)) newTarget = next[0];
            BranchTaken();
        }
        curr_waypoint = newTarget;
        zone = ZoneFor(newTarget, zone);
    }

    /// <summary>Metres round the points of the next lane (beside the vehicle and where it would join) that must be free to change into it.</summary>
    public const float LaneChangeRoom = 6f;

    /// <summary>Leaving <paramref name="at"/> for <paramref name="other"/> instead of the lane's own next point <paramref name="own"/>, all along a street.</summary>
    private static bool IsLaneChange(Waypoint at, Waypoint own, Waypoint other)
        => !ReferenceEquals(own, other) && !at.is_intersection && !own.is_intersection && !other.is_intersection;


    /// <summary>Something of the traffic, or the player's bus, on the next lane beside the vehicle or where it would join it.</summary>
    private bool LaneTaken(Waypoint own, Waypoint other)
    {
        var join = other.transform.position;
        var beside = transform.position + (join - own.transform.position);
        return Taken(join) || Taken(beside);

        bool Taken(Vector3 p)
        {
            foreach (var c in Physics.OverlapSphere(p, LaneChangeRoom, Physics.AllLayers))
            {
                if (c.isTrigger || (rigidbody is not null && c.attachedRigidbody == rigidbody)) continue;
                if (c.gameObject.CompareTag(TrafficTags.Car) || c.gameObject.CompareTag(TrafficTags.Traffic)) return true;
            }
            return false;
        }
    }

    /// <summary>The branch the vehicle will take at the next branch point, just drawn.</summary>
    protected virtual void BranchAhead(Waypoint chosen) { }

    /// <summary>The vehicle has just turned into its drawn branch.</summary>
    protected virtual void BranchTaken() { }

    /// <summary>Runs after navigation and driving at every physics step.</summary>
    protected virtual void AfterStep() { }

    private void Drive(float dt)
    {
        var rb = rigidbody;
        if (rb is null) return;
        // the tyres hold the vehicle to its heading: what is left of the motion is along the body
        var fwd = transform.forward with { Y = 0f };
        fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        float speed = MathF.Max(0f, Vector3.Dot(rb.velocity, fwd));

        maxSpeed_toSet = TargetSpeed(max_speed_allowed, zone, inputSteer);
        Vector3 vel;
        if (inputTorque > 0.5f) vel = fwd * Mathf.Lerp(speed, maxSpeed_toSet, 0.7f * dt);
        else if (inputTorque > 0.3f) vel = fwd * Mathf.Lerp(speed, 4.5f, dt);
        else if (inputTorque > 0f) vel = fwd * Mathf.Lerp(speed, 4f, 2f * dt);
        else vel = VectorMath.Lerp(fwd * speed, fwd * 0.0001f, 6.5f * dt);

        // behind an obstacle the wheels keep their angle
        if (!obstacle)
        {
            float factor = zone == 2 ? (speed > 8f ? 0.2f : 1.2f) : speed > 4f ? TownSteerFast : TownSteerSlow;
            wheel_steer_factor = inputSteer * factor;
            Steer();
        }

        bool pulling = inputTorque > 0f;
        Traction(pulling);
        if (!pulling && zone == 2) vel = VectorMath.Lerp(vel, Vector3.Zero, dt);

        // a vehicle left standing falls asleep in the simulation; it must wake to move off again
        if (vel.LengthSquared() > 1e-4f && rb.IsSleeping()) rb.WakeUp();
        rb.velocity = vel;
        rb.angularVelocity = new Vector3(0f, TurnRate(vel), 0f);

        if (player is not null && Vector3.DistanceSquared(transform.position, player.position) < 120f * 120f) SpinWheels(vel.Length(), dt);
    }

    /// <summary>Steering factors outside the highway, above and below 4 m/s.</summary>
    protected abstract float TownSteerFast { get; }
    protected abstract float TownSteerSlow { get; }

    /// <summary>Turns the wheels to <see cref="wheel_steer_factor"/>.</summary>
    protected abstract void Steer();

    /// <summary>Motor and brakes on the driven wheels; <paramref name="pulling"/> is a positive throttle demand.</summary>
    protected abstract void Traction(bool pulling);

    /// <summary>The body's rate of turn about the vertical, in radians a second, at the new velocity.</summary>
    protected abstract float TurnRate(Vector3 vel);

    /// <summary>Turns the wheel meshes for one step at <paramref name="speed"/> (only near the reference point).</summary>
    protected abstract void SpinWheels(float speed, float dt);

    /// <summary>This step's roll of the wheel meshes at <paramref name="speed"/>.</summary>
    protected Quaternion WheelSpin(float speed)
    {
        wheel_rotation = new Vector3(2.5f * speed, 0f, 0f);
        return VectorMath.Euler(wheel_rotation);
    }

    /// <summary>Eases a steering pivot about its local y axis towards the wheels' angle, keeping its other angles.</summary>
    protected void TurnPivot(Transform? p, float dt)
    {
        if (p is null) return;
        float wanted = Math.Clamp(15f * wheel_steer_factor, -MaxWheelAngle, MaxWheelAngle);
        var e = p.localEulerAngles;
        p.localEulerAngles = new Vector3(e.X, Mathf.LerpAngle(e.Y, wanted, 2f * dt), e.Z);
    }
}
