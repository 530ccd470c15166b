/*
 * Turns one widget into draw calls for the current render target. Paint sets up the shared
 * transform, scale and opacity, then picks a routine by widget type; the other methods read those
 * fields, so they only work during a Paint call. Outlines go into one reused point list, in window
 * pixels, and are then filled or stroked. Most sprite shapes and the button icons go through
 * Masked, which draws a cached white picture tinted as one quad and falls back to direct drawing
 * when that fails. Textures and text outside the atlas are drawn by raylib itself, so the batch is
 * flushed first to keep the painting order.
 */
using System.Numerics;
using Raylib_cs;
using Trundlebay.Platform.UI;
using PColor = Trundlebay.Platform.Core.Color;
using RColor = Raylib_cs.Color;

namespace Trundlebay.Desktop.Ui;

/// <summary>
/// Paints one laid-out widget. Shapes are built in the widget's own frame, mapped to window pixels on
/// the CPU and filled with anti-aliased edges; text and textures are drawn through a pushed rlgl matrix
/// (or straight in pixels, snapped, when the widget is not rotated).
/// </summary>
internal sealed class UiPainter(UiFonts fonts, UiTextures textures, UiBatch batch, UiMaskCache masks)
{
    /// <summary>
    /// Scratch outline in target pixels, shared by the shape methods. Each shape clears and refills
    /// it, so a path has to be filled or stroked before the next one is built.
    /// </summary>
    private readonly List<Vector2> _path = new(256);
    /// <summary>
    /// One colour per point of _path, in the same order; used for gradient fills only.
    /// </summary>
    private readonly List<RColor> _colors = new(256);

    /// <summary>Resolves a backend texture (a render target) given as <see cref="Sprite.externalTexture"/>.</summary>
    public Func<object, Raylib_cs.Texture2D?>? ExternalTextures { get; set; }

    /// <summary>
    /// Set by Paint for each widget and swapped by RenderMask while a mask is drawn, so the same
    /// shape code serves both targets.
    /// </summary>
    private Matrix3x2 _m;      // widget frame -> window pixels
    private float _px;         // pixels per widget unit (geometric mean of the axes)
    /// <summary>
    /// Opacity that Col multiplies into a colour's own alpha. It is 1 while a mask is drawn, so the
    /// widget's fade is applied to the quad and not baked into the mask.
    /// </summary>
    private float _alpha;
    private float _cs;         // window pixels per canvas unit, without the widgets' own scales

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest byte, and the clamp catches values outside
    /// 0 to 1: 0.5 gives 128, 1.2 gives 255, -0.1 gives 0. Only alpha is scaled by the opacity.
    /// </summary>
    public static RColor ToRl(PColor c, float alpha)
    {
        static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return new RColor(B(c.r), B(c.g), B(c.b), B(c.a * alpha));
    }

    private RColor Col(PColor c) => ToRl(c, _alpha);

    public void Paint(Widget w, UICanvas canvas)
    {
        // Vectors are multiplied from the left, so the factors apply in reading order: widget
        // frame to canvas, then canvas scale, then offset in the window.
        _m = w.worldMatrix * Matrix3x2.CreateScale(canvas.Scale) * Matrix3x2.CreateTranslation(canvas.Offset);
        // The determinant is the area scale, so its root is the mean length scale: 2 across and
        // 0.5 down gives 1. The absolute value keeps mirrored widgets positive.
        _px = MathF.Sqrt(MathF.Abs(_m.GetDeterminant()));
        // A widget squashed to nothing has no visible area, and leaving here also means FillPath
        // can invert _m for a gradient.
        if (_px <= 1e-4f) return;
        _alpha = w.worldAlpha;
        _cs = canvas.Scale;
        switch (w)
        {
            // Button is a Sprite too, so its case has to stand before the Sprite one, or its icon
            // would not be painted.
            case Button b: PaintSprite(b, b.displayColor); PaintButtonIcon(b); break;
            case Sprite s: PaintSprite(s, s.displayColor); break;
            case Label l: PaintLabel(l); break;
            case ProgressBar p: PaintProgress(p); break;
            case Slider s: PaintSlider(s); break;
            case TextInput t: PaintTextInput(t, canvas); break;
            case Polyline p: PaintPolyline(p); break;
        }
    }

