/*
 * Measures the driving HUD in two stages that run one after the other. The first loads the
 * gameplay scene headless, waits until it is under way, then times a hand-written frame that
 * touches only input, canvas and HUD steps. The second starts the desktop program as a child and
 * turns the JSON lines it prints into figures. Both use map 1 and a 1280x720 screen. Figures are
 * yielded lazily, so the headless host is disposed before the child starts.
 */
using System.Diagnostics;
using System.Globalization;
using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Content.Hud;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Routes;
using Trundlebay.Content.Vehicles;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Settings;
using Trundlebay.Platform.UI;

namespace Trundlebay.Bench.Scenarios;

/// <summary>
/// The driving HUD's cost per frame. In process: the HUD's own work of a frame (the controller's HUD
/// steps, the UI input, layout and widget updates of the HUD canvas) on the real gameplay scene. Drawn:
/// the HUD and minimap share of a real frame under the desktop program (its --bench-hud option), run
/// under Xvfb when the desktop build and xvfb-run are there; the bench cannot reach the drawer itself.
/// </summary>
public sealed class HudScenario : IScenario
{
    public string Name => "hud";
    public string Description => "driving HUD + minimap per frame: CPU in process, drawn cost via the desktop --bench-hud";

    public IEnumerable<Figure> Run()
    {
        foreach (var f in InProcess()) yield return f;
        foreach (var f in Drawn()) yield return f;
    }

    private static IEnumerable<Figure> InProcess()
    {
        using var host = new GameHost(1f / 60f);
        PlayerPrefs.SetInt("drivingpopup", 1);
        PlayerPrefs.SetInt("devicerange", 2);
        MapScenes.Register(host.Engine);
        RouteResources.Register(host.Engine);
        VehicleTemplates.Register(host.Engine);
        WeatherResources.Register(host.Engine);
        // The scene is loaded by name below, so this registration has to come before LoadScene.
        host.Engine.Scenes.Register(GameplayScene.Name, _ => GameplayScene.Build());
        Level.map = 1;
        Level.route = 1;
        Trundlebay.Gameplay.RideSelection.ChooseFromLevel(host.Engine);
        host.LoadScene(GameplayScene.Name);
        host.Step();
        var main = MainGameplay.Instance!;
        host.RunUntil(() => main.go, 600);
        host.RunFrames(30);

        var hud = GameObject.Find(HudBuilder.RootName)!.GetComponent<UIRoot>()!;
        var canvas = hud.canvas;
        // Fixes the layout size, which also bounds the moving pointer in OneFrame.
        canvas.windowSizeOverride = (1280, 720);
        var es = UIEventSystem.For(host.Engine);
        var canvases = new List<UICanvas> { canvas };
        int frame = 0;
        void OneFrame()
        {
            frame++;
            // Moves the pointer each frame so that input processing does not see a still mouse. x
            // wraps at 1280 and y stays within 300 to 699: frame 200 gives x = 1400 % 1280 = 120
            // and y = 300 + 600 % 400 = 500.
            host.Input.mousePosition = new System.Numerics.Vector2(frame * 7 % 1280, 300 + frame * 3 % 400);
            canvas.FitToScreen();
            canvas.Layout();
            es.Process(canvases, host.Input, 1f / 60f);
            canvas.UpdateWidgets(1f / 60f);
            main.HudFrameSteps();
            host.Input.EndFrame();
        }
        // Each of the 40 samples is the time of 100 frames divided by 100, after three untimed
        // batches.
        double ms = Measure.MedianMsBatched(OneFrame, batch: 100, reps: 40);
        int widgets = 0;
        foreach (var _ in canvas.Descendants<Widget>()) widgets++;
        yield return new Figure("hud_cpu_frame_ms", ms, "ms");
        yield return new Figure("hud_widgets", widgets, "count");
        yield return new Figure("hud_drawn_widgets", canvas.drawList.Count, "count");
    }

    private static IEnumerable<Figure> Drawn()
    {
        var dll = DesktopProgram.RepoRoot() is { } root && File.Exists(DesktopProgram.Dll(root)) ? DesktopProgram.Dll(root) : null;
        if (dll is null || DesktopProgram.FindOnPath("xvfb-run") is null)
        {
            // A flag figure takes the place of the drawn ones, so a run without the desktop build
            // or xvfb-run still completes.
            yield return new Figure("hud_drawn_unavailable", 1, "flag");
            yield break;
        }
        var data = Directory.CreateTempSubdirectory("tb-bench-hud-").FullName;
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The options up to the screen size belong to xvfb-run, where -a picks a free display
        // number; the rest is the command it runs.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--bench-hud", "--map", "1", "--no-audio", "--data-dir", data })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Output is collected in full and the child has exited before any figure is yielded.
        var lines = new List<string>();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null) lines.Add(line);
        p.WaitForExit();
        try { Directory.Delete(data, true); }
        catch (IOException) { }
        foreach (var l in lines)
        {
            // {"figure": "name", "value": 1.23, "unit": "ms"}
            int f = l.IndexOf("\"figure\": \"", StringComparison.Ordinal);
            int v = l.IndexOf("\"value\": ", StringComparison.Ordinal);
            if (f < 0 || v < 0) continue;
            // Skips the marker just found, 11 characters here and 9 for the value, so the slices
            // start at the content: the sample line gives name and 1.23.
            f += 11;
            string name = l[f..l.IndexOf('"', f)];
            v += 9;
            int end = l.IndexOf(',', v);
            if (double.TryParse(l[v..end], NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
                yield return new Figure(name, value, "ms");
        }
    }
}
