using Trundlebay.Platform.Settings;
using Trundlebay.Platform.UI;

namespace Trundlebay.App;

// Saved options: graphics, controls, mirrors, radio, language. Each accessor reads or writes the store
// at once; a missing key reads as the default and defaults are never written back.
public static partial class Level
{
    /// <summary>Graphics quality: -1 very low, 0 low, 1 medium, 2 high, 3 ultra.</summary>
    public static int GetDeviceRange() => GetChecked("devicerange", 0, -1, 3);
    public static void SetDeviceRange(int b) => PlayerPrefs.SetInt("devicerange", b);

    /// <summary>1 once the player chose the quality level; stops the automatic choice.</summary>
    public static int GetDeviceRangeManual() => PlayerPrefs.GetInt("devicerangemanual", 0);
    public static void SetDeviceRangeManual(int b) => PlayerPrefs.SetInt("devicerangemanual", b);

    /// <summary>Gameplay render resolution: 0 low, 1 medium, 2 high.</summary>
    public static int GetResolution() => GetChecked("gameplayresolution", 2, 0, 2);
    public static void SetResolution(int b) => PlayerPrefs.SetInt("gameplayresolution", b);

    /// <summary>1 (default): the 3D view's resolution drops while frames run late and comes back with headroom; 0 keeps it fixed.</summary>
    public static int GetDynamicResolution() => PlayerPrefs.GetInt("dynamicresolution", 1);
    public static void SetDynamicResolution(int b) => PlayerPrefs.SetInt("dynamicresolution", b);

    /// <summary>1 once the player chose the resolution level.</summary>
    public static int GetResolutionManual() => PlayerPrefs.GetInt("resolutionmanual", 0);
    public static void SetResolutionManual(int b) => PlayerPrefs.SetInt("resolutionmanual", b);

    /// <summary>Native screen width in pixels; 0 = not yet recorded.</summary>
    public static int GetDeviceResolutionX() => PlayerPrefs.GetInt("deviceresolutionx", 0);
    public static void SetDeviceResolutionX(int b) => PlayerPrefs.SetInt("deviceresolutionx", b);

    /// <summary>Native screen height in pixels; 0 = not yet recorded.</summary>
    public static int GetDeviceResolutionY() => PlayerPrefs.GetInt("deviceresolutiony", 0);
    public static void SetDeviceResolutionY(int b) => PlayerPrefs.SetInt("deviceresolutiony", b);

    /// <summary>Traffic density: 0 off, 1 low, 2 medium, 3 high.</summary>
    public static int GetTrafficCarsNumber() => PlayerPrefs.GetInt("trafficcarsnumber", 0);
    public static void SetTrafficCarsNumber(int b) => PlayerPrefs.SetInt("trafficcarsnumber", b);

    /// <summary>1 once the player chose the traffic density; until then it follows the quality level.</summary>
    public static int GetTrafficDifficultyManual() => PlayerPrefs.GetInt("trafficdifficultymanual", 0);
    public static void SetTrafficDifficultyManual(int b) => PlayerPrefs.SetInt("trafficdifficultymanual", b);

    /// <summary>Transmission: 0 automatic, 1 manual.</summary>
    public static int GetGear() => GetChecked("gear", 0, 0, 1);
    public static void SetGear(int b) => PlayerPrefs.SetInt("gear", b);

    /// <summary>Speed unit: 0 km/h, 1 mph.</summary>
    public static int GetSpeed() => GetChecked("speed", 0, 0, 1);
    public static void SetSpeed(int b) => PlayerPrefs.SetInt("speed", b);

    /// <summary>Steering: 0 tilt, 1 left/right buttons, 2 steering wheel.</summary>
    public static int GetDrivingMode() => GetChecked("drivingmode", 0, 0, 2);
    public static void SetDrivingMode(int b) => PlayerPrefs.SetInt("drivingmode", b);

    /// <summary>1 once the player picked a steering mode on the in-game panel.</summary>
    public static int GetSetDrivingPopup() => PlayerPrefs.GetInt("drivingpopup", 0);
    public static void SetSetDrivingPopup(int b) => PlayerPrefs.SetInt("drivingpopup", b);

    /// <summary>Steering sensitivity.</summary>
    public static float GetSensitivity() => GetFinite("sensitivity", 0.5f);
    public static void SetSensitivity(float b) => PlayerPrefs.SetFloat("sensitivity", b);

    /// <summary>Mirrors drawn: 0 none, 1 right, 2 left, 3 both.</summary>
    public static int GetRenderMirrors() => GetChecked("rendermirrors", 0, 0, 3);
    public static void SetRenderMirrors(int b) => PlayerPrefs.SetInt("rendermirrors", b);

    /// <summary>Count of mirror-button presses; modulo 4 it picks the next mirror setting.</summary>
    public static int GetMirrorsMode() => PlayerPrefs.GetInt("mirrormode", 0);
    public static void SetMirrorsMode(int b) => PlayerPrefs.SetInt("mirrormode", b);

    public static float GetRadioVolume() => GetFinite("radiovolume", 0f);
    public static void SetRadioVolume(float b) => PlayerPrefs.SetFloat("radiovolume", b);

    /// <summary>1 = radio muted.</summary>
    public static int GetRadioMute() => GetChecked("radiomute", 0, 0, 1);
    public static void SetRadioMute(int b) => PlayerPrefs.SetInt("radiomute", b);

    /// <summary>UI language name ("English", "French", ...); "" until the intro chose one.</summary>
    public static string GetLanguage() => GetOneOf("lang", "", Content.Texts.Languages);

    /// <summary>Switches the UI to <paramref name="language"/>, then saves it.</summary>
    public static void SetLanguage(string language)
    {
        Localization.language = language;
        PlayerPrefs.SetString("lang", language ?? "");
    }
}
