/*
 * Pins down the saved settings behind Level: the store key, value type and default of its
 * accessors, and how they treat bad values. A table, s_accessors, describes the accessors once,
 * and two theories run over it by name, one for defaults and round trips, one for values out of
 * range. The remaining tests cover what the table cannot express, such as shared keys, deletion on
 * sign-out and the language switch. They use Store to see or plant raw values behind Level's back,
 * Logged to count messages, and Reopen to check that values outlive the open store.
 */
using Trundlebay.App;
using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.App;

public sealed class LevelSettingsTests : SavedSettingsFixture
{
    /// <summary>
    /// Flag and Presence are both bool to the caller but differ in the store: a Flag is a number, 0
    /// for false, while a Presence is true as soon as its key exists.
    /// </summary>
    private enum Kind { Int, Float, String, Flag, Presence }

    /// <summary>One saved value: its key and type in the store, its default, its accessor pair and a value to write.</summary>
    private sealed record Accessor(string Key, Kind Kind, object Default, Func<object> Get, Action<object> Set, object Sample);

    /// <summary>
    /// The default sample is def + 37, so it differs from the default and a setter that does
    /// nothing is caught: TotalXP writes 37, DynamicResolution 38. An accessor that accepts only a
    /// small range needs its own sample, because 37 would read back as the default.
    /// </summary>
    private static Accessor I(string key, int def, Func<int> get, Action<int> set, int? sample = null) => new(key, Kind.Int, def, () => get(), v => set((int)v), sample ?? def + 37);
    /// <summary>
    /// 0.8125 is 13/16, which a float holds exactly, and it differs from the defaults used here, 0
    /// and 0.5.
    /// </summary>
    private static Accessor F(string key, float def, Func<float> get, Action<float> set) => new(key, Kind.Float, def, () => get(), v => set((float)v), 0.8125f);
    /// <summary>
    /// The usual sample tests an accent, an emoji and quotes. Language passes "German" instead,
    /// since a name it does not know reads back as the empty string.
    /// </summary>
    private static Accessor S(string key, string def, Func<string> get, Action<string> set, string sample = "Zoë 🚌 \"42\"")
        => new(key, Kind.String, def, () => get(), v => set((string)v), sample);

