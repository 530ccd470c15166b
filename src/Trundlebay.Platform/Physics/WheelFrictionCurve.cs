namespace Trundlebay.Platform.Physics;

/// <summary>
/// Tyre grip against slip: rises from 0 to <see cref="extremumValue"/> at <see cref="extremumSlip"/>,
/// falls to <see cref="asymptoteValue"/> at <see cref="asymptoteSlip"/> and stays there. The value is a
/// friction coefficient (force over load); <see cref="stiffness"/> scales it (road surface, wet).
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        this.extremumSlip = extremumSlip;
        this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip;
        this.asymptoteValue = asymptoteValue;
        this.stiffness = stiffness;
    }

    /// <summary>Grip of a bus tyre along its rolling direction (slip is a slip ratio).</summary>
    public static WheelFrictionCurve DefaultForward => new(0.15f, 1.0f, 0.6f, 0.75f);

    /// <summary>Grip across the tyre (slip is the tangent of the slip angle).</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.12f, 1.0f, 0.5f, 0.8f);

    /// <summary>Friction coefficient at a slip (sign ignored), times <see cref="stiffness"/>.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float v;
        if (s <= extremumSlip)
        {
            // a smooth rise (no kink at zero): Hermite from 0 to the extremum
            float t = extremumSlip > 1e-6f ? s / extremumSlip : 1f;
            v = extremumValue * t * (2f - t);
        }
        else if (s < asymptoteSlip)
        {
            float t = (s - extremumSlip) / MathF.Max(1e-6f, asymptoteSlip - extremumSlip);
            t = t * t * (3f - 2f * t);
            v = extremumValue + (asymptoteValue - extremumValue) * t;
        }
        else
        {
            v = asymptoteValue;
        }
        return v * stiffness;
    }
}
