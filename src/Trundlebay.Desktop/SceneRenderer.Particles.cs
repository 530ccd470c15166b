using System.Numerics;
using Raylib_cs;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using System.Runtime.InteropServices;
using PColor = Trundlebay.Platform.Core.Color;
using RlMaterial = Raylib_cs.Material;

namespace Trundlebay.Desktop;

/// <summary>
/// Particles: after the blended renderers, every live particle of the playing systems is one quad
/// (camera-facing squares, or streaks along the velocity for rain), fogged and dimmed with the scene
/// light on the CPU, written straight into a dynamic mesh that is drawn once per system (or per full
/// mesh). Depth is tested, not written. No allocations.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    // 16-bit indices: at most 16383 quads per mesh
    private const int ParticleQuads = 8192;
    private const float NearFade = 4f;

    private Raylib_cs.Mesh _particleMesh;
    private RlMaterial _particleMaterial;
    private Raylib_cs.Texture2D _softDot;
    private float* _particlePos;
    private byte* _particleCol;
    private bool _particlesReady;
    private int _quads;

    private void EnsureParticleMesh()
    {
        if (_particlesReady) return;
        int vc = ParticleQuads * 4;
        var m = new Raylib_cs.Mesh { VertexCount = vc, TriangleCount = ParticleQuads * 2 };
        _particlePos = (float*)NativeMemory.AllocZeroed((nuint)(vc * 3), sizeof(float));
        _particleCol = (byte*)NativeMemory.AllocZeroed((nuint)(vc * 4), 1);
        // every quad's corners, in the order the quads are written: a plain texture reads the same anywhere
        var uv = (float*)NativeMemory.AllocZeroed((nuint)(vc * 2), sizeof(float));
        ReadOnlySpan<float> corner = [0f, 0f, 1f, 0f, 1f, 1f, 0f, 1f];
        for (int i = 0; i < vc * 2; i++) uv[i] = corner[i & 7];
        var idx = (ushort*)NativeMemory.AllocZeroed((nuint)(ParticleQuads * 6), sizeof(ushort));
        for (int q = 0; q < ParticleQuads; q++)
        {
            int v = q * 4, k = q * 6;
            idx[k] = (ushort)v; idx[k + 1] = (ushort)(v + 1); idx[k + 2] = (ushort)(v + 2);
            idx[k + 3] = (ushort)v; idx[k + 4] = (ushort)(v + 2); idx[k + 5] = (ushort)(v + 3);
        }
        m.Vertices = _particlePos;
        m.Colors = _particleCol;
        m.TexCoords = uv;
        m.Indices = idx;
        Raylib.UploadMesh(ref m, true);
        NativeMemory.Free(uv);
        m.TexCoords = null;
        _particleMesh = m;
        _particleMaterial = Raylib.LoadMaterialDefault();
        var dot = Raylib.GenImageGradientRadial(32, 32, 0.25f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _softDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_softDot, TextureFilter.Bilinear);
        _particlesReady = true;
    }

    private void FlushParticles()
    {
        if (_quads == 0) return;
        int vc = _quads * 4;
        Raylib.UpdateMeshBuffer(_particleMesh, 0, _particlePos, vc * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_particleMesh, 3, _particleCol, vc * 4, 0);
        var m = _particleMesh;
        m.TriangleCount = _quads * 2;
        Raylib.DrawMesh(m, _particleMaterial, Matrix4x4.Identity);
        DrawCalls++;
        _quads = 0;
    }

    private void FreeParticleMesh()
    {
        if (!_particlesReady) return;
        _particlesReady = false;
        var m = _particleMesh;
        // raylib would free the CPU arrays with its own allocator: they are ours
        NativeMemory.Free(m.Vertices);
        NativeMemory.Free(m.Colors);
        NativeMemory.Free(m.Indices);
        m.Vertices = null;
        m.Colors = null;
        m.Indices = null;
        Raylib.UnloadMesh(m);
        _particleMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        Raylib.UnloadMaterial(_particleMaterial);
        Raylib.UnloadTexture(_softDot);
    }

    private void DrawParticles(Camera cam, Vector3 camPos, float aspect)
    {
        var systems = Engine.Current.GetRegistry<ParticleSystem>().Items;
        if (systems.Count == 0) return;
        var rot = cam.transform.rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float far = cam.farClipPlane;
        // the view's half widths per metre of depth: particles off to the side cost a quad's setup for nothing
        float tanY = cam.orthographic ? float.PositiveInfinity : MathF.Tan(Math.Clamp(cam.fieldOfView, 0.01f, 179f) * 0.5f * Mathf.Deg2Rad);
        float tanX = tanY * aspect;
        var amb = RenderSettings.ambientLight;
        var sun = Light.FindSun();
        float light = Math.Clamp((amb.r + amb.g + amb.b) / 3f + (sun is not null ? sun.intensity * 0.6f : 0f), 0.2f, 1f);
        var fogC = RenderSettings.fogColor;

        EnsureParticleMesh();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableDepthTest();
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            var parts = ps.particles;
            // the camera's layers hold for particles too (the minimap sees no rain)
            if (parts.Length == 0 || (cam.cullingMask & (1 << (ps.gameObject.layer & 31))) == 0) continue;
            Rlgl.SetBlendMode(ps.additive ? BlendMode.Additive : BlendMode.Alpha);
            _particleMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = ps.soft ? _softDot : _white;
            bool stretched = ps.renderMode == ParticleRenderMode.Stretched;
            for (int i = 0; i < parts.Length; i++)
            {
                ref readonly var p = ref parts[i];
                var pos = ps.WorldPosition(p);
                var rel = pos - camPos;
                float depth = Vector3.Dot(rel, fwd);
                if (depth < 0.05f || depth > far) continue;
                float half = p.size * 0.5f;
                // a streak reaches half its travel either way of its centre
                float reach = half + (stretched ? (ps.WorldVelocity(p) * ps.lengthScale).Length() * 0.5f : 0f);
                if (MathF.Abs(Vector3.Dot(rel, right)) - reach > depth * tanX || MathF.Abs(Vector3.Dot(rel, up)) - reach > depth * tanY) continue;
                float dist = rel.Length();
                Vector3 a, b;        // the quad's two half-axes
                if (stretched)
                {
                    var v = ps.WorldVelocity(p) * ps.lengthScale;
                    float len = v.Length();
                    if (len < 1e-4f) { a = right * half; b = up * half; }
                    else
                    {
                        b = v * 0.5f;
                        var side = Vector3.Cross(v, rel);
                        float sl = side.Length();
                        a = sl > 1e-6f ? side * (half / sl) : right * half;
                    }
                }
                else
                {
                    a = right * half;
                    b = up * half;
                }
                // particles right at the lens would fill the view with flat squares: fade them out
                var pc = p.color;
                if (depth < NearFade) pc.a *= MathF.Max(0f, (depth - 0.3f) / (NearFade - 0.3f));
                // nothing to see: not worth a quad's setup and blending
                if (pc.a < 0.004f) continue;
                int first = _quads * 4;
                uint rgba = Tint(pc, fogC, RenderSettings.FogFactor(dist), light, ps.additive);
                var col = (uint*)_particleCol + first;
                col[0] = rgba; col[1] = rgba; col[2] = rgba; col[3] = rgba;
                var dst = _particlePos + first * 3;
                Put(dst, pos - a - b);
                Put(dst + 3, pos + a - b);
                Put(dst + 6, pos + a + b);
                Put(dst + 9, pos - a + b);
                if (++_quads == ParticleQuads) FlushParticles();
            }
            FlushParticles();
        }
        _particleMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The particle's colour as RGBA bytes in memory order.</summary>
    private static uint Tint(PColor c, PColor fog, float fogAmount, float light, bool additive)
    {
        float r = c.r * light, g = c.g * light, b = c.b * light, al = c.a;
        if (additive)
        {
            // glow fades into fog instead of turning fog-coloured
            float k = 1f - fogAmount;
            r *= k; g *= k; b *= k;
        }
        else
        {
            r += (fog.r - r) * fogAmount;
            g += (fog.g - g) * fogAmount;
            b += (fog.b - b) * fogAmount;
        }
        return ToByte(r) | (uint)ToByte(g) << 8 | (uint)ToByte(b) << 16 | (uint)ToByte(al) << 24;
    }

    private static void Put(float* dst, Vector3 p)
    {
        // mirrored into the backend's space
        dst[0] = p.X;
        dst[1] = p.Y;
        dst[2] = -p.Z;
    }
}
