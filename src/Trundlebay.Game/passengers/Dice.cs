namespace Trundlebay.Passengers;

/// <summary>
/// The random draws of the stop sequence and the walkers (who waits, which seat, which pose), from one
/// generator so a test can seed it and get the same stop every run.
/// </summary>
public static class Dice
{
    [ThreadStatic] private static Random? t_rng;

    private static Random Rng => t_rng ??= new Random();

    public static void Seed(int seed) => t_rng = new Random(seed);

    /// <summary>Uniform integer in [min, max) (max excluded); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Rng.Next(min, max);
}
