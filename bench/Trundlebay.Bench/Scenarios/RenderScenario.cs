using System.Diagnostics;
using System.Globalization;

namespace Trundlebay.Bench.Scenarios;

/// <summary>
/// Frame time of the desktop program drawing gameplay: 1280×720, quality 2, rain, the bus at the career
/// spawn point of map 0 (route 1, which starts there as the tutorial does) with the camera looking down the
/// street. The renderer needs a window, so each run is a new desktop process (under xvfb-run when installed)
/// that times its own uncapped frames after a warm-up (--frame-report) and prints the median. The player has
/// chosen how to steer before, so no first-ride panel covers the street.
/// </summary>
public sealed class RenderScenario : IScenario
{
    private const int Runs = 3;
    private const int WarmupFrames = 120;
    private const int TimedFrames = 300;

    public string Name => "render";
    public string Description => "gameplay frame time at 1280x720, quality 2, rain (median over timed frames of new processes)";

    public IEnumerable<Figure> Run()
    {
        var root = DesktopProgram.RepoRoot();
        if (root is null)
        {
            Console.Error.WriteLine("render: run from inside the repository (Trundlebay.sln not found)");
            yield break;
        }
        var dll = DesktopProgram.Dll(root);
        if (!File.Exists(dll) && !DesktopProgram.Build(root))
        {
            Console.Error.WriteLine("render: building the desktop program failed");
            yield break;
        }
        var xvfb = DesktopProgram.FindOnPath("xvfb-run");
        if (xvfb is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: needs xvfb-run or a display");
            yield break;
        }

        var data = Directory.CreateTempSubdirectory("trundlebay-bench-render-").FullName;
        // a returning player on route 1 (the tutorial route opens its tutorial panel every time): the steering
        // choice is made, so the view is the street and the driving HUD rather than a modal panel
        using (var store = new Trundlebay.Platform.Settings.SqliteSettingsStore(Path.Combine(data, Trundlebay.App.GameBootstrap.SettingsFileName)))
            store.SetInt("drivingpopup", 1);
        var medians = new List<double>();
        var p90s = new List<double>();
        var peaks = new List<double>();
        try
        {
            for (int i = 0; i < Runs; i++)
            {
                var report = RunOnce(dll, xvfb, data);
                if (report is null)
                {
                    Console.Error.WriteLine("render: the program did not report its frame times");
                    yield break;
                }
                medians.Add(report.Value.median);
                p90s.Add(report.Value.p90);
                peaks.Add(report.Value.peakMb);
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
        yield return new Figure("render_frame_ms_median", Measure.Median(medians.ToArray()), "ms");
        yield return new Figure("render_frame_ms_p90", Measure.Median(p90s.ToArray()), "ms");
        yield return new Figure("render_peak_resident_mb", peaks.Max(), "MB");
    }

    private static (double median, double p90, double peakMb)? RunOnce(string dll, string? xvfb, string dataDir)
    {
        var psi = new ProcessStartInfo { FileName = xvfb ?? "dotnet", RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (xvfb is not null)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        var args = new[]
        {
            dll, "--no-audio", "--data-dir", dataDir, "--windowed", "1280x720", "--scene", "Gameplay",
            "--map", "0", "--route", "1", "--quality", "2", "--weather", "1",
            "--frames", (WarmupFrames + TimedFrames).ToString(CultureInfo.InvariantCulture),
            "--frame-report", WarmupFrames.ToString(CultureInfo.InvariantCulture),
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        if (p is null) return null;
        var err = p.StandardError.ReadToEndAsync();
        double? median = null, p90 = null, peak = null;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            median ??= Read(line, "frame-ms-median:");
            p90 ??= Read(line, "frame-ms-p90:");
            peak ??= Read(line, "peak-resident-mb:");
            if (line.StartsWith("frame-", StringComparison.Ordinal)) Console.Error.WriteLine("render: " + line);
        }
        if (!p.WaitForExit(TimeSpan.FromSeconds(180)))
        {
            p.Kill(entireProcessTree: true);
            return null;
        }
        _ = err.Result;
        return median is not null && p.ExitCode == 0 ? (median.Value, p90 ?? double.NaN, peak ?? double.NaN) : null;
    }

    private static double? Read(string line, string key)
    {
        if (!line.StartsWith(key, StringComparison.Ordinal)) return null;
        var v = line[key.Length..].Trim();
        return double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ? x : null;
    }
}
