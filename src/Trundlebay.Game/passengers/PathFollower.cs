using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;

namespace Trundlebay.Passengers;

/// <summary>
/// Moves its object along a smooth curve through a list of anchors (Catmull-Rom, passing every anchor)
/// at a steady walking speed, facing the way it goes, and stops at the last anchor.
/// </summary>
public sealed class PathFollower : Behaviour
{
    public List<Transform> points = new();
    public float speed = 1.3f;
    public bool playing;
    private float _s;

    public void Play()
    {
        _s = 0f;
        playing = points.Count >= 2;
    }

    public void Stop() => playing = false;

    /// <summary>The point at parameter <paramref name="s"/> (0 .. points - 1).</summary>
    public Vector3 At(float s)
    {
        int n = points.Count;
        if (n == 0) return transform.position;
        if (n == 1) return points[0].position;
        s = Math.Clamp(s, 0f, n - 1);
        int i = Math.Min((int)s, n - 2);
        float u = s - i;
        Vector3 P(int k) => points[Math.Clamp(k, 0, n - 1)].position;
        var p0 = P(i - 1);
        var p1 = P(i);
        var p2 = P(i + 1);
        var p3 = P(i + 2);
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    public override void LateUpdate()
    {
        if (!playing || MainGameplay.paused) return;
        int n = points.Count;
        var here = transform.position;
        // step the parameter until the curve has advanced by this frame's walk
        float want = speed * Time.deltaTime;
        float s = _s;
        var p = here;
        for (int k = 0; k < 64 && want > 0f && s < n - 1; k++)
        {
            float ns = MathF.Min(n - 1, s + 0.02f);
            var q = At(ns);
            float d = Vector3.Distance(p, q);
            if (d > want)
            {
                ns = s + (ns - s) * (want / d);
                q = At(ns);
                d = want;
            }
            want -= d;
            s = ns;
            p = q;
        }
        _s = s;
        var flat = new Vector3(p.X - here.X, 0f, p.Z - here.Z);
        if (flat.LengthSquared() > 1e-8f) transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
        transform.position = p;
        if (_s >= n - 1) playing = false;
    }
}
