/*
 * Collects vertices and triangle indices in growable buffers and turns them into a Mesh. The shape
 * helpers all go through AddVertex and AddTriangle, while AddMesh writes whole blocks straight
 * into the buffers. Vertices share one pool, and triangles land in the index buffer of the current
 * sub-mesh, so subMesh has to be set before the triangles meant for it are added. ToMesh copies
 * out the used part of the buffers and can be called repeatedly, and Clear empties the builder for
 * reuse while keeping the memory. The static methods wrap this cycle: they size a builder, fill it
 * and return its mesh.
 */
using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Rendering;

/// <summary>
/// Builds meshes in code: primitives, quads and whole meshes appended under a matrix into one vertex
/// buffer, so a city chunk becomes one mesh (one draw call per material). Faces are clockwise seen
/// from the front, as <see cref="Mesh"/> expects. Not thread-safe; one builder per thread.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Four parallel arrays of equal length, indexed by vertex. Only the first _count entries are
    /// live; anything after them may be left over from before a Clear.
    /// </summary>
    private Vector3[] _pos;
    private Vector3[] _nrm;
    private Vector2[] _uv;
    private Color[] _col;
    private int _count;
    /// <summary>
    /// One index buffer per sub-mesh, with at least one present. Their indices are absolute
    /// positions in the shared vertex arrays.
    /// </summary>
    private readonly List<IndexBuffer> _subs = new() { new IndexBuffer(384) };
    private int _sub;
    /// <summary>
    /// Set once a vertex brings a non-white colour or a non-zero uv. ToMesh leaves out an array
    /// whose flag is still false, so code that writes vertices directly has to update both flags.
    /// </summary>
    private bool _anyColor;
    private bool _anyUv;

    public MeshBuilder(int vertexCapacity = 256)
    {
        // The floor of 4 lets Merge pass a vertex total of 0, and leaves room for one quad.
        vertexCapacity = Math.Max(4, vertexCapacity);
        _pos = new Vector3[vertexCapacity];
        _nrm = new Vector3[vertexCapacity];
        _uv = new Vector2[vertexCapacity];
        _col = new Color[vertexCapacity];
    }

    public int VertexCount => _count;
    public int IndexCount { get { int n = 0; foreach (var s in _subs) n += s.Count; return n; } }

    /// <summary>Colour given to vertices added by the shape helpers.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>The sub-mesh that new triangles go to; sub-meshes up to it are created on demand.</summary>
    public int subMesh
    {
        get => _sub;
        set
        {
            // Asking for index 3 with one buffer present adds three empty ones. Those still empty
            // at the end of the list are trimmed by ToMesh.
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "sub-mesh index must not be negative");
            while (_subs.Count <= value) _subs.Add(new IndexBuffer(64));
            _sub = value;
        }
    }

    public void Clear()
    {
        // Only counts and flags are reset. The arrays, the list of sub-mesh buffers and the
        // current color all stay as they were.
        _count = 0;
        foreach (var s in _subs) s.Count = 0;
        _sub = 0;
        _anyColor = false;
        _anyUv = false;
    }

    // ---- raw access -----------------------------------------------------------------------------

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color c)
    {
        // Returns the index to hand to AddTriangle; it stays valid until Clear, since growing
        // keeps vertex positions in the arrays.
        if (_count == _pos.Length) Grow(_count + 1);
        int i = _count++;
        _pos[i] = position;
        _nrm[i] = normal;
        _uv[i] = uv;
        _col[i] = c;
        if (uv != Vector2.Zero) _anyUv = true;
        if (c != Color.white) _anyColor = true;
        return i;
    }

    /// <summary>
    /// The corners must be indices returned by AddVertex since the last Clear, running clockwise
    /// from the front. Nothing checks them here, and Mesh.SetAll skips the range check that
    /// Mesh.SetTriangles makes.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        var s = _subs[_sub];
        // Ensure may replace Items with a larger array, so it has to run before Items is read.
        s.Ensure(s.Count + 3);
        s.Items[s.Count++] = a;
        s.Items[s.Count++] = b;
        s.Items[s.Count++] = c;
    }

    /// <summary>A flat quad from its corners bottom-left, top-left, top-right, bottom-right as seen from its front.</summary>
    public void AddQuad(Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Vector2 uvMin, Vector2 uvMax)
    {
        // The normal comes from three corners only, so br is expected to lie in their plane. With
        // bl, tl, tr clockwise from the front, this cross product points at the viewer.
        var n = Vector3.Cross(tl - bl, tr - bl).Normalized();
        var c = color;
        int i = AddVertex(bl, n, uvMin, c);
        AddVertex(tl, n, new Vector2(uvMin.X, uvMax.Y), c);
        AddVertex(tr, n, uvMax, c);
        AddVertex(br, n, new Vector2(uvMax.X, uvMin.Y), c);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    public void AddQuad(Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br) => AddQuad(bl, tl, tr, br, Vector2.Zero, Vector2.One);

    // ---- shapes ---------------------------------------------------------------------------------

    /// <summary>
    /// A box of <paramref name="size"/> around <paramref name="center"/>, turned by <paramref name="rotation"/>.
    /// With <paramref name="uvPerMetre"/> above 0 texture coordinates run in metres times it (textures
    /// tile across big faces); otherwise each face maps the whole texture.
    /// </summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, float uvPerMetre = 0f)
    {
        var h = size * 0.5f;
        // Each face pairs a normal with an up direction, and the cross product of the two gives
        // the direction that is right when seen from outside. For +X with up +Y that is +Z.
        // Changing one table without the other can turn a face inside out.
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        Span<Vector3> ups = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitY];
        for (int f = 0; f < 6; f++)
        {
            var n = normals[f];
            var v = ups[f];
            var u = Vector3.Cross(n, v);
            // half sizes of this face along its right and up directions
            float hu = MathF.Abs(Vector3.Dot(u, h)), hv = MathF.Abs(Vector3.Dot(v, h)), hn = MathF.Abs(Vector3.Dot(n, h));
            // The corners are worked out in the box's own axes; P then rotates them and moves them
            // to center. Each face has four vertices of its own, 24 in all, so normals stay flat
            // across the edges.
            var fc = n * hn;
            var ru = u * hu;
            var rv = v * hv;
            Vector3 P(Vector3 p) => center + Vector3.Transform(p, rotation);
            // A box of size (4, 3, 2) at 0.5 per metre gives its +X face hu = 1 and hv = 1.5, so
            // uvMax is (1, 1.5).
            var uvMax = uvPerMetre > 0f ? new Vector2(2f * hu * uvPerMetre, 2f * hv * uvPerMetre) : Vector2.One;
            var wn = Vector3.Transform(n, rotation);
            int i = AddVertex(P(fc - ru - rv), wn, Vector2.Zero, color);
            AddVertex(P(fc - ru + rv), wn, new Vector2(0, uvMax.Y), color);
            AddVertex(P(fc + ru + rv), wn, uvMax, color);
            AddVertex(P(fc + ru - rv), wn, new Vector2(uvMax.X, 0), color);
            AddTriangle(i, i + 1, i + 2);
            AddTriangle(i, i + 2, i + 3);
        }
    }

    public void AddBox(Vector3 center, Vector3 size) => AddBox(center, size, Quaternion.Identity);

    /// <summary>A cylinder along y from <paramref name="center"/> - height/2 to + height/2.</summary>
    public void AddCylinder(Vector3 center, float radius, float height, int segments = 16, bool caps = true)
    {
        segments = Math.Max(3, segments);
        float y0 = center.Y - height * 0.5f, y1 = center.Y + height * 0.5f;
        int start = _count;
        // Runs to k == segments inclusive: the last column repeats the first position with u = 1
        // instead of 0, so the texture does not run backwards across the seam.
        for (int k = 0; k <= segments; k++)
        {
            float th = k * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(th), 0f, MathF.Sin(th));
            float u = k / (float)segments;
            AddVertex(new Vector3(center.X + n.X * radius, y0, center.Z + n.Z * radius), n, new Vector2(u, 0), color);
            AddVertex(new Vector3(center.X + n.X * radius, y1, center.Z + n.Z * radius), n, new Vector2(u, 1), color);
        }
        for (int k = 0; k < segments; k++)
        {
            // Each column adds a bottom and then a top vertex, so column k starts at start + 2k.
            // With 4 segments there are 10 side vertices, and the last face uses offsets 6, 7, 8
            // and 9.
            int bl = start + 2 * k, tl = bl + 1, br = bl + 2, tr = bl + 3;
            AddTriangle(bl, tl, tr);
            AddTriangle(bl, tr, br);
        }
        if (!caps) return;
        for (int side = 0; side < 2; side++)
        {
            // Caps get vertices of their own because their normals point along y while the side's
            // point outwards.
            float y = side == 0 ? y1 : y0;
            var n = side == 0 ? Vector3.UnitY : -Vector3.UnitY;
            int c = AddVertex(new Vector3(center.X, y, center.Z), n, new Vector2(0.5f, 0.5f), color);
            int ring = _count;
            for (int k = 0; k < segments; k++)
            {
                float th = k * MathF.Tau / segments;
                float cx = MathF.Cos(th), sz = MathF.Sin(th);
                AddVertex(new Vector3(center.X + cx * radius, y, center.Z + sz * radius), n, new Vector2(0.5f + 0.5f * cx, 0.5f + 0.5f * sz), color);
            }
            for (int k = 0; k < segments; k++)
            {
                // The ring has no repeated seam vertex, since the cap's uv is a flat disc without
                // a jump; the modulo joins the last segment back to the first.
                int a = ring + k, b = ring + (k + 1) % segments;
                // The angle runs from +x towards +z, so centre, b, a is clockwise seen from above,
                // and the bottom cap needs the reverse.
                if (side == 0) AddTriangle(c, b, a);
                else AddTriangle(c, a, b);
            }
        }
    }

    public void AddSphere(Vector3 center, float radius, int segments = 16, int rings = 12)
    {
        segments = Math.Max(3, segments);
        // Two rings is the least that has a row between the poles; with one, both triangles of
        // each cell would be skipped below.
        rings = Math.Max(2, rings);
        int start = _count;
        for (int i = 0; i <= rings; i++)
        {
            // Rows climb from the south pole (i = 0) to the north pole (i = rings). A pole row
            // still holds segments + 1 vertices at one point, each with its own u.
            float phi = -MathF.PI / 2f + i * MathF.PI / rings;
            float cp = MathF.Cos(phi), sp = MathF.Sin(phi);
            for (int k = 0; k <= segments; k++)
            {
                float th = k * MathF.Tau / segments;
                var n = new Vector3(cp * MathF.Cos(th), sp, cp * MathF.Sin(th));
                AddVertex(center + n * radius, n, new Vector2(k / (float)segments, i / (float)rings), color);
            }
        }
        int row = segments + 1;
        for (int i = 0; i < rings; i++)
        {
            for (int k = 0; k < segments; k++)
            {
                int bl = start + i * row + k, br = bl + 1, tl = bl + row, tr = tl + 1;
                if (i != rings - 1) AddTriangle(bl, tl, tr); // the top row's upper corners meet at the pole
                // In the bottom row bl and br coincide at the south pole, so this triangle would
                // have no area. A 16 by 12 sphere thus has 2 * 16 * 11 = 352 triangles.
                if (i != 0) AddTriangle(bl, tr, br);
            }
        }
    }

    /// <summary>A flat grid on the xz plane facing up, centred on <paramref name="center"/>.</summary>
    public void AddPlane(Vector3 center, float width, float depth, int cellsX = 1, int cellsZ = 1, float uvPerMetre = 0f)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        int start = _count;
        for (int j = 0; j <= cellsZ; j++)
        {
            for (int i = 0; i <= cellsX; i++)
            {
                float fx = i / (float)cellsX, fz = j / (float)cellsZ;
                var p = new Vector3(center.X - width * 0.5f + fx * width, center.Y, center.Z - depth * 0.5f + fz * depth);
                var uv = uvPerMetre > 0f ? new Vector2(fx * width * uvPerMetre, fz * depth * uvPerMetre) : new Vector2(fx, fz);
                AddVertex(p, Vector3.UnitY, uv, color);
            }
        }
        int row = cellsX + 1;
        for (int j = 0; j < cellsZ; j++)
        {
            for (int i = 0; i < cellsX; i++)
            {
                // Vertices lie row by row along x. With 2 by 1 cells a row has 3 vertices, so the
                // second cell uses bl = 1, br = 2, tl = 4 and tr = 5.
                int bl = start + j * row + i, br = bl + 1, tl = bl + row, tr = tl + 1;
                AddTriangle(bl, tl, tr);
                AddTriangle(bl, tr, br);
            }
        }
    }

    /// <summary>
    /// Appends a mesh under <paramref name="transform"/>. Normals follow the inverse transpose, a mirroring
    /// matrix keeps faces facing outwards, and <paramref name="tint"/> multiplies the vertex colours.
    /// All of the source's sub-meshes go into the current sub-mesh unless <paramref name="keepSubMeshes"/>.
    /// </summary>
    public void AddMesh(Mesh mesh, in Matrix4x4 transform, Color? tint = null, int subMeshIndex = -1, bool keepSubMeshes = false)
    {
        int baseSub = _sub;
        int n = mesh.vertexCount;
        // Growing has to come before the spans below are taken, because it replaces the arrays.
        // All of the mesh's vertices are appended, even when subMeshIndex picks a single sub-mesh.
        if (_count + n > _pos.Length) Grow(_count + n);
        int first = _count;
        var v = mesh.vertices;
        var normals = mesh.HasNormals ? mesh.normals : DerivedNormals(mesh);
        bool hasUv = mesh.HasUV, hasCol = mesh.HasColors;
        var uvs = mesh.uv;
        var cols = mesh.colors;
        Matrix4x4.Invert(transform, out var inv);
        // Under uneven scale, transforming a normal like a direction would tilt it off the
        // surface. A scale of (2, 1, 1) needs normals scaled by (0.5, 1, 1) and then normalised,
        // which is what the inverse transpose gives.
        var nm = Matrix4x4.Transpose(inv);
        var t = tint ?? Color.white;
        bool tinted = tint.HasValue && t != Color.white;
        var pos = _pos.AsSpan(first, n);
        var nrm = _nrm.AsSpan(first, n);
        var uvo = _uv.AsSpan(first, n);
        var col = _col.AsSpan(first, n);
        for (int i = 0; i < n; i++)
        {
            pos[i] = Vector3.Transform(v[i], transform);
            nrm[i] = Vector3.TransformNormal(normals[i], nm).Normalized();
        }
        if (hasUv) uvs.AsSpan().CopyTo(uvo);
        else uvo.Clear();
        if (hasCol)
        {
            for (int i = 0; i < n; i++) col[i] = tinted ? cols[i] * t : cols[i];
        }
        else col.Fill(t);
        _count += n;
        _anyUv |= hasUv;
        _anyColor |= hasCol || tinted;

        // A negative determinant means the matrix mirrors, which reverses the winding. Swapping
        // the last two corners, (0, 1, 2) to (0, 2, 1), turns the faces outwards again.
        bool flip = transform.GetDeterminant() < 0f;
        int from = subMeshIndex < 0 ? 0 : subMeshIndex, to = subMeshIndex < 0 ? mesh.subMeshCount - 1 : subMeshIndex;
        for (int s = from; s <= to; s++)
        {
            // Slots count from the sub-mesh that was current on entry: with 1 current, a source
            // with three sub-meshes fills 1, 2 and 3. The setter creates missing buffers, and the
            // entry value is restored after the loop.
            if (keepSubMeshes) subMesh = baseSub + (s - from);
            var src = mesh.GetTriangles(s);
            var dst = _subs[_sub];
            dst.Ensure(dst.Count + src.Length);
            var d = dst.Items;
            int o = dst.Count;
            for (int i = 0; i + 2 < src.Length; i += 3)
            {
                // Source indices start at 0 for their own mesh, so they are shifted by the
                // position of its first vertex here.
                d[o++] = src[i] + first;
                d[o++] = src[flip ? i + 2 : i + 1] + first;
                d[o++] = src[flip ? i + 1 : i + 2] + first;
            }
            dst.Count = o;
        }
        if (keepSubMeshes) _sub = baseSub;
    }

    /// <summary>
    /// Returns unnormalised sums over all sub-meshes, leaving the source mesh untouched; AddMesh
    /// normalises after transforming them. A vertex that no triangle uses keeps a zero normal.
    /// </summary>
    private static Vector3[] DerivedNormals(Mesh mesh)
    {
        var n = new Vector3[mesh.vertexCount];
        for (int s = 0; s < mesh.subMeshCount; s++) Mesh.AccumulateFaceNormals(mesh.vertices, mesh.GetTriangles(s), n);
        return n;
    }

    /// <summary>The mesh built so far (copies the buffers; the builder can go on or be cleared).</summary>
    public Mesh ToMesh(string name = "")
    {
        int n = _count;
        var pos = _pos.AsSpan(0, n).ToArray();
        var nrm = _nrm.AsSpan(0, n).ToArray();
        var uv = _anyUv ? _uv.AsSpan(0, n).ToArray() : null;
        var col = _anyColor ? _col.AsSpan(0, n).ToArray() : null;
        // Drops empty sub-meshes from the end only, and keeps at least one. Empty ones in the
        // middle stay, because a sub-mesh's index selects its material.
        int subs = _subs.Count;
        while (subs > 1 && _subs[subs - 1].Count == 0) subs--;
        var tris = new int[subs][];
        for (int s = 0; s < subs; s++) tris[s] = _subs[s].Items.AsSpan(0, _subs[s].Count).ToArray();
        var mesh = new Mesh(name);
        mesh.SetAll(pos, nrm, uv, col, tris, ComputeBounds(pos));
        return mesh;
    }

    /// <summary>
    /// Needed because Mesh.SetAll stores the bounds it is given without computing them. No vertices
    /// gives the default box, as in Mesh.RecalculateBounds.
    /// </summary>
    private static Bounds ComputeBounds(ReadOnlySpan<Vector3> p)
    {
        if (p.Length == 0) return default;
        var mn = p[0];
        var mx = p[0];
        for (int i = 1; i < p.Length; i++)
        {
            mn = Vector3.Min(mn, p[i]);
            mx = Vector3.Max(mx, p[i]);
        }
        return Bounds.FromMinMax(mn, mx);
    }

    private void Grow(int need)
    {
        // Doubling keeps the copying rare when vertices come one at a time: 256 becomes 512 for a
        // need of 257, but 1000 for a need of 1000.
        int cap = Math.Max(need, _pos.Length * 2);
        Array.Resize(ref _pos, cap);
        Array.Resize(ref _nrm, cap);
        Array.Resize(ref _uv, cap);
        Array.Resize(ref _col, cap);
    }

    private sealed class IndexBuffer(int capacity)
    {
        public int[] Items = new int[Math.Max(3, capacity)];
        public int Count;

        public void Ensure(int need)
        {
            if (need > Items.Length) Array.Resize(ref Items, Math.Max(need, Items.Length * 2));
        }
    }

    // ---- one-call primitives ----------------------------------------------------------------------

    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder(24) { color = color ?? Color.white };
        b.AddBox(Vector3.Zero, size);
        return b.ToMesh("Box");
    }

    public static Mesh Cylinder(float radius, float height, int segments = 16, Color? color = null)
    {
        // The shape takes 4 * segments + 4 vertices: two side rows of segments + 1, and two caps
        // of segments + 1.
        var b = new MeshBuilder(4 * segments + 8) { color = color ?? Color.white };
        b.AddCylinder(Vector3.Zero, radius, height, segments);
        return b.ToMesh("Cylinder");
    }

    public static Mesh Sphere(float radius, int segments = 16, int rings = 12, Color? color = null)
    {
        var b = new MeshBuilder((segments + 1) * (rings + 1)) { color = color ?? Color.white };
        b.AddSphere(Vector3.Zero, radius, segments, rings);
        return b.ToMesh("Sphere");
    }

    /// <summary>A grid on the xz plane facing up.</summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1, float uvPerMetre = 0f, Color? color = null)
    {
        var b = new MeshBuilder((cellsX + 1) * (cellsZ + 1)) { color = color ?? Color.white };
        b.AddPlane(Vector3.Zero, width, depth, cellsX, cellsZ, uvPerMetre);
        return b.ToMesh("Plane");
    }

    /// <summary>A quad on the xy plane facing -z (towards a camera that looks along +z).</summary>
    public static Mesh Quad(float width, float height, Color? color = null)
    {
        var b = new MeshBuilder(4) { color = color ?? Color.white };
        float w = width * 0.5f, h = height * 0.5f;
        b.AddQuad(new Vector3(-w, -h, 0), new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0));
        return b.ToMesh("Quad");
    }

    /// <summary>
    /// Merges many placed meshes into one. Sizes are counted first so every array is allocated once.
    /// With <paramref name="mergeSubMeshes"/> false, sub-mesh i of each part goes to sub-mesh i of the result.
    /// </summary>
    public static Mesh Merge(ReadOnlySpan<CombineInstance> parts, bool mergeSubMeshes = true, string name = "Merged")
    {
        int verts = 0;
        foreach (var p in parts) verts += p.mesh.vertexCount;
        var b = new MeshBuilder(verts);
        var subCounts = new List<int>();
        foreach (var p in parts)
        {
            int from = p.subMeshIndex < 0 ? 0 : p.subMeshIndex, to = p.subMeshIndex < 0 ? p.mesh.subMeshCount - 1 : p.subMeshIndex;
            for (int s = from; s <= to; s++)
            {
                // Must match the slot AddMesh picks, starting from sub-mesh 0. A part with a
                // chosen subMeshIndex counts towards slot 0 even when sub-meshes are kept.
                int slot = mergeSubMeshes ? 0 : s - from;
                while (subCounts.Count <= slot) subCounts.Add(0);
                subCounts[slot] += p.mesh.GetTriangles(s).Length;
            }
        }
        for (int s = 0; s < subCounts.Count; s++)
        {
            b.subMesh = s;
            b._subs[s].Ensure(subCounts[s]);
        }
        // The sizing loop leaves the last slot current, and AddMesh writes from the current
        // sub-mesh onwards, so it goes back to 0 first.
        b.subMesh = 0;
        foreach (var p in parts) b.AddMesh(p.mesh, p.transform, p.color, p.subMeshIndex, keepSubMeshes: !mergeSubMeshes);
        return b.ToMesh(name);
    }

    /// <summary>
    /// An array is used as it is; another kind of list is copied into one first, because a span
    /// needs contiguous storage.
    /// </summary>
    public static Mesh Merge(IReadOnlyList<CombineInstance> parts, bool mergeSubMeshes = true, string name = "Merged")
        => Merge(parts is CombineInstance[] a ? a : parts.ToArray(), mergeSubMeshes, name);
}
