namespace Trundlebay.Content.Maps;

/// <summary>
/// How many AI cars and pedestrians a city holds at once: by the traffic density the player chose (0..3),
/// or, until they choose, by the graphics quality level (1..3, listed from 1). Any other setting keeps the
/// caller's limit.
/// </summary>
public sealed record TrafficLimits(int[] carsByDensity, int[] carsByQuality, int[] humansByDensity, int[] humansByQuality)
{
    /// <summary>A city of the ordinary size.</summary>
    public static readonly TrafficLimits City = new([0, 8, 16, 26], [20, 25, 30], [0, 6, 12, 18], [10, 14, 18]);
    /// <summary>A small town: fewer of both.</summary>
    public static readonly TrafficLimits Town = new([0, 5, 10, 20], [7, 15, 20], [0, 4, 8, 12], [5, 8, 12]);

    /// <summary>The car limit for the saved density settings; <paramref name="fallback"/> where the table has no row.</summary>
    public int Cars(int manual, int density, int quality, int fallback) => Pick(carsByDensity, carsByQuality, manual, density, quality, fallback);

    /// <summary>The pedestrian limit, chosen like <see cref="Cars"/>.</summary>
    public int Humans(int manual, int density, int quality, int fallback) => Pick(humansByDensity, humansByQuality, manual, density, quality, fallback);

    private static int Pick(int[] byDensity, int[] byQuality, int manual, int density, int quality, int fallback)
    {
        if (manual != 0) return (uint)density < (uint)byDensity.Length ? byDensity[density] : fallback;
        return (uint)(quality - 1) < (uint)byQuality.Length ? byQuality[quality - 1] : fallback;
    }
}
