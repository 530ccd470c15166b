namespace Trundlebay.Server.Rooms;

/// <summary>
/// The custom events that players of a room exchange, by code, and the smallest payload each can decode.
/// The server relays only these codes and drops anything shorter: a receiver could not read it anyway.
/// </summary>
public static class GameEvents
{
    /// <summary>The room's map, told to a player who has just entered (4 bytes).</summary>
    public const byte SpawnPoint = 50;
    /// <summary>A player's name and vehicle (variable length, at least 6 bytes).</summary>
    public const byte Spawn = 51;
    /// <summary>Asks everyone already playing to announce their vehicle (1 byte).</summary>
    public const byte RequestSpawn = 52;
    /// <summary>A vehicle's pose (44 bytes).</summary>
    public const byte VehicleInfo = 53;
    /// <summary>A horn or lamp change (24 bytes).</summary>
    public const byte VehicleStats = 54;

    /// <summary>The smallest payload of <paramref name="code"/>, or -1 for a code nobody sends.</summary>
    public static int MinPayload(byte code) => code switch
    {
        SpawnPoint => 4,
        Spawn => 1 + 4 + 1, // two empty names and the vehicle id
        RequestSpawn => 1,
        VehicleInfo => 44,
        VehicleStats => 24,
        _ => -1,
    };
}
