using System.Globalization;
using Trundlebay.App;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Core;

namespace Trundlebay.Gameplay;

/// <summary>The three ways to ride.</summary>
public enum RideMode
{
    Career,
    FreeRide,
    Multiplayer,
}

/// <summary>
/// The ride the player chose: the city, the career route, the bus, the weather and the mode, fixed when the
/// menu (or the command line) starts the game and read by gameplay start-up, traffic, the minimap and the
/// results. The engine holds the one chosen last (<see cref="Choose"/>); a restart plays it again.
/// </summary>
public sealed record RideSelection
{
    public required CityDefinition city { get; init; }
    /// <summary>The career route on the city, 0..<see cref="Level.TotalRoutes"/> − 1 (kept, unused, in the other modes).</summary>
    public required int route { get; init; }
    public required BusDefinition bus { get; init; }
    /// <summary>The weather to ride in; null lets a career route bring its own.</summary>
    public Route.Weather? weather { get; init; }
    public required RideMode mode { get; init; }

    public bool career => mode == RideMode.Career;
    public bool multiplayer => mode == RideMode.Multiplayer;
    /// <summary>Map 0's route 0 in career: the short sunny route with the tutorial.</summary>
    public bool tutorial => career && city.index == 0 && route == 0;
    /// <summary>"map3/route2": the career route's resource under "Routes/".</summary>
    public string routeName => city.mapName + "/route" + route.ToString(CultureInfo.InvariantCulture);
    /// <summary>The weather of the ride once the career route's own is known.</summary>
    public Route.Weather WeatherWith(Route.Weather routeWeather) => weather ?? routeWeather;

    /// <summary>
    /// What the menu left in <see cref="Level"/> and the saved bus, as one ride. Free ride and multiplayer ride in
    /// the free-ride weather; a career route in its own unless <paramref name="weather"/> replaces it.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The map or route is none of the game's.</exception>
    public static RideSelection FromLevel(Route.Weather? weather = null)
    {
        if ((uint)Level.route >= Level.TotalRoutes)
            throw new ArgumentOutOfRangeException(nameof(Level.route), Level.route, $"routes run from 0 to {Level.TotalRoutes - 1}");
        var mode = Level.multiplayer == 1 ? RideMode.Multiplayer : Level.free_ride == 1 ? RideMode.FreeRide : RideMode.Career;
        return new RideSelection
        {
            city = CityCatalog.Get(Level.map),
            route = Level.route,
            bus = BusCatalog.Get(Level.GetVehicle()),
            weather = mode == RideMode.Career ? weather : Level.freeride_weather,
            mode = mode,
        };
    }

    /// <summary>The same city and bus on the next career route.</summary>
    public RideSelection NextRoute() => this with { route = route + 1 };

    /// <summary>Makes this the ride of <paramref name="engine"/>, in place of the one chosen before.</summary>
    public RideSelection Choose(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Get<RideSelection>() is { } old) engine.Services.Withdraw(old);
        engine.Provide(this);
        return this;
    }

    /// <summary>The ride chosen last on <paramref name="engine"/>, or null before any.</summary>
    public static RideSelection? ChosenOn(Engine engine) => engine.Services.Get<RideSelection>();

    /// <summary>Builds the ride from <see cref="Level"/> and chooses it on <paramref name="engine"/> (the running one when null), keeping a weather fixed at launch.</summary>
    public static RideSelection ChooseFromLevel(Engine? engine = null)
    {
        engine ??= Engine.Current;
        return FromLevel(engine.Services.Get<RideOverrides>()?.weather).Choose(engine);
    }

    /// <summary>The results' next-route button: the ride chosen last, one route on (built from <see cref="Level"/> when none was).</summary>
    public static RideSelection ChooseNextRoute()
    {
        var engine = Engine.Current;
        var next = ChosenOn(engine)?.NextRoute() ?? FromLevel(engine.Services.Get<RideOverrides>()?.weather);
        return next.Choose(engine);
    }
}

/// <summary>What the command line fixes for every ride of the run: a weather that replaces a career route's own.</summary>
public sealed record RideOverrides(Route.Weather? weather);
