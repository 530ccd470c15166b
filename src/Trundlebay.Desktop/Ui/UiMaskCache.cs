using Raylib_cs;

namespace Trundlebay.Desktop.Ui;

/// <summary>Identifies one rendered shape mask: the shape, its pixel size and the parameters that change its outline.</summary>
internal readonly record struct MaskKey(int Kind, int Icon, int Width, int Height, int A, int B, int C, int D);

/// <summary>
/// White, alpha-only pictures of shapes and icons at the pixel size they are drawn, packed into one render
/// texture. A widget then costs one textured quad a frame instead of dozens of anti-aliased triangles,
/// which the software renderer draws slowly. When the texture fills up it is cleared and refilled.
/// Overlapping parts of an icon also merge into one coverage, so a fading icon has no darker seams.
/// </summary>
internal sealed class UiMaskCache : IDisposable
{
    public const int Margin = 2;
    private const int Size = 2048, Gap = 1;
    // blending that accumulates coverage in alpha and keeps the colour white
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlAdd = 0x8006;

    private readonly Dictionary<MaskKey, (int x, int y, int w, int h)> _regions = new();
    private RenderTexture2D _rt;
    private int _x = Gap, _y = Gap, _shelf;
    private bool _rendering;

    public uint TextureId => _rt.Texture.Id;

    /// <summary>Run after the cache has drawn into its texture, to go back to the target drawn into before.</summary>
    public Action? AfterRender { get; set; }
    public int Count => _regions.Count;

    public UiMaskCache()
    {
        _rt = Raylib.LoadRenderTexture(Size, Size);
        Raylib.SetTextureFilter(_rt.Texture, TextureFilter.Bilinear);
        Clear();
    }

    /// <summary>Largest mask side kept in the cache; bigger shapes are drawn directly.</summary>
    public static int MaxSide => 384;

    public bool TryGet(MaskKey key, out (int x, int y, int w, int h) region) => _regions.TryGetValue(key, out region);

    /// <summary>Reserves space for a mask of w × h pixels (plus margins); false when even an empty texture could not hold it.</summary>
    public bool Allocate(MaskKey key, int w, int h, out (int x, int y, int w, int h) region)
    {
        int rw = w + 2 * Margin, rh = h + 2 * Margin;
        region = default;
        if (rw + 2 * Gap > Size || rh + 2 * Gap > Size) return false;
        if (_x + rw + Gap > Size)
        {
            _y += _shelf + Gap;
            _x = Gap;
            _shelf = 0;
        }
        if (_y + rh + Gap > Size) return false;
        region = (_x, _y, rw, rh);
        _x += rw + Gap;
        _shelf = Math.Max(_shelf, rh);
        _regions[key] = region;
        return true;
    }

    /// <summary>Forgets every mask and clears the texture (when it has filled up).</summary>
    public void Clear()
    {
        bool wasRendering = _rendering;
        if (!wasRendering) Raylib.BeginTextureMode(_rt);
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        if (!wasRendering)
        {
            Raylib.EndTextureMode();
            AfterRender?.Invoke();
        }
        _regions.Clear();
        _x = Gap;
        _y = Gap;
        _shelf = 0;
    }

    /// <summary>Starts drawing masks into the texture; shapes are then drawn in its pixels, in white.</summary>
    public void BeginRender()
    {
        Raylib.BeginTextureMode(_rt);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlAdd, GlAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _rendering = true;
    }

    public void EndRender()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _rendering = false;
        AfterRender?.Invoke();
    }

    /// <summary>Texture coordinates of a region (render textures are stored upside down).</summary>
    public (System.Numerics.Vector2 uv0, System.Numerics.Vector2 uv1) Uv((int x, int y, int w, int h) r)
        => (new(r.x / (float)Size, 1f - r.y / (float)Size), new((r.x + r.w) / (float)Size, 1f - (r.y + r.h) / (float)Size));

    public void Dispose()
    {
        if (_rt.Id != 0) Raylib.UnloadRenderTexture(_rt);
        _rt = default;
        _regions.Clear();
    }
}
