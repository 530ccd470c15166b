/*
 * Boxes each value in a dictionary, so its runtime type decides which getter can read it. One lock
 * guards the dictionary, and SettingsGroups holds it from the outermost begin until that group is
 * disposed: the owning thread re-enters it, others wait. Grouped writes land at once; a snapshot
 * taken at the start undoes them.
 */
namespace Trundlebay.Platform.Settings;

/// <summary>A settings store that lives only as long as the process (the default until a host installs a file store).</summary>
public sealed class MemorySettingsStore : ISettingsStore, SettingsGroups.IBackend
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly SettingsGroups _groups;
    private Dictionary<string, object>? _before;

    public MemorySettingsStore() => _groups = new SettingsGroups(_gate, this);

    /// <summary>
    /// The type test does not convert: after SetFloat(key, 1f), this returns defaultValue, not 1.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => Get(key) is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Get(key) is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => Get(key) is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    /// <summary>
    /// A null is stored as "", so HasKey turns true and GetString no longer yields its default.
    /// </summary>
    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate) _values.Clear();
    }

    public ISettingsGroup BeginGroup() => _groups.Begin();

    string? SettingsGroups.IBackend.BeginGroup()
    {
        // A shallow copy is enough, since ints, floats and strings cannot change in place.
        _before = new Dictionary<string, object>(_values, StringComparer.Ordinal);
        return null;
    }

    string? SettingsGroups.IBackend.CommitGroup()
    {
        _before = null;
        return null;
    }

    void SettingsGroups.IBackend.RollbackGroup()
    {
        if (_before is null) return;
        // Clearing first drops keys the group added: {a=1} turned into {a=2, b=3} goes back to
        // {a=1}.
        _values.Clear();
        foreach (var (k, v) in _before) _values[k] = v;
        _before = null;
    }

    private object? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) ? v : null;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _values[key] = value;
    }
}
