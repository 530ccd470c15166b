using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Traffic.People;

/// <summary>
/// A pedestrian's walk cycle: a loop of whole-figure poses, shown one after another on the figure's
/// renderer at a rate that follows the walking speed, so each walker costs one draw call.
/// </summary>
public partial class FigureAnimator : Behaviour
{
    public Mesh[] walk = [];
    /// <summary>The pose shown once playback has stopped (a knocked-down walker).</summary>
    public Mesh? limp;
    public MeshFilter? filter;
    /// <summary>Metres walked per cycle.</summary>
    public float stride = 1.5f;
    /// <summary>Walking speed the cycle follows (metres per second).</summary>
    public float speed = 2f;
    public bool playing = true;

    private float _phase;

    public int frame { get; private set; }
    public float phase => _phase;

    /// <summary>Starts the cycle again from a random point, so walkers do not step in unison.</summary>
    public void Restart(float phase01)
    {
        playing = true;
        _phase = phase01 - MathF.Floor(phase01);
        Show();
    }

    /// <summary>Stops the cycle and shows the limp pose.</summary>
    public void StopPlayback()
    {
        playing = false;
        if (filter is not null && limp is not null) filter.sharedMesh = limp;
    }

    public override void Update()
    {
        if (!playing || walk.Length == 0 || stride <= 0f) return;
        _phase += speed * Time.deltaTime / stride;
        _phase -= MathF.Floor(_phase);
        Show();
    }

    private void Show()
    {
        if (walk.Length == 0 || filter is null) return;
        frame = Math.Min(walk.Length - 1, (int)(_phase * walk.Length));
        var m = walk[frame];
        if (!ReferenceEquals(filter.sharedMesh, m)) filter.sharedMesh = m;
    }
}
