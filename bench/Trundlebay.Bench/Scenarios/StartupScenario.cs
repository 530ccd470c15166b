using System.Diagnostics;
using System.Globalization;

namespace Trundlebay.Bench.Scenarios;

/// <summary>
/// Cold start of the desktop program: a new process each run, from its start to the end of its first
/// drawn frame, as the program itself measures it (--print-startup). Runs under xvfb-run when it is
/// installed, else on the current display.
/// </summary>
public sealed class StartupScenario : IScenario
{
    private const int Runs = 7;
    // the scene the program starts in: the first drawn frame of the intro
    private const string Scene = "Intro";

    public string Name => "startup";
    public string Description => "desktop program start to its first drawn frame (median of new processes)";

    public IEnumerable<Figure> Run()
    {
        var root = DesktopProgram.RepoRoot();
        if (root is null)
        {
            Console.Error.WriteLine("startup: run from inside the repository (Trundlebay.sln not found)");
            yield break;
        }
        var dll = DesktopProgram.Dll(root);
        if (!File.Exists(dll) && !DesktopProgram.Build(root))
        {
            Console.Error.WriteLine("startup: building the desktop program failed");
            yield break;
        }
        var xvfb = DesktopProgram.FindOnPath("xvfb-run");
        if (xvfb is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: needs xvfb-run or a display");
            yield break;
        }

        var data = Directory.CreateTempSubdirectory("trundlebay-bench-startup-").FullName;
        var samples = new List<double>();
        try
        {
            // one run first so the files are in the disk cache, as for a player starting the game again
            for (int i = 0; i <= Runs; i++)
            {
                double? ms = RunOnce(dll, xvfb, data);
                if (ms is null)
                {
                    Console.Error.WriteLine("startup: the program did not report its first frame");
                    yield break;
                }
                if (i > 0) samples.Add(ms.Value);
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
        yield return new Figure("startup_first_frame_ms", Measure.Median(samples.ToArray()), "ms");
    }

    private static double? RunOnce(string dll, string? xvfb, string dataDir)
    {
        var psi = new ProcessStartInfo { FileName = xvfb ?? "dotnet", RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (xvfb is not null)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        foreach (var a in new[] { dll, "--frames", "1", "--no-audio", "--print-startup", "--data-dir", dataDir, "--scene", Scene }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        if (p is null) return null;
        var err = p.StandardError.ReadToEndAsync();
        string? found = null;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("first-frame-ms:", StringComparison.Ordinal)) found = line["first-frame-ms:".Length..].Trim();
        }
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            return null;
        }
        _ = err.Result;
        return found is not null && double.TryParse(found, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) && p.ExitCode == 0 ? ms : null;
    }
}
