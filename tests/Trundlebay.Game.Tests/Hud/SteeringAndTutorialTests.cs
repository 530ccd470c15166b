/*
 * Checks how saved options set up the controls, and the order of screens before a drive starts:
 * steering choice, then tutorial, then the driving panels. The choice appears when drivingpopup
 * has not been saved, and DrivingModeSet closes it and saves that it was made. The tutorial
 * follows on map 0, route 0, where Tutorial(false) turns a page and Tutorial(true) closes it and
 * starts the drive. Options live in Level and not in the scene, so after changing one a test must
 * call the method that applies it, such as SetGUISteering or UIMirrors.
 */
using Trundlebay.App;
using Trundlebay.Gameplay;

namespace Trundlebay.Game.Tests.Hud;

public sealed class SteeringAndTutorialTests : HudFixture
{
    /// <summary>
    /// Mode 0 shows neither buttons nor wheel, mode 1 the two buttons and mode 2 the wheel; gear 1
    /// means manual. The last row pairs buttons with the manual box to show that the two options do
    /// not depend on each other.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(2, 1, false, true)]
    [InlineData(1, 1, true, false)]
    public void The_saved_options_choose_the_steering_and_gear_controls(int mode, int gear, bool buttons, bool wheel)
    {
        var (host, main) = Play(saved: [("drivingpopup", 1), ("drivingmode", mode), ("gear", gear)]);
        using var _ = host;
        Assert.Equal(buttons, main.btn_steer_left!.activeSelf);
        Assert.Equal(buttons, main.btn_steer_right!.activeSelf);
        Assert.Equal(wheel, main.steering_wheel!.activeSelf);
        // a hidden wheel must not write its straight angle into the steering
        Assert.Equal(wheel, main.steeringWheelControl!.enabled);
        Assert.Equal(gear == 1, main.manual_gearbox!.activeSelf);
        Assert.Equal(gear == 0, main.automatic_gearbox!.activeSelf);
        // the manual gearbox reaches the physics once, in the first frames after assembly
        Assert.False(main.manual_transmission);
        // The flag checked above is false for both gear values, so the drivetrain is the place to
        // see which gearbox is in force.
        Assert.Equal(gear == 0, main.vController!.drivetrain!.automatic);
    }

    [Fact]
    public void An_unknown_saved_mode_steers_as_the_default_tilt_mode()
    {
        var (host, main) = Play(saved: [("drivingpopup", 1), ("drivingmode", 1)]);
        using var _ = host;
        // The ride starts with buttons on, so applying mode 7 has to switch them off; starting
        // from tilt would prove nothing.
        Level.SetDrivingMode(7);
        main.SetGUISteering();
        Assert.False(main.btn_steer_left!.activeSelf);
        Assert.False(main.steering_wheel!.activeSelf);
    }

    [Fact]
    public void Pausing_during_the_steering_choice_shows_the_pause_panel_alone_and_resuming_brings_the_choice_back()
    {
        var (host, main) = Play(map: 1, saved: [("drivingmode", 2)]);
        using var _ = host;
        Assert.True(main.Panel_DrivingMode!.activeSelf);
        main.Pause(true);
        Assert.True(main.Panel_Pause!.activeSelf);
        Assert.False(main.Panel_DrivingMode.activeSelf);
        main.Pause(false);
        Assert.False(main.Panel_Pause.activeSelf);
        Assert.True(main.Panel_DrivingMode.activeSelf);
        // Resuming returns to the choice, not to the drive, so the driving panels and the pause
        // button must stay hidden until a mode is chosen.
        Assert.False(main.Panel_Dashboard!.activeSelf);
        Assert.False(main.Panel_Pause_Button!.activeSelf);
    }

    [Fact]
    public void The_first_game_asks_for_the_steering_before_anything_else_and_then_drives()
    {
        var (host, main) = Play(map: 1, saved: [("drivingmode", 2)]);
        using var _ = host;
        Assert.True(main.Panel_DrivingMode!.activeSelf);
        Assert.False(main.Panel_Pause_Button!.activeSelf);
        Assert.False(main.Panel_Dashboard!.activeSelf);

        // The mode is saved before DrivingModeSet runs, because that call applies the saved mode
        // to the vehicle controller and the buttons.
        Level.SetDrivingMode(1);
        main.DrivingModeSet();
        Assert.Equal(1, Level.GetSetDrivingPopup());
        Assert.Equal(1, main.vController!.drivingMode);
        Assert.False(main.Panel_DrivingMode.activeSelf);
        // Map 1 has no tutorial at this point, so the choice leads straight to the drive.
        Assert.False(main.Panel_Tutorial!.activeSelf);
        Assert.True(main.Panel_Pause_Button.activeSelf);
        Assert.True(main.Panel_Dashboard.activeSelf);
        Assert.True(main.btn_steer_left!.activeSelf);
    }

