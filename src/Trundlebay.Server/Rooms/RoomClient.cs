using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Trundlebay.Server.Rooms.Wire;

namespace Trundlebay.Server.Rooms;

/// <summary>A room server that answered a network search.</summary>
public readonly record struct DiscoveredServer(IPEndPoint EndPoint, string Name, int Rooms, int Players);

/// <summary>The room this client is in, as the server described it.</summary>
public sealed class JoinedRoomState
{
    public required string Name { get; init; }
    public required int MaxPlayers { get; init; }
    public required bool Visible { get; init; }
    public bool Open { get; internal set; }
    /// <summary>This client's number in the room.</summary>
    public required int LocalNumber { get; init; }
    /// <summary>The creator's number, 0 once the creator has left.</summary>
    public int CreatorNumber { get; internal set; }
    /// <summary>Everyone in the room by number, this client included.</summary>
    public SortedDictionary<int, string> Players { get; } = new();
    public bool IsCreator => CreatorNumber == LocalNumber;
}

/// <summary>
/// The client end of the room service. Every callback runs inside <see cref="Poll"/>, on the thread that
/// calls it (the game's main thread); nothing arrives between two polls. Not thread-safe.
/// </summary>
public sealed class RoomClient : IDisposable
{
    private readonly NetManager _net;
    private readonly EventBasedNetListener _listener = new();
    private readonly WireWriter _out = new(128);
    private readonly ILogger _log;
    private NetPeer? _peer;
    private bool _ready;
    // a join that continues on another server
    private (ClientOp op, string room, string address)? _redirect;
    private bool _suppressDisconnect;
    private List<RoomInfo> _roomList = new();
    // driven by the owner's Poll alone (no LiteNetLib threads), for load generators running thousands of clients
    private readonly bool _manual;
    private long _lastUpdate;
    private bool _sendPending;

    public RoomClient(string gameVersion, ILogger? logger = null) : this(gameVersion, logger, manualMode: false)
    {
    }

    /// <summary>
    /// <paramref name="manualMode"/>: no threads of its own; <see cref="Poll"/> reads the socket and sends what is
    /// queued, at the moments the threaded client would (at once after a send, otherwise every update period).
    /// </summary>
    internal RoomClient(string gameVersion, ILogger? logger, bool manualMode)
    {
        _manual = manualMode;
        GameVersion = gameVersion;
        _log = logger ?? NullLogger.Instance;
        _net = new NetManager(_listener)
        {
            AutoRecycle = true,
            UnconnectedMessagesEnabled = true,
            IPv6Enabled = false,
            UnsyncedEvents = false,
            DisconnectTimeout = 5000,
        };
        _listener.PeerConnectedEvent += OnConnected;
        _listener.PeerDisconnectedEvent += OnDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        _listener.NetworkReceiveUnconnectedEvent += OnUnconnected;
    }

    /// <summary>Only clients of the same game version see each other's rooms.</summary>
    public string GameVersion { get; }

    /// <summary>The name others see; set it before connecting or at any time after.</summary>
    public string PlayerName
    {
        get => _playerName;
        set
        {
            _playerName = value ?? "";
            if (!_ready) return;
            var w = Begin(ClientOp.SetName);
            w.Write(_playerName);
            Send(w);
        }
    }
    private string _playerName = "";

    /// <summary>Enter the lobby by itself each time the connection is ready.</summary>
    public bool AutoJoinLobby { get; set; }

    /// <summary>Connected to a server and able to ask it things.</summary>
    public bool IsConnectedAndReady => _ready;
    /// <summary>A connection is being made or is up.</summary>
    public bool IsConnected => _peer is not null;
    public bool InLobby { get; private set; }
    public JoinedRoomState? Room { get; private set; }
    public bool InRoom => Room is not null;
    /// <summary>The rooms of the lobby as last pushed.</summary>
    public IReadOnlyList<RoomInfo> RoomList => _roomList;
    /// <summary>The server connected to ("host:port"), or null.</summary>
    public string? ServerAddress { get; private set; }
    /// <summary>Why the last connection ended, when the server said.</summary>
    public RoomError LastDisconnectReason { get; private set; }

