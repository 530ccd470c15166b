using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Trundlebay.Platform.Core;

namespace Trundlebay.Desktop.Ui;

/// <summary>
/// The UI's two fonts (regular, bold), rasterised at a ladder of pixel sizes with only the characters the
/// six languages need. All the usual sizes share one atlas texture that also holds a white block for
/// shapes, so a whole canvas of shapes and text is drawn with very few draw calls (each costs dearly on
/// a software renderer). Text is drawn from the smallest size at least as large as it appears; sizes
/// beyond the atlas are loaded alone on first use. Measuring uses one fixed size, so layout does not
/// depend on the window.
/// </summary>
internal sealed unsafe class UiFonts : IDisposable
{
    private static readonly int[] s_atlasSizes = [14, 18, 24, 32, 44, 60, 80];
    private static readonly int[] s_largeSizes = [110, 150];
    private const int MeasureSize = 60;
    private const int AtlasWidth = 2048, Gap = 4, Padding = 2, WhiteBlock = 4;

    private readonly string _regularPath, _boldPath;
    private readonly Dictionary<(bool bold, int size), Font> _atlasFonts = new();
    private readonly Dictionary<(bool bold, int size), Font> _largeFonts = new();
    private readonly int[] _codepoints;
    private Texture2D _atlas;
    private bool _disposed;
    private readonly Dictionary<int, int> _glyphIndex = new();
    private int _fallbackGlyph;
    private readonly bool _fontsMissing;

    public UiFonts(string fontsDir)
    {
        _regularPath = Path.Combine(fontsDir, "DejaVuSans.ttf");
        _boldPath = Path.Combine(fontsDir, "DejaVuSans-Bold.ttf");
        _codepoints = Codepoints();
        for (int i = 0; i < _codepoints.Length; i++) _glyphIndex[_codepoints[i]] = i;
        _fallbackGlyph = _glyphIndex['?'];
        var missing = new[] { _regularPath, _boldPath }.Where(p => !File.Exists(p)).ToList();
        if (missing.Count > 0)
        {
            // a broken install still shows a usable (if plain) UI
            Debug.LogError($"UI font missing: {string.Join(", ", missing)}; text uses raylib's built-in font.");
            _fontsMissing = true;
            return;
        }
        BuildAtlas();
    }

    /// <summary>The shared atlas and the texture coordinate of its white block (for shapes).</summary>
    public (uint id, float u, float v) White => _atlas.Id != 0
        ? (_atlas.Id, WhiteBlock * 0.5f / _atlas.Width, WhiteBlock * 0.5f / _atlas.Height)
        : (Rlgl.GetTextureIdDefault(), 0.5f, 0.5f);

    /// <summary>
    /// What the six languages write: printable ASCII, Latin-1 (their accented letters, and names typed in
    /// them), every character of the game's texts, and the typographic marks and arrows the UI draws. Only
    /// these are rasterised, so no glyph of another script is made at a size it does not fit.
    /// </summary>
    private static int[] Codepoints()
    {
        var cps = new SortedSet<int>();
        for (int c = 32; c <= 126; c++) cps.Add(c);
        for (int c = 160; c <= 255; c++) cps.Add(c);
        foreach (char c in Trundlebay.Content.Texts.Characters()) if (c >= 32 && !char.IsSurrogate(c)) cps.Add(c);
        cps.UnionWith([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212]);
        return cps.ToArray();
    }

