namespace Trundlebay.Platform.Core;

public sealed partial class Engine
{
    // what a game engine usually keeps process-wide lives here, so two engines in one process share none of it;
    // the static facades (RenderSettings, QualitySettings, Screen, Application, AudioListener, Localization,
    // PlayerPrefs) reach the current engine's

    public Rendering.RenderSettingsState RenderSettings { get; } = new();
    public Rendering.QualityState Quality { get; } = new();
    public Rendering.ScreenState Screen { get; } = new();
    public ApplicationState Application { get; } = new();
    public Audio.AudioState Audio { get; } = new();
    public UI.LocalizationState Localization { get; } = new();

    private Settings.ISettingsStore _settingsStore = new Settings.MemorySettingsStore();

    /// <summary>Saved settings and progress; in memory until the host installs the data directory's store.</summary>
    public Settings.ISettingsStore SettingsStore
    {
        get => _settingsStore;
        set => _settingsStore = value ?? throw new ArgumentNullException(nameof(value));
    }

    private readonly List<Action> _atShutDown = new();
    private bool _shutDown;

    /// <summary>
    /// Work to do when the host ends this engine (close a database, stop a server started for it). Runs once,
    /// from <see cref="ShutDown"/>, the last registered first; an engine already shut down runs it at once.
    /// </summary>
    public void WhenShutDown(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_shutDown) action();
        else _atShutDown.Add(action);
    }

    /// <summary>Runs what <see cref="WhenShutDown"/> registered (the headless host does it when disposed).</summary>
    public void ShutDown()
    {
        if (_shutDown) return;
        _shutDown = true;
        var previous = s_current.Value;
        MakeCurrent();
        try
        {
            for (int i = _atShutDown.Count - 1; i >= 0; i--)
            {
                try { _atShutDown[i](); }
                catch (Exception e) { Debug.LogException(e, null, "shutting the engine down"); }
            }
            _atShutDown.Clear();
        }
        finally
        {
            s_current.Value = previous;
        }
    }
}
