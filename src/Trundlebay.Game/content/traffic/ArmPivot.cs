using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Content.Traffic;

/// <summary>Hangs a barrier arm on a pivot whose local z angle lifts it: 0 lies across the road, 90 points up.</summary>
internal static class ArmPivot
{
    /// <summary>
    /// Puts a mount (turned so its x axis runs along the arm) and a pivot between the arm and its parent,
    /// keeping where the arm is; returns the pivot.
    /// </summary>
    public static Transform Insert(Transform arm, float angle)
    {
        var parent = arm.parent ?? throw new ArgumentException($"{arm.name} hangs on nothing.", nameof(arm));
        var mount = new GameObject(arm.name + " Mount") { layer = arm.gameObject.layer };
        mount.transform.SetParent(parent, false);
        mount.transform.localPosition = arm.localPosition;
        var along = Vector3.Transform(Vector3.UnitZ, arm.localRotation);
        float yaw = MathF.Atan2(along.X, along.Z) * Mathf.Rad2Deg - 90f;
        mount.transform.localRotation = VectorMath.Euler(0f, yaw, 0f);
        var pivot = new GameObject(arm.name + " Pivot") { layer = arm.gameObject.layer };
        pivot.transform.SetParent(mount.transform, false);
        arm.SetParent(pivot.transform, true);
        pivot.transform.localEulerAngles = new Vector3(0f, 0f, angle);
        return pivot.transform;
    }
}
