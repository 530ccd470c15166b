using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Gameplay;

/// <summary>Held in place until something on the player's layer touches it; then it drops under physics.</summary>
public sealed class FallingObject : Behaviour
{
    public const int TriggerLayer = 8;

    public Rigidbody? rigidbody;

    public override void Awake() => rigidbody = GetComponent<Rigidbody>();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != TriggerLayer || rigidbody is null) return;
        rigidbody.isKinematic = false;
    }
}