    public event Action? ConnectedToMaster;
    public event Action<RoomError>? Disconnected;
    public event Action? JoinedLobby;
    public event Action? LeftLobby;
    public event Action<IReadOnlyList<RoomInfo>>? RoomListUpdated;
    public event Action<string>? CreatedRoom;
    public event Action<RoomError>? CreateRoomFailed;
    public event Action? JoinedRoom;
    public event Action<RoomError>? JoinRoomFailed;
    public event Action<RoomError>? JoinRandomFailed;
    public event Action? LeftRoom;
    public event Action<RoomPlayer>? PlayerEntered;
    public event Action<RoomPlayer>? PlayerLeft;
    public event Action<RoomPlayer>? PlayerRenamed;
    public event Action<bool>? RoomOpenChanged;
    /// <summary>An event of the room: its code, the sender's number as the server knows it, its payload.</summary>
    public event Action<byte, int, byte[]>? EventReceived;
    public event Action<ClientOp, RoomError>? OperationFailed;
    public event Action<DiscoveredServer>? ServerFound;

    private void EnsureStarted()
    {
        if (_net.IsRunning) return;
        if (!(_manual ? _net.StartInManualMode(0) : _net.Start())) throw new InvalidOperationException("no local UDP port is free");
        _lastUpdate = Stopwatch.GetTimestamp();
    }

    /// <summary>Starts connecting to "host:port"; <see cref="ConnectedToMaster"/> or <see cref="Disconnected"/> follows.</summary>
    public void Connect(string address)
    {
        var (host, port) = SplitAddress(address);
        Connect(host, port);
    }

    public void Connect(string host, int port)
    {
        if (_peer is not null) Disconnect();
        EnsureStarted();
        var endPoint = NetUtils.MakeEndPoint(host, port);
        var w = _out.Reset();
        RoomProtocol.WriteConnect(w, GameVersion, _playerName);
        ServerAddress = host + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        LastDisconnectReason = RoomError.None;
        _peer = _net.Connect(endPoint, w.Written);
    }

