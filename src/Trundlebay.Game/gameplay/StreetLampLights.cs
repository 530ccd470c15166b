using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Gameplay;

/// <summary>
/// Light from the street lamps near the camera: a few point lights moved to the lamp heads nearest it. Every
/// lamp glows by its halo; only these few light the bus and the street, so the lamps take a bounded share of
/// the lamps the renderer lights each pixel with (the vehicles' lamps keep the rest). Sits under a street
/// light's halos, so it is on exactly at night.
/// </summary>
public sealed class StreetLampLights : Behaviour
{
    /// <summary>Seconds between two choices of the nearest lamps (and metres the camera may move meanwhile).</summary>
    public const float Interval = 0.25f, Moved = 3f;

    public Vector3[] heads = [];
    /// <summary>How many lamps light at once; below 0 it follows the quality level's lamp budget.</summary>
    public int lights = -1;
    public float range = 18f;
    public float intensity = 1.1f;
    public Color color = new(1f, 0.78f, 0.5f);

    private Light[] _pool = [];
    private float _last = float.NegativeInfinity;
    private Vector3 _lastAt = new(float.MaxValue);
    private int[] _nearest = [];
    private float[] _dist = [];

    /// <summary>Half the per-pixel lamp budget less one: none on the lowest level, one on the middle, three on the top.</summary>
    public static int BudgetFor(int pixelLights) => Math.Max(0, pixelLights / 2 - 1);

    public IReadOnlyList<Light> pool => _pool;

    public override void Start()
    {
        int n = Math.Min(lights >= 0 ? lights : BudgetFor(QualitySettings.pixelLightCount), heads.Length);
        _pool = new Light[n];
        _nearest = new int[n];
        _dist = new float[n];
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("StreetLamp " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            go.transform.SetParent(transform, false);
            var l = go.AddComponent<Light>();
            l.type = LightType.Point;
            l.range = range;
            l.intensity = intensity;
            l.color = color;
            _pool[i] = l;
        }
    }

    public override void LateUpdate()
    {
        if (_pool.Length == 0 || Camera.main is not { } cam) return;
        var at = cam.transform.position;
        if (Time.time - _last < Interval && Vector3.DistanceSquared(at, _lastAt) < Moved * Moved) return;
        _last = Time.time;
        _lastAt = at;
        int k = Nearest(at);
        for (int i = 0; i < _pool.Length; i++)
        {
            var l = _pool[i];
            bool used = i < k;
            if (used) l.transform.position = heads[_nearest[i]];
            if (l.gameObject.activeSelf != used) l.gameObject.SetActive(used);
        }
    }

    /// <summary>The lamps nearest <paramref name="at"/>, nearest first, into <see cref="_nearest"/>; returns how many.</summary>
    private int Nearest(Vector3 at)
    {
        int n = 0, max = _pool.Length;
        for (int h = 0; h < heads.Length; h++)
        {
            float d = Vector3.DistanceSquared(heads[h], at);
            if (n == max && d >= _dist[n - 1]) continue;
            int j = n < max ? n++ : n - 1;
            while (j > 0 && _dist[j - 1] > d)
            {
                _dist[j] = _dist[j - 1];
                _nearest[j] = _nearest[j - 1];
                j--;
            }
            _dist[j] = d;
            _nearest[j] = h;
        }
        return n;
    }
}
