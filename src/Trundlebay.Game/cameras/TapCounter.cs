using System.Numerics;
using Trundlebay.Platform.Input;

namespace Trundlebay.Cameras;

/// <summary>Counts quick successive taps of the first finger (the input layer reports no tap count).</summary>
internal sealed class TapCounter
{
    private const float MaxGap = 0.35f;
    private const float MaxTravel = 40f;
    private float _lastBegan = float.NegativeInfinity;
    private Vector2 _lastPos;

    public int Count { get; private set; }

    public void Observe(Touch t, float now)
    {
        if (t.phase != TouchPhase.Began) return;
        bool quick = now - _lastBegan <= MaxGap && Vector2.Distance(t.position, _lastPos) <= MaxTravel;
        Count = quick ? Count + 1 : 1;
        _lastBegan = now;
        _lastPos = t.position;
    }
}