    /// <summary>Splits "host:port"; throws <see cref="FormatException"/> for anything else.</summary>
    public static (string host, int port) SplitAddress(string address)
    {
        int colon = address.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(address.AsSpan(colon + 1), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
            throw new FormatException($"'{address}' is not HOST:PORT");
        string host = address[..colon].Trim('[', ']');
        return (host, port);
    }

    /// <summary>Ends the connection; <see cref="Disconnected"/> follows on a later poll.</summary>
    public void Disconnect()
    {
        _redirect = null;
        if (_peer is null) return;
        _net.DisconnectPeer(_peer);
    }

    /// <summary>Hands over queued callbacks; call once a frame.</summary>
    public void Poll()
    {
        if (!_net.IsRunning) return;
        _net.PollEvents();
        if (!_manual) return;
        long now = Stopwatch.GetTimestamp();
        double ms = (now - _lastUpdate) * 1000.0 / Stopwatch.Frequency;
        if (!_sendPending && ms < _net.UpdateTime) return;
        _sendPending = false;
        _lastUpdate = now;
        _net.ManualUpdate((float)ms);
    }

    // a packet was queued: out now rather than at LiteNetLib's next update, up to 15 ms away
    private void SendSoon()
    {
        if (_manual) _sendPending = true;
        else _net.TriggerUpdate();
    }

    /// <summary>Asks every room server at <paramref name="target"/> (an address or a broadcast address) to answer.</summary>
    public void Search(IPEndPoint target)
    {
        EnsureStarted();
        var w = _out.Reset();
        w.Write(RoomProtocol.DiscoveryRequest);
        w.Write(RoomProtocol.Version);
        w.Write(GameVersion);
        _net.SendUnconnectedMessage(w.Written, target);
    }

    // ---- operations: false when there is no ready connection to carry them --------------------

    public bool JoinLobby() => Simple(ClientOp.JoinLobby);
    public bool LeaveLobby() => Simple(ClientOp.LeaveLobby);
    public bool LeaveRoom() => Room is not null && Simple(ClientOp.LeaveRoom);

    public bool CreateRoom(string name, bool open, bool visible, int maxPlayers)
    {
        if (!_ready) return false;
        var w = Begin(ClientOp.CreateRoom);
        w.Write(name);
        w.Write(open);
        w.Write(visible);
        w.Write((byte)Math.Clamp(maxPlayers, 0, 255));
        Send(w);
        return true;
    }

    public bool JoinRoom(string name)
    {
        if (!_ready) return false;
        var w = Begin(ClientOp.JoinRoom);
        w.Write(name);
        Send(w);
        return true;
    }

    /// <summary>Joins the open room that has waited longest; <paramref name="expectedMaxPlayers"/> 0 takes any size.</summary>
    public bool JoinRandomRoom(int expectedMaxPlayers)
    {
        if (!_ready) return false;
        var w = Begin(ClientOp.JoinRandom);
        w.Write((byte)Math.Clamp(expectedMaxPlayers, 0, 255));
        Send(w);
        return true;
    }

    /// <summary>Opens or closes the room for joining; only its creator may.</summary>
    public bool SetRoomOpen(bool open)
    {
        if (!_ready || Room is null) return false;
        var w = Begin(ClientOp.SetRoomOpen);
        w.Write(open);
        Send(w);
        return true;
    }

    /// <summary>Sends an event to the room, reliably and in order.</summary>
    public bool RaiseEvent(byte code, ReadOnlySpan<byte> payload, EventTarget target = EventTarget.Others)
    {
        if (!_ready || Room is null) return false;
        var w = Begin(ClientOp.RaiseEvent);
        w.Write(code);
        w.Write((byte)target);
        w.Write(payload);
        Send(w);
        return true;
    }

    /// <summary>For tests: sends bytes as they are, as a client of another make might.</summary>
    internal void SendRaw(ReadOnlySpan<byte> packet) => _peer?.Send(packet, DeliveryMethod.ReliableOrdered);

    private bool Simple(ClientOp op)
    {
        if (!_ready) return false;
        Send(Begin(op));
        return true;
    }

    private WireWriter Begin(ClientOp op)
    {
        var w = _out.Reset();
        w.Write((byte)op);
        return w;
    }

    private void Send(WireWriter w)
    {
        if (_peer is null) return;
        _peer.Send(w.Written, DeliveryMethod.ReliableOrdered);
        SendSoon();
    }

    // ---- what arrives ---------------------------------------------------------------------------

    private void OnConnected(NetPeer peer)
    {
        if (peer != _peer) return;
        _ready = true;
        if (_redirect is { } r)
        {
            // carry on the join that brought us here, without telling the game we changed servers
            var w = Begin(ClientOp.JoinRoom);
            w.Write(r.room);
            Send(w);
            return;
        }
        ConnectedToMaster?.Invoke();
        if (AutoJoinLobby) JoinLobby();
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != _peer) return;
        _peer = null;
        _ready = false;
        bool wasInLobby = InLobby, wasInRoom = Room is not null;
        InLobby = false;
        Room = null;
        _roomList = new();
        var reason = info.AdditionalData.AvailableBytes > 0 ? (RoomError)info.AdditionalData.GetByte() : RoomError.None;
        if (reason == RoomError.None && info.Reason == DisconnectReason.ConnectionFailed) reason = RoomError.Unreachable;
        LastDisconnectReason = reason;

        if (_suppressDisconnect && _redirect is { } r)
        {
            _suppressDisconnect = false;
            var (host, port) = SplitAddress(r.address);
            var keep = _redirect;
            Connect(host, port);
            _redirect = keep;
            return;
        }
        if (_redirect is { } failed)
        {
            _redirect = null;
            (failed.op == ClientOp.JoinRandom ? JoinRandomFailed : JoinRoomFailed)?.Invoke(RoomError.Unreachable);
        }
        _log.LogInformation("Disconnected from {Address}: {Reason} {Detail}", ServerAddress, info.Reason, reason);
        if (wasInRoom) LeftRoom?.Invoke();
        if (wasInLobby) LeftLobby?.Invoke();
        Disconnected?.Invoke(reason);
    }

