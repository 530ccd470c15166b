using System.Numerics;
using Jitter2.Collision.Shapes;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Platform.Physics;

/// <summary>
/// A static triangle mesh for ground, kerbs and buildings: vertices in the object's local space and
/// three indices per triangle. A triangle's front face is the side from which its corners run clockwise
/// (normal (b - a) × (c - a)); bodies are held on the front side. Shared edges are smoothed so that
/// wheels and boxes do not bump on the seams. A mesh collider never joins a rigidbody.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[]? _vertices;
    private int[]? _triangles;
    private Vector3 _localMin, _localMax;
    private Mesh? _sharedMesh;

    public Vector3[]? vertices => _vertices;
    public int[]? triangles => _triangles;

    /// <summary>Takes the vertices and all triangles of a drawn mesh; assign it again after changing the mesh.</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            if (value is null) SetMesh([], []);
            else SetMesh(value.vertices, value.triangles);
        }
    }

    /// <summary>Sets the mesh; the arrays are kept, not copied. Degenerate triangles are skipped.</summary>
    /// <exception cref="ArgumentException">The index count is not a multiple of three or an index is out of range.</exception>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"The triangle index count {triangles.Length} is not a multiple of 3.", nameof(triangles));
        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Triangle index {triangles[i]} at {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        }
        for (int i = 0; i < vertices.Length; i++)
        {
            if (!JitterMath.IsFinite(vertices[i]))
                throw new ArgumentException($"Vertex {i} is not finite.", nameof(vertices));
        }
        _vertices = vertices;
        _triangles = triangles;
        _localMin = vertices.Length > 0 ? vertices[0] : Vector3.Zero;
        _localMax = _localMin;
        foreach (var v in vertices)
        {
            _localMin = Vector3.Min(_localMin, v);
            _localMax = Vector3.Max(_localMax, v);
        }
        GeometryChanged();
    }

    internal bool HasTriangles => _vertices is not null && _triangles is not null && _triangles.Length >= 3;

    /// <summary>One shape per non-degenerate triangle, vertices scaled by the lossy scale.</summary>
    internal List<RigidBodyShape> CreateTriangleShapes(Vector3 scale)
    {
        var result = new List<RigidBodyShape>();
        if (!HasTriangles) return result;
        var src = _vertices!;
        var scaled = new Vector3[src.Length];
        for (int i = 0; i < src.Length; i++) scaled[i] = src[i] * scale;
        var indices = _triangles!;
        if (scale.X * scale.Y * scale.Z < 0f)
        {
            // a mirroring scale turns the faces inside out; keep their front sides outward
            indices = (int[])indices.Clone();
            for (int i = 0; i < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
        TriangleMesh mesh;
        try
        {
            mesh = TriangleMesh.Create<Vector3>(scaled, indices, ignoreDegenerated: true);
        }
        catch (Exception e) when (e is TriangleMesh.DegenerateTriangleException or ArgumentException or InvalidOperationException)
        {
            Debug.LogError($"MeshCollider on '{name}': the mesh could not be used ({e.Message}).");
            return result;
        }
        int n = mesh.Indices.Length;
        result.Capacity = n;
        for (int i = 0; i < n; i++) result.Add(new OwnedTriangleShape(this, mesh, i));
        return result;
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale, Collider? owner)
        => throw new NotSupportedException("A mesh collider is made of triangle shapes.");

    internal override float Volume(Vector3 absScale) => 0f;

    internal override Bounds ComputeBounds(Transform t)
    {
        if (!HasTriangles) return new Bounds(t.position, Vector3.Zero);
        return TransformBox(t.localToWorldMatrix, (_localMin + _localMax) * 0.5f, (_localMax - _localMin) * 0.5f);
    }
}
