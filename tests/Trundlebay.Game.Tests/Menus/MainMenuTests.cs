/*
 * Exercises the main menu as a whole: moving between panels, starting a ride, first-run setup,
 * statistics, rewards, sharing and the opening fade. Menu.CurrentPanel is the number the tests
 * navigate by, with 0 for home, 3 for settings and 4 for the garage. Calling StartMenu again
 * within a test stands for another visit, and stored values carry over between visits, which the
 * rating prompt and the house ad depend on. Some tests click real buttons, while others build a
 * button action with chosen flags and fire it directly to reach cases a click cannot.
 */
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Cameras;
using Trundlebay.Gameplay;
using Trundlebay.Menus;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Settings;
using Trundlebay.Services;

namespace Trundlebay.Game.Tests.Menus;

public sealed class MainMenuTests : MenuFixture
{
    /// <summary>
    /// The touch camera may run only while the garage is open, so it serves as a second sign of
    /// where the player is.
    /// </summary>
    private bool GarageCameraOn => Menu.mainCamera!.GetComponent<CamTouchGarage>()!.enabled;

    /// <summary>
    /// The garage is shared by the three modes, so the two Level flags set by the first click must
    /// survive until select picks the panel that follows.
    /// </summary>
    [Theory]
    [InlineData("CareerButton", 0, 0, "MapPage0")]
    [InlineData("FreeRideButton", 1, 0, "FreeRideMaps")]
    [InlineData("MultiplayerButton", 0, 1, "OnlineCard")]
    public void A_mode_button_opens_the_garage_and_select_goes_on_to_that_modes_panel(string mode, int freeRide, int multi, string nextPanelContent)
    {
        StartMenu();
        Assert.False(GarageCameraOn);
        Click(mode);
        Assert.Equal((freeRide, multi), (Level.free_ride, Level.multiplayer));
        Assert.Equal(4, Menu.CurrentPanel);
        Assert.True(GarageCameraOn);
        // The name field belongs to multiplayer and stays hidden in the other two modes.
        Assert.Equal(multi == 1, Menu._usernameInputObject!.activeSelf);

        Host.RunFrames(30);
        Click("btn_select");
        Host.RunFrames(30);
        Assert.True(Canvas.Find(nextPanelContent)!.activeInHierarchy);
        Assert.False(GarageCameraOn);
        // The next panel is up while the garage is still closing, so its disappearance is checked
        // only after these extra frames.
        Host.RunFrames(60);
        Assert.False(Menu.Panel_ChooseBus!.IsShown);
    }

