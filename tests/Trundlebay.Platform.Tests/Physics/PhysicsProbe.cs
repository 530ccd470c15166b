/*
 * Appends the argument of each trigger or collision callback to a list of its own, in order of
 * arrival, for a test to inspect after stepping. Nothing clears the lists, so counts cover the
 * probe's whole life.
 */
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Platform.Tests.Physics;

/// <summary>Records the physics callbacks an object receives.</summary>
internal sealed class PhysicsProbe : Behaviour
{
    public List<Collider> Entered { get; } = new();
    public List<Collider> Exited { get; } = new();
    public List<Collision> CollisionsEntered { get; } = new();
    public List<Collision> CollisionsExited { get; } = new();

    public override void OnTriggerEnter(Collider other) => Entered.Add(other);
    public override void OnTriggerExit(Collider other) => Exited.Add(other);
    public override void OnCollisionEnter(Collision collision) => CollisionsEntered.Add(collision);
    public override void OnCollisionExit(Collision collision) => CollisionsExited.Add(collision);
}
