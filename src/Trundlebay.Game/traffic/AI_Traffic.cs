using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic;

/// <summary>The map's traffic spawner. For now only its list of spawn waypoints, in authoring order.</summary>
public sealed class AI_Traffic : Behaviour
{
    public List<Waypoint> waypoints = new();
}
