using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Rendering;

/// <summary>
/// What one camera can see in one frame: its view volume, its culling mask and its per-layer far
/// distances (each layer's distance acts as that layer's far plane). Built once per camera per frame;
/// testing a box costs a few dot products and allocates nothing.
/// </summary>
public readonly struct CullingFrustum
{
    private readonly Vector3 _position, _forward;
    private readonly Plane4 _left, _right, _bottom, _top;
    private readonly float _near, _far;
    private readonly int _mask;
    private readonly Floats32 _layerFar;

    [System.Runtime.CompilerServices.InlineArray(32)]
    private struct Floats32
    {
        private float _element;
    }

    private readonly struct Plane4(Vector3 n, float d)
    {
        public readonly Vector3 N = n;
        public readonly float D = d;

        /// <summary>False when the box lies wholly on the outer side.</summary>
        public bool Keeps(in Bounds b) => Vector3.Dot(N, b.center) + D + Vector3.Dot(Vector3.Abs(N), b.extents) >= 0f;

        public bool Reaches(Vector3 c, float r) => Vector3.Dot(N, c) + D + r >= 0f;
    }

    public CullingFrustum(Camera camera, float aspect)
    {
        var t = camera.transform;
        var rot = t.rotation;
        _position = t.position;
        _forward = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        _near = camera.nearClipPlane;
        _far = camera.farClipPlane;
        _mask = camera.cullingMask;
        var p = _position;
        if (camera.orthographic)
        {
            float hy = camera.orthographicSize, hx = hy * aspect;
            _left = new Plane4(right, -Vector3.Dot(right, p) + hx);
            _right = new Plane4(-right, Vector3.Dot(right, p) + hx);
            _bottom = new Plane4(up, -Vector3.Dot(up, p) + hy);
            _top = new Plane4(-up, Vector3.Dot(up, p) + hy);
        }
        else
        {
            float ty = MathF.Tan(Math.Clamp(camera.fieldOfView, 0.01f, 179f) * 0.5f * Mathf.Deg2Rad), tx = ty * aspect;
            _left = Through(p, right + _forward * tx);
            _right = Through(p, -right + _forward * tx);
            _bottom = Through(p, up + _forward * ty);
            _top = Through(p, -up + _forward * ty);
        }
        for (int i = 0; i < 32; i++) _layerFar[i] = camera.CullDistanceFor(i);
    }

    private static Plane4 Through(Vector3 p, Vector3 inward)
    {
        var n = Vector3.Normalize(inward);
        return new Plane4(n, -Vector3.Dot(n, p));
    }

    public Vector3 position => _position;
    public Vector3 forward => _forward;

    /// <summary>
    /// True when some of <paramref name="b"/> (world space) on <paramref name="layer"/> can be seen.
    /// <paramref name="depth"/> is the depth of the box centre along the view direction (for sorting).
    /// </summary>
    public bool IsVisible(in Bounds b, int layer, out float depth)
    {
        depth = Vector3.Dot(_forward, b.center - _position);
        if ((_mask & (1 << (layer & 31))) == 0) return false;
        float reach = Vector3.Dot(Vector3.Abs(_forward), b.extents);
        if (depth + reach < _near) return false;
        if (depth - reach > _layerFar[layer & 31]) return false;
        return _left.Keeps(b) && _right.Keeps(b) && _bottom.Keeps(b) && _top.Keeps(b);
    }

    public bool IsVisible(in Bounds b, int layer) => IsVisible(b, layer, out _);

    /// <summary>True when some of the ball of <paramref name="radius"/> around <paramref name="centre"/> can be seen (any layer).</summary>
    public bool Reaches(Vector3 centre, float radius)
    {
        float depth = Vector3.Dot(_forward, centre - _position);
        if (depth + radius < _near || depth - radius > _far) return false;
        return _left.Reaches(centre, radius) && _right.Reaches(centre, radius) && _bottom.Reaches(centre, radius) && _top.Reaches(centre, radius);
    }
}
