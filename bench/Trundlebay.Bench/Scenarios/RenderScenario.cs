/*
 * Launches an empty-window process and then the desktop game for each repetition of each scene,
 * reads the timing lines the children print, and reduces them to one figure per measure. Run
 * checks what it needs first and ends without figures if something is missing. RunFloor and
 * RunGame build their command lines on top of Start, and Collect runs the child and parses its
 * output into a Report. Reports gather in a Series, and the figures are handed out only after the
 * temporary data folders have been cleared away. One child that does not report ends the whole
 * run, leaving only the opening load average.
 */
using System.Diagnostics;
using System.Globalization;

namespace Trundlebay.Bench.Scenarios;

/// <summary>
/// Drawn frames of gameplay at 1280×720, quality 2, on two scenes: map 0 route 1 by day in rain, and map 9
/// at night in rain (its figures end in "_night"). The renderer needs a window, so every run is a new
/// desktop process (under xvfb-run when installed) that times its own uncapped frames in a window of
/// seconds after gameplay is ready, once traffic has arrived (--frame-window). Each run is paired with a run
/// of an empty raylib window (the floor) just before it, so a figure can be read as a ratio to what the
/// machine does with no work at all; the whole set is repeated while another process keeps half the cores
/// busy (figures with "_loaded"). Every figure is the median over the pairs.
///
/// TRUNDLEBAY_RENDER_BEFORE names another build's Trundlebay.dll to run interleaved with this one, its
/// figures ending in "_before"; TRUNDLEBAY_RENDER_PAIRS (default 5) and TRUNDLEBAY_RENDER_WINDOW (default
/// "20,8", start and length in seconds) change the amount of work; TRUNDLEBAY_RENDER_LOADED=0 skips the
/// loaded half.
/// </summary>
public sealed class RenderScenario : IScenario
{
    private const int FloorWarmup = 60, FloorFrames = 400;

    public string Name => "render";
    public string Description => "gameplay frames by day and at night in rain, 1280x720, quality 2, against an empty-window floor, idle and under load";

    private sealed record Scene(string Suffix, int Map, int Route, int Weather);

    /// <summary>
    /// Suffixes are joined as load, scene, program, so the night scene under load for the other
    /// build gives "render_frame_ms_median_loaded_night_before". The first scene adds nothing to
    /// the name.
    /// </summary>
    private static readonly Scene[] s_scenes = [new("", 0, 1, 1), new("_night", 9, 1, 5)];

    /// <summary>
    /// Median is a parsed number in every Report that Collect returns; the other values are NaN
    /// when the child did not print them.
    /// </summary>
    private sealed record Report(double Median, double P90, double Cpu, double PeakMb);

    /// <summary>
    /// Samples of one program, or of the floor, for one scene and one load state, with one entry
    /// per pair in each list used. The floor fills only Median and Cpu.
    /// </summary>
    private sealed class Series
    {
        public readonly List<double> Median = new(), P90 = new(), Cpu = new(), Peak = new(), Ratio = new();
    }

