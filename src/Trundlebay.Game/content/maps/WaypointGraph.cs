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
    public sealed record PathInfo(string Name, bool Highway, bool Junction, List<int> Points);

    public List<Point> Points { get; } = new();
    public List<PathInfo> Paths { get; } = new();
}
