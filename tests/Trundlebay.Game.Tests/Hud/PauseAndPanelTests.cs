/*
 * Checks which panels show, and what happens to time, sound and the pedals, as a ride is paused,
 * resumed or waiting at a stop. Tests call Pause and HideMainPanels directly, or reach the pause
 * through the Escape key and the window's focus, then read the panels' active flags. What comes
 * back depends on the bus: open doors keep the drive hidden after a resume, and being at a stop
 * ties the doors panel to the main ones. MainGameplay.paused and Time.timeScale are static, so
 * they are not tied to one ride.
 */
using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Passengers;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Tweening;

namespace Trundlebay.Game.Tests.Hud;

public sealed class PauseAndPanelTests : HudFixture
{
    /// <summary>
    /// True only if all three panels are on, so asserting it false proves that at least one is
    /// hidden, not all of them.
    /// </summary>
    private static bool MainPanelsShown(MainGameplay m) => m.Panel_Dashboard!.activeSelf && m.Panel_Left!.activeSelf && m.Panel_Right!.activeSelf;

    /// <summary>
    /// Only attaches a Bus to the vehicle; despite the name, entered_bus_stop is left for the test
    /// to set, which lets one test check both sides of it.
    /// </summary>
    private static Bus AtStop(MainGameplay main)
    {
        var bus = main.vehicle!.gameObject.AddComponent<Bus>();
        main.vehicle.bus = bus;
        return bus;
    }

    [Fact]
    public void Pausing_stops_time_and_sound_hides_the_drive_and_keeps_the_accelerator_for_the_resume()
    {
        var (host, main) = Play(saved: [("drivingpopup", 1)]);
        using var _ = host;
        main.vController!.gas = 0.7f;
        // Opened by hand while the bus doors are shut, so the pause has something to hide; the
        // resume must not bring it back, as the last check shows.
        main.Panel_Doors!.SetActive(true);

        main.Pause(true);
        Assert.True(MainGameplay.paused);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, Platform.Audio.AudioListener.volume);
        Assert.True(main.Panel_Pause!.activeSelf);
        Assert.False(main.Panel_Pause_Button!.activeSelf);
        Assert.False(main.Panel_Doors.activeSelf);
        Assert.False(MainPanelsShown(main));
        Assert.Equal(0f, main.vController.gas);
        // The pedal itself reads 0 during the pause, so its value has to be kept apart for the
        // resume to restore.
        Assert.Equal(0.7f, main._pauseGasControlValue);

