/*
 * Shares this server's rooms with other servers through Redis from one background worker. Publish
 * only stores the latest list and wakes the worker, which also runs a round each second: it renews
 * its own key, announces changed content and reads the other servers' keys. When their bytes
 * differ from the last round, it swaps in a new Remote snapshot and then raises Generation. Failed
 * Redis calls leave the last snapshot in place until a later round succeeds. Dispose stops the
 * worker before withdrawing the entry.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;
using Trundlebay.Server.Rooms.Wire;

namespace Trundlebay.Server.Rooms;

/// <summary>
/// The rooms of several servers in one Redis: each server keeps one key with its rooms and its public
/// address, which expires unless the server renews it, so a server that dies drops out of every lobby
/// within <see cref="EntryLifetime"/>. A change is announced on a channel so the others read at once
/// instead of on their next round.
/// </summary>
public sealed class RedisRoomDirectory : IRoomDirectory
{
    /// <summary>
    /// Five times the round, so a renewal can fail a few times in a row before the others see the
    /// server as gone.
    /// </summary>
    public static readonly TimeSpan EntryLifetime = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan Round = TimeSpan.FromSeconds(1);

    private const string ServersKey = "trundlebay:rooms:servers";
    private const string ServerKeyPrefix = "trundlebay:rooms:server:";
    private static readonly RedisChannel ChangedChannel = RedisChannel.Literal("trundlebay:rooms:changed");

    private readonly ConnectionMultiplexer _redis;
    private readonly string _address;
    private readonly string _id = Guid.NewGuid().ToString("N");
    private readonly ILogger _log;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _worker;
    /// <summary>
    /// Null until the first Publish, which the worker treats as no rooms. It is never cleared,
    /// because each round encodes it again, so a caller must not alter a list it has handed over.
    /// </summary>
    private IReadOnlyList<HostedRoom>? _pending;
    private IReadOnlyList<RemoteRoom> _remote = [];
    private byte[] _lastRemoteBytes = [];
    private int _generation;
    private bool _warned;

    private RedisRoomDirectory(ConnectionMultiplexer redis, string publicAddress, ILogger log)
    {
        _redis = redis;
        _address = publicAddress;
        _log = log;
        // A server's own announcement comes back to it too; without the id check each change would
        // trigger an extra round here.
        _redis.GetSubscriber().Subscribe(ChangedChannel, (_, who) =>
        {
            if (who != _id) _wake.Release();
        });
        _worker = Task.Run(WorkAsync);
    }

    /// <summary>Connects to Redis at "host:port"; throws <see cref="RedisConnectionException"/> when it cannot.</summary>
    public static async Task<RedisRoomDirectory> ConnectAsync(string hostPort, string publicAddress, ILogger log)
    {
        var config = new ConfigurationOptions { AbortOnConnectFail = true, ConnectTimeout = 5000, ClientName = "trundlebay-rooms" };
        config.EndPoints.Add(hostPort);
        var redis = await ConnectionMultiplexer.ConnectAsync(config).ConfigureAwait(false);
        log.LogInformation("Room directory in Redis at {Redis}; this server is reached at {Address}", hostPort, publicAddress);
        return new RedisRoomDirectory(redis, publicAddress, log);
    }

    public IReadOnlyList<RemoteRoom> Remote => Volatile.Read(ref _remote);
    public int Generation => Volatile.Read(ref _generation);

    public void Publish(IReadOnlyList<HostedRoom> rooms)
    {
        // Stored before the wake, so the round it starts sees this list; if several calls come in
        // between rounds, only the newest list is written.
        Volatile.Write(ref _pending, rooms);
        _wake.Release();
    }

    private async Task WorkAsync()
    {
        byte[]? lastOwn = null;
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                // Returns on a wake or after one second, and both lead to the same round; the
                // timeout is what keeps the key renewed when nothing changes.
                await _wake.WaitAsync(Round, _stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            try
            {
                var db = _redis.GetDatabase();
                var rooms = Volatile.Read(ref _pending) ?? [];
                byte[] own = Encode(rooms);
                // The value goes in before the id, since a reader that finds an id without a value
                // removes the id. Adding the id every round restores it after such a removal.
                await db.StringSetAsync(ServerKeyPrefix + _id, own, EntryLifetime).ConfigureAwait(false);
                await db.SetAddAsync(ServersKey, _id).ConfigureAwait(false);
                // Plain renewals stay silent; the first round announces even an empty list,
                // because lastOwn is still null.
                if (lastOwn is null || !own.AsSpan().SequenceEqual(lastOwn))
                {
                    lastOwn = own;
                    await _redis.GetSubscriber().PublishAsync(ChangedChannel, _id).ConfigureAwait(false);
                }
                await ReadOthersAsync(db).ConfigureAwait(false);
                _warned = false;
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                if (!_warned) _log.LogWarning("Room directory unreachable: {Error}", e.Message);
                _warned = true;
            }
        }
    }

    private async Task ReadOthersAsync(IDatabase db)
    {
        var ids = await db.SetMembersAsync(ServersKey).ConfigureAwait(false);
        // Redis sets have no order, so sorting keeps unchanged entries from looking changed in the
        // byte comparison below.
        var others = ids.Select(v => v.ToString()).Where(id => id != _id).Order(StringComparer.Ordinal).ToArray();
        var values = others.Length == 0 ? [] : await db.StringGetAsync(others.Select(id => (RedisKey)(ServerKeyPrefix + id)).ToArray()).ConfigureAwait(false);
        var all = new List<RemoteRoom>();
        var raw = new WireWriter();
        for (int i = 0; i < others.Length; i++)
        {
            if (values[i].IsNull)
            {
                // its key expired: the server is gone
                await db.SetRemoveAsync(ServersKey, others[i]).ConfigureAwait(false);
                continue;
            }
            byte[] bytes = (byte[])values[i]!;
            raw.Write(bytes);
            try
            {
                Decode(bytes, all);
            }
            catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
            {
                _log.LogWarning("Ignoring an unreadable directory entry of server {Server}", others[i]);
            }
        }
        if (raw.Written.SequenceEqual(_lastRemoteBytes)) return;
        _lastRemoteBytes = raw.ToArray();
        // Snapshot first, then the counter: a reader that sees the new Generation also finds at
        // least this list.
        Volatile.Write(ref _remote, all);
        Interlocked.Increment(ref _generation);
    }

    /// <summary>
    /// Decode reads the fields in this same order, so both must change together.
    /// </summary>
    private byte[] Encode(IReadOnlyList<HostedRoom> rooms)
    {
        var w = new WireWriter(64 + rooms.Count * 40);
        w.Write(_address);
        w.Write7BitLength(rooms.Count);
        foreach (var r in rooms)
        {
            w.Write(r.GameVersion);
            RoomProtocol.WriteRoom(w, r.Room);
            w.Write(r.CreatedTicks);
        }
        return w.ToArray();
    }

    private static void Decode(byte[] bytes, List<RemoteRoom> into)
    {
        var r = new WireReader(bytes);
        string address = r.ReadString();
        int n = r.Read7BitLength();
        for (int i = 0; i < n; i++)
        {
            string version = r.ReadString();
            var room = RoomProtocol.ReadRoom(ref r);
            into.Add(new RemoteRoom(version, room, address, r.ReadInt64()));
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        // Gives a round in progress up to two seconds to finish, since it could otherwise write
        // the key again after the delete below.
        try { _worker.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        try
        {
            var db = _redis.GetDatabase();
            db.KeyDelete(ServerKeyPrefix + _id);
            db.SetRemove(ServersKey, _id);
            _redis.GetSubscriber().Publish(ChangedChannel, _id);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            // it expires by itself
        }
        _redis.Dispose();
        _log.LogInformation("Left the room directory ({Id})", _id.ToString(CultureInfo.InvariantCulture));
    }
}
