/*
 * Drives the player's bus through the assembled gameplay scene with key presses and checks its
 * lamps, gearbox and skid marks. Each test hands a list of saved values to the inherited Play,
 * which returns the host and the running MainGameplay, and then reads the vehicle from there. The
 * settings choose the bus, its device range and its starting gear, so they must be given to Play
 * before any key is sent. Keys act only when the host steps, either through Tap or through a press
 * held over RunSeconds or RunUntil.
 */
using Trundlebay.App;
using Trundlebay.Content.Vehicles;
using Trundlebay.Game.Tests.Hud;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Rendering;
using Trundlebay.Vehicle;

namespace Trundlebay.Game.Tests.Vehicles;

/// <summary>The player's bus in the assembled gameplay scene, driven by its keys.</summary>
public sealed class RideBusTests : HudFixture
{
    /// <summary>
    /// One step sees the key down and the next sees it up, so a second Tap of the same key counts
    /// as a new press. Every tap therefore moves the game on by two steps.
    /// </summary>
    private static void Tap(GameHost host, KeyCode key)
    {
        host.Input.Press(key);
        host.Step();
        host.Input.Release(key);
        host.Step();
    }

    /// <summary>
    /// Picks the lowest catalogue index with the wanted LED flag, skipping articulated buses. First
    /// throws if no entry fits, so a catalogue without one fails the test at once.
    /// </summary>
    private static int FirstBus(bool led) => Enumerable.Range(0, BusCatalog.TotalVehicles)
        .First(i => BusCatalog.Get(i).hasLedLights == led && !BusCatalog.Get(i).articulated);

    [Fact]
    public void On_an_led_bus_the_light_switch_lights_the_led_units_and_leaves_the_standard_lenses_under_them_dark()
    {
        // Range 2 keeps the LED units on an LED body; the theory below shows that range 1 drops
        // them.
        var (host, main) = Play(saved: [("drivingpopup", 1), ("devicerange", 2), ("vehicle", FirstBus(led: true))]);
        using var _ = host;
        var v = main.vehicle!;
        Assert.True(v.hasLedLights);
        var res = v.veh_resources!;
        Tap(host, KeyCode.W);
        Assert.True(main.engine_on);

        // Each tap of L moves the phase on by one: 0 to 1 to 2 and back to 0.
        Tap(host, KeyCode.L);
        Assert.Equal(1, v.headlight_phase);
        // Assert.Same compares references, so the lamp must carry the very material held in the
        // resources and not an equal copy.
        Assert.All(v.led_low_beam!, l => Assert.Same(res.mat_led_light_low, l.GetComponent<Renderer>()!.sharedMaterial));
        Assert.All(v.led_pozitii!, l => Assert.Same(res.mat_led_light_red2, l.GetComponent<Renderer>()!.sharedMaterial));
        Assert.All(v.led_high_beam!, l => Assert.False(l.isOn));
        Assert.All(v.low_beam!.Concat(v.pozitii!), l => Assert.False(l.lit!.enabled));

        Tap(host, KeyCode.L);
        Assert.Equal(2, v.headlight_phase);
        Assert.All(v.led_high_beam!, l => Assert.Same(res.mat_led_light_bright, l.GetComponent<Renderer>()!.sharedMaterial));
        Assert.All(v.low_beam!.Concat(v.pozitii!).Concat(v.high_beam!), l => Assert.False(l.lit!.enabled));

        Tap(host, KeyCode.L);
        Assert.Equal(0, v.headlight_phase);
        Assert.All(v.led_low_beam!.Concat(v.led_high_beam!).Concat(v.led_pozitii!), l => Assert.Same(res.mat_led_light_transparent, l.GetComponent<Renderer>()!.sharedMaterial));
    }

    [Theory]
    [InlineData(true, 1)]    // an LED body on a range that leaves its LED units out
    [InlineData(false, 2)]
    public void Without_led_units_the_light_switch_lights_the_standard_lenses(bool ledBody, int range)
    {
        var (host, main) = Play(saved: [("drivingpopup", 1), ("devicerange", range), ("vehicle", FirstBus(ledBody))]);
        using var _ = host;
        var v = main.vehicle!;
        // The vehicle's own flag is false even for the LED body of the first row, so body and
        // range together decide it, not the catalogue alone.
        Assert.False(v.hasLedLights);
        Tap(host, KeyCode.W);
        Tap(host, KeyCode.L);
        Assert.All(v.low_beam!.Concat(v.pozitii!), l => Assert.True(l.lit!.enabled));
    }

