using System.Numerics;
using Trundlebay.Gameplay;

namespace Trundlebay.Content.Routes;

/// <summary>
/// One career route as data: stops in driving order, time allowances, weather and minimap points;
/// <see cref="LegEnds"/> holds, for each stop, the index of the minimap point where the way to it ends.
/// </summary>
internal sealed record RoutePlan(int City, int Index, Route.Weather Weather, IReadOnlyList<PlannedStop> Stops, int[] StationsTime, IReadOnlyList<Vector3> GpsPoints, int[] LegEnds)
{
    public bool Last => Index == RoutePlanner.RoutesPerMap - 1;
}
