using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Gameplay;

/// <summary>Held in place until something on the player's layer touches it; then it drops under physics.</summary>
public sealed class FallingObject : Behaviour
{
    public const int TriggerLayer = 8;
    /// <summary>
    /// The layer things that can fall sit on (the street objects', culled with them), the only one the
    /// bus's sweep (layer 8) meets; the world's tagged zones are all on another layer, so none fires twice.
    /// </summary>
    public const int ObjectLayer = 11;

    /// <summary>Keeps the sweep out of every contact and zone but the falling things' reach.</summary>
    public static void SetUpLayers()
    {
        for (int i = 0; i < 32; i++) Physics.IgnoreLayerCollision(TriggerLayer, i, i != ObjectLayer);
    }

    public Rigidbody? rigidbody;

    public override void Awake() => rigidbody = GetComponent<Rigidbody>();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != TriggerLayer || rigidbody is null) return;
        rigidbody.isKinematic = false;
        // a body held for a while has gone to sleep; it must feel the push that set it off
        rigidbody.WakeUp();
    }
}
