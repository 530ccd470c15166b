using Raylib_cs;
using Trundlebay.Desktop.Ui;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;

namespace Trundlebay.Desktop;

/// <summary>
/// Draws the UI roots of the engine over the 3D frame. Call <see cref="Init"/> once the window is open,
/// <see cref="Draw"/> after the 3D pass of every frame (inside BeginDrawing/EndDrawing, outside any
/// 3D or texture mode), and <see cref="Shutdown"/> before the window closes.
/// </summary>
internal static class UiDrawer
{
    private static UiFonts? s_fonts;
    private static UiTextures? s_textures;
    private static UiPainter? s_painter;
    private static UiBatch? s_batch;
    private static UiMaskCache? s_masks;
    private static UiLayers? s_layers;
    private static UICanvas? s_canvas;
    private static int s_clip;
    private static readonly Action<Widget> s_paint = PaintOne;
    private static readonly Action s_endClip = EndClip;

    /// <summary>Keep settled widgets in layers (on by default; TRUNDLEBAY_UI_LAYERS=0 paints every widget every frame).</summary>
    public static bool UseLayers { get; set; } = Environment.GetEnvironmentVariable("TRUNDLEBAY_UI_LAYERS") != "0";
    private static readonly List<UIRoot> s_roots = new();

    public static bool IsInitialized => s_painter is not null;

    /// <summary>Draw calls the UI's own batch made in the last frame (for diagnostics).</summary>
    public static int LastDrawCalls => s_batch?.DrawCalls ?? 0;

    /// <summary>Widgets shown from kept layers in the last frame.</summary>
    public static int LastCachedWidgets => s_layers?.Cached ?? 0;

    /// <summary>Resolves textures the backend owns (mirror and minimap render targets) for <see cref="Sprite.externalTexture"/>.</summary>
    public static Func<object, Raylib_cs.Texture2D?>? ExternalTextureResolver
    {
        get => s_painter?.ExternalTextures;
        set { if (s_painter is not null) s_painter.ExternalTextures = value; }
    }

    /// <summary>Loads the UI fonts from <c>assetsDir/fonts</c> and makes text measuring use them.</summary>
    public static void Init(string assetsDir)
    {
        if (s_painter is not null) return;
        s_fonts = new UiFonts(Path.Combine(assetsDir, "fonts"));
        s_textures = new UiTextures();
        s_batch = new UiBatch();
        s_masks = new UiMaskCache();
        s_layers = new UiLayers();
        s_masks.AfterRender = s_layers.ResumeAfterMask;
        s_painter = new UiPainter(s_fonts, s_textures, s_batch, s_masks);
        UiShapes.Batch = s_batch;
        UiClip.Batch = s_batch;
        var fonts = s_fonts;
        TextMetrics.measurer = (text, size, bold) => fonts.Measure(text, size, bold);
    }

    public static void Draw(IEnumerable<UIRoot> roots, int windowWidth, int windowHeight)
    {
        var painter = s_painter;
        if (painter is null || windowWidth <= 0 || windowHeight <= 0) return;
        s_roots.Clear();
        foreach (var r in roots) if (EngineObject.Exists(r) && r.isActiveAndEnabled) s_roots.Add(r);
        if (s_roots.Count == 0) return;
        UIRoot.SortForDrawing(s_roots);
        s_textures!.BeginFrame();

        Rlgl.DrawRenderBatchActive();
        var batch = s_batch!;
        var (tex, u, v) = s_fonts!.White;
        batch.BeginFrame();
        batch.SetWhite(tex, u, v);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try
        {
            s_layers!.BeginFrame(windowWidth, windowHeight);
            foreach (var root in s_roots)
            {
                var canvas = root.canvas;
                canvas.Layout(windowWidth, windowHeight);
                s_canvas = canvas;
                s_clip = 0;
                var list = canvas.drawList;
                if (UseLayers) s_layers.Draw(canvas, list, batch, s_paint, s_endClip);
                else
                {
                    for (int i = 0; i < list.Count; i++)
                    {
                        if (list[i].worldAlpha > 0.002f) PaintOne(list[i]);
                    }
                }
                EndClip();
            }
        }
        finally
        {
            batch.Flush();
            UiClip.Reset();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Paints one widget in its clip rectangle.</summary>
    private static void PaintOne(Widget w)
    {
        var canvas = s_canvas!;
        if (w.clipIndex != s_clip)
        {
            UiClip.Reset();
            s_clip = w.clipIndex;
            if (s_clip != 0) UiClip.Push(canvas, canvas.clipRects[s_clip]);
        }
        try { s_painter!.Paint(w, canvas); }
        catch (Exception e) { Debug.LogError($"Drawing UI widget '{w.name}' failed: {e.Message}"); }
    }

    private static void EndClip()
    {
        UiClip.Reset();
        s_clip = 0;
    }

    public static void Shutdown()
    {
        if (s_painter is null) return;
        s_layers?.Dispose();
        s_layers = null;
        TextMetrics.measurer = null;
        s_textures?.Dispose();
        s_fonts?.Dispose();
        s_batch?.Dispose();
        s_batch = null;
        s_masks?.Dispose();
        s_masks = null;
        UiClip.Batch = null;
        s_textures = null;
        s_fonts = null;
        s_painter = null;
    }
}
