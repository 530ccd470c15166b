using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Trundlebay.Bench;

/// <summary>
/// The floor the drawn-frame figures are compared with: an empty raylib window of the same size, cleared
/// and swapped every frame, uncapped. Run as a child process of the bench (under xvfb-run), it prints the
/// same report lines as the desktop program.
/// </summary>
internal static class FloorWindow
{
    public const string Flag = "--floor-window";

    public static int Run(int width, int height, int warmupFrames, int timedFrames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(width, height, "floor");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(0);
        var times = new List<double>(timedFrames);
        TimeSpan cpu0 = TimeSpan.Zero;
        for (int f = 0; f < warmupFrames + timedFrames && !Raylib.WindowShouldClose(); f++)
        {
            if (f == warmupFrames) cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            if (f >= warmupFrames) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu0;
        Raylib.CloseWindow();
        if (times.Count == 0) return 1;
        var sorted = times.OrderBy(x => x).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame-ms-median: {Measure.Median(sorted):0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame-ms-p90: {sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.9))]:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame-cpu-ms: {cpu.TotalMilliseconds / times.Count:0.000}"));
        return 0;
    }
}
