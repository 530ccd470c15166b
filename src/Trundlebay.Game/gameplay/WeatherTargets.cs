using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Gameplay;

/// <summary>
/// What applying a weather touches besides the scene-wide settings: the gameplay controller's sun,
/// materials and effects and the player vehicle. Inputs are set by the caller; the effects and
/// the vehicle's rain flags come back in the fields marked as results, for the caller to hand on.
/// </summary>
public sealed class WeatherTargets
{
    public Light? sun_light;
    /// <summary>Fog off (quality levels −1 and 0).</summary>
    public bool disable_fog;
    public Material? bushMaterial;
    public Texture? bushTextureDay;
    public Texture? bushTextureNight;
    public GlowNightMaterials? glow_night_script;
    /// <summary>The player vehicle's transform (where rain and snow are created).</summary>
    public Transform? vehicle;
    public Camera? RearCamLeft;
    public Camera? RearCamRight;
    /// <summary>Loaders of the baked-lighting sets; unset when the scene has no lighting-scenario manager.</summary>
    public Action? LoadDayLightmap;
    public Action? LoadNightLightmap;

    // ---- results ----
    public RainManager? _fxRain;
    public Transform? _fxSnow;
    /// <summary>The vehicle's rain flags: raining, and the one-time start or stop request.</summary>
    public bool raining, start_rain, stop_rain;
}
