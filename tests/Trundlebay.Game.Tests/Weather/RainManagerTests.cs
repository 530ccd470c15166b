/*
 * Tests the rain effect that WeatherSetter builds for a rainy night at level 2. The constructor
 * registers the weather resources, applies the weather to a new map and keeps the RainManager it
 * finds in the targets. The tests then feed that manager positions and pitch frame by frame,
 * either through WeatherSetter.FollowVehicle or straight through UpdateRain, and step the host so
 * the particle systems can react.
 */
using System.Numerics;
using Trundlebay.Content;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Game.Tests.Weather;

public sealed class RainManagerTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly RainManager _rain;

    public RainManagerTests()
    {
        Debug.ToConsole = false;
        WeatherResources.Register(_host.Engine);
        var t = new WeatherTargets { vehicle = new GameObject("Bus").transform };
        WeatherSetter.Apply(new GameObject("Map").AddComponent<Map>(), Route.Weather.night_rainy, 2, t);
        _rain = t._fxRain!;
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        // Render settings are static and outlive the host, so they are reset here to keep the
        // night's values out of later tests.
        RenderSettings.Reset();
    }

    /// <summary>
    /// The target ends at (318, 2, -141) after 90 moves of 0.2 and 0.1. Drops released along the
    /// way may still hang behind it, which is why 80 standing frames pass before the column is
    /// checked.
    /// </summary>
    [Fact]
    public void Rain_follows_its_target_and_keeps_falling_around_it()
    {
        var t = new WeatherTargets { _fxRain = _rain };
        var at = new Vector3(300f, 2f, -150f);
        for (int i = 0; i < 90; i++)
        {
            at += new Vector3(0.2f, 0f, 0.1f);
            WeatherSetter.FollowVehicle(t, at, Vector3.Zero, 0f);
            _host.Step();
        }
        Assert.Equal(at, _rain.transform.position);
        // once the bus stands, a drop's lifetime later every drop falls in the column over it
        for (int i = 0; i < 80; i++)
        {
            WeatherSetter.FollowVehicle(t, at, Vector3.Zero, 0f);
            _host.Step();
        }
        var drops = _rain.rainParticleSystem!;
        Assert.True(drops.particleCount > 500);
        // every live drop sits in the column over the bus
        foreach (ref readonly var p in drops.particles)
        {
            Assert.InRange(p.position.X, at.X - 20.5f, at.X + 20.5f);
            Assert.InRange(p.position.Z, at.Z - 20.5f, at.Z + 20.5f);
        }
    }

    /// <summary>
    /// Pitch arrives as 0 to 360 and is read as a signed angle: 359 becomes -1, which is not beyond
    /// one degree, while 355 becomes -5 and fades the ripples.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, false)]
    [InlineData(1.1f, true)]
    [InlineData(359f, false)]
    [InlineData(355f, true)]
    public void Slopes_beyond_one_degree_fade_the_ripples(float pitch, bool fades)
    {
        _rain.UpdateRain(Vector3.Zero, Vector3.Zero, pitch);
        Assert.Equal(fades, _rain.stopRipple);
        Assert.Equal(!fades, _rain.startRipple);
        Assert.Equal(pitch > 180f ? pitch - 360f : pitch, _rain.angle, 4);
    }

    [Fact]
    public void Ripples_die_out_on_a_slope_while_rain_keeps_its_count_then_return()
    {
        int rainMax = _rain.rainParticleSystem!.maxParticles;
        // The fade is spread over many frames, so UpdateRain has to be called on each one. The
        // loop ends early when the ripples are gone, and 600 frames is the limit after which the
        // next assertion fails.
        for (int i = 0; i < 600 && _rain.rippleParticleSystem!.maxParticles > 0; i++)
        {
            _rain.UpdateRain(Vector3.Zero, Vector3.Zero, 6f);
            _host.Step();
        }
        Assert.Equal(0, _rain.rippleParticleSystem!.maxParticles);
        Assert.Equal(0, _rain.splashParticleSystem!.maxParticles);
        Assert.Equal(rainMax, _rain.rainParticleSystem.maxParticles);
        // Level ground must bring the ripples back over half their initial cap within 300 frames.
        // The cap climbs gradually, so the test does not ask for the full value.
        for (int i = 0; i < 300; i++)
        {
            _rain.UpdateRain(Vector3.Zero, Vector3.Zero, 0f);
            _host.Step();
        }
        Assert.True(_rain.rippleParticleSystem.maxParticles > _rain.initialRippleParticles / 2);
    }
}
