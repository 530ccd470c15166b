using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Tweening;

/// <summary>
/// Tweens a transform's local rotation between two sets of Euler angles (degrees), interpolating the
/// angles themselves, so a door can swing through more than half a turn the way it is told to.
/// </summary>
public sealed class TweenTransformRotation(Transform target, Vector3 fromEuler, Vector3 toEuler, float duration = 1f) : TransformTween<Vector3>(target, fromEuler, toEuler, duration)
{
    protected override void Apply(float t) => target.localRotation = VectorMath.Euler(from + (to - from) * t);
}
