using System.Numerics;

namespace Trundlebay.Platform.UI;

/// <summary>
/// A clipped window onto <see cref="content"/>. Dragging moves the content (with a rubber band past the
/// ends), letting go keeps some momentum, and content outside its bounds springs back so that it never
/// rests showing empty space beyond an end; content smaller than the view rests at the top (left). The
/// mouse wheel scrolls by <see cref="wheelStep"/>. A press on a button inside that travels farther than
/// the event system's drag threshold becomes a drag of the view (the button then gets no click).
/// </summary>
public class ScrollView : Panel
{
    private Vector2 _velocity;
    private bool _dragging;
    private UIRect? _bounds;

    public ScrollView(string name = "ScrollView") : base(name)
    {
        clip = true;
        raycastTarget = true;
        size = new Vector2(400f, 300f);
        content = Add(new Widget("Content") { anchor = Anchor.TopLeft, pivot = Vector2.Zero, size = size });
    }

    /// <summary>The scrolled widget; put the items (or a grid) under it.</summary>
    public Widget content { get; set; }

    public ScrollMovement movement { get; set; } = ScrollMovement.Vertical;
    /// <summary>How fast content out of bounds returns (per second; higher is snappier).</summary>
    public float springStrength { get; set; } = 12f;
    /// <summary>How fast momentum dies away (per second).</summary>
    public float deceleration { get; set; } = 4f;
    public float wheelStep { get; set; } = 60f;
    public bool inertia { get; set; } = true;

    public bool isDragging => _dragging;
    public Vector2 velocity => _velocity;

    protected internal override bool wantsDrag => true;

    private bool AxisX => movement != ScrollMovement.Vertical;
    private bool AxisY => movement != ScrollMovement.Horizontal;
    private Vector2 ViewSize => rectSize.X > 0f || rectSize.Y > 0f ? rectSize : size;

    /// <summary>Drops the cached content bounds so they are measured again.</summary>
    public void InvalidateBounds() => _bounds = null;

    /// <summary>Bounds of the content's children in the content's own frame.</summary>
    public UIRect contentBounds
    {
        get
        {
            if (_bounds.HasValue) return _bounds.Value;
            UIRect? b = null;
            var csize = content.rectSize.X > 0f || content.rectSize.Y > 0f ? content.rectSize : content.size;
            foreach (var c in content.children)
            {
                if (!c.activeSelf) continue;
                var r = c.ComputeBoundsInParent(csize);
                b = b.HasValue ? b.Value.Union(r) : r;
            }
            _bounds = b ?? new UIRect(0f, 0f, csize.X, csize.Y);
            return _bounds.Value;
        }
    }

    /// <summary>How far the content must move to rest within bounds (zero when it already does).</summary>
    public Vector2 Overshoot()
    {
        var b = contentBounds;
        var p = content.position;
        var view = ViewSize;
        float Axis(float min, float extent, float viewExtent)
        {
            if (extent <= viewExtent) return -min;
            if (min > 0f) return -min;
            if (min + extent < viewExtent) return viewExtent - (min + extent);
            return 0f;
        }
        return new Vector2(
            AxisX ? Axis(b.x + p.X, b.width, view.X) : 0f,
            AxisY ? Axis(b.y + p.Y, b.height, view.Y) : 0f);
    }

    /// <summary>Moves the content straight into bounds, stopping any momentum.</summary>
    public void RestrictWithinBounds()
    {
        _velocity = Vector2.Zero;
        content.position += Overshoot();
    }

    /// <summary>Scrolls back to the start (top-left).</summary>
    public void ResetPosition()
    {
        InvalidateBounds();
        var b = contentBounds;
        content.position = new Vector2(AxisX ? -b.x : content.position.X, AxisY ? -b.y : content.position.Y);
        RestrictWithinBounds();
    }

    /// <summary>Where the view is between its start (0) and end (1) along the scrolling axis (vertical when both).</summary>
    public float scrollPosition
    {
        get
        {
            var b = contentBounds;
            bool y = AxisY;
            float range = y ? b.height - ViewSize.Y : b.width - ViewSize.X;
            if (range <= 0f) return 0f;
            float off = y ? -(b.y + content.position.Y) : -(b.x + content.position.X);
            return Math.Clamp(off / range, 0f, 1f);
        }
        set
        {
            var b = contentBounds;
            float t = Math.Clamp(value, 0f, 1f);
            var p = content.position;
            if (AxisY) p.Y = -b.y - t * MathF.Max(0f, b.height - ViewSize.Y);
            else p.X = -b.x - t * MathF.Max(0f, b.width - ViewSize.X);
            content.position = p;
            _velocity = Vector2.Zero;
        }
    }

    private Vector2 ToLocal(Vector2 canvasDelta)
    {
        if (Matrix3x2.Invert(worldMatrix, out var inv)) return Vector2.TransformNormal(canvasDelta, inv);
        return canvasDelta;
    }

    private Vector2 Mask(Vector2 v) => new(AxisX ? v.X : 0f, AxisY ? v.Y : 0f);

    protected internal override void OnCloned(IReadOnlyDictionary<Widget, Widget> map)
    {
        content = Remap(map, content)!;
        _velocity = Vector2.Zero;
        _dragging = false;
        _bounds = null;
    }

    protected internal override void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
        InvalidateBounds();
    }

    protected internal override void OnDrag(PointerEventData e)
    {
        var d = Mask(ToLocal(e.delta));
        var over = Overshoot();
        // pulling further out of bounds moves at half speed
        if (over.X != 0f && MathF.Sign(d.X) == -MathF.Sign(over.X)) d.X *= 0.5f;
        if (over.Y != 0f && MathF.Sign(d.Y) == -MathF.Sign(over.Y)) d.Y *= 0.5f;
        content.position += d;
        if (e.deltaTime > 0f) _velocity = Vector2.Lerp(_velocity, d / e.deltaTime, 0.6f);
    }

    protected internal override void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (!inertia) _velocity = Vector2.Zero;
    }

    protected internal override void OnScroll(Vector2 wheelDelta)
    {
        float step = wheelDelta.Y * wheelStep;
        content.position += AxisY ? new Vector2(0f, step) : new Vector2(step, 0f);
        _velocity = Vector2.Zero;
        content.position += Overshoot();
    }

    protected internal override void OnUpdate(float dt)
    {
        InvalidateBounds();
        if (_dragging || dt <= 0f) return;
        var over = Overshoot();
        var p = content.position;
        float k = 1f - MathF.Exp(-springStrength * dt);
        if (over.X != 0f)
        {
            _velocity.X = 0f;
            p.X += MathF.Abs(over.X) < 0.5f ? over.X : over.X * k;
        }
        else if (MathF.Abs(_velocity.X) > 1f) p.X += _velocity.X * dt;
        else _velocity.X = 0f;
        if (over.Y != 0f)
        {
            _velocity.Y = 0f;
            p.Y += MathF.Abs(over.Y) < 0.5f ? over.Y : over.Y * k;
        }
        else if (MathF.Abs(_velocity.Y) > 1f) p.Y += _velocity.Y * dt;
        else _velocity.Y = 0f;
        _velocity *= MathF.Exp(-deceleration * dt);
        content.position = p;
    }
}
