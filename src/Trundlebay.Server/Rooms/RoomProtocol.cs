using Trundlebay.Server.Rooms.Wire;

namespace Trundlebay.Server.Rooms;

/// <summary>What a client asks of the room service; the first byte of every client packet.</summary>
public enum ClientOp : byte
{
    JoinLobby = 1,
    LeaveLobby = 2,
    SetName = 3,
    CreateRoom = 4,
    JoinRoom = 5,
    JoinRandom = 6,
    LeaveRoom = 7,
    SetRoomOpen = 8,
    RaiseEvent = 9,
}

/// <summary>What the room service tells a client; the first byte of every server packet.</summary>
public enum ServerOp : byte
{
    LobbyJoined = 1,
    LobbyLeft = 2,
    RoomList = 3,
    RoomCreated = 4,
    JoinedRoom = 5,
    Failed = 6,
    PlayerEntered = 7,
    PlayerLeft = 8,
    PlayerRenamed = 9,
    Event = 10,
    LeftRoom = 11,
    Redirect = 12,
    RoomOpenChanged = 13,
}

/// <summary>Why an operation was refused (also the reason carried by a refused or ended connection).</summary>
public enum RoomError : byte
{
    None = 0,
    NotFound = 1,
    Full = 2,
    Closed = 3,
    NameTaken = 4,
    InvalidName = 5,
    InvalidOptions = 6,
    ServerFull = 7,
    AlreadyInRoom = 8,
    NotInRoom = 9,
    NotAllowed = 10,
    NoOpenRoom = 11,
    RateLimited = 12,
    WrongProtocol = 13,
    Unreachable = 14,
}

/// <summary>Who receives a raised event.</summary>
public enum EventTarget : byte
{
    Others = 0,
    All = 1,
}

/// <summary>One room as the lobby lists it.</summary>
public readonly record struct RoomInfo(string Name, int Players, int MaxPlayers, bool Open, bool Visible);

/// <summary>One player of a room: the number the server gave it and its name.</summary>
public readonly record struct RoomPlayer(int Number, string Name);

/// <summary>The bytes both ends agree on, apart from the game's own event payloads.</summary>
public static class RoomProtocol
{
    /// <summary>First field of a connection request; anything else is refused before it costs a peer.</summary>
    public const string ConnectKey = "trundlebay-rooms";
    /// <summary>Bumped whenever a packet layout changes; a client of another protocol is refused.</summary>
    public const int Version = 1;
    /// <summary>An unconnected search request carries this text, the answer <see cref="DiscoveryAnswer"/>.</summary>
    public const string DiscoveryRequest = "trundlebay-search";
    public const string DiscoveryAnswer = "trundlebay-here";

    public static void WriteConnect(WireWriter w, string gameVersion, string playerName)
    {
        w.Write(ConnectKey);
        w.Write(Version);
        w.Write(gameVersion);
        w.Write(playerName);
    }

    public static void WriteRoomList(WireWriter w, IReadOnlyList<RoomInfo> rooms)
    {
        w.Write((byte)ServerOp.RoomList);
        w.Write7BitLength(rooms.Count);
        foreach (var r in rooms) WriteRoom(w, r);
    }

    public static void WriteRoom(WireWriter w, RoomInfo r)
    {
        w.Write(r.Name);
        w.Write((byte)r.Players);
        w.Write((byte)r.MaxPlayers);
        w.Write((byte)((r.Open ? 1 : 0) | (r.Visible ? 2 : 0)));
    }

    public static RoomInfo ReadRoom(ref WireReader r)
    {
        string name = r.ReadString();
        int players = r.ReadByte(), max = r.ReadByte();
        byte flags = r.ReadByte();
        return new RoomInfo(name, players, max, (flags & 1) != 0, (flags & 2) != 0);
    }

    /// <summary>A short text for a player or a log line.</summary>
    public static string Describe(RoomError e) => e switch
    {
        RoomError.NotFound => "no room of that name",
        RoomError.Full => "the room is full",
        RoomError.Closed => "the room is closed",
        RoomError.NameTaken => "a room of that name exists",
        RoomError.InvalidName => "the name is empty or too long",
        RoomError.InvalidOptions => "the room options are out of range",
        RoomError.ServerFull => "the server hosts all the rooms it can",
        RoomError.AlreadyInRoom => "already in a room",
        RoomError.NotInRoom => "not in a room",
        RoomError.NotAllowed => "only the room's creator may do that",
        RoomError.NoOpenRoom => "no open room to join",
        RoomError.RateLimited => "too many messages",
        RoomError.WrongProtocol => "another protocol version",
        RoomError.Unreachable => "the server hosting the room cannot be reached",
        _ => "refused",
    };
}
