using System.Diagnostics;
using Trundlebay.Content.Maps;
using Trundlebay.Platform.Core;

namespace Trundlebay.Bench.Scenarios;

/// <summary>
/// Building each map scene headless, as gameplay loads it: scene objects, colliders joining the physics
/// world and one frame. Generated meshes and textures are kept per map, so the median is a repeat load;
/// the first (generating) load is reported on its own.
/// Before the first gameplay the desktop program starts its start-up pre-generation for the chosen city
/// (map 0 on a first run) and bus while the intro shows for 6 s; this scenario starts the same
/// pre-generation and waits for it before map 0, and reports how long it took. Maps 1..13 get none, as
/// in the program, so their first entry generates the city inside the figure.
/// </summary>
public sealed class AssemblyScenario : IScenario
{
    public string Name => "assembly";
    public string Description => "gameplay assembly per map, first and warm (after the desktop's start-up pre-generation for map 0); map scene builds";

    public IEnumerable<Figure> Run()
    {
        var figures = new List<Figure>();
        // the whole gameplay scene, from loading "Gameplay" until the controller says go, at quality 2
        // (so the detail scene loads too) on career route 0; the first entry into each city other than
        // map 0 (made by the pre-generation) generates it
        double gpMax = 0, gpWarmMax = 0;
        var pre = Stopwatch.GetTimestamp();
        Trundlebay.Content.GameplayPrewarm.Start(0, 0, vehicle: 0).Wait(); // a fresh install's bus
        figures.Add(new Figure("startup_pregeneration_ms", Stopwatch.GetElapsedTime(pre).TotalMilliseconds, "ms"));
        for (int city = 0; city < CityCatalog.Count; city++)
        {
            double first = AssembleGameplay(city);
            double warm = Measure.MedianMs(() => AssembleGameplay(city), reps: 3, warmup: 0);
            figures.Add(new Figure("gameplay_assembly_ms_map" + city, first, "ms"));
            gpMax = Math.Max(gpMax, first);
            gpWarmMax = Math.Max(gpWarmMax, warm);
        }
        figures.Add(new Figure("gameplay_assembly_ms_max", gpMax, "ms"));
        figures.Add(new Figure("gameplay_assembly_warm_ms_max", gpWarmMax, "ms"));

        double max = 0, coldMax = 0;
        for (int city = 0; city < CityCatalog.Count; city++)
        {
            string scene = "Maps/" + CityCatalog.Get(city).mapName;
            var t0 = Stopwatch.GetTimestamp();
            BuildOnce(scene);
            double cold = Stopwatch.GetElapsedTime(t0).TotalMilliseconds; // generated already by the gameplay runs above
            double ms = Measure.MedianMs(() => BuildOnce(scene), reps: 7, warmup: 1);
            figures.Add(new Figure("map_build_ms_map" + city, ms, "ms"));
            max = Math.Max(max, ms);
            coldMax = Math.Max(coldMax, cold);
        }
        figures.Add(new Figure("map_build_ms_max", max, "ms"));
        figures.Add(new Figure("map_first_build_ms_max", coldMax, "ms"));

        return figures;
    }

    private static double AssembleGameplay(int city)
    {
        using var host = new GameHost();
        Trundlebay.App.GameBootstrap.Install(host.Engine);
        Trundlebay.App.Level.map = city;
        Trundlebay.App.Level.route = 0;
        Trundlebay.App.Level.free_ride = 0;
        Trundlebay.App.Level.SetDeviceRange(2);
        Trundlebay.Gameplay.RideSelection.ChooseFromLevel(host.Engine);
        var t0 = Stopwatch.GetTimestamp();
        host.LoadScene("Gameplay");
        bool ok = host.RunUntil(() => Trundlebay.Gameplay.MainGameplay.Instance is { go: true }, 600);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (!ok) throw new InvalidOperationException($"gameplay on map {city} never finished assembling");
        return ms;
    }

    private static void BuildOnce(string scene)
    {
        using var host = new GameHost();
        MapScenes.Register(host.Engine);
        host.LoadScene(scene);
        host.Step();
    }
}
