/*
 * Carries out what clients ask, one packet at a time. Handle reads the operation byte and its
 * fields, then calls the method for that operation, which checks the request, changes the session
 * and room, and sends the results. Creating and joining both end in Enter, while a room found only
 * in the directory leads to Redirect, which changes nothing here and sends the client to the other
 * server. Replies and broadcasts share the _out buffer, so each packet must be sent before the
 * next Reset. Changes to a room's players or open state end in RoomsChanged, which refreshes the
 * lobby lists.
 */
using LiteNetLib;
using Microsoft.Extensions.Logging;
using Trundlebay.Server.Rooms.Wire;

namespace Trundlebay.Server.Rooms;

// What a client asks: lobby, names, rooms and the relay of events.
public sealed partial class RoomServer
{
    private void Handle(RoomSession s, ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        var op = (ClientOp)r.ReadByte();
        switch (op)
        {
            case ClientOp.JoinLobby:
                s.InLobby = true;
                // The confirmation goes first, so the client already counts itself in the lobby
                // when the list arrives.
                Reply(s, ServerOp.LobbyJoined);
                SendRoomList(s);
                break;
            case ClientOp.LeaveLobby:
                if (!s.InLobby) break;
                s.InLobby = false;
                Reply(s, ServerOp.LobbyLeft);
                break;
            case ClientOp.SetName:
                SetName(s, r.ReadString());
                break;
            case ClientOp.CreateRoom:
            {
                // Fields must be read in the order RoomClient.CreateRoom writes them: name, open,
                // visible, then one byte for the size.
                string name = r.ReadString();
                bool open = r.ReadBool(), visible = r.ReadBool();
                int max = r.ReadByte();
                CreateRoom(s, name, open, visible, max);
                break;
            }
            case ClientOp.JoinRoom:
                JoinRoom(s, r.ReadString());
                break;
            case ClientOp.JoinRandom:
                JoinRandom(s, r.ReadByte());
                break;
            case ClientOp.LeaveRoom:
                if (s.Room is null) Fail(s, op, RoomError.NotInRoom);
                else LeaveRoom(s, notifyLeaver: true);
                break;
            case ClientOp.SetRoomOpen:
                SetRoomOpen(s, r.ReadBool());
                break;
            case ClientOp.RaiseEvent:
            {
                byte code = r.ReadByte();
                var target = (EventTarget)r.ReadByte();
                Relay(s, code, target, r.ReadRest());
                break;
            }
            default:
                // An unknown operation is only counted; the client gets no Failed answer.
                Interlocked.Increment(ref _dropped);
                break;
        }
    }

    private void Reply(RoomSession s, ServerOp op)
    {
        var w = _out.Reset();
        w.Write((byte)op);
        Send(s, w);
    }

    /// <summary>
    /// A name that is too long leaves the old one in place, and an unchanged name sends nothing.
    /// Inside a room the rename goes to all its players, the renamed one included.
    /// </summary>
    private void SetName(RoomSession s, string name)
    {
        if (name.Length > _limits.MaxPlayerName)
        {
            Fail(s, ClientOp.SetName, RoomError.InvalidName);
            return;
        }
        if (name == s.Name) return;
        s.Name = name;
        if (s.Room is not { } room) return;
        var w = _out.Reset();
        w.Write((byte)ServerOp.PlayerRenamed);
        w.Write(s.Number);
        w.Write(name);
        foreach (var p in room.Players) Send(p, w);
    }

    private bool ValidRoomName(string name) => name.Length <= _limits.MaxRoomName && !string.IsNullOrWhiteSpace(name);

    private Room? FindLocal(string version, string name)
        => _rooms.TryGetValue(version, out var byName) && byName.TryGetValue(name, out var room) ? room : null;

    /// <summary>
    /// Ignores case, as the local dictionaries built in CreateRoom do, so "Arena" and "arena" are
    /// the same room wherever it is hosted.
    /// </summary>
    private RemoteRoom? FindRemote(string version, string name)
    {
        if (_directory is null) return null;
        foreach (var rr in _directory.Remote)
            if (rr.GameVersion == version && string.Equals(rr.Room.Name, name, StringComparison.OrdinalIgnoreCase)) return rr;
        return null;
    }

