using System.Numerics;
using Raylib_cs;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using PColor = Trundlebay.Platform.Core.Color;
using PMaterial = Trundlebay.Platform.Rendering.Material;
using PMesh = Trundlebay.Platform.Rendering.Mesh;
using PRenderTexture = Trundlebay.Platform.Rendering.RenderTexture;
using PTexture2D = Trundlebay.Platform.Rendering.Texture2D;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Trundlebay.Desktop;

/// <summary>
/// Draws the 3D world of an engine: every enabled camera in order of depth (those with a target
/// texture first), each with an opaque pass front to back, its sky behind what that drew, and a blended pass back to front.
/// Renderers are culled against the camera's view and per-layer distances before anything is
/// submitted. The main view is drawn at the window size × the host's render scale (the player's
/// resolution, lowered by the frame-time governor) and stretched over the window. Nothing in the per-frame path allocates.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly GpuResources _gpu;
    private RlMaterial _litMaterial, _skyMaterial;
    private readonly PMesh _skyMesh = SkyDome(24, 10);
    private RenderTexture2D _scaled;
    private bool _scaledLoaded;
    private readonly Raylib_cs.Texture2D _white;
    // profiling aid: TRUNDLEBAY_RENDER_SKIP lists what to leave out (opaque, sky, blended, particles, targets, fog, lamps, flush, ui)
    internal static string SkipList { get; set; } = Environment.GetEnvironmentVariable("TRUNDLEBAY_RENDER_SKIP") ?? "";
    internal static bool Skip(string pass) => SkipList.Length > 0 && SkipList.Contains(pass, StringComparison.Ordinal);

    private DrawItem[] _items = new DrawItem[1024];
    private int _itemCount;
    private readonly List<Camera> _cameras = new();
    // the pass's candidate lamps, nearest the camera first; each draw is lit by those that reach its bounds
    private const int MaxCandidateLamps = 64;
    private readonly Vector4[] _lampPos = new Vector4[MaxCandidateLamps];
    private readonly Vector4[] _lampColor = new Vector4[MaxCandidateLamps];
    private readonly Vector4[] _lampSpot = new Vector4[MaxCandidateLamps];
    private readonly Vector4[] _lampReach = new Vector4[MaxCandidateLamps];
    private readonly Light?[] _lampPick = new Light?[MaxCandidateLamps];
    private readonly float[] _lampDist = new float[MaxCandidateLamps];
    private readonly Vector4[] _drawPos = new Vector4[Shaders.MaxLamps];
    private readonly Vector4[] _drawColor = new Vector4[Shaders.MaxLamps];
    private readonly Vector4[] _drawSpot = new Vector4[Shaders.MaxLamps];

    /// <summary>Statistics of the last frame (shown by the debug overlay).</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public int VisibleRenderers { get; private set; }
    /// <summary>Point and spot lamps that reached into the last camera's view.</summary>
    public int Lamps { get; private set; }
    /// <summary>The most lamps one draw of the last frame was lit with.</summary>
    public int LampsPerDrawMax { get; private set; }

    private struct DrawItem
    {
        public Renderer Renderer;
        public PMesh Mesh;
        public PMaterial Material;
        public int SubMesh;
        public int Queue;
        public int Order;
        public float Depth;
        /// <summary>The candidate lamps that reach the renderer's bounds.</summary>
        public ulong Lamps;
    }

    // cached delegates: sorting with a comparer object would allocate a delegate on every call
    private static readonly Comparison<DrawItem> s_opaqueOrder = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Depth.CompareTo(b.Depth);

    private static readonly Comparison<DrawItem> s_blendedOrder = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);

    public SceneRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        _litMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial = Raylib.LoadMaterialDefault();
        // the plain day program, so a shader that does not compile is reported at start
        LitFor(0);
        _white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Renders every camera, the main view at <paramref name="scale"/> × the window. Call between BeginDrawing and the UI.</summary>
    public void Render(Engine engine, int windowWidth, int windowHeight, float scale)
    {
        DrawCalls = 0;
        Triangles = 0;
        VisibleRenderers = 0;
        LampsPerDrawMax = 0;
        int frame = engine.Time.frameCount;
        _gpu.BeginFrame();

        _cameras.Clear();
        var cams = engine.GetRegistry<Camera>().Items;
        for (int i = 0; i < cams.Count; i++) _cameras.Add(cams[i]);
        // sorting a handful of cameras by depth; insertion sort keeps equal depths in registry order
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].depth > c.depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }

        // cameras that draw into textures first, so the main view can show them this frame
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (cam.targetTexture is null || Skip("targets")) continue;
            var rt = _gpu.GetTargetToDraw(cam.targetTexture);
            Raylib.BeginTextureMode(rt);
            RenderCamera(cam, cam.targetTexture.width, cam.targetTexture.height, true, frame);
            Raylib.EndTextureMode();
        }

        scale = Math.Clamp(scale, 0.25f, 1f);
        int rw = Math.Max(1, (int)(windowWidth * scale)), rh = Math.Max(1, (int)(windowHeight * scale));
        bool offscreen = rw != windowWidth || rh != windowHeight;
        if (offscreen)
        {
            if (!_scaledLoaded || _scaled.Texture.Width != rw || _scaled.Texture.Height != rh)
            {
                if (_scaledLoaded) Raylib.UnloadRenderTexture(_scaled);
                _scaled = Raylib.LoadRenderTexture(rw, rh);
                Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(_scaled.Texture, TextureWrap.Clamp);
                _scaledLoaded = true;
            }
            Raylib.BeginTextureMode(_scaled);
        }

        bool any = false;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (cam.targetTexture is not null) continue;
            RenderCamera(cam, rw, rh, !any, frame);
            any = true;
        }
        if (!any) Raylib.ClearBackground(Raylib_cs.Color.Black);

        if (offscreen)
        {
            Raylib.EndTextureMode();
            // an opaque copy: blending would read every window pixel only to cover it
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    private void RenderCamera(Camera cam, int targetW, int targetH, bool firstInTarget, int frame)
    {
        var r = cam.rect.Clamped();
        int vx = (int)MathF.Round(r.x * targetW), vy = (int)MathF.Round(r.y * targetH);
        int vw = Math.Max(1, (int)MathF.Round(r.width * targetW)), vh = Math.Max(1, (int)MathF.Round(r.height * targetH));
        bool full = vx == 0 && vy == 0 && vw == targetW && vh == targetH;
        float aspect = vw / (float)vh;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        (_viewX, _viewY, _viewW, _viewH, _viewFull) = (vx, vy, vw, vh, full);
        if (!full)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, vy, vw, vh);
        }
        Clear(cam, firstInTarget);

        var t = cam.transform;
        var camPos = t.position;
        var camRot = t.rotation;
        var view = Matrix4x4.CreateFromQuaternion(camRot) * Matrix4x4.CreateTranslation(camPos);
        Matrix4x4.Invert(view, out var worldToCamera);
        float near = MathF.Max(0.001f, cam.nearClipPlane), far = MathF.Max(near * 1.001f, cam.farClipPlane);
        var projection = cam.orthographic
            ? Raymath.MatrixOrtho(-cam.orthographicSize * aspect, cam.orthographicSize * aspect, -cam.orthographicSize, cam.orthographicSize, near, far)
            : Raymath.MatrixPerspective(Math.Clamp(cam.fieldOfView, 0.01f, 179f) * Mathf.Deg2Rad, aspect, near, far);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Mirror.ToRaylib(worldToCamera));


        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        var frustum = cam.GetCullingFrustum(aspect);
        SetFrameUniforms(cam, camPos, frustum);
        Collect(cam, frustum, frame);
        DrawPasses(cam.clearFlags == CameraClearFlags.Skybox ? cam : null, camPos, near, far);
        if (!Skip("particles")) DrawParticles(cam, camPos, aspect);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        if (!full) Rlgl.DisableScissorTest();
        // back to the whole target for what is drawn after (raylib's own record of the size can be stale)
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    private static void Clear(Camera cam, bool firstInTarget)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                // the sky covers the colour; a fog-coloured clear shows if the sky fails
                Rlgl.ClearColor(ToByte(RenderSettings.fogColor.r), ToByte(RenderSettings.fogColor.g), ToByte(RenderSettings.fogColor.b), 255);
                Rlgl.EnableDepthMask();
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.SolidColor:
                var c = cam.backgroundColor;
                Rlgl.ClearColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), 255);
                Rlgl.EnableDepthMask();
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                if (firstInTarget)
                {
                    Rlgl.ClearColor(0, 0, 0, 255);
                    Rlgl.EnableDepthMask();
                    Rlgl.ClearScreenBuffers();
                    break;
                }
                // keep what earlier cameras drew: a colour mask makes the clear touch depth only
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.EnableDepthMask();
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    // ---- collecting and drawing -------------------------------------------------------------------

    private void Collect(Camera cam, in CullingFrustum frustum, int frame)
    {
        _itemCount = 0;
        var renderers = Engine.Current.GetRegistry<Renderer>().Items;
        int mask = cam.cullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var rend = renderers[i];
            // the cheap tests first: most renderers are off a camera's layers (the minimap's) or out of its view
            int layer = rend.gameObject.layer;
            if ((mask & (1 << (layer & 31))) == 0) continue;
            var mats = rend.sharedMaterials;
            if (mats.Length == 0) continue;
            if (!frustum.IsVisible(rend.bounds, layer, out float depth)) continue;
            var mesh = rend.GetMesh();
            if (mesh is null || mesh.vertexCount == 0) continue;
            rend._visibleFrame = frame;
            VisibleRenderers++;
            ulong lamps = _lampCount > 0 ? LampsReaching(rend.bounds) : 0;
            int subs = Math.Min(mesh.subMeshCount, mats.Length);
            for (int s = 0; s < subs; s++)
            {
                var m = mats[s];
                if (m is null) continue;
                if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
                ref var it = ref _items[_itemCount++];
                it.Renderer = rend;
                it.Mesh = mesh;
                it.Material = m;
                it.SubMesh = s;
                it.Queue = m.renderQueue;
                it.Order = rend.sortingOrder;
                it.Depth = depth;
                it.Lamps = m.unlit ? 0 : lamps;
            }
        }
    }

    private void DrawPasses(Camera? skyCam, Vector3 camPos, float near, float far)
    {
        // split at the transparent queue: opaque items first (front to back), blended ones after (back to front)
        int opaque = 0;
        for (int i = 0; i < _itemCount; i++)
        {
            if (_items[i].Queue < OpaqueQueueEnd)
            {
                (_items[opaque], _items[i]) = (_items[i], _items[opaque]);
                opaque++;
            }
        }
        _items.AsSpan(0, opaque).Sort(s_opaqueOrder);
        _items.AsSpan(opaque, _itemCount - opaque).Sort(s_blendedOrder);

        PMaterial? last = null;
        _lastProgram = null;
        bool culling = true;
        Rlgl.EnableBackfaceCulling();
        // what is opaque covers what is behind it: blending would only make the rasteriser read every pixel back
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (!Skip("opaque")) for (int i = 0; i < opaque; i++) DrawItemNow(ref _items[i], ref last, ref culling);

        // the sky after the opaque pass: the depth test leaves only the pixels it really covers to shade
        if (skyCam is not null && !Skip("sky"))
        {
            Rlgl.DrawRenderBatchActive();
            DrawSky(skyCam, camPos, near, far);
            last = null;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (!Skip("flush")) FlushToRasteriser();

        if (opaque < _itemCount && !Skip("blended"))
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            var mode = (BlendMode)(-1);
            for (int i = opaque; i < _itemCount; i++)
            {
                var want = _items[i].Material.renderMode == RenderMode.Additive ? BlendMode.Additive : BlendMode.Alpha;
                if (want != mode)
                {
                    Rlgl.SetBlendMode(want);
                    mode = want;
                }
                DrawItemNow(ref _items[i], ref last, ref culling);
            }
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
        for (int i = 0; i < _itemCount; i++) _items[i] = default; // let collected objects go
    }

    private LitProgram? _lastProgram;

    /// <summary>Render queues below this are drawn front to back with blending off; the rest are blended back to front.</summary>
    private const int OpaqueQueueEnd = 2500;

    private void DrawItemNow(ref DrawItem it, ref PMaterial? last, ref bool culling)
    {
        var entry = _gpu.GetMesh(it.Mesh);
        if ((uint)it.SubMesh >= (uint)entry.Parts.Length) return;
        var parts = entry.Parts[it.SubMesh];
        if (parts.Length == 0) return;
        var mat = it.Material;
        int lamps = it.Lamps == 0 ? 0 : Math.Min(System.Numerics.BitOperations.PopCount(it.Lamps), Math.Clamp(QualitySettings.pixelLightCount, 0, Shaders.MaxLamps));
        int features = FeaturesOf(mat, lamps);
        var model = Mirror.ToRaylib(it.Renderer.transform.localToWorldMatrix);
        if (lamps > 0) WarmLampCounts(ref it, parts[0], features, model);
        var p = _program is { } cur && cur.Features == features && cur.Pass == _pass ? cur : UseLit(features);
        if (!ReferenceEquals(mat, last) || !ReferenceEquals(p, _lastProgram))
        {
            ApplyMaterial(mat, p);
            last = mat;
            _lastProgram = p;
        }
        if ((features & Shaders.Lamps) != 0) UseLamps(p, it.Lamps);
        bool wantCull = !mat.doubleSided;
        if (wantCull != culling)
        {
            Rlgl.DrawRenderBatchActive();
            if (wantCull) Rlgl.EnableBackfaceCulling();
            else Rlgl.DisableBackfaceCulling();
            culling = wantCull;
        }
        for (int k = 0; k < parts.Length; k++)
        {
            Raylib.DrawMesh(parts[k], _litMaterial, model);
            DrawCalls++;
            Triangles += parts[k].TriangleCount;
        }
    }

    // the viewport of the camera being drawn, to put its scissor back after a warm-up
    private int _viewX, _viewY, _viewW, _viewH;
    private bool _viewFull;
    // kinds of lit surface (program features less the lamp count) drawn once with every lamp count
    private readonly HashSet<int> _warmedLampSets = new();
    private const int WarmLamps = 4;

    /// <summary>
    /// The first time a kind of surface is lit by lamps, draws it once with the other common lamp counts into
    /// one pixel, so the rasteriser compiles those programs in this frame, all at once (a cold compile takes it
    /// 40–300 ms), rather than one by one while the player drives past the lamps. Only up to
    /// <see cref="WarmLamps"/>: with the lamps outside the view left out a draw rarely gets more, and every
    /// program compiled costs about a megabyte.
    /// </summary>
    private void WarmLampCounts(ref DrawItem it, Raylib_cs.Mesh part, int features, Matrix4x4 model)
    {
        int set = features & ~(15 << Shaders.LampShift);
        if (!_warmedLampSets.Add(set)) return;
        int max = Math.Min(WarmLamps, Math.Clamp(QualitySettings.pixelLightCount, 0, Shaders.MaxLamps));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(_viewX, _viewY, 1, 1);
        for (int k = 1; k <= max; k++)
        {
            int f = set | k << Shaders.LampShift;
            if (f == features) continue;
            var p = UseLit(f);
            ApplyMaterial(it.Material, p);
            UseLamps(p, it.Lamps);
            Raylib.DrawMesh(part, _litMaterial, model);
        }
        if (_viewFull) Rlgl.DisableScissorTest();
        else Rlgl.Scissor(_viewX, _viewY, _viewW, _viewH);
    }

    /// <summary>Gives the program the first lamps of <paramref name="mask"/> (nearest the camera first), as many as it lights with.</summary>
    private void UseLamps(LitProgram p, ulong mask)
    {
        if (p.LampMask == mask && p.LampPass == _pass) return;
        p.LampMask = mask;
        p.LampPass = _pass;
        int max = (p.Features >> Shaders.LampShift) & 15;
        int n = 0;
        for (ulong m = mask; m != 0 && n < max; m &= m - 1)
        {
            int i = System.Numerics.BitOperations.TrailingZeroCount(m);
            _drawPos[n] = _lampPos[i];
            _drawColor[n] = _lampColor[i];
            _drawSpot[n] = _lampSpot[i];
            n++;
        }
        if (n > LampsPerDrawMax) LampsPerDrawMax = n;
        var s = p.Shader;
        var l = p.Loc;
        if (n == 0) return;
        Raylib.SetShaderValueV(s, l.LampPosRange, _drawPos, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(s, l.LampColor, _drawColor, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(s, l.LampSpot, _drawSpot, ShaderUniformDataType.Vec4, n);
    }

    private void ApplyMaterial(PMaterial m, LitProgram p)
    {
        var tex = _white;
        bool bottomUp = false;
        switch (m.mainTexture)
        {
            case PTexture2D t2:
                tex = _gpu.GetTexture(t2, QualitySettings.masterTextureLimit);
                break;
            case PRenderTexture rt:
                tex = _gpu.GetTarget(rt).Texture;
                bottomUp = true;
                break;
        }
        int features = p.Features;
        var s = p.Shader;
        var loc = p.Loc;
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        var c = m.color;
        var color = new Vector4(c.r, c.g, c.b, c.a * m.alpha);
        var e = m.emissionEnabled ? m.emissionColor : PColor.black;
        // textures are stored top row first: turn v over here rather than per pixel
        var sc = m.mainTextureScale;
        var off = m.mainTextureOffset;
        var uv = bottomUp ? new Vector4(sc.X, sc.Y, off.X, off.Y) : new Vector4(sc.X, -sc.Y, off.X, 1f - off.Y);
        Raylib.SetShaderValue(s, loc.MatColor, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, loc.MatEmission, new Vector3(e.r, e.g, e.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, loc.UvTransform, uv, ShaderUniformDataType.Vec4);
        if ((features & Shaders.Cutout) != 0) Raylib.SetShaderValue(s, loc.MatCutoff, m.alphaCutoff, ShaderUniformDataType.Float);
        if ((features & Shaders.Glow) != 0) Raylib.SetShaderValue(s, loc.MatGlow, m.GetFloat(s_glowId), ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The sky's shape: the upper half of a unit sphere with a skirt to 12° below the horizon. Below that the
    /// ground covers the view, and what it leaves shows the fog-coloured clear, which the fogged sky there
    /// almost is; the sky then shades half the window where a whole sphere shaded all of it.
    /// </summary>
    private static PMesh SkyDome(int segments, int rings)
    {
        const float low = -12f * Mathf.Deg2Rad;
        var v = new Vector3[(segments + 1) * (rings + 1)];
        for (int r = 0; r <= rings; r++)
        {
            float lat = low + (MathF.PI * 0.5f - low) * r / rings;
            for (int k = 0; k <= segments; k++)
            {
                float lon = MathF.Tau * k / segments;
                v[r * (segments + 1) + k] = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
            }
        }
        var t = new int[segments * rings * 6];
        int n = 0;
        for (int r = 0; r < rings; r++)
        {
            for (int k = 0; k < segments; k++)
            {
                int a = r * (segments + 1) + k, b = a + 1, c = a + segments + 1, d = c + 1;
                t[n++] = a; t[n++] = c; t[n++] = b;
                t[n++] = b; t[n++] = c; t[n++] = d;
            }
        }
        return new PMesh("Sky dome") { vertices = v, triangles = t };
    }

    /// <summary>Frees GPU copies of meshes and textures the game no longer holds.</summary>
    public void SweepResources() => _gpu.Sweep();

    public void Dispose()
    {
        if (_scaledLoaded) Raylib.UnloadRenderTexture(_scaled);
        _scaledLoaded = false;
        FreeParticleMesh();
        // UnloadMaterial frees the shader and map textures it holds: give it only raylib's defaults,
        // since the textures belong to GpuResources and the shaders are unloaded here once
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _litMaterial.Shader = new RlShader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _skyMaterial.Shader = new RlShader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_litMaterial);
        Raylib.UnloadMaterial(_skyMaterial);
        UnloadPrograms();
    }
}
