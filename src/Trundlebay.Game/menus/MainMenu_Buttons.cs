/*
 * Routes a click through a chain of flag tests that ends at the first match. OnClick tests its own
 * flags first, then lets OptionsClick report whether a settings flag matched, then asks
 * FreeRideMap for a map number, and leaves what remains to SocialClick. The chosen play mode is
 * kept in the static Level values: ChooseMode writes them and the later bus selection reads them
 * to pick the next panel. Video and sharing gifts are granted from callbacks, so those read the
 * saved marks again when they run. Set the flag and the references before the first click.
 */
using Tarnwick;
using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Settings;
using Trundlebay.Platform.UI;
using Trundlebay.Services;

namespace Trundlebay.Menus;

/// <summary>
/// What a menu button does: each button of the menu carries one of these with exactly one flag set, and a
/// click performs the action of the first set flag in a fixed order (<see cref="OnClick"/>).
/// </summary>
public sealed partial class MainMenu_Buttons
{
    /// <summary>
    /// All three are called through ?., so a missing one skips only that call. The rest of the
    /// branch still runs, such as the Level writes in ChooseMode.
    /// </summary>
    public MainMenu? mainMenu;
    public Options? options;
    public MapChooser? mapChooser;

    /// <summary>The button this stands on; a click while it is hidden does nothing.</summary>
    public Widget? button;

    public bool back, career, freeride, rate, multiplayer, stats, settings, about, quit, before_quit, gifts;
    public bool select_bus, prev_bus, next_bus, share_unlock_bus, purchase_bus_XP, purchase_bus_Coins;
    public bool next_map, prev_map;
    public bool settings_metrics_left, settings_metrics_right, settings_steeringmode_left, settings_steeringmode_right;
    public bool settings_graphics_left, settings_graphics_right, settings_reolution_left, settings_resolution_right;
    public bool settings_dynamicresolution;
    /// <summary>Opens the controls screen (panel 15).</summary>
    public bool settings_controls;
    public bool settings_traffic_left, settings_traffic_right;
    public bool settings_language_english, settings_language_french, settings_language_german, settings_language_italian,
        settings_language_spanish, settings_language_portuguese;
    /// <summary>
    /// Transmission has two values, as metrics has, so the left and the right arrow lead to the
    /// same toggle.
    /// </summary>
    public bool settings_transmission_left, settings_transmission_right;
    public bool weather_day, weather_night, weather_clear, weather_rain, weather_snow, weather_fog;
    /// <summary>
    /// The number in the name must equal the flag's position in the array built by FreeRideMap,
    /// since that position becomes the map number.
    /// </summary>
    public bool freeride_map0, freeride_map1, freeride_map2, freeride_map3, freeride_map4, freeride_map5, freeride_map6,
        freeride_map7, freeride_map8, freeride_map9, freeride_map10, freeride_map11, freeride_map12, freeride_map13;
    public bool about_site, youtube, about_yt, about_fb, about_insta, rewardedVideo, about_twitter;
    public bool view_scores, submit_scores, view_achievements, view_cloud_saves, cloud_save;
    public bool share_fb, instagram, share_instagram, subscribe, login_fb, like_fb;
    public bool newGameAdd, closeGameAdd, moreGames, btn_CloseNotEnoughMoney;

    /// <summary>Puts this on <paramref name="b"/>: its clicks run <see cref="OnClick"/>.</summary>
    public MainMenu_Buttons Attach(Button b)
    {
        button = b;
        // Each call adds another subscription, so attaching twice to one button would run the
        // action twice per click. The hidden check looks only at the button attached last.
        b.onClick += OnClick;
        return this;
    }

