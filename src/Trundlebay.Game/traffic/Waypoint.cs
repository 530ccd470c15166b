using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic;

/// <summary>A node of the map's directed road graph; its position and rotation are its object's.</summary>
public partial class Waypoint : Component
{
    /// <summary>Where a vehicle may drive to from here; empty means a dead end.</summary>
    public Waypoint[] waypoints_next = [];
    public bool is_intersection;
    public bool low_speed_start;
    public bool normal_speed_start;
    public bool highway_start;
}
