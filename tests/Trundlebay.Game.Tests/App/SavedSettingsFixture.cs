using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Settings;
using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.App;

/// <summary>
/// A real SQLite settings file in a fresh directory, installed as the store of a fresh engine. A test that
/// needs a host of its own makes it with <see cref="NewHost"/>, which gets the same store.
/// </summary>
public abstract class SavedSettingsFixture : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tb-level-").FullName;
    private readonly List<string> _log = new();
    private readonly IDisposable _capture;
    private readonly GameHost _host;

    protected SqliteSettingsStore Store { get; private set; }
    protected string DbPath => Path.Combine(_dir, "settings.db");

    protected SavedSettingsFixture()
    {
        Debug.ToConsole = false;
        _capture = Debug.CaptureFlow(l => { lock (_log) _log.Add(l); });
        _host = new GameHost();
        Store = new SqliteSettingsStore(DbPath);
        PlayerPrefs.Store = Store;
    }

    /// <summary>A host of its own for a test, on this fixture's settings file; it becomes the current engine.</summary>
    protected GameHost NewHost(float frameDelta = 1f / 60f)
    {
        var host = new GameHost(frameDelta);
        host.Engine.SettingsStore = Store;
        return host;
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
        _capture.Dispose();
        _host.Dispose();
        Store.Dispose();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
