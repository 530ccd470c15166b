/*
 * Tests two host and engine services: waiting on another thread while frames go on, and random
 * draws that repeat for a given seed. WaitFor keeps running frames until its condition holds or
 * the time is up, with Time.time standing still.
 */
using System.Collections.Concurrent;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Tests.Core;

public class HostWaitAndChanceTests
{
    private sealed class Mailbox : Behaviour
    {
        public readonly ConcurrentQueue<string> inbox = new();
        public readonly List<string> read = new();
        /// <summary>
        /// Messages move from inbox to read only here, so a filled read list proves that a frame
        /// ran.
        /// </summary>
        public override void Update()
        {
            while (inbox.TryDequeue(out var m)) read.Add(m);
        }
    }

    [Fact]
    public void Waiting_for_another_thread_runs_frames_without_game_time_and_gives_up_at_the_deadline()
    {
        using var host = new GameHost(1f / 30f);
        var box = new GameObject("box").AddComponent<Mailbox>();
        host.Step();
        float before = Time.time;
        int framesBefore = Time.frameCount;
        var sender = new Thread(() =>
        {
            Thread.Sleep(300);
            box.inbox.Enqueue("answer");
        });
        sender.Start();

        Assert.True(host.WaitFor(() => box.read.Count > 0, TimeSpan.FromSeconds(60)));
        Assert.Equal(["answer"], box.read);
        Assert.Equal(before, Time.time);
        Assert.True(Time.frameCount > framesBefore, "the answer can only have been read in a frame");
        sender.Join();

        // A condition that never holds shows the other exit: false once the 50 ms have passed.
        Assert.False(host.WaitFor(() => false, TimeSpan.FromMilliseconds(50)));
        Assert.Equal(before, Time.time);
    }

    [Fact]
    public void Engines_seeded_alike_draw_alike_and_never_from_each_other()
    {
        // Makes the host's engine current first, since Dice draws from the current engine. The
        // result has n + 1 numbers, the last from a separate generator obtained before the dice
        // are thrown.
        static int[] Draws(GameHost h, int n)
        {
            h.Engine.MakeCurrent();
            var own = h.Engine.NewRandom();
            return [.. Enumerable.Range(0, n).Select(_ => Dice.Range(0, 1000)), own.Next(1000)];
        }

        using var a = new GameHost();
        using var b = new GameHost();
        a.Engine.SeedRandom(42);
        b.Engine.SeedRandom(42);
        var first = Draws(a, 8);
        // a's further draws do not move b's
        Draws(a, 50);
        b.Engine.MakeCurrent();
        Assert.Equal(first, Draws(b, 8));

        a.Engine.SeedRandom(43);
        Assert.NotEqual(first, Draws(a, 8));
        // An empty range returns its lower bound.
        Assert.Equal(5, Dice.Range(5, 5));
    }
}