    [Fact]
    public void On_the_tutorial_route_the_steering_choice_leads_to_four_pages_and_closing_starts_the_drive()
    {
        var (host, main) = Play(map: 0, route: 0);
        using var _ = host;
        main.DrivingModeSet();
        Assert.True(main.Panel_Tutorial!.activeSelf);
        Assert.False(main.Panel_Dashboard!.activeSelf);
        Assert.Equal(4, main.tutorial_pages.Length);
        Assert.True(main.tutorial_pages[0].activeSelf);

        for (int i = 1; i <= 3; i++)
        {
            main.Tutorial(false);
            Assert.Equal(i, main.tut_page_index);
            // Checks all four pages each time, so a page left on beneath the new one is caught.
            for (int p = 0; p < 4; p++) Assert.Equal(p == i, main.tutorial_pages[p].activeSelf);
        }
        // the last page only closes
        main.Tutorial(false);
        // The index moves to 4, one past the last page's index of 3, while page 3 stays on show.
        // Code that uses tut_page_index to pick a page must allow for that.
        Assert.Equal(4, main.tut_page_index);
        Assert.True(main.tutorial_pages[3].activeSelf);

        main.Tutorial(true);
        Assert.False(main.Panel_Tutorial.activeSelf);
        Assert.True(main.Panel_Pause_Button!.activeSelf);
        Assert.True(main.Panel_Dashboard.activeSelf);
    }

    [Fact]
    public void A_returning_player_on_the_tutorial_route_sees_the_tutorial_first_with_the_first_legs_allowance_on_the_clock()
    {
        var (host, main) = Play(map: 0, route: 0, saved: [("drivingpopup", 1)]);
        using var _ = host;
        Assert.True(main.Panel_Tutorial!.activeSelf);
        Assert.False(main.Panel_DrivingMode!.activeSelf);
        Assert.False(main.Panel_Pause_Button!.activeSelf);

        // the clock shows the leg's own allowance while it waits, then counts down from it
        int allowance = main.route!.stations_time[0];
        string first = MainGameplay.FormatCountdown(allowance);
        host.RunSeconds(3f);
        // Three seconds with the tutorial open must not move the clock, or reading it would cost
        // the player time.
        Assert.Equal(first, main.val_timer!.text);
        main.Tutorial(true);
        // One and a half seconds sits midway between two ticks, so exactly one second has gone
        // from the display and a frame more or less does not matter.
        host.RunSeconds(1.5f);
        Assert.Equal(MainGameplay.FormatCountdown(allowance - 1), main.val_timer.text);
    }

    [Fact]
    public void Four_presses_of_the_mirror_button_cycle_the_views_and_the_lowest_quality_shows_none()
    {
        var (host, main) = Play(saved: [("drivingpopup", 1), ("devicerange", 2)]);
        using var _ = host;
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            main.MirrorSwitch();
            // MirrorSwitch only changes the saved view; UIMirrors then brings the button and
            // mirrors into line with it.
            main.UIMirrors();
            seen.Add(Level.GetRenderMirrors());
            Assert.True(main.UiMirrorsBtn!.activeSelf);
        }
        // The view wraps to 0 on the fourth press, while the mirrors mode checked next reads 4.
        Assert.Equal([1, 2, 3, 0], seen);
        Assert.Equal(4, Level.GetMirrorsMode());

        Level.SetDeviceRange(0);
        // View 3 is set on purpose, so that hidden mirrors can only be due to the quality level
        // and not to a view that shows none.
        Level.SetRenderMirrors(3);
        main.UIMirrors();
        Assert.False(main.UiMirrorsBtn!.activeSelf);
        Assert.False(main.ui_mirror_l!.activeSelf);
        Assert.False(main.ui_mirror_r!.activeSelf);
    }
}