    /// <summary>
    /// The entries hold delegates, so building the table reads and writes nothing; the store is
    /// touched only when a test calls Get or Set. Keys are spelled out here rather than taken from
    /// Level, so renaming one there, which would orphan players' saved values, fails a test.
    /// MPUsername and MultiplayerUsername share a key on purpose.
    /// </summary>
    private static readonly Dictionary<string, Accessor> s_accessors = new()
    {
        ["Vehicle"] = I("vehicle", 0, Level.GetVehicle, Level.SetVehicle, sample: 17),
        ["TotalXP"] = I("xppoints", 0, Level.GetTotalXP, Level.SetTotalXP),
        ["TotalCoins"] = I("coinspoints", 0, Level.GetTotalCoins, Level.SetTotalCoins),
        ["TotalDistance"] = F("totaldistance", 0f, Level.GetTotalDistance, Level.SetTotalDistance),
        ["TotalTime"] = I("totaltime", 0, Level.GetTotalTime, Level.SetTotalTime),
        ["FirstTime"] = I("firsttime", 0, Level.GetFirstTime, Level.SetFirstTime),
        ["GameRated"] = I("gamerated", 0, Level.GetGameRated, Level.SetGameRated),
        ["PlayTimes"] = I("playtimes", 0, Level.GetPlayTimes, Level.SetPlayTimes),
        ["DeviceRange"] = I("devicerange", 0, Level.GetDeviceRange, Level.SetDeviceRange, sample: 3),
        ["DeviceRangeManual"] = I("devicerangemanual", 0, Level.GetDeviceRangeManual, Level.SetDeviceRangeManual),
        ["Resolution"] = I("gameplayresolution", 2, Level.GetResolution, Level.SetResolution, sample: 1),
        ["ResolutionManual"] = I("resolutionmanual", 0, Level.GetResolutionManual, Level.SetResolutionManual),
        ["DynamicResolution"] = I("dynamicresolution", 1, Level.GetDynamicResolution, Level.SetDynamicResolution),
        ["DeviceResolutionX"] = I("deviceresolutionx", 0, Level.GetDeviceResolutionX, Level.SetDeviceResolutionX),
        ["DeviceResolutionY"] = I("deviceresolutiony", 0, Level.GetDeviceResolutionY, Level.SetDeviceResolutionY),
        ["TrafficCarsNumber"] = I("trafficcarsnumber", 0, Level.GetTrafficCarsNumber, Level.SetTrafficCarsNumber),
        ["TrafficDifficultyManual"] = I("trafficdifficultymanual", 0, Level.GetTrafficDifficultyManual, Level.SetTrafficDifficultyManual),
        ["Gear"] = I("gear", 0, Level.GetGear, Level.SetGear, sample: 1),
        ["Speed"] = I("speed", 0, Level.GetSpeed, Level.SetSpeed, sample: 1),
        ["DrivingMode"] = I("drivingmode", 0, Level.GetDrivingMode, Level.SetDrivingMode, sample: 2),
        ["SetDrivingPopup"] = I("drivingpopup", 0, Level.GetSetDrivingPopup, Level.SetSetDrivingPopup),
        ["Sensitivity"] = F("sensitivity", 0.5f, Level.GetSensitivity, Level.SetSensitivity),
        ["RenderMirrors"] = I("rendermirrors", 0, Level.GetRenderMirrors, Level.SetRenderMirrors, sample: 3),
        ["MirrorsMode"] = I("mirrormode", 0, Level.GetMirrorsMode, Level.SetMirrorsMode),
        ["RadioVolume"] = F("radiovolume", 0f, Level.GetRadioVolume, Level.SetRadioVolume),
        ["RadioMute"] = I("radiomute", 0, Level.GetRadioMute, Level.SetRadioMute, sample: 1),
        ["Language"] = S("lang", "", Level.GetLanguage, Level.SetLanguage, "German"),
        ["MPUsername"] = S("mpusername", "Player", Level.GetMPUsername, Level.SetMPUsername),
        ["MultiplayerUsername"] = S("mpusername", "player0", Level.GetMultiplayerUsername, Level.SetMultiplayerUsername),
        ["MPRoomName"] = S("mpRoomName", "", Level.GetMPRoomName, Level.SetMPRoomName),
        ["LoggedToGameServices"] = new("loggedToGameServices", Kind.Presence, false, () => Level.GetLoggedToGameServices(), v => Level.SetLoggedToGameServices((bool)v), true),
        ["FbLiked"] = I("fblike", 0, Level.GetFbLiked, Level.SetFbLiked),
        ["YoutubeSubscribed"] = I("youtubesubscribed", 0, Level.GetYoutubeSubscribed, Level.SetYoutubeSubscribed),
        ["InstaFollowed"] = I("instafollow", 0, Level.GetInstaFollowed, Level.SetInstaFollowed),
        ["InstaShared"] = I("instashared", 0, Level.GetInstaShared, Level.SetInstaShared),
        ["FbShared"] = I("fbshared", 0, Level.GetFbShared, Level.SetFbShared),
        ["RewardedVideo"] = I("rewardedvideo", 0, Level.GetRewardedVideo, Level.SetRewardedVideo),
        ["FbShareUnlockVehicle"] = I("sharefbunlockvehicle", 0, Level.GetFbShareUnlockVehicle, Level.SetFbShareUnlockVehicle),
        ["GoogleLogin"] = I("googlelogin", 0, Level.GetGoogleLogin, Level.SetGoogleLogin),
        ["FbLogin"] = I("fblogin", 0, Level.GetFbLogin, Level.SetFbLogin),
        ["FbScoreShared"] = I("fbscoreshared", 0, Level.GetFbScoreShared, Level.SetFbScoreShared),
        ["GooglePlusone"] = I("googleplusone", 0, Level.GetGooglePlusone, Level.SetGooglePlusone),
        ["LoggedToGooglePlayServices"] = new("LoggedToGooglePlayServices", Kind.Flag, false, () => Level.GetLoggedToGooglePlayServices(), v => Level.SetLoggedToGooglePlayServices((bool)v), true),
        ["RoutesInfo(12,4)"] = I("routesinfo124", 0, () => Level.GetRoutesInfo(12, 4), v => Level.SetRoutesInfo(12, 4, v), sample: 2),
        ["RoutesInfo(0,0)"] = I("routesinfo00", 0, () => Level.GetRoutesInfo(0, 0), v => Level.SetRoutesInfo(0, 0, v), sample: 1),
        ["PurchasedVehicle(33)"] = I("vehiclepurchased33", 0, () => Level.GetPurchasedVehicle(33), v => Level.SetPurchasedVehicle(33, v)),
        ["PurchasedVehicleTime(5)"] = I("vehiclepurchasedtime5", 0, () => Level.GetPurchasedVehicleTime(5), v => Level.SetPurchasedVehicleTime(5, v)),
    };

    /// <summary>
    /// Only the names go to xUnit, which can then list the cases one by one; the delegates in an
    /// Accessor could not be serialized for that. The test looks the entry up again by name.
    /// </summary>
    public static TheoryData<string> AccessorNames => new(s_accessors.Keys);