    /// <summary>
    /// An iterator, so even the checks wait until the caller starts to enumerate. A failed check
    /// writes its reason to standard error and yields nothing.
    /// </summary>
    public IEnumerable<Figure> Run()
    {
        var root = DesktopProgram.RepoRoot();
        if (root is null)
        {
            Console.Error.WriteLine("render: run from inside the repository (Trundlebay.sln not found)");
            yield break;
        }
        var dll = DesktopProgram.Dll(root);
        // The build runs only when the dll is absent. An existing dll is measured as it stands, so
        // rebuild after changing the game or the old code is timed.
        if (!File.Exists(dll) && !DesktopProgram.Build(root))
        {
            Console.Error.WriteLine("render: building the desktop program failed");
            yield break;
        }
        // When xvfb-run is found it is used even if DISPLAY is set; null means the children open
        // their windows on the real display.
        var xvfb = DesktopProgram.FindOnPath("xvfb-run");
        if (xvfb is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: needs xvfb-run or a display");
            yield break;
        }
        // Index 0 is this build, with an empty suffix. The arrays data and runs below follow the
        // same order, so one index selects a program, its folder and its samples.
        var programs = new List<(string suffix, string dll)> { ("", dll) };
        if (Environment.GetEnvironmentVariable("TRUNDLEBAY_RENDER_BEFORE") is { Length: > 0 } before)
        {
            if (!File.Exists(before))
            {
                Console.Error.WriteLine($"render: TRUNDLEBAY_RENDER_BEFORE names no file: {before}");
                yield break;
            }
            programs.Add(("_before", Path.GetFullPath(before)));
        }
        // NumberStyles.None accepts digits only, so "-3" and " 4" fail to parse, and "0" parses
        // but fails the test; all three give 5.
        int pairs = int.TryParse(Environment.GetEnvironmentVariable("TRUNDLEBAY_RENDER_PAIRS"), NumberStyles.None, CultureInfo.InvariantCulture, out int np) && np > 0 ? np : 5;
        string window = Environment.GetEnvironmentVariable("TRUNDLEBAY_RENDER_WINDOW") is { Length: > 0 } wv ? wv : "20,8";
        bool withLoad = Environment.GetEnvironmentVariable("TRUNDLEBAY_RENDER_LOADED") != "0";

        yield return new Figure("render_loadavg_1min_at_start", LoadAverage(), "load");
        // Each program has a folder of its own, kept through all scenes and pairs, so two builds
        // never share a settings file.
        var data = programs.Select(_ => Directory.CreateTempSubdirectory("trundlebay-bench-render-").FullName).ToArray();
        // a returning player: the steering choice is made, so the view is the street and the driving HUD
        foreach (var d in data)
        {
            // Disposed at the end of each pass, so the store is closed before a game process opens
            // the same file.
            using var store = new Trundlebay.Platform.Settings.SqliteSettingsStore(Path.Combine(d, Trundlebay.App.GameBootstrap.SettingsFileName));
            store.SetInt("drivingpopup", 1);
        }
        var figures = new List<Figure>();
        try
        {
            foreach (bool loaded in withLoad ? new[] { false, true } : new[] { false })
            {
                string loadSuffix = loaded ? "_loaded" : "";
                Console.Error.WriteLine($"render: {(loaded ? "under load" : "idle")}, /proc/loadavg {File.ReadAllText("/proc/loadavg").Trim()}");
                // The load lives for one pass of the outer loop and covers both scenes. Disposing
                // a null is allowed, which serves the idle pass.
                using var load = loaded ? BackgroundLoad.Start(BackgroundLoad.HalfTheCores, 7200) : null;
                foreach (var scene in s_scenes)
                {
                    var floor = new Series();
                    var runs = programs.Select(_ => new Series()).ToArray();
                    for (int i = 0; i < pairs; i++)
                    {
                        // The floor is measured afresh for each pair, so it meets nearly the same
                        // machine conditions as the games that follow. With two programs, both are
                        // compared with this one floor.
                        var f = RunFloor(xvfb);
                        if (f is null)
                        {
                            Console.Error.WriteLine("render: the floor window did not report");
                            // Leaving here still runs the finally block, but the figures gathered
                            // so far are dropped.
                            yield break;
                        }
                        floor.Median.Add(f.Median);
                        floor.Cpu.Add(f.Cpu);
                        for (int p = 0; p < programs.Count; p++)
                        {
                            var r = RunGame(programs[p].dll, xvfb, data[p], scene, window);
                            if (r is null)
                            {
                                Console.Error.WriteLine($"render: {programs[p].dll} did not report its frame times");
                                yield break;
                            }
                            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                                $"render{loadSuffix}{scene.Suffix}{programs[p].suffix}: pair {i + 1}: {r.Median:0.00} ms (p90 {r.P90:0.00}), cpu {r.Cpu:0.0} ms/frame; floor {f.Median:0.00} ms, cpu {f.Cpu:0.00}; load {LoadAverage():0.0}"));
                            var s = runs[p];
                            s.Median.Add(r.Median);
                            s.P90.Add(r.P90);
                            s.Cpu.Add(r.Cpu);
                            s.Peak.Add(r.PeakMb);
                            // The ratio is taken within the pair and the median comes later, so a
                            // slow spell that hits both runs largely cancels. A 6.00 ms frame over
                            // a 0.50 ms floor gives 12; a floor of 0 counts as 0.001 ms, which
                            // keeps the ratio finite.
                            s.Ratio.Add(r.Median / Math.Max(1e-3, f.Median));
                        }
                    }
                    string tail = loadSuffix + scene.Suffix;
                    figures.Add(new Figure("render_floor_frame_ms" + tail, M(floor.Median), "ms"));
                    figures.Add(new Figure("render_floor_cpu_ms_per_frame" + tail, M(floor.Cpu), "ms"));
                    for (int p = 0; p < programs.Count; p++)
                    {
                        var s = runs[p];
                        string t = tail + programs[p].suffix;
                        figures.Add(new Figure("render_frame_ms_median" + t, M(s.Median), "ms"));
                        figures.Add(new Figure("render_frame_ms_p90" + t, M(s.P90), "ms"));
                        figures.Add(new Figure("render_cpu_ms_per_frame" + t, M(s.Cpu), "ms"));
                        figures.Add(new Figure("render_ratio_to_floor" + t, M(s.Ratio), "ratio"));
                        // The peak is the largest over the pairs, not a median. Max ranks NaN
                        // below every number, so the result is NaN only if no pair reported a
                        // peak.
                        figures.Add(new Figure("render_peak_resident_mb" + t, s.Peak.Max(), "MB"));
                    }
                }
            }
        }
        finally
        {
            foreach (var d in data)
            {
                try { Directory.Delete(d, recursive: true); }
                catch (IOException) { }
            }
        }
        foreach (var f in figures) yield return f;
        yield return new Figure("render_loadavg_1min_at_end", LoadAverage(), "load");
    }

    /// <summary>
    /// The list is copied first, so its pair order stays as it was whatever the median routine does
    /// to its input.
    /// </summary>
    private static double M(List<double> xs) => Measure.Median(xs.ToArray());

    /// <summary>
    /// Takes the first field of the line: "0.52 0.48 0.40 1/300 4000" gives 0.52. A file that
    /// cannot be read or parsed gives NaN, so the figure is still emitted.
    /// </summary>
    private static double LoadAverage()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.Parse(first, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return double.NaN;
        }
    }

    /// <summary>
    /// With xvfb-run the program becomes an argument of the wrapper, otherwise it is the executable
    /// itself. Callers append the program's own arguments afterwards, which reach it in both cases.
    /// Both output streams are redirected, so the caller must drain them.
    /// </summary>
    private static ProcessStartInfo Start(string? xvfb, string program)
    {
        var psi = new ProcessStartInfo { FileName = xvfb ?? program, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (xvfb is not null)
        {
            // The screen setting is one list entry, spaces included, because -s takes the whole
            // server option string as a single value.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", program }) psi.ArgumentList.Add(a);
        }
        return psi;
    }

    private static Report? RunFloor(string? xvfb)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var psi = Start(xvfb, self);
        // When this process is hosted by dotnet, its path names the host, so the bench assembly
        // must come first among the arguments. Its own executable needs no such entry.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(RenderScenario).Assembly.Location);
        foreach (var a in new[] { FloorWindow.Flag, "1280", "720", FloorWarmup.ToString(CultureInfo.InvariantCulture), FloorFrames.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        return Collect(psi);
    }

    private static Report? RunGame(string dll, string? xvfb, string dataDir, Scene scene, string window)
    {
        var psi = Start(xvfb, "dotnet");
        var args = new[]
        {
            dll, "--no-audio", "--data-dir", dataDir, "--windowed", "1280x720", "--scene", "Gameplay",
            "--map", scene.Map.ToString(CultureInfo.InvariantCulture), "--route", scene.Route.ToString(CultureInfo.InvariantCulture),
            "--quality", "2", "--weather", scene.Weather.ToString(CultureInfo.InvariantCulture),
            "--frame-window", window,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Collect(psi);
    }

    /// <summary>
    /// Runs the child to its end and returns null if it does not start, outlives the wait, exits
    /// with a code other than 0 or prints no median.
    /// </summary>
    private static Report? Collect(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        if (p is null) return null;
        // Standard error is drained in the background while standard output is read line by line.
        // Otherwise a child that filled the error pipe would block, and both sides would wait for
        // ever.
        var err = p.StandardError.ReadToEndAsync();
        double? median = null, p90 = null, cpu = null, peak = null;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            // The first readable value for each key wins; later lines with the same key are
            // ignored.
            median ??= Read(line, "frame-ms-median:");
            p90 ??= Read(line, "frame-ms-p90:");
            cpu ??= Read(line, "frame-cpu-ms:");
            peak ??= Read(line, "peak-resident-mb:");
        }
        if (!p.WaitForExit(TimeSpan.FromSeconds(300)))
        {
            // The whole tree is killed because under xvfb-run the game is a child of the process
            // started here.
            p.Kill(entireProcessTree: true);
            return null;
        }
        _ = err.Result;
        return median is not null && p.ExitCode == 0 ? new Report(median.Value, p90 ?? double.NaN, cpu ?? double.NaN, peak ?? double.NaN) : null;
    }

    /// <summary>
    /// Turns "frame-ms-median: 7.25 ms" into 7.25 by dropping the key, trimming, and cutting at the
    /// first space. Another key or an unreadable number gives null, so a later line can still
    /// supply the value.
    /// </summary>
    private static double? Read(string line, string key)
    {
        if (!line.StartsWith(key, StringComparison.Ordinal)) return null;
        var v = line[key.Length..].Trim();
        int sp = v.IndexOf(' ');
        if (sp > 0) v = v[..sp];
        return double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ? x : null;
    }
}
