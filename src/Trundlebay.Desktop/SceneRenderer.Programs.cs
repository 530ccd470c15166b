/*
 * Turns a draw's needs into a feature bitmask and that mask into a GPU program. FeaturesOf builds
 * the mask from the material, the lamp count and the pass's fog bits; UseLit gets the program
 * through LitFor, puts it into the shared _litMaterial and uploads the pass's values if they are
 * stale. Material and lamp uniforms follow separately, in ApplyMaterial and UseLamps. Programs
 * stay cached until UnloadPrograms, which Dispose calls once the materials no longer hold them.
 */
using System.Numerics;
using Raylib_cs;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using PMaterial = Trundlebay.Platform.Rendering.Material;
using RlShader = Raylib_cs.Shader;

namespace Trundlebay.Desktop;

// The lit and sky programs, one per combination of features in use, compiled when first needed.
// The camera's uniforms are uploaded into a program the first time it draws for that camera.
internal sealed unsafe partial class SceneRenderer
{
    private sealed class LitProgram(RlShader shader, int features)
    {
        public readonly RlShader Shader = shader;
        public readonly int Features = features;
        public readonly LitLocations Loc = new(shader);
        /// <summary>The camera pass whose uniforms it holds.</summary>
        public int Pass = -1;
        /// <summary>The lamps it holds, and the pass they belong to.</summary>
        public ulong LampMask;
        /// <summary>
        /// Mask bits index the pass's candidate lamps, so an equal mask from another pass can mean
        /// different lamps; UseLamps compares both.
        /// </summary>
        public int LampPass = -1;
    }

    private sealed class SkyProgram(RlShader shader)
    {
        public readonly RlShader Shader = shader;
        public readonly SkyLocations Loc = new(shader);
    }

    private readonly Dictionary<int, LitProgram> _litPrograms = new();
    private readonly Dictionary<int, SkyProgram> _skyPrograms = new();
    private LitProgram? _program;

    // the current camera pass's uniforms
    private int _pass;
    private int _passFeatures;      // fog mode and lamps, shared by every lit draw of the pass
    private Vector3 _viewPos, _sunDir, _sunColor, _ambient, _fogColor;
    private Vector4 _fogParams;
    private int _lampCount;

    private static readonly int s_glowId = Trundlebay.Platform.Rendering.Shader.PropertyToID(Trundlebay.Content.Maps.MapAtlas.GlowProperty);

    /// <summary>The features a material needs on top of the camera pass's, lit by <paramref name="lamps"/> lamps.</summary>
    private int FeaturesOf(PMaterial m, int lamps)
    {
        // The lamp count is part of the mask, so 2 and 3 lamps give two programs. UseLamps reads
        // it back with & 15, so MaxLamps must fit in four bits.
        int f = 0;
        if (m.unlit) f |= Shaders.Unlit;
        else if (lamps > 0) f |= Shaders.Lamps | Math.Min(lamps, Shaders.MaxLamps) << Shaders.LampShift;
        if (m.doubleSided) f |= Shaders.DoubleSided;
        if (m.renderMode == RenderMode.Cutout) f |= Shaders.Cutout;
        if (m.renderMode == RenderMode.Opaque && m.GetFloat(s_glowId) > 0f) f |= Shaders.Glow;
        // Same limit as the split in DrawPasses: queue 2499 is drawn with blending off and gets
        // Solid, 2500 is blended and does not.
        if (m.renderQueue < OpaqueQueueEnd) f |= Shaders.Solid;
        if (m.receiveFog && ((_passFeatures >> Shaders.FogShift) & 3) != 0 && !Skip("fog"))
        {
            f |= _passFeatures & ((3 << Shaders.FogShift) | Shaders.VertexFog);
            // Additive surfaces add to what is already fogged behind them, so they fade to black
            // rather than add the fog colour again.
            if (m.renderMode == RenderMode.Additive) f |= Shaders.FogToBlack;
        }
        return f;
    }

    private LitProgram LitFor(int features)
    {
        if (_litPrograms.TryGetValue(features, out var p)) return p;
        var s = Raylib.LoadShaderFromMemory(Shaders.LitVertexFor(features), Shaders.LitFragmentFor(features));
        // raylib can hand back its default shader when compiling fails, and that one passes the
        // validity test, hence the id check.
        if (!Raylib.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault())
        {
            Debug.LogError($"The lit shader with features {features} did not compile; those surfaces are drawn with raylib's default shader.");
            s = new RlShader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }
        p = new LitProgram(s, features);
        // A failed compile is cached too, so it is logged once per feature set and not retried at
        // each draw.
        _litPrograms.Add(features, p);
        return p;
    }

    /// <summary>Makes the program for <paramref name="features"/> current, with this pass's uniforms in it.</summary>
    private LitProgram UseLit(int features)
    {
        var p = LitFor(features);
        _program = p;
        // Set before the early return: the material is shared, and another program may have been
        // in it since.
        _litMaterial.Shader = p.Shader;
        if (p.Pass == _pass) return p;
        p.Pass = _pass;
        var s = p.Shader;
        var l = p.Loc;
        Raylib.SetShaderValue(s, l.ViewPos, _viewPos, ShaderUniformDataType.Vec3);
        if ((features & Shaders.Unlit) == 0)
        {
            Raylib.SetShaderValue(s, l.SunDir, _sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, l.SunColor, _sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, l.Ambient, _ambient, ShaderUniformDataType.Vec3);
        }
        if (((features >> Shaders.FogShift) & 3) != 0)
        {
            Raylib.SetShaderValue(s, l.FogColor, _fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, l.FogParams, _fogParams, ShaderUniformDataType.Vec4);
        }
        return p;
    }

    private SkyProgram SkyFor(int features)
    {
        // Sky features have their own dictionary, as the same number can stand for a different lit
        // program.
        if (_skyPrograms.TryGetValue(features, out var p)) return p;
        var s = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragmentFor(features));
        if (!Raylib.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault())
        {
            Debug.LogError($"The sky shader with features {features} did not compile; the sky shows the clear colour.");
            s = new RlShader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }
        p = new SkyProgram(s);
        _skyPrograms.Add(features, p);
        return p;
    }

    private void UnloadPrograms()
    {
        // Failed programs hold raylib's default shader, possibly under several keys; it is
        // raylib's to free.
        uint def = Rlgl.GetShaderIdDefault();
        foreach (var p in _litPrograms.Values) if (p.Shader.Id != def) Raylib.UnloadShader(p.Shader);
        foreach (var p in _skyPrograms.Values) if (p.Shader.Id != def) Raylib.UnloadShader(p.Shader);
        _litPrograms.Clear();
        _skyPrograms.Clear();
    }
}
