namespace Trundlebay.Server.Rooms;

/// <summary>What the room service accepts from a client; anything beyond is refused or dropped.</summary>
public sealed record RoomLimits
{
    /// <summary>Most players in one room.</summary>
    public int MaxPlayers { get; init; } = 20;
    /// <summary>Largest event payload relayed, in bytes.</summary>
    public int MaxPayload { get; init; } = 1024;
    /// <summary>Messages a client may send per second, sustained (also the burst allowance).</summary>
    public int MessagesPerSecond { get; init; } = 30;
    /// <summary>Longest player name, in characters.</summary>
    public int MaxPlayerName { get; init; } = 32;
    /// <summary>Longest room name, in characters.</summary>
    public int MaxRoomName { get; init; } = 48;
    /// <summary>Milliseconds without a packet after which a client counts as gone.</summary>
    public int DisconnectTimeoutMs { get; init; } = 5000;
    /// <summary>Shortest time between two room lists pushed to the lobby, in milliseconds.</summary>
    public int LobbyPushIntervalMs { get; init; } = 200;
}
