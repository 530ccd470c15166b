using System.Numerics;

namespace Trundlebay.Platform.Physics;

/// <summary>Where a wheel touches the ground in the last step, and what the tyre did there.</summary>
public struct WheelHit
{
    /// <summary>World position of the contact.</summary>
    public Vector3 point;
    /// <summary>Ground normal at the contact.</summary>
    public Vector3 normal;
    /// <summary>Rolling direction of the tyre on the ground.</summary>
    public Vector3 forwardDir;
    /// <summary>Direction across the tyre (to its right).</summary>
    public Vector3 sidewaysDir;
    /// <summary>Suspension force pressing the tyre on the ground (N).</summary>
    public float force;
    /// <summary>Longitudinal slip: positive when the tyre spins faster than the ground moves (driving), negative when it lags (braking).</summary>
    public float forwardSlip;
    /// <summary>Lateral slip: tangent of the slip angle, positive when the tyre slides to its right.</summary>
    public float sidewaysSlip;
    public Collider? collider;
}
