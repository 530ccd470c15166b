using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Desktop;

/// <summary>Where a lamp's light can fall, as a sphere (xyz centre, w radius), and whether it reaches a box.</summary>
internal static class LampReach
{
    /// <summary>
    /// A sphere holding a spot lamp's lit cone: centred half way along the axis, it reaches the apex and the
    /// rim of the far cap, the points of the cone farthest from there. A cone wider than about 150° is held
    /// more tightly by the ball around the apex.
    /// </summary>
    public static Vector4 SpotSphere(Vector3 apex, Vector3 axis, float range, float halfAngle)
    {
        float k = MathF.Sqrt(MathF.Max(0.25f, 1.25f - MathF.Cos(halfAngle)));
        if (k >= 1f) return new Vector4(apex, range);
        return new Vector4(apex + axis * (range * 0.5f), range * k);
    }

    /// <summary>True when the sphere and the box share a point.</summary>
    public static bool Touches(Vector4 sphere, in Bounds b)
    {
        var c = new Vector3(sphere.X, sphere.Y, sphere.Z);
        var q = Vector3.Clamp(c, b.min, b.max);
        return Vector3.DistanceSquared(q, c) <= sphere.W * sphere.W;
    }
}
