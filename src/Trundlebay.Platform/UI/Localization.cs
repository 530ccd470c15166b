using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.UI;

/// <summary>
/// Texts by key of one engine, one table per language, switched by language name ("English", "French", ...).
/// A key missing from the active language falls back to English, then to the key itself.
/// </summary>
public sealed class LocalizationState
{
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.Ordinal);
    private string _language = Localization.Fallback;

    /// <summary>Raised after the language changes (labels showing keys refresh themselves).</summary>
    public event Action? LanguageChanged;

    public string language
    {
        get => _language;
        set
        {
            if (string.IsNullOrEmpty(value) || value == _language) return;
            _language = value;
            revision = NextRevision();
            LanguageChanged?.Invoke();
        }
    }

    public IEnumerable<string> knownLanguages => _tables.Keys;

    /// <summary>Adds or replaces texts of one language.</summary>
    public void AddTable(string languageName, IReadOnlyDictionary<string, string> entries)
    {
        if (!_tables.TryGetValue(languageName, out var t)) _tables[languageName] = t = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in entries) t[k] = v;
        revision = NextRevision();
    }

    /// <summary>
    /// Changes whenever a lookup could give a different text (language switched, table added); labels compare
    /// it. Drawn from one counter for all engines, so a label shown by two engines never mistakes one's for the other's.
    /// </summary>
    public int revision { get; private set; } = NextRevision();

    private static int s_revisions;
    private static int NextRevision() => Interlocked.Increment(ref s_revisions);

    public bool Has(string key) => _tables.TryGetValue(_language, out var t) && t.ContainsKey(key)
        || _tables.TryGetValue(Localization.Fallback, out var f) && f.ContainsKey(key);

    public string Get(string key)
    {
        if (_tables.TryGetValue(_language, out var t) && t.TryGetValue(key, out var v)) return v;
        if (_tables.TryGetValue(Localization.Fallback, out var f) && f.TryGetValue(key, out var e)) return e;
        return key;
    }
}

/// <summary>Static view of the current engine's <see cref="LocalizationState"/>.</summary>
public static class Localization
{
    public const string Fallback = "English";

    private static LocalizationState S => Engine.Current.Localization;

    /// <inheritdoc cref="LocalizationState.LanguageChanged"/>
    public static event Action? LanguageChanged
    {
        add => S.LanguageChanged += value;
        remove => S.LanguageChanged -= value;
    }

    /// <inheritdoc cref="LocalizationState.language"/>
    public static string language { get => S.language; set => S.language = value; }

    public static IEnumerable<string> knownLanguages => S.knownLanguages;

    /// <inheritdoc cref="LocalizationState.AddTable"/>
    public static void AddTable(string languageName, IReadOnlyDictionary<string, string> entries) => S.AddTable(languageName, entries);

    /// <inheritdoc cref="LocalizationState.revision"/>
    public static int revision => S.revision;

    public static bool Has(string key) => S.Has(key);

    public static string Get(string key) => S.Get(key);
}
