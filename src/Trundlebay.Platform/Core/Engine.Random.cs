namespace Trundlebay.Platform.Core;

public sealed partial class Engine
{
    private Random _random = new();

    /// <summary>
    /// The engine's source of chance, for every draw of the game (traffic, passengers, sounds). Unseeded, each
    /// run plays differently; <see cref="SeedRandom"/> makes a run repeat its draws exactly. Used from the
    /// thread that runs this engine's frames, as everything of an engine is.
    /// </summary>
    public Random Random => _random;

    /// <summary>Restarts <see cref="Random"/> from <paramref name="seed"/>.</summary>
    public void SeedRandom(int seed) => _random = new Random(seed);

    /// <summary>
    /// A generator of its own for a component whose draws should not move anyone else's (a flicker, a shake),
    /// seeded from <see cref="Random"/> so a seeded run still repeats.
    /// </summary>
    public Random NewRandom() => new(_random.Next());
}
