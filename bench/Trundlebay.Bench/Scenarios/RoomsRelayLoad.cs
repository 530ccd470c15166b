using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Trundlebay.Multiplayer;
using Trundlebay.Server.Rooms;

namespace Trundlebay.Bench.Scenarios;

/// <summary>
/// The relay's capacity: a room server in a process of its own, pinned to one core, against simulated players
/// in rooms of 20, each sending a pose every 0.15 s and now and then a lamp change. The players are the game's
/// own room client in manual mode, a few thousand of them driven by a handful of threads of this process on the
/// other cores, so what is measured is the server: its CPU time comes from its process, and the latency from
/// the moment a pose leaves its sender's socket to the moment a receiver reads it.
/// </summary>
internal static class RoomsRelayLoad
{
    public const double LatencyGoalMs = 5.0;
    private const float PoseInterval = 0.15f;
    private const int RoomSize = 20;
    // poses are timed into 10 µs buckets up to a second
    private const int BucketUs = 10, Buckets = 100_000;

    /// <param name="Valid">every player was seated and the server kept its priority throughout</param>
    public sealed record Step(int Clients, bool Valid, double P50Ms, double P99Ms, double P999Ms, double CpuMsPer1k, double CoreShare,
        double OthersOnCore, long Messages, double LoadGenCores, string LoadAvg);

