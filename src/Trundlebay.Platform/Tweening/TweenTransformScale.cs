/*
 * Interpolates local scale per axis from the eased factor, while the base class ties pausing and
 * stopping to the transform's object.
 */
using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Tweening;

/// <summary>Tweens a transform's <see cref="Transform.localScale"/>.</summary>
public sealed class TweenTransformScale(Transform target, Vector3 from, Vector3 to, float duration = 1f) : TransformTween<Vector3>(target, from, to, duration)
{
    protected override void Apply(float t) => target.localScale = from + (to - from) * t;
}
