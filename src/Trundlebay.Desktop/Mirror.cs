using System.Numerics;

namespace Trundlebay.Desktop;

/// <summary>
/// The boundary between the engine's left-handed space and raylib's right-handed one: the reflection
/// S = diag(1, 1, -1). Points and directions become S·p; a matrix M becomes S·M·S; and raylib wants
/// its matrices transposed relative to System.Numerics (column vectors).
/// </summary>
internal static class Mirror
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>S·M·S of an engine (row-vector) matrix, in raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m)
    {
        // S·M·S negates the third row and the third column (their shared element keeps its sign)
        var r = m;
        r.M13 = -m.M13; r.M23 = -m.M23; r.M43 = -m.M43;
        r.M31 = -m.M31; r.M32 = -m.M32; r.M34 = -m.M34;
        return Matrix4x4.Transpose(r);
    }
}
