using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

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
    /// <summary>How far along the glass a blade reaches from its pivot.</summary>
    public float bladeLength = 1f;
    /// <summary>The rain on the glass: drops the blades pass over are wiped away.</summary>
    public ParticleSystem?[] drops = [];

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
        float before = angle;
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
        Wipe(before, angle);
    }

    /// <summary>Clears the drops in the fan each blade turned through this frame.</summary>
    private void Wipe(float from, float to)
    {
        if (drops.Length == 0) return;
        float lo = MathF.Min(from, to) - WipeMargin, hi = MathF.Max(from, to) + WipeMargin;
        if (blade_l is not null) WipeFan(blade_l, _restL, 1f, lo, hi);
        if (blade_r is not null) WipeFan(blade_r, _restR, -1f, lo, hi);
    }

    private const float WipeMargin = 3f;
    private const float GlassDepth = 0.15f;

    private void WipeFan(Transform blade, Quaternion rest, float side, float lo, float hi)
    {
        // in the blade's rest frame the glass is the x-y plane and the blade turns up from +x (left) or -x (right)
        var toRest = Quaternion.Inverse((blade.parent?.rotation ?? Quaternion.Identity) * rest);
        var pivot = blade.position;
        bool Swept(Vector3 world)
        {
            var local = Vector3.Transform(world - pivot, toRest);
            if (MathF.Abs(local.Z) > GlassDepth) return false;
            float r = MathF.Sqrt(local.X * local.X + local.Y * local.Y);
            if (r > bladeLength + 0.03f) return false;
            float deg = MathF.Atan2(local.Y, side * local.X) * (180f / MathF.PI);
            return deg >= lo && deg <= hi;
        }
        foreach (var ps in drops)
            if (ps is not null && ps.particleCount > 0) ps.RemoveWhere(Swept);
    }

    private void Apply()
    {
        float rad = angle * MathF.PI / 180f;
        if (blade_l is not null) blade_l.localRotation = _restL * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rad);
        if (blade_r is not null) blade_r.localRotation = _restR * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -rad);
    }
}
