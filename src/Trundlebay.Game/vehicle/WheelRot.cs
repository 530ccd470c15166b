using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Vehicle;

/// <summary>Spins the wheels of a decorative vehicle without physics: a fixed step per frame about x.</summary>
public class WheelRot : Behaviour
{
    public const float MaxWheelSpeed = 0.4f;

    public float wheelSpeed = 0.1f;
    public List<Transform> wheels = new();
    public float TotalSpeed;
    public float maxSpeed = 50f;
    public float baseNum = 1f;

    public override void Update()
    {
        baseNum += 1f;
        wheelSpeed = Math.Clamp(wheelSpeed, -MaxWheelSpeed, MaxWheelSpeed);
        TotalSpeed = maxSpeed * wheelSpeed;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, baseNum * TotalSpeed * MathF.PI / 180f);
        foreach (var w in wheels)
            if (w is not null) w.rotation = q;
    }
}
