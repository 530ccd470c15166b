using System.Globalization;
using Trundlebay.Platform.Settings;

namespace Trundlebay.App;

// Saved progress: selected bus, points, statistics, route and garage unlocks, one-time gifts.
public static partial class Level
{
    /// <summary>Id of the selected vehicle.</summary>
    public static int GetVehicle() => GetChecked("vehicle", 0, 0, Content.Vehicles.BusCatalog.TotalVehicles - 1);
    public static void SetVehicle(int b) => PlayerPrefs.SetInt("vehicle", b);

    public static int GetTotalXP() => PlayerPrefs.GetInt("xppoints", 0);
    public static void SetTotalXP(int b) => PlayerPrefs.SetInt("xppoints", b);

    public static int GetTotalCoins() => PlayerPrefs.GetInt("coinspoints", 0);
    public static void SetTotalCoins(int b) => PlayerPrefs.SetInt("coinspoints", b);

    /// <summary>Total distance driven, in kilometres.</summary>
    public static float GetTotalDistance() => PlayerPrefs.GetFloat("totaldistance", 0f);
    public static void SetTotalDistance(float b) => PlayerPrefs.SetFloat("totaldistance", b);

    /// <summary>Total driving time in seconds.</summary>
    public static int GetTotalTime() => PlayerPrefs.GetInt("totaltime", 0);
    public static void SetTotalTime(int b) => PlayerPrefs.SetInt("totaltime", b);

    /// <summary>1 once the main menu's first-run step has run.</summary>
    public static int GetFirstTime() => PlayerPrefs.GetInt("firsttime", 0);
    public static void SetFirstTime(int b) => PlayerPrefs.SetInt("firsttime", b);

    public static int GetGameRated() => PlayerPrefs.GetInt("gamerated", 0);
    public static void SetGameRated(int b) => PlayerPrefs.SetInt("gamerated", b);

    /// <summary>Number of times the main menu has started.</summary>
    public static int GetPlayTimes() => PlayerPrefs.GetInt("playtimes", 0);
    public static void SetPlayTimes(int b) => PlayerPrefs.SetInt("playtimes", b);

    /// <summary>
    /// Career route <paramref name="r"/> on map <paramref name="m"/>: 0 locked, 1 unlocked, 2 completed.
    /// The key is the two indices written one after the other, unique while routes stay single digits.
    /// </summary>
    public static int GetRoutesInfo(int m, int r) => GetChecked(RoutesInfoKey(m, r), 0, 0, 2);
    public static void SetRoutesInfo(int m, int r, int i) => PlayerPrefs.SetInt(RoutesInfoKey(m, r), i);

    /// <summary>1 when vehicle <paramref name="v"/> is unlocked in the garage.</summary>
    public static int GetPurchasedVehicle(int v) => PlayerPrefs.GetInt("vehiclepurchased" + Dec(v), 0);
    public static void SetPurchasedVehicle(int v, int b) => PlayerPrefs.SetInt("vehiclepurchased" + Dec(v), b);

    public static int GetPurchasedVehicleTime(int v) => PlayerPrefs.GetInt("vehiclepurchasedtime" + Dec(v), 0);
    public static void SetPurchasedVehicleTime(int v, int t) => PlayerPrefs.SetInt("vehiclepurchasedtime" + Dec(v), t);

    // One-time gifts, 1 once granted.
    public static int GetFbLiked() => PlayerPrefs.GetInt("fblike", 0);
    public static void SetFbLiked(int b) => PlayerPrefs.SetInt("fblike", b);

    public static int GetYoutubeSubscribed() => PlayerPrefs.GetInt("youtubesubscribed", 0);
    public static void SetYoutubeSubscribed(int b) => PlayerPrefs.SetInt("youtubesubscribed", b);

    public static int GetInstaFollowed() => PlayerPrefs.GetInt("instafollow", 0);
    public static void SetInstaFollowed(int b) => PlayerPrefs.SetInt("instafollow", b);

    public static int GetInstaShared() => PlayerPrefs.GetInt("instashared", 0);
    public static void SetInstaShared(int b) => PlayerPrefs.SetInt("instashared", b);

    public static int GetFbShared() => PlayerPrefs.GetInt("fbshared", 0);
    public static void SetFbShared(int b) => PlayerPrefs.SetInt("fbshared", b);

    public static int GetRewardedVideo() => PlayerPrefs.GetInt("rewardedvideo", 0);
    public static void SetRewardedVideo(int b) => PlayerPrefs.SetInt("rewardedvideo", b);

    /// <summary>1 once vehicle 1 was unlocked through the garage's rewarded-video offer.</summary>
    public static int GetFbShareUnlockVehicle() => PlayerPrefs.GetInt("sharefbunlockvehicle", 0);
    public static void SetFbShareUnlockVehicle(int b) => PlayerPrefs.SetInt("sharefbunlockvehicle", b);

    /// <summary>
    /// The career from the start: no XP, coins, distance or time, no bus bought (the first is selected
    /// again) and only the first route of each city open. Settings, controls, gifts taken and the
    /// multiplayer name stay. Run it inside a settings group (<see cref="ProgressChange.Save(string, Action)"/>)
    /// so it lands whole.
    /// </summary>
    public static void ClearProgress()
    {
        SetTotalXP(0);
        SetTotalCoins(0);
        SetTotalDistance(0f);
        SetTotalTime(0);
        SetVehicle(0);
        for (int v = 0; v < Content.Vehicles.BusCatalog.TotalVehicles; v++)
        {
            PlayerPrefs.DeleteKey("vehiclepurchased" + Dec(v));
            PlayerPrefs.DeleteKey("vehiclepurchasedtime" + Dec(v));
        }
        PlayerPrefs.DeleteKey("sharefbunlockvehicle");
        for (int m = 0; m < TotalMaps; m++)
            for (int r = 0; r < TotalRoutes; r++) SetRoutesInfo(m, r, r == 0 ? 1 : 0);
    }

    internal static string RoutesInfoKey(int m, int r) => "routesinfo" + Dec(m) + Dec(r);

    // Keys are built in decimal whatever the player's locale.
    private static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
}
