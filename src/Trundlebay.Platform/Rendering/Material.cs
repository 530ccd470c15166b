using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Rendering;

/// <summary>
/// How a surface looks: colour × texture × vertex colour, lit by the sun, ambient light and lamps,
/// plus emission. A material is an asset shared by every renderer that holds it; a renderer's
/// <see cref="Renderer.material"/> makes its own copy on first access. The usual shader property
/// names work through <see cref="SetColor(string, Color)"/> and friends ("_Color", "_MainTex",
/// "_EmissionColor", "_Alpha", "_Cutoff").
/// </summary>
public class Material
{
    private Shader _shader = Shader.Standard;
    private int _renderQueue = -1;
    private Dictionary<int, Color>? _colors;
    private Dictionary<int, float>? _floats;
    private Dictionary<int, Texture?>? _textures;

    public Material(string name = "")
    {
        this.name = name;
    }

    public Material(Shader shader, string name = "") : this(name) => this.shader = shader;

    /// <summary>A copy of <paramref name="source"/> (texture references are shared, as assets are).</summary>
    public Material(Material source)
    {
        name = source.name;
        _shader = source._shader;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        emissionColor = source.emissionColor;
        emissionEnabled = source.emissionEnabled;
        renderMode = source.renderMode;
        unlit = source.unlit;
        receiveFog = source.receiveFog;
        doubleSided = source.doubleSided;
        alpha = source.alpha;
        alphaCutoff = source.alphaCutoff;
        _renderQueue = source._renderQueue;
        if (source._colors is not null) _colors = new(source._colors);
        if (source._floats is not null) _floats = new(source._floats);
        if (source._textures is not null) _textures = new(source._textures);
    }

    public string name { get; set; }

    /// <summary>Setting a shader takes over the flags its name stands for (see <see cref="Shader"/>).</summary>
    public Shader shader
    {
        get => _shader;
        set
        {
            _shader = value ?? Shader.Standard;
            unlit = _shader.unlit;
            receiveFog = _shader.fog;
            renderMode = _shader.renderMode;
        }
    }

    public Color color = Color.white;
    public Texture? mainTexture;
    public Vector2 mainTextureScale = Vector2.One;
    public Vector2 mainTextureOffset = Vector2.Zero;

    /// <summary>Light the surface gives off by itself (black: none). Values above 1 glow brighter.</summary>
    public Color emissionColor = Color.black;
    /// <summary>Emission is drawn only while this is on (it is on by default; a black colour gives none).</summary>
    public bool emissionEnabled = true;

    public RenderMode renderMode = RenderMode.Opaque;
    /// <summary>Ignores lights: the colour is drawn as it is (still fogged unless <see cref="receiveFog"/> is off).</summary>
    public bool unlit;
    public bool receiveFog = true;
    /// <summary>Draws both faces (no back-face culling).</summary>
    public bool doubleSided;
    /// <summary>Multiplies the colour's alpha (the "_Alpha" property of fading figures).</summary>
    public float alpha = 1f;
    /// <summary>Alpha below which a <see cref="RenderMode.Cutout"/> surface is discarded.</summary>
    public float alphaCutoff = 0.5f;

    /// <summary>Draw order: below 2500 the opaque pass, from 2500 the transparent pass. -1 reads as the render mode's default.</summary>
    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : DefaultQueue(renderMode);
        set => _renderQueue = value;
    }

    public bool IsTransparentQueue => renderQueue >= 2500;

    public static int DefaultQueue(RenderMode mode) => mode switch
    {
        RenderMode.Opaque => 2000,
        RenderMode.Cutout => 2450,
        _ => 3000,
    };

    // ---- properties by name -----------------------------------------------------------------------

    public void SetColor(string property, Color value) => SetColor(Shader.PropertyToID(property), value);

    public void SetColor(int id, Color value)
    {
        switch (id)
        {
            case Shader.ColorId: color = value; break;
            case Shader.EmissionColorId: emissionColor = value; break;
            default: (_colors ??= new())[id] = value; break;
        }
    }

    public Color GetColor(string property) => GetColor(Shader.PropertyToID(property));

    public Color GetColor(int id) => id switch
    {
        Shader.ColorId => color,
        Shader.EmissionColorId => emissionColor,
        _ => _colors is not null && _colors.TryGetValue(id, out var c) ? c : Color.clear,
    };

    public void SetFloat(string property, float value) => SetFloat(Shader.PropertyToID(property), value);

    public void SetFloat(int id, float value)
    {
        switch (id)
        {
            case Shader.AlphaId: alpha = value; break;
            case Shader.CutoffId: alphaCutoff = value; break;
            default: (_floats ??= new())[id] = value; break;
        }
    }

    public float GetFloat(string property) => GetFloat(Shader.PropertyToID(property));

    public float GetFloat(int id) => id switch
    {
        Shader.AlphaId => alpha,
        Shader.CutoffId => alphaCutoff,
        _ => _floats is not null && _floats.TryGetValue(id, out var f) ? f : 0f,
    };

    public void SetTexture(string property, Texture? value) => SetTexture(Shader.PropertyToID(property), value);

    public void SetTexture(int id, Texture? value)
    {
        if (id == Shader.MainTexId) mainTexture = value;
        else (_textures ??= new())[id] = value;
    }

    public Texture? GetTexture(string property) => GetTexture(Shader.PropertyToID(property));

    public Texture? GetTexture(int id)
        => id == Shader.MainTexId ? mainTexture : _textures is not null && _textures.TryGetValue(id, out var t) ? t : null;

    public bool HasProperty(string property)
    {
        int id = Shader.PropertyToID(property);
        return id is >= Shader.ColorId and <= Shader.CutoffId
            || (_colors?.ContainsKey(id) ?? false) || (_floats?.ContainsKey(id) ?? false) || (_textures?.ContainsKey(id) ?? false);
    }

    /// <summary>"_EMISSION" switches emission; other keywords are ignored.</summary>
    public void EnableKeyword(string keyword)
    {
        if (keyword == "_EMISSION") emissionEnabled = true;
    }

    public void DisableKeyword(string keyword)
    {
        if (keyword == "_EMISSION") emissionEnabled = false;
    }

    public bool IsKeywordEnabled(string keyword) => keyword == "_EMISSION" && emissionEnabled;

    public override string ToString() => name;
}
