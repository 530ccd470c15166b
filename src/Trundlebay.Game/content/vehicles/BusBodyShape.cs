namespace Trundlebay.Content.Vehicles;

/// <summary>
/// Key heights and radii of a bus body, derived once from its catalogue entry and shared by the shell,
/// the livery painter and the interior, so that windows, paint bands and seats line up.
/// </summary>
public sealed class BusBodyShape
{
    public BusBodyShape(BusModelInfo info)
    {
        var s = info.style;
        halfWidth = info.width * 0.5f;
        height = info.height;
        bottom = s == BusStyle.Coach ? 0.4f : s == BusStyle.Minibus ? 0.3f : 0.28f;
        belt = s switch
        {
            BusStyle.Coach => 1.75f,
            BusStyle.Minibus => 1.15f,
            BusStyle.Retro => 1.45f,
            BusStyle.Suburban => 1.4f,
            _ => 1.2f,
        };
        float header = s switch { BusStyle.Coach => 0.32f, BusStyle.Minibus => 0.32f, BusStyle.Retro => 0.42f, _ => 0.38f };
        roofRadius = s switch { BusStyle.Coach => 0.42f, BusStyle.Minibus => 0.34f, BusStyle.Retro => 0.45f, _ => 0.26f };
        windowTop = height - header - roofRadius * 0.35f;
        roofEdge = height - roofRadius;
        cornerRadius = s switch { BusStyle.Coach => 0.45f, BusStyle.Minibus => 0.42f, BusStyle.Retro => 0.3f, _ => 0.28f };
        frontRake = s switch { BusStyle.Coach => 0.55f, BusStyle.Minibus => 0.75f, BusStyle.Midibus => 0.18f, BusStyle.Retro => 0.08f, _ => 0.14f };
        bumperTop = s == BusStyle.Coach ? 0.75f : 0.55f;
        screenBottom = s switch { BusStyle.Coach => 1.2f, BusStyle.Minibus => 1.05f, BusStyle.Retro => 1.35f, _ => 0.95f };
        signBottom = windowTop - (s == BusStyle.Minibus ? 0.0f : 0.05f);
        signTop = Math.Min(roofEdge, signBottom + (s == BusStyle.Minibus ? 0.18f : 0.3f));
        rearWindowBottom = s == BusStyle.Coach ? 1.9f : 1.55f;
        rearWindowTop = windowTop - 0.05f;
        archRadius = info.wheelRadius + 0.1f;
        crown = 0.05f;
    }

    public float halfWidth { get; }
    public float height { get; }
    /// <summary>Lower edge of the skirt.</summary>
    public float bottom { get; }
    /// <summary>Lower edge of the side windows.</summary>
    public float belt { get; }
    public float windowTop { get; }
    /// <summary>Where the side turns into the rounded roof edge.</summary>
    public float roofEdge { get; }
    public float roofRadius { get; }
    /// <summary>Radius of the rounded vertical corners at the front and rear faces.</summary>
    public float cornerRadius { get; }
    /// <summary>How far the windscreen top leans back behind the front face.</summary>
    public float frontRake { get; }
    public float bumperTop { get; }
    public float screenBottom { get; }
    public float signBottom { get; }
    public float signTop { get; }
    public float rearWindowBottom { get; }
    public float rearWindowTop { get; }
    public float archRadius { get; }
    /// <summary>Rise of the roof centre above the roof edge arc's end.</summary>
    public float crown { get; }

    /// <summary>Half-width of the body's outline at height <paramref name="y"/>, before the corner rounding.</summary>
    public float HalfWidthAt(float y)
    {
        float w = halfWidth;
        if (y < bottom + 0.12f) return w - 0.05f * (1f - (y - bottom) / 0.12f);
        if (y <= belt) return w;
        if (y <= roofEdge) return w - 0.05f * (y - belt) / Math.Max(0.01f, roofEdge - belt);
        float t = Math.Clamp((y - roofEdge) / roofRadius, 0f, 1f);
        // quarter circle from the side into the roof
        return w - 0.05f - roofRadius * (1f - MathF.Sqrt(1f - t * t));
    }

    /// <summary>Backward lean of the front face at height <paramref name="y"/> (0 at and below the windscreen's foot).</summary>
    public float FrontSetback(float y)
    {
        if (y <= screenBottom) return 0f;
        float t = (y - screenBottom) / Math.Max(0.01f, height - screenBottom);
        return frontRake * t * t * (3f - 2f * t) * 0.6f + frontRake * 0.4f * t;
    }
}
