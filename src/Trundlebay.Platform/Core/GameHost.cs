namespace Trundlebay.Platform.Core;

/// <summary>
/// Headless host for tests and benchmarks: advances a stepped clock (every frame exactly the delta
/// asked for), feeds scripted input and never draws or sleeps. Its engine's chance is seeded, so a headless
/// run draws the same traffic, passengers and sounds every time (<see cref="Engine.SeedRandom"/> picks others).
/// </summary>
public sealed class GameHost : IDisposable
{
    public Engine Engine { get; }
    public float FrameDelta { get; set; }

    public GameHost(float frameDelta = 1f / 60f, int seed = 1)
    {
        Engine = new Engine();
        Engine.SeedRandom(seed);
        Engine.MakeCurrent();
        FrameDelta = frameDelta;
    }

    public Input.InputState Input => Engine.Input;

    /// <summary>Runs one frame of <paramref name="delta"/> seconds (default <see cref="FrameDelta"/>).</summary>
    public void Step(float? delta = null) => Engine.Frame(delta ?? FrameDelta);

    public void RunFrames(int frames, float? delta = null)
    {
        for (int i = 0; i < frames; i++) Step(delta);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds, float? delta = null)
    {
        float d = delta ?? FrameDelta;
        int frames = (int)MathF.Ceiling(seconds / d - 1e-4f);
        RunFrames(frames, d);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100000, float? delta = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(delta);
        }
        return condition();
    }

    /// <summary>
    /// Waits for something outside the game (a server's answer, another thread's work) that frames hand over:
    /// runs frames in which no game time passes, so nothing timed in the game moves however long the wait,
    /// until <paramref name="condition"/> holds; false if it still does not after <paramref name="deadline"/> of real time.
    /// </summary>
    public bool WaitFor(Func<bool> condition, TimeSpan deadline)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > deadline) return condition();
            Step(0f);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Loads a scene by name now and runs one frame so its objects have started.</summary>
    public void LoadScene(string name)
    {
        Engine.MakeCurrent();
        Engine.Scenes.LoadScene(name);
        if (!Engine.InFrame) Engine.Scenes.ProcessPendingLoads();
    }

    private bool _disposed;

    /// <summary>Shuts the engine down; a second call (a helper that gave up on a test, then the test's using) does nothing.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Engine.MakeCurrent();
        Engine.Quit();
        Engine.Scenes.UnloadAll();
        // the physics world holds unmanaged memory; colliders have left it with their scenes
        if (Engine.HasPhysics) Engine.Physics.Dispose();
        Engine.ShutDown();
    }
}
