using Trundlebay.Platform.UI;

namespace Trundlebay.Platform.Tweening;

/// <summary>
/// A tween of one widget property. It is listed in the widget's <see cref="Widget.tweens"/>, runs on
/// unscaled time unless told otherwise, waits while the widget is hidden and stops when it is destroyed.
/// </summary>
public abstract class WidgetTween<T> : Tween
{
    protected WidgetTween(Widget target, T from, T to, float duration)
    {
        this.target = target ?? throw new ArgumentNullException(nameof(target));
        this.from = from;
        this.to = to;
        this.duration = duration;
        ignoreTimeScale = true;
        target.AttachTween(this);
    }

    public Widget target { get; }
    public T from { get; set; }
    public T to { get; set; }

    /// <summary>Makes the target's current value the start.</summary>
    public void SetStartToCurrentValue() => from = Read();

    /// <summary>Makes the target's current value the end.</summary>
    public void SetEndToCurrentValue() => to = Read();

    protected abstract T Read();

    protected override bool targetAlive => !target.isDestroyed && base.targetAlive;
    protected override bool targetActive => target.activeInHierarchy && base.targetActive;
}
