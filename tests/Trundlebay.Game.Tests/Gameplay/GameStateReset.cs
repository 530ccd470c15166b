using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Settings;

namespace Trundlebay.Game.Tests.Gameplay;

/// <summary>
/// For tests that run gameplay: fresh in-memory settings and game state before, and the quality, screen
/// and volume that gameplay changes put back after.
/// </summary>
public abstract class GameStateReset : IDisposable
{
    private readonly int _quality = QualitySettings.GetQualityLevel();

    protected GameStateReset()
    {
        Debug.ToConsole = false;
        PlayerPrefs.Store = new MemorySettingsStore();
        Level.ResetState();
    }

    public virtual void Dispose()
    {
        QualitySettings.SetQualityLevel(_quality, true);
        QualitySettings.masterTextureLimit = 0;
        Screen.SetResolution(Screen.nativeWidth, Screen.nativeHeight, false);
        Platform.Audio.AudioListener.volume = 1f;
        PlayerPrefs.Store = new MemorySettingsStore();
        Level.ResetState();
        GC.SuppressFinalize(this);
    }
}
