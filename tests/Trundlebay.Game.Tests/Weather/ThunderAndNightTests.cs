/*
 * Covers thunder, glowing night materials, street-light halos and a swinging sign, each as a lone
 * component on a host with steps of 0.02 s. A test builds the object, sets its public fields, runs
 * the host and compares the outcome with a time or brightness limit. The device range is static
 * state, so the material tests set it themselves before calling Init. Street lights take their cue
 * from an IGameplaySun service, which a test provides or leaves out.
 */
using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Settings;
using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.Weather;

public sealed class ThunderAndNightTests : IDisposable
{
    private readonly GameHost _host = new(0.02f);

    public ThunderAndNightTests()
    {
        Debug.ToConsole = false;
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void Thunder_gaps_lie_between_the_limits_and_each_clap_flashes_then_clears()
    {
        var go = new GameObject("Thunder");
        go.AddComponent<AudioSource>().playOnAwake = false;
        var thunder = go.AddComponent<ThunderSound>();
        thunder.waitingTimeToThunderPlay = 12f;
        thunder.thunderClip = ThunderSound.SynthesizedClips();
        var flash = new Panel("ThunderFlash");
        thunder.flash = flash;
        var claps = new List<float>();
        float peak = 0f;
        int seen = 0;
        // 6000 steps of 0.02 s make 120 s. Stepping singly lets the loop catch a clap in the step
        // where it happens and follow the flash between claps.
        for (int i = 0; i < 6000; i++)   // two minutes
        {
            _host.Step();
            if (thunder.claps != seen)
            {
                seen = thunder.claps;
                claps.Add(Time.time);
            }
            // The peak is sampled right after a clap, when the flash is brightest. From half a
            // second on it must be fully clear, which the next line checks on each step.
            if (Time.time - thunder.lastClapTime < 0.05f) peak = MathF.Max(peak, flash.alpha);
            if (Time.time - thunder.lastClapTime > 0.5f) Assert.Equal(0f, flash.alpha);
        }
        // Even the longest gaps of 18 s fit six times into 120 s, as 6 × 18 = 108.
        Assert.True(claps.Count >= 6);
        // The 0.05 s of slack at both ends covers the rounding of clap times to whole steps.
        for (int i = 1; i < claps.Count; i++) Assert.InRange(claps[i] - claps[i - 1], 10f - 0.05f, 18f + 0.05f);
        Assert.Equal(thunder.flashAlpha, peak, 3);
        Assert.All(thunder.thunderClip, c => Assert.True(c.length > 3f));
    }

    /// <summary>
    /// Glow needs night and a range above 0. Range -1 must count as low too, and range 2 by day
    /// shows that quality alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(true, 0, false)]
    [InlineData(true, -1, false)]
    [InlineData(false, 2, false)]
    public void Night_materials_glow_only_at_night_above_low_quality(bool night, int deviceRange, bool glows)
    {
        Level.SetDeviceRange(deviceRange);
        var m = new Material("windows");
        var glow = new GameObject("Glow").AddComponent<GlowNightMaterials>();
        glow.mats_to_change = [m];
        glow.color_lights_on = new Color(1f, 0.8f, 0.4f);
        glow.Init(night);
        Assert.Equal(glows ? glow.color_lights_on : Color.black, m.GetColor("_EmissionColor"));
    }

    /// <summary>
    /// The material is shared and outlives the component, so a glow left on it would show wherever
    /// else it is used. The step after Destroy gives the removal time to take effect.
    /// </summary>
    [Fact]
    public void Glowing_shared_materials_go_dark_when_the_component_goes()
    {
        Level.SetDeviceRange(2);
        var m = new Material("windows");
        var go = new GameObject("Glow");
        var glow = go.AddComponent<GlowNightMaterials>();
        glow.mats_to_change = [m];
        glow.Init(true);
        Assert.NotEqual(Color.black, m.emissionColor);
        EngineObject.Destroy(go);
        _host.Step();
        Assert.Equal(Color.black, m.emissionColor);
    }

    /// <summary>
    /// The sun's brightness decides between night and day: 0.09 counts as dark and 0.3 does not.
    /// The checks at 2.9 and 3.1 s close in on the three-second delay from both sides.
    /// </summary>
    [Theory]
    [InlineData(0.09f, true)]
    [InlineData(0.3f, false)]
    public void Street_lights_follow_the_gameplay_sun_three_seconds_in(float sunIntensity, bool lit)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.intensity = sunIntensity;
        _host.Engine.Provide<IGameplaySun>(new RideSun(sun));
        var halo = new GameObject("Halo");
        // The halo starts in the opposite state to the expected one, so both cases have to see a
        // real change and neither passes by doing nothing.
        halo.SetActive(!lit);
        new GameObject("Lamp").AddComponent<StreetLight>().halos = [halo];
        _host.RunSeconds(2.9f);
        Assert.Equal(!lit, halo.activeSelf);
        _host.RunSeconds(0.2f);
        Assert.Equal(lit, halo.activeSelf);
    }

    /// <summary>
    /// With no gameplay sun provided, the halo must still be on after 4 s, well beyond the moment
    /// at which a ride would have switched it.
    /// </summary>
    [Fact]
    public void Street_lights_outside_gameplay_keep_their_halos()
    {
        var halo = new GameObject("Halo");
        new GameObject("Lamp").AddComponent<StreetLight>().halos = [halo];
        _host.RunSeconds(4f);
        Assert.True(halo.activeSelf);
    }

    [Fact]
    public void A_hanging_sign_swings_about_its_rest_with_a_dying_amplitude()
    {
        var sign = new GameObject("Sign").AddComponent<Hanging>();
        sign.hang_angle = 10f;
        float maxEarly = 0f;
        for (int i = 0; i < 100; i++)
        {
            _host.Step();
            // Euler angles can come back as 355 for a swing of -5, so DeltaAngle turns them into a
            // signed angle before the size is taken.
            maxEarly = MathF.Max(maxEarly, MathF.Abs(Mathf.DeltaAngle(0f, sign.transform.localEulerAngles.Z)));
        }
        // A hang_angle of 10 is the full width of the swing, which gives about 5 to either side.
        // The lower bound of 3 shows that the sign really moved.
        Assert.InRange(maxEarly, 3f, 5.01f);
        Assert.True(sign.hang_angle < 10f);
        // Clearing the flag freezes the sign at its current rotation; it is not brought back to
        // the middle.
        sign.hang = false;
        var rest = sign.transform.localRotation;
        _host.Step();
        Assert.Equal(rest, sign.transform.localRotation);
    }

    private sealed record RideSun(Light? Sun) : IGameplaySun;
}
