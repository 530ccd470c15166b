using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Trundlebay.Platform.UI;

namespace Trundlebay.Desktop.Ui;

/// <summary>
/// Keeps the pictures of UI widgets that have not changed for a while in window-sized render textures
/// (layers), so a HUD whose chrome stands still costs a few textured tiles a frame instead of every
/// shape, glyph and blended layer again. The draw list is cut into runs of settled widgets, which are
/// painted into a layer once and shown from it until any of their digests changes, and the widgets that
/// change (needles, numbers, the minimap), which are painted every frame between them, in the list's order.
/// Layers hold premultiplied colour, so one layer over the frame blends exactly like its widgets one by one.
/// </summary>
internal sealed unsafe class UiLayers : IDisposable
{
    /// <summary>Frames a widget must keep its digest before it joins a layer.</summary>
    public const int SettleFrames = 90;
    private const int MaxLayers = 4;
    private const int MinRun = 3;
    private const int Tile = 16;
    // widgets paint a little beyond their rectangles (anti-aliased edges, text shadows and outlines)
    private const float Bleed = 6f;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlAdd = 0x8006;

    private sealed class Seen
    {
        public ulong Digest;
        public int Changed;
        public int LastSeen;
    }

    private sealed class Layer
    {
        public RenderTexture2D Target;
        public ulong Content;
        public int LastUsed;
        public bool[] Tiles = [];
    }

    private readonly Dictionary<Widget, Seen> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Widget> _forget = new();
    private readonly Layer?[] _layers = new Layer?[MaxLayers];
    private int _frame;
    private int _width, _height;
    private bool[] _settled = new bool[256];
    private readonly List<(int start, int end, ulong content)> _runs = new();
    private Layer? _rendering;

    /// <summary>Layers painted anew in the last frame (for diagnostics).</summary>
    public int Repainted { get; private set; }
    /// <summary>Widgets shown from layers in the last frame.</summary>
    public int Cached { get; private set; }

    public void BeginFrame(int width, int height)
    {
        _frame++;
        Repainted = 0;
        Cached = 0;
        if (width != _width || height != _height)
        {
            FreeTargets();
            _width = width;
            _height = height;
        }
        if (_frame % 300 == 0)
        {
            _forget.Clear();
            foreach (var (w, s) in _seen) if (_frame - s.LastSeen > 300) _forget.Add(w);
            foreach (var w in _forget) _seen.Remove(w);
        }
    }

    /// <summary>
    /// Paints one canvas's draw list: settled runs from their layers, the rest through <paramref name="paint"/>
    /// (which also keeps the clip of each widget it is given).
    /// </summary>
    public void Draw(UICanvas canvas, IReadOnlyList<Widget> list, UiBatch batch, Action<Widget> paint, Action endClip)
    {
        if (_settled.Length < list.Count) _settled = new bool[list.Count * 2];
        for (int i = 0; i < list.Count; i++)
        {
            var w = list[i];
            _settled[i] = false;
            if (w.worldAlpha <= 0.002f) continue;
            var digest = UiSignature.Of(w, canvas);
            if (!_seen.TryGetValue(w, out var s))
            {
                s = new Seen { Digest = digest ?? 0, Changed = _frame };
                _seen[w] = s;
            }
            else if (digest is null || digest.Value != s.Digest)
            {
                s.Digest = digest ?? 0;
                s.Changed = _frame;
            }
            s.LastSeen = _frame;
            _settled[i] = digest is not null && _frame - s.Changed >= SettleFrames;
        }

        // runs of settled widgets (invisible ones do not break a run), the longest ones kept in layers
        _runs.Clear();
        for (int i = 0; i < list.Count;)
        {
            if (!_settled[i]) { i++; continue; }
            int start = i, count = 0;
            ulong content = 1469598103934665603UL;
            while (i < list.Count && (_settled[i] || list[i].worldAlpha <= 0.002f))
            {
                if (_settled[i])
                {
                    content = (content ^ (ulong)RuntimeHelpers.GetHashCode(list[i])) * 1099511628211UL;
                    content = (content ^ _seen[list[i]].Digest) * 1099511628211UL;
                    count++;
                }
                i++;
            }
            if (count >= MinRun) _runs.Add((start, i, content));
        }
        if (_runs.Count > MaxLayers)
        {
            _runs.Sort(static (a, b) => (b.end - b.start).CompareTo(a.end - a.start));
            _runs.RemoveRange(MaxLayers, _runs.Count - MaxLayers);
            _runs.Sort(static (a, b) => a.start.CompareTo(b.start));
        }

        int next = 0;
        for (int r = 0; r < _runs.Count; r++)
        {
            var (start, end, content) = _runs[r];
            for (; next < start; next++) if (list[next].worldAlpha > 0.002f) paint(list[next]);
            var layer = LayerFor(content, out bool fresh);
            if (layer is null) continue; // every layer is taken this frame: the run is painted as it comes
            if (fresh)
            {
                batch.Flush();
                endClip();
                Repaint(layer, canvas, list, start, end, batch, paint, endClip);
                Repainted++;
            }
            endClip();
            Composite(layer, batch);
            for (int i = start; i < end; i++) if (_settled[i]) Cached++;
            next = end;
        }
        for (; next < list.Count; next++) if (list[next].worldAlpha > 0.002f) paint(list[next]);
    }

