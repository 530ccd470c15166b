using System.Globalization;
using System.Numerics;
using Trundlebay.Passengers;
using Trundlebay.Platform.Core;

namespace Trundlebay.Bench.Scenarios;

/// <summary>
/// Twenty passenger figures walking at once towards a bus along a long aisle, headless: the frame time they
/// add over the same scene without them (their walking logic and the posing of their limbs).
/// </summary>
public sealed class StopScenario : IScenario
{
    public string Name => "stop";
    public string Description => "median ms a frame costs with 20 passengers walking, and what they add over an empty frame";

    public IEnumerable<Figure> Run()
    {
        const float dt = 1f / 60f;
        using var host = new GameHost(dt);
        host.Engine.SeedRandom(1);
        BusWP? first = null, prev = null;
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("aisle" + i.ToString(CultureInfo.InvariantCulture));
            go.transform.position = new Vector3(0f, 0.3f, i * 2f);
            var wp = go.AddComponent<BusWP>();
            if (prev is null) first = wp;
            else prev.next_wp = wp;
            prev = wp;
        }
        prev!.is_seat = true;
        var pool = BusHumansPool.Get();
        host.RunFrames(10);
        double empty = Measure.MedianMs(() => host.Step(dt), reps: 400, warmup: 400);

        for (int k = 0; k < 20; k++)
        {
            var t = pool.Spawn(BusStop.FigurePrefix + (k % BusStop.Figures).ToString(CultureInfo.InvariantCulture), new Vector3(-5f + k * 0.5f, 0.15f, -2f - (k % 3)), Quaternion.Identity);
            var h = t.GetComponent<AI_BusHuman>()!;
            h.ResetFigure();
            h.Initiate(null, first, null, prev);
        }
        // long enough for the runtime to finish optimising the per-frame code before anything is timed
        host.RunFrames(400);
        double walking = Measure.MedianMs(() => host.Step(dt), reps: 400, warmup: 40);
        yield return new Figure("stop_frame_20_walking_ms", walking, "ms");
        yield return new Figure("stop_20_walking_added_ms", Math.Max(0, walking - empty), "ms");
    }
}
