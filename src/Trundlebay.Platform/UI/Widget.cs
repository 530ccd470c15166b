using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Tweening;

namespace Trundlebay.Platform.UI;

/// <summary>
/// A node of a UI tree on a <see cref="UICanvas"/>. Positions and sizes are in canvas units (the
/// reference canvas is 1280 × 720), y grows downwards, and a widget's own frame has its origin at
/// the top-left corner of its rectangle. <see cref="position"/> is the offset of the pivot from the
/// anchor point in the parent's rectangle; <see cref="rotation"/> is in degrees, positive turning
/// counter-clockwise on screen. Alpha multiplies down the tree; colour does not.
/// </summary>
public partial class Widget
{
    internal Widget? _parent;
    internal List<Widget> _children = new();
    private bool _activeSelf = true;
    internal bool _activeInHierarchy = true;
    private int _depth;
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f);
    private Anchor _anchor = Anchor.Center;
    internal List<Tween>? _tweens;

    public Widget(string name = "Widget") => this.name = name ?? "Widget";

    public string name { get; set; }

    /// <summary>Free slot for game code (for example the id of the item a grid cell shows).</summary>
    public object? userData { get; set; }

    // ---- layout ---------------------------------------------------------------------------------

    public Vector2 position { get; set; }
    public Vector2 size { get; set; } = new(100f, 100f);
    /// <summary>Point of the widget's rectangle that <see cref="position"/> places, (0,0) top-left to (1,1) bottom-right.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 scale { get; set; } = Vector2.One;
    /// <summary>Degrees, positive counter-clockwise on screen, about the pivot.</summary>
    public float rotation { get; set; }

    public float width { get => size.X; set => size = new Vector2(value, size.Y); }
    public float height { get => size.Y; set => size = new Vector2(size.X, value); }

    public Anchor anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            if (value == Anchor.Custom) return;
            (_anchorMin, _anchorMax) = AnchorRange(value);
        }
    }

    /// <summary>Lower corner of the anchor range in the parent, normalised (0,0) top-left.</summary>
    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; _anchor = Anchor.Custom; } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; _anchor = Anchor.Custom; } }

    internal static (Vector2 min, Vector2 max) AnchorRange(Anchor a) => a switch
    {
        Anchor.TopLeft => (new(0, 0), new(0, 0)),
        Anchor.Top => (new(0.5f, 0), new(0.5f, 0)),
        Anchor.TopRight => (new(1, 0), new(1, 0)),
        Anchor.Left => (new(0, 0.5f), new(0, 0.5f)),
        Anchor.Center => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        Anchor.Right => (new(1, 0.5f), new(1, 0.5f)),
        Anchor.BottomLeft => (new(0, 1), new(0, 1)),
        Anchor.Bottom => (new(0.5f, 1), new(0.5f, 1)),
        Anchor.BottomRight => (new(1, 1), new(1, 1)),
        Anchor.Stretch => (new(0, 0), new(1, 1)),
        Anchor.StretchTop => (new(0, 0), new(1, 0)),
        Anchor.StretchMiddle => (new(0, 0.5f), new(1, 0.5f)),
        Anchor.StretchBottom => (new(0, 1), new(1, 1)),
        Anchor.StretchLeft => (new(0, 0), new(0, 1)),
        Anchor.StretchCenter => (new(0.5f, 0), new(0.5f, 1)),
        Anchor.StretchRight => (new(1, 0), new(1, 1)),
        _ => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
    };

    /// <summary>Sets anchor and pivot to the same point, the usual choice for edge-hugging HUD pieces.</summary>
    public void SetAnchorAndPivot(Anchor a)
    {
        anchor = a;
        if (a <= Anchor.BottomRight) pivot = AnchorRange(a).min;
    }

    // ---- look -----------------------------------------------------------------------------------

    public Color color { get; set; } = Color.white;

    /// <summary>Opacity of this widget and everything under it (multiplied with the parents' alpha).</summary>
    public float alpha { get; set; } = 1f;

    /// <summary>Draw order among siblings: higher draws later (on top) and is hit first; equal depths keep insertion order.</summary>
    public int depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            if (_parent is not null)
            {
                _parent._children.Remove(this);
                _parent.InsertSorted(this);
            }
        }
    }

    // ---- input ----------------------------------------------------------------------------------

    /// <summary>Whether the pointer can hit this widget. Buttons, sliders, text inputs and scroll views do by default.</summary>
    public bool raycastTarget { get; set; }

    /// <summary>A hit inside this widget's rectangle is swallowed: nothing behind it receives the pointer.</summary>
    public bool blocksInput { get; set; }

    // ---- activity -------------------------------------------------------------------------------

    public bool activeSelf => _activeSelf;

    /// <summary>True when this widget and all its parents are active.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    public bool isDestroyed { get; private set; }

    /// <summary>Raised when the widget becomes active in the hierarchy (shown), and when it stops being so (hidden).</summary>
    public event Action<Widget>? onEnable;
    public event Action<Widget>? onDisable;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    private void RefreshActive()
    {
        bool now = _activeSelf && (_parent is null || _parent._activeInHierarchy) && !isDestroyed;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now) OnEnable(); else OnDisable();
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
    }

    protected virtual void OnEnable() => onEnable?.Invoke(this);

    protected virtual void OnDisable() => onDisable?.Invoke(this);

    // ---- hierarchy ------------------------------------------------------------------------------

    public Widget? parent => _parent;
    public IReadOnlyList<Widget> children => _children;
    public int childCount => _children.Count;
    public Widget GetChild(int index) => _children[index];

    /// <summary>The canvas at the root of this widget's tree, or null while detached.</summary>
    public UICanvas? canvas
    {
        get
        {
            var w = this;
            while (w._parent is not null) w = w._parent;
            return w as UICanvas;
        }
    }

    /// <summary>Adds <paramref name="child"/> as the last child (among equal depths) and returns it.</summary>
    public T Add<T>(T child) where T : Widget
    {
        ArgumentNullException.ThrowIfNull(child);
        child.SetParent(this);
        return child;
    }

    public void SetParent(Widget? newParent)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        if (isDestroyed) throw new InvalidOperationException($"Widget '{name}' is destroyed.");
        if (this is UICanvas) throw new InvalidOperationException("A canvas is always a root.");
        for (var p = newParent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"Cannot put '{name}' under its own descendant '{newParent!.name}'.");
        }
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?.InsertSorted(this);
        RefreshActive();
    }

    private void InsertSorted(Widget child)
    {
        // after the last sibling whose depth is not greater: stable by insertion
        int i = _children.Count;
        while (i > 0 && _children[i - 1]._depth > child._depth) i--;
        _children.Insert(i, child);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>Moves this widget to the end of its depth group among siblings, so it draws on top of them.</summary>
    public void SetAsLastSibling()
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent.InsertSorted(this);
    }

    /// <summary>Removes the widget from its tree and stops its tweens. It cannot be used again.</summary>
    public void Destroy()
    {
        if (isDestroyed) return;
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].Destroy();
        _parent?._children.Remove(this);
        _parent = null;
        bool wasActive = _activeInHierarchy;
        isDestroyed = true;
        _activeInHierarchy = false;
        if (wasActive) OnDisable();
        if (_tweens is not null) foreach (var t in _tweens) t.Stop();
        OnDestroyed();
    }

    protected virtual void OnDestroyed() { }

    /// <summary>
    /// A detached copy of this widget and everything under it: names, layout, looks and state such as
    /// texts and values. Event handlers and tweens are not copied (they belong to the original's owners);
    /// references between widgets inside the copied tree (a button's on/off sprites, a scroll view's
    /// content) point at the copies. Handy for list items built from one template.
    /// </summary>
    public Widget Clone()
    {
        var map = new Dictionary<Widget, Widget>(ReferenceEqualityComparer.Instance);
        var copy = CloneInto(map, null);
        foreach (var c in map.Values) c.OnCloned(map);
        return copy;
    }

    /// <summary>Typed <see cref="Clone()"/>.</summary>
    public T Clone<T>() where T : Widget => (T)Clone();

    private Widget CloneInto(Dictionary<Widget, Widget> map, Widget? parent)
    {
        var c = (Widget)MemberwiseClone();
        map[this] = c;
        c._parent = parent;
        c._children = new List<Widget>(_children.Count);
        c._tweens = null;
        c.onEnable = null;
        c.onDisable = null;
        c._layoutStamp = -1;
        c._inverseValid = false;
        c._activeInHierarchy = c._activeSelf && (parent is null || parent._activeInHierarchy);
        foreach (var ch in _children) c._children.Add(ch.CloneInto(map, c));
        return c;
    }

    /// <summary>Called on each copy after <see cref="Clone()"/>: drop copied handlers and transient state, remap references with <paramref name="map"/>.</summary>
    protected internal virtual void OnCloned(IReadOnlyDictionary<Widget, Widget> map) { }

    /// <summary>The copy of <paramref name="w"/> in a clone map, or <paramref name="w"/> itself when it lies outside the copied tree.</summary>
    protected static Widget? Remap(IReadOnlyDictionary<Widget, Widget> map, Widget? w)
        => w is not null && map.TryGetValue(w, out var m) ? m : w;

    /// <summary>A descendant by a path of names relative to this widget ("Dashboard/Speed"); inactive ones included.</summary>
    public Widget? FindChild(string path)
    {
        var w = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Widget? next = null;
            foreach (var c in w._children)
            {
                if (c.name == part) { next = c; break; }
            }
            if (next is null) return null;
            w = next;
        }
        return ReferenceEquals(w, this) ? null : w;
    }

    /// <summary>The first descendant (depth first, inactive ones included) with this name, or null.</summary>
    public Widget? Find(string childName) => Find<Widget>(childName);

    /// <summary>The first descendant (depth first, inactive ones included) of type <typeparamref name="T"/> with this name, or null.</summary>
    public T? Find<T>(string childName) where T : Widget
    {
        foreach (var c in _children)
        {
            if (c is T t && c.name == childName) return t;
            var r = c.Find<T>(childName);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>Like <see cref="Find{T}(string)"/> but throws a clear error when nothing matches.</summary>
    public T Require<T>(string childName) where T : Widget
        => Find<T>(childName) ?? throw new KeyNotFoundException($"No {typeof(T).Name} named '{childName}' under '{name}'.");

    /// <summary>All descendants of type <typeparamref name="T"/>, depth first.</summary>
    public IEnumerable<T> Descendants<T>() where T : Widget
    {
        foreach (var c in _children)
        {
            if (c is T t) yield return t;
            foreach (var d in c.Descendants<T>()) yield return d;
        }
    }

    /// <summary>The first ancestor (or this widget) of type <typeparamref name="T"/>.</summary>
    public T? GetInParent<T>() where T : Widget
    {
        for (var w = this; w is not null; w = w._parent) if (w is T t) return t;
        return null;
    }

    public bool IsDescendantOf(Widget other)
    {
        for (var w = _parent; w is not null; w = w._parent) if (ReferenceEquals(w, other)) return true;
        return false;
    }

    // ---- tweens ---------------------------------------------------------------------------------

    /// <summary>The tweens made for this widget.</summary>
    public IReadOnlyList<Tween> tweens => (IReadOnlyList<Tween>?)_tweens ?? Array.Empty<Tween>();

    /// <summary>The first tween of type <typeparamref name="T"/> on this widget, or null.</summary>
    public T? GetTween<T>() where T : Tween
    {
        if (_tweens is null) return null;
        foreach (var t in _tweens) if (t is T m) return m;
        return null;
    }

    internal void AttachTween(Tween t) => (_tweens ??= new List<Tween>()).Add(t);

    // ---- per-frame hooks ------------------------------------------------------------------------

    /// <summary>Called once per frame, in unscaled seconds, while the widget is active on an enabled canvas.</summary>
    protected internal virtual void OnUpdate(float unscaledDelta) { }

    /// <summary>Called by the layout pass before this widget's children are placed.</summary>
    protected internal virtual void OnBeforeLayout() { }

    public override string ToString() => $"{GetType().Name} '{name}'";
}
