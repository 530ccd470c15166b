using Trundlebay.Content;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Settings;

namespace Trundlebay.App;

/// <summary>Wires the game into an engine: the settings store, texts, layer names, scenes and resources.</summary>
public static class GameBootstrap
{
    /// <summary>Name of the scene the program starts in.</summary>
    public const string FirstScene = "Intro";

    public const string SettingsFileName = "settings.db";

    // what Install opened for each engine, closed with it (a store the caller gave the engine stays the caller's)
    private sealed class Opened
    {
        public SqliteSettingsStore? Store;
        public Trundlebay.Services.GameServicesBackend? Services;
    }

    private static readonly EngineLocal<Opened> s_opened = new(static () => new Opened());

    /// <summary>
    /// Registers every scene and resource of the game with <paramref name="engine"/>. With a data
    /// directory the saved settings come from its database; without one they live in memory. Makes the
    /// engine current, as the builders that read launch options set them on the current engine.
    /// </summary>
    /// <param name="servicesAddress">A shared game-services server for this run; null takes the saved choice.</param>
    public static void Install(Engine engine, string? dataDirectory = null, string? servicesAddress = null)
    {
        if (dataDirectory is not null) OpenSettings(engine, dataDirectory);
        Register(engine);
        InstallServices(engine, dataDirectory, servicesAddress);
    }

    /// <summary>The texts, scenes and resources alone: reads and writes no setting.</summary>
    public static void Register(Engine engine)
    {
        engine.MakeCurrent(); // the builders that read launch options set them on the current engine
        Texts.Install(engine.Localization);
        Layers.InstallNames();
        AppScenes.Register(engine);
        engine.WhenShutDown(() => Shutdown(engine));
    }

    /// <summary>Opens the settings database of <paramref name="dataDirectory"/> as <paramref name="engine"/>'s store.</summary>
    /// <exception cref="IOException">The file cannot be opened at all.</exception>
    /// <param name="startFresh">Keep the existing file aside and begin with fresh settings (the player asked for it).</param>
    public static void OpenSettings(Engine engine, string dataDirectory, bool startFresh = false)
    {
        var opened = s_opened.For(engine);
        var store = new SqliteSettingsStore(Path.Combine(dataDirectory, SettingsFileName), startFresh);
        opened.Store?.Dispose();
        opened.Store = store;
        engine.SettingsStore = store;
    }

    /// <summary>The game services; they read the saved settings, so the store is opened first.</summary>
    /// <param name="servicesAddress">A shared game-services server for this run; null takes the saved choice.</param>
    public static void InstallServices(Engine engine, string? dataDirectory, string? servicesAddress)
    {
        var opened = s_opened.For(engine);
        opened.Services?.Dispose();
        opened.Services = GameServicesSetup.Install(engine, dataDirectory, servicesAddress);
    }

    /// <summary>Closes the game services and the settings database of <paramref name="engine"/> (also done when it shuts down).</summary>
    public static void Shutdown(Engine engine)
    {
        var opened = s_opened.For(engine);
        opened.Services?.Dispose();
        opened.Services = null;
        if (opened.Store is null) return;
        opened.Store.Dispose();
        if (ReferenceEquals(engine.SettingsStore, opened.Store)) engine.SettingsStore = new MemorySettingsStore();
        opened.Store = null;
    }
}
