using Raylib_cs;

namespace Trundlebay.Game.Tests.Text;

/// <summary>
/// Measures text with the game's own font files, as the desktop does (the sum of the glyph advances at one
/// size, scaled), read with raylib's font loader, which needs no window. Installed as the UI's measurer for
/// a test and taken away after it.
/// </summary>
internal sealed unsafe class RealFontMeasure : IDisposable
{
    private const int Size = 60;
    private readonly Dictionary<int, int>[] _advance = [new(), new()];
    private readonly Func<string, float, bool, float>? _before;

    public RealFontMeasure()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        int[] cps = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(Trundlebay.Content.Texts.Characters().Select(c => (int)c)).Distinct().ToArray();
        for (int b = 0; b < 2; b++)
        {
            var data = File.ReadAllBytes(Path.Combine(dir, b == 1 ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf"));
            GlyphInfo* g;
            fixed (byte* d = data)
            fixed (int* cp = cps)
            {
                g = Raylib.LoadFontData(d, data.Length, Size, cp, cps.Length, FontType.Default);
            }
            for (int i = 0; i < cps.Length; i++) _advance[b][cps[i]] = g[i].AdvanceX;
            Raylib.UnloadFontData(g, cps.Length);
        }
        _before = Trundlebay.Platform.UI.TextMetrics.measurer;
        Trundlebay.Platform.UI.TextMetrics.measurer = Measure;
    }

    private float Measure(string text, float fontSize, bool bold)
    {
        var adv = _advance[bold ? 1 : 0];
        float w = 0f;
        foreach (char c in text) w += adv.TryGetValue(c, out int a) ? a : adv['?'];
        return w * fontSize / Size;
    }

    public void Dispose() => Trundlebay.Platform.UI.TextMetrics.measurer = _before;
}
