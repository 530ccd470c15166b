/*
 * Runs two threads that log at the same time, each under its own Debug.CaptureFlow, and checks
 * that each listener hears its own thread and the task started there.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Tests.Core;

public class LogCaptureTests
{
    [Fact]
    public void A_flow_capture_hears_its_own_flow_and_tasks_never_a_neighbour_and_stops_when_disposed()
    {
        Debug.ToConsole = false;
        using var ready = new Barrier(2);
        var heard = new List<string>[] { new(), new() };
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            var mine = heard[i];
            // The lock is needed because the task may log from a pool thread.
            using (Debug.CaptureFlow(l => { lock (mine) mine.Add(l); }))
            {
                ready.SignalAndWait(); // both listen before either speaks
                Debug.Log($"capture-test flow {i}");
                // Waiting puts the task's line second and inside the capture's lifetime.
                Task.Run(() => Debug.Log($"capture-test task {i}")).Wait();
                ready.SignalAndWait();
            }
            Debug.Log($"capture-test after {i}");
        })).ToArray();
        using (ExecutionContext.SuppressFlow())
            foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        for (int i = 0; i < 2; i++)
            Assert.Equal([$"capture-test flow {i}", $"capture-test task {i}"], heard[i].Where(l => l.StartsWith("capture-test", StringComparison.Ordinal)));
    }
}
