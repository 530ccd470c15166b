/*
 * Compares the frame cost of several skip lists by drawing through one callback under each in
 * turn. Run assigns a list to the shared SceneRenderer.SkipList, warms up, counts fragments, then
 * times a batch and stores per-frame averages. After the last round it puts the earlier SkipList
 * back and prints the figures. The GL queries need Run to be called on the thread that holds the
 * GL context.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Trundlebay.Desktop;

/// <summary>
/// Profiling aid: with TRUNDLEBAY_RENDER_PROBE set to lists of passes to leave out, separated by '|'
/// (an empty list draws everything), the frame window draws the same frozen frame again and again,
/// taking turns between the lists, and prints the process's processor time per frame of each. One
/// process and a frozen scene make the differences between lists far steadier than separate runs.
/// </summary>
internal static partial class PassProbe
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Sec, Nsec; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec t);

    /// <summary>
    /// Processor time of the calling thread alone, in milliseconds: 2 s and 500,000,000 ns give
    /// 2500.
    /// </summary>
    private static double ThreadMs()
    {
        _ = ClockGetTime(3, out var t); // CLOCK_THREAD_CPUTIME_ID
        return t.Sec * 1000.0 + t.Nsec / 1e6;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGenQueries")]
    private static partial void GenQueries(int n, out uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    private static partial void BeginQuery(uint target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glEndQuery")]
    private static partial void EndQuery(uint target);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetQueryObjectui64v")]
    private static partial void GetQueryResult(uint id, uint pname, out ulong value);

    private const uint FragmentInvocations = 0x82F4, QueryResult = 0x8866;

    /// <summary>Fragments the pixel programs ran for in one drawn frame (the driver's pipeline statistics).</summary>
    private static ulong FragmentsOf(Action drawFrame)
    {
        try
        {
            GenQueries(1, out uint q);
            BeginQuery(FragmentInvocations, q);
            drawFrame();
            EndQuery(FragmentInvocations);
            // Asking for the result waits until the driver has finished counting, so this frame is
            // kept out of the timed batch.
            GetQueryResult(q, QueryResult, out ulong n);
            return n;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the GL library or entry point the count is reported as 0; if the first call
            // fails, drawFrame has not run.
            return 0;
        }
    }

    public static string? Lists => Environment.GetEnvironmentVariable("TRUNDLEBAY_RENDER_PROBE");

    public static void Run(string lists, Action drawFrame)
    {
        var sets = lists.Split('|');
        int rounds = Env("TRUNDLEBAY_RENDER_PROBE_ROUNDS", 12), frames = Env("TRUNDLEBAY_RENDER_PROBE_FRAMES", 20);
        var cpu = sets.Select(_ => new List<double>()).ToArray();
        var wall = sets.Select(_ => new List<double>()).ToArray();
        var main = sets.Select(_ => new List<double>()).ToArray();
        var fragments = new ulong[sets.Length];
        string before = SceneRenderer.SkipList;
        using var self = Process.GetCurrentProcess();
        SceneRenderer.SkipList = "list";
        drawFrame();
        for (int r = 0; r < rounds; r++)
        {
            // Lists alternate within each round, so slow drift in machine speed spreads over them
            // instead of favouring one.
            for (int s = 0; s < sets.Length; s++)
            {
                SceneRenderer.SkipList = sets[s];
                // Untimed frames keep the cost of switching lists out of the samples.
                for (int i = 0; i < 2; i++) drawFrame();
                fragments[s] = FragmentsOf(drawFrame);
                // Process caches its figures, so both readings need a Refresh first. The total
                // covers all threads, driver workers included, and can exceed the wall time.
                self.Refresh();
                var c0 = self.TotalProcessorTime;
                long t0 = Stopwatch.GetTimestamp();
                double m0 = ThreadMs();
                for (int i = 0; i < frames; i++) drawFrame();
                main[s].Add((ThreadMs() - m0) / frames);
                self.Refresh();
                cpu[s].Add((self.TotalProcessorTime - c0).TotalMilliseconds / frames);
                wall[s].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames);
            }
        }
        SceneRenderer.SkipList = before;
        for (int s = 0; s < sets.Length; s++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"probe [{sets[s]}]: cpu {Median(cpu[s]):0.00} ms/frame (quartiles {Q(cpu[s], 0.25):0.00}..{Q(cpu[s], 0.75):0.00}), wall {Median(wall[s]):0.00} ms, main thread {Median(main[s]):0.00} ms, {fragments[s] / 1e6:0.000} M fragments"));
        }
    }

    /// <summary>
    /// Takes plain digits only: a missing, signed, zero or overflowing value gives the fallback,
    /// which keeps the divisor in Run above zero.
    /// </summary>
    private static int Env(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

    private static double Median(List<double> xs) => Q(xs, 0.5);

    /// <summary>
    /// Picks a real sample by rank, without interpolation: of 12 samples, 0.25, 0.5 and 0.75 take
    /// sorted indexes 3, 6 and 9. No samples give NaN.
    /// </summary>
    private static double Q(List<double> xs, double q)
    {
        var a = xs.OrderBy(x => x).ToArray();
        return a.Length == 0 ? double.NaN : a[Math.Min(a.Length - 1, (int)(q * a.Length))];
    }
}
