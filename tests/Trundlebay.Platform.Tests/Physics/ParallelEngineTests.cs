using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Tests.Physics;

public class ParallelEngineTests
{
    /// <summary>A world of <paramref name="bodies"/> boxes falling apart from each other, so all stay awake.</summary>
    private static void Run(int bodies, int frames, List<Exception> failures)
    {
        try
        {
            using var host = new GameHost(0.01f);
            var rbs = Enumerable.Range(0, bodies).Select(i => Fixture.Box(new Vector3(i % 12 * 3f, 50f, i / 12 * 3f))).ToList();
            host.RunFrames(frames);
            Assert.All(rbs, rb => Assert.True(rb.transform.position.Y < 50f));
        }
        catch (Exception e)
        {
            lock (failures) failures.Add(e);
        }
    }

    [Fact]
    public void Engines_on_several_threads_step_their_worlds_at_once_whatever_each_asks_of_the_shared_workers()
    {
        // two worlds wanting different worker counts (so the shared pool is resized again and again) and
        // three stepping on one thread each, which pause the shared workers as each of their steps ends
        var failures = new List<Exception>();
        var threads = new[] { 120, 40, 4, 4, 4 }.Select(n => new Thread(() => Run(n, 1500, failures)) { IsBackground = true }).ToArray();
        using (ExecutionContext.SuppressFlow())
            foreach (var t in threads) t.Start();
        // a generous bound: it is there to end a deadlock, never to measure speed
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(3)), "the worlds' steps never finished: they wait on each other");
        Assert.Empty(failures);
    }
}
