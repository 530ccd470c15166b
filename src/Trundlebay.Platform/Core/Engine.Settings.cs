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
}
