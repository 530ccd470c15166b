/*
 * Blends a widget's colour channel by channel, using the eased factor that the base tween passes
 * to Apply.
 */
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;

namespace Trundlebay.Platform.Tweening;

/// <summary>Tweens a widget's <see cref="Widget.color"/>.</summary>
public sealed class TweenColor(Widget target, Color from, Color to, float duration = 0.3f) : WidgetTween<Color>(target, from, to, duration)
{
    protected override Color Read() => target.color;
    /// <summary>
    /// Not clamped here: red from 0 to 1 at eased 1.1 gives 1.1.
    /// </summary>
    protected override void Apply(float t) => target.color = new Color(
        from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);
}
