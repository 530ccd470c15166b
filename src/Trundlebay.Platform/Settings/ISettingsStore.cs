namespace Trundlebay.Platform.Settings;

/// <summary>
/// A persistent key-value store of ints, floats and strings. A key holds one type at a time: writing a
/// key with another type replaces it, and reading it as a different type yields the default.
/// Getters never throw for a missing or unreadable key; they return the default.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Opens a group of writes that are saved all together or not at all (see <see cref="ISettingsGroup"/>).</summary>
    ISettingsGroup BeginGroup();

    /// <summary>What the player has not yet been told about this store (a reset file, a file that cannot be written); each notice is handed out once.</summary>
    IReadOnlyList<SettingsNotice> TakeNotices() => [];
}
