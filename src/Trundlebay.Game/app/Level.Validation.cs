using System.Collections.Concurrent;
using System.Globalization;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Settings;

namespace Trundlebay.App;

// Saved values that pick content or a mode are checked when read: a value out of range (a hand-edited
// file, a newer version's bus) reads as the default, and the log names the key once. The file keeps
// what it holds; nothing is written back.
public static partial class Level
{
    // once per engine, like the rest of the run's state
    private static ConcurrentDictionary<string, bool> s_mended => S.mended;

    private static int GetChecked(string key, int fallback, int min, int max)
    {
        int v = PlayerPrefs.GetInt(key, fallback);
        if (v >= min && v <= max) return v;
        Mended(key, v.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture),
            $"{min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    private static float GetFinite(string key, float fallback)
    {
        float v = PlayerPrefs.GetFloat(key, fallback);
        if (float.IsFinite(v)) return v;
        Mended(key, v.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture), "a finite number");
        return fallback;
    }

    private static string GetOneOf(string key, string fallback, IReadOnlyList<string> allowed)
    {
        string v = PlayerPrefs.GetString(key, fallback);
        if (v == fallback || allowed.Contains(v)) return v;
        Mended(key, "\"" + v + "\"", "\"" + fallback + "\"", string.Join(", ", allowed));
        return fallback;
    }

    // once per key and value: a getter read every frame must not flood the log
    private static void Mended(string key, string bad, string used, string range)
    {
        if (!s_mended.TryAdd(key + "\n" + bad, true)) return;
        Debug.LogWarning($"Settings: saved '{key}' is {bad}, outside {range}; mended to the default {used} for this run.");
    }
}
