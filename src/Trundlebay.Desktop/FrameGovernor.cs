namespace Trundlebay.Desktop;

/// <summary>
/// Dynamic resolution: when the median frame of the last second takes longer than the frame budget, the 3D
/// view's render scale goes down a step (to <see cref="Floor"/> at the lowest); when the median leaves clear
/// headroom it comes back up a step, to full size at most. Decisions are spaced so each step is seen in the
/// figures before the next one, and the band between the two thresholds keeps it from flickering.
/// </summary>
internal sealed class FrameGovernor
{
    public const float Step = 0.05f;
    /// <summary>The window of frames the median is taken over, in seconds.</summary>
    public const double Window = 1.0;
    /// <summary>Seconds between two decisions.</summary>
    public const double Interval = 0.5;
    /// <summary>Frames faster than this share of the budget leave room to raise the scale.</summary>
    public const double Headroom = 0.7;

    private readonly float _floor;
    private readonly Queue<(double at, double ms)> _frames = new();
    private double[] _sorted = new double[256];
    private double _lastDecision = double.NegativeInfinity;

    public FrameGovernor(float floor) => _floor = floor;

    public float Floor => _floor;

    /// <summary>The render scale the governor allows, Floor..1.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Forgets what it has seen and goes back to full size (switched off, or a new scene).</summary>
    public void Reset()
    {
        _frames.Clear();
        Scale = 1f;
        _lastDecision = double.NegativeInfinity;
    }

    /// <summary>One frame's work took <paramref name="frameMs"/>, ending at <paramref name="now"/> seconds; the budget is <paramref name="budgetMs"/>.</summary>
    public void Report(double now, double frameMs, double budgetMs)
    {
        _frames.Enqueue((now, frameMs));
        while (_frames.Count > 0 && _frames.Peek().at < now - Window) _frames.Dequeue();
        if (now - _lastDecision < Interval || _frames.Count < 8) return;
        // a full second of frames, all of them drawn at the scale in force
        if (now - _frames.Peek().at < Window * 0.9 || _frames.Peek().at < _lastDecision) return;
        double median = Median();
        float next = Scale;
        if (median > budgetMs) next = MathF.Max(_floor, Scale - Step);
        else if (median < budgetMs * Headroom) next = MathF.Min(1f, Scale + Step);
        if (next == Scale) return;
        Scale = MathF.Round(next * 100f) / 100f;
        _lastDecision = now;
    }

    private double Median()
    {
        int n = _frames.Count;
        if (_sorted.Length < n) _sorted = new double[n * 2];
        int i = 0;
        foreach (var (_, ms) in _frames) _sorted[i++] = ms;
        Array.Sort(_sorted, 0, n);
        return n % 2 == 1 ? _sorted[n / 2] : (_sorted[n / 2 - 1] + _sorted[n / 2]) / 2;
    }
}
