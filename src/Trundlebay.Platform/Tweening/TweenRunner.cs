using System.Runtime.CompilerServices;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Tweening;

/// <summary>The playing tweens of one engine, advanced once per frame by a hidden driver behaviour.</summary>
internal sealed class TweenRunner
{
    private static readonly ConditionalWeakTable<Engine, TweenRunner> s_runners = new();
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = new();
    private TweenDriver? _driver;

    private TweenRunner(Engine engine) => _engine = engine;

    public static TweenRunner For(Engine engine) => s_runners.GetValue(engine, static e => new TweenRunner(e));

    public int Count => _tweens.Count;

    public void Add(Tween t)
    {
        t._startFrame = _engine.Time.frameCount;
        if (!t._inRunner)
        {
            t._inRunner = true;
            _tweens.Add(t);
        }
        EnsureDriver();
    }

    private void EnsureDriver()
    {
        if (_driver is not null && EngineObject.Exists(_driver) && _driver.isActiveAndEnabled) return;
        var go = new GameObject("[Tweens]");
        EngineObject.DontDestroyOnLoad(go);
        // an object made while a scene is being built starts inactive; make it join its new scene
        go.SetActive(false);
        go.SetActive(true);
        _driver = go.AddComponent<TweenDriver>();
        _driver.runner = this;
    }

    /// <summary>Moves every playing tween one frame; tweens started this frame wait for the next.</summary>
    public void Advance(float scaledDelta, float unscaledDelta)
    {
        int frame = _engine.Time.frameCount;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.isPlaying || t._startFrame == frame) continue;
            t.Step(scaledDelta, unscaledDelta);
        }
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.isPlaying) _tweens[w++] = t;
            else t._inRunner = false;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
