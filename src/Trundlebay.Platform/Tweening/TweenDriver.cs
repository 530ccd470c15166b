using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Tweening;

/// <summary>Advances the engine's tweens in the per-frame update; lives on a hidden object that survives scene loads.</summary>
internal sealed class TweenDriver : Behaviour
{
    internal TweenRunner? runner;

    public override void Update()
    {
        var time = Engine.Current.Time;
        // a long hitch (a scene load) must not make UI tweens jump to their end
        float unscaled = MathF.Min(time.unscaledDeltaTime, time.maximumDeltaTime);
        runner?.Advance(time.deltaTime, unscaled);
    }
}
