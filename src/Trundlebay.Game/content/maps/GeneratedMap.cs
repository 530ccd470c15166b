using System.Numerics;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>
/// Everything generated for one map, kept between scene loads: the merged scenery, collider meshes,
/// the waypoint graph and the placements of the objects a scene creates.
/// </summary>
internal sealed class GeneratedMap
{
    public required CityTheme Theme { get; init; }
    public required RoadNetwork Network { get; init; }
    public required MapAtlas Atlas { get; init; }
    public List<ChunkMesh> Chunks { get; set; } = new();
    public Mesh RoadCollider { get; set; } = new();
    public Mesh PavementCollider { get; set; } = new();
    public Mesh GroundCollider { get; set; } = new();
    public List<(Vector3 center, Quaternion rotation, Vector3 size)> BuildingBoxes { get; } = new();
    public WaypointGraph Graph { get; set; } = new();
    public (Vector3 position, Quaternion rotation) Spawn { get; set; }
    public (Vector3 position, Quaternion rotation) SpawnFreeride { get; set; }
    /// <summary>Level crossings: centre on the track, the street's direction there.</summary>
    public List<(Vector3 position, Vector3 along, float halfWidth)> Crossings { get; } = new();
    /// <summary>Gate barriers: post position and the direction the lane runs.</summary>
    public List<(Vector3 position, Vector3 along, float laneWidth)> Barriers { get; } = new();
    /// <summary>Places beside the kerb for the detail props: position and the direction facing the road.</summary>
    public List<(Vector3 position, Vector3 towardsRoad)> KerbSpots { get; } = new();
    public Mesh Background { get; set; } = new();
    /// <summary>The embankment round the town, which the bus cannot cross.</summary>
    public CityEdge? Edge { get; set; }
    /// <summary>Cars parked nose-in between houses: ground position and the direction away from the road.</summary>
    public List<(Vector3 position, Vector3 awayFromRoad)> ParkedCars { get; } = new();
    /// <summary>The street furniture and parked cars of the main scene: kind, position and footprint radius.</summary>
    public List<(string kind, Vector3 position, float radius)> Furniture { get; set; } = new();
    /// <summary>The heads of the street lamps, where their light comes from at night.</summary>
    public List<Vector3> StreetLamps { get; } = new();
    /// <summary>Puddles on the roads: centre on the asphalt, the street's direction there, half length and half width.</summary>
    public List<(Vector3 center, Vector3 along, float halfLength, float halfWidth)> Puddles { get; } = new();
}
