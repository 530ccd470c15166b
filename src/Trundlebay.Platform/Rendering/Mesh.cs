using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Rendering;

/// <summary>
/// Triangle geometry in engine space. A triangle faces the side from which its corners run clockwise
/// (the left-handed convention; its normal is cross(b - a, c - a)). uv (0, 0) is the bottom-left
/// corner of a texture. The arrays are held, not copied: after changing one in place, call
/// <see cref="MarkModified"/> (or assign it again) so the backend uploads the mesh once more.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[]? _normals;
    private Vector2[]? _uv;
    private Color[]? _colors;
    private int[][] _subMeshes = [[]];
    private Bounds _bounds;

    public Mesh() { }
    public Mesh(string name) => this.name = name;

    public string name { get; set; } = "";

    /// <summary>Grows on every change; the backend re-uploads when it differs from what it holds.</summary>
    public int version { get; private set; }

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            RecalculateBounds();
            MarkModified();
        }
    }

    /// <summary>One normal per vertex, or empty (the backend then derives them).</summary>
    public Vector3[] normals
    {
        get => _normals ?? [];
        set { _normals = value is { Length: > 0 } ? value : null; MarkModified(); }
    }

    public Vector2[] uv
    {
        get => _uv ?? [];
        set { _uv = value is { Length: > 0 } ? value : null; MarkModified(); }
    }

    /// <summary>Optional colour per vertex, multiplied with the material colour.</summary>
    public Color[] colors
    {
        get => _colors ?? [];
        set { _colors = value is { Length: > 0 } ? value : null; MarkModified(); }
    }

    public bool HasNormals => _normals is not null && _normals.Length == _vertices.Length;
    public bool HasUV => _uv is not null && _uv.Length == _vertices.Length;
    public bool HasColors => _colors is not null && _colors.Length == _vertices.Length;

    /// <summary>All triangles (of every sub-mesh). Setting it leaves one sub-mesh.</summary>
    public int[] triangles
    {
        get
        {
            if (_subMeshes.Length == 1) return _subMeshes[0];
            int n = 0;
            foreach (var s in _subMeshes) n += s.Length;
            var all = new int[n];
            int o = 0;
            foreach (var s in _subMeshes)
            {
                s.CopyTo(all, o);
                o += s.Length;
            }
            return all;
        }
        set
        {
            var t = value ?? [];
            Validate(t);
            _subMeshes = [t];
            MarkModified();
        }
    }

    public int triangleCount
    {
        get
        {
            int n = 0;
            foreach (var s in _subMeshes) n += s.Length;
            return n / 3;
        }
    }

    /// <summary>Sub-meshes are drawn with the renderer's material of the same index.</summary>
    public int subMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a mesh has at least one sub-mesh");
            if (value == _subMeshes.Length) return;
            var n = new int[value][];
            for (int i = 0; i < value; i++) n[i] = i < _subMeshes.Length ? _subMeshes[i] : [];
            _subMeshes = n;
            MarkModified();
        }
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] tris, int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Length) throw new ArgumentOutOfRangeException(nameof(subMesh), $"sub-mesh {subMesh} of {_subMeshes.Length}");
        Validate(tris);
        _subMeshes[subMesh] = tris;
        MarkModified();
    }

    /// <summary>Local-space box around the vertices.</summary>
    public Bounds bounds
    {
        get => _bounds;
        set { _bounds = value; version++; }
    }

    public void Clear()
    {
        _vertices = [];
        _normals = null;
        _uv = null;
        _colors = null;
        _subMeshes = [[]];
        _bounds = default;
        MarkModified();
    }

    public void MarkModified() => version++;

    public void RecalculateBounds()
    {
        var v = _vertices;
        if (v.Length == 0)
        {
            _bounds = default;
            return;
        }
        var mn = v[0];
        var mx = v[0];
        for (int i = 1; i < v.Length; i++)
        {
            mn = Vector3.Min(mn, v[i]);
            mx = Vector3.Max(mx, v[i]);
        }
        _bounds = Bounds.FromMinMax(mn, mx);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of the faces that share it.</summary>
    public void RecalculateNormals()
    {
        var v = _vertices;
        var n = new Vector3[v.Length];
        foreach (var tris in _subMeshes) AccumulateFaceNormals(v, tris, n);
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        _normals = n;
        MarkModified();
    }

    /// <summary>Adds each face's cross product (twice its area along its normal) to its three vertices.</summary>
    internal static void AccumulateFaceNormals(Vector3[] v, int[] tris, Vector3[] n)
    {
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += f;
            n[b] += f;
            n[c] += f;
        }
    }

    private void Validate(int[] t)
    {
        if (t.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': the triangle list has {t.Length} indices, not a multiple of 3.");
        int n = _vertices.Length;
        for (int i = 0; i < t.Length; i++)
        {
            if ((uint)t[i] >= (uint)n)
                throw new ArgumentException($"Mesh '{name}': triangle index {t[i]} at {i} is outside the {n} vertices.");
        }
    }

    /// <summary>A deep copy (what a mesh filter makes on first access to its own mesh).</summary>
    public Mesh Copy()
    {
        var m = new Mesh(name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[]?)_normals?.Clone(),
            _uv = (Vector2[]?)_uv?.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _subMeshes = _subMeshes.Select(s => (int[])s.Clone()).ToArray(),
            _bounds = _bounds,
        };
        return m;
    }

    /// <summary>Sets every array at once without copying (the builder's fast path).</summary>
    internal void SetAll(Vector3[] verts, Vector3[]? norms, Vector2[]? uvs, Color[]? cols, int[][] subMeshes, Bounds b)
    {
        _vertices = verts;
        _normals = norms;
        _uv = uvs;
        _colors = cols;
        _subMeshes = subMeshes;
        _bounds = b;
        MarkModified();
    }
}