    [Fact]
    public void Resuming_from_pause_ends_a_gear_shift_that_the_pause_froze_half_way()
    {
        var (host, main) = Play(saved: [("drivingpopup", 1), ("gear", 1)]);
        using var _ = host;
        var gearbox = main.vController!.drivetrain!;
        Tap(host, KeyCode.W);
        // The gear is read after the engine start, and later checks are relative to it.
        int gear = gearbox.gear;
        Tap(host, KeyCode.LeftShift);
        // The gear number changes as soon as the shift begins, while shifting stays true until it
        // ends. Resuming must therefore clear only the flag and keep the new gear.
        Assert.Equal(gear + 1, gearbox.gear);
        Assert.True(gearbox.shifting);

        Tap(host, KeyCode.Escape);
        Assert.True(MainGameplay.paused);
        host.RunSeconds(2f);
        Assert.True(gearbox.shifting, "the pause stops the clock the shift runs on");
        Tap(host, KeyCode.Escape);
        Assert.False(MainGameplay.paused);
        Assert.False(gearbox.shifting);
        Assert.Equal(gear + 1, gearbox.gear);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)] // a heavier bus, whose locked rear tyres slide only a little past their peak grip
    [InlineData(24)]
    public void A_hard_stop_on_the_handbrake_leaves_skid_marks_behind_the_bus_and_a_gentle_one_leaves_none(int vehicle)
    {
        var (host, main) = Play(map: 2, saved: [("drivingpopup", 1), ("drivingmode", 1), ("vehicle", vehicle)]);
        Assert.Equal(vehicle, main.ride!.bus.id);
        using var _ = host;
        var marks = main.playerSkidmarks!;
        // The marks counted below must be the same object this bus's dynamics hold, or the counts
        // would say nothing about its tyres.
        Assert.Same(marks, Trundlebay.Content.Vehicles.VehicleAssembler.DynamicsOf(main.tempVehicle!).skidmarks);
        host.RunSeconds(1f);
        host.Input.Press(KeyCode.W);
        host.RunSeconds(1.2f);
        host.Input.Release(KeyCode.W);
        // rolling to a stop on the brake pedal alone keeps the tyres gripping
        host.Input.Press(KeyCode.S);
        Assert.True(host.RunUntil(() => main.vController!.vehicleSpeed < 0.5f, 150));
        host.Input.Release(KeyCode.S);
        // A count of zero here also means that the marks found after the second stop all come from
        // that stop.
        Assert.Equal(0, marks.markCount);

        host.Input.Press(KeyCode.W);
        // A longer run than the first 1.2 s, so that the bus passes the speed of 9 checked next.
        host.RunSeconds(2.3f);
        host.Input.Release(KeyCode.W);
        Assert.True(main.vController!.vehicleSpeed > 9f, $"speed {main.vController.vehicleSpeed}");
        host.Input.Press(KeyCode.S);
        Tap(host, KeyCode.Space);
        Assert.True(host.RunUntil(() => main.vController.vehicleSpeed < 0.5f, 150));
        host.Input.Release(KeyCode.S);
        Assert.True(marks.markCount > 4, $"{marks.markCount} marks");
        // the strips lie on the road the bus has just stopped on, under its tyres
        var b = marks.mesh.bounds;
        // Either axis will do, because the heading of the bus on the map is not fixed here.
        Assert.True(b.size.X > 0.5f || b.size.Z > 0.5f);
        var bus = main.vehicle!.transform.position;
        // Height is zeroed on both points to measure distance over the ground only; the next check
        // compares the heights.
        Assert.True(System.Numerics.Vector3.Distance(b.center with { Y = 0f }, bus with { Y = 0f }) < 12f, $"marks at {b.center}, bus at {bus}");
        Assert.True(MathF.Abs(b.center.Y - bus.Y) < 1.5f);
    }
}
