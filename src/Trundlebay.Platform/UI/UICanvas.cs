using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.UI;

/// <summary>
/// The root of a UI tree: a virtual canvas of <see cref="referenceWidth"/> × <see cref="referenceHeight"/>
/// units fitted into the window keeping its aspect. <see cref="Layout()"/> places every active widget and
/// lists them in drawing order; hit testing walks that list backwards.
/// </summary>
public sealed class UICanvas : Widget
{
    private List<Widget> _drawList = new(256);
    private List<UIRect> _clipRects = new(8);
    private int _windowWidth = 1280, _windowHeight = 720;
    private int _stamp;

    public UICanvas(string name = "Canvas") : base(name)
    {
        anchor = Anchor.TopLeft;
        pivot = Vector2.Zero;
        size = new Vector2(referenceWidth, referenceHeight);
    }

    public float referenceWidth { get; set; } = 1280f;
    public float referenceHeight { get; set; } = 720f;
    public FitMode fitMode { get; set; } = FitMode.Letterbox;

    /// <summary>When set, the canvas fits this window size instead of <see cref="Rendering.Screen"/>'s (tests, off-screen views).</summary>
    public (int width, int height)? windowSizeOverride { get; set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Window pixel where the canvas's top-left corner lies.</summary>
    public Vector2 Offset { get; private set; }

    public int windowWidth => _windowWidth;
    public int windowHeight => _windowHeight;

    /// <summary>Owner behaviour, when the canvas belongs to a <see cref="UIRoot"/>.</summary>
    public UIRoot? root { get; internal set; }

    /// <summary>Active widgets in drawing order, from the last <see cref="Layout()"/>.</summary>
    public IReadOnlyList<Widget> drawList => _drawList;

    /// <summary>Clip rectangles in canvas units; index 0 is unlimited.</summary>
    public IReadOnlyList<UIRect> clipRects => _clipRects;

    protected internal override void OnCloned(IReadOnlyDictionary<Widget, Widget> map)
    {
        _drawList = new List<Widget>(256);
        _clipRects = new List<UIRect>(8);
        root = null;
    }

    /// <summary>Fits the canvas to a window of the given pixel size.</summary>
    public void SetWindowSize(int w, int h)
    {
        _windowWidth = Math.Max(1, w);
        _windowHeight = Math.Max(1, h);
        float s = MathF.Min(_windowWidth / referenceWidth, _windowHeight / referenceHeight);
        Scale = s > 0f ? s : 1f;
        if (fitMode == FitMode.Expand)
        {
            size = new Vector2(_windowWidth / Scale, _windowHeight / Scale);
            Offset = Vector2.Zero;
        }
        else
        {
            size = new Vector2(referenceWidth, referenceHeight);
            Offset = new Vector2((_windowWidth - referenceWidth * Scale) * 0.5f, (_windowHeight - referenceHeight * Scale) * 0.5f);
        }
    }

    /// <summary>Fits the canvas to the override size, else to the window the host reports.</summary>
    public void FitToScreen()
    {
        var o = windowSizeOverride;
        if (o.HasValue) SetWindowSize(o.Value.width, o.Value.height);
        else SetWindowSize(Rendering.Screen.width, Rendering.Screen.height);
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - Offset) / Scale;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * Scale + Offset;

    /// <summary>The canvas area in window pixels.</summary>
    public UIRect screenRect => new(Offset.X, Offset.Y, size.X * Scale, size.Y * Scale);

    // ---- layout ---------------------------------------------------------------------------------

    /// <summary>Places every active widget for the current window size and rebuilds <see cref="drawList"/>.</summary>
    public void Layout()
    {
        _stamp++;
        _drawList.Clear();
        _clipRects.Clear();
        _clipRects.Add(UIRect.Infinite);
        _world = Matrix3x2.Identity;
        _inverseValid = false;
        _rectSize = size;
        _worldAlpha = alpha;
        _clipIndex = 0;
        _layoutStamp = _stamp;
        if (!activeSelf) return;
        OnBeforeLayout();
        LayoutChildren(this);
    }

    /// <summary>Fits to a window of the given size, then lays out (what a renderer calls before drawing).</summary>
    public void Layout(int windowW, int windowH)
    {
        SetWindowSize(windowW, windowH);
        Layout();
    }

    private void LayoutChildren(Widget parent)
    {
        var kids = parent._children;
        int clip = parent._clipIndex;
        if (parent.clipsChildren)
        {
            var r = WorldBounds(parent).Intersect(_clipRects[clip]);
            _clipRects.Add(r);
            clip = _clipRects.Count - 1;
        }
        for (int i = 0; i < kids.Count; i++)
        {
            var w = kids[i];
            if (!w.activeSelf) continue;
            w.OnBeforeLayout();
            var local = w.ComputeLocalMatrix(parent._rectSize, out var rect);
            w._world = local * parent._world;
            w._inverseValid = false;
            w._rectSize = rect;
            w._worldAlpha = parent._worldAlpha * w.alpha;
            w._clipIndex = clip;
            w._layoutStamp = _stamp;
            _drawList.Add(w);
            if (w._children.Count > 0) LayoutChildren(w);
        }
    }

    /// <summary>Axis-aligned bounds of a widget in canvas units, from the last layout.</summary>
    public static UIRect WorldBounds(Widget w)
    {
        var m = w._world;
        var r = w._rectSize;
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(new Vector2(r.X, 0), m);
        var c = Vector2.Transform(new Vector2(0, r.Y), m);
        var d = Vector2.Transform(r, m);
        return UIRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>Whether the widget was placed by the last layout (it is active on this canvas).</summary>
    internal bool WasLaidOut(Widget w) => w._layoutStamp == _stamp && w.activeInHierarchy;

    // ---- hit testing ----------------------------------------------------------------------------

    /// <summary>
    /// The topmost widget that takes the pointer at a canvas point, from the last layout. Returns false
    /// when nothing on this canvas is hit; true with a null widget when a blocking or modal widget swallowed it.
    /// </summary>
    public bool HitTest(Vector2 canvasPoint, out Widget? hit)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var w = _drawList[i];
            bool takes = w.acceptsPointer;
            if (!takes && !w.blocksInput && !w.catchesEverything) continue;
            if (!_clipRects[w._clipIndex].Contains(canvasPoint))
            {
                if (w.catchesEverything) { hit = null; return true; }
                continue;
            }
            if (w.ContainsCanvasPoint(canvasPoint))
            {
                hit = takes ? w : null;
                return true;
            }
            if (w.catchesEverything)
            {
                hit = null;
                return true;
            }
        }
        hit = null;
        return false;
    }

