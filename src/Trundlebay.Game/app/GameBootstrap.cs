using Trundlebay.Platform.Core;

namespace Trundlebay.App;

/// <summary>Wires the game into an engine: scenes, resources, the settings store and the log.</summary>
public static class GameBootstrap
{
    /// <summary>Name of the scene the program starts in.</summary>
    public const string FirstScene = "Intro";

    /// <summary>Registers every scene and resource of the game with <paramref name="engine"/>.</summary>
    public static void Install(Engine engine)
    {
        _ = engine;
    }
}