    private Layer? LayerFor(ulong content, out bool fresh)
    {
        fresh = false;
        foreach (var l in _layers)
        {
            if (l is not null && l.Content == content && l.Target.Id != 0 && l.LastUsed != _frame)
            {
                l.LastUsed = _frame;
                return l;
            }
        }
        // the least recently used layer not shown this frame
        int pick = -1;
        for (int i = 0; i < MaxLayers; i++)
        {
            var l = _layers[i];
            if (l is null) { pick = i; break; }
            if (l.LastUsed != _frame && (pick < 0 || l.LastUsed < _layers[pick]!.LastUsed)) pick = i;
        }
        if (pick < 0) return null;
        var layer = _layers[pick] ??= new Layer();
        layer.Content = content;
        layer.LastUsed = _frame;
        fresh = true;
        return layer;
    }

    private void Repaint(Layer layer, UICanvas canvas, IReadOnlyList<Widget> list, int start, int end, UiBatch batch, Action<Widget> paint, Action endClip)
    {
        if (layer.Target.Id == 0)
        {
            layer.Target = Raylib.LoadRenderTexture(_width, _height);
            Raylib.SetTextureFilter(layer.Target.Texture, TextureFilter.Point);
        }
        int tx = (_width + Tile - 1) / Tile, ty = (_height + Tile - 1) / Tile;
        if (layer.Tiles.Length != tx * ty) layer.Tiles = new bool[tx * ty];
        else Array.Clear(layer.Tiles);
        _rendering = layer;
        Begin(layer);
        try
        {
            for (int i = start; i < end; i++)
            {
                var w = list[i];
                if (!_settled[i]) continue;
                paint(w);
                Cover(layer, canvas, w, tx, ty);
            }
            batch.Flush();
            endClip();
        }
        finally
        {
            _rendering = null;
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
    }

    private static void Begin(Layer layer)
    {
        Raylib.BeginTextureMode(layer.Target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        UseIntoLayer();
    }

    // colour blends as usual, alpha accumulates coverage: the layer holds premultiplied colour
    private static void UseIntoLayer()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlAdd, GlAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Called after a mask has been drawn into its own texture mid-layer: back into the layer.</summary>
    public void ResumeAfterMask()
    {
        if (_rendering is not { } layer) return;
        Raylib.BeginTextureMode(layer.Target);
        UseIntoLayer();
    }

    private void Cover(Layer layer, UICanvas canvas, Widget w, int tx, int ty)
    {
        // only these kinds paint anything (a panel is a frame for its children)
        if (w is not (Sprite or Label or ProgressBar or Slider or TextInput)) return;
        var m = w.worldMatrix * Matrix3x2.CreateScale(canvas.Scale) * Matrix3x2.CreateTranslation(canvas.Offset);
        var lo = Vector2.Zero;
        var hi = w.rectSize;
        float bleed = Bleed;
        if (w is Label l) (lo, hi, bleed) = TextBox(l, lo, hi, bleed + l.effectDistance);
        var a = Vector2.Transform(lo, m);
        var b = Vector2.Transform(new Vector2(hi.X, lo.Y), m);
        var c = Vector2.Transform(hi, m);
        var d = Vector2.Transform(new Vector2(lo.X, hi.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)) - new Vector2(bleed);
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)) + new Vector2(bleed);
        int x0 = Math.Max(0, (int)MathF.Floor(min.X / Tile)), y0 = Math.Max(0, (int)MathF.Floor(min.Y / Tile));
        int x1 = Math.Min(tx - 1, (int)MathF.Floor(max.X / Tile)), y1 = Math.Min(ty - 1, (int)MathF.Floor(max.Y / Tile));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) layer.Tiles[y * tx + x] = true;
    }

    /// <summary>The label's rectangle grown to the text it shows (text may run past the rectangle).</summary>
    private static (Vector2 lo, Vector2 hi, float bleed) TextBox(Label l, Vector2 lo, Vector2 hi, float bleed)
    {
        var lines = l.GetLines();
        float fs = l.drawnFontSize;
        float widest = 0f;
        foreach (var line in lines) widest = MathF.Max(widest, TextMetrics.Measure(line, fs, l.bold));
        float blockH = TextMetrics.LineHeight(fs) * l.lineSpacing * lines.Count;
        var r = hi;
        int col = (int)l.alignment % 3, row = (int)l.alignment / 3;
        float x0 = col == 0 ? 0f : col == 1 ? (r.X - widest) * 0.5f : r.X - widest;
        float y0 = row == 0 ? 0f : row == 1 ? (r.Y - blockH) * 0.5f : r.Y - blockH;
        lo = Vector2.Min(lo, new Vector2(x0, y0 - fs * 0.25f));
        hi = Vector2.Max(hi, new Vector2(x0 + widest, y0 + blockH + fs * 0.25f));
        return (lo, hi, bleed);
    }

    /// <summary>The covered tiles of a layer over the frame, one quad per row of neighbouring tiles, blended premultiplied.</summary>
    private void Composite(Layer layer, UiBatch batch)
    {
        batch.Flush();
        Rlgl.SetBlendFactors(GlOne, GlOneMinusSrcAlpha, GlAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        int tx = (_width + Tile - 1) / Tile, ty = (_height + Tile - 1) / Tile;
        uint id = layer.Target.Texture.Id;
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        float iw = 1f / _width, ih = 1f / _height;
        for (int y = 0; y < ty; y++)
        {
            for (int x = 0; x < tx;)
            {
                if (!layer.Tiles[y * tx + x]) { x++; continue; }
                int x0 = x;
                while (x < tx && layer.Tiles[y * tx + x]) x++;
                float px0 = x0 * Tile, px1 = MathF.Min(x * Tile, _width), py0 = y * Tile, py1 = MathF.Min((y + 1) * Tile, _height);
                // render textures are stored bottom-up
                var uv0 = new Vector2(px0 * iw, 1f - py0 * ih);
                var uv1 = new Vector2(px1 * iw, 1f - py1 * ih);
                batch.Image(id, new Vector2(px0, py0), new Vector2(px1, py0), new Vector2(px1, py1), new Vector2(px0, py1), uv0, uv1, white);
            }
        }
        if (_copy.Id == 0) _copy = LoadCopyProgram();
        batch.Flush(_copy);
        Raylib.EndBlendMode();
    }

    private Raylib_cs.Shader _copy;

    private static Raylib_cs.Shader LoadCopyProgram()
    {
        var s = Raylib.LoadShaderFromMemory(Shaders.CopyVertex, Shaders.CopyFragment);
        if (Raylib.IsShaderValid(s) && s.Id != Rlgl.GetShaderIdDefault()) return s;
        Platform.Core.Debug.LogError("The UI layer copy program did not compile; layers are drawn with raylib's default program.");
        return new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
    }

    private void FreeTargets()
    {
        for (int i = 0; i < MaxLayers; i++)
        {
            if (_layers[i] is { } l && l.Target.Id != 0) Raylib.UnloadRenderTexture(l.Target);
            _layers[i] = null;
        }
    }

    public void Dispose()
    {
        FreeTargets();
        if (_copy.Id != 0 && _copy.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_copy);
        _copy = default;
        _seen.Clear();
    }
}
