using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Settings;
using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.App;

/// <summary>
/// A real SQLite settings file in a fresh directory, installed as the game's store, and fresh game state;
/// everything is put back afterwards.
/// </summary>
public abstract class SavedSettingsFixture : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tb-level-").FullName;
    private readonly List<string> _log = new();
    private readonly Action<string> _listener;
    private readonly string _language = Localization.language;

    protected SqliteSettingsStore Store { get; private set; }
    protected string DbPath => Path.Combine(_dir, "settings.db");

    protected SavedSettingsFixture()
    {
        Debug.ToConsole = false;
        _listener = l => { lock (_log) _log.Add(l); };
        Debug.AddListener(_listener);
        Store = new SqliteSettingsStore(DbPath);
        PlayerPrefs.Store = Store;
        Level.ResetState();
    }

    /// <summary>Lines logged since the test started.</summary>
    protected List<string> Logged
    {
        get { lock (_log) return [.. _log]; }
    }

    /// <summary>Closes the file and opens it again, as a new run of the game would.</summary>
    protected void Reopen()
    {
        Store.Dispose();
        Store = new SqliteSettingsStore(DbPath);
        PlayerPrefs.Store = Store;
    }

    public void Dispose()
    {
        Debug.RemoveListener(_listener);
        PlayerPrefs.Store = new MemorySettingsStore();
        Store.Dispose();
        Level.ResetState();
        Localization.language = _language;
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
