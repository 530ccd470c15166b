/*
 * Checks the geometry MeshBuilder produces: triangle facing, bounds, merging and step-by-step
 * building. Make turns a primitive's name into a mesh for the theory, while
 * AssertWindingMatchesNormals is shared with the merge and builder tests. That helper only
 * compares index order with the stored normals; the absolute direction of box, quad and plane
 * faces is pinned by a separate test.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// A name added here also needs an arm in Make; without one it falls to the default arm and the
    /// quad is tested again.
    /// </summary>
    public static TheoryData<string> Primitives => new() { "box", "cylinder", "sphere", "plane", "quad" };

    private static Mesh Make(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 3, 4)),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 12),
        "sphere" => MeshBuilder.Sphere(1.5f, 16, 10),
        "plane" => MeshBuilder.Plane(10, 6, 3, 2),
        _ => MeshBuilder.Quad(2, 1),
    };

    /// <summary>Every triangle faces the way its vertex normals say: clockwise seen from the front.</summary>
    private static void AssertWindingMatchesNormals(Mesh m)
    {
        var v = m.vertices;
        var n = m.normals;
        var t = m.triangles;
        Assert.True(t.Length > 0);
        for (int i = 0; i < t.Length; i += 3)
        {
            // Index order gives the cross product its sign. For (0,0,0), (0,1,0), (1,1,0) the
            // edges are (0,1,0) and (1,1,0), their product is (0,0,-1), and the triangle faces -Z.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A sliver has no dependable direction, so it is passed over here; the theory rejects
            // slivers in its own loop.
            if (face.LengthSquared() < 1e-12f) continue;
            // The sum stays unnormalised because only the sign of the dot product matters.
            var avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"triangle {i / 3} faces against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_wound_clockwise_towards_their_normals_and_bounded(string name)
    {
        var m = Make(name);
        AssertWindingMatchesNormals(m);
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.uv.Length);
        // Corner vertices lie exactly on the boundary, so Contains has to count the boundary as
        // inside.
        foreach (var p in m.vertices) Assert.True(m.bounds.Contains(p));
        // no degenerate triangles are emitted, not even at a sphere's poles
        var v = m.vertices;
        var t = m.triangles;
        // The cross product's length is twice the triangle's area, so a squared length above 1e-12
        // means an area above 5e-7.
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).LengthSquared() > 1e-12f);
    }

    [Fact]
    public void Box_faces_point_outwards_and_the_quad_faces_a_camera_looking_along_z()
    {
        var box = MeshBuilder.Box(new Vector3(2, 3, 4));
        Assert.Equal(new Vector3(2, 3, 4), box.bounds.size);
        // The box is centred on the origin, so a vertex position doubles as an outward direction:
        // on the +X face x is 1 and the dot product is 1.
        for (int i = 0; i < box.vertexCount; i++)
            Assert.True(Vector3.Dot(box.normals[i], box.vertices[i]) > 0f);
        var quad = MeshBuilder.Quad(2, 1);
        Assert.All(quad.normals, n => Assert.Equal(-Vector3.UnitZ, n));
        var plane = MeshBuilder.Plane(4, 4);
        Assert.All(plane.normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Merge_places_parts_and_keeps_their_faces_outward_under_mirroring_and_uneven_scale()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var moved = Matrix4x4.CreateTranslation(10, 0, 0);
        // The left matrix applies first: scale about the origin, then lift by 5. The determinant
        // is -1 * 0.25 * 3 = -0.75, and a negative one mirrors, so Merge has to reverse this
        // copy's index order to keep its faces outward.
        var squashedMirror = Matrix4x4.CreateScale(-1f, 0.25f, 3f) * Matrix4x4.CreateTranslation(0, 5, 0);
        var merged = MeshBuilder.Merge([new CombineInstance(box, moved), new CombineInstance(box, squashedMirror)]);

        Assert.Equal(2 * box.vertexCount, merged.vertexCount);
        Assert.Equal(2 * box.triangleCount, merged.triangleCount);
        Assert.All(merged.vertices.Take(box.vertexCount), p => Assert.InRange(p.X, 9.5f, 10.5f));
        AssertWindingMatchesNormals(merged);
        // normals of the scaled copy stay unit length and outward
        for (int i = box.vertexCount; i < merged.vertexCount; i++)
        {
            // Scaling alone would leave normals of length 0.25 along Y and 3 along Z, so they must
            // be normalised again.
            Assert.Equal(1f, merged.normals[i].Length(), 3);
            Assert.True(Vector3.Dot(merged.normals[i], merged.vertices[i] - new Vector3(0, 5, 0)) > 0f);
        }
        // The first copy spans X 9.5 to 10.5; the second spans Y 4.875 to 5.125 and Z -1.5 to 1.5.
        // The merged bounds are the union of both.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -1.5f), merged.bounds.min);
        Assert.Equal(new Vector3(10.5f, 5.125f, 1.5f), merged.bounds.max);
    }

    [Fact]
    public void Merge_tints_only_where_asked_and_keeps_sub_meshes_apart_on_request()
    {
        var a = MeshBuilder.Box(Vector3.One);
        var b = new Mesh("two parts") { vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)] };
        b.subMeshCount = 2;
        b.SetTriangles([0, 1, 2], 0);
        b.SetTriangles([0, 2, 3], 1);
        var red = new Color(1, 0, 0);
        var parts = new[] { new CombineInstance(a, Matrix4x4.Identity, red), new CombineInstance(b, Matrix4x4.Identity) };

        var one = MeshBuilder.Merge(parts);
        Assert.Equal(1, one.subMeshCount);
        Assert.True(one.HasColors);
        Assert.All(one.colors.Take(a.vertexCount), c => Assert.Equal(red, c));
        // One tinted part gives the whole mesh a color array, so vertices of the untinted part are
        // filled with white.
        Assert.All(one.colors.Skip(a.vertexCount), c => Assert.Equal(Color.white, c));

        var kept = MeshBuilder.Merge(parts, mergeSubMeshes: false);
        Assert.Equal(2, kept.subMeshCount);
        Assert.Equal(a.triangles.Length + 3, kept.GetTriangles(0).Length);
        // Indices are shifted by the vertices placed before them, so [0, 2, 3] moves up by
        // a.vertexCount. Sub-mesh 0 holds the box plus b's first triangle.
        Assert.Equal([a.vertexCount + 0, a.vertexCount + 2, a.vertexCount + 3], kept.GetTriangles(1));

        var plain = MeshBuilder.Merge([new CombineInstance(a, Matrix4x4.Identity)]);
        Assert.False(plain.HasColors);
    }

    [Fact]
    public void A_builder_appends_shapes_into_one_mesh_and_can_be_reused()
    {
        var b = new MeshBuilder();
        b.color = new Color(0.5f, 0.5f, 0.5f);
        b.AddBox(new Vector3(0, 0.5f, 0), Vector3.One, VectorMath.Euler(0, 45, 0), uvPerMetre: 2f);
        // The builder's color and subMesh apply to shapes added afterwards, so the box stays in
        // sub-mesh 0.
        b.subMesh = 1;
        b.AddCylinder(new Vector3(3, 1, 0), 0.3f, 2f, 8);
        var m = b.ToMesh("chunk");
        Assert.Equal(2, m.subMeshCount);
        Assert.Equal(12, m.GetTriangles(0).Length / 3);
        AssertWindingMatchesNormals(m);
        Assert.Equal(2f, m.uv.Take(24).Max(u => u.X), 3); // one metre faces at two texels per metre
        b.Clear();
        Assert.Equal(0, b.VertexCount);
        Assert.Equal(0, b.ToMesh().vertexCount);
    }
}
