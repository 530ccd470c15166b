using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic;

// How a car takes its targets, steers and pulls, at every physics step.
public partial class AI_Car
{
    protected override float ArrivalRadius(Waypoint target) => target.is_intersection ? 5f : zone == 2 ? 3.5f : 4f;

    protected override float OpenRoadDemand() => obstacle ? 0f : slowdown_on_turn ? 0.3f : slowdown_on_intersection ? 0.12f : 1f;

    /// <summary>A car also waits for an occupied lane it has been told to check.</summary>
    protected override bool FurtherHolds()
    {
        if (lane is null) return false;
        if (!lane.occupied) { inputTorque = 1f; lane = null; }
        else HoldStill();
        return true;
    }

    protected override void BranchAhead(Waypoint chosen) => BlinkCheck(chosen.transform.position);

    // the signals go off, and the intersection crawl ends, 3 s after the branch point
    protected override void BranchTaken() => StartStopTimer();

    protected override float TownSteerFast => 1.2f;
    protected override float TownSteerSlow => 0.7f;

    protected override void Steer()
    {
        float angle = 15f * wheel_steer_factor;
        if (wheel_coll_fl is not null) wheel_coll_fl.steerAngle = angle;
        if (wheel_coll_fr is not null) wheel_coll_fr.steerAngle = angle;
    }

    protected override void Traction(bool pulling)
    {
        float motor = pulling ? (zone == 2 ? 15000f : 7000f) : 0f, brake = pulling ? 0f : 50f;
        if (wheel_coll_fl is not null) { wheel_coll_fl.motorTorque = motor; wheel_coll_fl.brakeTorque = brake; }
        if (wheel_coll_fr is not null) { wheel_coll_fr.motorTorque = motor; wheel_coll_fr.brakeTorque = brake; }
    }

    /// <summary>Rate of turn from the front wheels' angle and the speed over the ground.</summary>
    protected override float TurnRate(Vector3 vel)
    {
        float angle = Math.Clamp(wheel_coll_fl?.steerAngle ?? 15f * wheel_steer_factor, -MaxWheelAngle, MaxWheelAngle);
        return vel.Length() * MathF.Tan(angle * Mathf.Deg2Rad) / wheelbase;
    }

    protected override void SpinWheels(float speed, float dt)
    {
        var spin = WheelSpin(speed);
        foreach (var w in (ReadOnlySpan<Transform?>)[wheel_fl_steerable, wheel_fr_steerable, wheel_rl, wheel_rr, wheel_rl2, wheel_rr2])
            if (w is not null) w.localRotation *= spin;
        TurnPivot(wheel_fl, dt);
        TurnPivot(wheel_fr, dt);
    }
}
