using System.Numerics;
using Raylib_cs;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using PColor = Trundlebay.Platform.Core.Color;
using RlShader = Raylib_cs.Shader;

namespace Trundlebay.Desktop;

// The per-camera uniforms: sun, ambient, fog, the nearest lamps, and the sky.
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// Used when no skybox is set. It also supplies the sun, star and cloud settings when the
    /// skybox is some other kind of material.
    /// </summary>
    private static readonly SkyboxMaterial s_defaultSky = new("Default sky");

    private readonly struct LitLocations(RlShader s)
    {
        public readonly int MatColor = Raylib.GetShaderLocation(s, "matColor");
        public readonly int MatEmission = Raylib.GetShaderLocation(s, "matEmission");
        public readonly int UvTransform = Raylib.GetShaderLocation(s, "uvTransform");
        public readonly int MatCutoff = Raylib.GetShaderLocation(s, "matCutoff");
        public readonly int MatGlow = Raylib.GetShaderLocation(s, "matGlow");
        public readonly int ViewPos = Raylib.GetShaderLocation(s, "viewPos");
        public readonly int SunDir = Raylib.GetShaderLocation(s, "sunDir");
        public readonly int SunColor = Raylib.GetShaderLocation(s, "sunColor");
        public readonly int Ambient = Raylib.GetShaderLocation(s, "ambient");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
        public readonly int FogParams = Raylib.GetShaderLocation(s, "fogParams");
        public readonly int LampPosRange = Raylib.GetShaderLocation(s, "lampPosRange");
        public readonly int LampColor = Raylib.GetShaderLocation(s, "lampColor");
        public readonly int LampSpot = Raylib.GetShaderLocation(s, "lampSpot");
    }

    private readonly struct SkyLocations(RlShader s)
    {
        public readonly int Top = Raylib.GetShaderLocation(s, "skyTop");
        public readonly int Horizon = Raylib.GetShaderLocation(s, "skyHorizon");
        public readonly int Bottom = Raylib.GetShaderLocation(s, "skyBottom");
        public readonly int SunDir = Raylib.GetShaderLocation(s, "sunDir");
        public readonly int SunDisc = Raylib.GetShaderLocation(s, "sunDisc");
        public readonly int Params = Raylib.GetShaderLocation(s, "skyParams");
        public readonly int CloudColor = Raylib.GetShaderLocation(s, "cloudColor");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
    }

    private static Vector3 Rgb(PColor c) => new(c.r, c.g, c.b);

    /// <summary>The way the sun's light travels, in the backend's space, and its colour × intensity (black without a sun).</summary>
    private static (Vector3 dir, Vector3 color) Sun()
    {
        var sun = Light.FindSun();
        if (sun is null) return (new Vector3(0, -1, 0), Vector3.Zero);
        // The direction goes through the same mirroring as positions, so both lie in one space
        // when the shader combines them.
        var dir = Mirror.Point(sun.transform.forward);
        return (dir, Rgb(sun.EffectiveColor));
    }

    /// <summary>Takes the camera pass's lighting; each program gets it when it first draws in the pass.</summary>
    private void SetFrameUniforms(Camera cam, Vector3 camPos, in CullingFrustum frustum)
    {
        _pass++;
        _program = null;
        (_sunDir, _sunColor) = Sun();
        _ambient = Rgb(RenderSettings.ambientLight * RenderSettings.ambientIntensity);
        _fogColor = Rgb(RenderSettings.fogColor);
        int fogMode = RenderSettings.fog ? Math.Clamp((int)RenderSettings.fogMode, 0, 3) : 0;
        _fogParams = new Vector4(fogMode, RenderSettings.fogDensity, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
        _viewPos = Mirror.Point(camPos);

        _lampCount = Skip("lamps") ? 0 : GatherLamps(camPos, frustum);
        Lamps = _lampCount;
        _passFeatures = fogMode << Shaders.FogShift;
        if (fogMode != 0 && !QualitySettings.pixelFog) _passFeatures |= Shaders.VertexFog;
    }

    /// <summary>
    /// The lamps whose light can reach into the camera's view, nearest first, up to <see cref="MaxCandidateLamps"/>,
    /// each with the sphere that holds all it lights (for a spot, the sphere around its cone). A lamp whose
    /// sphere lies wholly outside the view lights nothing seen, however near it stands (the street lamps
    /// behind the camera, on the same city chunk as what is in front).
    /// </summary>
    private int GatherLamps(Vector3 camPos, in CullingFrustum frustum)
    {
        int n = 0;
        var lights = Engine.Current.GetRegistry<Light>().Items;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type == LightType.Directional || l.intensity <= 0f || l.range <= 0f) continue;
            var lt = l.transform;
            var pos = lt.position;
            float range = MathF.Max(0.01f, l.range);
            var reach = ReachOf(l, pos, range);
            if (!frustum.Reaches(new Vector3(reach.X, reach.Y, reach.Z), reach.W)) continue;
            float d = Vector3.Distance(pos, camPos);
            if (n == MaxCandidateLamps && d >= _lampDist[n - 1]) continue;
            int j = n < MaxCandidateLamps ? n++ : n - 1;
            while (j > 0 && _lampDist[j - 1] > d)
            {
                _lampDist[j] = _lampDist[j - 1];
                _lampPick[j] = _lampPick[j - 1];
                j--;
            }
            _lampDist[j] = d;
            _lampPick[j] = l;
        }
        for (int i = 0; i < n; i++)
        {
            var l = _lampPick[i]!;
            _lampPick[i] = null;
            var lt = l.transform;
            var pos = lt.position;
            float range = MathF.Max(0.01f, l.range);
            bool spot = l.type == LightType.Spot;
            float half = Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad;
            var fwd = lt.forward;
            _lampReach[i] = ReachOf(l, pos, range);
            _lampPos[i] = new Vector4(Mirror.Point(pos), 1f / range);
            // a point lamp passes the cone test everywhere: above a cos of -2, scaled by 1
            float cosOuter = MathF.Cos(half);
            _lampColor[i] = new Vector4(Rgb(l.EffectiveColor), spot ? cosOuter : -2f);
            _lampSpot[i] = new Vector4(Mirror.Point(fwd), spot ? 1f / MathF.Max(1e-4f, 0.25f * (1f - cosOuter)) : 1f);
        }
        return n;
    }

    private static Vector4 ReachOf(Light l, Vector3 pos, float range) =>
        l.type == LightType.Spot
            ? LampReach.SpotSphere(pos, l.transform.forward, range, Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad)
            : new Vector4(pos, range);

    /// <summary>The candidate lamps (a bit each, nearest first) whose light reaches into <paramref name="b"/>.</summary>
    private ulong LampsReaching(in Bounds b)
    {
        ulong mask = 0;
        for (int i = 0; i < _lampCount; i++) if (LampReach.Touches(_lampReach[i], b)) mask |= 1UL << i;
        return mask;
    }

    /// <summary>
    /// Called by DrawPasses between the opaque and blended passes. It changes the shader and
    /// uniforms in use, so the caller forgets its last material afterwards.
    /// </summary>
    private void DrawSky(Camera cam, Vector3 camPos, float near, float far)
    {
        var m = RenderSettings.skybox;
        var sky = m as SkyboxMaterial ?? s_defaultSky;
        Vector3 top, horizon, bottom;
        if (m is null || m is SkyboxMaterial)
        {
            top = Rgb(sky.topColor);
            horizon = Rgb(sky.horizonColor);
            bottom = Rgb(sky.bottomColor);
        }
        else
        {
            // any other material as sky: a gradient from its colour
            top = Rgb(m.color);
            // Moves the colour 35% of the way to white: a channel of 0.2 becomes 0.48 at the
            // horizon and 0.1 at the bottom.
            horizon = Vector3.Lerp(top, Vector3.One, 0.35f);
            bottom = top * 0.5f;
        }
        var (sunDir, _) = Sun();
        bool hasSun = Light.FindSun() is not null && sky.sunSize > 0f;
        // w is the cosine of the sun's angular size, which a view direction's cosine can be
        // compared with. Without a sun it is 2, higher than any cosine, so no disc can match.
        var disc = new Vector4(Rgb(sky.sunColor), hasSun ? MathF.Cos(sky.sunSize * Mathf.Deg2Rad) : 2f);
        // The fog amount is taken at 80% of the far distance, for example at 800 when far is 1000.
        float horizonFog = RenderSettings.fog ? RenderSettings.FogFactor(far * 0.8f) : 0f;
        float cloudiness = Math.Clamp(sky.cloudiness, 0f, 1f);
        // Stars, clouds and sun each add a bit only when visible, so a plain sky runs a program
        // without them.
        int features = (sky.stars ? Shaders.SkyStars : 0) | (cloudiness > 0f ? Shaders.SkyClouds : 0) | (hasSun ? Shaders.SkySun : 0);
        var program = SkyFor(features);
        var sh = program.Shader;
        var loc = program.Loc;
        _skyMaterial.Shader = sh;
        Raylib.SetShaderValue(sh, loc.Top, top, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, loc.Horizon, horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, loc.Bottom, bottom, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, loc.SunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, loc.SunDisc, disc, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sh, loc.Params, new Vector4(sky.stars ? 1f : 0f, cloudiness, horizonFog, 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sh, loc.CloudColor, Rgb(sky.cloudColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, loc.FogColor, Rgb(RenderSettings.fogColor), ShaderUniformDataType.Vec3);

        // a sphere around the eye just inside the far plane (its corners stay in front of it), depth-tested
        // against what is drawn and never writing depth, so it sits behind everything
        float radius = MathF.Max(near * 2f, far * 0.995f);
        // Scale comes first and translation second, so the unit sphere grows about its own centre
        // and then moves to the eye. With far at 1000 the radius is 995.
        var model = Mirror.ToRaylib(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(camPos));
        var entry = _gpu.GetMesh(_skyMesh);
        // Draws already queued must go out under the old depth and culling state before it
        // changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        // The eye is inside the sphere and sees the back of its faces, which culling could remove.
        Rlgl.DisableBackfaceCulling();
        foreach (var part in entry.Parts[0])
        {
            Raylib.DrawMesh(part, _skyMaterial, model);
            DrawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        _ = cam;
    }
}
