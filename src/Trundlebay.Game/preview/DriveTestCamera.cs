using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Preview;

/// <summary>
/// A plain chase camera for the test ground: it eases towards a point behind and above the target,
/// using only the target's heading so the view does not roll or pitch with the body.
/// </summary>
public sealed class DriveTestCamera : Behaviour
{
    public Transform? target;
    public float distance = 16f;
    public float height = 6f;
    /// <summary>How far ahead of the target the camera looks (m).</summary>
    public float lookAhead = 4f;
    /// <summary>Higher follows more tightly (1/s).</summary>
    public float stiffness = 4f;

    private bool _placed;
    private float _lastReport;

    public override void LateUpdate()
    {
        if (target is null || !EngineObject.Exists(target.gameObject)) return;
        var p = target.position;
        var f = target.forward;
        var heading = Vector3.Normalize(new Vector3(f.X, 0f, f.Z) is { } h && h.LengthSquared() > 1e-6f ? h : Vector3.UnitZ);
        var wanted = p - heading * distance + Vector3.UnitY * height;
        var t = transform;
        float k = _placed ? 1f - MathF.Exp(-stiffness * Time.deltaTime) : 1f;
        _placed = true;
        t.position = Vector3.Lerp(t.position, wanted, k);
        t.LookAt(p + heading * lookAhead + Vector3.UnitY * 1.5f);

        // a line every two seconds, so a scripted drive can be checked from the log
        if (Time.time - _lastReport >= 2f)
        {
            _lastReport = Time.time;
            float yaw = MathF.Atan2(heading.X, heading.Z) * (180f / MathF.PI);
            Debug.Log(FormattableString.Invariant($"DriveTest: bus at ({p.X:0.0}, {p.Z:0.0}) heading {yaw:0}° clockwise from north"));
        }
    }
}