    private void BuildAtlas()
    {
        var loaded = new List<(bool bold, int size, nint glyphs)>();
        foreach (bool bold in new[] { false, true })
        {
            var data = File.ReadAllBytes(bold ? _boldPath : _regularPath);
            foreach (int size in s_atlasSizes)
            {
                GlyphInfo* g;
                fixed (byte* d = data)
                fixed (int* cp = _codepoints)
                {
                    g = Raylib.LoadFontData(d, data.Length, size, cp, _codepoints.Length, FontType.Default);
                }
                if (g is null) Debug.LogWarning($"Could not rasterise the UI font at {size} px.");
                else loaded.Add((bold, size, (nint)g));
            }
        }

        // shelf packing, tallest glyphs first; the white block sits at the top-left corner
        int n = _codepoints.Length;
        var order = new List<(int font, int glyph, int w, int h)>();
        for (int f = 0; f < loaded.Count; f++)
        {
            for (int i = 0; i < n; i++)
            {
                var img = ((GlyphInfo*)loaded[f].glyphs)[i].Image;
                order.Add((f, i, Math.Max(0, img.Width), Math.Max(0, img.Height)));
            }
        }
        order.Sort(static (a, b) => b.h.CompareTo(a.h));
        var recs = new Rectangle*[loaded.Count];
        for (int f = 0; f < loaded.Count; f++) recs[f] = (Rectangle*)NativeMemory.AllocZeroed((nuint)(n * sizeof(Rectangle)));
        int x = WhiteBlock + Gap, y = Gap, shelf = WhiteBlock;
        foreach (var (f, i, w, h) in order)
        {
            if (x + w + Gap > AtlasWidth)
            {
                y += shelf + Gap;
                x = Gap;
                shelf = 0;
            }
            recs[f][i] = new Rectangle(x, y, w, h);
            x += w + Gap;
            shelf = Math.Max(shelf, h);
        }
        int height = (y + shelf + Gap + 3) / 4 * 4;

        // grey-alpha pixels: white everywhere, coverage in alpha
        var pixels = (byte*)NativeMemory.AllocZeroed((nuint)(AtlasWidth * height * 2));
        try
        {
            for (int p = 0; p < AtlasWidth * height; p++) pixels[2 * p] = 255;
            for (int yy = 0; yy < WhiteBlock; yy++)
                for (int xx = 0; xx < WhiteBlock; xx++) pixels[2 * (yy * AtlasWidth + xx) + 1] = 255;
            foreach (var (f, i, w, h) in order)
            {
                var img = ((GlyphInfo*)loaded[f].glyphs)[i].Image;
                if (img.Data is null || w == 0 || h == 0) continue;
                var src = (byte*)img.Data;
                var r = recs[f][i];
                for (int yy = 0; yy < h; yy++)
                    for (int xx = 0; xx < w; xx++)
                        pixels[2 * (((int)r.Y + yy) * AtlasWidth + (int)r.X + xx) + 1] = src[yy * w + xx];
            }
            var atlasImg = new Image { Data = pixels, Width = AtlasWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            _atlas = Raylib.LoadTextureFromImage(atlasImg);
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
        Raylib.SetTextureFilter(_atlas, TextureFilter.Bilinear);
        for (int f = 0; f < loaded.Count; f++)
        {
            _atlasFonts[(loaded[f].bold, loaded[f].size)] = new Font
            {
                BaseSize = loaded[f].size,
                GlyphCount = n,
                GlyphPadding = Padding,
                Texture = _atlas,
                Recs = recs[f],
                Glyphs = (GlyphInfo*)loaded[f].glyphs,
            };
        }
        Debug.Log($"UI font atlas {AtlasWidth}x{height} with {loaded.Count} sizes of {n} characters.");
    }

    private Font Large(bool bold, int size)
    {
        if (_fontsMissing) return Raylib.GetFontDefault();
        if (_largeFonts.TryGetValue((bold, size), out var f)) return f;
        f = Raylib.LoadFontEx(bold ? _boldPath : _regularPath, size, _codepoints, _codepoints.Length);
        if (f.GlyphCount == 0)
        {
            Debug.LogWarning($"Could not load the UI font at {size} px; using a smaller one.");
            f = ForAtlas(bold, s_atlasSizes[^1]);
        }
        else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _largeFonts[(bold, size)] = f;
        return f;
    }

    private Font ForAtlas(bool bold, int size)
        => _atlasFonts.TryGetValue((bold, size), out var f) ? f
            : _atlasFonts.Count > 0 ? _atlasFonts.Values.First() : Raylib.GetFontDefault();

    /// <summary>The font to draw text that appears <paramref name="pixelSize"/> pixels tall.</summary>
    public Font ForPixels(float pixelSize, bool bold)
    {
        foreach (int s in s_atlasSizes)
        {
            if (s >= pixelSize * 0.95f) return ForAtlas(bold, s);
        }
        foreach (int s in s_largeSizes)
        {
            if (s >= pixelSize * 0.95f) return Large(bold, s);
        }
        return Large(bold, s_largeSizes[^1]);
    }

    /// <summary>Whether the font's glyphs live in the shared atlas (and can go into the UI batch).</summary>
    public bool InAtlas(Font f) => _atlas.Id != 0 && f.Texture.Id == _atlas.Id && f.Glyphs is not null;

    private int Index(char c) => _glyphIndex.TryGetValue(c, out int i) ? i : _fallbackGlyph;

    /// <summary>Width of text in the units of <paramref name="fontSize"/> (the sum of the glyph advances).</summary>
    public float Measure(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text) || _disposed) return 0f;
        var f = ForAtlas(bold, MeasureSize);
        if (!InAtlas(f)) return Raylib.MeasureTextEx(f, text, fontSize, 0f).X;
        float w = 0f;
        foreach (char c in text)
        {
            int i = Index(c);
            int adv = f.Glyphs[i].AdvanceX;
            w += adv != 0 ? adv : f.Recs[i].Width;
        }
        return w * fontSize / f.BaseSize;
    }

