using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Platform.VehiclePhysics;

/// <summary>
/// Kneeling: lowers the body by <see cref="lowerBy"/> metres (the whole body, or only its right side)
/// and raises it again, at <see cref="speed"/> metres per second, by shortening the travel of the wheels
/// of this body. Each wheel rests at its target position of the travel, so the travel changes by
/// lowerBy / (1 − targetPosition).
/// </summary>
public sealed class SuspensionLowering : Behaviour
{
    public float lowerBy = 0.08f;
    public bool rightSideOnly;
    public float speed = 0.06f;

    private WheelCollider[] _wheels = [];
    private float[] _initial = [];
    private int _dir;   // -1 lowering, +1 raising, 0 idle

    /// <summary>−1 while lowering, +1 while raising, 0 when still.</summary>
    public int direction => _dir;
    public bool isLowered { get; private set; }

    public override void Start() => Capture();

    public void Lower()
    {
        if (_wheels.Length == 0) Capture();
        _dir = -1;
    }

    public void Raise()
    {
        if (_wheels.Length == 0) Capture();
        _dir = 1;
    }

    /// <summary>Reads the wheels and their travel as the raised state.</summary>
    public void Capture()
    {
        var rb = GetComponent<Rigidbody>();
        var all = GetComponentsInChildren<WheelCollider>();
        var list = new List<WheelCollider>();
        foreach (var w in all)
        {
            if (rb is not null && w.attachedRigidbody != rb) continue;
            if (rightSideOnly && transform.InverseTransformPoint(w.transform.position).X <= 0f) continue;
            list.Add(w);
        }
        _wheels = list.ToArray();
        _initial = _wheels.Select(w => w.suspensionDistance).ToArray();
    }

    public override void FixedUpdate()
    {
        if (_dir == 0 || _wheels.Length == 0) return;
        float step = speed * Time.fixedDeltaTime;
        bool done = true;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            float share = MathF.Max(0.05f, 1f - w.targetPosition);
            float target = _dir < 0 ? MathF.Max(0.02f, _initial[i] - lowerBy / share) : _initial[i];
            float next = Mathf.MoveTowards(w.suspensionDistance, target, step / share);
            w.suspensionDistance = next;
            if (next != target) done = false;
        }
        if (done)
        {
            isLowered = _dir < 0;
            _dir = 0;
        }
        foreach (var w in _wheels)
        {
            var rb = w.attachedRigidbody;
            if (rb is not null && rb.IsSleeping()) rb.WakeUp();
        }
    }
}
