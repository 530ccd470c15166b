using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Vehicle;

namespace Trundlebay.Traffic.People;

/// <summary>
/// Knocks a pedestrian down when the player's vehicle runs into it faster than a walk, and throws the
/// ragdoll along with the bus's speed.
/// </summary>
public partial class HumanHitByBus : Behaviour
{
    /// <summary>Slower than this (m/s) the bus only nudges: the walker's own trigger makes room.</summary>
    public const float HitSpeed = 1.5f;

    public AI_Human? human;

    public override void OnTriggerEnter(Collider other)
    {
        if (human is null || human.hit || !human.go) return;
        var body = other.attachedRigidbody;
        if (!IsPlayer(other, body) || body is null) return;
        var v = body.velocity;
        if (v.Length() < HitSpeed) return;
        human.Hit();
        if (human.human?.GetComponent<Rigidbody>() is { } rag)
        {
            // away from the bus and a little up, tumbling over
            var away = transform.position - body.position;
            away.Y = 0f;
            var push = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) * 1.5f : Vector3.Zero;
            rag.velocity = v * 0.8f + push + new Vector3(0f, 1.5f + 0.1f * v.Length(), 0f);
            rag.angularVelocity = Vector3.Cross(Vector3.UnitY, Vector3.Normalize(v)) * 4f;
        }
    }

    private static bool IsPlayer(Collider c, Rigidbody? body)
        => c.CompareTag("Car") || (body is not null && (body.CompareTag("Car") || body.GetComponent<VehicleController>() is not null));
}
