/*
 * Exercises a bus's wipers, the rain on its windscreen and its mirror cameras over simulated time.
 * A test obtains a bus from SupervisedBus.Real on the inherited _host, flips a switch or rain
 * flags, runs the host forward and then reads the state the vehicle's components have reached.
 * Nothing moves between those runs, so the seconds passed to RunSeconds decide what an assertion
 * sees. The wiper tests pick a device range before getting the bus, because range 2 is checked
 * through particles and range 0 through swapped windscreen textures.
 */
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Cameras;
using Trundlebay.Content.Vehicles;
using Trundlebay.Game.Tests.App;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Vehicle;
using VehicleComponent = Trundlebay.Vehicle.Vehicle;

namespace Trundlebay.Game.Tests.Vehicles;

public sealed class WipersAndMirrorsTests : SupervisedBusFixture
{
    /// <summary>
    /// Shown and hidden are not plain opposites: each helper wants agreement from the renderers of
    /// both masks, inactive children included, so a half-switched state fails both.
    /// </summary>
    private static bool MaskersShown(VehicleComponent v)
        => new[] { v.wipers_masker_l!, v.wipers_masker_r! }.All(m => m.GetComponentsInChildren<Renderer>(true).All(r => r.enabled));

    private static bool MaskersHidden(VehicleComponent v)
        => new[] { v.wipers_masker_l!, v.wipers_masker_r! }.All(m => m.GetComponentsInChildren<Renderer>(true).All(r => !r.enabled));

    /// <summary>
    /// The first 0.3 s catches the blade in mid-sweep. The second switch must let it finish its way
    /// back instead of stopping it where it is, hence the wait of 1.5 s and the exact comparison
    /// with the starting rotation.
    /// </summary>
    [Fact]
    public void In_dry_weather_the_blades_sweep_without_clean_areas_and_come_back_to_rest()
    {
        Level.SetDeviceRange(2);
        var b = SupervisedBus.Real(_host);
        var anim = b.V.wipers_anim!;
        var rest = anim.blade_l!.localRotation;
        b.V.WiperSwitch();
        _host.RunSeconds(0.3f);
        Assert.Equal(VehicleComponent.WipeState, anim.state);
        Assert.True(anim.angle > 20f);
        Assert.NotEqual(rest, anim.blade_l.localRotation);
        Assert.True(MaskersHidden(b.V));

        b.V.WiperSwitch();
        _host.RunSeconds(1.5f);
        Assert.Equal(0f, anim.angle);
        Assert.Equal(rest, anim.blade_l.localRotation);
    }

    /// <summary>
    /// The masks need wipers and rain together: they stay hidden after the switch alone, appear
    /// once rain starts and go again when it stops, though the wipers are still on.
    /// </summary>
    [Fact]
    public void Rain_starts_drops_and_drumming_and_the_wipers_clean_their_areas()
    {
        Level.SetDeviceRange(2);
        var b = SupervisedBus.Real(_host);
        b.V.WiperSwitch();
        Assert.True(MaskersHidden(b.V));
        b.V.SetRainFlags(true, true, false);
        _host.Step();
        // The start flag is a one-shot request: the vehicle's update takes it and clears it within
        // a single step.
        Assert.False(b.V.start_rain);
        Assert.True(b.V.wipers_particles_main!.isPlaying);
        Assert.True(b.V.wipers_particles_spashes_a!.isPlaying);
        Assert.True(b.V.sound_interior_rain!.isPlaying);
        Assert.True(MaskersShown(b.V));

        b.V.SetRainFlags(false, false, true);
        _host.Step();
        Assert.False(b.V.wipers_particles_main.isPlaying);
        Assert.False(b.V.sound_interior_rain.isPlaying);
        Assert.True(MaskersHidden(b.V));
    }

    [Fact]
    public void A_sweep_wipes_the_drops_off_the_blades_fan_and_leaves_the_rest_of_the_glass_wet()
    {
        Level.SetDeviceRange(2);
        var b = SupervisedBus.Real(_host);
        var drops = b.V.wipers_particles_main!;
        var anim = b.V.wipers_anim!;
        b.V.SetRainFlags(true, true, false);
        _host.RunSeconds(2f);
        // Cutting emission and giving the 150 new drops a lifetime of 100 s keeps ageing and
        // refilling from disturbing the count while the blade passes.
        drops.emissionRate = 0f;
        drops.startLifetime = 100f;
        drops.Emit(150);
        var pivot = anim.blade_l!.position;
        // Counts drops well inside the left blade's reach (under 90% of its length) and clear of
        // the right blade (over 110% from its pivot), so the result depends on the left sweep and
        // not on drops at the rim.
        int InFan() => Count(drops, p => Vector3.Distance(p, pivot) < anim.bladeLength * 0.9f && Vector3.Distance(p, anim.blade_r!.position) > anim.bladeLength * 1.1f);
        int before = InFan(), total = drops.particleCount;
        Assert.True(before > 5, $"only {before} drops lie in the left blade's reach");

        b.V.WiperSwitch();
        // Dividing 95 of angle by the blade's speed gives the time for one pass, and 0.1 s is
        // added as slack. At a speed of 190 that would be 0.5 s + 0.1 s.
        _host.RunSeconds(95f / anim.speed + 0.1f);
        // Integer division sets the allowance: 25 drops before permit 2 after, while fewer than 10
        // permit none.
        Assert.True(InFan() <= before / 10, $"{InFan()} of {before} drops left where the left blade swept");
        Assert.True(drops.particleCount > 0 && drops.particleCount < total);
    }

