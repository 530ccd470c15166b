using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Gameplay;

/// <summary>
/// Materials that glow at night: those of <see cref="mats_to_change"/> by their emission colour, and those of
/// <see cref="glow_from_alpha"/> (the city's atlas, whose lit windows and lamp heads are the texels with alpha
/// below 1) by a glow strength. Nothing glows on the lowest quality levels. They are shared assets, so the
/// glow is undone on the way out.
/// </summary>
public sealed class GlowNightMaterials : Behaviour
{
    private static readonly int _emissionColor = Shader.PropertyToID("_EmissionColor");
    private static readonly int _glowFromAlpha = Shader.PropertyToID(Content.Maps.MapAtlas.GlowProperty);

    public Material[] mats_to_change = [];
    public Color color_lights_on = new(1f, 0.85f, 0.55f);
    public Material[] glow_from_alpha = [];
    public float glow_on = 1.4f;

    public void Init(bool isNight)
    {
        bool lit = isNight && Level.GetDeviceRange() > 0;
        Set(lit ? color_lights_on : Color.black, lit ? glow_on : 0f);
    }

    public override void OnDestroy() => Set(Color.black, 0f);

    public override void OnApplicationQuit() => Set(Color.black, 0f);

    private void Set(Color c, float glow)
    {
        foreach (var m in mats_to_change)
            m?.SetColor(_emissionColor, c);
        foreach (var m in glow_from_alpha)
            m?.SetFloat(_glowFromAlpha, glow);
    }
}