    /// <summary>The topmost widget taking the pointer at a window pixel, or null.</summary>
    public Widget? HitTestScreen(Vector2 screen) => HitTest(ScreenToCanvas(screen), out var w) ? w : null;

    /// <summary>Whether a window pixel falls on something of this canvas that takes or blocks the pointer.</summary>
    public bool IsOverUI(Vector2 screen) => HitTest(ScreenToCanvas(screen), out _);

    // ---- updates --------------------------------------------------------------------------------

    /// <summary>Runs the per-frame hooks of the widgets placed by the last layout (scroll springs, caret blink, grids).</summary>
    public void UpdateWidgets(float unscaledDelta)
    {
        // handlers may hide or add widgets; walk the list as it was
        int n = _drawList.Count;
        for (int i = 0; i < n && i < _drawList.Count; i++)
        {
            var w = _drawList[i];
            if (!w.activeInHierarchy) continue;
            try { w.OnUpdate(unscaledDelta); }
            catch (Exception e) { Debug.LogError($"UI widget '{w.name}' failed in its update: {e}"); }
        }
    }

    // ---- test and tool helpers --------------------------------------------------------------

    /// <summary>
    /// Clicks the widget with this name as a player would: the canvas is laid out, and the press and release
    /// go to its centre through hit testing, so a hidden, disabled or covered widget is not clicked.
    /// Returns whether the named widget received the click; throws when no widget has the name.
    /// </summary>
    public bool Click(string widgetName)
    {
        var w = Find(widgetName) ?? throw new KeyNotFoundException($"No widget named '{widgetName}' on canvas '{name}'.");
        return Click(w);
    }

    /// <summary>Clicks <paramref name="w"/> at its centre through hit testing (see <see cref="Click(string)"/>).</summary>
    public bool Click(Widget w)
    {
        if (!w.activeInHierarchy || !w.isInteractable || !ReferenceEquals(w.canvas, this)) return false;
        if (root is not null && !root.isActiveAndEnabled) return false;
        if (windowSizeOverride.HasValue || root is not null) FitToScreen();
        Layout();
        var at = w.canvasCenter;
        if (!HitTest(at, out var hit) || !ReferenceEquals(hit, w)) return false;
        if (CoveredByHigherRoot(CanvasToScreen(at))) return false;
        var e = new PointerEventData { fingerId = 0, position = at, pressPosition = at, screenPosition = CanvasToScreen(at), pressTarget = w };
        UIEventSystem.current?.SetFocusFromPress(w);
        w.OnPointerDown(e);
        w.OnPointerUp(e);
        w.OnPointerClick(e);
        return true;
    }

    /// <summary>Whether an enabled root drawn above this canvas takes or blocks the pointer at a window pixel.</summary>
    private bool CoveredByHigherRoot(Vector2 screen)
    {
        if (root is null || !Engine.HasCurrent) return false;
        foreach (var other in Engine.Current.GetRegistry<UIRoot>().Items)
        {
            if (ReferenceEquals(other, root) || !other.isActiveAndEnabled) continue;
            bool above = other.sortOrder != root.sortOrder ? other.sortOrder > root.sortOrder : other.serial > root.serial;
            if (!above) continue;
            var c = other.canvas;
            c.FitToScreen();
            c.Layout();
            if (c.IsOverUI(screen)) return true;
        }
        return false;
    }
}