    /// <summary>
    /// 5400 seconds are 1.5 hours; German and French write both numbers with a comma.
    /// </summary>
    [Theory]
    [InlineData("English", "0.43", "1.5")]
    [InlineData("German", "0,43", "1,5")]
    [InlineData("French", "0,43", "1,5")]
    public void The_statistics_write_their_numbers_as_the_chosen_language_does(string language, string km, string hours)
    {
        StartMenu(() =>
        {
            Trundlebay.Content.Texts.Install();
            Level.SetLanguage(language);
            Level.SetTotalDistance(0.43f);
            Level.SetTotalTime(5400);
        });
        Assert.Equal((km, hours), (Menu.top_distance!.text, Menu.top_playtime!.text));
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_opens_the_garage()
    {
        StartMenu();
        var career = Canvas.Find<Trundlebay.Platform.UI.Button>("CareerButton")!;
        // The queue takes window positions, so the button's centre is converted from canvas units
        // first.
        var at = career.canvas!.CanvasToScreen(career.canvasCenter);
        // a touchpad tap: down and up before the next frame, the pointer elsewhere by then
        Host.Input.QueueMouseButton(0, true, at);
        Host.Input.QueueMouseButton(0, false, at);
        // The queued events carry their own position, so the click must land on the button and not
        // where the pointer is now.
        Host.Input.mousePosition = Vector2.Zero;
        Host.RunFrames(3);
        Assert.Equal(4, Menu.CurrentPanel);
    }

    [Fact]
    public void The_first_flag_in_table_order_wins_and_a_hidden_button_does_nothing()
    {
        StartMenu();
        var both = Action(Menu, b => { b.stats = true; b.career = true; });
        both.OnClick();
        Assert.Equal(4, Menu.CurrentPanel); // career comes before stats

        var hidden = new Trundlebay.Platform.UI.Button("Hidden");
        hidden.SetActive(false);
        // Had the hidden button acted, the panel would be 3 and not the garage left open by the
        // action before.
        var settings = Action(Menu, b => b.settings = true);
        settings.Attach(hidden);
        settings.OnClick();
        Assert.Equal(4, Menu.CurrentPanel);
    }

    /// <summary>
    /// Panels 5, 6 and 8 lead back to the garage, 9 and 10 to panel 8, and the rest listed here to
    /// home.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 4)]
    [InlineData(6, 4)]
    [InlineData(8, 4)]
    [InlineData(9, 8)]
    [InlineData(10, 8)]
    [InlineData(11, 0)]
    [InlineData(13, 0)]
    [InlineData(14, 0)]
    public void Back_steps_to_the_parent_panel_and_always_clears_the_host_flag(int from, int to)
    {
        StartMenu();
        Menu.SetPanel(from);
        // Set by hand so that each row can see it cleared, even where the panel has nothing to do
        // with hosting.
        Level.Host = 1;
        Menu.Back();
        Assert.Equal(to, Menu.CurrentPanel);
        Assert.Equal(0, Level.Host);
    }

    [Fact]
    public void Back_from_settings_returns_to_the_garage_while_the_garage_is_still_shown()
    {
        StartMenu();
        Menu.SetPanel(4);
        Host.RunFrames(30);
        Menu.SetPanel(3);
        // Settings normally lead home, as the row for panel 3 above shows. No frame runs between
        // the two calls, so the garage is still visible and becomes the target.
        Menu.Back(); // the garage is still shrinking away
        Assert.Equal(4, Menu.CurrentPanel);
    }

    [Fact]
    public void Leaving_the_garage_in_multiplayer_ends_multiplayer()
    {
        StartMenu();
        Click("MultiplayerButton");
        Menu.Back();
        Assert.Equal((0, 0), (Level.multiplayer, Menu.CurrentPanel));
    }

    [Fact]
    public void Two_escape_presses_within_two_seconds_ask_to_quit_and_exactly_two_seconds_starts_again()
    {
        StartMenu(frameDelta: 1f / 64f); // steps exact in binary, so 128 frames are exactly 2.0 s
        Host.Input.Press(KeyCode.Escape);
        Host.Step();
        Host.Input.Release(KeyCode.Escape);
        // These 127 frames and the step of the next press make 128, and 128/64 is exactly 2.0 s.
        // The limit itself is therefore outside the window.
        Host.RunFrames(127);
        Host.Input.Press(KeyCode.Escape);
        Host.Step(); // exactly 2.0 s later
        Host.Input.Release(KeyCode.Escape);
        Assert.Equal(0, Menu.CurrentPanel);
        // The late press opened a new window, so this third one, 41 frames or about 0.64 s after
        // it, asks to quit.
        Host.RunFrames(40);
        Host.Input.Press(KeyCode.Escape);
        Host.Step();
        Host.Input.Release(KeyCode.Escape);
        Assert.Equal(11, Menu.CurrentPanel);

        // Lets the release be seen first; otherwise the key would look held and not pressed again.
        Host.Step();
        Host.Input.Press(KeyCode.Escape);
        Host.Step();
        Assert.Equal(0, Menu.CurrentPanel); // on any other panel Escape is the back button
    }

    [Theory]
    [InlineData(0, 0, Route.Weather.day_sunny)]
    [InlineData(1, 2, Route.Weather.night_snow)]
    [InlineData(0, 3, Route.Weather.day_foggy)]
    [InlineData(1, 1, Route.Weather.night_rainy)]
    public void Free_ride_weather_combines_time_of_day_and_weather(int night, int weather, Route.Weather expected)
    {
        StartMenu();
        Menu.DayNight(night);
        Menu.WeatherChange(weather);
        Menu.WeatherChange(7); // out of range: unmarks, keeps the choice
        Assert.Equal(expected, Level.freeride_weather);
        // The out-of-range weather must leave the mark on day or night where it was.
        Assert.Equal(Menu.selected_color, (night == 1 ? Menu.weather_night : Menu.weather_day)!.color);
    }

    [Fact]
    public void A_free_ride_map_starts_at_once_with_the_sound_on_and_a_career_route_starts_silent()
    {
        StartMenu();
        Click("FreeRideButton");
        Host.RunFrames(30);
        Click("btn_select");
        Host.RunFrames(30);
        Click("weather_night");
        Click("weather_rain");
        Click("freeride_map9");
        // Clicking the map is enough to start; no further button confirms it.
        Assert.Equal((9, 1, 1), (Level.map, Level.loadGame, Level.free_ride));
        Assert.Equal(Route.Weather.night_rainy, Level.freeride_weather);
        Assert.Equal(1f, AudioListener.volume);
        Assert.True(LeftForLoading());
        // The ride is also handed over as an object on the engine, which must agree with the Level
        // values.
        var ride = Trundlebay.Gameplay.RideSelection.ChosenOn(Host.Engine)!;
        Assert.Equal((9, Trundlebay.Gameplay.RideMode.FreeRide, Route.Weather.night_rainy, Level.GetVehicle()), (ride.city.index, ride.mode, ride.weather, ride.bus.id));

        StartMenu();
        Assert.Equal(0, Level.map); // every entry selects map 0 again
        Click("CareerButton");
        Host.RunFrames(30);
        Click("btn_select");
        Host.RunFrames(30);
        // Takes the route by its path if there is one, or else the first route among the page's
        // children.
        var route = Canvas.Find<MenuRoute>("MapPage0/Route0") ?? Canvas.Find("MapPage0")!.children.OfType<MenuRoute>().First();
        Assert.True(route.SimulateClick());
        Assert.Equal((0, 0, 1, 0f), (Level.map, Level.route, Level.loadGame, AudioListener.volume));
        Assert.True(LeftForLoading());
    }

    /// <summary>
    /// The values are stored before the menu has run for the first time, so the test sees which
    /// ones the first-run setup replaces and which it keeps.
    /// </summary>
    [Fact]
    public void The_first_run_opens_route_one_everywhere_and_statistics_read_in_their_units()
    {
        StartMenu(() =>
        {
            Level.SetRoutesInfo(3, 0, 2);
            // Negative XP is raised to 0, in the store as well as on the label.
            Level.SetTotalXP(-40);
            Level.SetTotalDistance(1234.567f);
            Level.SetTotalTime(5400);
            Level.SetTotalCoins(77);
        });
        Assert.Equal(1, Level.GetFirstTime());
        Assert.Equal(1f, Level.GetSensitivity());
        // the first run opens every first route, even one stored as done before it
        for (int m = 0; m < Level.TotalMaps; m++) Assert.Equal(1, Level.GetRoutesInfo(m, 0));
        Assert.Equal(0, Level.GetTotalXP());
        // The distance is rounded to two decimals: 1234.567 reads 1234.57, where cutting it off
        // would give 1234.56.
        Assert.Equal(("0", "1234.57", "1.5", "13", "77"), (Menu.top_xp!.text, Menu.top_distance!.text, Menu.top_playtime!.text, Menu.top_level!.text, Menu.tot_coins!.text));

        // a done route stays done on later entries
        Level.SetRoutesInfo(3, 0, 2);
        StartMenu();
        Assert.Equal(2, Level.GetRoutesInfo(3, 0));
    }

    [Fact]
    public void The_rating_prompt_comes_every_third_entry_until_the_player_rates()
    {
        var panels = new List<int>();
        for (int i = 0; i < 6; i++) panels.Add(StartMenu().CurrentPanel);
        // Panel 7 is the rating prompt, due on the third and the sixth entry.
        Assert.Equal([0, 0, 7, 0, 0, 7], panels);
        Assert.False(Menu.hanging is null);

        Click("RateButton");
        Assert.Equal(1, Level.GetGameRated());
        Assert.Equal(0, Menu.CurrentPanel);
        // Three more entries take in the ninth, when the prompt would be due again had the player
        // not rated.
        for (int i = 0; i < 3; i++) Assert.Equal(0, StartMenu().CurrentPanel);
    }

    [Fact]
    public void Each_gift_pays_five_coins_once_and_the_gift_box_goes_when_all_are_taken()
    {
        StartMenu();
        Menu.SetPanel(13);
        Host.RunFrames(60);
        Click("gift_likeButton");
        Click("gift_subscribeButton");
        Click("gift_instagramButton");
        Assert.Equal(15, Level.GetTotalCoins());
        Assert.Equal("15", Menu.tot_coins!.text);
        Assert.False(Menu.gift_like!.activeSelf);
        // The subscribe button above already took this gift, so firing its flag directly must not
        // pay again.
        Action(Menu, b => b.youtube = true).OnClick(); // already granted
        Assert.Equal(15, Level.GetTotalCoins());

        Click("gift_videorewardButton");
        Assert.NotNull(Advertising.Playing);
        Host.RunSeconds(RewardedVideoClip.Duration * 0.5f);
        Assert.Equal(15, Level.GetTotalCoins()); // only a clip watched to the end pays
        // Half and then 0.6 of the duration add up to 1.1, which is past the end, so the fourth
        // gift pays and brings the total to 20.
        Host.RunSeconds(RewardedVideoClip.Duration * 0.6f);
        Assert.Equal(20, Level.GetTotalCoins());
        Assert.False(Menu.btn_giftbox!.activeSelf);
    }

    [Fact]
    public void A_closed_clip_pays_nothing()
    {
        StartMenu();
        Action(Menu, b => b.rewardedVideo = true).OnClick();
        Host.RunSeconds(1f);
        Advertising.Playing!.Cancel();
        // Waits longer than a whole clip, so that a payment arriving late would be caught.
        Host.RunSeconds(RewardedVideoClip.Duration + 1f);
        // The gift is not marked as taken, so closing a clip does not use it up.
        Assert.Equal((0, 0), (Level.GetTotalCoins(), Level.GetRewardedVideo()));
    }

    [Fact]
    public void The_house_ad_is_offered_once_a_visit_while_its_counter_is_at_most_four()
    {
        const string key = "promo_counter";
        var shown = new List<bool>();
        for (int visit = 0; visit < 5; visit++)
        {
            // A player who has rated is not asked again, which keeps the rating prompt from taking
            // the place of the ad on the third visit.
            StartMenu(() => Level.SetGameRated(1));
            Menu.futureAd = new FutureAd { variabila = key };
            Host.Step();
            Assert.Equal(0, Menu.CurrentPanel); // no picture yet: keep waiting
            // The picture arrives after the ad itself, as a download would, and the menu has to
            // pick it up on a later frame.
            Menu.futureAd.textura = new Trundlebay.Platform.Rendering.Texture2D(4, 4);
            Host.Step();
            shown.Add(Menu.CurrentPanel == 14);
            if (Menu.CurrentPanel == 14) Click("PromoClose");
            Host.Step();
        }
        // closing adds one on top of the one for showing: offered at 0, 2 and 4
        Assert.Equal([true, true, true, false, false], shown);
        Assert.Equal(6, PlayerPrefs.GetInt(key, 0));
    }

    /// <summary>
    /// Cutting toward zero turns -1.29 into -1.2, where rounding down would give -1.3.
    /// </summary>
    [Fact]
    public void Truncate_cuts_toward_zero()
    {
        Assert.Equal(1.2f, MainMenu.Truncate(1.29f, 1));
        Assert.Equal(-1.2f, MainMenu.Truncate(-1.29f, 1));
        Assert.Equal(12.34f, MainMenu.Truncate(12.349f, 2));
    }

    [Fact]
    public void A_panel_grows_in_and_a_closed_one_ends_hidden()
    {
        StartMenu();
        Menu.SetPanel(1);
        var stats = Menu.Panel_Stats!;
        Host.RunFrames(5);
        // A few frames in, the panel must be partly grown: at full size already, it would have
        // skipped the animation.
        Assert.InRange(stats.Panel.scale.X, 0.05f, 0.9f);
        Host.RunSeconds(3f);
        Assert.Equal((1f, 1f), (stats.Panel.scale.X, stats.Panel.alpha));
        Assert.False(stats.IsOpening);
        Assert.False(Menu.Panel_Main!.IsShown);
        Menu.SetPanel(0);
        // Half a second is enough for the closing panel to be hidden, not merely small.
        Host.RunSeconds(0.5f);
        Assert.False(stats.IsShown);
        Assert.True(Menu.Panel_Main.IsShown);
    }

    [Fact]
    public void The_fade_clears_the_screen_in_one_and_a_half_seconds()
    {
        StartMenu();
        Assert.True(Menu.transition!.activeSelf);
        Host.RunSeconds(0.75f);
        // Halfway through 1.5 s the alpha should be near 0.5; the band leaves room for frame
        // steps. The next 0.8 s bring the total to 1.55 s, just past the end.
        Assert.InRange(Menu.transition.alpha, 0.4f, 0.6f);
        Host.RunSeconds(0.8f);
        Assert.Equal(0f, Menu.transition.alpha);
    }

    [Fact]
    public void Sharing_pays_once_and_only_when_it_worked()
    {
        StartMenu();
        var copied = new List<string>();
        try
        {
            // With no clipboard writer the copy fails, so the notice appears but neither coins nor
            // the shared mark are given.
            SocialSharing.ClipboardWriter = null;
            Action(Menu, b => b.share_fb = true).OnClick();
            Assert.Equal((0, 0), (Level.GetTotalCoins(), Level.GetFbShared()));
            Assert.True(Menu.noticeBox!.activeSelf);

            SocialSharing.ClipboardWriter = t => { copied.Add(t); return true; };
            Action(Menu, b => b.share_fb = true).OnClick();
            Action(Menu, b => b.share_fb = true).OnClick();
            // The link is copied on both presses, but the five coins are paid for the first alone.
            Assert.Equal([MenuLinks.GamePage, MenuLinks.GamePage], copied);
            Assert.Equal((5, 1), (Level.GetTotalCoins(), Level.GetFbShared()));
            Assert.Contains(MenuLinks.GamePage, Menu.notice!.text);

            // without a screen to capture (headless) the photo share says so and pays nothing
            Action(Menu, b => b.share_instagram = true).OnClick();
            Assert.Equal((5, 0), (Level.GetTotalCoins(), Level.GetInstaShared()));
            // No request may be left waiting, or a later frame could still take the picture.
            Assert.Null(SocialSharing.TakeScreenshotRequest());
        }
        finally
        {
            // The writer is static and would otherwise stay in place for tests that run
            // afterwards.
            SocialSharing.ClipboardWriter = null;
        }
    }
}
