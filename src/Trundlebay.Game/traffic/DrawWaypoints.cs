using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic;

/// <summary>Authoring data on the root of one waypoint path; nothing reads it while playing.</summary>
public partial class DrawWaypoints : Component
{
    public bool closed;
    public int max_cars = 3;
    public bool Highway;
    public bool AllowTrucks;
}
