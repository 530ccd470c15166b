using Trundlebay.Platform.Physics;

namespace Trundlebay.Platform.VehiclePhysics;

/// <summary>
/// One axle: its wheels on the left and on the right (twin tyres are two wheels a side), and what it
/// does: steer, drive, take the handbrake, share the brake, resist roll.
/// </summary>
public sealed class Axle
{
    public string name = "";
    public WheelCollider[] left = [];
    public WheelCollider[] right = [];
    public bool steered;
    public bool driven;
    public bool handbrake;
    /// <summary>Fraction of the vehicle's brake torque this axle takes.</summary>
    public float brakeShare = 0.5f;
    /// <summary>Anti-roll bar: force (N) per unit of compression difference between the sides.</summary>
    public float antiRollStiffness;

    public IEnumerable<WheelCollider> wheels
    {
        get
        {
            foreach (var w in left) yield return w;
            foreach (var w in right) yield return w;
        }
    }

    public int wheelCount => left.Length + right.Length;

    /// <summary>Suspension travel of the axle's first wheel; setting it sets every wheel's.</summary>
    public float suspensionTravel
    {
        get => left.Length > 0 ? left[0].suspensionDistance : right.Length > 0 ? right[0].suspensionDistance : 0f;
        set
        {
            foreach (var w in left) w.suspensionTravel = value;
            foreach (var w in right) w.suspensionTravel = value;
        }
    }
}
