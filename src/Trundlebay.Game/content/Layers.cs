using Trundlebay.Platform.Physics;

namespace Trundlebay.Content;

/// <summary>
/// The object layers of the game and their names: what sits on each, how far the camera draws it (the
/// cull table of the quality levels goes by these) and which layers never meet in the physics.
/// Everything that puts an object on a layer or tests one names it here.
/// </summary>
public static class Layers
{
    /// <summary>Roads, pavements and ground, and whatever is put nowhere else (the player's bus body among
    /// them); the bus does not report contacts with it as crashes.</summary>
    public const int Default = 0;
    /// <summary>The engine's "Ignore Raycast" layer: the world's trigger zones (traffic-light heads, stops,
    /// crossings, barriers, puddles), which rays and the AI cars' sensors pass through.</summary>
    public const int Zones = 2;
    /// <summary>The gate inside each railway tunnel out of town: the bus meets it, the trains pass.</summary>
    public const int TunnelGate = 3;
    /// <summary>The player's bus reach, a trigger the size of its body: sets falling things off.</summary>
    public const int BusSweep = 8;
    /// <summary>AI cars, scooters and pedestrians, police and escort cars, trains, parked cars of the detail
    /// scene and the passenger figures.</summary>
    public const int Traffic = 10;
    /// <summary>Traffic lights, the detail scene's props and the falling crates: the only layer the bus's
    /// sweep meets.</summary>
    public const int StreetObjects = 11;
    public const int Trees = 12;
    public const int Buildings = 13;
    /// <summary>The marker over the next stop, drawn as far as the camera sees.</summary>
    public const int StopMarker = 14;
    public const int Glass = 15;
    /// <summary>Street lamps, benches, bins, bollards, signs and parked cars of the city's own scene, and the
    /// bus stops; drawn as far as <see cref="StreetObjects"/>.</summary>
    public const int StreetFurniture = 16;
    /// <summary>The ring of hills or skyline round the map.</summary>
    public const int Background = 17;
    /// <summary>The front triggers by which AI cars and scooters see what is ahead.</summary>
    public const int TrafficSensors = 19;
    /// <summary>The minimap's route line, marker and street map: only the minimap camera draws it.</summary>
    public const int MinimapLine = 20;
    /// <summary>Bushes and low planting.</summary>
    public const int Vegetation = 21;
    /// <summary>The police cars' ballast bodies, which meet nothing.</summary>
    public const int Ballast = 30;

    /// <summary>The game's layers by number with their names; the engine's built-in names stay for the rest.</summary>
    public static IReadOnlyList<(int layer, string name)> All { get; } =
    [
        (Default, "Default"), (Zones, "Ignore Raycast"), (TunnelGate, "TunnelGate"), (BusSweep, "BusSweep"), (Traffic, "Traffic"),
        (StreetObjects, "StreetObjects"), (Trees, "Trees"), (Buildings, "Buildings"), (StopMarker, "StopMarker"), (Glass, "Glass"),
        (StreetFurniture, "StreetFurniture"), (Background, "Background"), (TrafficSensors, "TrafficSensors"),
        (MinimapLine, "MinimapLine"), (Vegetation, "Vegetation"), (Ballast, "Ballast"),
    ];

    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (int l in layers) mask |= 1 << l;
        return mask;
    }

    /// <summary>Gives the layers their names (the table of names is the same for every engine).</summary>
    public static void InstallNames()
    {
        foreach (var (layer, name) in All) LayerMask.SetLayerName(layer, name);
    }

    /// <summary>
    /// The pairs of layers that never meet, in the physics of the running engine: the bus's sweep meets only
    /// the street objects; the cars' sensors ignore zones, each other and houses; traffic does not collide
    /// with traffic (the sensors keep it apart); trains go through the tunnel gates; ballast meets nothing. Idempotent; every builder of
    /// something that relies on it calls it.
    /// </summary>
    public static void SetUpCollisions()
    {
        for (int i = 0; i < 32; i++)
        {
            Physics.IgnoreLayerCollision(BusSweep, i, i != StreetObjects);
            Physics.IgnoreLayerCollision(Ballast, i);
        }
        Physics.IgnoreLayerCollision(TrafficSensors, Zones);
        Physics.IgnoreLayerCollision(TrafficSensors, TrafficSensors);
        Physics.IgnoreLayerCollision(TrafficSensors, Buildings);
        Physics.IgnoreLayerCollision(Traffic, Traffic);
        Physics.IgnoreLayerCollision(TunnelGate, Traffic);
    }
}