    [Theory]
    [MemberData(nameof(AccessorNames))]
    public void Each_accessor_reads_its_default_then_round_trips_under_its_own_key_and_type(string name)
    {
        var a = s_accessors[name];

        // This has to come before the Set below: it relies on a store in which the key is still
        // missing.
        Assert.Equal(a.Default, a.Get());
        Assert.False(Store.HasKey(a.Key)); // reading never writes the default back

        a.Set(a.Sample);
        Assert.Equal(a.Sample, a.Get());

        // The value sits under exactly this key with exactly this type.
        switch (a.Kind)
        {
            case Kind.Int:
                // The fallback is a value no sample uses, so a missing key or another type cannot
                // pass for the sample.
                Assert.Equal(a.Sample, Store.GetInt(a.Key, int.MinValue));
                // Asking for the wrong type gives the fallback, which proves the value was stored
                // as an int and not as text.
                Assert.Equal("none", Store.GetString(a.Key, "none"));
                break;
            case Kind.Float:
                // NaN as the fallback cannot equal the sample, so a missing float fails here.
                Assert.Equal(a.Sample, Store.GetFloat(a.Key, float.NaN));
                Assert.Equal(int.MinValue, Store.GetInt(a.Key, int.MinValue));
                break;
            case Kind.String:
                Assert.Equal(a.Sample, Store.GetString(a.Key, "none"));
                Assert.Equal(int.MinValue, Store.GetInt(a.Key, int.MinValue));
                break;
            case Kind.Flag or Kind.Presence:
                // The sample is true for both kinds, and both store it as 1. They differ only for
                // false, which has tests of its own further down.
                Assert.Equal(1, Store.GetInt(a.Key, int.MinValue));
                break;
        }

        // Up to here the value could have come from memory; after reopening it must come from what
        // was saved.
        Reopen();
        Assert.Equal(a.Sample, a.Get());
    }

    /// <summary>Saved values that pick content or a mode, out of range as a hand-edited file or another version leaves them.</summary>
    public static TheoryData<string, object, object> BadSavedValues => new()
    {
        { "Vehicle", 999, 0 },
        { "Vehicle", -1, 0 },
        { "DeviceRange", 4, 0 },
        { "DeviceRange", -2, 0 },
        { "Resolution", 3, 2 },
        { "Gear", 2, 0 },
        { "Speed", -1, 0 },
        { "DrivingMode", 3, 0 },
        { "RenderMirrors", 4, 0 },
        { "RoutesInfo(12,4)", 3, 0 },
        { "Language", "Klingon", "" },
        { "Sensitivity", float.NaN, 0.5f },
        { "RadioVolume", float.PositiveInfinity, 0f },
        // anything but 0 or 1 would leave the mute button doing nothing for good
        { "RadioMute", 2, 0 },
    };

