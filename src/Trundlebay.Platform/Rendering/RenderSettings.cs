using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Rendering;

/// <summary>Scene-wide look of one engine: fog, ambient light, sky and sun, read by the backend every frame.</summary>
public sealed class RenderSettingsState
{
    public bool fog { get; set; }
    public Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public FogMode fogMode { get; set; } = FogMode.ExponentialSquared;
    public float fogDensity { get; set; } = 0.01f;
    public float fogStartDistance { get; set; }
    public float fogEndDistance { get; set; } = 300f;

    public Color ambientLight { get; set; } = new(0.4f, 0.4f, 0.4f);
    public float ambientIntensity { get; set; } = 1f;

    /// <summary>The sky drawn by cameras that clear to the skybox (a <see cref="SkyboxMaterial"/>, or any material for a plain gradient).</summary>
    public Material? skybox { get; set; }

    /// <summary>The sun; when unset the brightest enabled directional light is used.</summary>
    public Light? sun { get; set; }

    /// <summary>Fog amount 0..1 at <paramref name="distance"/> metres under these settings (what the shader computes).</summary>
    public float FogFactor(float distance)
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
    public void Reset()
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

/// <summary>Static view of the current engine's <see cref="RenderSettingsState"/>.</summary>
public static class RenderSettings
{
    private static RenderSettingsState S => Engine.Current.RenderSettings;

    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static float ambientIntensity { get => S.ambientIntensity; set => S.ambientIntensity = value; }
    /// <inheritdoc cref="RenderSettingsState.skybox"/>
    public static Material? skybox { get => S.skybox; set => S.skybox = value; }
    /// <inheritdoc cref="RenderSettingsState.sun"/>
    public static Light? sun { get => S.sun; set => S.sun = value; }

    /// <inheritdoc cref="RenderSettingsState.FogFactor"/>
    public static float FogFactor(float distance) => S.FogFactor(distance);

    /// <inheritdoc cref="RenderSettingsState.Reset"/>
    public static void Reset() => S.Reset();
}
