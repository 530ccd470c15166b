using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Rendering;

/// <summary>Scene-wide look: fog, ambient light, sky and sun. Process-wide, read by the backend every frame.</summary>
public static class RenderSettings
{
    public static bool fog { get; set; }
    public static Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public static FogMode fogMode { get; set; } = FogMode.ExponentialSquared;
    public static float fogDensity { get; set; } = 0.01f;
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; } = 300f;

    public static Color ambientLight { get; set; } = new(0.4f, 0.4f, 0.4f);
    public static float ambientIntensity { get; set; } = 1f;

    /// <summary>The sky drawn by cameras that clear to the skybox (a <see cref="SkyboxMaterial"/>, or any material for a plain gradient).</summary>
    public static Material? skybox { get; set; }

    /// <summary>The sun; when unset the brightest enabled directional light is used.</summary>
    public static Light? sun { get; set; }

    /// <summary>Fog amount 0..1 at <paramref name="distance"/> metres under the current settings (what the shader computes).</summary>
    public static float FogFactor(float distance)
    {
        if (!fog) return 0f;
        switch (fogMode)
        {
            case FogMode.Linear:
                float span = fogEndDistance - fogStartDistance;
                return span <= 0f ? (distance >= fogEndDistance ? 1f : 0f) : Mathf.Clamp01((distance - fogStartDistance) / span);
            case FogMode.Exponential:
                return 1f - MathF.Exp(-fogDensity * distance);
            default:
                float x = fogDensity * distance;
                return 1f - MathF.Exp(-x * x);
        }
    }

    /// <summary>Back to the defaults (a fresh scene, tests).</summary>
    public static void Reset()
    {
        fog = false;
        fogColor = new(0.5f, 0.5f, 0.5f);
        fogMode = FogMode.ExponentialSquared;
        fogDensity = 0.01f;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        ambientLight = new(0.4f, 0.4f, 0.4f);
        ambientIntensity = 1f;
        skybox = null;
        sun = null;
    }
}
