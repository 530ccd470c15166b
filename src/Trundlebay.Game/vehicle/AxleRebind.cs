using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.VehiclePhysics;

namespace Trundlebay.Vehicle;

/// <summary>
/// Makes a copied bus drive on its own wheels: axles are plain objects, so a copy of a bus template still
/// lists the template's wheel colliders; on waking this swaps each axle for one holding the copy's wheels
/// (found by name under <see cref="busRoot"/>).
/// </summary>
public sealed class AxleRebind : Behaviour
{
    public GameObject? busRoot;

    public override void Awake()
    {
        var dyn = GetComponent<VehicleDynamics>();
        if (dyn is null || busRoot is null) return;
        var mine = new Dictionary<string, WheelCollider>(StringComparer.Ordinal);
        foreach (var w in busRoot.GetComponentsInChildren<WheelCollider>(true)) mine[w.gameObject.name] = w;
        for (int i = 0; i < dyn.axles.Count; i++)
        {
            var a = dyn.axles[i];
            dyn.axles[i] = new Axle
            {
                name = a.name, steered = a.steered, driven = a.driven, handbrake = a.handbrake,
                brakeShare = a.brakeShare, antiRollStiffness = a.antiRollStiffness,
                left = Map(a.left, mine), right = Map(a.right, mine),
            };
        }
    }

    private static WheelCollider[] Map(WheelCollider[] src, Dictionary<string, WheelCollider> mine)
        => src.Select(w => mine.TryGetValue(w.gameObject.name, out var m) ? m : w).ToArray();
}
