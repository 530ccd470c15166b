/*
 * Checks how the particle system emits, ages, caps and moves its particles, using a bare host with
 * steps of 0.01 s. NewSystem builds a system that starts playing without a call to Play, so
 * emission begins as soon as the host runs. Expected counts follow from rate, lifetime and elapsed
 * time, with a small margin for step rounding.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Game.Tests.Weather;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly GameHost _host = new(0.01f);

    public void Dispose() => _host.Dispose();

    private static ParticleSystem NewSystem(float rate, float lifetime, int max = 10000)
    {
        var ps = new GameObject("Fx").AddComponent<ParticleSystem>();
        ps.emissionRate = rate;
        ps.startLifetime = lifetime;
        ps.maxParticles = max;
        return ps;
    }

    [Theory]
    [InlineData(100f, 0.5f, 50)]    // steady state: rate × lifetime
    [InlineData(200f, 5f, 400)]     // still filling after two seconds
    public void Count_follows_rate_and_lifetime(float rate, float lifetime, int expected)
    {
        var ps = NewSystem(rate, lifetime);
        _host.RunSeconds(2f);
        Assert.InRange(ps.particleCount, expected - 2, expected + 2);
        foreach (ref readonly var p in ps.particles) Assert.True(p.age < lifetime);
    }

    /// <summary>
    /// At 1000 per second the cap of 120 is reached after about 0.12 s, so the particles are nearly
    /// the same age. They are still there at 2.5 s and gone at 3.2 s, just past their 3 s lifetime.
    /// </summary>
    [Fact]
    public void Max_particles_caps_and_stop_lets_the_rest_die()
    {
        var ps = NewSystem(1000f, 3f, max: 120);
        _host.RunSeconds(1f);
        Assert.Equal(120, ps.particleCount);
        ps.Stop();
        _host.RunSeconds(1.5f);
        Assert.Equal(120, ps.particleCount);
        _host.RunSeconds(0.7f);
        Assert.Equal(0, ps.particleCount);
        // A direct Emit works on a stopped system but still obeys the cap, so 120 of the 500
        // appear.
        ps.Emit(500);
        Assert.Equal(120, ps.particleCount);
    }

    /// <summary>
    /// Emission of 200 per second for 0.2 s makes about 40 particles, the last of which dies near
    /// 0.7 s. The checks at 0.3, 0.65 and 0.85 s fall before, just before and after that moment.
    /// </summary>
    [Fact]
    public void A_system_that_does_not_loop_emits_for_its_duration_and_plays_until_its_last_particle_dies()
    {
        var ps = NewSystem(200f, 0.5f);
        ps.Stop();
        ps.loop = false;
        ps.duration = 0.2f;
        ps.Play();
        _host.RunSeconds(0.3f);
        Assert.InRange(ps.particleCount, 38, 42);
        Assert.True(ps.isPlaying);
        _host.RunSeconds(0.35f);
        Assert.True(ps.isPlaying, "the last burst is still in the air");
        Assert.True(ps.particleCount > 0);
        _host.RunSeconds(0.2f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        // Playing again starts a new emission period: 0.1 s at 200 per second gives about 20.
        ps.Play();
        _host.RunSeconds(0.1f);
        Assert.True(ps.isPlaying);
        Assert.InRange(ps.particleCount, 18, 22);
    }

    [Fact]
    public void Gravity_and_speed_move_particles_in_world_space_while_local_ones_ride_along()
    {
        var world = NewSystem(0f, 10f);
        world.startSpeed = 0f;
        world.gravityModifier = 1f;
        world.Emit(1);
        var local = NewSystem(0f, 10f);
        local.worldSpace = false;
        local.startSpeed = 2f;
        local.coneAngle = 0f;
        local.Emit(1);
        _host.RunSeconds(1f);
        // A fall of one second covers ½ × 9.81 ≈ 4.9, and the range leaves room for the error of
        // stepping.
        Assert.InRange(world.particles[0].position.Y, -5f, -4.85f);
        // Both emitters move with no step in between, so the difference lies in WorldPosition
        // alone: the world particle stays at X 0, the local one is carried to X 50 and keeps the 2
        // units it flew along Z.
        world.transform.position = new Vector3(50f, 0f, 0f);
        local.transform.position = new Vector3(50f, 0f, 0f);
        Assert.Equal(0f, world.WorldPosition(world.particles[0]).X, 3);
        Assert.Equal(new Vector3(50f, 0f, 2f), local.WorldPosition(local.particles[0]), new Vec3Tolerance(0.05f));
    }

    private sealed class Vec3Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
