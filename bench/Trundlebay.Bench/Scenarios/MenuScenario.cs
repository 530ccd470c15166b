using System.Diagnostics;
using System.Globalization;
using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Menus;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Scenes;

namespace Trundlebay.Bench.Scenarios;

/// <summary>
/// The main menu: from a click on career route 1 of map 0 on the home screen's chooser until gameplay has
/// assembled the city with the bus (the first frame that shows it), headless; before it, the desktop's
/// start-up pre-generation runs and is waited for, as the intro's 6 s allow. The menu scene's frame time
/// with the showroom bus is measured through the desktop program (<c>--scene MainMenu --frame-report 60</c>),
/// since drawing lives only there; it needs the Release build of the desktop program and a display
/// (xvfb-run is used when none is set).
/// </summary>
public sealed class MenuScenario : IScenario
{
    public string Name => "menu";
    public string Description => "main menu: ms from a route click to the assembled gameplay frame (map 0); menu frame time with the showroom bus (desktop)";

    public IEnumerable<Figure> Run()
    {
        var figures = new List<Figure>();
        GameplayPrewarmForMenu();
        var (firstFrame, ready) = MenuToGameplay();
        figures.Add(new Figure("menu_to_gameplay_scene_ms_map0_first", firstFrame, "ms"));
        figures.Add(new Figure("menu_to_gameplay_ready_ms_map0_first", ready, "ms"));
        var warm = new double[3];
        for (int i = 0; i < warm.Length; i++) warm[i] = MenuToGameplay().ready;
        figures.Add(new Figure("menu_to_gameplay_ready_ms_map0_repeat", Measure.Median(warm), "ms"));

        var (median, p90) = DesktopFrames("MainMenu");
        figures.Add(new Figure("menu_frame_median_ms", median, "ms"));
        figures.Add(new Figure("menu_frame_p90_ms", p90, "ms"));
        // a nearly empty scene on the same machine at the same moment, to tell the menu's own cost from a busy machine's
        var (empty, _) = DesktopFrames("EmptyGround");
        figures.Add(new Figure("empty_scene_frame_median_ms", empty, "ms"));
        return figures;
    }

    // what the desktop program starts at launch, finished long before the intro hands over to the menu
    private static void GameplayPrewarmForMenu() => Trundlebay.Content.GameplayPrewarm.Start(0, 0, vehicle: 0).Wait(); // a fresh install's bus

    private static (double firstFrame, double ready) MenuToGameplay()
    {
        using var host = new GameHost();
        GameBootstrap.Install(host.Engine);
        Level.SetGameRated(1);
        Level.SetDeviceRange(2);
        host.LoadScene("MainMenu");
        host.RunFrames(10);
        var menu = MainMenu.Instance ?? throw new InvalidOperationException("no main menu");
        var canvas = menu.GetComponent<Trundlebay.Platform.UI.UIRoot>()!.canvas;
        var route = canvas.Descendants<MenuRoute>().First(r => r.map_id == 0 && r.route_id == 0);
        route.Refresh();
        Level.free_ride = 0;
        Level.multiplayer = 0;

        var t0 = Stopwatch.GetTimestamp();
        route.OnClick();
        if (!host.RunUntil(() => SceneManager.GetSceneByName("Gameplay") is not null, 600))
            throw new InvalidOperationException("the route click never reached the gameplay scene");
        double scene = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (!host.RunUntil(() => MainGameplay.Instance is { go: true }, 1200))
            throw new InvalidOperationException("gameplay on map 0 never finished assembling");
        host.Step(); // the frame that shows it
        return (scene, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    private static (double median, double p90) DesktopFrames(string scene)
    {
        var exe = FindDesktop();
        if (exe is null)
        {
            Console.Error.WriteLine("menu: build the desktop program first (dotnet build -c Release src/Trundlebay.Desktop); frame figures skipped");
            return (double.NaN, double.NaN);
        }
        var data = Directory.CreateTempSubdirectory("tb-bench-menu-").FullName;
        try
        {
            bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            var psi = new ProcessStartInfo(display ? exe : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (!display)
            {
                foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", exe }) psi.ArgumentList.Add(a);
            }
            foreach (var a in new[] { "--data-dir", data, "--scene", scene, "--frames", "660", "--no-audio", "--frame-report", "60", "--windowed", "1280x720" })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the desktop program");
            var stderr = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            _ = stderr.Result;
            return (Read(output, "frame-ms-median:"), Read(output, "frame-ms-p90:"));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static double Read(string output, string prefix)
    {
        foreach (var line in output.Split('\n'))
        {
            var l = line.Trim();
            if (l.StartsWith(prefix, StringComparison.Ordinal)
                && double.TryParse(l[prefix.Length..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) return v;
        }
        return double.NaN;
    }

    private static string? FindDesktop()
    {
        if (DesktopProgram.RepoRoot() is not { } root) return null;
        foreach (var name in new[] { "Trundlebay", "Trundlebay.exe" })
        {
            var path = Path.Combine(DesktopProgram.ReleaseDir(root), name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
