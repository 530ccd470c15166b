using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Platform.VehiclePhysics;

/// <summary>
/// Crash damage of a vehicle body: every collision whose speed change exceeds
/// <see cref="minImpactSpeed"/> adds to <see cref="accumulatedImpact"/> and leaves a dent (a local point
/// and a depth) that a body renderer may press into its mesh. Setting <see cref="repair"/> restores the
/// body at the next fixed step and clears the flag.
/// </summary>
public sealed class Damage : Behaviour
{
    /// <summary>One deformation of the body, in its local space.</summary>
    public readonly record struct Dent(Vector3 localPoint, Vector3 localNormal, float depth);

    public float minImpactSpeed = 1.5f;
    /// <summary>Dent depth per m/s of speed change (m), up to <see cref="maxDentDepth"/>.</summary>
    public float dentPerImpactSpeed = 0.02f;
    public float maxDentDepth = 0.25f;
    public int maxDents = 64;
    public bool repair;

    private readonly List<Dent> _dents = new();

    /// <summary>Sum of the speed changes (m/s) of all counted impacts since the last repair.</summary>
    public float accumulatedImpact { get; private set; }
    public int impactCount { get; private set; }
    public float lastImpactSpeed { get; private set; }
    public IReadOnlyList<Dent> dents => _dents;

    /// <summary>Raised after a repair restored the body.</summary>
    public event Action? repaired;

    public override void OnCollisionEnter(Collision collision)
    {
        var rb = GetComponent<Rigidbody>();
        float mass = rb?.mass ?? 1f;
        float dv = collision.impulse.Length() / MathF.Max(1e-3f, mass);
        if (dv <= 0f) dv = collision.relativeVelocity.Length() * 0.5f;
        if (dv < minImpactSpeed) return;
        lastImpactSpeed = dv;
        accumulatedImpact += dv;
        impactCount++;
        if (collision.contactCount > 0 && _dents.Count < maxDents)
        {
            var c = collision.GetContact(0);
            var t = transform;
            _dents.Add(new Dent(t.InverseTransformPoint(c.point), t.InverseTransformDirection(c.normal),
                MathF.Min(maxDentDepth, dv * dentPerImpactSpeed)));
        }
    }

    public override void FixedUpdate()
    {
        if (!repair) return;
        repair = false;
        accumulatedImpact = 0f;
        impactCount = 0;
        lastImpactSpeed = 0f;
        _dents.Clear();
        repaired?.Invoke();
    }
}
