using System.Numerics;

namespace Trundlebay.Content.Maps;

/// <summary>The map's road graph as plain data, turned into <c>Waypoint</c> objects when a scene is built.</summary>
internal sealed class WaypointGraph
{
    public sealed class Point
    {
        public Vector3 Position;
        public Vector3 Direction;
        public readonly List<int> Next = new(3);
        public bool Intersection, LowSpeed, NormalSpeed, HighwaySpeed;
        public int Path;
    }

    /// <summary>A named run of points (a lane of a street, or a turn through a junction).</summary>
    public sealed record PathInfo(string Name, bool Highway, bool Junction, List<int> Points)
    {
        /// <summary>For a lane: its street's id, the lane (0 is the inner one) and whether it runs from A to B; -1 for a turn.</summary>
        public int Street { get; init; } = -1;
        public int Lane { get; init; } = -1;
        public bool Forward { get; init; }
    }

    public List<Point> Points { get; } = new();
    public List<PathInfo> Paths { get; } = new();
}
