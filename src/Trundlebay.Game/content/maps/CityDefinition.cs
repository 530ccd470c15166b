namespace Trundlebay.Content.Maps;

/// <summary>
/// One city, read by everyone who needs it: its look and layout for the map generator, its names, the stop
/// names of its routes, whether it is one of the small towns (fewer cars and pedestrians, slower traffic)
/// and whether the map chooser shows it as new.
/// </summary>
public sealed record CityDefinition
{
    /// <summary>The city's look and layout; also its index, name and seed.</summary>
    public required CityTheme theme { get; init; }
    /// <summary>The name shown to the player, in the order of <see cref="Texts.Languages"/>.</summary>
    public required string[] names { get; init; }
    public required StopNamePool stopNames { get; init; }
    /// <summary>A small town: fewer cars and pedestrians, and cars cruise slower.</summary>
    public bool small { get; init; }
    /// <summary>The map chooser's "new" badge.</summary>
    public bool isNew { get; init; }
    /// <summary>The ground takes its second asphalt and grass textures.</summary>
    public bool secondGround { get; init; }

    public int index => theme.Index;
    /// <summary>The name of its <c>Level.City</c> value.</summary>
    public string name => theme.Name;
    /// <summary>"map" and the index: the map scenes, route resources and template lists are named by it.</summary>
    public string mapName => theme.MapName;
    /// <summary>The localisation key of <see cref="names"/>.</summary>
    public string nameKey => "City" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public TrafficLimits traffic => small ? TrafficLimits.Town : TrafficLimits.City;
}
