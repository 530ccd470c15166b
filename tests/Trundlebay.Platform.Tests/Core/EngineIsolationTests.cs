/*
 * Checks that the static facades, such as RenderSettings, Time and PlayerPrefs, reach the engine
 * that is current for the running flow of execution. Creating a GameHost makes its engine current,
 * MakeCurrent switches back to an earlier one, and threads and tasks inherit the choice through
 * the ExecutionContext. ChangeEverything and AssertDefaults form a pair: one alters the settings
 * of the current engine, the other proves that a different engine still has its defaults. A
 * setting added to one belongs in the other.
 */
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Settings;
using Trundlebay.Platform.UI;

namespace Trundlebay.Platform.Tests.Core;

public class EngineIsolationTests
{
    /// <summary>Sets every engine setting through its static facade to a value unlike the default.</summary>
    private static void ChangeEverything()
    {
        RenderSettings.fog = true;
        RenderSettings.fogDensity = 0.3f;
        QualitySettings.SetQualityLevel(0);
        Screen.nativeWidth = 3000;
        // With the native width of 3000 set just before, 1500 gives a render scale of 1500 / 3000
        // = 0.5, which the first test expects.
        Screen.SetResolution(1500, 720, true);
        Application.targetFrameRate = 12;
        Application.persistentDataPath = "/somewhere";
        SystemInfo.systemMemorySize = 512;
        AudioListener.volume = 0.25f;
        AudioListener.pause = true;
        Localization.AddTable("French", new Dictionary<string, string> { ["Quit"] = "Quitter" });
        Localization.language = "French";
        PlayerPrefs.SetInt("gear", 1);
        Time.timeScale = 0f;
    }

    /// <summary>
    /// Reads whichever engine is current, so the caller must have the untouched engine current
    /// first.
    /// </summary>
    private static void AssertDefaults()
    {
        Assert.False(RenderSettings.fog);
        Assert.Equal(0.01f, RenderSettings.fogDensity);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(8, QualitySettings.pixelLightCount);
        Assert.Equal((1280, 1f, false), (Screen.nativeWidth, Screen.renderScale, Screen.fullScreen));
        Assert.Equal((60, ""), (Application.targetFrameRate, Application.persistentDataPath));
        Assert.Equal(SystemInfo.MachineMemoryMb, SystemInfo.systemMemorySize);
        Assert.Equal((1f, false), (AudioListener.volume, AudioListener.pause));
        Assert.Equal(("English", "Quit"), (Localization.language, Localization.Get("Quit")));
        Assert.False(PlayerPrefs.HasKey("gear"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Each_engine_has_its_own_settings_behind_the_static_facades()
    {
        using var one = new GameHost();
        ChangeEverything();
        using var two = new GameHost();
        AssertDefaults();
        // Until here the facades spoke to the second engine, the last one created.
        one.Engine.MakeCurrent();
        Assert.True(RenderSettings.fog);
        Assert.Equal((0, 0.5f), (QualitySettings.level, Screen.renderScale));
        Assert.Equal(("French", "Quitter"), (Localization.language, Localization.Get("Quit")));
        Assert.Equal(1, PlayerPrefs.GetInt("gear"));
    }

    [Fact]
    public void Engines_on_two_threads_at_once_never_see_each_other()
    {
        using var ready = new Barrier(2);
        var failures = new List<Exception>();
        void Run(bool change)
        {
            try
            {
                using var host = new GameHost();
                if (change) ChangeEverything();
                ready.SignalAndWait(); // both engines exist, one changed
                host.RunFrames(5);
                if (!change) AssertDefaults();
                // Holds the changed engine alive until the other thread has finished checking its
                // defaults; without this wait it could be disposed too early to prove anything.
                ready.SignalAndWait();
                Assert.Same(host.Engine, Engine.Current);
            }
            catch (Exception e)
            {
                // An exception escaping a raw thread would end the process, so it is kept for the
                // test thread to report after both joins.
                lock (failures) failures.Add(e);
                // Lowers the barrier's count so that the other thread does not wait forever for
                // one that has failed.
                ready.RemoveParticipant();
            }
        }
        var a = new Thread(() => Run(true));
        var b = new Thread(() => Run(false));
        using (ExecutionContext.SuppressFlow()) // the threads start with no engine of this test
        {
            a.Start();
            b.Start();
        }
        a.Join();
        b.Join();
        Assert.Empty(failures);
    }

    [Fact]
    public async Task Tasks_and_awaits_keep_their_engine_and_a_flow_without_one_is_told_so()
    {
        using var host = new GameHost();
        Assert.Same(host.Engine, await Task.Run(() => Engine.Current));
        await Task.Yield(); // may resume on another thread
        Assert.Same(host.Engine, Engine.Current);

        // Started with flow suppressed, this task has no engine, and reading Time.time throws.
        // Record.Exception turns that into the task's result. The await comes after the using
        // block because suppression must be undone on the thread that began it.
        Task<Exception?> orphan;
        using (ExecutionContext.SuppressFlow())
            orphan = Task.Run<Exception?>(() => Record.Exception(() => _ = Time.time));
        var e = Assert.IsType<InvalidOperationException>(await orphan);
        Assert.Contains("No engine is current", e.Message);
        Assert.True(await Task.Run(() => Engine.HasCurrent)); // and flows again once the suppression ends
    }

    [Fact]
    public void A_frame_runs_in_its_own_engine_even_when_another_was_made_current_last()
    {
        using var one = new GameHost();
        // Added while the first engine is current, so the probe belongs to it and is updated by
        // its Step.
        var seen = new GameObject("probe").AddComponent<SeesEngine>();
        using var two = new GameHost();
        one.Step();
        Assert.Same(one.Engine, seen.during);
    }

    private sealed class SeesEngine : Behaviour
    {
        public Engine? during;
        public override void Update() => during = Engine.Current;
    }

    private sealed class Counter
    {
        public int value;
    }

    [Fact]
    public void An_engine_local_value_is_made_once_per_engine()
    {
        var local = new EngineLocal<Counter>(() => new Counter());
        using var one = new GameHost();
        local.Value.value = 7;
        // Asking about an engine that has not used the value reports false.
        Assert.False(local.IsCreatedFor(new Engine()));
        using var two = new GameHost();
        Assert.Equal(0, local.Value.value);
        // Reaches the first engine's value while the second is current, and still finds the 7
        // stored earlier.
        Assert.Equal(7, local.For(one.Engine).value);
        // made under a lock: concurrent first use in one engine still makes a single value
        using var three = new GameHost();
        // Each iteration writes its own index, so the array needs no lock; a second Counter made
        // in a race would fail the comparison with seen[0].
        var seen = new Counter[32];
        Parallel.For(0, seen.Length, i => seen[i] = local.Value);
        Assert.All(seen, c => Assert.Same(seen[0], c));
    }
}
