using System.Numerics;

namespace Trundlebay.Cameras;

/// <summary>Angle helpers shared by the orbiting cameras.</summary>
public static class CameraMath
{
    /// <summary>
    /// Clamps a pitch that may have wrapped past 360: the limits are lifted into one turn with the angle,
    /// and an angle outside them snaps to the nearer limit.
    /// </summary>
    public static float ClampWrapped(float angle, float min, float max)
    {
        while (max < min) max += 360f;
        while (angle > max) angle -= 360f;
        while (angle < min) angle += 360f;
        if (angle > max) return angle - (max + min) * 0.5f < 180f ? max : min;
        return angle;
    }

    /// <summary>Clamps a look offset after folding one turn off either side.</summary>
    public static float ClampLook(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>Unit vector from <paramref name="from"/> to <paramref name="to"/> (zero when they meet).</summary>
    public static Vector3 GetDir(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float m = d.Length();
        return m > 1e-6f ? d / m : Vector3.Zero;
    }
}
