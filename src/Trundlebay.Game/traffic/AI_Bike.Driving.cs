/*
 * Works out a scooter's heading, wheel angles, drive and rider pose for the waypoint driver it
 * extends. Steer leaves its result in _turnRate and TurnRate hands it out, so Steer has to run
 * first or the rate is that of an earlier step. The collider angles come separately from
 * wheel_steer_factor. Rider runs once the step is done and picks the animation from the body's
 * speed.
 */
using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic;

// How a scooter takes its targets, steers and pulls, and the rider's pose, at every physics step.
public partial class AI_Bike
{
    private float _turnRate;

    protected override float ArrivalRadius(Waypoint target) => target.is_intersection ? 4f : zone == 2 ? 1.5f : 3f;

    protected override float OpenRoadDemand() => obstacle ? 0f : slowdown_on_turn ? 0.4f : 1f;

    protected override float TownSteerFast => 1f;
    protected override float TownSteerSlow => 0.5f;

    protected override void Steer()
    {
        // the body turns towards the target by 2·dt of the remaining angle each step: a rate of twice that angle
        _turnRate = 0f;
        // With no target or no forward demand the rate stays at the 0 set above, and the body
        // keeps its heading.
        if (curr_waypoint is not null && inputTorque > 0f)
        {
            var to = (curr_waypoint.transform.position - transform.position) with { Y = 0f };
            // On top of the waypoint there is no direction to face: Atan2(0, 0) gives 0 and would
            // swing the body towards yaw 0.
            if (to.LengthSquared() > 1e-6f)
            {
                // DeltaAngle takes the short way round: yaw 350 and bearing 10 leave 20 degrees,
                // so the rate is 40 degrees a second, about 0.7 rad/s.
                float remaining = Mathf.DeltaAngle(Yaw(transform), MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg);
                _turnRate = 2f * remaining * Mathf.Deg2Rad;
            }
        }
        if (wheel_coll_f is not null) wheel_coll_f.steerAngle = 15f * wheel_steer_factor;
        if (wheel_coll_r is not null) wheel_coll_r.steerAngle = -15f * wheel_steer_factor;
    }

    protected override void Traction(bool pulling)
    {
        if (pulling)
        {
            // Motor and brake are written together; otherwise the 200 brake of a held step would
            // still act against the motor.
            if (wheel_coll_r is not null) { wheel_coll_r.motorTorque = zone == 2 ? 15000f : 5000f; wheel_coll_r.brakeTorque = 0f; }
            if (wheel_coll_f is not null) wheel_coll_f.brakeTorque = 0f;
        }
        else
        {
            if (wheel_coll_r is not null) { wheel_coll_r.motorTorque = 0f; wheel_coll_r.brakeTorque = 200f; }
            if (wheel_coll_f is not null) wheel_coll_f.brakeTorque = 200f;
        }
    }

    // behind an obstacle the body holds its heading
    protected override float TurnRate(Vector3 vel) => obstacle ? 0f : _turnRate;

    protected override void SpinWheels(float speed, float dt)
    {
        var spin = WheelSpin(speed);
        if (wheel_f_steerable is not null) wheel_f_steerable.localRotation *= spin;
        if (wheel_r is not null) wheel_r.localRotation *= spin;
        TurnPivot(wheel_f, dt);
    }

    protected override void AfterStep() => Rider();

    private void Rider()
    {
        if (driver_animator is null || rigidbody is null) return;
        // The state is tested before each fade so that a fade begins on a change of pose, not
        // afresh at every step.
        if (rigidbody.velocity.Length() < 1f)
        {
            if (driver_animator.IsInState(RiderAnimator.Riding)) driver_animator.CrossFade(RiderAnimator.Stopped, 0.1f);
        }
        else if (!driver_animator.IsInState(RiderAnimator.Riding)) driver_animator.CrossFade(RiderAnimator.Riding, 0.1f);
    }
}
