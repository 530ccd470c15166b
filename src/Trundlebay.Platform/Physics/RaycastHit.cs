using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Physics;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    /// <summary>World position of the hit on the collider's surface.</summary>
    public Vector3 point;
    /// <summary>Surface normal at the hit, pointing back towards the caster.</summary>
    public Vector3 normal;
    /// <summary>Distance along the cast direction from the origin to the hit (for a sphere cast, to the sphere's centre).</summary>
    public float distance;
    public Collider? collider;
    /// <summary>Index of the mesh triangle hit, or -1 for other colliders.</summary>
    public int triangleIndex;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The rigidbody's transform when the collider belongs to one, else the collider's.</summary>
    public readonly Transform? transform => rigidbody?.transform ?? collider?.transform;
}
