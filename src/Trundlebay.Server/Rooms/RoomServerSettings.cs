using System.Net;

namespace Trundlebay.Server.Rooms;

/// <summary>How one room server listens and what it allows.</summary>
public sealed record RoomServerSettings
{
    /// <summary>Address the UDP socket binds to (all interfaces by default, so other machines can join).</summary>
    public IPAddress BindAddress { get; init; } = IPAddress.Any;
    /// <summary>UDP port; 0 takes any free one (see <see cref="RoomServer.Port"/>).</summary>
    public int Port { get; init; } = ServerOptions.DefaultRoomPort;
    public int MaxRooms { get; init; } = 1000;
    /// <summary>Most clients connected at once.</summary>
    public int MaxClients { get; init; } = 5000;
    public RoomLimits Limits { get; init; } = new();
    /// <summary>"host:port" that clients of other servers are sent to for rooms hosted here.</summary>
    public string? PublicAddress { get; init; }
    /// <summary>Shown to a network search.</summary>
    public string ServerName { get; init; } = Environment.MachineName;
}
