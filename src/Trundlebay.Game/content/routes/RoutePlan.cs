using System.Numerics;
using Trundlebay.Gameplay;

namespace Trundlebay.Content.Routes;

/// <summary>One career route as data: stops in driving order, time allowances, weather and minimap points.</summary>
internal sealed record RoutePlan(int City, int Index, Route.Weather Weather, IReadOnlyList<PlannedStop> Stops, int[] StationsTime, IReadOnlyList<Vector3> GpsPoints)
{
    public bool Last => Index == RoutePlanner.RoutesPerMap - 1;
}
