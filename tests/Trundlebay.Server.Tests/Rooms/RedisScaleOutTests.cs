/*
 * Runs two room servers as separate processes against one Redis and checks that room lists, names,
 * joins and events reach across them. Redis starts first because both servers are given its
 * address, and each process wrapper's constructor returns only once its process accepts
 * connections or reports that it listens. The clients are probes kept in one list, and Until polls
 * them all on the test's thread until a condition holds or time runs out. The test is skipped
 * where no redis-server is found on the PATH.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Trundlebay.Server.Rooms;

namespace Trundlebay.Server.Tests.Rooms;

/// <summary>Runs only where a real redis-server binary can be started.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (RedisProcess.Binary is null) Skip = "redis-server is not installed (Debian package redis-server); the scale-out test needs a real one";
    }
}

/// <summary>A throwaway redis-server on loopback with a free port and its own directory.</summary>
internal sealed class RedisProcess : IDisposable
{
    /// <summary>
    /// Looked up once, when the type is first used. It is null when nothing is found, and the
    /// constructor relies on callers having checked that.
    /// </summary>
    public static string? Binary { get; } = FindOnPath("redis-server");

    private readonly Process _process;
    private readonly string _dir = Directory.CreateTempSubdirectory("tb-redis-").FullName;

    public RedisProcess()
    {
        Port = FreePort(SocketType.Stream, ProtocolType.Tcp);
        // The empty save rule and appendonly no turn off both of Redis's ways of keeping data on
        // disk, so each run starts empty.
        _process = Process.Start(new ProcessStartInfo(Binary!, ["--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", _dir])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        // read what it says, so a full pipe never stops it
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        var sw = Stopwatch.StartNew();
        // Redis needs a moment before it accepts connections, so this tries every 50 ms. After 60
        // s the exception filter no longer matches and the last SocketException leaves the
        // constructor.
        while (true)
        {
            try
            {
                using var tcp = new TcpClient();
                tcp.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException) when (sw.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(50);
            }
        }
    }

    public int Port { get; }
    public string Address => "127.0.0.1:" + Port;

    /// <summary>
    /// Binding to port 0 lets the system choose a free port, and the socket is closed on return so
    /// that the child process can bind it. TCP and UDP ports are separate, hence the parameters:
    /// Redis needs a stream port, the room server a datagram one.
    /// </summary>
    public static int FreePort(SocketType type, ProtocolType protocol)
    {
        using var s = new Socket(AddressFamily.InterNetwork, type, protocol);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        // Waits for the process to end before its directory is deleted below, since a running
        // server may still be using it.
        try { _process.Kill(); _process.WaitForExit(5000); } catch (InvalidOperationException) { }
        _process.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>The server program started as its own process.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ServerProcess(string redis)
    {
        // Must be set before the arguments are built, because Address is made from it. That
        // address is also passed as the public one, where clients sent over from the other server
        // connect.
        Port = RedisProcess.FreePort(SocketType.Dgram, ProtocolType.Udp);
        string dll = Path.Combine(AppContext.BaseDirectory, "Trundlebay.Server.dll");
        var psi = new ProcessStartInfo("dotnet", [dll, "--only", "rooms", "--port", Port.ToString(), "--bind", "127.0.0.1", "--redis", redis, "--public-address", Address])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        _process = Process.Start(psi)!;
        // The handlers are attached before reading begins, so no early line is missed. A null Data
        // marks the end of the stream.
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            // The two output streams can raise their events on different threads, so both handlers
            // lock the list before adding to it.
            lock (Output) Output.Add(e.Data);
            // This text must match what the server prints, or the constructor gives up after 30 s.
            // TrySetResult allows the line to appear more than once.
            if (e.Data.Contains("Room service listening", StringComparison.Ordinal)) _ready.TrySetResult();
        };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (Output) Output.Add(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        if (!_ready.Task.Wait(TimeSpan.FromSeconds(30)))
            throw new TimeoutException("the server never said it listens: " + string.Join("\n", Output));
    }

    public int Port { get; }
    public string Address => "127.0.0.1:" + Port;
    public List<string> Output { get; } = new();

    /// <summary>
    /// The test calls this for one server and Dispose then calls it again, so a process that has
    /// already ended must be accepted.
    /// </summary>
    public void Kill()
    {
        try { _process.Kill(); _process.WaitForExit(5000); } catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}

public class RedisScaleOutTests
{
    /// <summary>
    /// The probe joins the list before it connects, so Until polls it and the finally block
    /// disposes it even if Connect throws.
    /// </summary>
    private static Probe Client(List<Probe> all, string name, string address)
    {
        var p = new Probe(new RoomClient(RoomTestKit.Version) { PlayerName = name, AutoJoinLobby = true });
        all.Add(p);
        p.Client.Connect(address);
        return p;
    }

    /// <summary>
    /// Polls every client, not just the one waited for, because the awaited callback may depend on
    /// what another client sends or answers. The condition is tested first, so one that already
    /// holds returns at once.
    /// </summary>
    private static void Until(List<Probe> all, Func<bool> done, double seconds = 60)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the expected callbacks never came");
            foreach (var c in all) c.Client.Poll();
            Thread.Sleep(2);
        }
    }

    [RedisFact]
    public void Two_servers_share_their_rooms_and_send_a_joining_client_to_the_host_of_the_room()
    {
        using var redis = new RedisProcess();
        using var one = new ServerProcess(redis.Address);
        using var two = new ServerProcess(redis.Address);
        var all = new List<Probe>();
        try
        {
            var host = Client(all, "Ana", one.Address);
            var watcher = Client(all, "Bo", two.Address);
            var guest = Client(all, "Cy", two.Address);
            var random = Client(all, "Di", two.Address);
            Until(all, () => all.All(p => p.Client.InLobby));

            host.Client.CreateRoom("FAR", open: true, visible: true, maxPlayers: 20);
            // The watcher is on the other server, so the room can only reach its list through the
            // shared directory. The pattern also demands that it is the only room.
            Until(all, () => watcher.LastList is [{ Name: "FAR", Players: 1, Open: true }]);

            // The name differs from FAR in case and the room lives on the other server, so this
            // covers both the case-blind lookup and the redirect.
            guest.Client.JoinRoom("far");
            Until(all, () => guest.Client.InRoom && host.Heard("entered 2 Cy"));
            Assert.Equal(one.Address, guest.Client.ServerAddress);
            Assert.Equal("FAR", guest.Client.Room!.Name);
            Until(all, () => watcher.LastList is [{ Players: 2 }]);

            random.Client.JoinRandomRoom(20);
            Until(all, () => random.Client.InRoom && host.Heard("entered 3 Di"));

            // a name taken on one server is taken on all
            watcher.Client.CreateRoom("Far", true, true, 20);
            // The room was made on the first server and the watcher asks the second, with
            // different capitals, and is still refused.
            Until(all, () => watcher.Heard("create failed NameTaken"));

            // events cross to the redirected players
            random.Client.RaiseEvent(GameEvents.RequestSpawn, [0]);
            Until(all, () => host.Events.Count == 1 && guest.Events.Count == 1);
            // Players are numbered in the order they entered: Ana 1, Cy 2, Di 3.
            Assert.Equal(3, host.Events[0].sender);

            // a server that dies drops out of the directory when its entry expires
            one.Kill();
            // The watcher is connected to the surviving server and keeps getting lists. The entry
            // has to expire within Until's default of 60 s.
            Until(all, () => watcher.LastList.Count == 0);
        }
        finally
        {
            // The clients go first; the servers and then Redis are disposed after this block, in
            // reverse order of their declaration.
            foreach (var p in all) p.Client.Dispose();
        }
    }
}
