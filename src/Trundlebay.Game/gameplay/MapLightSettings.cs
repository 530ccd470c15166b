using Trundlebay.Platform.Core;

namespace Trundlebay.Gameplay;

/// <summary>The lighting of a map under one weather.</summary>
public sealed record MapLightSettings
{
    public Color ambientLight { get; init; } = new(0.6306579f, 0.6306579f, 0.6306579f);
    public Color sunColor { get; init; } = new(0.9607843f, 0.8862745f, 0.8313726f);
    public float sunIntensity { get; init; } = 0.75f;
    /// <summary>Height of the sun above the horizon and its compass bearing, in degrees.</summary>
    public float sunElevation { get; init; } = 50f;
    public float sunAzimuth { get; init; } = 30f;
    public Color fogColor { get; init; } = new(0.8f, 0.753f, 0.702f);
    public float fogDensity { get; init; } = 0.006f;
    public Color skyTopColor { get; init; } = new(0.25f, 0.45f, 0.85f);
    public Color skyHorizonColor { get; init; } = new(0.75f, 0.85f, 0.95f);
}
