/*
 * Checks when coroutines start, resume and end. The nested Runner supplies small routines that
 * write to its log, and the tests start them, advance the host by frames or seconds, and read that
 * log. Starting a routine runs it at once up to its first yield, so a log already has one entry
 * before any frame has passed; many of the expected counts depend on this. Later tests cover what
 * ends a routine early, and delayed calls made with Invoke.
 */
using System.Collections;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Tests.Core;

public class CoroutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> log = new();

        /// <summary>
        /// Yields the given instruction once; null means waiting for the next frame. The end entry
        /// carries the frame count, so a test can tell exactly when the routine resumed.
        /// </summary>
        public IEnumerator Waits(YieldInstruction? y, string tag)
        {
            log.Add(tag + ":start");
            yield return y;
            log.Add(tag + ":end@" + Time.frameCount);
        }

        public IEnumerator Outer()
        {
            log.Add("outer:start");
            // Yields the bare enumerator without calling StartCoroutine, which leaves it to the
            // scheduler to run the inner routine as part of this one.
            yield return Inner();
            log.Add("outer:end");
        }

        private IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner:end");
        }

        public IEnumerator Throws()
        {
            // Yielding first puts the exception into a later frame, inside the scheduler, and not
            // into the StartCoroutine call of the test.
            yield return null;
            throw new InvalidOperationException("bad routine");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                log.Add("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void Yield_null_resumes_on_the_next_frame_and_the_first_step_runs_at_once()
    {
        using var host = new GameHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Waits(null, "a"));
        Assert.Equal(["a:start"], r.log);
        host.Step();
        Assert.Equal(["a:start", "a:end@1"], r.log);
    }

    [Fact]
    public void Scaled_waits_never_end_at_time_scale_zero_while_realtime_waits_do()
    {
        using var host = new GameHost();
        var r = new GameObject("r").AddComponent<Runner>();
        Time.timeScale = 0f;
        r.StartCoroutine(r.Waits(new WaitForSeconds(0.5f), "scaled"));
        r.StartCoroutine(r.Waits(new WaitForSecondsRealtime(0.5f), "real"));
        // Two seconds of frames pass with game time at a standstill: the realtime wait of 0.5 s
        // ends, the scaled one does not advance at all. It completes only after the time scale is
        // restored and 0.6 s more have run.
        host.RunSeconds(2f);
        Assert.Contains(r.log, l => l.StartsWith("real:end"));
        Assert.DoesNotContain(r.log, l => l.StartsWith("scaled:end"));
        Time.timeScale = 1f;
        host.RunSeconds(0.6f);
        Assert.Contains(r.log, l => l.StartsWith("scaled:end"));
    }

    [Fact]
    public void WaitForSeconds_resumes_once_the_game_time_has_passed()
    {
        using var host = new GameHost(0.1f);
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Waits(new WaitForSeconds(0.35f), "w"));
        // Three frames reach 0.3 s, short of 0.35 s. The fourth reaches 0.4 s, so the wait ends on
        // the first frame at or past its time and the log shows frame 4.
        host.RunFrames(3);
        Assert.Single(r.log);
        host.Step();
        Assert.Equal("w:end@4", r.log[^1]);
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent()
    {
        using var host = new GameHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Outer());
        // One frame is enough for both ends: when the inner routine finishes, the outer one goes
        // on in the same frame without waiting for another.
        host.Step();
        Assert.Equal(["outer:start", "inner", "inner:end", "outer:end"], r.log);
    }

    [Fact]
    public void Waiting_on_another_coroutine_and_on_fixed_update()
    {
        using var host = new GameHost();
        var r = new GameObject("r").AddComponent<Runner>();
        var first = r.StartCoroutine(r.Waits(new WaitForSeconds(0.1f), "first"));
        // A started coroutine is itself something to wait for, so the second routine may only log
        // its end after the first has logged its own.
        r.StartCoroutine(r.Waits(first, "second"));
        r.StartCoroutine(r.Waits(new WaitForFixedUpdate(), "fixed"));
        host.RunSeconds(0.2f);
        int f = r.log.FindIndex(l => l.StartsWith("first:end"));
        int s = r.log.FindIndex(l => l.StartsWith("second:end"));
        Assert.True(f >= 0 && s > f);
        Assert.Contains(r.log, l => l.StartsWith("fixed:end"));
    }

    [Fact]
    public void An_exception_ends_only_that_coroutine_and_is_logged()
    {
        using var log = new LogCapture();
        using var host = new GameHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Throws());
        r.StartCoroutine(r.Forever());
        host.RunFrames(3);
        // One tick comes from the start and three from the frames, which shows that the failing
        // routine did not hold up its neighbour.
        Assert.Equal(4, r.log.Count(l => l == "tick"));
        Assert.Contains(log.Lines, l => l.Contains("bad routine") && l.Contains("'r'"));
        // Only the endless routine is left; the one that threw has been removed from the
        // scheduler.
        Assert.Equal(1, host.Engine.Coroutines.Count);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_coroutines_but_disabling_the_behaviour_does_not()
    {
        using var host = new GameHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Forever());
        // Disabling the behaviour leaves the routine running, so the next frame adds a second tick
        // to the one from the start.
        r.enabled = false;
        host.Step();
        Assert.Equal(2, r.log.Count);
        // Deactivating the object removes the routine for good, which is why the scheduler's count
        // is checked as well as the log.
        r.gameObject.SetActive(false);
        host.RunFrames(3);
        Assert.Equal(2, r.log.Count);
        Assert.Equal(0, host.Engine.Coroutines.Count);
    }

    [Fact]
    public void StopCoroutine_and_StopAllCoroutines()
    {
        using var host = new GameHost();
        var r = new GameObject("r").AddComponent<Runner>();
        var c = r.StartCoroutine(r.Forever());
        host.Step();
        r.StopCoroutine(c);
        host.RunFrames(2);
        Assert.Equal(2, r.log.Count);
        r.StartCoroutine(r.Forever());
        r.StartCoroutine(r.Forever());
        // Each of the two new routines has already ticked once on starting, so the log goes from 2
        // to 4 and then stays there.
        r.StopAllCoroutines();
        host.RunFrames(2);
        Assert.Equal(4, r.log.Count);
    }

    [Fact]
    public void Invoke_runs_after_its_delay_in_game_time_and_can_be_cancelled()
    {
        using var host = new GameHost(0.1f);
        var r = new GameObject("r").AddComponent<Runner>();
        int calls = 0, repeats = 0;
        r.Invoke(() => calls++, 0.25f);
        // After two frames only 0.2 s have passed. The third reaches 0.3 s, the first frame past
        // the 0.25 s delay.
        host.RunFrames(2);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
        host.RunFrames(5);
        Assert.Equal(1, calls);

        r.InvokeRepeating(() => repeats++, 0f, 0.2f);
        host.RunFrames(5);
        // Within 0.5 s, calls are due at about 0, 0.2 and 0.4 s. The range accepts two or three,
        // so the test does not depend on which frame a due time falls in.
        Assert.InRange(repeats, 2, 3);
        r.CancelInvoke();
        int seen = repeats;
        host.RunFrames(5);
        Assert.Equal(seen, repeats);
    }
}
