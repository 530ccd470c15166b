using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Gameplay;

/// <summary>Materials that glow at night (lit windows, lamp heads). They are shared assets, so the glow is undone on the way out.</summary>
public sealed class GlowNightMaterials : Behaviour
{
    private static readonly int _emissionColor = Shader.PropertyToID("_EmissionColor");

    public Material[] mats_to_change = [];
    public Color color_lights_on = new(1f, 0.85f, 0.55f);

    public void Init(bool isNight)
    {
        var c = isNight && Level.GetDeviceRange() > 0 ? color_lights_on : Color.black;
        Set(c);
    }

    public override void OnDestroy() => Set(Color.black);

    public override void OnApplicationQuit() => Set(Color.black);

    private void Set(Color c)
    {
        foreach (var m in mats_to_change)
            m?.SetColor(_emissionColor, c);
    }
}
