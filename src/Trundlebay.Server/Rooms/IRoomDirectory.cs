namespace Trundlebay.Server.Rooms;

/// <summary>A room hosted by another server of the same directory, and where its clients connect.</summary>
public readonly record struct RemoteRoom(string GameVersion, RoomInfo Room, string Address, long CreatedTicks);

/// <summary>A room this server hosts, as it publishes it.</summary>
public readonly record struct HostedRoom(string GameVersion, RoomInfo Room, long CreatedTicks);

/// <summary>
/// Where several room servers share their rooms. <see cref="Publish"/> is called on the server's loop;
/// <see cref="Remote"/> is a snapshot that another thread may swap at any time.
/// </summary>
public interface IRoomDirectory : IDisposable
{
    /// <summary>This server's rooms now; the directory writes them out in the background.</summary>
    void Publish(IReadOnlyList<HostedRoom> rooms);

    /// <summary>The other servers' rooms as last read.</summary>
    IReadOnlyList<RemoteRoom> Remote { get; }

    /// <summary>Grows by one each time <see cref="Remote"/> changes.</summary>
    int Generation { get; }
}
