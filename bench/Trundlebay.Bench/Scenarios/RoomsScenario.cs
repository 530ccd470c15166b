using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Menus;
using Trundlebay.Multiplayer;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;
using Trundlebay.Server.Rooms;

namespace Trundlebay.Bench.Scenarios;

/// <summary>
/// The room service, all on loopback. Relay: simulated players in rooms of 20 against one server process,
/// each sending a pose every 0.15 s and a lamp change now and then; the load grows until the 99th
/// percentile of send-to-receive latency passes 5 ms. Glide: a puppet following a bus driving a circle at
/// 50 km/h through LiteNetLib's simulated 5 % loss and 50-150 ms latency. Join: quick game pressed in a
/// headless game until the other player's puppet stands in its city.
/// </summary>
public sealed class RoomsScenario : IScenario
{
    public string Name => "rooms";
    public string Description => "room server: relay capacity at p99 < 5 ms, CPU per 1k messages, glide error under loss and latency, quick game to puppet";

    private const float PoseInterval = 0.15f;

    public IEnumerable<Figure> Run()
    {
        var figures = new List<Figure>();
        figures.AddRange(Relay());
        figures.Add(new Figure("rooms_glide_error_m_p95", GlideError(), "m"));
        figures.Add(new Figure("rooms_join_to_puppet_ms", JoinToPuppet(), "ms"));
        return figures;
    }

    private static int FreeUdpPort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    // ---- relay capacity ---------------------------------------------------------------------------