    /// <summary>
    /// A button with no flag set falls through to SocialClick, where nothing matches either, so its
    /// click has no effect.
    /// </summary>
    public void OnClick()
    {
        // Tests the whole parent chain, so a button inside a hidden panel is ignored too. With no
        // button assigned the check is skipped and the action runs.
        if (button is not null && !button.activeInHierarchy) return;
        var menu = mainMenu;
        var garage = menu?.vehChooser;

        if (back) menu?.Back();
        else if (career) ChooseMode(0, 0);
        else if (freeride) ChooseMode(1, 0);
        else if (rate)
        {
            // Storing 1 stops the rating prompt that the menu's Start raises on every third visit
            // while the value is 0.
            MenuLinks.Open(MenuLinks.RatePage(Application.platform));
            Level.SetGameRated(1);
            menu?.Back();
        }
        else if (multiplayer) ChooseMode(0, 1);
        else if (stats) menu?.SetPanel(1);
        else if (settings) menu?.SetPanel(3);
        else if (settings_controls) menu?.SetPanel(15);
        else if (about) menu?.SetPanel(2);
        else if (quit) Application.Quit();
        else if (before_quit) menu?.SetPanel(11);
        else if (gifts) menu?.SetPanel(13);
        else if (select_bus)
        {
            // The bus is selected before the panel changes. The next panel follows the mode saved
            // by ChooseMode: 6 for free ride, 8 for multiplayer, 5 for career.
            garage?.SelectVehicle();
            menu?.SetPanel(Level.free_ride == 1 ? 6 : Level.multiplayer == 1 ? 8 : 5);
        }
        else if (prev_bus) garage?.ChangeVehicle(false);
        else if (next_bus) garage?.ChangeVehicle(true);
        else if (share_unlock_bus) Advertising.ShowRewardedVideo(() => garage?.FbSharedToUnlock());
        else if (purchase_bus_XP) garage?.UnlockWithXP();
        else if (purchase_bus_Coins) garage?.UnlockWithCoins();
        else if (next_map) mapChooser?.NextMap();
        else if (prev_map) mapChooser?.PrevMap();
        else if (OptionsClick()) { }
        else if (weather_day) menu?.DayNight(0);
        else if (weather_night) menu?.DayNight(1);
        else if (weather_clear) menu?.WeatherChange(0);
        else if (weather_rain) menu?.WeatherChange(1);
        else if (weather_snow) menu?.WeatherChange(2);
        else if (weather_fog) menu?.WeatherChange(3);
        else if (FreeRideMap() is int map) MainMenu.StartFreeRide(map);
        else SocialClick(menu);
    }

    /// <summary>
    /// Writes both values each time so that nothing is left from an earlier choice: career is 0 and
    /// 0, free ride 1 and 0, multiplayer 0 and 1. Panel 4 comes next for all three, and select_bus
    /// branches on these values afterwards.
    /// </summary>
    private void ChooseMode(int freeRide, int multi)
    {
        Level.free_ride = freeRide;
        Level.multiplayer = multi;
        mainMenu?.SetPanel(4);
    }

    /// <summary>
    /// Returns true when a settings flag matched, which ends the chain in OnClick through its empty
    /// branch. False lets the weather, map and social flags be tried.
    /// </summary>
    private bool OptionsClick()
    {
        var o = options;
        if (settings_metrics_left || settings_metrics_right) o?.ChangeMetrics(false);
        else if (settings_steeringmode_left || settings_steeringmode_right) o?.ChangeSteering(false);
        else if (settings_graphics_left) o?.ChangeGraphics(false);
        else if (settings_graphics_right) o?.ChangeGraphics(true);
        else if (settings_reolution_left) o?.ChangeResolution(false);
        else if (settings_resolution_right) o?.ChangeResolution(true);
        else if (settings_dynamicresolution) o?.ChangeDynamicResolution();
        else if (settings_traffic_left) o?.ChangeTrafficDifficulty(false);
        else if (settings_traffic_right) o?.ChangeTrafficDifficulty(true);
        else if (settings_language_english) o?.ChangeLanguage("English");
        else if (settings_language_french) o?.ChangeLanguage("French");
        else if (settings_language_german) o?.ChangeLanguage("German");
        else if (settings_language_italian) o?.ChangeLanguage("Italian");
        else if (settings_language_spanish) o?.ChangeLanguage("Spanish");
        else if (settings_language_portuguese) o?.ChangeLanguage("Portuguese");
        else if (settings_transmission_left || settings_transmission_right) o?.ChangeGear(false);
        else return false;
        // Reached for a matched flag even when options is null, so the click still counts as
        // handled.
        return true;
    }

    /// <summary>
    /// Turns the set flag into its map number, or null when none is set. With freeride_map3 set,
    /// IndexOf gives 3 and OnClick starts free ride on map 3; with none set it gives -1, the result
    /// is null and OnClick goes on to SocialClick.
    /// </summary>
    private int? FreeRideMap()
    {
        bool[] maps = [freeride_map0, freeride_map1, freeride_map2, freeride_map3, freeride_map4, freeride_map5, freeride_map6,
            freeride_map7, freeride_map8, freeride_map9, freeride_map10, freeride_map11, freeride_map12, freeride_map13];
        int i = Array.IndexOf(maps, true);
        return i < 0 ? null : i;
    }

