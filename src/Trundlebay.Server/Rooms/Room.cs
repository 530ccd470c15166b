/*
 * Holds the state of one hosted room, which the server's operations change directly, and copies it
 * into a RoomInfo for lists and packets.
 */
namespace Trundlebay.Server.Rooms;

/// <summary>One room hosted by this server. Touched only on the server's loop.</summary>
internal sealed class Room
{
    public required string Name { get; init; }
    public required string GameVersion { get; init; }
    public required int MaxPlayers { get; init; }
    public bool Open { get; set; }
    public bool Visible { get; init; }
    public required RoomSession Creator { get; init; }
    public long CreatedTicks { get; init; }
    public readonly List<RoomSession> Players = new();
    private int _lastNumber;

    /// <summary>
    /// Counts from 1, so 0 stays free to mean that the creator has left.
    /// </summary>
    public int NextNumber() => ++_lastNumber;

    public RoomInfo Info => new(Name, Players.Count, MaxPlayers, Open, Visible);
}