    /// <summary>
    /// Writes one line of text into the batch: <paramref name="pos"/> is its top-left in a frame that
    /// <paramref name="m"/> maps to window pixels; with <paramref name="snap"/> every glyph lands on whole pixels.
    /// </summary>
    public void Write(UiBatch batch, Font f, string text, Vector2 pos, float size, Matrix3x2 m, bool snap, Raylib_cs.Color tint)
    {
        float scale = size / f.BaseSize;
        float pad = f.GlyphPadding;
        float iw = 1f / _atlas.Width, ih = 1f / _atlas.Height;
        float x = pos.X;
        foreach (char c in text)
        {
            int i = Index(c);
            var g = f.Glyphs[i];
            var r = f.Recs[i];
            if (c != ' ' && c != '\t' && r.Width > 0)
            {
                var tl = new Vector2(x + (g.OffsetX - pad) * scale, pos.Y + (g.OffsetY - pad) * scale);
                var sz = new Vector2(r.Width + 2 * pad, r.Height + 2 * pad) * scale;
                var uv0 = new Vector2((r.X - pad) * iw, (r.Y - pad) * ih);
                var uv1 = new Vector2((r.X + r.Width + pad) * iw, (r.Y + r.Height + pad) * ih);
                if (snap)
                {
                    var p = Vector2.Transform(tl, m);
                    p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
                    var s = sz * new Vector2(m.M11, m.M22);
                    batch.Image(_atlas.Id, p, p + new Vector2(s.X, 0f), p + s, p + new Vector2(0f, s.Y), uv0, uv1, tint);
                }
                else
                {
                    batch.Image(_atlas.Id, Vector2.Transform(tl, m), Vector2.Transform(tl + new Vector2(sz.X, 0f), m),
                        Vector2.Transform(tl + sz, m), Vector2.Transform(tl + new Vector2(0f, sz.Y), m), uv0, uv1, tint);
                }
            }
            x += (g.AdvanceX != 0 ? g.AdvanceX : r.Width) * scale;
        }
    }

    public static void Draw(Font font, string text, Vector2 pos, float size, Raylib_cs.Color tint)
        => Raylib.DrawTextEx(font, text, pos, size, 0f, tint);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // atlas fonts share one texture: free their glyph data and rectangles, then the texture once
        foreach (var f in _atlasFonts.Values)
        {
            Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
            NativeMemory.Free(f.Recs);
        }
        _atlasFonts.Clear();
        uint atlasId = _atlas.Id;
        foreach (var f in _largeFonts.Values)
        {
            if (f.Texture.Id != 0 && f.Texture.Id != atlasId && f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        }
        _largeFonts.Clear();
        if (atlasId != 0) Raylib.UnloadTexture(_atlas);
        _atlas = default;
    }
}
