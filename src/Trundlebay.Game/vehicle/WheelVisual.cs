using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Vehicle;

/// <summary>
/// A drawn wheel that stands where its wheel colliders say the wheel is, every frame: the mean of their
/// poses (twin tyres are one drawn wheel), moved along the body by <see cref="alongBody"/> when the drawn
/// wheel sits on an axle the chassis folds into another (a tag axle).
/// </summary>
public sealed class WheelVisual : Behaviour
{
    public WheelCollider[] wheels = [];
    /// <summary>Metres along the body's forward axis from the colliders' mean to the drawn wheel.</summary>
    public float alongBody;

    public override void LateUpdate() => Follow();

    public void Follow()
    {
        if (wheels.Length == 0 || wheels[0] is null) return;
        var sum = Vector3.Zero;
        Quaternion rot = Quaternion.Identity;
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].GetWorldPose(out var p, out var q);
            sum += p;
            if (i == 0) rot = q;
        }
        var pos = sum / wheels.Length;
        var body = wheels[0].transform.parent ?? wheels[0].transform;
        if (alongBody != 0f) pos += Vector3.Transform(Vector3.UnitZ, body.rotation) * alongBody;
        transform.SetPositionAndRotation(pos, rot);
    }
}
