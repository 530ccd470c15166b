using System.Globalization;
using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Menus;

// Statistics, gifts, quality and the free-ride weather choice.
public sealed partial class MainMenu
{
    public void RefreshUICoins()
    {
        if (tot_coins is not null) tot_coins.text = Level.GetTotalCoins().ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshStats()
    {
        var inv = CultureInfo.InvariantCulture;
        float distance = Level.GetTotalDistance();
        if (top_xp is not null) top_xp.text = Level.GetTotalXP().ToString(inv);
        // the player's language writes the decimals ("0,43" in German)
        if (top_distance is not null) top_distance.text = Content.Texts.Number(distance, "F2");
        if (top_playtime is not null) top_playtime.text = Content.Texts.Number(Level.GetTotalTime() * 2.77778e-4f, "F1");
        if (top_level is not null) top_level.text = ((int)distance / 100 + 1).ToString(inv);
        RefreshUICoins();
    }

    /// <summary>Shows each coin gift until it was granted; hides the gift box once all four were.</summary>
    public void UpdateGifts()
    {
        gift_like?.SetActive(Level.GetFbLiked() != 1);
        gift_subscribe?.SetActive(Level.GetYoutubeSubscribed() != 1);
        gift_instagram?.SetActive(Level.GetInstaFollowed() != 1);
        gift_videoreward?.SetActive(Level.GetRewardedVideo() != 1);
        if (Level.GetFbLiked() == 1 && Level.GetYoutubeSubscribed() == 1 && Level.GetInstaFollowed() == 1 && Level.GetRewardedVideo() == 1)
            btn_giftbox?.SetActive(false);
    }

    /// <summary>Adds <paramref name="coins"/> to the saved total.</summary>
    public static void AddCoins(int coins) => Level.SetTotalCoins(Level.GetTotalCoins() + coins);

    /// <summary>
    /// A one-time gift of <paramref name="coins"/>: the coins and the flag that it was granted are one change,
    /// saved together or not at all. Nothing happens when <paramref name="granted"/> already reads 1. False
    /// when it could not be saved; the player is told on <paramref name="menu"/> when it is shown.
    /// </summary>
    public static bool GrantGift(MainMenu? menu, string what, Func<int> granted, Action<int> markGranted, int coins = 5)
    {
        bool saved = ProgressChange.Save(what, () =>
        {
            if (granted() != 0) return;
            AddCoins(coins);
            markGranted(1);
        }, out var failure);
        if (!saved) menu?.ShowNotice(ProgressChange.NotSavedText(failure));
        return saved;
    }

    /// <summary>
    /// CloseOthers runs this whenever the panel being opened is not the settings panel, so a
    /// changed device range takes effect on leaving the settings.
    /// </summary>
    public void UpdateQuality()
    {
        int range = Level.GetDeviceRange();
        QualitySettings.SetQualityLevel(range <= 0 ? 1 : 2, true);
        if (glow_led_script is not null) glow_led_script.enabled = range >= 2;
        if (ssaoEffect is not null) ssaoEffect.enabled = range >= 2 && SystemInfo.systemMemorySize >= AmbientOcclusionMemoryMb;
    }

    public void DayNight(int x)
    {
        Mark(weather_day, false);
        Mark(weather_night, false);
        Mark(x != 0 ? weather_night : weather_day, true);
        day_night = x != 0 ? 1 : 0;
        CombineWeather();
    }

    /// <summary>
    /// A value outside 0 to 3 leaves all four buttons unmarked and the previous weather in force.
    /// </summary>
    public void WeatherChange(int x)
    {
        Mark(weather_clear, false);
        Mark(weather_rain, false);
        Mark(weather_snow, false);
        Mark(weather_fog, false);
        if (x is >= 0 and <= 3)
        {
            Mark(x switch { 0 => weather_clear, 1 => weather_rain, 2 => weather_snow, _ => weather_fog }, true);
            weather = x;
        }
        CombineWeather();
    }

    /// <summary>
    /// Relies on Route.Weather listing the four day weathers first and the night ones after, in
    /// button order: night with snow is 1 * 4 + 2 = 6.
    /// </summary>
    private void CombineWeather() => Level.freeride_weather = (Route.Weather)(day_night * 4 + weather);

    private void Mark(Button? b, bool selected)
    {
        if (b is null) return;
        // The hover colour is set as well, so that a chosen button keeps its mark under the
        // pointer.
        var c = selected ? selected_color : Color.white;
        b.color = c;
        b.hoverColor = c;
    }

    /// <summary>Marks the buttons of the weather now chosen, without choosing anything.</summary>
    private void ShowFreeRideChoice()
    {
        int w = (int)Level.freeride_weather;
        // Reverses CombineWeather: 6 gives 6 / 4 = 1, night, and 6 % 4 = 2, snow. A value outside
        // 0 to 7 leaves fields and marks as they are.
        if (w is < 0 or > 7) return;
        day_night = w / 4;
        weather = w % 4;
        foreach (var b in new[] { weather_day, weather_night, weather_clear, weather_rain, weather_snow, weather_fog }) Mark(b, false);
        Mark(day_night == 0 ? weather_day : weather_night, true);
        Mark(weather switch { 0 => weather_clear, 1 => weather_rain, 2 => weather_snow, _ => weather_fog }, true);
    }
}
