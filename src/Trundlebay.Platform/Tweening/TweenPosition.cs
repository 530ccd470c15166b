using System.Numerics;
using Trundlebay.Platform.UI;

namespace Trundlebay.Platform.Tweening;

/// <summary>Tweens a widget's <see cref="Widget.position"/> (canvas units, relative to its anchor).</summary>
public sealed class TweenPosition(Widget target, Vector2 from, Vector2 to, float duration = 0.3f) : WidgetTween<Vector2>(target, from, to, duration)
{
    protected override Vector2 Read() => target.position;
    protected override void Apply(float t) => target.position = from + (to - from) * t;
}
