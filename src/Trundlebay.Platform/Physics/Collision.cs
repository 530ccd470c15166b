using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Physics;

/// <summary>
/// What OnCollisionEnter and OnCollisionExit receive: the other collider and where the two touch.
/// Seen from the receiver: <see cref="collider"/> is the other one.
/// </summary>
public sealed class Collision
{
    private static readonly ContactPoint[] s_none = [];

    internal Collision(Collider other, Vector3 relativeVelocity, ContactPoint[]? contacts, Vector3 impulse)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts ?? s_none;
        this.impulse = impulse;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    /// <summary>The other collider's rigidbody, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>The other rigidbody's transform when it has one, else the other collider's.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;
    /// <summary>Velocity of the other object relative to the receiver when the contact began.</summary>
    public Vector3 relativeVelocity { get; }
    /// <summary>Contact points after the step in which the contact began (empty for an exit).</summary>
    public ContactPoint[] contacts { get; }
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int index) => contacts[index];
    /// <summary>Impulse that the contact applied to the receiver during that step (N·s).</summary>
    public Vector3 impulse { get; }
}
