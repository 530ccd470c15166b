namespace Trundlebay.Gameplay;

/// <summary>A career route on a map: its stops, time allowance and weather.</summary>
public partial class Route : Trundlebay.Platform.Core.Behaviour
{
    /// <summary>Weather and time of day; 4..7 are night.</summary>
    public enum Weather
    {
        day_sunny,
        day_rainy,
        day_snow,
        day_foggy,
        night_starry,
        night_rainy,
        night_snow,
        night_fog,
    }
}