        // Unlike the accelerator, a brake set during the pause is not kept: resuming clears it to
        // 0.
        main.vController.brakeValue = 1f;
        main.Pause(false);
        Assert.False(MainGameplay.paused);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, Platform.Audio.AudioListener.volume);
        Assert.False(main.Panel_Pause.activeSelf);
        Assert.True(main.Panel_Pause_Button.activeSelf);
        Assert.True(MainPanelsShown(main));
        Assert.Equal(0.7f, main.vController.gas);
        Assert.Equal(0f, main.vController.brakeValue);
        Assert.False(main.Panel_Doors.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Resuming_with_the_doors_open_keeps_the_drive_hidden_and_the_doors_panel_follows_the_bus(bool doorsButton)
    {
        var (host, main) = Play(saved: [("drivingpopup", 1)]);
        using var _ = host;
        var bus = AtStop(main);
        main.vehicle!.bus_doors_opened = true;
        bus.doorsButtonActive = doorsButton;
        // Full accelerator before the pause shows that open doors override the restore: the value
        // must come back as 0, or the bus would pull away with its doors open.
        main.vController!.gas = 1f;

        main.Pause(true);
        main.Pause(false);

        Assert.False(MainPanelsShown(main));
        Assert.Equal(0f, main.vController.gas);
        // The panel follows doorsButtonActive, not the open doors alone, so both values are tried.
        Assert.Equal(doorsButton, main.Panel_Doors!.activeSelf);
        Assert.True(main.Panel_Pause_Button!.activeSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_career_ride_pauses_when_the_window_loses_focus_and_stays_paused_when_it_comes_back(bool freeRide, bool pauses)
    {
        var (host, main) = Play(map: 1, freeRide: freeRide, saved: [("drivingpopup", 1)]);
        using var _ = host;
        // Losing focus is noticed in the next frame, hence the step before the flag is read.
        host.Engine.Application.isFocused = false;
        host.Step();
        Assert.Equal(pauses, MainGameplay.paused);
        Assert.Equal(pauses, main.Panel_Pause!.activeSelf);
        host.Engine.Application.isFocused = true;
        host.RunFrames(3);
        Assert.Equal(pauses, MainGameplay.paused);
        if (!pauses) return;
        // resumed by the player, it pauses again the next time the focus goes
        main.Pause(MainGameplay.paused = false);
        host.Engine.Application.isFocused = false;
        host.Step();
        Assert.True(MainGameplay.paused);
        // The assignment yields false, so the static flag and the panels are reset in one
        // statement. The flag would otherwise outlast this ride.
        main.Pause(MainGameplay.paused = false);
    }

    [Fact]
    public void Escape_flips_the_pause_until_the_route_has_ended()
    {
        var (host, main) = Play(saved: [("drivingpopup", 1)]);
        using var _ = host;
        Tap(host, KeyCode.Escape);
        Assert.True(MainGameplay.paused);
        Assert.True(main.Panel_Pause!.activeSelf);
        Tap(host, KeyCode.Escape);
        Assert.False(MainGameplay.paused);
        Assert.False(main.Panel_Pause.activeSelf);

        // With the route ended, Escape must not open the pause again; the flag was false before
        // the tap and has to stay so.
        main.win_or_fail = true;
        Tap(host, KeyCode.Escape);
        Assert.False(MainGameplay.paused);
    }

    [Fact]
    public void At_a_stop_the_main_panels_take_the_doors_panel_with_them_and_away_from_it_leave_it_alone()
    {
        var (host, main) = Play(saved: [("drivingpopup", 1)]);
        using var _ = host;
        var bus = AtStop(main);

        // away from a stop the doors panel keeps whatever it showed
        main.Panel_Doors!.SetActive(true);
        main.HideMainPanels(false);
        Assert.True(main.Panel_Doors.activeSelf);
        Assert.False(MainPanelsShown(main));

        // The same call as above now also hides the doors panel; only this flag has changed.
        bus.entered_bus_stop = true;
        main.HideMainPanels(false);
        Assert.False(main.Panel_Doors.activeSelf);

        main.Panel_Pause_Button!.SetActive(false);
        // Leaves the tween part-way through a reverse run, so the next call has to reset it and
        // not merely switch the panel on; a panel shown at factor 0.3 would be half faded.
        main._panelDoorsTween!.PlayReverse();
        main._panelDoorsTween.Sample(0.3f);
        main.HideMainPanels(true);
        Assert.True(main.Panel_Doors.activeSelf);
        Assert.True(main.Panel_Pause_Button.activeSelf);
        Assert.True(MainPanelsShown(main));
        // the reset puts the tween at the start of its direction: reversed, that is fully shown
        Assert.Equal(TweenDirection.Reverse, main._panelDoorsTween.direction);
        Assert.Equal(1f, main._panelDoorsTween.tweenFactor);
    }

    [Fact]
    public void The_doors_panel_switches_itself_off_when_its_tween_ends_backwards()
    {
        var (host, main) = Play(saved: [("drivingpopup", 1)]);
        using var _ = host;
        main.Panel_Doors!.SetActive(true);
        main._panelDoorsTween!.ResetToBeginning();
        main._panelDoorsTween.PlayForward();
        // Half a second lets the tween finish. Ending forwards must leave the panel on, so the
        // switch-off below can only come from the direction.
        host.RunSeconds(0.5f);
        Assert.True(main.Panel_Doors.activeSelf);
        main._panelDoorsTween.PlayReverse();
        host.RunSeconds(0.5f);
        Assert.False(main.Panel_Doors.activeSelf);
    }

    /// <summary>
    /// Steps once with the key down and once with it up, so a second tap counts as a new press and
    /// not as the first one still held.
    /// </summary>
    private static void Tap(GameHost host, KeyCode key)
    {
        host.Input.Press(key);
        host.Step();
        host.Input.Release(key);
        host.Step();
    }
}
