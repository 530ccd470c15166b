using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Trundlebay.Platform.Core;
using PMesh = Trundlebay.Platform.Rendering.Mesh;
using PRenderTexture = Trundlebay.Platform.Rendering.RenderTexture;
using PTexture2D = Trundlebay.Platform.Rendering.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Trundlebay.Desktop;

/// <summary>
/// The one owner of every GPU resource made from engine data: meshes, textures and render targets.
/// Each is uploaded once, again only when its source's version changes, and freed exactly once:
/// when it is replaced, when its source has been garbage collected (swept every few seconds), or at
/// shutdown. Shared meshes therefore never get freed twice. Main thread only.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>raylib draws with 16-bit indices, so bigger meshes are split into parts of at most this many vertices.</summary>
    public const int MaxVerticesPerPart = 65535;

    internal sealed class MeshEntry
    {
        /// <summary>
        /// Weak on purpose: the entry list holds this entry strongly, so a strong reference here
        /// would keep the mesh alive and Sweep would find nothing to free.
        /// </summary>
        public required WeakReference<PMesh> Owner;
        /// <summary>
        /// A starting value that no ordinary version equals, so the first request uploads.
        /// </summary>
        public int Version = int.MinValue;
        /// <summary>Per sub-mesh, its uploaded parts.</summary>
        public RlMesh[][] Parts = [];
        public bool Freed;
        public int Triangles;
    }

    internal sealed class TextureEntry
    {
        public required WeakReference<PTexture2D> Owner;
        public int Version = int.MinValue;
        /// <summary>
        /// Outside the 0 to 3 that GetTexture clamps to, so a new entry does not match.
        /// </summary>
        public int Limit = -1;
        public RlTexture Texture;
        public bool Freed;
    }

    /// <summary>
    /// Two GPU targets per render texture: a camera draws into one while the frame shows the other, which
    /// was finished in an earlier frame, so sampling it never waits for the rasteriser to finish this one.
    /// </summary>
    internal sealed class TargetEntry
    {
        public required WeakReference<PRenderTexture> Owner;
        public int Version = int.MinValue;
        public int Released;
        public readonly RenderTexture2D[] Targets = new RenderTexture2D[2];
        public int Shown;
        /// <summary>The back target holds a picture drawn this frame; it is shown from the next.</summary>
        public bool Pending;
        /// <summary>Nothing has been drawn into the shown target yet.</summary>
        public bool ShownEmpty = true;
        public bool Loaded;
        public bool Freed;
        public RenderTexture2D Target => Targets[Shown];
    }

    /// <summary>
    /// Keys are compared by reference, so two meshes with equal contents still get separate
    /// entries.
    /// </summary>
    private readonly ConditionalWeakTable<PMesh, MeshEntry> _meshes = new();
    private readonly List<MeshEntry> _meshList = new();
    private readonly ConditionalWeakTable<PTexture2D, TextureEntry> _textures = new();
    private readonly List<TextureEntry> _textureList = new();
    private readonly ConditionalWeakTable<PRenderTexture, TargetEntry> _targets = new();
    private readonly List<TargetEntry> _targetList = new();
    /// <summary>
    /// Maps a source vertex to its index in the part being built, or -1 if it is not in it yet.
    /// Between parts the whole array must be -1, or a later part would point at vertices it does
    /// not contain.
    /// </summary>
    private int[] _remap = [];
    /// <summary>
    /// The reverse of _remap: for each index in the current part, the source vertex it came from.
    /// BuildPart copies vertices in this order.
    /// </summary>
    private int[] _used = [];
    private bool _disposed;

    public int MeshCount => _meshList.Count;
    public int TextureCount => _textureList.Count;

    // ---- meshes ---------------------------------------------------------------------------------

    /// <summary>The uploaded parts of <paramref name="mesh"/>, uploading it if it is new or changed.</summary>
    public MeshEntry GetMesh(PMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = new MeshEntry { Owner = new WeakReference<PMesh>(mesh) };
            _meshes.Add(mesh, e);
            _meshList.Add(e);
        }
        // The old parts are freed before Upload replaces the array that holds their handles;
        // afterwards nothing could reach them.
        if (e.Version != mesh.version)
        {
            FreeParts(e);
            Upload(mesh, e);
            e.Version = mesh.version;
        }
        return e;
    }

    /// <summary>
    /// Fills a part with triangles until the next one would exceed the vertex limit, then builds it
    /// and starts another. Parts do not cross sub-meshes, so each sub-mesh can be drawn separately.
    /// </summary>
    private void Upload(PMesh mesh, MeshEntry e)
    {
        var v = mesh.vertices;
        int vc = v.Length;
        Vector3[] normals;
        if (mesh.HasNormals) normals = mesh.normals;
        else
        {
            // Without normals in the source, face normals are summed per vertex over all
            // sub-meshes, which also smooths the seams between them. BuildPart scales the sums to
            // unit length.
            normals = new Vector3[vc];
            for (int s = 0; s < mesh.subMeshCount; s++) AccumulateNormals(v, mesh.GetTriangles(s), normals);
        }
        var uv = mesh.HasUV ? mesh.uv : null;
        var colors = mesh.HasColors ? mesh.colors : null;
        // Grows but does not shrink. A new array needs the fill because 0 is a valid part index; a
        // reused one is already back at -1.
        if (_remap.Length < vc)
        {
            _remap = new int[vc];
            Array.Fill(_remap, -1);
        }
        if (_used.Length < Math.Min(vc, MaxVerticesPerPart)) _used = new int[Math.Min(vc, MaxVerticesPerPart)];

        e.Parts = new RlMesh[mesh.subMeshCount][];
        e.Triangles = 0;
        var parts = new List<RlMesh>();
        var tri = new List<int>();
        bool reported = false;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            parts.Clear();
            var t = mesh.GetTriangles(s);
            int usedCount = 0;
            tri.Clear();
            // Leftover indices that do not make a whole triangle are ignored: 7 indices give 2
            // triangles.
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                int a = t[i], b = t[i + 1], c = t[i + 2];
                // As an unsigned number a negative index becomes huge, so one comparison catches
                // both ends of the range.
                if ((uint)a >= (uint)vc || (uint)b >= (uint)vc || (uint)c >= (uint)vc)
                {
                    if (!reported) Debug.LogError($"Mesh '{mesh.name}' has triangles outside its {vc} vertices; they are not drawn.");
                    reported = true;
                    continue;
                }
                // Corners not yet in the part. A corner repeated within one triangle is counted
                // twice, which can only close a part early and never overfill it.
                int fresh = (_remap[a] < 0 ? 1 : 0) + (_remap[b] < 0 ? 1 : 0) + (_remap[c] < 0 ? 1 : 0);
                // 65533 used plus 2 new corners makes 65535 and still fits; 65534 plus 2 closes
                // the part. The current triangle then opens the next part, and vertices used on
                // both sides of the cut are stored in both.
                if (usedCount + fresh > MaxVerticesPerPart)
                {
                    parts.Add(BuildPart(v, normals, uv, colors, usedCount, tri));
                    // Resets just the entries this part touched, so the cost follows the part's
                    // size and not the whole mesh's.
                    for (int k = 0; k < usedCount; k++) _remap[_used[k]] = -1;
                    usedCount = 0;
                    tri.Clear();
                }
                // winding flips with the mirror into the backend's space
                tri.Add(Map(a, ref usedCount));
                tri.Add(Map(c, ref usedCount));
                tri.Add(Map(b, ref usedCount));
            }
            // Builds what is left over. A sub-mesh without a drawable triangle ends up with an
            // empty array.
            if (tri.Count > 0) parts.Add(BuildPart(v, normals, uv, colors, usedCount, tri));
            for (int k = 0; k < usedCount; k++) _remap[_used[k]] = -1;
            e.Parts[s] = parts.ToArray();
            e.Triangles += t.Length / 3;
        }
    }

    /// <summary>
    /// Returns the vertex's index in the current part, giving it the next free one on first use.
    /// For source vertices 7, 9, 7 in a new part the results are 0, 1, 0.
    /// </summary>
    private int Map(int v, ref int usedCount)
    {
        int m = _remap[v];
        if (m >= 0) return m;
        m = usedCount++;
        _remap[v] = m;
        _used[m] = v;
        return m;
    }

    /// <summary>
    /// Copies the first count vertices named in _used into tightly packed native arrays. The
    /// indices in tri are already relative to this part.
    /// </summary>
    private RlMesh BuildPart(Vector3[] v, Vector3[] n, Vector2[]? uv, Trundlebay.Platform.Core.Color[]? colors, int count, List<int> tri)
    {
        var m = new RlMesh { VertexCount = count, TriangleCount = tri.Count / 3 };
        var pos = (float*)NativeMemory.AllocZeroed((nuint)(count * 3), sizeof(float));
        var nrm = (float*)NativeMemory.AllocZeroed((nuint)(count * 3), sizeof(float));
        // Zeroed memory, so a mesh without texture coordinates gets 0, 0 at each vertex.
        var tex = (float*)NativeMemory.AllocZeroed((nuint)(count * 2), sizeof(float));
        byte* col = colors is null ? null : (byte*)NativeMemory.AllocZeroed((nuint)(count * 4), 1);
        var idx = (ushort*)NativeMemory.AllocZeroed((nuint)tri.Count, sizeof(ushort));
        for (int k = 0; k < count; k++)
        {
            int src = _used[k];
            var p = v[src];
            pos[3 * k] = p.X;
            pos[3 * k + 1] = p.Y;
            pos[3 * k + 2] = -p.Z; // mirror z into the backend's right-handed space
            var nn = n[src];
            float len = nn.Length();
            // A vertex whose face normals cancel out, or that no valid triangle touched, keeps its
            // near-zero normal instead of being divided by zero.
            if (len > 1e-8f) nn /= len;
            nrm[3 * k] = nn.X;
            nrm[3 * k + 1] = nn.Y;
            nrm[3 * k + 2] = -nn.Z;
            if (uv is not null)
            {
                tex[2 * k] = uv[src].X;
                tex[2 * k + 1] = uv[src].Y;
            }
            if (col is not null)
            {
                var c = colors![src];
                col[4 * k] = ToByte(c.r);
                col[4 * k + 1] = ToByte(c.g);
                col[4 * k + 2] = ToByte(c.b);
                col[4 * k + 3] = ToByte(c.a);
            }
        }
        // The cast loses nothing: at most 65535 vertices per part means that the highest index is
        // 65534.
        for (int i = 0; i < tri.Count; i++) idx[i] = (ushort)tri[i];
        m.Vertices = pos;
        m.Normals = nrm;
        m.TexCoords = tex;
        m.Colors = col;
        m.Indices = idx;
        // False asks for static buffers; a changed mesh is freed and uploaded again, not updated
        // in place.
        Raylib.UploadMesh(ref m, false);
        // the GPU has its copy; only the indices stay, because DrawMesh looks at that pointer
        NativeMemory.Free(pos);
        NativeMemory.Free(nrm);
        NativeMemory.Free(tex);
        if (col is not null) NativeMemory.Free(col);
        // UnloadMesh frees the arrays it finds in the struct, so pointers to memory released here
        // must be cleared or they would be freed twice.
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
        return m;
    }

    /// <summary>
    /// The cross product's length is twice the triangle's area, so larger faces pull the shared
    /// normal harder. Corners (0,0,0), (1,0,0), (0,1,0) add (0,0,1). This works in the source's
    /// space; BuildPart mirrors the result.
    /// </summary>
    private static void AccumulateNormals(Vector3[] v, int[] tris, Vector3[] n)
    {
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
            var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += f;
            n[b] += f;
            n[c] += f;
        }
    }

    /// <summary>
    /// 0.5 gives 127.5, which rounds to the even 128. Out-of-range colours are clamped: 1.2 becomes
    /// 255 and -0.1 becomes 0.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static void FreeParts(MeshEntry e)
    {
        foreach (var sub in e.Parts)
        {
            for (int i = 0; i < sub.Length; i++)
            {
                var m = sub[i];
                // The indices came from NativeMemory and must go back to it. Clearing the pointer
                // keeps UnloadMesh from passing it to raylib's own allocator.
                if (m.Indices != null)
                {
                    NativeMemory.Free(m.Indices);
                    m.Indices = null;
                }
                Raylib.UnloadMesh(m); // GPU buffers and raylib's own id array; every CPU array is already gone
            }
        }
        // Leaves nothing to free, so a second call on the same entry does nothing.
        e.Parts = [];
    }

    // ---- textures -------------------------------------------------------------------------------

    /// <summary>The GPU copy of <paramref name="tex"/> at the current texture limit (uploaded when new or changed).</summary>
    public RlTexture GetTexture(PTexture2D tex, int limit)
    {
        // The limit is a number of halvings, so 3 means an eighth of each side.
        limit = Math.Clamp(limit, 0, 3);
        if (!_textures.TryGetValue(tex, out var e))
        {
            e = new TextureEntry { Owner = new WeakReference<PTexture2D>(tex) };
            _textures.Add(tex, e);
            _textureList.Add(e);
        }
        if (e.Version != tex.version || e.Limit != limit)
        {
            UploadTexture(tex, limit, e);
            e.Version = tex.version;
            e.Limit = limit;
        }
        return e.Texture;
    }

    private static void UploadTexture(PTexture2D tex, int limit, TextureEntry e)
    {
        int w = tex.width, h = tex.height;
        uint[] px = tex.pixels;
        // Stops as soon as one side is 4 or less: 1024 by 8 at limit 3 becomes 512 by 4 and stays
        // there, while 256 by 256 at limit 2 becomes 64 by 64.
        for (int l = 0; l < limit && w > 4 && h > 4; l++) px = HalfSize(px, ref w, ref h);
        // An unchanged size lets the pixels be replaced in the existing texture, which keeps its
        // id. An id of 0 means that there is no texture yet.
        bool sameSize = e.Texture.Id != 0 && e.Texture.Width == w && e.Texture.Height == h;
        fixed (uint* p = px)
        {
            if (sameSize)
            {
                Raylib.UpdateTexture(e.Texture, p);
            }
            else
            {
                if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
                // Points straight at the pinned managed array, which raylib reads during the
                // upload. This image must not go to UnloadImage, which would try to free that
                // array.
                var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Texture = Raylib.LoadTextureFromImage(img);
            }
        }
        // Runs after an in-place update as well, because that replaces the base level alone and
        // the smaller levels would still show the old picture.
        if (tex.mipmaps)
        {
            var t = e.Texture;
            Raylib.GenTextureMipmaps(&t);
            e.Texture = t;
        }
        // bilinear within the nearest mip level: half the texel reads of trilinear on a software rasteriser
        Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.Texture, tex.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>Box-filtered half-size copy (for the texture resolution limit).</summary>
    private static uint[] HalfSize(uint[] src, ref int w, ref int h)
    {
        // An odd last column or row is dropped: a width of 5 becomes 2. The caller halves only
        // sides above 4, so neither result is zero.
        int nw = w / 2, nh = h / 2;
        var dst = new uint[nw * nh];
        for (int y = 0; y < nh; y++)
        {
            for (int x = 0; x < nw; x++)
            {
                uint a = src[2 * y * w + 2 * x], b = src[2 * y * w + 2 * x + 1], c = src[(2 * y + 1) * w + 2 * x], d = src[(2 * y + 1) * w + 2 * x + 1];
                uint r = 0;
                // Averages each 8-bit channel on its own so that no carry spills into its
                // neighbour. Adding 2 rounds to nearest: 1, 0, 0, 1 sums to 2, and (2 + 2) / 4
                // gives 1.
                for (int sh = 0; sh < 32; sh += 8)
                {
                    uint s = ((a >> sh) & 0xFF) + ((b >> sh) & 0xFF) + ((c >> sh) & 0xFF) + ((d >> sh) & 0xFF);
                    r |= ((s + 2) / 4) << sh;
                }
                dst[y * nw + x] = r;
            }
        }
        w = nw;
        h = nh;
        return dst;
    }

    // ---- render targets -------------------------------------------------------------------------

    private TargetEntry Entry(PRenderTexture rt)
    {
        if (!_targets.TryGetValue(rt, out var e))
        {
            e = new TargetEntry { Owner = new WeakReference<PRenderTexture>(rt) };
            _targets.Add(rt, e);
            _targetList.Add(e);
        }
        if (!e.Loaded || e.Version != rt.version || e.Released != rt.released)
        {
            if (e.Loaded) UnloadTargets(e);
            for (int i = 0; i < 2; i++)
            {
                e.Targets[i] = Raylib.LoadRenderTexture(rt.width, rt.height);
                Raylib.SetTextureFilter(e.Targets[i].Texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(e.Targets[i].Texture, TextureWrap.Clamp);
            }
            e.Loaded = true;
            e.Shown = 0;
            e.Pending = false;
            e.ShownEmpty = true;
            e.Version = rt.version;
            e.Released = rt.released;
        }
        rt.created = true;
        return e;
    }

    /// <summary>The GPU target of <paramref name="rt"/> to sample: the last picture finished before this frame.</summary>
    public RenderTexture2D GetTarget(PRenderTexture rt) => Entry(rt).Target;

    /// <summary>The GPU target a camera draws <paramref name="rt"/>'s next picture into.</summary>
    public RenderTexture2D GetTargetToDraw(PRenderTexture rt)
    {
        var e = Entry(rt);
        // the very first picture is shown at once: there is no older one to show meanwhile
        if (e.ShownEmpty)
        {
            e.ShownEmpty = false;
            return e.Targets[e.Shown];
        }
        e.Pending = true;
        return e.Targets[e.Shown ^ 1];
    }

    /// <summary>At the start of a frame: what cameras drew last frame becomes what is shown.</summary>
    public void BeginFrame()
    {
        foreach (var e in _targetList)
        {
            if (!e.Pending) continue;
            e.Pending = false;
            e.Shown ^= 1;
        }
    }

    private static void UnloadTargets(TargetEntry e)
    {
        for (int i = 0; i < 2; i++)
        {
            if (e.Targets[i].Id != 0) Raylib.UnloadRenderTexture(e.Targets[i]);
            e.Targets[i] = default;
        }
    }

    /// <summary>True and the texture if <paramref name="rt"/> has a GPU target already (for the UI to show it).</summary>
    public bool TryGetTargetTexture(PRenderTexture rt, out RlTexture texture)
    {
        // Looks up without creating, so asking from the UI does not allocate a target. The handle
        // returned is good until GetTarget replaces the target or it is freed.
        if (_targets.TryGetValue(rt, out var e) && e.Loaded && !e.Freed)
        {
            texture = e.Target.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    /// <summary>Draws a render target's picture into a window rectangle the right way up (GL targets are stored bottom-up).</summary>
    public bool DrawTarget(PRenderTexture rt, Rectangle destination, Raylib_cs.Color tint)
    {
        if (!TryGetTargetTexture(rt, out var tex)) return false;
        // The negative source height is raylib's way of flipping the picture vertically.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), destination, Vector2.Zero, 0f, tint);
        return true;
    }

    // ---- lifetime -------------------------------------------------------------------------------

    /// <summary>Frees what belongs to engine objects that no longer exist. Cheap enough to call every few seconds.</summary>
    public void Sweep()
    {
        // Walks backwards so that RemoveAt moves only entries that have already been checked.
        for (int i = _meshList.Count - 1; i >= 0; i--)
        {
            var e = _meshList[i];
            // Success means that the source is still alive. For a collected source the list entry
            // is all that needs removing, as the weak table drops dead keys itself.
            if (e.Owner.TryGetTarget(out _)) continue;
            FreeMesh(e);
            _meshList.RemoveAt(i);
        }
        for (int i = _textureList.Count - 1; i >= 0; i--)
        {
            var e = _textureList[i];
            if (e.Owner.TryGetTarget(out _)) continue;
            FreeTexture(e);
            _textureList.RemoveAt(i);
        }
        for (int i = _targetList.Count - 1; i >= 0; i--)
        {
            var e = _targetList[i];
            if (e.Owner.TryGetTarget(out _)) continue;
            FreeTarget(e);
            _targetList.RemoveAt(i);
        }
    }

    /// <summary>
    /// Freed is set before the work, so an entry reached twice, by Sweep and by Dispose, is
    /// released once.
    /// </summary>
    private static void FreeMesh(MeshEntry e)
    {
        if (e.Freed) return;
        e.Freed = true;
        FreeParts(e);
    }

    private static void FreeTexture(TextureEntry e)
    {
        if (e.Freed) return;
        e.Freed = true;
        if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        // Clears the handle so that the entry no longer names an id that GL may give to another
        // texture.
        e.Texture = default;
    }

    private static void FreeTarget(TargetEntry e)
    {
        if (e.Freed) return;
        e.Freed = true;
        if (e.Loaded) UnloadTargets(e);
        e.Loaded = false;
    }

    /// <summary>
    /// Must run while the window is still open. The weak tables are not cleared, so
    /// TryGetTargetTexture relies on Loaded and Freed to turn away targets released here.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var e in _meshList) FreeMesh(e);
        foreach (var e in _textureList) FreeTexture(e);
        foreach (var e in _targetList) FreeTarget(e);
        _meshList.Clear();
        _textureList.Clear();
        _targetList.Clear();
    }
}
