using System.Diagnostics;
using Trundlebay.Content.Maps;
using Trundlebay.Platform.Core;

namespace Trundlebay.Bench.Scenarios;

/// <summary>
/// Building each map scene headless, as gameplay loads it: scene objects, colliders joining the physics
/// world and one frame. Generated meshes and textures are kept per map, so the median is a repeat load;
/// the first (generating) load is reported on its own.
/// </summary>
public sealed class AssemblyScenario : IScenario
{
    public string Name => "assembly";
    public string Description => "map scenes: median ms to build each map scene headless (and the first, generating build)";

    public IEnumerable<Figure> Run()
    {
        var figures = new List<Figure>();
        double max = 0, coldMax = 0;
        for (int city = 0; city < CityThemes.All.Count; city++)
        {
            string scene = "Maps/" + CityThemes.All[city].MapName;
            var t0 = Stopwatch.GetTimestamp();
            BuildOnce(scene);
            double cold = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            double ms = Measure.MedianMs(() => BuildOnce(scene), reps: 7, warmup: 1);
            figures.Add(new Figure("map_build_ms_map" + city, ms, "ms"));
            max = Math.Max(max, ms);
            coldMax = Math.Max(coldMax, cold);
        }
        figures.Add(new Figure("map_build_ms_max", max, "ms"));
        figures.Add(new Figure("map_generate_ms_max", coldMax, "ms"));
        return figures;
    }

    private static void BuildOnce(string scene)
    {
        using var host = new GameHost();
        MapScenes.Register(host.Engine);
        host.LoadScene(scene);
        host.Step();
    }
}
