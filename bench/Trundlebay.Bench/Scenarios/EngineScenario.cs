using Trundlebay.Platform.Core;

namespace Trundlebay.Bench.Scenarios;

/// <summary>Frame dispatch cost of the engine with many active components.</summary>
public sealed class EngineScenario : IScenario
{
    public string Name => "engine";
    public string Description => "engine dispatch: 10,000 components with Update and LateUpdate, cost per frame";

    private sealed class Worker : Behaviour
    {
        public float acc;
        public override void Update() => acc += 1f;
        public override void LateUpdate() => acc *= 0.5f;
    }

    private sealed class Idle : Behaviour
    {
        public float v = 1f;
    }

    public IEnumerable<Figure> Run()
    {
        using var host = new GameHost(1f / 60f);
        for (int i = 0; i < 10_000; i++)
        {
            var go = new GameObject("w" + i);
            go.AddComponent<Worker>();
        }
        host.RunFrames(30);
        // a frame of 1/60 s also runs one or two (empty) fixed steps, as in the game
        double ms = Measure.MedianMs(() => host.Step(), reps: 400, warmup: 60);
        yield return new Figure("engine_dispatch_10000_ms", ms, "ms");

        for (int i = 0; i < 10_000; i++) new GameObject("idle" + i).AddComponent<Idle>();
        double idle = Measure.MedianMs(() => host.Step(), reps: 400, warmup: 60);
        yield return new Figure("engine_dispatch_10000_plus_10000_idle_ms", idle, "ms");
    }
}