    private void OnUnconnected(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        try
        {
            var r = new WireReader(reader.RawData.AsSpan(reader.UserDataOffset, reader.UserDataSize));
            if (r.ReadString() != RoomProtocol.DiscoveryAnswer || r.ReadInt32() != RoomProtocol.Version) return;
            string name = r.ReadString();
            int port = r.ReadInt32(), rooms = r.ReadInt32(), players = r.ReadInt32();
            ServerFound?.Invoke(new DiscoveredServer(new IPEndPoint(from.Address, port), name, rooms, players));
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            // not one of ours
        }
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer != _peer) return;
        try
        {
            Handle(new WireReader(reader.RawData.AsSpan(reader.UserDataOffset, reader.UserDataSize)));
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            _log.LogWarning("Dropped a malformed packet from the room server: {Error}", e.Message);
        }
    }

    private void Handle(WireReader r)
    {
        switch ((ServerOp)r.ReadByte())
        {
            case ServerOp.LobbyJoined:
                InLobby = true;
                JoinedLobby?.Invoke();
                break;
            case ServerOp.LobbyLeft:
                InLobby = false;
                _roomList = new();
                LeftLobby?.Invoke();
                break;
            case ServerOp.RoomList:
            {
                int n = r.Read7BitLength();
                var list = new List<RoomInfo>(Math.Min(n, 4096));
                for (int i = 0; i < n; i++) list.Add(RoomProtocol.ReadRoom(ref r));
                _roomList = list;
                RoomListUpdated?.Invoke(list);
                break;
            }
            case ServerOp.RoomCreated:
                CreatedRoom?.Invoke(r.ReadString());
                break;
            case ServerOp.JoinedRoom:
            {
                var info = RoomProtocol.ReadRoom(ref r);
                var room = new JoinedRoomState
                {
                    Name = info.Name, MaxPlayers = info.MaxPlayers, Visible = info.Visible, Open = info.Open,
                    LocalNumber = r.ReadInt32(),
                };
                room.CreatorNumber = r.ReadInt32();
                int n = r.Read7BitLength();
                for (int i = 0; i < n; i++)
                {
                    int number = r.ReadInt32();
                    room.Players[number] = r.ReadString();
                }
                _redirect = null;
                InLobby = false;
                Room = room;
                JoinedRoom?.Invoke();
                break;
            }
            case ServerOp.Failed:
            {
                var op = (ClientOp)r.ReadByte();
                var error = (RoomError)r.ReadByte();
                if (_redirect is { } red && op == ClientOp.JoinRoom)
                {
                    // the room filled or closed while we were on our way
                    _redirect = null;
                    op = red.op;
                }
                switch (op)
                {
                    case ClientOp.CreateRoom: CreateRoomFailed?.Invoke(error); break;
                    case ClientOp.JoinRoom: JoinRoomFailed?.Invoke(error); break;
                    case ClientOp.JoinRandom: JoinRandomFailed?.Invoke(error); break;
                    default: OperationFailed?.Invoke(op, error); break;
                }
                break;
            }
            case ServerOp.PlayerEntered:
            {
                var p = new RoomPlayer(r.ReadInt32(), r.ReadString());
                if (Room is null) break;
                Room.Players[p.Number] = p.Name;
                PlayerEntered?.Invoke(p);
                break;
            }
            case ServerOp.PlayerLeft:
            {
                int number = r.ReadInt32();
                if (Room is null || !Room.Players.Remove(number, out string? name)) break;
                if (Room.CreatorNumber == number) Room.CreatorNumber = 0;
                PlayerLeft?.Invoke(new RoomPlayer(number, name));
                break;
            }
            case ServerOp.PlayerRenamed:
            {
                var p = new RoomPlayer(r.ReadInt32(), r.ReadString());
                if (Room is null || !Room.Players.ContainsKey(p.Number)) break;
                Room.Players[p.Number] = p.Name;
                PlayerRenamed?.Invoke(p);
                break;
            }
            case ServerOp.Event:
            {
                byte code = r.ReadByte();
                int sender = r.ReadInt32();
                byte[] payload = r.ReadRest().ToArray();
                if (Room is not null) EventReceived?.Invoke(code, sender, payload);
                break;
            }
            case ServerOp.LeftRoom:
                Room = null;
                LeftRoom?.Invoke();
                if (AutoJoinLobby) JoinLobby();
                break;
            case ServerOp.RoomOpenChanged:
            {
                bool open = r.ReadBool();
                if (Room is null) break;
                Room.Open = open;
                RoomOpenChanged?.Invoke(open);
                break;
            }
            case ServerOp.Redirect:
            {
                var op = (ClientOp)r.ReadByte();
                string address = r.ReadString();
                string room = r.ReadString();
                _log.LogInformation("Room {Room} is on {Address}; reconnecting there", room, address);
                _redirect = (op, room, address);
                _suppressDisconnect = true;
                if (_peer is not null) _net.DisconnectPeer(_peer);
                break;
            }
        }
    }

    /// <summary>For tests: the process vanishes without a goodbye; only the server's timeout notices.</summary>
    internal void Vanish()
    {
        _peer = null;
        _ready = false;
        _net.Stop(false);
    }

    public void Dispose() => _net.Stop(true);
}
