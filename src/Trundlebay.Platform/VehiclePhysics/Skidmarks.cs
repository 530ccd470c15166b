using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Platform.VehiclePhysics;

/// <summary>
/// Skid marks of all the vehicles that share it: a ring of up to <see cref="maxMarks"/> quads in one
/// dynamic mesh in world space, the oldest overwritten first. A mark joins the previous one of the same
/// tyre, so a slide leaves a continuous strip. The mesh is rebuilt at most once a frame.
/// </summary>
public sealed class Skidmarks : Behaviour
{
    private const float MinSegment = 0.1f;

    public int maxMarks = 1024;
    /// <summary>Height of the strip above the road, against z-fighting.</summary>
    public float groundOffset = 0.02f;

    private Vector3[] _points = [];
    private Vector3[] _normals = [];
    private Vector3[] _rights = [];
    private float[] _intensity = [];
    private int[] _prev = [];
    private int _next;
    private int _count;
    private bool _dirty;
    private Mesh? _mesh;
    private Vector3[] _verts = [];
    private Color[] _colors = [];

    public Mesh mesh => _mesh ??= Build();
    public int markCount => _count;

    public override void Awake() => _ = mesh;

    private Mesh Build()
    {
        int n = Math.Max(1, maxMarks);
        _points = new Vector3[n];
        _normals = new Vector3[n];
        _rights = new Vector3[n];
        _intensity = new float[n];
        _prev = Enumerable.Repeat(-1, n).ToArray();
        _verts = new Vector3[n * 4];
        _colors = new Color[n * 4];
        var tris = new int[n * 6];
        for (int i = 0; i < n; i++)
        {
            int v = i * 4, t = i * 6;
            // a = back left, b = back right, c = front left, d = front right; clockwise from above
            tris[t] = v; tris[t + 1] = v + 2; tris[t + 2] = v + 1;
            tris[t + 3] = v + 1; tris[t + 4] = v + 2; tris[t + 5] = v + 3;
        }
        var m = new Mesh("Skidmarks") { vertices = _verts, colors = _colors };
        m.triangles = tris;
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.mesh = m;
        var renderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        renderer.castShadows = false;
        renderer.sharedMaterial ??= new Material("Skidmarks") { color = new Color(0.05f, 0.05f, 0.05f, 0.8f), renderMode = RenderMode.Transparent };
        return m;
    }

    /// <summary>
    /// Adds a mark at a contact point and returns its index; pass it back as <paramref name="lastIndex"/>
    /// for the next mark of the same tyre (−1 starts a new strip). Points closer than 10 cm to the last
    /// one are skipped (the last index is returned).
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex, float halfWidth = 0.15f)
    {
        _ = mesh;
        if (lastIndex >= 0 && lastIndex < _points.Length && Vector3.DistanceSquared(_points[lastIndex], pos) < MinSegment * MinSegment) return lastIndex;
        int i = _next;
        _next = (_next + 1) % _points.Length;
        _count = Math.Min(_count + 1, _points.Length);
        // a strip must not join a point that this one has just overwritten
        for (int k = 0; k < _prev.Length; k++) if (_prev[k] == i) _prev[k] = -1;
        var p = pos + normal * groundOffset;
        _points[i] = p;
        _normals[i] = normal;
        _intensity[i] = Mathf.Clamp01(intensity);
        _prev[i] = lastIndex >= 0 && lastIndex < _points.Length && lastIndex != i ? lastIndex : -1;
        var dir = _prev[i] >= 0 ? p - _points[_prev[i]] : Vector3.Zero;
        var right = Vector3.Cross(normal, dir);
        _rights[i] = right.LengthSquared() > 1e-10f ? Vector3.Normalize(right) * halfWidth : Vector3.Zero;
        WriteQuad(i);
        _dirty = true;
        return i;
    }

    public void Clear()
    {
        _ = mesh;
        Array.Clear(_verts);
        Array.Clear(_colors);
        Array.Fill(_prev, -1);
        _count = _next = 0;
        _dirty = true;
    }

    private void WriteQuad(int i)
    {
        int v = i * 4;
        int p = _prev[i];
        if (p < 0)
        {
            _verts[v] = _verts[v + 1] = _verts[v + 2] = _verts[v + 3] = _points[i];
            _colors[v] = _colors[v + 1] = _colors[v + 2] = _colors[v + 3] = new Color(1, 1, 1, 0);
            return;
        }
        var r0 = _rights[p] == Vector3.Zero ? _rights[i] : _rights[p];
        _verts[v] = _points[p] - r0;
        _verts[v + 1] = _points[p] + r0;
        _verts[v + 2] = _points[i] - _rights[i];
        _verts[v + 3] = _points[i] + _rights[i];
        var c0 = new Color(1, 1, 1, _intensity[p]);
        var c1 = new Color(1, 1, 1, _intensity[i]);
        _colors[v] = _colors[v + 1] = c0;
        _colors[v + 2] = _colors[v + 3] = c1;
    }

    public override void LateUpdate()
    {
        if (!_dirty || _mesh is null) return;
        _dirty = false;
        _mesh.vertices = _verts;
        _mesh.colors = _colors;
        // the unused slots sit at the origin: the box covers only the marks, so culling sees where they are
        _mesh.bounds = MarksBounds();
    }

    private Bounds MarksBounds()
    {
        if (_count == 0) return default;
        var mn = new Vector3(float.MaxValue);
        var mx = new Vector3(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            mn = Vector3.Min(mn, _points[i]);
            mx = Vector3.Max(mx, _points[i]);
        }
        var pad = new Vector3(1f, 0.1f, 1f);
        return Bounds.FromMinMax(mn - pad, mx + pad);
    }
}
