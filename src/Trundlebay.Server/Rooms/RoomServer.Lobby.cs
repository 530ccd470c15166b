/*
 * Keeps lobby clients and the directory, when there is one, up to date with the rooms.
 * RoomsChanged only marks a game version as dirty; Tick later builds and sends the lists, so
 * several changes between two pushes cost one list per version. SendRoomList skips the marks and
 * the interval to serve a single session at once. Lists are written into the shared _out buffer,
 * so a list has to be sent before anything else is written there.
 */
using Trundlebay.Server.Rooms.Wire;

namespace Trundlebay.Server.Rooms;

// The lobby: room lists pushed to the clients that wait in it, at most every few hundred milliseconds,
// and this server's rooms written out to the shared directory.
public sealed partial class RoomServer
{
    private readonly HashSet<string> _dirtyVersions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _lastPush = new(StringComparer.Ordinal);
    private readonly List<RoomInfo> _listScratch = new();
    private bool _publishDirty = true;
    private long _lastPublish;
    private int _seenGeneration;

    private void RoomsChanged(string version)
    {
        _dirtyVersions.Add(version);
        _publishDirty = true;
    }

    private void Tick()
    {
        long now = Now;
        if (_directory is not null)
        {
            int gen = _directory.Generation;
            if (gen != _seenGeneration)
            {
                _seenGeneration = gen;
                foreach (var rr in _directory.Remote) _dirtyVersions.Add(rr.GameVersion);
                // A version whose last remote room is gone no longer appears in Remote, so the
                // versions of waiting sessions are marked too; otherwise they would keep showing
                // that room.
                foreach (var s in _sessions.Values) if (s.InLobby) _dirtyVersions.Add(s.GameVersion);
            }
            // The && binds first: a change is published once 100 ms have passed since the last
            // publish, and without a change the rooms still go out after a second.
            if (_publishDirty && now - _lastPublish >= TimeSpan.TicksPerMillisecond * 100 || now - _lastPublish >= TimeSpan.TicksPerSecond)
            {
                _publishDirty = false;
                _lastPublish = now;
                _directory.Publish(HostedRooms());
            }
        }

        if (_dirtyVersions.Count == 0) return;
        long interval = TimeSpan.TicksPerMillisecond * _limits.LobbyPushIntervalMs;
        List<string>? pushed = null;
        foreach (var version in _dirtyVersions)
        {
            // A version pushed too recently stays dirty, so its change goes out on a later tick
            // instead of being lost.
            if (_lastPush.TryGetValue(version, out long last) && now - last < interval) continue;
            _lastPush[version] = now;
            (pushed ??= new()).Add(version);
            bool listed = false;
            foreach (var s in _sessions.Values)
            {
                if (!s.InLobby || s.GameVersion != version) continue;
                if (!listed)
                {
                    BuildList(version);
                    listed = true;
                }
                Send(s, _out);
            }
        }
        // Versions nobody waits for are cleared as well; a client that joins the lobby later gets
        // a full list from SendRoomList.
        if (pushed is not null) foreach (var v in pushed) _dirtyVersions.Remove(v);
    }

    private void SendRoomList(RoomSession s)
    {
        BuildList(s.GameVersion);
        Send(s, _out);
    }

    /// <summary>Writes the visible rooms of a version, oldest first, into <see cref="_out"/>.</summary>
    private void BuildList(string version)
    {
        var entries = new List<(long created, RoomInfo info)>();
        if (_rooms.TryGetValue(version, out var byName))
            foreach (var room in byName.Values)
                if (room.Visible) entries.Add((room.CreatedTicks, room.Info));
        if (_directory is not null)
            foreach (var rr in _directory.Remote)
                if (rr.GameVersion == version && rr.Room.Visible) entries.Add((rr.CreatedTicks, rr.Room));
        entries.Sort((a, b) => a.created.CompareTo(b.created));
        _listScratch.Clear();
        foreach (var e in entries) _listScratch.Add(e.info);
        RoomProtocol.WriteRoomList(_out.Reset(), _listScratch);
    }

    private List<HostedRoom> HostedRooms()
    {
        var list = new List<HostedRoom>(_roomCount);
        foreach (var (version, byName) in _rooms)
            foreach (var room in byName.Values) list.Add(new HostedRoom(version, room.Info, room.CreatedTicks));
        return list;
    }
}
