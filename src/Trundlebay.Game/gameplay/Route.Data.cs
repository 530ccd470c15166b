using Trundlebay.Passengers;
using Trundlebay.Platform.Core;

namespace Trundlebay.Gameplay;

public partial class Route
{
    /// <summary>The map's last route: the results panel offers no next route.</summary>
    public bool last_route_on_map;
    public Weather weather;
    /// <summary>Element 0 is the allowance in seconds to reach the first stop; the length is the number of timed legs.</summary>
    public int[] stations_time = [];
    /// <summary>The stops in driving order; the last is the final stop.</summary>
    public BusStop[] bus_stops = [];
    /// <summary>Points of the route line on the minimap.</summary>
    public Transform[] gps_points = [];
    /// <summary>
    /// For each stop, the index in <see cref="gps_points"/> where the way to it ends, so the minimap can draw
    /// one leg at a time; empty for a route that does not say (its line then runs through every point).
    /// </summary>
    public int[] gps_leg_ends = [];
}
