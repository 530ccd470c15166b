using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Tweening;

/// <summary>A tween of one property of a 3D transform; runs on game time, waits while its object is inactive, stops once it is destroyed.</summary>
public abstract class TransformTween<T> : Tween
{
    protected TransformTween(Transform target, T from, T to, float duration)
    {
        this.target = target ?? throw new ArgumentNullException(nameof(target));
        this.from = from;
        this.to = to;
        this.duration = duration;
    }

    public Transform target { get; }
    public T from { get; set; }
    public T to { get; set; }

    protected override bool targetAlive => EngineObject.Exists(target) && base.targetAlive;
    protected override bool targetActive => target.gameObject.activeInHierarchy && base.targetActive;
}
