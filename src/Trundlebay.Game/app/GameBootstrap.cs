using Trundlebay.Content;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Settings;

namespace Trundlebay.App;

/// <summary>Wires the game into an engine: the settings store, texts, scenes and resources.</summary>
public static class GameBootstrap
{
    /// <summary>Name of the scene the program starts in.</summary>
    public const string FirstScene = "Intro";

    public const string SettingsFileName = "settings.db";

    /// <summary>
    /// Registers every scene and resource of the game with <paramref name="engine"/>. With a data
    /// directory the saved settings come from its database; without one they live in memory.
    /// </summary>
    public static void Install(Engine engine, string? dataDirectory = null)
    {
        if (dataDirectory is not null)
        {
            engine.SettingsStore = new SqliteSettingsStore(Path.Combine(dataDirectory, SettingsFileName));
        }
        Texts.Install(engine.Localization);
        AppScenes.Register(engine);
    }

    /// <summary>Closes the settings database of <paramref name="engine"/>.</summary>
    public static void Shutdown(Engine engine)
    {
        (engine.SettingsStore as IDisposable)?.Dispose();
        engine.SettingsStore = new MemorySettingsStore();
    }
}
