using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Rendering;

/// <summary>
/// A procedural sky for <see cref="RenderSettings.skybox"/>: a vertical gradient, an optional sun disc
/// in the direction of the sun light, stars for night skies and a cloud cover.
/// A plain <see cref="Material"/> as sky is drawn as a gradient from its colour.
/// </summary>
public sealed class SkyboxMaterial : Material
{
    public SkyboxMaterial(string name = "Sky") : base(name)
    {
        unlit = true;
    }

    public SkyboxMaterial(SkyboxMaterial source) : base(source)
    {
        topColor = source.topColor;
        horizonColor = source.horizonColor;
        bottomColor = source.bottomColor;
        stars = source.stars;
        cloudiness = source.cloudiness;
        cloudColor = source.cloudColor;
        sunSize = source.sunSize;
        sunColor = source.sunColor;
    }

    public Color topColor = new(0.25f, 0.45f, 0.85f);
    public Color horizonColor = new(0.75f, 0.85f, 0.95f);
    public Color bottomColor = new(0.35f, 0.35f, 0.38f);
    /// <summary>Draw stars (night skies).</summary>
    public bool stars;
    /// <summary>Cloud cover 0 (clear) .. 1 (overcast).</summary>
    public float cloudiness;
    public Color cloudColor = new(0.95f, 0.95f, 0.97f);
    /// <summary>Angular radius of the sun disc in degrees; 0 hides it.</summary>
    public float sunSize = 1.5f;
    public Color sunColor = new(1f, 0.95f, 0.85f);
}
