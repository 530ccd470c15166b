using System.Globalization;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Settings;
using Trundlebay.Vehicle.Controls;

namespace Trundlebay.App;

// The player's own controls and comfort: key and gamepad bindings, the axes of a gamepad or wheel set,
// the HUD's size and the window. Bindings are saved by name, so a new key added to the engine's list
// never shifts what a player chose.
public static partial class Level
{
    private static string ControlKeyKey(ControlAction a, int slot) => "controlkey" + (slot + 1).ToString(CultureInfo.InvariantCulture) + "_" + a;
    private static string ControlPadKey(ControlAction a) => "controlpad_" + a;
    private static string ControlAxisKey(ControlAxis a) => "controlaxis_" + a;

    /// <summary>The key in <paramref name="slot"/> (0 or 1) of <paramref name="a"/>; a missing or unknown name reads as <paramref name="fallback"/>.</summary>
    public static KeyCode GetControlKey(ControlAction a, int slot, KeyCode fallback)
        => GetNamed(ControlKeyKey(a, slot), fallback, static k => k != KeyCode.Count);
    public static void SetControlKey(ControlAction a, int slot, KeyCode k) => PlayerPrefs.SetString(ControlKeyKey(a, slot), k.ToString());

    /// <summary>The gamepad button of <paramref name="a"/>; null when none is bound.</summary>
    public static GamepadButton? GetControlPad(ControlAction a, GamepadButton? fallback)
        => GetOptionalNamed(ControlPadKey(a), fallback, GamepadButton.Count);
    public static void SetControlPad(ControlAction a, GamepadButton? b) => PlayerPrefs.SetString(ControlPadKey(a), b?.ToString() ?? Unbound);

    /// <summary>The gamepad axis of <paramref name="a"/> with the values at its two ends.</summary>
    public static AxisBinding GetControlAxis(ControlAxis a, AxisBinding fallback)
    {
        string key = ControlAxisKey(a);
        var axis = GetOptionalNamed(key, fallback.axis, GamepadAxis.Count);
        return new AxisBinding(axis, GetFinite(key + "_from", fallback.from), GetFinite(key + "_to", fallback.to));
    }

    /// <summary>Writes the three keys of an axis binding; call inside a settings group so they land together.</summary>
    public static void SetControlAxis(ControlAxis a, AxisBinding b)
    {
        string key = ControlAxisKey(a);
        PlayerPrefs.SetString(key, b.axis?.ToString() ?? Unbound);
        PlayerPrefs.SetFloat(key + "_from", b.from);
        PlayerPrefs.SetFloat(key + "_to", b.to);
    }

    /// <summary>How far a stick or pedal must move from rest before it counts, 0..0.9 of its travel.</summary>
    public static float GetStickDeadZone() => Math.Clamp(GetFinite("stickdeadzone", ControlBindings.DefaultDeadZone), 0f, 0.9f);
    public static void SetStickDeadZone(float b) => PlayerPrefs.SetFloat("stickdeadzone", b);

    /// <summary>1: the steering axis and the steering keys work the other way round.</summary>
    public static int GetSteerInvert() => GetChecked("steerinvert", 0, 0, 1);
    public static void SetSteerInvert(int b) => PlayerPrefs.SetInt("steerinvert", b);

    /// <summary>How quickly the wheel comes back to straight once the steering keys are let go, 0.5..2 (1 normal).</summary>
    public static float GetSteerReturn() => Math.Clamp(GetFinite("steerreturn", ControlBindings.DefaultReturnSpeed), ControlBindings.MinReturnSpeed, ControlBindings.MaxReturnSpeed);
    public static void SetSteerReturn(float b) => PlayerPrefs.SetFloat("steerreturn", b);

    public const int MinHudScale = 75, MaxHudScale = 150;

    /// <summary>The driving HUD's size in percent, 75..150 (100 as designed).</summary>
    public static int GetHudScale() => Math.Clamp(PlayerPrefs.GetInt("hudscale", 100), MinHudScale, MaxHudScale);
    public static void SetHudScale(int b) => PlayerPrefs.SetInt("hudscale", b);

    /// <summary>The window as the player left it: position and size while windowed (0 = never saved), and whether it was full screen.</summary>
    public readonly record struct WindowState(int x, int y, int width, int height, bool fullScreen);

    public static WindowState GetWindowState() => new(PlayerPrefs.GetInt("windowx", 0), PlayerPrefs.GetInt("windowy", 0),
        PlayerPrefs.GetInt("windoww", 0), PlayerPrefs.GetInt("windowh", 0), PlayerPrefs.GetInt("windowfullscreen", 0) != 0);

    /// <summary>Writes the five keys of the window's state; call inside a settings group so they land together.</summary>
    public static void SetWindowState(WindowState w)
    {
        PlayerPrefs.SetInt("windowx", w.x);
        PlayerPrefs.SetInt("windowy", w.y);
        PlayerPrefs.SetInt("windoww", w.width);
        PlayerPrefs.SetInt("windowh", w.height);
        PlayerPrefs.SetInt("windowfullscreen", w.fullScreen ? 1 : 0);
    }

    /// <summary>Every key the controls screen's "reset to defaults" clears, for the actions and axes there are.</summary>
    public static IEnumerable<string> ControlKeys()
    {
        foreach (var a in Enum.GetValues<ControlAction>())
        {
            yield return ControlKeyKey(a, 0);
            yield return ControlKeyKey(a, 1);
            yield return ControlPadKey(a);
        }
        foreach (var x in Enum.GetValues<ControlAxis>())
        {
            string key = ControlAxisKey(x);
            yield return key;
            yield return key + "_from";
            yield return key + "_to";
        }
        yield return "stickdeadzone";
        yield return "steerinvert";
        yield return "steerreturn";
    }

    private const string Unbound = "None";

    // a missing key reads as the fallback, "None" as nothing bound
    private static T? GetOptionalNamed<T>(string key, T? fallback, T count) where T : struct, Enum
    {
        if (!PlayerPrefs.HasKey(key)) return fallback;
        string v = PlayerPrefs.GetString(key, Unbound);
        if (v == Unbound) return null;
        if (Enum.TryParse<T>(v, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) && !parsed.Equals(count)) return parsed;
        Mended(key, "\"" + v + "\"", fallback?.ToString() ?? Unbound, "the names of " + typeof(T).Name);
        return fallback;
    }

    private static T GetNamed<T>(string key, T fallback, Func<T, bool> valid) where T : struct, Enum
    {
        string v = PlayerPrefs.GetString(key, fallback.ToString());
        if (Enum.TryParse<T>(v, ignoreCase: false, out var parsed) && valid(parsed) && Enum.IsDefined(parsed)) return parsed;
        Mended(key, "\"" + v + "\"", "\"" + fallback + "\"", "the names of " + typeof(T).Name);
        return fallback;
    }
}
