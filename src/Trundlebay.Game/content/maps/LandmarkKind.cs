namespace Trundlebay.Content.Maps;

/// <summary>Landmarks built from primitives, one or two per city.</summary>
public enum LandmarkKind
{
    LatticeTower,
    Dome,
    Arena,
    TvTower,
    Column,
    OnionDomes,
    Lighthouse,
    Skyscraper,
    Church,
    Arch,
    StatueOnHill,
    Obelisk,
    Castle,
}
