using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content;

/// <summary>The lighting a scene starts with before its weather is applied.</summary>
public static class SceneLighting
{
    /// <summary>A clear day: blue sky, a warm sun from behind the left shoulder, light haze of the given density.</summary>
    public static Light Daylight(float fogDensity)
    {
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.42f, 0.45f, 0.5f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Exponential;
        RenderSettings.fogColor = new Color(0.72f, 0.8f, 0.9f);
        RenderSettings.fogDensity = fogDensity;
        RenderSettings.skybox = new SkyboxMaterial { topColor = new Color(0.22f, 0.44f, 0.82f), horizonColor = new Color(0.72f, 0.8f, 0.9f) };
        var sunGo = new GameObject("Sun");
        sunGo.transform.eulerAngles = new Vector3(50f, 30f, 0f);
        var sun = sunGo.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.intensity = 1.1f;
        RenderSettings.sun = sun;
        return sun;
    }
}
