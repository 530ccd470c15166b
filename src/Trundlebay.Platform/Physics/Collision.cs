namespace Trundlebay.Platform.Physics;

/// <summary>What OnCollisionEnter receives.</summary>
public sealed class Collision
{
    public required Collider collider { get; init; }
}
