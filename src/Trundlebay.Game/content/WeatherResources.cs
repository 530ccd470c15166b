using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content;

/// <summary>The weather's resources: the rain and snow effects, the overcast and night skies, and the weather test scene.</summary>
public static class WeatherResources
{
    public static void Register(Engine engine)
    {
        var r = engine.Resources;
        r.Register(WeatherSetter.RainResource, BuildRain);
        r.Register(WeatherSetter.SnowResource, BuildSnow);
        r.Register(WeatherSetter.FogSky, () => new SkyboxMaterial("sky_fog")
        {
            topColor = new Color(0.52f, 0.55f, 0.58f), horizonColor = new Color(0.66f, 0.68f, 0.7f), bottomColor = new Color(0.4f, 0.4f, 0.42f),
            cloudiness = 1f, cloudColor = new Color(0.72f, 0.73f, 0.75f), sunSize = 0f,
        });
        r.Register(WeatherSetter.NightSky, () => new SkyboxMaterial("sky_night")
        {
            topColor = new Color(0.01f, 0.015f, 0.05f), horizonColor = new Color(0.06f, 0.07f, 0.13f), bottomColor = new Color(0.03f, 0.03f, 0.05f),
            stars = true, cloudiness = 0.15f, cloudColor = new Color(0.12f, 0.12f, 0.16f), sunSize = 0f,
        });
    }

    /// <summary>Rain falling in a box over the vehicle, with ripples and splashes on the ground around it.</summary>
    private static GameObject BuildRain()
    {
        var root = GameObject.CreateTemplate("FX_Rain");
        var rm = root.AddComponent<RainManager>();
        rm.rainParticleSystem = Child(root, "Rain", new Vector3(0f, 14f, 0f), ps =>
        {
            ps.shape = ParticleSystemShape.Box;
            ps.boxSize = new Vector3(40f, 40f, 1f);
            ps.emissionRate = 2600f;
            ps.maxParticles = 3000;
            ps.startLifetime = 1.1f;
            ps.startSpeed = 13f;
            ps.gravityModifier = 0.3f;
            ps.startSize = 0.025f;
            ps.startColor = new Color(0.75f, 0.78f, 0.85f, 0.45f);
            ps.renderMode = ParticleRenderMode.Stretched;
            ps.lengthScale = 0.06f;
            ps.prewarm = true;
        }, down: true);
        rm.rippleParticleSystem = Child(root, "Ripples", new Vector3(0f, 0.12f, 0f), ps =>
        {
            ps.shape = ParticleSystemShape.Box;
            ps.boxSize = new Vector3(24f, 24f, 0f);
            ps.emissionRate = 300f;
            ps.maxParticles = 300;
            ps.startLifetime = 0.5f;
            ps.startSpeed = 0f;
            ps.startSize = 0.12f;
            ps.startColor = new Color(0.8f, 0.85f, 0.9f, 0.15f);
        }, down: false);
        rm.splashParticleSystem = Child(root, "Splashes", new Vector3(0f, 0.15f, 0f), ps =>
        {
            ps.shape = ParticleSystemShape.Box;
            ps.boxSize = new Vector3(24f, 24f, 0f);
            ps.emissionRate = 200f;
            ps.maxParticles = 150;
            ps.startLifetime = 0.25f;
            ps.startSpeed = 1.5f;
            ps.gravityModifier = 0.5f;
            ps.startSize = 0.06f;
            ps.startColor = new Color(0.85f, 0.88f, 0.95f, 0.5f);
        }, down: false);
        // a storm comes with the rain: a clap every 20 to 45 s, lighting up the screen
        var thunder = new GameObject("Thunder");
        thunder.transform.SetParent(root.transform, false);
        thunder.AddComponent<AudioSource>().playOnAwake = false;
        var clap = thunder.AddComponent<ThunderSound>();
        clap.thunderClip = ThunderSound.SynthesizedClips();
        clap.waitingTimeToThunderPlay = ThunderGap;
        clap.flashAlpha = 0.55f;
        return root;
    }

    /// <summary>Mean seconds between thunder claps in rain.</summary>
    public const float ThunderGap = 30f;

    /// <summary>Slow flakes drifting down around the vehicle.</summary>
    private static GameObject BuildSnow()
    {
        var root = GameObject.CreateTemplate("FX_Snow");
        Child(root, "Snow", new Vector3(0f, 15f, 0f), ps =>
        {
            ps.shape = ParticleSystemShape.Cone;
            ps.coneAngle = 70f;
            ps.emissionRate = 550f;
            ps.maxParticles = 6000;
            ps.startLifetime = 10f;
            ps.startSpeed = 1.4f;
            // round soft flakes: the dot's rim fades, so they are drawn a little larger than they look
            ps.startSize = 0.16f;
            ps.soft = true;
            ps.prewarm = true;
            ps.startColor = new Color(1f, 1f, 1f, 0.95f);
        }, down: true, box: new Vector3(44f, 44f, 2f));
        return root;
    }

    // box sizes are in the emitter's space: x and y span the ground, z is the thickness along the flight
    private static ParticleSystem Child(GameObject root, string name, Vector3 at, Action<ParticleSystem> setup, bool down, Vector3? box = null)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = at;
        // emitters fly along their forward: point the falling ones at the ground, the ground ones up
        go.transform.localRotation = VectorMath.Euler(down ? 90f : -90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        if (box is { } b)
        {
            ps.shape = ParticleSystemShape.Box;
            ps.boxSize = b;
        }
        return ps;
    }
}
