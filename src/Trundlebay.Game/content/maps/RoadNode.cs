using System.Numerics;

namespace Trundlebay.Content.Maps;

/// <summary>An intersection (or a bend) of the road network.</summary>
public sealed class RoadNode
{
    public required int Id { get; init; }
    public required Vector3 Position { get; init; }
    /// <summary>Streets that meet here, sorted by the compass angle at which they leave.</summary>
    public List<RoadStreet> Streets { get; } = new();
    /// <summary>Distance from the centre at which the streets' own asphalt starts.</summary>
    public float Radius { get; internal set; }

    public RoadStreet.End EndAt(RoadStreet s) => s.A == this ? s.StartEnd : s.EndEnd;

    public override string ToString() => $"node {Id}";
}
