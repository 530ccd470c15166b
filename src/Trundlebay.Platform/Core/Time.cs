namespace Trundlebay.Platform.Core;

/// <summary>Clock state of one engine. Game time stops while <see cref="timeScale"/> is 0.</summary>
public sealed class TimeState
{
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public float fixedTime { get; private set; }
    public float realtimeSinceStartup { get; internal set; }
    /// <summary>Number of the running frame (1 in the first); between frames, of the last one.</summary>
    public int frameCount { get; private set; }
    public float timeScale { get; set; } = 1f;
    /// <summary>Fixed physics step; 100 Hz suits the physics engine best.</summary>
    public float fixedDeltaTime { get; set; } = 0.01f;
    public float maximumDeltaTime { get; set; } = 1f / 3f;
    public bool inFixedTimeStep { get; private set; }

    private float _frameDelta;
    private float _unscaledDelta;

    public float deltaTime => inFixedTimeStep ? fixedDeltaTime : _frameDelta;
    public float unscaledDeltaTime => _unscaledDelta;
    public float smoothDeltaTime => _frameDelta;

    /// <summary>When set, realtimeSinceStartup comes from this clock instead of the sum of frame times.</summary>
    public Func<double>? RealClock { get; set; }

    internal void BeginFrame(float unscaled)
    {
        if (!(unscaled >= 0f) || float.IsInfinity(unscaled)) unscaled = 0f;
        _unscaledDelta = unscaled;
        frameCount++;
        float clamped = MathF.Min(unscaled, maximumDeltaTime);
        _frameDelta = clamped * MathF.Max(0f, timeScale);
        time += _frameDelta;
        unscaledTime += unscaled;
        realtimeSinceStartup = RealClock is not null ? (float)RealClock() : unscaledTime;
    }

    internal void BeginFixedStep()
    {
        inFixedTimeStep = true;
        fixedTime += fixedDeltaTime;
    }

    internal void EndFixedStep() => inFixedTimeStep = false;

    internal void EndFrame() { }
}

/// <summary>Static view of the running engine's clock.</summary>
public static class Time
{
    private static TimeState S => Engine.Current.Time;
    public static float time => S.time;
    public static float unscaledTime => S.unscaledTime;
    public static float fixedTime => S.fixedTime;
    public static float deltaTime => S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float smoothDeltaTime => S.smoothDeltaTime;
    public static float realtimeSinceStartup => S.realtimeSinceStartup;
    public static int frameCount => S.frameCount;
    public static bool inFixedTimeStep => S.inFixedTimeStep;

    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = value;
    }

    public static float fixedDeltaTime
    {
        get => S.fixedDeltaTime;
        set => S.fixedDeltaTime = value;
    }

    public static float maximumDeltaTime
    {
        get => S.maximumDeltaTime;
        set => S.maximumDeltaTime = value;
    }
}