    /// <summary>
    /// The expected value is the accessor's default, not the nearest valid one: Resolution saved as
    /// 3 reads as 2 because 2 is its default, while DeviceRange saved as 4 reads as 0, not 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSavedValues))]
    public void A_saved_value_out_of_range_reads_as_the_default_and_the_log_names_the_key_once(string name, object bad, object expected)
    {
        var a = s_accessors[name];
        // The bad value goes straight into the store, as a hand-edited file would have it. Its
        // runtime type picks the store method, so a row in BadSavedValues must use the type its
        // accessor expects: 0f and 0 are not interchangeable.
        switch (bad)
        {
            case int i: Store.SetInt(a.Key, i); break;
            case float f: Store.SetFloat(a.Key, f); break;
            default: Store.SetString(a.Key, (string)bad); break;
        }
        // Many reads in a row stand for a getter called all the time; the check after the loop
        // allows one log line for all hundred.
        for (int i = 0; i < 100; i++) Assert.Equal(expected, a.Get());

        // The quotes around the key matter: without them 'devicerange' would also match a line
        // about 'devicerangemanual'.
        Assert.Single(Logged, l => l.Contains($"'{a.Key}'", StringComparison.Ordinal));
        // nothing is written back: the file keeps what it holds
        object raw = bad switch { int => Store.GetInt(a.Key, 12345), float => Store.GetFloat(a.Key, 12345f), _ => Store.GetString(a.Key, "none") };
        // Both sides are boxed, so this compares with Equals, under which NaN equals NaN; the
        // Sensitivity row depends on that. The fallbacks 12345 and "none" match no bad value, so a
        // deleted key fails as well.
        Assert.Equal(bad, raw);

        // a good value is read as it is and logs nothing more
        a.Set(a.Sample);
        Assert.Equal(a.Sample, a.Get());
        // Still exactly one line, the one from the bad value.
        Assert.Single(Logged, l => l.Contains($"'{a.Key}'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fresh_install_reads_high_resolution_and_middle_sensitivity()
    {
        Assert.Equal(2, Level.GetResolution());
        Assert.Equal(0.5f, Level.GetSensitivity());
        Assert.Equal(0, Level.GetTotalXP());
        Assert.Equal("", Level.GetLanguage());
    }

    [Fact]
    public void A_float_saved_where_an_int_is_expected_reads_as_the_default()
    {
        // The stored values would be valid if converted, 1f to 1 and "500" to 500. The getters
        // must not convert: a type mismatch counts as no value.
        Store.SetFloat("gameplayresolution", 1f);
        Store.SetString("xppoints", "500");
        Assert.Equal(2, Level.GetResolution());
        Assert.Equal(0, Level.GetTotalXP());
        // The same holds the other way round: an int 1 is not widened to 1f.
        Store.SetInt("sensitivity", 1);
        Assert.Equal(0.5f, Level.GetSensitivity());
    }

    [Fact]
    public void Every_real_route_has_its_own_key_yet_map_12_route_3_shares_one_with_map_1_route_23()
    {
        // All routes are written before any is read, so two routes sharing a key would show as an
        // overwritten value. The numbers tell routes apart while r stays below 10: map 3, route 4
        // writes 1034 under routesinfo34.
        for (int m = 0; m < Level.TotalMaps; m++)
            for (int r = 0; r < Level.TotalRoutes; r++)
                Level.SetRoutesInfo(m, r, 1000 + m * 10 + r);
        // read raw: the states themselves only run 0..2
        for (int m = 0; m < Level.TotalMaps; m++)
            for (int r = 0; r < Level.TotalRoutes; r++)
                Assert.Equal(1000 + m * 10 + r, Store.GetInt($"routesinfo{m}{r}"));

        // Indices are written one after the other: only single-digit routes keep keys apart.
        Level.SetRoutesInfo(1, 23, 2);
        // Map 1 with route 23 and map 12 with route 3 both spell routesinfo123. The value 2 lies
        // within the valid states, so the getter can be used here, unlike in the loops above.
        Assert.Equal(2, Level.GetRoutesInfo(12, 3));
        Assert.Equal(2, Store.GetInt("routesinfo123"));
    }

    [Fact]
    public void Signing_out_deletes_the_sign_in_key_and_signing_out_twice_is_harmless()
    {
        // Signs out with no key stored yet; deleting a missing key must not throw or create it.
        Level.SetLoggedToGameServices(false);
        Assert.False(Store.HasKey("loggedToGameServices"));
        Assert.False(Level.GetLoggedToGameServices());

        Level.SetLoggedToGameServices(true);
        Assert.True(Level.GetLoggedToGameServices());
        Level.SetLoggedToGameServices(false);
        Assert.False(Store.HasKey("loggedToGameServices"));
        Assert.False(Level.GetLoggedToGameServices());

        // The key's presence is what counts, whatever is stored under it.
        Store.SetInt("loggedToGameServices", 0);
        // A getter that read the number would answer false for this 0.
        Assert.True(Level.GetLoggedToGameServices());
    }

    [Fact]
    public void The_older_sign_in_flag_stores_0_for_false_and_reads_any_nonzero_as_true()
    {
        // Unlike the sign-in key above, false is written as a value here, so the key exists
        // afterwards.
        Level.SetLoggedToGooglePlayServices(false);
        Assert.True(Store.HasKey("LoggedToGooglePlayServices"));
        // The fallback -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Store.GetInt("LoggedToGooglePlayServices", -1));
        Assert.False(Level.GetLoggedToGooglePlayServices());
        Store.SetInt("LoggedToGooglePlayServices", -3);
        Assert.True(Level.GetLoggedToGooglePlayServices());
    }

    [Fact]
    public void Both_nickname_getters_share_one_key_with_different_defaults()
    {
        // With the key missing, each getter gives its own default, so the same unnamed player
        // appears under two names until one setter runs.
        Assert.Equal("Player", Level.GetMPUsername());
        Assert.Equal("player0", Level.GetMultiplayerUsername());
        Level.SetMultiplayerUsername("Dana");
        // Written through one pair and read through the other, in both directions, so the two
        // pairs cannot drift to separate keys unnoticed.
        Assert.Equal("Dana", Level.GetMPUsername());
        Level.SetMPUsername("");
        Assert.Equal("", Level.GetMultiplayerUsername()); // an empty name is a value, not a missing key
    }

    [Fact]
    public void Setting_the_language_switches_the_interface_and_saves_the_name()
    {
        Level.SetLanguage("Italian");
        // One call has two effects: the static Localization.language changes at once, and the name
        // goes into the store.
        Assert.Equal("Italian", Localization.language);
        Assert.Equal("Italian", Level.GetLanguage());
        Reopen();
        // Reopening checks the saved name only, not whether the interface language is applied
        // again.
        Assert.Equal("Italian", Level.GetLanguage());
    }
}
