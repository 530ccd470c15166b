using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Rendering;

/// <summary>
/// A light: the sun (directional, shining along the transform's forward) or a lamp (point, or spot
/// along forward). Registered in <c>Engine.Current.GetRegistry&lt;Light&gt;()</c> while enabled and active;
/// the backend lights with the sun and the lamps nearest the camera.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Reach of a point or spot lamp in metres (its light fades to nothing there).</summary>
    public float range = 10f;
    /// <summary>Full cone angle of a spot lamp in degrees.</summary>
    public float spotAngle = 30f;
    public LightShadows shadows = LightShadows.None;
    public float shadowStrength = 1f;
    public int cullingMask = -1;

    /// <summary>The colour times the intensity, as the shader adds it.</summary>
    public Color EffectiveColor => new(color.r * intensity, color.g * intensity, color.b * intensity, 1f);

    public override void OnEnable() => Engine.Current.GetRegistry<Light>().Add(this);

    public override void OnDisable() => Engine.Current.GetRegistry<Light>().Remove(this);

    /// <summary>The enabled directional light to use as the sun: <see cref="RenderSettings.sun"/>, else the brightest one.</summary>
    public static Light? FindSun()
    {
        var s = RenderSettings.sun;
        if (EngineObject.Exists(s) && s.isActiveAndEnabled) return s;
        if (!Engine.HasCurrent) return null;
        Light? best = null;
        float bestI = float.NegativeInfinity;
        var items = Engine.Current.GetRegistry<Light>().Items;
        for (int i = 0; i < items.Count; i++)
        {
            var l = items[i];
            if (l.type != LightType.Directional) continue;
            float li = l.intensity * (l.color.r + l.color.g + l.color.b);
            if (li > bestI) { best = l; bestI = li; }
        }
        return best;
    }
}