    private static IEnumerable<Figure> Relay()
    {
        int port = FreeUdpPort();
        string dll = Path.Combine(AppContext.BaseDirectory, "Trundlebay.Server.dll");
        using var server = Process.Start(new ProcessStartInfo("dotnet", [dll, "--only", "rooms", "--port", port.ToString(CultureInfo.InvariantCulture), "--max-rooms", "200"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        Thread.Sleep(1500);
        try
        {
            int held = 0;
            double heldP99 = 0, heldCpu = 0;
            foreach (int clients in new[] { 100, 200, 400, 800, 1200, 1600, 2000 })
            {
                var (p99, cpuPer1k, ok) = RelayAt(server, port, clients);
                Console.Error.WriteLine($"rooms: {clients} clients p99 {p99:F2} ms, {cpuPer1k:F3} CPU ms per 1k messages{(ok ? "" : ", not all connected")}");
                if (!ok || p99 >= 5.0) break;
                (held, heldP99, heldCpu) = (clients, p99, cpuPer1k);
            }
            return
            [
                new Figure("rooms_relay_capacity", held, "clients"),
                new Figure("rooms_relay_p99_ms", heldP99, "ms"),
                new Figure("rooms_server_cpu_ms_per_1k_msgs", heldCpu, "ms"),
            ];
        }
        finally
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
        }
    }

    private sealed class SimClient
    {
        public required RoomClient Client { get; init; }
        public long NextPose;
        public readonly List<double> Latencies = new();
    }

    private static (double p99, double cpuPer1k, bool ok) RelayAt(Process server, int port, int count)
    {
        var sims = new List<SimClient>(count);
        foreach (int i in Enumerable.Range(0, count))
        {
            var c = new RoomClient("bench") { PlayerName = "p" + i.ToString(CultureInfo.InvariantCulture) };
            var sim = new SimClient { Client = c };
            c.EventReceived += (code, _, payload) =>
            {
                if (code != GameEvents.VehicleInfo) return;
                long sent = BinaryPrimitives.ReadInt64LittleEndian(payload);
                sim.Latencies.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
            };
            sims.Add(sim);
            c.Connect("127.0.0.1", port);
        }
        bool ok = PumpUntil(sims, () => sims.All(s => s.Client.IsConnectedAndReady), 30);
        // rooms of 20: the first of each creates, the rest join by name
        for (int i = 0; i < sims.Count; i++)
        {
            string room = "BENCH" + (i / 20).ToString(CultureInfo.InvariantCulture);
            if (i % 20 == 0) sims[i].Client.CreateRoom(room, true, true, 20);
        }
        ok &= PumpUntil(sims, () => sims.Where((s, i) => i % 20 == 0).All(s => s.Client.InRoom), 30);
        for (int i = 0; i < sims.Count; i++)
            if (i % 20 != 0) sims[i].Client.JoinRoom("BENCH" + (i / 20).ToString(CultureInfo.InvariantCulture));
        ok &= PumpUntil(sims, () => sims.All(s => s.Client.InRoom), 30);

        var rng = new Random(7);
        long start = Stopwatch.GetTimestamp();
        foreach (var s in sims) s.NextPose = start + (long)(rng.NextDouble() * PoseInterval * Stopwatch.Frequency);
        var payload = new byte[44];
        var stats = new VehicleStatsGPGS { headlights = 1 }.Serialize();
        var cpu0 = CpuMs(server);
        long measureFrom = start + 2 * Stopwatch.Frequency, until = start + 8 * Stopwatch.Frequency;
        bool measuring = false;
        double cpuStart = 0;
        long sentAtStart = 0, sent = 0;
        while (Stopwatch.GetTimestamp() < until)
        {
            long now = Stopwatch.GetTimestamp();
            if (!measuring && now >= measureFrom)
            {
                measuring = true;
                cpuStart = CpuMs(server);
                sentAtStart = sent;
                foreach (var s in sims) s.Latencies.Clear();
            }
            foreach (var s in sims)
            {
                s.Client.Poll();
                if (now < s.NextPose) continue;
                s.NextPose += (long)(PoseInterval * Stopwatch.Frequency);
                BinaryPrimitives.WriteInt64LittleEndian(payload, Stopwatch.GetTimestamp());
                s.Client.RaiseEvent(GameEvents.VehicleInfo, payload);
                sent++;
                if (rng.Next(40) == 0)
                {
                    s.Client.RaiseEvent(GameEvents.VehicleStats, stats);
                    sent++;
                }
            }
            Thread.Sleep(1);
        }
        double cpu = CpuMs(server) - cpuStart;
        long messages = (sent - sentAtStart) * 20; // each event in, and its copies out to the 19 others
        var all = sims.SelectMany(s => s.Latencies).ToArray();
        Array.Sort(all);
        double p99 = all.Length == 0 ? double.PositiveInfinity : all[(int)(all.Length * 0.99)];
        foreach (var s in sims) s.Client.Dispose();
        _ = cpu0;
        return (p99, messages == 0 ? 0 : cpu / (messages / 1000.0), ok);
    }

    private static double CpuMs(Process p)
    {
        p.Refresh();
        return p.TotalProcessorTime.TotalMilliseconds;
    }

    private static bool PumpUntil(List<SimClient> sims, Func<bool> done, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > seconds) return false;
            foreach (var s in sims) s.Client.Poll();
            Thread.Sleep(1);
        }
        return true;
    }

    // ---- glide error ------------------------------------------------------------------------------

