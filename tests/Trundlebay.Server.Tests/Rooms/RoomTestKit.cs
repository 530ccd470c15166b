/*
 * Hosts a real room server inside the test process and drives its clients from the test's own
 * thread. Connect builds a client, wraps it in a Probe, registers it and waits until it is ready;
 * Add registers one that the test connects itself. Until and Settle poll the registered clients,
 * and the Probe turns their callbacks into log lines, room lists and events for the test to read.
 * A client that is not registered is neither polled nor disposed here.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Trundlebay.Server.Rooms;

namespace Trundlebay.Server.Tests.Rooms;

/// <summary>A room server on loopback with a free port, and clients that record what they hear.</summary>
internal sealed class RoomTestKit : IDisposable
{
    public const string Version = "test-1";
    private readonly List<Probe> _clients = new();

    public RoomTestKit(RoomLimits? limits = null, int maxRooms = 1000)
    {
        // Port 0 lets the system choose a free port, so kits can run side by side. Address reads
        // the chosen port from Server, which is why Start comes before any Connect.
        Server = new RoomServer(new RoomServerSettings
        {
            BindAddress = IPAddress.Loopback,
            Port = 0,
            MaxRooms = maxRooms,
            Limits = limits ?? new RoomLimits(),
            ServerName = "test",
        }, NullLogger.Instance);
        Server.Start();
    }

    public RoomServer Server { get; }
    public string Address => "127.0.0.1:" + Server.Port;

    /// <summary>A client connected (and in the lobby when asked), ready to use.</summary>
    public Probe Connect(string name, bool lobby = true, string version = Version)
    {
        var p = new Probe(new RoomClient(version) { PlayerName = name, AutoJoinLobby = lobby });
        // Registered before the wait below, because Until polls only the clients in this list.
        _clients.Add(p);
        p.Client.Connect(Address);
        Until(() => p.Client.IsConnectedAndReady && (!lobby || p.Client.InLobby));
        return p;
    }

    public Probe Add(Probe p)
    {
        _clients.Add(p);
        return p;
    }

    /// <summary>Polls every client until <paramref name="done"/> holds; fails after a few seconds.</summary>
    public void Until(Func<bool> done, double seconds = 30)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            foreach (var c in _clients) c.Client.Poll();
            // Tested after each round of polls and before the clock, so a condition met in the
            // last round still passes.
            if (done()) return;
            if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the expected callbacks never came");
            Thread.Sleep(1);
        }
    }

    /// <summary>Polls for a while so that anything still on its way arrives.</summary>
    public void Settle(int ms = 300)
    {
        // Unlike Until this cannot fail; it is meant for checks that nothing more arrives.
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < ms)
        {
            foreach (var c in _clients) c.Client.Poll();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        // The clients go first, while the server they are connected to is still running.
        foreach (var c in _clients) c.Client.Dispose();
        Server.Dispose();
    }
}

/// <summary>One client and a log of its callbacks.</summary>
internal sealed class Probe
{
    /// <summary>
    /// Subscribes before the client connects, so the first callback is recorded too. The tests
    /// compare these lines word for word, so a change of wording here breaks them.
    /// </summary>
    public Probe(RoomClient client)
    {
        Client = client;
        // Each list is copied, so an entry keeps what was listed at that moment.
        client.RoomListUpdated += l => Lists.Add(l.ToList());
        client.JoinedRoom += () => Log.Add("joined " + client.Room!.Name + " as " + client.Room.LocalNumber);
        client.CreatedRoom += n => Log.Add("created " + n);
        client.CreateRoomFailed += e => Log.Add("create failed " + e);
        client.JoinRoomFailed += e => Log.Add("join failed " + e);
        client.JoinRandomFailed += e => Log.Add("random failed " + e);
        client.OperationFailed += (op, e) => Log.Add(op + " failed " + e);
        client.PlayerEntered += p => Log.Add("entered " + p.Number + " " + p.Name);
        client.PlayerLeft += p => Log.Add("left " + p.Number + " " + p.Name);
        client.PlayerRenamed += p => Log.Add("renamed " + p.Number + " " + p.Name);
        client.LeftRoom += () => Log.Add("left room");
        client.Disconnected += e => Log.Add("disconnected " + e);
        client.RoomOpenChanged += o => Log.Add("open " + o);
        client.EventReceived += (code, sender, payload) => Events.Add((code, sender, payload));
    }

    public RoomClient Client { get; }
    public List<string> Log { get; } = new();
    public List<List<RoomInfo>> Lists { get; } = new();
    public List<(byte code, int sender, byte[] payload)> Events { get; } = new();
    /// <summary>
    /// Empty both before the first update and after an update without rooms.
    /// </summary>
    public List<RoomInfo> LastList => Lists.Count == 0 ? [] : Lists[^1];
    /// <summary>
    /// Compares whole lines: "joined R as 1" is not found in "joined R as 10".
    /// </summary>
    public bool Heard(string line) => Log.Contains(line);
}