    private void SocialClick(MainMenu? menu)
    {
        // A lambda is needed because ShowNotice has a second, optional parameter and so cannot be
        // converted directly to Action<string>. Messages sent this way stay for its default of 6
        // seconds.
        Action<string> say = t => menu?.ShowNotice(t);
        var services = GameServicesWrapper.Instance;
        if (about_site) MenuLinks.Open(MenuLinks.Website);
        else if (youtube)
        {
            // The channel opens from this button only while the gift's mark is 0; afterwards a
            // press just refreshes the gift entries. The coins are redrawn only if GrantGift
            // returns true.
            if (Level.GetYoutubeSubscribed() == 0)
            {
                MenuLinks.Open(MenuLinks.VideoChannel);
                if (MainMenu.GrantGift(menu, "the subscribe gift", Level.GetYoutubeSubscribed, Level.SetYoutubeSubscribed)) menu?.RefreshUICoins();
            }
            menu?.UpdateGifts();
        }
        else if (about_yt) MenuLinks.Open(MenuLinks.VideoChannel);
        else if (about_fb) MenuLinks.Open(MenuLinks.SocialPage);
        else if (about_insta) MenuLinks.Open(MenuLinks.PhotoProfile);
        else if (rewardedVideo)
        {
            Advertising.ShowRewardedVideo(() =>
            {
                // The mark is read when the callback runs, not when the button is pressed, because
                // it may have changed in between.
                if (Level.GetRewardedVideo() != 0) return;
                // The menu may be gone by the time the callback runs. A menu that no longer exists
                // is replaced by null, so the gift is still attempted and the screen updates are
                // skipped.
                var shown = EngineObject.Exists(menu) ? menu : null;
                if (!MainMenu.GrantGift(shown, "the video gift", Level.GetRewardedVideo, Level.SetRewardedVideo)) return;
                shown?.RefreshUICoins();
                shown?.UpdateGifts();
            });
            menu?.UpdateGifts();
        }
        else if (about_twitter) { }
        else if (view_scores) services?.ShowLeaderboards(null);
        else if (submit_scores) services?.SubmitLeaderboards(null, true);
        else if (view_achievements) services?.ShowAchievements();
        else if (view_cloud_saves) services?.CloudLoad();
        else if (cloud_save) services?.CloudSave();
        else if (share_fb)
        {
            SocialSharing.ShareLink(() =>
            {
                // Runs as the sharing callback, so pressing the button alone grants nothing; a
                // mark other than 0 means no further gift.
                if (Level.GetFbShared() != 0) return;
                MainMenu.GrantGift(menu, "the link-sharing gift", Level.GetFbShared, Level.SetFbShared);
            }, say);
        }
        else if (instagram)
        {
            MenuLinks.Open(MenuLinks.PhotoProfile);
            // The profile opens on each press, but the mark is tested first, so GrantGift is
            // called only while it is 0.
            if (Level.GetInstaFollowed() == 0 && MainMenu.GrantGift(menu, "the follow gift", Level.GetInstaFollowed, Level.SetInstaFollowed))
                menu?.RefreshUICoins();
            menu?.UpdateGifts();
        }
        else if (share_instagram)
        {
            SocialSharing.ShareScreenshot(() =>
            {
                if (Level.GetInstaShared() != 0) return;
                // As with the video gift, the grant goes ahead without a menu and only the coin
                // display is skipped.
                var shown = EngineObject.Exists(menu) ? menu : null;
                if (MainMenu.GrantGift(shown, "the photo-sharing gift", Level.GetInstaShared, Level.SetInstaShared)) shown?.RefreshUICoins();
            }, say);
        }
        else if (subscribe) MenuLinks.Open(MenuLinks.VideoChannel);
        else if (login_fb) { }
        else if (like_fb)
        {
            MenuLinks.Open(MenuLinks.SocialPage);
            // this gift pays on every press; its entry is hidden once granted
            if (MainMenu.GrantGift(menu, "the like gift", () => 0, Level.SetFbLiked)) menu?.RefreshUICoins();
            menu?.UpdateGifts();
        }
        else if (newGameAdd)
        {
            var ad = menu?.futureAd;
            if (ad is not null && !string.IsNullOrEmpty(ad.link)) MenuLinks.Open(ad.link);
            // Returns to the home panel even when the ad has no link to open.
            menu?.SetPanel(0);
            // CheckHouseAd shows the ad only while this count is 4 or less, so 100 keeps it from
            // coming back after the player has followed it.
            if (!string.IsNullOrEmpty(ad?.variabila)) PlayerPrefs.SetInt(ad.variabila, 100);
        }
        else if (closeGameAdd)
        {
            var ad = menu?.futureAd;
            menu?.SetPanel(0);
            // Adds to the 1 that CheckHouseAd already counted on showing the ad, so a showing
            // closed here costs 2. From 0 the ad appears at counts 0, 2 and 4; the third close
            // leaves 6, which is over the limit of 4.
            if (!string.IsNullOrEmpty(ad?.variabila)) PlayerPrefs.SetInt(ad.variabila, PlayerPrefs.GetInt(ad.variabila, 0) + 1);
        }
        else if (moreGames) MenuLinks.Open(MenuLinks.DeveloperPage);
        else if (btn_CloseNotEnoughMoney) menu?.Container_GetMoney?.SetActive(false);
    }
}
