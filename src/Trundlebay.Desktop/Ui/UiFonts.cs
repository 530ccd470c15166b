using System.Numerics;
using Raylib_cs;
using Trundlebay.Platform.Core;

namespace Trundlebay.Desktop.Ui;

/// <summary>
/// The UI's two fonts (regular, bold), rasterised at a ladder of pixel sizes with only the characters
/// the six languages need. Text is drawn from the smallest size at least as large as it appears, loaded
/// on first use; measuring uses one fixed size so layout does not depend on the window.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private static readonly int[] s_sizes = [14, 18, 24, 32, 44, 60, 80, 110, 150];
    private const int MeasureSize = 60;

    private readonly string _regularPath, _boldPath;
    private readonly Dictionary<(bool bold, int size), Font> _fonts = new();
    private readonly int[] _codepoints;
    private bool _disposed;

    public UiFonts(string fontsDir)
    {
        _regularPath = Path.Combine(fontsDir, "DejaVuSans.ttf");
        _boldPath = Path.Combine(fontsDir, "DejaVuSans-Bold.ttf");
        foreach (var p in new[] { _regularPath, _boldPath })
        {
            if (!File.Exists(p)) throw new FileNotFoundException($"UI font missing: {p}", p);
        }
        _codepoints = Codepoints();
        // the sizes a 720p HUD mostly uses, plus the measuring size
        foreach (int s in new[] { 24, 32, MeasureSize })
        {
            Get(false, s);
            Get(true, s);
        }
    }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A and the punctuation translations use.</summary>
    private static int[] Codepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c <= 126; c++) cps.Add(c);
        for (int c = 160; c <= 383; c++) cps.Add(c);
        cps.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212]);
        return cps.ToArray();
    }

    private Font Get(bool bold, int size)
    {
        if (_fonts.TryGetValue((bold, size), out var f)) return f;
        f = Raylib.LoadFontEx(bold ? _boldPath : _regularPath, size, _codepoints, _codepoints.Length);
        if (f.GlyphCount == 0)
        {
            Debug.LogWarning($"Could not load the UI font at {size} px; using raylib's default font.");
            f = Raylib.GetFontDefault();
        }
        else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _fonts[(bold, size)] = f;
        return f;
    }

    /// <summary>The font to draw text that appears <paramref name="pixelSize"/> pixels tall.</summary>
    public Font ForPixels(float pixelSize, bool bold)
    {
        foreach (int s in s_sizes)
        {
            if (s >= pixelSize * 0.95f) return Get(bold, s);
        }
        return Get(bold, s_sizes[^1]);
    }

    /// <summary>Width of text in the units of <paramref name="fontSize"/>.</summary>
    public float Measure(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text) || _disposed) return 0f;
        return Raylib.MeasureTextEx(Get(bold, MeasureSize), text, fontSize, 0f).X;
    }

    public static void Draw(Font font, string text, Vector2 pos, float size, Raylib_cs.Color tint)
        => Raylib.DrawTextEx(font, text, pos, size, 0f, tint);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var def = Raylib.GetFontDefault();
        foreach (var f in _fonts.Values)
        {
            if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
        }
        _fonts.Clear();
    }
}