    private static int Count(ParticleSystem ps, Func<Vector3, bool> where)
    {
        int n = 0;
        // Positions go through WorldPosition first, so the filter can compare them with blade
        // pivots in world space whichever space the system simulates in.
        foreach (var p in ps.particles) if (where(ps.WorldPosition(p))) n++;
        return n;
    }

    /// <summary>
    /// The samples bracket the changes: still the first texture at 0.9 s of wiping, the second by
    /// 1.1 s and the third by 2.1 s. Switching off and on again must not start the sequence over
    /// while the rain goes on.
    /// </summary>
    [Fact]
    public void On_the_lowest_range_the_windscreen_clears_in_two_steps_and_stays_clear()
    {
        Level.SetDeviceRange(0);
        var b = SupervisedBus.Real(_host);
        var drops = VehicleFittings.AddWaterDrops(b.V, null);
        var tex = drops.water_textures;
        var mat = drops.mesh_renderer!.material!;
        b.V.SetRainFlags(true, true, false);
        _host.Step();
        Assert.Same(tex[0], mat.mainTexture);
        Assert.False(b.V.wipers_particles_main!.isPlaying);   // no particles on this range

        b.V.WiperSwitch();
        _host.RunSeconds(0.9f);
        Assert.Same(tex[0], mat.mainTexture);
        _host.RunSeconds(0.2f);
        Assert.Same(tex[1], mat.mainTexture);
        _host.RunSeconds(1f);
        Assert.Same(tex[2], mat.mainTexture);

        b.V.WiperSwitch();
        _host.RunSeconds(0.5f);
        b.V.WiperSwitch();
        _host.RunSeconds(3f);
        Assert.Same(tex[2], mat.mainTexture);
        Assert.Equal(2, drops.state);
    }

    /// <summary>
    /// In 1.6 s a cycle of about 0.16 s gives ten pictures, and the range of 9 to 11 allows for
    /// where the window starts. Both sides are counted separately, since each has its own delayer.
    /// </summary>
    [Fact]
    public void Mirror_cameras_render_one_frame_every_015_s_and_leave_a_last_picture_when_switched_off()
    {
        var b = SupervisedBus.Real(_host);
        var left = b.V._rearcamdelayerLeft!;
        var right = b.V._rearcamdelayerRight!;
        Assert.False(b.V.RearCamLeft!.enabled);
        Assert.Equal(2, b.V.mirrors.Count);

        b.V.SwitchMirrors(true);
        int before = left.renderedFrames, beforeRight = right.renderedFrames;
        _host.RunSeconds(1.6f);
        // one frame, then 0.15 s: about one picture each 0.16 s
        Assert.InRange(left.renderedFrames - before, 9, 11);
        Assert.InRange(right.renderedFrames - beforeRight, 9, 11);
        Assert.All(b.V.mirrors, m => Assert.IsType<RenderTexture>(m.GetComponent<Renderer>()!.material!.mainTexture));

        int atOff = left.renderedFrames;
        b.V.SwitchMirrors(false);
        _host.RunSeconds(1f);
        // Switching off allows exactly one more render. A full second would have room for about
        // six, so a routine that kept running would be noticed.
        Assert.Equal(atOff + 1, left.renderedFrames);
        Assert.False(b.V.RearCamLeft.enabled);
        Assert.All(b.V.mirrors, m => Assert.Null(m.GetComponent<Renderer>()!.material!.mainTexture));
    }

    /// <summary>
    /// The flag holds rendering back without ending the routine: once it is set again, pictures
    /// resume with no second call to SwitchMirrors.
    /// </summary>
    [Fact]
    public void With_render_mirrors_off_the_routine_keeps_waiting_but_never_renders()
    {
        var b = SupervisedBus.Real(_host);
        b.Main.render_mirrors = false;
        var left = b.V._rearcamdelayerLeft!;
        b.V.SwitchMirrors(true);
        int before = left.renderedFrames;
        _host.RunSeconds(1f);
        Assert.Equal(before, left.renderedFrames);
        Assert.False(b.V.RearCamLeft!.enabled);
        b.Main.render_mirrors = true;
        _host.RunSeconds(0.5f);
        Assert.True(left.renderedFrames > before);
    }
}
