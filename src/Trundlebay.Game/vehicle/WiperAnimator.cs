using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Vehicle;

/// <summary>
/// The bus's wiper blades as a two-state animation: "wipe" sweeps both blades up to <see cref="sweep"/>
/// degrees and back, "idle" brings them down to rest and stops. The left blade turns about its local z
/// axis, the right one the opposite way.
/// </summary>
public class WiperAnimator : Behaviour
{
    public Transform? blade_l, blade_r;
    public float sweep = 95f;
    /// <summary>Degrees per second of the sweep.</summary>
    public float speed = 150f;

    public string state { get; private set; } = Vehicle.IdleState;
    /// <summary>The blades' present angle off rest (degrees).</summary>
    public float angle { get; private set; }

    private float _phase;
    private Quaternion _restL = Quaternion.Identity, _restR = Quaternion.Identity;
    private bool _captured;

    public override void Start() => Capture();

    private void Capture()
    {
        if (_captured) return;
        if (blade_l is not null) _restL = blade_l.localRotation;
        if (blade_r is not null) _restR = blade_r.localRotation;
        _captured = true;
    }

    /// <summary>Goes to <paramref name="stateName"/> ("wipe" or "idle"); the blades carry on from where they are.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        Capture();
        if (stateName == state) return;
        state = stateName;
        // keep going the way the blades move, from their present angle
        if (state == Vehicle.WipeState) _phase = angle;
    }

    public override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        if (state == Vehicle.WipeState)
        {
            _phase += dt * speed;
            angle = Mathf.PingPong(_phase, sweep);
        }
        else if (angle > 0f)
        {
            angle = MathF.Max(0f, angle - dt * speed);
        }
        else return;
        Apply();
    }

    private void Apply()
    {
        float rad = angle * MathF.PI / 180f;
        if (blade_l is not null) blade_l.localRotation = _restL * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rad);
        if (blade_r is not null) blade_r.localRotation = _restR * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -rad);
    }
}