    // ---- shapes ---------------------------------------------------------------------------------

    private void FillRounded(Vector2 min, Vector2 size, float radius, PColor c, PColor? gradient = null, GradientDirection dir = default)
    {
        // Callers lean on this: a slider at 0 asks for a fill of zero width and nothing is drawn.
        if (size.X <= 0f || size.Y <= 0f) return;
        _path.Clear();
        UiShapes.RoundedRect(_path, _m, min, size, radius, _px);
        FillPath(c, gradient, dir, min, size);
    }

    /// <summary>
    /// Fills the current _path. The frame given by min and size, and the direction, matter only
    /// with a gradient, which is why callers with a plain colour pass default for them.
    /// </summary>
    private void FillPath(PColor c, PColor? gradient, GradientDirection dir, Vector2 min, Vector2 size)
    {
        if (gradient is null)
        {
            UiShapes.Fill(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_path), Col(c));
            return;
        }
        // The path is already in pixels but the gradient runs along the widget's own axes, so each
        // point is mapped back first. With min.Y 0 and size.Y 40, a point at y 10 gets t = 0.25.
        // The gradient thus turns with a rotated widget.
        Matrix3x2.Invert(_m, out var inv);
        _colors.Clear();
        foreach (var p in _path)
        {
            var l = Vector2.Transform(p, inv);
            float t = dir == GradientDirection.Vertical ? (l.Y - min.Y) / MathF.Max(1e-3f, size.Y) : (l.X - min.X) / MathF.Max(1e-3f, size.X);
            _colors.Add(Col(PColor.Lerp(c, gradient.Value, t)));
        }
        UiShapes.Fill(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_path), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors), Col(c));
    }

    /// <summary>
    /// Takes the width in widget units and scales it by _px, so under uneven scaling the line keeps
    /// one averaged thickness all round.
    /// </summary>
    private void StrokePath(float width, PColor c, bool closed, bool round)
        => UiShapes.Stroke(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_path), closed, width * _px, Col(c), round);

    /// <summary>
    /// Only builds the path; the caller fills or strokes it afterwards. A pie starts with the
    /// centre point, so a partial sweep closes into a wedge. A full turn needs no centre, and its
    /// last point is dropped because it falls on the first one again.
    /// </summary>
    private void Ellipse(Vector2 centre, Vector2 radius, float start, float sweep, bool pie)
    {
        _path.Clear();
        bool full = MathF.Abs(sweep) >= 359.99f;
        if (pie && !full) _path.Add(Vector2.Transform(centre, _m));
        UiShapes.Arc(_path, _m, centre, radius, start, full ? 360f : sweep, MathF.Max(radius.X, radius.Y) * _px);
        if (full) _path.RemoveAt(_path.Count - 1);
    }

    /// <summary>
    /// Rounds to quarter steps for use in a mask key, so tiny changes share one mask: 3.1 gives 12,
    /// 3.2 gives 13.
    /// </summary>
    private static int Q4(float v) => (int)MathF.Round(v * 4f);

    /// <summary>
    /// Shapes with a kind of 0, such as plain rectangles and textures, skip the mask cache and are
    /// drawn directly. The others are tried as a mask first.
    /// </summary>
    private void PaintSprite(Sprite s, PColor color)
    {
        var r = s.rectSize;
        int kind = s.shape switch
        {
            SpriteShape.RoundedRectangle => 1,
            SpriteShape.Circle => 2,
            SpriteShape.Ring => 3,
            SpriteShape.Outline => 4,
            SpriteShape.Triangle => 5,
            SpriteShape.Icon => 6,
            _ => 0,
        };
        if (kind != 0)
        {
            // The size comes from the canvas scale and leaves out the widget's own scale, so a
            // widget that grows or shrinks in an animation reuses one mask, stretched by the quad.
            // A 40.2 unit side at canvas scale 1.5 is 60.3 pixels and rounds up to 61. The third
            // parameter holds the icon scale for icons and the arc start for the other shapes.
            var key = new MaskKey(kind, kind == 6 ? (int)s.icon : 0, (int)MathF.Ceiling(r.X * _cs), (int)MathF.Ceiling(r.Y * _cs),
                Q4(s.cornerRadius * _cs), Q4(s.thickness * _cs), Q4(kind == 6 ? s.iconScale * 100f : s.arcStart), Q4(s.arcSweep));
            var white = PColor.white;
            // The mask is drawn white and without gradient because it stores coverage only. Colour
            // and gradient are left out of the key and go onto the quad, so sprites of different
            // colours share a mask.
            if (Masked(key, Vector2.Zero, r, () => PaintShape(s, white, null), color, s.gradientColor, s.gradientDirection)) return;
        }
        PaintShape(s, color, s.gradientColor);
    }

    /// <summary>
    /// Draws a shape as one quad of its cached mask (rendering the mask first when it is new). False when
    /// the shape is too large to cache; the caller then draws it directly.
    /// </summary>
    private bool Masked(MaskKey key, Vector2 min, Vector2 size, Action render, PColor color, PColor? gradient, GradientDirection dir)
    {
        // The key's size is the mask's size without margins. An empty or oversized shape is
        // refused here, before any space is taken.
        int w = key.Width, h = key.Height;
        if (w <= 0 || h <= 0 || w > UiMaskCache.MaxSide || h > UiMaskCache.MaxSide) return false;
        if (!masks.TryGet(key, out var region))
        {
            batch.Flush();   // what is queued may use masks that a refill would wipe
            if (!masks.Allocate(key, w, h, out region))
            {
                // A full texture is emptied and the request repeated. With sides of at most 384, a
                // mask needs 390 pixels with margins and gaps, which fits the emptied 2048
                // texture.
                masks.Clear();
                if (!masks.Allocate(key, w, h, out region)) return false;
            }
            RenderMask(region, min, size, w, h, render);
        }
        // The region holds a margin of 2 pixels around the shape for its soft edge, so the quad
        // must grow by the same amount in widget units. A 40 unit side drawn at 64 pixels needs 2
        // * 40 / 64 = 1.25 units. Without this the shape would be shrunk into its rectangle.
        float mx = UiMaskCache.Margin * size.X / w, my = UiMaskCache.Margin * size.Y / h;
        var a = min - new Vector2(mx, my);
        var b = min + size + new Vector2(mx, my);
        var p0 = Vector2.Transform(a, _m);
        var p1 = Vector2.Transform(new Vector2(b.X, a.Y), _m);
        var p2 = Vector2.Transform(b, _m);
        var p3 = Vector2.Transform(new Vector2(a.X, b.Y), _m);
        var (uv0, uv1) = masks.Uv(region);
        var c = Col(color);
        if (gradient is null)
        {
            batch.Image(masks.TextureId, p0, p1, p2, p3, uv0, uv1, c);
            return true;
        }
        var g = Col(gradient.Value);
        // Corners run top left, top right, bottom right, bottom left in the widget's frame. A
        // vertical gradient therefore colours the last two with the end colour, a horizontal one
        // the middle two.
        if (dir == GradientDirection.Vertical) batch.Image(masks.TextureId, p0, p1, p2, p3, uv0, uv1, c, c, g, g);
        else batch.Image(masks.TextureId, p0, p1, p2, p3, uv0, uv1, c, g, g, c);
        return true;
    }

    /// <summary>
    /// Runs the caller's drawing code with the transform pointed at the region instead of the
    /// window. Afterwards the fields are put back, because Masked still needs the widget's own
    /// transform to place the quad.
    /// </summary>
    private void RenderMask((int x, int y, int w, int h) region, Vector2 min, Vector2 size, int w, int h, Action render)
    {
        var (m, px, alpha) = (_m, _px, _alpha);
        float sx = w / MathF.Max(1e-3f, size.X), sy = h / MathF.Max(1e-3f, size.Y);
        UiClip.Suspend();
        masks.BeginRender();
        try
        {
            // Maps min to the first pixel inside the margin and stretches size to exactly w by h
            // pixels. The two axes can differ slightly because each was rounded up on its own.
            _m = Matrix3x2.CreateTranslation(-min) * Matrix3x2.CreateScale(sx, sy)
                * Matrix3x2.CreateTranslation(region.x + UiMaskCache.Margin, region.y + UiMaskCache.Margin);
            _px = MathF.Sqrt(sx * sy);
            _alpha = 1f;
            render();
            // Whatever is still queued has to be drawn while the mask texture is the target; after
            // EndRender it would land in the window.
            batch.Flush();
        }
        finally
        {
            // In a finally block so that a failing draw still leaves the mask texture and resumes
            // clipping.
            masks.EndRender();
            UiClip.Resume();
            (_m, _px, _alpha) = (m, px, alpha);
        }
    }

    /// <summary>
    /// Draws the shape through the current transform, either straight to the window or, called from
    /// RenderMask, into the mask texture.
    /// </summary>
    private void PaintShape(Sprite s, PColor color, PColor? gradient)
    {
        var r = s.rectSize;
        switch (s.shape)
        {
            case SpriteShape.Rectangle:
                FillRounded(Vector2.Zero, r, 0f, color, gradient, s.gradientDirection);
                break;
            case SpriteShape.RoundedRectangle:
                FillRounded(Vector2.Zero, r, s.cornerRadius, color, gradient, s.gradientDirection);
                break;
            case SpriteShape.Circle:
                Ellipse(r * 0.5f, r * 0.5f, s.arcStart, s.arcSweep, pie: true);
                FillPath(color, gradient, s.gradientDirection, Vector2.Zero, r);
                break;
            case SpriteShape.Ring:
            {
                // Limits the band to half the shorter side, where the hole closes and the ring
                // becomes a disc.
                float t = MathF.Min(s.thickness, MathF.Min(r.X, r.Y) * 0.5f);
                bool full = MathF.Abs(s.arcSweep) >= 359.99f;
                // The stroke is centred on its path, so the radius is cut by half the thickness to
                // keep the outer edge on the rectangle. In a 40 by 40 sprite with thickness 6 the
                // path has radius 17 and the band covers 14 to 20.
                Ellipse(r * 0.5f, r * 0.5f - new Vector2(t * 0.5f), s.arcStart, s.arcSweep, pie: false);
                StrokePath(t, color, closed: full, round: false);
                break;
            }
            case SpriteShape.Outline:
            {
                float t = s.thickness;
                _path.Clear();
                // Inset by half the line for the same reason as the ring: 40 by 20 with thickness
                // 2 gives a 38 by 18 path at (1, 1). The corner radius shrinks by 1 as well, so
                // the outer corner keeps the requested curve.
                UiShapes.RoundedRect(_path, _m, new Vector2(t * 0.5f), r - new Vector2(t), MathF.Max(0f, s.cornerRadius - t * 0.5f), _px);
                StrokePath(t, color, closed: true, round: false);
                break;
            }
            case SpriteShape.Triangle:
                _path.Clear();
                // Apex at the middle of the top edge, then the bottom right and bottom left
                // corners.
                _path.Add(Vector2.Transform(new Vector2(r.X * 0.5f, 0f), _m));
                _path.Add(Vector2.Transform(r, _m));
                _path.Add(Vector2.Transform(new Vector2(0f, r.Y), _m));
                FillPath(color, gradient, s.gradientDirection, Vector2.Zero, r);
                break;
            case SpriteShape.Icon:
            {
                float side = MathF.Min(r.X, r.Y) * s.iconScale;
                PaintIcon(s.icon, (r - new Vector2(side)) * 0.5f, side, color);
                break;
            }
            case SpriteShape.Texture:
                PaintTexture(s, color);
                break;
        }
    }

    private void PaintButtonIcon(Button b)
    {
        if (b.iconShape == Icon.None) return;
        var r = b.rectSize;
        float side = MathF.Min(r.X, r.Y) * b.iconSize;
        var c = b.iconColor;
        if (!b.isEnabled) c = new PColor(c.r, c.g, c.b, c.a * 0.5f);
        var origin = (r - new Vector2(side)) * 0.5f;
        int px = (int)MathF.Ceiling(side * _cs);
        var icon = b.iconShape;
        // The icon's own square is the mask's frame, so its place in the button does not matter:
        // buttons showing one icon at one pixel size share a mask, whatever their shape. The
        // colour, halved in alpha when disabled, goes onto the quad.
        if (Masked(new MaskKey(6, (int)icon, px, px, 0, 0, 0, 0), origin, new Vector2(side), () => PaintIcon(icon, origin, side, PColor.white), c, null, default)) return;
        PaintIcon(icon, origin, side, c);
    }

    /// <summary>
    /// Icon coordinates, radii and widths are fractions of the icon's side. A point at 0.5 in an
    /// icon of side 24 lies 12 units from origin. Primitives are painted in list order, each
    /// through the shared path.
    /// </summary>
    private void PaintIcon(Icon icon, Vector2 origin, float side, PColor color)
    {
        foreach (var p in IconLibrary.Get(icon))
        {
            switch (p.kind)
            {
                case IconPrimitiveKind.Fill:
                    _path.Clear();
                    foreach (var q in p.points) _path.Add(Vector2.Transform(origin + q * side, _m));
                    FillPath(color, null, default, default, default);
                    break;
                case IconPrimitiveKind.Stroke:
                    _path.Clear();
                    foreach (var q in p.points) _path.Add(Vector2.Transform(origin + q * side, _m));
                    StrokePath(p.width * side, color, p.closed, round: true);
                    break;
                case IconPrimitiveKind.Disc:
                    Ellipse(origin + p.points[0] * side, new Vector2(p.radius * side), 0f, 360f, pie: true);
                    FillPath(color, null, default, default, default);
                    break;
                case IconPrimitiveKind.Arc:
                {
                    bool full = MathF.Abs(p.sweep) >= 359.99f;
                    Ellipse(origin + p.points[0] * side, new Vector2(p.radius * side), p.start, p.sweep, pie: false);
                    StrokePath(p.width * side, color, closed: full, round: true);
                    break;
                }
            }
        }
    }

    private void PaintTexture(Sprite s, PColor color)
    {
        Raylib_cs.Texture2D tex;
        // The sprite's own texture wins over an external one. With neither, or when the external
        // one cannot be resolved, nothing is painted.
        if (s.texture is not null) tex = textures.Get(s.texture);
        else if (s.externalTexture is not null && ExternalTextures?.Invoke(s.externalTexture) is { } ext) tex = ext;
        else return;
        var r = s.rectSize;
        var dst = new Rectangle(0f, 0f, r.X, r.Y);
        if (s.preserveAspect && tex.Width > 0 && tex.Height > 0)
        {
            // The aspect is that of the visible part of the texture. A 200 by 100 texture in a 100
            // by 100 sprite has aspect 2, so it is drawn 100 by 50 and starts at y 25. If the
            // height would overflow, the full height is used and the width follows.
            float aspect = tex.Width * s.uvRect.width / MathF.Max(1e-3f, tex.Height * s.uvRect.height);
            float w = r.X, h = r.X / aspect;
            if (h > r.Y) { h = r.Y; w = h * aspect; }
            dst = new Rectangle((r.X - w) * 0.5f, (r.Y - h) * 0.5f, w, h);
        }
        var uv = s.uvRect;
        var src = new Rectangle(uv.x * tex.Width, uv.y * tex.Height, uv.width * tex.Width, uv.height * tex.Height);
        // raylib flips a source of negative width or height itself, from the same corner
        if (s.flipX) src.Width = -src.Width;
        if (s.flipY) src.Height = -src.Height;
        DrawInFrame(() => Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, Col(color)));
    }

    private void PaintPolyline(Polyline line)
    {
        var pts = line.points;
        if (pts.Count < 2) return;
        if (line.fillColor is { } fill)
        {
            // one convex piece per step down to the bottom edge, so any curve fills right
            float bottom = line.rectSize.Y;
            // Steps over neighbouring points, so n points make n - 1 pieces. The closing side of a
            // closed line gets a stroke but no fill.
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                var a = pts[i];
                var b = pts[i + 1];
                _path.Clear();
                _path.Add(Vector2.Transform(a, _m));
                _path.Add(Vector2.Transform(b, _m));
                _path.Add(Vector2.Transform(new Vector2(b.X, bottom), _m));
                _path.Add(Vector2.Transform(new Vector2(a.X, bottom), _m));
                FillPath(fill, null, default, default, default);
            }
        }
        if (line.thickness <= 0f) return;
        _path.Clear();
        foreach (var p in pts) _path.Add(Vector2.Transform(p, _m));
        StrokePath(line.thickness, line.color, line.closed, round: true);
    }

    // ---- meters ---------------------------------------------------------------------------------

    private void PaintProgress(ProgressBar p)
    {
        var r = p.rectSize;
        float f = p.fillAmount;
        // A radial bar with a thickness is a stroked arc; without one it is a filled pie.
        if (p.fillMethod == FillMethod.Radial)
        {
            var centre = r * 0.5f;
            if (p.thickness > 0f)
            {
                var rad = r * 0.5f - new Vector2(p.thickness * 0.5f);
                bool full = MathF.Abs(p.sweepAngle) >= 359.99f;
                if (p.backgroundColor.a > 0f)
                {
                    Ellipse(centre, rad, p.startAngle, p.sweepAngle, pie: false);
                    StrokePath(p.thickness, p.backgroundColor, closed: full, round: false);
                }
                if (f > 0f)
                {
                    Ellipse(centre, rad, p.startAngle, p.sweepAngle * f, pie: false);
                    // The stroke joins up only for a bar that spans a whole turn and is completely
                    // filled. Otherwise closing it would draw a line across the gap.
                    StrokePath(p.thickness, p.color, closed: full && f >= 1f, round: false);
                }
            }
            else
            {
                if (p.backgroundColor.a > 0f)
                {
                    // The centre also serves as the radius, since both are half the rectangle.
                    Ellipse(centre, centre, p.startAngle, p.sweepAngle, pie: true);
                    FillPath(p.backgroundColor, null, default, default, default);
                }
                if (f > 0f)
                {
                    Ellipse(centre, centre, p.startAngle, p.sweepAngle * f, pie: true);
                    FillPath(p.color, null, default, default, default);
                }
            }
            return;
        }
        if (p.backgroundColor.a > 0f) FillRounded(Vector2.Zero, r, p.cornerRadius, p.backgroundColor);
        if (f <= 0f) return;
        Vector2 min, size;
        if (p.fillMethod == FillMethod.Horizontal)
        {
            // A bar 200 wide at 0.25 is filled 50 wide, from x 0, or from x 150 when inverted.
            size = new Vector2(r.X * f, r.Y);
            min = p.invert ? new Vector2(r.X - size.X, 0f) : Vector2.Zero;
        }
        else
        {
            size = new Vector2(r.X, r.Y * f);
            // Y grows downwards, so an upright bar fills from the bottom by starting at the height
            // less the filled part; inverted, it fills from the top.
            min = p.invert ? Vector2.Zero : new Vector2(0f, r.Y - size.Y);
        }
        if (p.texture is not null)
        {
            var tex = textures.Get(p.texture);
            // Takes the same share of the texture as of the bar, so the picture is uncovered as
            // the bar fills and not squeezed into the filled part.
            var src = new Rectangle(min.X / r.X * tex.Width, min.Y / r.Y * tex.Height, size.X / r.X * tex.Width, size.Y / r.Y * tex.Height);
            var dst = new Rectangle(min.X, min.Y, size.X, size.Y);
            DrawInFrame(() => Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, Col(p.color)));
            return;
        }
        // A short fill cannot hold the bar's full corner radius: one 6 wide with radius 10 is
        // rounded by 3.
        FillRounded(min, size, MathF.Min(p.cornerRadius, MathF.Min(size.X, size.Y) * 0.5f), p.color);
    }

    private void PaintSlider(Slider s)
    {
        var r = s.rectSize;
        float shortSide = s.vertical ? r.X : r.Y;
        float track = shortSide * s.trackThickness;
        float thumb = shortSide * s.thumbSize;
        // Both track ends are pulled in by half the thumb, so the thumb stays inside the widget at
        // values 0 and 1. With length 200, thumb 20 and value 0.25, the track runs from 10 to 190
        // and the thumb sits at 55.
        float inset = thumb * 0.5f;
        var tint = s.interactable ? s.color : new PColor(0.5f, 0.5f, 0.5f, 0.8f);
        if (!s.vertical)
        {
            float y = (r.Y - track) * 0.5f, x0 = inset, x1 = r.X - inset;
            float xv = x0 + (x1 - x0) * s.value;
            FillRounded(new Vector2(x0, y), new Vector2(x1 - x0, track), track * 0.5f, s.trackColor);
            FillRounded(new Vector2(x0, y), new Vector2(xv - x0, track), track * 0.5f, tint);
            if (thumb > 0f) Thumb(new Vector2(xv, r.Y * 0.5f), thumb, s);
        }
        else
        {
            float x = (r.X - track) * 0.5f, y0 = inset, y1 = r.Y - inset;
            // Measured from the bottom end, because Y grows downwards and a larger value must move
            // the thumb up.
            float yv = y1 - (y1 - y0) * s.value;
            FillRounded(new Vector2(x, y0), new Vector2(track, y1 - y0), track * 0.5f, s.trackColor);
            FillRounded(new Vector2(x, yv), new Vector2(track, y1 - yv), track * 0.5f, tint);
            if (thumb > 0f) Thumb(new Vector2(r.X * 0.5f, yv), thumb, s);
        }
    }

    /// <summary>
    /// The shadow goes first, slightly lower, so the thumb covers most of it. A pressed thumb grows
    /// from radius 0.5 to 0.56 of its diameter, while the shadow keeps its size.
    /// </summary>
    private void Thumb(Vector2 c, float d, Slider s)
    {
        Ellipse(c + new Vector2(0f, d * 0.06f), new Vector2(d * 0.5f), 0f, 360f, pie: true);
        FillPath(new PColor(0f, 0f, 0f, 0.25f), null, default, default, default);
        float k = s.isPressed ? 0.56f : 0.5f;
        Ellipse(c, new Vector2(d * k), 0f, 360f, pie: true);
        FillPath(s.thumbColor, null, default, default, default);
    }

    // ---- text -----------------------------------------------------------------------------------

    private bool Axial => MathF.Abs(_m.M12) < 1e-4f && MathF.Abs(_m.M21) < 1e-4f && _m.M11 > 0f && _m.M22 > 0f;

    /// <summary>Runs <paramref name="draw"/> with the widget's frame as the rlgl transform.</summary>
    private unsafe void DrawInFrame(Action draw)
    {
        // Queued quads must be drawn before the direct call, or they would end up on top of it.
        batch.Flush();
        Rlgl.PushMatrix();
        // The current matrix is replaced, not extended, because _m already leads all the way to
        // target pixels. PopMatrix brings the old one back.
        Rlgl.LoadIdentity();
        // Matrix3x2 works on row vectors and rlgl reads its array column by column, so the rows go
        // in as they stand and the translation lands in elements 12 and 13.
        float* mf = stackalloc float[16]
        {
            _m.M11, _m.M12, 0f, 0f,
            _m.M21, _m.M22, 0f, 0f,
            0f, 0f, 1f, 0f,
            _m.M31, _m.M32, 0f, 1f,
        };
        Rlgl.MultMatrixf(mf);
        draw();
        Rlgl.PopMatrix();
    }

    /// <summary>Draws one line of text with its top-left at <paramref name="local"/> in the widget's frame.</summary>
    private void Text(string line, Vector2 local, float size, bool bold, RColor tint)
    {
        if (line.Length == 0 || tint.A == 0) return;
        // The font is chosen by final pixel size: 16 units at 1.5 pixels per unit asks for 24.
        var font = fonts.ForPixels(size * _px, bold);
        if (fonts.InAtlas(font))
        {
            fonts.Write(batch, font, line, local, size, _m, Axial, tint);
            return;
        }
        batch.Flush();
        if (Axial)
        {
            // straight text: draw in pixels at a whole-pixel position for crisp glyphs
            var p = Vector2.Transform(local, _m);
            UiFonts.Draw(font, line, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), size * _m.M22, tint);
            return;
        }
        DrawInFrame(() => UiFonts.Draw(font, line, local, size, tint));
    }

    private void PaintLabel(Label l)
    {
        var lines = l.GetLines();
        if (lines.Count == 0) return;
        float fs = l.drawnFontSize;
        float lh = Platform.UI.TextMetrics.LineHeight(fs) * l.lineSpacing;
        var r = l.rectSize;
        float blockH = lh * lines.Count;
        // Treats the alignment as three rows of three, left to right and top to bottom: 5 gives
        // column 2 and row 1, middle right. The enum's numeric order must stay that way.
        int a = (int)l.alignment;
        int col = a % 3, row = a / 3;
        float y = row == 0 ? 0f : row == 1 ? (r.Y - blockH) * 0.5f : r.Y - blockH;
        // Centres the glyphs in their line: a line height of 24 with font size 16 moves the text
        // down by 4.
        y += (lh - fs) * 0.5f;
        var main = Col(l.color);
        var fx = Col(l.effectColor);
        float d = l.effectDistance;
        foreach (var line in lines)
        {
            float w = Platform.UI.TextMetrics.Measure(line, fs, l.bold);
            float x = col == 0 ? 0f : col == 1 ? (r.X - w) * 0.5f : r.X - w;
            var at = new Vector2(x, y);
            // Shadow and outline copies are drawn before the line itself so that it stays on top.
            if (l.effect == TextEffect.Shadow) Text(line, at + new Vector2(d, d), fs, l.bold, fx);
            else if (l.effect == TextEffect.Outline)
            {
                // Eight copies, 45 degrees apart on a circle of radius effectDistance, form the
                // outline.
                for (int i = 0; i < 8; i++)
                {
                    float ang = i * MathF.PI / 4f;
                    Text(line, at + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * d, fs, l.bold, fx);
                }
            }
            Text(line, at, fs, l.bold, main);
            y += lh;
        }
    }

    private void PaintTextInput(TextInput t, UICanvas canvas)
    {
        var r = t.rectSize;
        FillRounded(Vector2.Zero, r, t.cornerRadius, t.color);
        if (t.isFocused)
        {
            _path.Clear();
            // The border is 2 wide, so an inset of 1 puts its outer edge on the field's edge.
            UiShapes.RoundedRect(_path, _m, new Vector2(1f), r - new Vector2(2f), MathF.Max(0f, t.cornerRadius - 1f), _px);
            StrokePath(2f, t.focusedBorderColor, closed: true, round: false);
        }
        bool empty = t.text.Length == 0;
        string shown = empty ? t.placeholderText : t.text;
        float fs = t.fontSize, pad = t.padding;
        float avail = MathF.Max(1f, r.X - 2f * pad);
        // The caret position must lie within the text, from 0 to its length, or the slice throws.
        // A placeholder counts as no text, so the caret stays at the start.
        float caretX = Platform.UI.TextMetrics.Measure(empty ? "" : t.text[..t.caretPosition], fs, false);
        // Scrolls just far enough to keep the caret in view. With 180 available and the caret at
        // 230, the text moves left by 50 and the caret stands at the right end of the inner area.
        float shift = MathF.Max(0f, caretX - avail);
        float y = (r.Y - fs) * 0.5f;
        var clip = UICanvas.WorldBounds(t);
        UiClip.Push(canvas, new UIRect(clip.x + pad * 0.5f, clip.y, MathF.Max(0f, clip.width - pad), clip.height));
        Text(shown, new Vector2(pad - shift, y), fs, false, Col(empty ? t.placeholderColor : t.textColor));
        UiClip.Pop();
        if (t.caretVisible)
        {
            // Uses the same shift as the text, and is drawn after the clip has been popped so that
            // the text's clip does not cut it.
            float cx = pad + caretX - shift;
            FillRounded(new Vector2(cx, y - fs * 0.05f), new Vector2(2f, fs * 1.1f), 0f, t.textColor);
        }
    }
}
