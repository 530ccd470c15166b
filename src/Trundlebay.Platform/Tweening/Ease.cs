namespace Trundlebay.Platform.Tweening;

/// <summary>Easing curves (see <see cref="Easing.Evaluate"/>).</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    /// <summary>Pulls back a little before moving.</summary>
    InBack,
    /// <summary>Overshoots the end a little and settles.</summary>
    OutBack,
    InOutBack,
    InBounce, OutBounce, InOutBounce,
    OutElastic,
}
