using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Passengers;

/// <summary>The bus's stop-sensing zone: passes only its own collider's overlaps on to the bus.</summary>
public sealed class BusTriggerZone : Behaviour
{
    public Bus? bus;

    public override void OnTriggerEnter(Collider other) => bus?.ZoneEntered(other);

    public override void OnTriggerExit(Collider other) => bus?.ZoneLeft(other);
}
