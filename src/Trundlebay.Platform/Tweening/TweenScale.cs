/*
 * Moves both scale axes by one eased factor; Read supplies the current scale when the base resets
 * an end.
 */
using System.Numerics;
using Trundlebay.Platform.UI;

namespace Trundlebay.Platform.Tweening;

/// <summary>Tweens a widget's <see cref="Widget.scale"/>.</summary>
public sealed class TweenScale(Widget target, Vector2 from, Vector2 to, float duration = 0.3f) : WidgetTween<Vector2>(target, from, to, duration)
{
    protected override Vector2 Read() => target.scale;
    /// <summary>
    /// Overshoot passes through: 1 to 2 at eased 1.1 gives 2.1.
    /// </summary>
    protected override void Apply(float t) => target.scale = from + (to - from) * t;
}