    private static double GlideError()
    {
        using var server = new RoomServer(new RoomServerSettings { BindAddress = IPAddress.Loopback, Port = 0 }, NullLogger.Instance);
        server.Start();
        using var sender = new RoomClient("bench") { PlayerName = "driver" };
        using var receiver = new RoomClient("bench") { PlayerName = "watcher" };
        sender.SimulateNetwork(5, 50, 150);
        receiver.SimulateNetwork(5, 50, 150);
        sender.Connect("127.0.0.1", server.Port);
        receiver.Connect("127.0.0.1", server.Port);
        void Pump(Func<bool> done)
        {
            var sw = Stopwatch.StartNew();
            while (!done() && sw.Elapsed.TotalSeconds < 30) { sender.Poll(); receiver.Poll(); Thread.Sleep(1); }
        }
        Pump(() => sender.IsConnectedAndReady && receiver.IsConnectedAndReady);
        sender.CreateRoom("GLIDE", true, true, 20);
        Pump(() => sender.InRoom);
        receiver.JoinRoom("GLIDE");
        Pump(() => receiver.InRoom);

        using var host = new GameHost();
        var puppet = new GameObject("puppet").AddComponent<MultiplayerController>();
        receiver.EventReceived += (code, _, payload) =>
        {
            if (code != GameEvents.VehicleInfo) return;
            var m = VehicleHandlerGPGS.Deserialize(payload);
            puppet.ReceivePose(new Vector3(m.positionX, m.positionY, m.positionZ), new Vector3(m.rotationX, m.rotationY, m.rotationZ), Vector3.Zero, m.time);
        };

        const float speed = 50f / 3.6f, radius = 120f;
        Vector3 Truth(float t) => new(radius * MathF.Cos(speed * t / radius), 0f, radius * MathF.Sin(speed * t / radius));
        var errors = new List<double>();
        var clock = Stopwatch.StartNew();
        float lastSent = 0f, lastFrame = 0f;
        while (clock.Elapsed.TotalSeconds < 30)
        {
            float t = (float)clock.Elapsed.TotalSeconds;
            if (t - lastSent > PoseInterval)
            {
                var p = Truth(t);
                var pose = new VehicleHandlerGPGS { positionX = p.X, positionY = p.Y, positionZ = p.Z, rotationY = -speed * t / radius * 180f / MathF.PI, time = t - lastSent };
                sender.RaiseEvent(GameEvents.VehicleInfo, pose.Serialize());
                lastSent = t;
            }
            sender.Poll();
            receiver.Poll();
            host.Step(t - lastFrame);
            lastFrame = t;
            if (t > 3f) errors.Add(Vector3.Distance(puppet.transform.position, Truth(t)));
            Thread.Sleep(2);
        }
        var e = errors.ToArray();
        Array.Sort(e);
        return e.Length == 0 ? double.NaN : e[(int)(e.Length * 0.95)];
    }

    // ---- quick game to puppet ---------------------------------------------------------------------

    private static double JoinToPuppet()
    {
        using var server = new RoomServer(new RoomServerSettings { BindAddress = IPAddress.Loopback, Port = 0 }, NullLogger.Instance);
        server.Start();
        string address = "127.0.0.1:" + server.Port.ToString(CultureInfo.InvariantCulture);
        using var other = new RoomClient(Application.version) { PlayerName = "Ana", AutoJoinLobby = true };
        other.PlayerEntered += _ => other.RaiseEvent(GameEvents.SpawnPoint, new SpawnPointMessage { map = 3 }.Serialize(), EventTarget.All);
        other.EventReceived += (code, _, _) =>
        {
            if (code == GameEvents.RequestSpawn) other.RaiseEvent(GameEvents.Spawn, new SpawnGPGS { username = "Ana", vehicleId = 7, nameplate = "Ana" }.Serialize());
        };
        other.Connect(address);

        using var host = new GameHost();
        GameBootstrap.Install(host.Engine);
        var rooms = host.Engine.Services.Get<RoomService>()!;
        rooms.ServerOverride = address;
        Level.SetPurchasedVehicle(0, 1);
        Level.SetSetDrivingPopup(1);
        host.LoadScene("MainMenu");
        host.Step();
        void Run(Func<bool> done)
        {
            var sw = Stopwatch.StartNew();
            while (!done() && sw.Elapsed.TotalSeconds < 120) { host.Step(); other.Poll(); }
        }
        Run(() => other.InLobby);
        other.CreateRoom("ROOM_BERLIN_100", true, true, 20);
        Run(() => other.InRoom);
        var menu = MainMenu.Instance!;
        var canvas = menu.GetComponent<UIRoot>()!.canvas;
        canvas.Find<Button>("MultiplayerButton")!.SimulateClick();
        Run(() => menu._mainMenuGPGS!.connected_to_master);
        for (int i = 0; i < 40; i++) host.Step();
        canvas.Find<Button>("btn_select")!.SimulateClick();
        long t0 = Stopwatch.GetTimestamp();
        canvas.Find<Button>("QuickGameButton")!.SimulateClick();
        Run(() => host.Engine.EnumerateComponents<Gameplay_GPGS>(false).FirstOrDefault() is { players.Count: > 0 });
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        rooms.Dispose();
        return ms;
    }
}
