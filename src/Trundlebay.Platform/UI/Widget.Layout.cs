using System.Numerics;

namespace Trundlebay.Platform.UI;

/// <summary>Layout results and pointer hooks of a widget (filled by <see cref="UICanvas.Layout()"/>).</summary>
public partial class Widget
{
    internal Matrix3x2 _world = Matrix3x2.Identity;
    internal Matrix3x2 _inverse;
    internal bool _inverseValid;
    internal Vector2 _rectSize;
    internal float _worldAlpha = 1f;
    internal int _clipIndex;
    internal int _layoutStamp = -1;

    /// <summary>Frame of this widget in canvas units, from the last layout.</summary>
    public Matrix3x2 worldMatrix => _world;

    /// <summary>Width and height of the rectangle after anchoring, from the last layout.</summary>
    public Vector2 rectSize => _rectSize;

    /// <summary>Alpha after multiplying the parents' alpha, from the last layout.</summary>
    public float worldAlpha => _worldAlpha;

    /// <summary>Index into <see cref="UICanvas.clipRects"/> of the clip rectangle this widget draws in.</summary>
    public int clipIndex => _clipIndex;

    /// <summary>Centre of the rectangle in canvas units, from the last layout.</summary>
    public Vector2 canvasCenter => Vector2.Transform(_rectSize * 0.5f, _world);

    /// <summary>Maps a point of this widget's own frame (origin top-left) to canvas units.</summary>
    public Vector2 LocalToCanvas(Vector2 local) => Vector2.Transform(local, _world);

    /// <summary>Maps a canvas point into this widget's own frame; false when the widget is scaled to nothing.</summary>
    public bool CanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        if (!_inverseValid)
        {
            if (!Matrix3x2.Invert(_world, out _inverse))
            {
                local = default;
                return false;
            }
            _inverseValid = true;
        }
        local = Vector2.Transform(canvasPoint, _inverse);
        return true;
    }

    /// <summary>Whether a canvas point lies inside this widget's rectangle (clipping not considered).</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
        => CanvasToLocal(canvasPoint, out var l) && l.X >= 0f && l.Y >= 0f && l.X <= _rectSize.X && l.Y <= _rectSize.Y;

    /// <summary>The frame of this widget relative to its parent's, for a parent of the given size.</summary>
    public Matrix3x2 ComputeLocalMatrix(Vector2 parentSize, out Vector2 rect)
    {
        var span = _anchorMax - _anchorMin;
        rect = Vector2.Max(Vector2.Zero, size + span * parentSize);
        var pivotPos = (_anchorMin + span * pivot) * parentSize + position;
        var m = Matrix3x2.CreateTranslation(-pivot * rect);
        var s = scale;
        if (s != Vector2.One) m *= Matrix3x2.CreateScale(s);
        if (rotation != 0f) m *= Matrix3x2.CreateRotation(-rotation * (MathF.PI / 180f));
        m.Translation += pivotPos;
        return m;
    }

    /// <summary>Axis-aligned bounds of this widget in its parent's frame, for a parent of the given size.</summary>
    public UIRect ComputeBoundsInParent(Vector2 parentSize)
    {
        var m = ComputeLocalMatrix(parentSize, out var r);
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(new Vector2(r.X, 0), m);
        var c = Vector2.Transform(new Vector2(0, r.Y), m);
        var d = Vector2.Transform(r, m);
        return UIRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>Whether this widget clips its children to its rectangle (scroll views).</summary>
    public virtual bool clipsChildren => false;

    /// <summary>Whether a hit anywhere on the canvas stops here (modal panels).</summary>
    internal virtual bool catchesEverything => false;

    /// <summary>Whether the pointer can hit this widget (a disabled button is still hit, so it blocks what is behind it).</summary>
    internal virtual bool acceptsPointer => raycastTarget;

    /// <summary>Whether the widget reacts to input now (false for a disabled button).</summary>
    internal virtual bool isInteractable => true;

    // ---- pointer hooks (called by the event system) --------------------------------------------

    /// <summary>Whether this widget wants every pointer move while pressed (sliders, scroll views), rather than letting a scroll view above it take the drag.</summary>
    protected internal virtual bool wantsDrag => false;

    protected internal virtual void OnPointerDown(PointerEventData e) { }
    protected internal virtual void OnPointerUp(PointerEventData e) { }
    protected internal virtual void OnPointerClick(PointerEventData e) { }
    /// <summary>The pointer moved while pressing this widget.</summary>
    protected internal virtual void OnPointerMove(PointerEventData e) { }
    /// <summary>The press was taken over (a scroll view began dragging) or its pointer vanished: no release, no click.</summary>
    protected internal virtual void OnPointerCancel(PointerEventData e) { }
    protected internal virtual void OnBeginDrag(PointerEventData e) { }
    protected internal virtual void OnDrag(PointerEventData e) { }
    protected internal virtual void OnEndDrag(PointerEventData e) { }
    protected internal virtual void OnHover(bool over) { }
    protected internal virtual void OnScroll(Vector2 wheelDelta) { }
    protected internal virtual void OnFocusChanged(bool focused) { }
}
