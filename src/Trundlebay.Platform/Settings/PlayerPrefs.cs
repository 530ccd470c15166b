namespace Trundlebay.Platform.Settings;

/// <summary>
/// The process-wide settings store the game reads and writes. In memory until the host installs the
/// file store of the data directory.
/// </summary>
public static class PlayerPrefs
{
    private static volatile ISettingsStore s_store = new MemorySettingsStore();

    public static ISettingsStore Store
    {
        get => s_store;
        set => s_store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => s_store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => s_store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => s_store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => s_store.SetInt(key, value);
    public static void SetFloat(string key, float value) => s_store.SetFloat(key, value);
    public static void SetString(string key, string value) => s_store.SetString(key, value);
    public static bool HasKey(string key) => s_store.HasKey(key);
    public static void DeleteKey(string key) => s_store.DeleteKey(key);
    public static void DeleteAll() => s_store.DeleteAll();

    /// <summary>
    /// Opens a group on the store: the writes made through these accessors until it ends are saved all
    /// together on <see cref="ISettingsGroup.Commit"/>, or not at all.
    /// <code>using var group = PlayerPrefs.BeginGroup(); ...; bool saved = group.Commit();</code>
    /// </summary>
    public static ISettingsGroup BeginGroup() => s_store.BeginGroup();

    /// <summary>
    /// Runs <paramref name="change"/> as one group and commits it: true when it was saved, false when nothing
    /// of it was (every key is as before, <paramref name="failure"/> says why). An exception from
    /// <paramref name="change"/> undoes the group and is passed on.
    /// </summary>
    public static bool Transaction(Action change, out string? failure)
    {
        ArgumentNullException.ThrowIfNull(change);
        using var group = s_store.BeginGroup();
        change();
        bool saved = group.Commit();
        failure = saved ? null : group.Failure ?? "not saved";
        return saved;
    }

    /// <inheritdoc cref="Transaction(Action, out string?)"/>
    public static bool Transaction(Action change) => Transaction(change, out _);
}
