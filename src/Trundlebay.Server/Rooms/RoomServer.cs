using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using Trundlebay.Server.Rooms.Wire;

namespace Trundlebay.Server.Rooms;

/// <summary>
/// The room service: a master with a lobby per game version, rooms of a few players, and the relay of their
/// events. Everything runs on one loop thread of its own, which owns the sessions and rooms and drives
/// LiteNetLib in manual mode: each pass reads every datagram waiting on the socket, handles it at once and
/// then sends what the pass queued, so a relayed event leaves within one pass and no other thread is woken.
/// The only other threads are the directory's background work.
/// </summary>
public sealed partial class RoomServer : IDisposable
{
    private readonly RoomServerSettings _settings;
    private readonly RoomLimits _limits;
    private readonly ILogger _log;
    private readonly IRoomDirectory? _directory;
    private readonly NetManager _net;
    private readonly EventBasedNetListener _listener = new();
    private readonly Dictionary<int, RoomSession> _sessions = new();
    // rooms by game version, then by name ignoring case
    private readonly Dictionary<string, Dictionary<string, Room>> _rooms = new(StringComparer.Ordinal);
    private readonly WireWriter _out = new(256);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private Thread? _loop;
    private volatile bool _stopping;
    private int _roomCount;

    private long _eventsIn, _eventsRelayed, _dropped;

    public RoomServer(RoomServerSettings settings, ILogger logger, IRoomDirectory? directory = null)
    {
        _settings = settings;
        _limits = settings.Limits;
        _log = logger;
        _directory = directory;
        _net = new NetManager(_listener)
        {
            AutoRecycle = true,
            UnconnectedMessagesEnabled = true,
            BroadcastReceiveEnabled = true,
            IPv6Enabled = false,
            DisconnectTimeout = _limits.DisconnectTimeoutMs,
            UnsyncedEvents = false,
            // sendto straight from the peer's cached address: no socket-address object per datagram
            UseNativeSockets = true,
        };
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        _listener.NetworkReceiveUnconnectedEvent += OnUnconnected;
    }

    /// <summary>The address it listens on.</summary>
    public IPAddress BindAddress => _settings.BindAddress;

    /// <summary>The UDP port it listens on, once started.</summary>
    public int Port => _net.LocalPort;

    /// <summary>Events received from clients and accepted for relay.</summary>
    public long EventsIn => Interlocked.Read(ref _eventsIn);
    /// <summary>Event copies sent to receivers.</summary>
    public long EventsRelayed => Interlocked.Read(ref _eventsRelayed);
    /// <summary>Messages dropped as malformed, unknown or out of place.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Binds the socket and starts the loop. Throws <see cref="SocketException"/> when the port is taken.</summary>
    public void Start()
    {
        if (!_net.StartInManualMode(_settings.BindAddress, IPAddress.IPv6Any, _settings.Port))
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        _log.LogInformation("Room service listening on {Address}:{Port}", _settings.BindAddress, Port);
        _loop = new Thread(Loop) { IsBackground = true, Name = "room-server" };
        _loop.Start();
    }

    public void Stop()
    {
        if (_stopping) return;
        _stopping = true;
        _loop?.Join();
        _net.Stop(true);
        _directory?.Dispose();
        _log.LogInformation("Room service stopped");
    }

    public void Dispose() => Stop();

    private long Now => _clock.Elapsed.Ticks;

    private void Loop()
    {
        long lastUpdate = Now;
        while (!_stopping)
        {
            long start = Now;
            try
            {
                _net.PollEvents();
                long now = Now;
                _net.ManualUpdate((float)((now - lastUpdate) / (double)TimeSpan.TicksPerMillisecond));
                lastUpdate = now;
                Tick();
            }
            catch (Exception e)
            {
                // one bad turn of the loop must not end the service
                _log.LogError(e, "Room loop fault");
            }
            // about a millisecond between passes: what arrives meanwhile waits in the socket and is read in one
            // batch, so a busy server spends its time on datagrams rather than on empty passes; a pass that took
            // that long already has the next batch waiting
            if (Now - start < TimeSpan.TicksPerMillisecond) Thread.Sleep(1);
        }
    }

