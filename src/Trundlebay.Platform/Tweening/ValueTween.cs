namespace Trundlebay.Platform.Tweening;

/// <summary>A tween of any value through a setter (see <see cref="Tween.Value(float, float, float, Action{float})"/>).</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;

    public ValueTween(T from, T to, float duration, Action<T> setter, Func<T, T, float, T> lerp)
    {
        this.from = from;
        this.to = to;
        this.duration = duration;
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
    }

    public T from { get; set; }
    public T to { get; set; }

    /// <summary>The value at the current factor.</summary>
    public T value => _lerp(from, to, easedFactor);

    protected override void Apply(float eased) => _setter(_lerp(from, to, eased));
}