    public static IEnumerable<Figure> Run()
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("rooms: the relay figures pin the server with taskset and read /proc; Linux only");
            return [];
        }
        int core = Environment.ProcessorCount - 1;
        // what one datagram costs this machine's loopback, the floor under the relay's CPU figure: each relayed copy
        // is one datagram unless several wait for the same receiver within one pass
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rooms: one 60-byte loopback sendto costs {SendToMicros():F2} µs here; 2,000 players receive about {2000 * 19 / PoseInterval:F0} poses a second"));
        using var server = StartServer(core, out int port);
        // the simulated players keep off the server's core
        if (Environment.ProcessorCount > 1)
            Process.GetCurrentProcess().ProcessorAffinity = (IntPtr)((1L << core) - 1);
        try
        {
            Step? held = null;
            foreach (int clients in new[] { 100, 200, 400, 800, 1200, 1400, 1600, 1800, 2000 })
            {
                var s = At(server, core, port, clients);
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"rooms: {s.Clients} clients{(s.Valid ? "" : " (not held: players not all seated, or the server lost its priority)")}: " +
                    $"p50 {s.P50Ms:F2} ms, p99 {s.P99Ms:F2} ms, p99.9 {s.P999Ms:F2} ms, " +
                    $"server {s.CpuMsPer1k:F3} CPU ms per 1k messages, {s.CoreShare:P0} of its core (others {s.OthersOnCore:P0}), " +
                    $"{s.Messages} messages, load generator {s.LoadGenCores:F1} cores, loadavg {s.LoadAvg}"));
                if (!s.Valid || s.P99Ms >= LatencyGoalMs) break;
                held = s;
                Thread.Sleep(1000);
            }
            return
            [
                new Figure("rooms_relay_capacity", held?.Clients ?? 0, "clients"),
                new Figure("rooms_relay_p99_ms", held?.P99Ms ?? 0, "ms"),
                new Figure("rooms_server_cpu_ms_per_1k_msgs", held?.CpuMsPer1k ?? 0, "ms"),
            ];
        }
        finally
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
        }
    }

    private static Process StartServer(int core, out int port)
    {
        port = FreeUdpPort();
        string dll = Path.Combine(AppContext.BaseDirectory, "Trundlebay.Server.dll");
        // pinned to one core, and ahead of the other programs there: real-time when the system allows it
        // (a watchdog takes that back should the server ever need the whole core), else the top nice level
        string[] ahead = Allowed("chrt", "-f", "1", "true") ? ["chrt", "-f", "1"] : Allowed("nice", "-n", "-20", "true") ? ["nice", "-n", "-20"] : [];
        Realtime = ahead is ["chrt", ..];
        var psi = new ProcessStartInfo(ahead.Length > 0 ? ahead[0] : "taskset", [.. ahead.Skip(1), .. ahead.Length > 0 ? ["taskset"] : Array.Empty<string>(),
            "-c", core.ToString(CultureInfo.InvariantCulture), "dotnet", dll,
            "--only", "rooms", "--bind", "127.0.0.1", "--port", port.ToString(CultureInfo.InvariantCulture), "--max-rooms", "200"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // chrt, nice and taskset exec the server in their own place, so the process is the server's
        using var probe = new RoomClient("bench");
        probe.Connect("127.0.0.1", port);
        var sw = Stopwatch.StartNew();
        while (!probe.IsConnectedAndReady)
        {
            if (sw.Elapsed.TotalSeconds > 60 || p.HasExited) throw new InvalidOperationException("the room server did not start");
            probe.Poll();
            Thread.Sleep(5);
        }
        return p;
    }

    /// <summary>The server runs at real-time priority.</summary>
    private static bool Realtime;

    private static bool Allowed(string program, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false, RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static double SendToMicros()
    {
        var targets = Enumerable.Range(0, 200).Select(_ =>
        {
            var r = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveBufferSize = 1 << 20 };
            r.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            return r;
        }).ToArray();
        var to = targets.Select(r => r.LocalEndPoint!.Serialize()).ToArray();
        using var tx = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        tx.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var data = new byte[60];
        var sink = new byte[2048];
        var samples = new double[7];
        for (int round = 0; round < samples.Length; round++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int k = 0; k < 20; k++)
                foreach (var a in to) tx.SendTo(data, SocketFlags.None, a);
            samples[round] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / (20 * to.Length);
            foreach (var r in targets) while (r.Available > 0) r.Receive(sink);
        }
        foreach (var r in targets) r.Dispose();
        return Measure.Median(samples);
    }

    private static int FreeUdpPort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    private sealed class Sim
    {
        public required RoomClient Client { get; init; }
        public required Tally Tally { get; init; }
        public bool Observer { get; init; }
        public long NextPose;
    }

    /// <summary>What players saw: pose latencies as a histogram (observers only), events sent and received.</summary>
    private sealed class Tally
    {
        public long[]? Histogram;
        public long Sent, Received;
        public bool Counting;
    }

    private static Step At(Process server, int core, int port, int count)
    {
        // the last player of each room is an observer: its thread polls it every ~0.1 ms, so the latency it reads
        // is the relay's; everyone else is polled about once a millisecond, which the server cannot tell apart
        int workers = Math.Clamp((Environment.ProcessorCount - 2) / 3, 1, 4);
        var observerTally = new Tally { Histogram = new long[Buckets] };
        var sims = new List<Sim>(count);
        for (int i = 0; i < count; i++)
        {
            var c = new RoomClient("bench", null, manualMode: true) { PlayerName = "p" + i.ToString(CultureInfo.InvariantCulture) };
            bool observer = i % RoomSize == RoomSize - 1 || i == count - 1;
            var tally = observer ? observerTally : new Tally();
            c.EventReceived += (code, _, payload) =>
            {
                if (!tally.Counting) return;
                tally.Received++;
                if (code != GameEvents.VehicleInfo || tally.Histogram is not { } hist) return;
                long us = (Stopwatch.GetTimestamp() - BinaryPrimitives.ReadInt64LittleEndian(payload)) * 1_000_000 / Stopwatch.Frequency;
                hist[Math.Clamp(us / BucketUs, 0, Buckets - 1)]++;
            };
            sims.Add(new Sim { Client = c, Tally = tally, Observer = observer });
            c.Connect("127.0.0.1", port);
        }
        bool seated = Pump(sims, () => sims.All(s => s.Client.IsConnectedAndReady), 60);
        // rooms of 20: the first of each creates it, the rest join it by name
        string RoomOf(int i) => "BENCH" + (i / RoomSize).ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < sims.Count; i += RoomSize) sims[i].Client.CreateRoom(RoomOf(i), true, true, RoomSize);
        seated &= Pump(sims, () => sims.Where((_, i) => i % RoomSize == 0).All(s => s.Client.InRoom), 60);
        for (int i = 0; i < sims.Count; i++)
            if (i % RoomSize != 0) sims[i].Client.JoinRoom(RoomOf(i));
        seated &= Pump(sims, () => sims.All(s => s.Client.InRoom), 60);

        long start = Stopwatch.GetTimestamp(), f = Stopwatch.Frequency;
        long poseTicks = (long)(PoseInterval * f);
        var rng = new Random(7);
        foreach (var s in sims) s.NextPose = start + (long)(rng.NextDouble() * poseTicks);
        long measureFrom = start + 3 * f, until = start + 11 * f;
        var groups = new List<(Sim[] sims, bool observers)> { (sims.Where(s => s.Observer).ToArray(), true) };
        var rest = sims.Where(s => !s.Observer).ToArray();
        for (int w = 0; w < workers; w++) groups.Add((rest.Where((_, i) => i % workers == w).ToArray(), false));
        var threads = groups.Select((g, t) => new Thread(() => Drive(g.sims, g.observers, poseTicks, measureFrom, until, t))
        {
            IsBackground = true,
            Name = "bench-players-" + t.ToString(CultureInfo.InvariantCulture),
        }).ToList();
        var me = Process.GetCurrentProcess();
        foreach (var t in threads) t.Start();
        while (Stopwatch.GetTimestamp() < measureFrom) Thread.Sleep(1);
        double cpuFrom = CpuMs(server), genFrom = CpuMs(me);
        var (busyFrom, totalFrom) = CoreJiffies(core);
        long wallFrom = Stopwatch.GetTimestamp();
        string load = File.ReadAllText("/proc/loadavg").Trim();
        bool demoted = Watch(server, threads);
        double wallMs = (Stopwatch.GetTimestamp() - wallFrom) * 1000.0 / f;
        double cpu = CpuMs(server) - cpuFrom, gen = CpuMs(me) - genFrom;
        var (busyTo, totalTo) = CoreJiffies(core);
        foreach (var s in sims) s.Client.Dispose();

        long messages = sims.Select(s => s.Tally).Distinct().Sum(t => t.Sent + t.Received);
        double coreBusy = totalTo == totalFrom ? 0 : (busyTo - busyFrom) / (double)(totalTo - totalFrom);
        double share = cpu / wallMs;
        var hist = observerTally.Histogram!;
        return new Step(count, seated && !demoted, Percentile(hist, 0.50), Percentile(hist, 0.99), Percentile(hist, 0.999), messages == 0 ? 0 : cpu / (messages / 1000.0),
            share, Math.Max(0, coreBusy - share), messages, gen / wallMs, load);
    }

    /// <summary>
    /// Waits for the players' threads; a real-time server that has used its whole core for two seconds is put
    /// back among the ordinary programs, so it cannot starve its core (the step then counts as not held).
    /// </summary>
    private static bool Watch(Process server, List<Thread> threads)
    {
        bool demoted = false;
        var samples = new Queue<(long at, double cpu)>();
        while (threads.Any(t => t.IsAlive))
        {
            threads.First(t => t.IsAlive).Join(250);
            if (!Realtime || demoted) continue;
            long now = Stopwatch.GetTimestamp();
            double cpu = CpuMs(server);
            samples.Enqueue((now, cpu));
            while (samples.Count > 1 && now - samples.Peek().at > 2 * Stopwatch.Frequency) samples.Dequeue();
            var first = samples.Peek();
            double wall = (now - first.at) * 1000.0 / Stopwatch.Frequency;
            if (wall < 1900 || (cpu - first.cpu) / wall < 0.97) continue;
            demoted = Allowed("chrt", "-o", "-a", "-p", "0", server.Id.ToString(CultureInfo.InvariantCulture));
            Console.Error.WriteLine("rooms: the server used its whole core for two seconds; back to ordinary priority");
        }
        return demoted;
    }

    private static void Drive(Sim[] mine, bool observers, long poseTicks, long measureFrom, long until, int seed)
    {
        // ahead of the other programs on this machine, so that the load arrives when it should
        _ = setpriority(0, 0, -10);
        if (observers && Realtime)
        {
            // it sleeps between passes, so it never holds its core for long
            int priority = 1;
            _ = sched_setscheduler(0, 1 /* SCHED_FIFO */, ref priority);
        }
        var payload = new byte[44];
        var stats = new VehicleStatsGPGS { headlights = 1 }.Serialize();
        var r = new Random(seed);
        while (true)
        {
            long now = Stopwatch.GetTimestamp();
            if (now >= until) break;
            bool counting = now >= measureFrom;
            foreach (var s in mine)
            {
                s.Tally.Counting = counting;
                if (Stopwatch.GetTimestamp() >= s.NextPose)
                {
                    s.NextPose += poseTicks;
                    BinaryPrimitives.WriteInt64LittleEndian(payload, Stopwatch.GetTimestamp());
                    s.Client.RaiseEvent(GameEvents.VehicleInfo, payload);
                    if (counting) s.Tally.Sent++;
                    if (r.Next(40) == 0)
                    {
                        s.Client.RaiseEvent(GameEvents.VehicleStats, stats);
                        if (counting) s.Tally.Sent++;
                    }
                }
                s.Client.Poll();
            }
            long took = Stopwatch.GetTimestamp() - now;
            if (observers) _ = usleep(100);
            else if (took < Stopwatch.Frequency / 1000) Thread.Sleep(1);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int setpriority(int which, int who, int prio);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int sched_setscheduler(int pid, int policy, ref int param);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int usleep(uint microseconds);

    private static double Percentile(long[] hist, double q)
    {
        long total = hist.Sum();
        if (total == 0) return double.PositiveInfinity;
        long rank = (long)Math.Ceiling(total * q), seen = 0;
        for (int i = 0; i < hist.Length; i++)
        {
            seen += hist[i];
            if (seen >= rank) return (i + 1) * BucketUs / 1000.0;
        }
        return double.PositiveInfinity;
    }

    private static bool Pump(List<Sim> sims, Func<bool> done, double seconds)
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

    private static double CpuMs(Process p)
    {
        p.Refresh();
        return p.TotalProcessorTime.TotalMilliseconds;
    }

    /// <summary>Busy and total jiffies of one core since boot, from /proc/stat.</summary>
    private static (long busy, long total) CoreJiffies(int core)
    {
        string tag = "cpu" + core.ToString(CultureInfo.InvariantCulture) + " ";
        foreach (string line in File.ReadLines("/proc/stat"))
        {
            if (!line.StartsWith(tag, StringComparison.Ordinal)) continue;
            var v = line[tag.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x => long.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            long idle = v[3] + v[4], total = v.Take(8).Sum();
            return (total - idle, total);
        }
        return (0, 0);
    }
}
