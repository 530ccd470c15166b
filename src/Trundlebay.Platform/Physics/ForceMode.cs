namespace Trundlebay.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> interprets its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step.</summary>
    Force,
    /// <summary>An acceleration in m/s², applied over the next fixed step regardless of mass.</summary>
    Acceleration,
    /// <summary>An instant impulse in N·s.</summary>
    Impulse,
    /// <summary>An instant change of velocity in m/s regardless of mass.</summary>
    VelocityChange,
}