    private void CreateRoom(RoomSession s, string name, bool open, bool visible, int max)
    {
        const ClientOp op = ClientOp.CreateRoom;
        if (s.Room is not null) { Fail(s, op, RoomError.AlreadyInRoom); return; }
        if (!ValidRoomName(name)) { Fail(s, op, RoomError.InvalidName); return; }
        // Zero asks for the server's own maximum: with a limit of 20, 0 becomes 20, 20 passes and
        // 21 is refused.
        if (max == 0) max = _limits.MaxPlayers;
        if (max > _limits.MaxPlayers) { Fail(s, op, RoomError.InvalidOptions); return; }
        if (FindLocal(s.GameVersion, name) is not null || FindRemote(s.GameVersion, name) is not null)
        {
            Fail(s, op, RoomError.NameTaken);
            return;
        }
        if (_roomCount >= _settings.MaxRooms) { Fail(s, op, RoomError.ServerFull); return; }

        var room = new Room
        {
            Name = name, GameVersion = s.GameVersion, MaxPlayers = max, Open = open, Visible = visible,
            Creator = s, CreatedTicks = DateTime.UtcNow.Ticks,
        };
        if (!_rooms.TryGetValue(s.GameVersion, out var byName))
            _rooms[s.GameVersion] = byName = new Dictionary<string, Room>(StringComparer.OrdinalIgnoreCase);
        byName[name] = room;
        _roomCount++;
        _log.LogInformation("Room {Room} created by client {Client} (max {Max}, open {Open}, visible {Visible})", name, s.Peer.Id, max, open, visible);
        // RoomCreated has to go out before Enter, which reuses the buffer and sends JoinedRoom;
        // the client thus raises CreatedRoom before JoinedRoom.
        var w = _out.Reset();
        w.Write((byte)ServerOp.RoomCreated);
        w.Write(name);
        Send(s, w);
        Enter(s, room);
    }

    private void JoinRoom(RoomSession s, string name)
    {
        const ClientOp op = ClientOp.JoinRoom;
        if (s.Room is not null) { Fail(s, op, RoomError.AlreadyInRoom); return; }
        // A local room settles the request, even by refusing it; the directory is consulted only
        // when there is none. A room both closed and full reports Closed.
        if (FindLocal(s.GameVersion, name) is { } room)
        {
            if (!room.Open) Fail(s, op, RoomError.Closed);
            else if (room.Players.Count >= room.MaxPlayers) Fail(s, op, RoomError.Full);
            else Enter(s, room);
            return;
        }
        if (FindRemote(s.GameVersion, name) is { } remote)
        {
            // These figures are the directory's copy and may have aged, so the client still has to
            // send JoinRoom to the other server and can be refused there.
            if (!remote.Room.Open) Fail(s, op, RoomError.Closed);
            else if (remote.Room.Players >= remote.Room.MaxPlayers) Fail(s, op, RoomError.Full);
            else Redirect(s, op, remote);
            return;
        }
        Fail(s, op, RoomError.NotFound);
    }

    /// <summary>
    /// Works on RoomInfo so that local and remote rooms pass the same test. With 3 of 4 places
    /// taken, an expected size of 0 or 4 matches and 6 does not.
    /// </summary>
    private static bool Joinable(RoomInfo r, int expectedMax)
        => r.Open && r.Visible && r.Players < r.MaxPlayers && (expectedMax == 0 || r.MaxPlayers == expectedMax);

    /// <summary>Fills the oldest room with space first, so players meet as soon as possible.</summary>
    private void JoinRandom(RoomSession s, int expectedMax)
    {
        const ClientOp op = ClientOp.JoinRandom;
        if (s.Room is not null) { Fail(s, op, RoomError.AlreadyInRoom); return; }
        Room? best = null;
        if (_rooms.TryGetValue(s.GameVersion, out var byName))
        {
            foreach (var room in byName.Values)
                if (Joinable(room.Info, expectedMax) && (best is null || room.CreatedTicks < best.CreatedTicks)) best = room;
        }
        // A local room wins even over an older remote one, which spares the client a reconnect.
        if (best is not null)
        {
            Enter(s, best);
            return;
        }
        RemoteRoom? bestRemote = null;
        if (_directory is not null)
        {
            foreach (var rr in _directory.Remote)
                if (rr.GameVersion == s.GameVersion && Joinable(rr.Room, expectedMax) && (bestRemote is null || rr.CreatedTicks < bestRemote.Value.CreatedTicks))
                    bestRemote = rr;
        }
        if (bestRemote is { } target) Redirect(s, op, target);
        else Fail(s, op, RoomError.NoOpenRoom);
    }

    private void Redirect(RoomSession s, ClientOp op, RemoteRoom target)
    {
        _log.LogInformation("Client {Client} sent to {Address} for room {Room}", s.Peer.Id, target.Address, target.Room.Name);
        var w = _out.Reset();
        w.Write((byte)ServerOp.Redirect);
        // The client joins by name on the other server, and uses this operation to report a
        // failure there as the one it first asked for, such as JoinRandom.
        w.Write((byte)op);
        w.Write(target.Address);
        w.Write(target.Room.Name);
        Send(s, w);
    }

