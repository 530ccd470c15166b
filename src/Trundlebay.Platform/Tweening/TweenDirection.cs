/*
 * Holds the sign by which Tween.Step multiplies each frame's progress.
 */
namespace Trundlebay.Platform.Tweening;

public enum TweenDirection
{
    Reverse = -1,
    Forward = 1,
}
