using Newtonsoft.Json;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Settings;

namespace Trundlebay.App;

// Saved online state: nickname, last room, game-services sign-in and unlocked achievements.
public static partial class Level
{
    private const string AchievementListPrefix = "AchievementList_";

    // Ids are plain strings: never let the reader turn one that looks like a date into another text.
    private static readonly JsonSerializerSettings s_jsonSettings = new() { DateParseHandling = DateParseHandling.None };

    public static string GetMPUsername() => PlayerPrefs.GetString("mpusername", "Player");
    public static void SetMPUsername(string b) => PlayerPrefs.SetString("mpusername", b);

    /// <summary>The same nickname as <see cref="GetMPUsername"/>, with the other default.</summary>
    public static string GetMultiplayerUsername() => PlayerPrefs.GetString("mpusername", "player0");
    public static void SetMultiplayerUsername(string b) => PlayerPrefs.SetString("mpusername", b);

    /// <summary>Name of the last room the player created.</summary>
    public static string GetMPRoomName() => PlayerPrefs.GetString("mpRoomName", "");
    public static void SetMPRoomName(string b) => PlayerPrefs.SetString("mpRoomName", b);

    /// <summary>"host:port" of a standalone room server; empty hosts the rooms in the game itself.</summary>
    public static string GetMPServerAddress() => PlayerPrefs.GetString("mpServerAddress", "");
    public static void SetMPServerAddress(string b) => PlayerPrefs.SetString("mpServerAddress", b);

    /// <summary>The UDP port the game's own room server listens on (and looks for another game's on).</summary>
    public static int GetMPPort() => PlayerPrefs.GetInt("mpPort", Server.ServerOptions.DefaultRoomPort);
    public static void SetMPPort(int b) => PlayerPrefs.SetInt("mpPort", b);

    /// <summary>
    /// The address the game's own room server listens on: every interface ("0.0.0.0") so that others on the
    /// network can join, or 127.0.0.1 to keep the rooms to this computer.
    /// </summary>
    public static string GetMPHostAddress() => PlayerPrefs.GetString("mpHostAddress", "0.0.0.0");
    public static void SetMPHostAddress(string b) => PlayerPrefs.SetString("mpHostAddress", b);

    /// <summary>Where "search the network" sends its request ("address:port"; a broadcast address reaches the local network).</summary>
    public static string GetMPSearchTarget() => PlayerPrefs.GetString("mpSearchTarget", "255.255.255.255:" + Server.ServerOptions.DefaultRoomPort.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public static void SetMPSearchTarget(string b) => PlayerPrefs.SetString("mpSearchTarget", b);

    /// <summary>Signed in to game services: the key is present (as 1) while signed in.</summary>
    public static bool GetLoggedToGameServices() => PlayerPrefs.HasKey("loggedToGameServices");

    public static void SetLoggedToGameServices(bool b)
    {
        if (b) PlayerPrefs.SetInt("loggedToGameServices", 1);
        else PlayerPrefs.DeleteKey("loggedToGameServices");
    }

    /// <summary>Address of a shared game-services server; empty runs the game's own services on this computer.</summary>
    public static string GetServicesAddress() => PlayerPrefs.GetString("servicesaddress", "");
    public static void SetServicesAddress(string b) => PlayerPrefs.SetString("servicesaddress", b);

    /// <summary>The name this computer and the game services last agreed on for the signed-in driver.</summary>
    public static string GetServicesName() => PlayerPrefs.GetString("servicesname", "");
    public static void SetServicesName(string b) => PlayerPrefs.SetString("servicesname", b);

    public static bool GetLoggedToGooglePlayServices() => PlayerPrefs.GetInt("LoggedToGooglePlayServices", 0) != 0;
    public static void SetLoggedToGooglePlayServices(bool value) => PlayerPrefs.SetInt("LoggedToGooglePlayServices", value ? 1 : 0);

    public static int GetGoogleLogin() => PlayerPrefs.GetInt("googlelogin", 0);
    public static void SetGoogleLogin(int b) => PlayerPrefs.SetInt("googlelogin", b);

    public static int GetFbLogin() => PlayerPrefs.GetInt("fblogin", 0);
    public static void SetFbLogin(int b) => PlayerPrefs.SetInt("fblogin", b);

    public static int GetFbScoreShared() => PlayerPrefs.GetInt("fbscoreshared", 0);
    public static void SetFbScoreShared(int b) => PlayerPrefs.SetInt("fbscoreshared", b);

    public static int GetGooglePlusone() => PlayerPrefs.GetInt("googleplusone", 0);
    public static void SetGooglePlusone(int b) => PlayerPrefs.SetInt("googleplusone", b);

    /// <summary>
    /// Saves the achievements already unlocked for a game-services player as a JSON array.
    /// An empty list is stored as "[]"; only a serializer failure removes the key.
    /// </summary>
    public static void SetAchievementList(string playerUniqueId, IEnumerable<string> achievementIdList)
    {
        string? text = null;
        try
        {
            text = JsonConvert.SerializeObject(achievementIdList, s_jsonSettings);
        }
        catch (Exception e)
        {
            Debug.Log("Error serializing: " + e.Message);
        }

        string key = AchievementListPrefix + playerUniqueId;
        if (string.IsNullOrWhiteSpace(text)) PlayerPrefs.DeleteKey(key);
        else PlayerPrefs.SetString(key, text);
    }

    /// <summary>The saved achievement ids of a player; empty when none are saved or the text is unreadable.</summary>
    public static List<string> GetAchievementList(string playerUniqueId)
    {
        var list = new List<string>();
        string key = AchievementListPrefix + playerUniqueId;
        if (!PlayerPrefs.HasKey(key)) return list;
        string text = PlayerPrefs.GetString(key, "");
        if (string.IsNullOrWhiteSpace(text)) return list;
        try
        {
            // A stored JSON null reads as no achievements, never as a null list.
            return JsonConvert.DeserializeObject<List<string>>(text, s_jsonSettings) ?? list;
        }
        catch (Exception e)
        {
            Debug.Log("Error deserializing: " + e.Message);
            return list;
        }
    }
}
