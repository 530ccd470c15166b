/*
 * Sets one tween property per call and returns the same instance under its own type, so calls
 * chain.
 */
namespace Trundlebay.Platform.Tweening;

/// <summary>Chainable settings for tweens: <c>Tween.Value(0, 1, 0.8f, set).SetEase(Ease.OutQuad).OnFinished(_ =&gt; Kill())</c>.</summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.ease = ease; return t; }
    /// <summary>
    /// Play copies the delay when starting from rest, so a wait already running keeps its length
    /// until ResetToBeginning.
    /// </summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.delay = seconds; return t; }
    public static T SetStyle<T>(this T t, TweenStyle style) where T : Tween { t.style = style; return t; }
    public static T SetIgnoreTimeScale<T>(this T t, bool ignore = true) where T : Tween { t.ignoreTimeScale = ignore; return t; }
    public static T SetOwner<T>(this T t, Core.EngineObject owner) where T : Tween { t.owner = owner; return t; }

    public static T OnFinished<T>(this T t, Action<TweenDirection> handler) where T : Tween
    {
        // Handlers add up; Loop and PingPong tweens raise them only through Finish.
        t.onFinished += handler;
        return t;
    }
}
