using System.Numerics;
using Raylib_cs;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using PColor = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Desktop;

/// <summary>
/// Particles: after the blended renderers, every live particle of the playing systems is one quad in
/// rlgl's dynamic batch (camera-facing squares, or streaks along the velocity for rain), fogged and
/// dimmed with the scene light on the CPU. Depth is tested, not written. No allocations.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    // quads per rlgl block; the batch holds 8192, so blocks never straddle a flush
    private const int QuadsPerBlock = 1024;
    private const float NearFade = 4f;

    private void DrawParticles(Camera cam, Vector3 camPos)
    {
        var systems = Engine.Current.GetRegistry<ParticleSystem>().Items;
        if (systems.Count == 0) return;
        var rot = cam.transform.rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float far = cam.farClipPlane;
        var amb = RenderSettings.ambientLight;
        var sun = Light.FindSun();
        float light = Math.Clamp((amb.r + amb.g + amb.b) / 3f + (sun is not null ? sun.intensity * 0.6f : 0f), 0.2f, 1f);
        var fogC = RenderSettings.fogColor;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableDepthTest();
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            var parts = ps.particles;
            if (parts.Length == 0) continue;
            Rlgl.SetBlendMode(ps.additive ? BlendMode.Additive : BlendMode.Alpha);
            bool stretched = ps.renderMode == ParticleRenderMode.Stretched;
            int inBlock = 0;
            for (int i = 0; i < parts.Length; i++)
            {
                ref readonly var p = ref parts[i];
                var pos = ps.WorldPosition(p);
                var rel = pos - camPos;
                float depth = Vector3.Dot(rel, fwd);
                if (depth < 0.05f || depth > far) continue;
                float dist = rel.Length();
                float half = p.size * 0.5f;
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
                if (inBlock == 0)
                {
                    Rlgl.CheckRenderBatchLimit(QuadsPerBlock * 4);
                    Rlgl.SetTexture(_white.Id);
                    Rlgl.Begin((int)DrawMode.Quads);
                }
                Tint(pc, fogC, RenderSettings.FogFactor(dist), light, ps.additive);
                Vertex(pos - a - b);
                Vertex(pos + a - b);
                Vertex(pos + a + b);
                Vertex(pos - a + b);
                if (++inBlock == QuadsPerBlock)
                {
                    Rlgl.End();
                    inBlock = 0;
                }
            }
            if (inBlock > 0) Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Tint(PColor c, PColor fog, float fogAmount, float light, bool additive)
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
        Rlgl.Color4ub(ToByte(r), ToByte(g), ToByte(b), ToByte(al));
    }

    private static void Vertex(Vector3 p)
    {
        var m = Mirror.Point(p);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(m.X, m.Y, m.Z);
    }
}
