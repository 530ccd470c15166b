using Trundlebay.Content;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Gameplay;

/// <summary>Held in place until something on the player's layer touches it; then it drops under physics.</summary>
public sealed class FallingObject : Behaviour
{

    public Rigidbody? rigidbody;

    public override void Awake() => rigidbody = GetComponent<Rigidbody>();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != Layers.BusSweep || rigidbody is null) return;
        rigidbody.isKinematic = false;
        // a body held for a while has gone to sleep; it must feel the push that set it off
        rigidbody.WakeUp();
    }
}
