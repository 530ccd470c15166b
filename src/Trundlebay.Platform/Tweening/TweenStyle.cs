namespace Trundlebay.Platform.Tweening;

public enum TweenStyle
{
    /// <summary>Runs to the end of its direction, stops and raises onFinished.</summary>
    Once,
    /// <summary>Starts over from the beginning of its direction each time it reaches the end.</summary>
    Loop,
    /// <summary>Turns round at each end, forever.</summary>
    PingPong,
}
