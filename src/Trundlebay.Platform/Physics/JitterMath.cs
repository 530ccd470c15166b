/*
 * Copies vectors and quaternions component by component between the two maths libraries, and adds
 * a few small vector and rotation helpers for the physics code.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Trundlebay.Platform.Physics;

/// <summary>Conversions between System.Numerics and Jitter2 types; both use the same layouts and rotation convention.</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    public static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Rotation taking <paramref name="from"/> to <paramref name="to"/> as a world-space axis times angle (radians).</summary>
    public static Vector3 RotationVector(Quaternion from, Quaternion to)
    {
        // Multiplying by the conjugate on the right gives the turn that, applied after from,
        // yields to. The conjugate equals the inverse just for unit quaternions, so both inputs
        // must be normalized.
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        // q and -q are the same rotation; choosing W >= 0 picks the shorter way, so 270° about y
        // comes out as 90° about -y.
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        // With almost no rotation the axis is undefined, and dividing by s would give NaN at zero.
        if (s < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * angle;
    }
}
