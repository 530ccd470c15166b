/*
 * Checks the order and number of callbacks that behaviours receive from the engine. Most tests add
 * a Recorder or an UpdateCounter to an object, step the host, and compare the log or the counts.
 * Awake and OnEnable run inside AddComponent when the object is active, while Start waits for the
 * next frame. Changes outside a frame take effect at once, but a destroy requested during a frame
 * is held until its end. The fixed step is 0.01 s of game time, which explains the expected
 * FixedUpdate counts.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_frame_order_and_start_precedes_the_first_update()
    {
        using var host = new GameHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(["a.Awake", "a.OnEnable"], r.log);
        // The frame is as long as one fixed step, so exactly one FixedUpdate appears in the list.
        host.Step(0.01f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], r.log);
        r.log.Clear();
        // OnDisable runs inside this assignment; the following frame then adds nothing.
        r.enabled = false;
        host.Step(0.01f);
        Assert.Equal(["a.OnDisable"], r.log);
        // outside a frame there is nothing to wait for: destroy is immediate
        EngineObject.Destroy(go);
        Assert.False(r.IsAlive);
        Assert.Null(go.GetComponent<Recorder>());
    }

    [Fact]
    public void Destroy_during_a_frame_happens_at_its_end_and_the_component_then_reads_as_absent()
    {
        using var host = new GameHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        var killer = go.AddComponent<Killer>();
        killer.target = go;
        host.Step(0.01f);
        Assert.Contains("a.LateUpdate", r.log); // still ran this frame
        // Skipping past LateUpdate leaves just what ran at the end of the frame: a disable before
        // the destroy.
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], r.log.Skip(r.log.IndexOf("a.LateUpdate") + 1));
        // The variable still holds the object; the comparison is overloaded so that a destroyed
        // component equals null. A pattern such as "is null" does not use that operator.
        Assert.True(r == null);
        Assert.False(r);
        Assert.False(go);
        Assert.Null(GameObject.Find("a"));
    }

    private sealed class Killer : Behaviour
    {
        public GameObject? target;
        public override void Update() => Destroy(target);
    }

    [Fact]
    public void Inactive_objects_get_awake_only_when_first_activated()
    {
        using var host = new GameHost();
        var go = new GameObject("a");
        // Must come before AddComponent, which would otherwise run Awake and OnEnable immediately.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(r.log);
        go.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], r.log);
        go.SetActive(false);
        Assert.Equal("a.OnDisable", r.log[^1]);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_awake_again()
    {
        using var host = new GameHost();
        var p = new GameObject("p");
        var c = new GameObject("c");
        c.transform.SetParent(p.transform);
        var r = c.AddComponent<Recorder>();
        p.SetActive(false);
        Assert.False(c.activeInHierarchy);
        Assert.True(c.activeSelf);
        p.SetActive(true);
        // The second activation brings OnEnable only. Start is absent because no frame has been
        // run.
        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable"], r.log);
    }

    [Fact]
    public void Only_overridden_phases_are_registered()
    {
        using var host = new GameHost();
        for (int i = 0; i < 100; i++) new GameObject("idle" + i).AddComponent<Idle>();
        var counter = new GameObject("c").AddComponent<UpdateCounter>();
        // The hundred idle objects override no frame callback and so take no place in the lists,
        // which leaves only the counter.
        Assert.Equal(1, host.Engine.UpdateListCount);
        Assert.Equal(1, host.Engine.LateUpdateListCount);
        host.RunFrames(3, 0.02f);
        Assert.Equal(3, counter.updates);
        // Three frames of 0.02 s hold two fixed steps each.
        Assert.Equal(6, counter.fixeds);
        counter.enabled = false;
        host.Step();
        Assert.Equal(0, host.Engine.UpdateListCount);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_with_its_object_and_the_frame_goes_on()
    {
        using var log = new LogCapture();
        using var host = new GameHost();
        new GameObject("bad").AddComponent<Thrower>();
        var ok = new GameObject("good").AddComponent<UpdateCounter>();
        host.RunFrames(2);
        // The counter was added after the throwing component, so reaching 2 shows that the
        // exception did not cut the update pass short in either frame.
        Assert.Equal(2, ok.updates);
        Assert.Equal(2, ok.lates);
        Assert.Contains(log.Lines, l => l.Contains("Thrower.Update on 'bad'") && l.Contains("boom"));
    }

    [Fact]
    public void Behaviours_enabled_during_update_start_before_their_first_late_update()
    {
        using var host = new GameHost();
        var spawner = new GameObject("s").AddComponent<SpawnsInUpdate>();
        host.Step();
        var r = spawner.spawned!;
        // The object appears in the middle of the update pass, so there is no FixedUpdate or
        // Update for it in this frame, yet Start still comes before its first LateUpdate.
        Assert.Equal(["n.Awake", "n.OnEnable", "n.Start", "n.LateUpdate"], r.log);
    }

    private sealed class SpawnsInUpdate : Behaviour
    {
        public Recorder? spawned;
        public override void Update()
        {
            // Spawns once only, so later frames would not replace the recorder under test.
            if (spawned is null) spawned = new GameObject("n").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_stop_at_time_scale_zero()
    {
        using var host = new GameHost();
        var c = new GameObject("c").AddComponent<UpdateCounter>();
        host.RunFrames(10, 0.05f); // 0.5 s
        Assert.Equal(50, c.fixeds);
        Time.timeScale = 0f;
        host.RunFrames(10, 0.05f);
        Assert.Equal(50, c.fixeds);
        // Updates go on at time scale zero; only the fixed steps stop.
        Assert.Equal(20, c.updates);
        Time.timeScale = 0.5f;
        host.RunFrames(10, 0.05f);
        // At half speed, 0.5 s of frames are 0.25 s of game time, or 25 more steps on top of the
        // 50.
        Assert.Equal(75, c.fixeds);
        Assert.Equal(0.75f, Time.time, 3);
    }

    [Fact]
    public void A_long_frame_is_clamped_rather_than_stretching_the_step()
    {
        using var host = new GameHost();
        var c = new GameObject("c").AddComponent<UpdateCounter>();
        host.Step(5f);
        // A frame of 5 s counts as one third of a second, about 33 fixed steps and not 500. The
        // range leaves room for rounding at the step boundary.
        Assert.InRange(c.fixeds, 33, 35);
        Assert.Equal(1f / 3f, Time.time, 3);
    }

    [Fact]
    public void Missing_required_sibling_is_reported_naming_both_types()
    {
        using var log = new LogCapture();
        using var host = new GameHost();
        // The required Idle is left out on purpose. The result is a log entry, and AddComponent
        // does not throw.
        new GameObject("x").AddComponent<NeedsIdle>();
        Assert.Contains(log.Lines, l => l.Contains("NeedsIdle") && l.Contains("Idle") && l.Contains("'x'"));
    }

    [RequireComponent(typeof(Idle))]
    private sealed class NeedsIdle : Behaviour { }
}
