using Trundlebay.Platform.UI;

namespace Trundlebay.Platform.Tweening;

/// <summary>Tweens a widget's <see cref="Widget.alpha"/> (which fades its children too).</summary>
public sealed class TweenAlpha(Widget target, float from, float to, float duration = 0.3f) : WidgetTween<float>(target, from, to, duration)
{
    protected override float Read() => target.alpha;
    protected override void Apply(float t) => target.alpha = Math.Clamp(from + (to - from) * t, 0f, 1f);
}
