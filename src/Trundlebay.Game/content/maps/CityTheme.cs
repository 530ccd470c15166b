using Trundlebay.Platform.Core;

namespace Trundlebay.Content.Maps;

/// <summary>
/// The look and layout of one city map. Immutable: every map is generated from its theme and seed alone,
/// so the same theme always gives the same streets, houses and waypoints.
/// </summary>
public sealed record CityTheme
{
    public required int Index { get; init; }
    public required string Name { get; init; }
    public required int Seed { get; init; }

    // layout
    /// <summary>Intersections across and along (the grid is perturbed by <see cref="Jitter"/>).</summary>
    public int GridX { get; init; } = 8;
    public int GridZ { get; init; } = 8;
    /// <summary>Mean distance between neighbouring intersections in metres.</summary>
    public float BlockSize { get; init; } = 140f;
    public float Jitter { get; init; } = 12f;
    /// <summary>Share of streets drawn as gentle curves.</summary>
    public float Curviness { get; init; } = 0.15f;
    /// <summary>Share of inner streets left out (never so many that a crossing has fewer than two).</summary>
    public float MissingStreets { get; init; } = 0.08f;
    /// <summary>1 or 2.</summary>
    public int LanesPerDirection { get; init; } = 1;
    public float LaneWidth { get; init; } = 3.5f;
    public float PavementWidth { get; init; } = 4f;

    // buildings
    public required FacadeStyle[] Styles { get; init; }
    public required Color[] FacadeColors { get; init; }
    public Color RoofColor { get; init; } = new(0.35f, 0.33f, 0.32f);
    public Color TrimColor { get; init; } = new(0.9f, 0.9f, 0.88f);
    public int MinFloors { get; init; } = 3;
    public int MaxFloors { get; init; } = 7;
    /// <summary>Floors of the few towers in the middle of the map (0: none).</summary>
    public int TowerFloors { get; init; }
    public float FloorHeight { get; init; } = 3.2f;
    /// <summary>Sloped roofs instead of flat ones on low houses.</summary>
    public bool PitchedRoofs { get; init; }

    // nature
    public VegetationKind Vegetation { get; init; } = VegetationKind.Broadleaf;
    /// <summary>Share of the streets lined with trees.</summary>
    public float StreetTrees { get; init; } = 0.65f;
    public GroundKind Ground { get; init; } = GroundKind.Grass;
    public Color GroundColor { get; init; } = new(0.3f, 0.45f, 0.22f);
    public Color HillColor { get; init; } = new(0.35f, 0.45f, 0.35f);
    /// <summary>The background ring shows a city skyline rather than hills.</summary>
    public bool Skyline { get; init; }

    // features
    public required LandmarkKind[] Landmarks { get; init; }
    public bool Highway { get; init; }
    public bool Railway { get; init; }
    public bool Barriers { get; init; }
    /// <summary>Street furniture in the North American colours (green benches and signs, grey bins).</summary>
    public bool AmericanStreets { get; init; }

    // light
    public float SunElevation { get; init; } = 50f;
    public float SunAzimuth { get; init; } = 30f;
    public Color SkyTop { get; init; } = new(0.22f, 0.44f, 0.82f);
    public Color SkyHorizon { get; init; } = new(0.72f, 0.8f, 0.9f);
    public Color FogColor { get; init; } = new(0.8f, 0.753f, 0.702f);

    public bool Snowy => Ground == GroundKind.Snow;
    public string MapName => "map" + Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
