using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Tweening;

/// <summary>
/// A value moving from a start to an end over <see cref="duration"/> seconds. <see cref="tweenFactor"/>
/// runs 0..1 (forward) or 1..0 (reverse) and is shaped by <see cref="ease"/> or <see cref="curve"/>.
/// Playing continues from the current factor; <see cref="ResetToBeginning"/> jumps to the start of the
/// current direction. A tween started in a frame first moves in the next frame, whatever the order of
/// the components, and pauses while its target is inactive. Widget tweens use unscaled time by default
/// (menus run while the game is paused); tweens of transforms and values use game time.
/// </summary>
public abstract class Tween
{
    private float _factor;
    private TweenDirection _direction = TweenDirection.Forward;
    private bool _playing;
    private float _delayLeft;
    internal bool _inRunner;
    internal int _startFrame = -1;

    public float duration { get; set; } = 1f;
    /// <summary>Seconds waited each time the tween starts playing from rest.</summary>
    public float delay { get; set; }
    public Ease ease { get; set; } = Ease.Linear;
    /// <summary>A custom curve over 0..1 used instead of <see cref="ease"/>.</summary>
    public Func<float, float>? curve { get; set; }
    public TweenStyle style { get; set; } = TweenStyle.Once;
    /// <summary>Runs on real time, so it keeps moving while the time scale is 0.</summary>
    public bool ignoreTimeScale { get; set; }

    /// <summary>An object whose life the tween follows: it pauses while that object is inactive and stops once it is destroyed.</summary>
    public EngineObject? owner { get; set; }

    /// <summary>Raised when a <see cref="TweenStyle.Once"/> tween reaches the end of its direction, with that direction.</summary>
    public event Action<TweenDirection>? onFinished;

    public bool isPlaying => _playing;
    public TweenDirection direction => _direction;

    /// <summary>Progress 0..1 before easing. Setting it applies the value at once.</summary>
    public float tweenFactor
    {
        get => _factor;
        set => Sample(value);
    }

    /// <summary>Eased progress, as applied to the target.</summary>
    public float easedFactor => Shape(_factor);

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays towards the end (forward) or the start (reverse), from where the tween is now.</summary>
    public void Play(bool forward)
    {
        _direction = forward ? TweenDirection.Forward : TweenDirection.Reverse;
        if (_playing) return;
        _playing = true;
        _delayLeft = delay;
        TweenRunner.For(Engine.Current).Add(this);
    }

    /// <summary>Turns the direction round, keeping the factor.</summary>
    public void Toggle() => Play(_direction != TweenDirection.Forward);

    /// <summary>Jumps to the start of the current direction (the from-value when forward, the to-value when reverse) and restarts the delay; playing or not stays as it was.</summary>
    public void ResetToBeginning()
    {
        _delayLeft = delay;
        Sample(_direction == TweenDirection.Forward ? 0f : 1f);
    }

    /// <summary>Stops where it is; no finish event.</summary>
    public void Stop() => _playing = false;

    /// <summary>Jumps to the end of the current direction, stops and raises <see cref="onFinished"/>.</summary>
    public void Finish()
    {
        Sample(_direction == TweenDirection.Forward ? 1f : 0f);
        _playing = false;
        RaiseFinished();
    }

    /// <summary>Applies the value at a factor without playing.</summary>
    public void Sample(float factor)
    {
        _factor = float.IsNaN(factor) ? 0f : Math.Clamp(factor, 0f, 1f);
        Apply(Shape(_factor));
    }

    private float Shape(float f) => curve is not null ? curve(f) : Easing.Evaluate(ease, f);

    /// <summary>Writes the value for an eased factor (which may leave 0..1 for overshooting curves).</summary>
    protected abstract void Apply(float eased);

    /// <summary>False once the target is gone; the tween then stops for good.</summary>
    protected virtual bool targetAlive => owner is null || EngineObject.Exists(owner);

    /// <summary>False while the target is hidden; the tween then waits.</summary>
    protected virtual bool targetActive => owner switch
    {
        null => true,
        GameObject g => g.activeInHierarchy,
        Behaviour b => b.isActiveAndEnabled,
        Component c => c.gameObject.activeInHierarchy,
        _ => true,
    };

    private void RaiseFinished()
    {
        try { onFinished?.Invoke(_direction); }
        catch (Exception e) { Debug.LogError($"A tween's finish handler failed: {e}"); }
    }

    /// <summary>Advances by one frame; false when the tween no longer plays.</summary>
    internal bool Step(float scaledDelta, float unscaledDelta)
    {
        if (!_playing) return false;
        if (!targetAlive)
        {
            _playing = false;
            return false;
        }
        if (!targetActive) return true;
        float dt = ignoreTimeScale ? unscaledDelta : scaledDelta;
        if (dt <= 0f) return true;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return true;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float step = duration > 0f ? dt / duration : 1f;
        float sign = (float)_direction;
        float f = _factor + sign * step;
        switch (style)
        {
            case TweenStyle.Once:
                if (f >= 1f || f <= 0f)
                {
                    Sample(f >= 1f ? 1f : 0f);
                    _playing = false;
                    RaiseFinished();
                    return _playing;
                }
                break;
            case TweenStyle.Loop:
                if (f > 1f) f -= MathF.Floor(f);
                else if (f < 0f) f -= MathF.Floor(f);
                break;
            case TweenStyle.PingPong:
                while (f > 1f || f < 0f)
                {
                    if (f > 1f) { f = 2f - f; _direction = TweenDirection.Reverse; }
                    else { f = -f; _direction = TweenDirection.Forward; }
                }
                break;
        }
        Sample(f);
        return true;
    }

    // ---- factories ------------------------------------------------------------------------------

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>, calling <paramref name="setter"/> every frame; starts at once.</summary>
    public static ValueTween<float> Value(float from, float to, float duration, Action<float> setter)
        => Start(new ValueTween<float>(from, to, duration, setter, static (a, b, t) => a + (b - a) * t));

    public static ValueTween<Vector2> Value(Vector2 from, Vector2 to, float duration, Action<Vector2> setter)
        => Start(new ValueTween<Vector2>(from, to, duration, setter, static (a, b, t) => a + (b - a) * t));

    public static ValueTween<Vector3> Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
        => Start(new ValueTween<Vector3>(from, to, duration, setter, static (a, b, t) => a + (b - a) * t));

    public static ValueTween<Color> Value(Color from, Color to, float duration, Action<Color> setter)
        => Start(new ValueTween<Color>(from, to, duration, setter, static (a, b, t) => a + (b + a * -1f) * t));

    private static T Start<T>(T t) where T : Tween
    {
        t.Sample(0f);
        t.PlayForward();
        return t;
    }
}