    /// <summary>
    /// Callers must have checked that the session is in no room and that this one has space. The
    /// session is added before the packets are written, so the count and player list in JoinedRoom
    /// include it.
    /// </summary>
    private void Enter(RoomSession s, Room room)
    {
        s.Room = room;
        s.Number = room.NextNumber();
        s.InLobby = false;
        room.Players.Add(s);

        var w = _out.Reset();
        w.Write((byte)ServerOp.PlayerEntered);
        w.Write(s.Number);
        w.Write(s.Name);
        // The newcomer is skipped because it learns of itself from the list in JoinedRoom.
        foreach (var p in room.Players)
            if (p != s) Send(p, w);

        w = _out.Reset();
        w.Write((byte)ServerOp.JoinedRoom);
        RoomProtocol.WriteRoom(w, room.Info);
        w.Write(s.Number);
        // A creator who left may hold a number in another room, so membership is checked before
        // the number is used.
        w.Write(room.Players.Contains(room.Creator) ? room.Creator.Number : 0);
        w.Write7BitLength(room.Players.Count);
        foreach (var p in room.Players)
        {
            w.Write(p.Number);
            w.Write(p.Name);
        }
        Send(s, w);
        RoomsChanged(room.GameVersion);
    }

    /// <summary>
    /// Does nothing for a session without a room. The leaver is removed before the broadcast, so
    /// PlayerLeft reaches only those who stay, and its number is saved because the session's is
    /// reset to 0.
    /// </summary>
    private void LeaveRoom(RoomSession s, bool notifyLeaver)
    {
        if (s.Room is not { } room) return;
        room.Players.Remove(s);
        int number = s.Number;
        s.Room = null;
        s.Number = 0;
        if (room.Players.Count == 0)
        {
            // An empty room is removed at once, which frees its name and its place under MaxRooms.
            _rooms[room.GameVersion].Remove(room.Name);
            _roomCount--;
            _log.LogInformation("Room {Room} closed: its last player left", room.Name);
        }
        else
        {
            var w = _out.Reset();
            w.Write((byte)ServerOp.PlayerLeft);
            w.Write(number);
            foreach (var p in room.Players) Send(p, w);
        }
        if (notifyLeaver) Reply(s, ServerOp.LeftRoom);
        RoomsChanged(room.GameVersion);
    }

    private void SetRoomOpen(RoomSession s, bool open)
    {
        const ClientOp op = ClientOp.SetRoomOpen;
        if (s.Room is not { } room) { Fail(s, op, RoomError.NotInRoom); return; }
        // The right stays with the creating session: once it has left, none of the remaining
        // players can open or close the room.
        if (room.Creator != s) { Fail(s, op, RoomError.NotAllowed); return; }
        if (room.Open == open) return;
        room.Open = open;
        var w = _out.Reset();
        w.Write((byte)ServerOp.RoomOpenChanged);
        w.Write(open);
        // The creator is told as well, since its client changes Room.Open only when this packet
        // arrives.
        foreach (var p in room.Players) Send(p, w);
        RoomsChanged(room.GameVersion);
    }

    /// <summary>Relays an event with the sender's number as the server knows it; the payload is passed on untouched.</summary>
    private void Relay(RoomSession s, byte code, EventTarget target, ReadOnlySpan<byte> payload)
    {
        int min = GameEvents.MinPayload(code);
        // Both payload bounds are inclusive: with a limit of 1024 bytes, 1024 are relayed and 1025
        // dropped. A dropped event is counted but not answered.
        if (s.Room is not { } room || min < 0 || payload.Length < min || payload.Length > _limits.MaxPayload
            || target is not (EventTarget.Others or EventTarget.All))
        {
            Interlocked.Increment(ref _dropped);
            return;
        }
        Interlocked.Increment(ref _eventsIn);
        var w = _out.Reset();
        w.Write((byte)ServerOp.Event);
        w.Write(code);
        w.Write(s.Number);
        w.Write(payload);
        int sent = 0;
        foreach (var p in room.Players)
        {
            if (p == s && target == EventTarget.Others) continue;
            p.Peer.Send(w.Written, DeliveryMethod.ReliableOrdered);
            sent++;
        }
        // Counts deliveries, while _eventsIn counts accepted events: in a room of four, one event
        // to Others adds 3 here, one to All adds 4.
        Interlocked.Add(ref _eventsRelayed, sent);
    }
}