    // ---- connections --------------------------------------------------------------------------

    private void OnConnectionRequest(ConnectionRequest request)
    {
        string version, name;
        try
        {
            var r = new WireReader(request.Data.RawData.AsSpan(request.Data.UserDataOffset, request.Data.UserDataSize));
            if (r.ReadString() != RoomProtocol.ConnectKey)
            {
                request.RejectForce();
                return;
            }
            if (r.ReadInt32() != RoomProtocol.Version)
            {
                request.Reject([(byte)RoomError.WrongProtocol]);
                return;
            }
            version = r.ReadString();
            name = r.ReadString();
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            request.RejectForce();
            return;
        }
        if (version.Length is 0 or > 32) { request.Reject([(byte)RoomError.InvalidOptions]); return; }
        if (name.Length > _limits.MaxPlayerName) { request.Reject([(byte)RoomError.InvalidName]); return; }
        if (_sessions.Count >= _settings.MaxClients) { request.Reject([(byte)RoomError.ServerFull]); return; }

        var peer = request.Accept();
        _sessions[peer.Id] = new RoomSession { Peer = peer, GameVersion = version, Name = name };
        _log.LogInformation("Client {Client} connected from {Endpoint}, game version {Version}", peer.Id, request.RemoteEndPoint, version);
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (!_sessions.Remove(peer.Id, out var s)) return;
        LeaveRoom(s, notifyLeaver: false);
        _log.LogInformation("Client {Client} disconnected: {Reason}", peer.Id, info.Reason);
    }

    /// <summary>Tells the client why and ends its connection at once.</summary>
    private void Kick(RoomSession s, RoomError reason)
    {
        _log.LogWarning("Client {Client} disconnected by the server: {Reason}", s.Peer.Id, reason);
        _sessions.Remove(s.Peer.Id);
        LeaveRoom(s, notifyLeaver: false);
        _net.DisconnectPeer(s.Peer, [(byte)reason]);
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (!_sessions.TryGetValue(peer.Id, out var s)) return;
        if (!s.TakeToken(Now, _limits.MessagesPerSecond))
        {
            Kick(s, RoomError.RateLimited);
            return;
        }
        var data = reader.RawData.AsSpan(reader.UserDataOffset, reader.UserDataSize);
        try
        {
            Handle(s, data);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            Interlocked.Increment(ref _dropped);
        }
    }

    private void OnUnconnected(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        try
        {
            var r = new WireReader(reader.RawData.AsSpan(reader.UserDataOffset, reader.UserDataSize));
            if (r.ReadString() != RoomProtocol.DiscoveryRequest || r.ReadInt32() != RoomProtocol.Version) return;
            string version = r.ReadString();
            int rooms = 0, players = 0;
            if (_rooms.TryGetValue(version, out var byName))
            {
                foreach (var room in byName.Values)
                {
                    if (!room.Visible) continue;
                    rooms++;
                    players += room.Players.Count;
                }
            }
            var w = _out.Reset();
            w.Write(RoomProtocol.DiscoveryAnswer);
            w.Write(RoomProtocol.Version);
            w.Write(_settings.ServerName.Length > 64 ? _settings.ServerName[..64] : _settings.ServerName);
            w.Write(Port);
            w.Write(rooms);
            w.Write(players);
            _net.SendUnconnectedMessage(w.Written, from);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            // not one of ours
        }
    }

    private void Send(RoomSession s, WireWriter w) => s.Peer.Send(w.Written, DeliveryMethod.ReliableOrdered);

    private void Fail(RoomSession s, ClientOp op, RoomError error)
    {
        var w = _out.Reset();
        w.Write((byte)ServerOp.Failed);
        w.Write((byte)op);
        w.Write((byte)error);
        Send(s, w);
    }
}
