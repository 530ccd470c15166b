using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Settings;

/// <summary>
/// The settings store of the current engine (<see cref="Engine.SettingsStore"/>), which the game reads and
/// writes. In memory until the host installs the file store of the data directory.
/// </summary>
public static class PlayerPrefs
{
    public static ISettingsStore Store
    {
        get => Engine.Current.SettingsStore;
        set => Engine.Current.SettingsStore = value;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>
    /// Opens a group on the store: the writes made through these accessors until it ends are saved all
    /// together on <see cref="ISettingsGroup.Commit"/>, or not at all.
    /// <code>using var group = PlayerPrefs.BeginGroup(); ...; bool saved = group.Commit();</code>
    /// </summary>
    public static ISettingsGroup BeginGroup() => Store.BeginGroup();

    /// <summary>
    /// Runs <paramref name="change"/> as one group and commits it: true when it was saved, false when nothing
    /// of it was (every key is as before, <paramref name="failure"/> says why). An exception from
    /// <paramref name="change"/> undoes the group and is passed on.
    /// </summary>
    public static bool Transaction(Action change, out string? failure)
    {
        ArgumentNullException.ThrowIfNull(change);
        using var group = Store.BeginGroup();
        change();
        bool saved = group.Commit();
        failure = saved ? null : group.Failure ?? "not saved";
        return saved;
    }

    /// <inheritdoc cref="Transaction(Action, out string?)"/>
    public static bool Transaction(Action change) => Transaction(change, out _);
}
