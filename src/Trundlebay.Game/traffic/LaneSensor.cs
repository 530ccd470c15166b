using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Traffic;

/// <summary>
/// A stretch of road watched for a <see cref="Lane"/>: while a car, a scooter or the player's bus is on it,
/// the lane is occupied. A lane may be watched by several stretches; it is occupied while any of them is.
/// </summary>
public sealed class LaneSensor : Behaviour
{
    public Lane? lane;

    private readonly HashSet<Collider> _inside = new();

    public int count => _inside.Count;

    public override void Awake() => lane?.Watch(this);

    public override void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || !IsVehicle(other)) return;
        if (_inside.Add(other)) lane?.Refresh();
    }

    // a vehicle taken back into the pool leaves its zones as its collider goes
    public override void OnTriggerExit(Collider other)
    {
        if (_inside.Remove(other)) lane?.Refresh();
    }

    private static bool IsVehicle(Collider c) => c.gameObject.tag is TrafficTags.Traffic or TrafficTags.Car
        || c.attachedRigidbody?.gameObject.tag is TrafficTags.Traffic or TrafficTags.Car;
}
