namespace Trundlebay.Platform.UI;

/// <summary>
/// Texts by key, one table per language, switched by language name ("English", "French", ...).
/// A key missing from the active language falls back to English, then to the key itself.
/// </summary>
public static class Localization
{
    private static readonly Dictionary<string, Dictionary<string, string>> s_tables = new(StringComparer.Ordinal);
    private static string s_language = "English";

    public const string Fallback = "English";

    /// <summary>Raised after the language changes (labels showing keys refresh themselves).</summary>
    public static event Action? LanguageChanged;

    public static string language
    {
        get => s_language;
        set
        {
            if (string.IsNullOrEmpty(value) || value == s_language) return;
            s_language = value;
            revision++;
            LanguageChanged?.Invoke();
        }
    }

    public static IEnumerable<string> knownLanguages => s_tables.Keys;

    /// <summary>Adds or replaces texts of one language.</summary>
    public static void AddTable(string languageName, IReadOnlyDictionary<string, string> entries)
    {
        if (!s_tables.TryGetValue(languageName, out var t)) s_tables[languageName] = t = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in entries) t[k] = v;
        revision++;
    }

    /// <summary>Grows whenever a lookup could give a different text (language switched, table added); labels compare it.</summary>
    public static int revision { get; private set; }

    public static bool Has(string key) => s_tables.TryGetValue(s_language, out var t) && t.ContainsKey(key)
        || s_tables.TryGetValue(Fallback, out var f) && f.ContainsKey(key);

    public static string Get(string key)
    {
        if (s_tables.TryGetValue(s_language, out var t) && t.TryGetValue(key, out var v)) return v;
        if (s_tables.TryGetValue(Fallback, out var f) && f.TryGetValue(key, out var e)) return e;
        return key;
    }
}
