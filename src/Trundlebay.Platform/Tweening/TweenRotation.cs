using Trundlebay.Platform.UI;

namespace Trundlebay.Platform.Tweening;

/// <summary>Tweens a widget's <see cref="Widget.rotation"/> in degrees (not wrapped, so a full turn is 0 to 360).</summary>
public sealed class TweenRotation(Widget target, float from, float to, float duration = 0.3f) : WidgetTween<float>(target, from, to, duration)
{
    protected override float Read() => target.rotation;
    protected override void Apply(float t) => target.rotation = from + (to - from) * t;
}
