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

    private static SqliteSettingsStore? s_store;
    private static Trundlebay.Services.GameServicesBackend? s_services;

    /// <summary>
    /// Registers every scene and resource of the game with <paramref name="engine"/>. With a data
    /// directory the saved settings come from its database; without one they live in memory.
    /// </summary>
    /// <param name="servicesAddress">A shared game-services server for this run; null takes the saved choice.</param>
    public static void Install(Engine engine, string? dataDirectory = null, string? servicesAddress = null)
    {
        if (dataDirectory is not null)
        {
            s_store?.Dispose();
            s_store = new SqliteSettingsStore(Path.Combine(dataDirectory, SettingsFileName));
            PlayerPrefs.Store = s_store;
        }
        Texts.Install();
        AppScenes.Register(engine);
        s_services?.Dispose();
        s_services = GameServicesSetup.Install(engine, dataDirectory, servicesAddress);
    }

    /// <summary>Closes the settings database.</summary>
    public static void Shutdown()
    {
        s_services?.Dispose();
        s_services = null;
        s_store?.Dispose();
        s_store = null;
        PlayerPrefs.Store = new MemorySettingsStore();
    }
}
