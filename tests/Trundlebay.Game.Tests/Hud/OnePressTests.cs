/*
 * Plays the keyboard against a complete ride to prove that one press causes one change. Ride
 * builds the scene with the engine running, and Read turns the state behind a key into a number,
 * so a single theory can compare before and after for each row in Toggles. The other tests cover
 * what such a number cannot: the full camera cycle, rebinding a key, and driving in reverse.
 * Presses go in through host.Input and take effect as frames are stepped, so state must be read
 * after a step.
 */
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Vehicle.Controls;

namespace Trundlebay.Game.Tests.Hud;

/// <summary>
/// Every gameplay key through the real input path of the assembled scene (the bus carries its desktop
/// driving component): one press does one thing once, however the press reaches the frame.
/// </summary>
public sealed class OnePressTests : HudFixture
{
    /// <summary>
    /// Starts the engine and lets 1.2 s pass before handing over, so tests begin with the bus ready
    /// to drive. The caller owns the host and must dispose it.
    /// </summary>
    private static (GameHost host, MainGameplay main) Ride()
    {
        var (host, main) = Play(map: 2, saved: [("drivingpopup", 1), ("drivingmode", 0), ("gear", 0)]);
        main.StartStopEngine(true);
        host.RunSeconds(1.2f);
        return (host, main);
    }

    /// <summary>What each key switches, read as a number so one press shows as a change of exactly one step.</summary>
    public static TheoryData<KeyCode, string> Toggles => new()
    {
        { KeyCode.C, "camera" },
        { KeyCode.Q, "left" },
        { KeyCode.E, "right" },
        { KeyCode.Z, "hazards" },
        { KeyCode.V, "wipers" },
        { KeyCode.Space, "handbrake" },
        { KeyCode.L, "lights" },
        { KeyCode.R, "direction" },
        { KeyCode.Y, "radio" },
        { KeyCode.Escape, "pause" },
    };

    /// <summary>
    /// A name without its own arm falls through to the pause flag, so a misspelt entry in Toggles
    /// would silently test pausing. The flag is static and is not read from main.
    /// </summary>
    private static int Read(MainGameplay main, string what)
    {
        var v = main.vehicle!;
        return what switch
        {
            "camera" => main.main_camera!.m_currCamera,
            "left" => v.leftBlinkers ? 1 : 0,
            "right" => v.rightBlinkers ? 1 : 0,
            "hazards" => v.hazards ? 1 : 0,
            "wipers" => v.wipers_on ? 1 : 0,
            "handbrake" => v.handbrake ? 1 : 0,
            "lights" => v.headlight_phase,
            "direction" => main.gear_reverse ? 1 : 0,
            "radio" => main.radio!._radioShowing ? 1 : 0,
            _ => MainGameplay.paused ? 1 : 0,
        };
    }

    [Theory]
    [MemberData(nameof(Toggles))]
    public void One_tap_switches_once_whether_it_spans_frames_or_falls_between_two(KeyCode key, string what)
    {
        var (host, main) = Ride();
        using var _ = host;
        int before = Read(main, what);
        HudPointer.Tap(host, key);
        host.Step();
        int once = Read(main, what);
        Assert.NotEqual(before, once);
        // A step of one in either direction passes, so it does not matter whether a switch starts
        // on or off. The camera has an extra case for its wrap, where 3 -> 0 is a difference of 3.
        Assert.True(Math.Abs(once - before) == 1 || (what == "camera" && once == (before + 1) % 4), $"{what}: {before} -> {once}");

        // a tap shorter than a frame: down and up queued before the next frame
        host.Input.QueueKey(key, true);
        host.Input.QueueKey(key, false);
        host.RunFrames(3);
        // Had the short tap been lost or counted twice, this value would show it. On/off switches
        // are back where they began, the camera is two views on, and the lights, which have more
        // than two phases, stand at 2.
        int twice = Read(main, what);
        if (what == "camera") Assert.Equal((before + 2) % 4, twice);
        else if (what == "lights") Assert.Equal(2, twice);
        else Assert.Equal(before, twice);
    }

    [Fact]
    public void C_steps_through_the_four_views_one_press_each_and_reaches_the_drivers_seat()
    {
        var (host, main) = Ride();
        using var _ = host;
        var rig = main.main_camera!;
        Assert.Equal(0, rig.m_currCamera);
        HudPointer.Tap(host, KeyCode.C);
        Assert.Equal(1, rig.m_currCamera);
        // Three more taps make four in all, so the view must wrap from the last one back to 0.
        for (int i = 0; i < 3; i++) HudPointer.Tap(host, KeyCode.C);
        Assert.Equal(0, rig.m_currCamera);
    }

    [Fact]
    public void A_rebound_key_does_the_action_and_the_old_key_no_longer_does()
    {
        var (host, main) = Ride();
        using var _ = host;
        // Slot 0 is the one read back as key1 below. Replacing it must also release C, which is
        // why the old key is tried first, while the view is still 0.
        ControlBindings.current.SetKey(ControlAction.Camera, 0, KeyCode.G);
        HudPointer.Tap(host, KeyCode.C);
        Assert.Equal(0, main.main_camera!.m_currCamera);
        HudPointer.Tap(host, KeyCode.G);
        Assert.Equal(1, main.main_camera.m_currCamera);
        // saved: a new ride reads it back
        ControlBindings.Reload();
        Assert.Equal(KeyCode.G, ControlBindings.current[ControlAction.Camera].key1);
    }

    [Fact]
    public void R_selects_reverse_until_pressed_again_the_HUD_shows_it_and_W_backs_the_bus_at_walking_pace()
    {
        var (host, main) = Ride();
        using var _ = host;
        var bus = main.vehicle!;
        HudPointer.Tap(host, KeyCode.R);
        Assert.True(main.gear_reverse);
        Assert.True(main.gear_reverse_on!.activeInHierarchy);
        Assert.False(main.gear_drive_on!.activeInHierarchy);

        var start = bus.transform.position;
        // Taken before the bus moves, so that the later dot product measures metres gained along
        // the original backward direction, even if the bus turns a little.
        var back = -bus.transform.forward;
        host.Input.Press(KeyCode.W);
        float fastest = 0f;
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            // The peak is kept, not the final speed, so a brief overshoot of the reverse limit
            // also fails. The lower bound of 6 rules out a bus that barely creeps.
            fastest = MathF.Max(fastest, main.vController!.vehicleSpeed);
            // W at a standstill in reverse stays in reverse
            Assert.True(main.gear_reverse);
        }
        host.Input.Release(KeyCode.W);
        Assert.Equal("R", main.value_gear!.text);
        Assert.True(System.Numerics.Vector3.Dot(bus.transform.position - start, back) > 3f, "the bus backed away");
        Assert.InRange(fastest, 6f, Trundlebay.Vehicle.VehicleController.ReverseLimitKmh + 1.5f);

        HudPointer.Tap(host, KeyCode.R);
        Assert.False(main.gear_reverse);
        Assert.True(main.gear_drive_on.activeInHierarchy);
    }
}
