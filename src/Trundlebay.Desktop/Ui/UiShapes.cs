/*
 * Turns polygons, polylines, arcs and rounded rectangles into triangles for the batch that
 * UiDrawer assigns to Batch, which must be set before Fill or Stroke runs. Arc and RoundedRect
 * only append transformed points to a caller's list. Fill and Stroke pass their points through
 * Dedupe, shift each one along its averaged edge normal, and emit a solid body plus a fringe that
 * fades to zero alpha. The static scratch arrays are shared by these calls and overwritten by the
 * next one, so shapes must be drawn one at a time.
 */
using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Trundlebay.Desktop.Ui;

/// <summary>
/// Anti-aliased 2D fills and strokes in window pixels, written as triangles into the UI batch. Edges get
/// a one-pixel fringe that fades to transparent, so shapes look smooth without multisampling (which the
/// software renderer cannot afford). Polygons must be star-shaped about their centroid.
/// </summary>
internal static class UiShapes
{
    /// <summary>Where the shapes go; set by the drawer for the frame.</summary>
    public static UiBatch Batch = null!;
    /// <summary>
    /// Scratch space reused across shapes; only the first n entries belong to the shape in hand.
    /// Stroke fills s_normals, Fill fills s_inner and s_outer.
    /// </summary>
    private static Vector2[] s_normals = new Vector2[256];
    private static Vector2[] s_inner = new Vector2[256];
    private static Vector2[] s_outer = new Vector2[256];

    private static void Ensure(int n)
    {
        if (s_normals.Length >= n) return;
        // Growing drops the old contents, so callers do it before filling the arrays. From 256, a
        // need of 300 gives 512 and a need of 600 gives 600.
        int size = Math.Max(n, s_normals.Length * 2);
        s_normals = new Vector2[size];
        s_inner = new Vector2[size];
        s_outer = new Vector2[size];
    }

    private static void Q(Vector2 a, RColor ca, Vector2 b, RColor cb, Vector2 c, RColor cc, Vector2 d, RColor cd)
        => Batch.Quad(a, ca, b, cb, c, cc, d, cd);

    /// <summary>
    /// Keeps the RGB so that only alpha changes across a fringe; fading towards transparent black
    /// would shift the colour too.
    /// </summary>
    private static RColor Clear(RColor c) => new(c.R, c.G, c.B, (byte)0);

    /// <summary>
    /// A quarter turn that keeps the length: with Y down, (10, 0) becomes (0, -10), pointing up.
    /// </summary>
    private static Vector2 Perp(Vector2 e) => new(e.Y, -e.X);

    private static Vector2[] s_clean = new Vector2[256];
    private static RColor[] s_cleanColors = new RColor[256];

    /// <summary>Drops points that repeat their predecessor (rounded corners that meet leave such pairs); they would give edges no direction.</summary>
    private static int Dedupe(ReadOnlySpan<Vector2> pts, ReadOnlySpan<RColor> colors, bool closed)
    {
        if (s_clean.Length < pts.Length)
        {
            s_clean = new Vector2[pts.Length * 2];
            s_cleanColors = new RColor[pts.Length * 2];
        }
        int n = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            // Compares with the last point kept, not the last one read, so a run of tiny steps
            // cannot pile up. The limit is squared: points under 0.01 pixel apart merge.
            if (n > 0 && Vector2.DistanceSquared(pts[i], s_clean[n - 1]) < 1e-4f) continue;
            s_clean[n] = pts[i];
            if (!colors.IsEmpty) s_cleanColors[n] = colors[i];
            n++;
        }
        // The last point of a closed shape also neighbours the first, so an outline that returns
        // to its start loses the repeat.
        if (closed && n > 1 && Vector2.DistanceSquared(s_clean[0], s_clean[n - 1]) < 1e-4f) n--;
        return n;
    }

    /// <summary>Fills a closed polygon with one colour.</summary>
    public static void Fill(ReadOnlySpan<Vector2> pts, RColor color) => Fill(pts, default, color);

    /// <summary>Fills a closed polygon; with <paramref name="colors"/> each point has its own colour.</summary>
    public static void Fill(ReadOnlySpan<Vector2> input, ReadOnlySpan<RColor> inputColors, RColor color)
    {
        int n = Dedupe(input, inputColors, closed: true);
        ReadOnlySpan<Vector2> pts = s_clean.AsSpan(0, n);
        ReadOnlySpan<RColor> colors = inputColors.IsEmpty ? default : s_cleanColors.AsSpan(0, n);
        // The alpha of color counts only when there are no point colours.
        if (n < 3 || color.A == 0 && colors.IsEmpty) return;
        Ensure(n);
        float area = 0f;
        var centre = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            // Sums to twice the signed area: the square (0,0), (10,0), (10,10), (0,10) gives 200,
            // and the reverse order gives -200.
            area += a.X * b.Y - b.X * a.Y;
            centre += a;
        }
        centre /= n;
        if (MathF.Abs(area) < 1e-4f) return;
        // Makes the normals point outward for either winding; otherwise inner and outer would
        // swap.
        float orient = area > 0f ? 1f : -1f;
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var n0 = Normalize(Perp(cur - prev)) * orient;
            var n1 = Normalize(Perp(next - cur)) * orient;
            var m = Normalize(n0 + n1);
            // Opposite normals cancel where the outline doubles back, so the outgoing edge's
            // normal stands in.
            if (m == Vector2.Zero) m = n1;
            float d = Vector2.Dot(m, n1);
            // Dividing by the cosine of half the turn keeps the shifted edges half a pixel from
            // the true ones. At corner (10,0) of a 10-pixel square d is 0.707 and len 1.414,
            // giving inner (9.5,0.5) and outer (10.5,-0.5). The cap of 4 keeps sharp tips from
            // shooting far out.
            float len = d > 0.25f ? 1f / d : 4f;
            var off = m * (0.5f * len);
            s_inner[i] = cur - off;
            s_outer[i] = cur + off;
        }
        RColor cc = color;
        if (!colors.IsEmpty)
        {
            int r = 0, g = 0, b = 0, al = 0;
            for (int i = 0; i < n; i++) { r += colors[i].R; g += colors[i].G; b += colors[i].B; al += colors[i].A; }
            cc = new RColor((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(al / n));
        }
        // the body: a fan about the centre
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Batch.Tri(centre, cc, s_inner[i], colors.IsEmpty ? color : colors[i], s_inner[j], colors.IsEmpty ? color : colors[j]);
        }
        // the fringe: a one-pixel fade to transparent
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var ci = colors.IsEmpty ? color : colors[i];
            var cj = colors.IsEmpty ? color : colors[j];
            Q(s_inner[i], ci, s_outer[i], Clear(ci), s_outer[j], Clear(cj), s_inner[j], cj);
        }
    }

    /// <summary>Strokes a polyline <paramref name="width"/> pixels wide; open ends are round or square-cut.</summary>
    public static void Stroke(ReadOnlySpan<Vector2> input, bool closed, float width, RColor color, bool roundCaps)
    {
        int n = Dedupe(input, default, closed);
        ReadOnlySpan<Vector2> pts = s_clean.AsSpan(0, n);
        if (n < 2 || color.A == 0) return;
        if (width < 1f)
        {
            // A line thinner than a pixel is drawn one pixel wide but fainter: width 0.5 with
            // alpha 200 becomes width 1 with alpha 100.
            color = new RColor(color.R, color.G, color.B, (byte)(color.A * Math.Max(0f, width)));
            width = 1f;
        }
        Ensure(n);
        for (int i = 0; i < n; i++)
        {
            bool hasPrev = closed || i > 0, hasNext = closed || i < n - 1;
            var cur = pts[i];
            Vector2 m;
            float len = 1f;
            if (hasPrev && hasNext)
            {
                var n0 = Normalize(Perp(cur - pts[(i + n - 1) % n]));
                var n1 = Normalize(Perp(pts[(i + 1) % n] - cur));
                m = Normalize(n0 + n1);
                if (m == Vector2.Zero) m = n1;
                float d = Vector2.Dot(m, n1);
                len = d > 0.3f ? 1f / d : 3.3f;
            }
            else m = hasNext ? Normalize(Perp(pts[i + 1] - cur)) : Normalize(Perp(cur - pts[i - 1]));
            // Stored scaled, not at unit length. Both segments that meet at a point read the same
            // entry, so their sides join without a gap.
            s_normals[i] = m * len;
        }
        // Solid up to core, then a one-pixel fade centred on the true side: width 3 gives 1 and 2,
        // around 1.5. At width 1 core is 0 and only the fades show.
        float core = MathF.Max(0f, width * 0.5f - 0.5f), edge = width * 0.5f + 0.5f;
        var clear = Clear(color);
        int segs = closed ? n : n - 1;
        for (int s = 0; s < segs; s++)
        {
            int i = s, j = (s + 1) % n;
            Vector2 a = pts[i], b = pts[j], na = s_normals[i], nb = s_normals[j];
            Vector2 al = a + na * core, ar = a - na * core, bl = b + nb * core, br = b - nb * core;
            Vector2 alo = a + na * edge, aro = a - na * edge, blo = b + nb * edge, bro = b - nb * edge;
            Q(al, color, ar, color, br, color, bl, color);
            Q(al, color, alo, clear, blo, clear, bl, color);
            Q(ar, color, br, color, bro, clear, aro, clear);
        }
        if (closed) return;
        // The direction points away from the line, so the cap grows outward.
        Cap(pts[0], Normalize(pts[0] - pts[1]), core, edge, color, roundCaps);
        Cap(pts[n - 1], Normalize(pts[n - 1] - pts[n - 2]), core, edge, color, roundCaps);
    }

    private static void Cap(Vector2 p, Vector2 dir, float core, float edge, RColor color, bool round)
    {
        if (dir == Vector2.Zero) return;
        var side = Perp(dir);
        var clear = Clear(color);
        if (!round)
        {
            // a half-pixel fade beyond the cut end
            Vector2 l = p + side * core, r = p - side * core, lo = l + dir, ro = r + dir;
            // The direction has unit length, so the colour reaches transparent one pixel past the
            // end point.
            Q(l, color, r, color, ro, clear, lo, clear);
            return;
        }
        // Wider lines get more slices, from 4 to 16: width 3 has edge 2 and so 5 slices.
        int k = Math.Clamp((int)edge + 3, 4, 16);
        for (int i = 0; i < k; i++)
        {
            // The angle runs from one side of the line through its direction to the other side, a
            // half circle.
            float t0 = MathF.PI * i / k, t1 = MathF.PI * (i + 1) / k;
            var d0 = side * MathF.Cos(t0) + dir * MathF.Sin(t0);
            var d1 = side * MathF.Cos(t1) + dir * MathF.Sin(t1);
            Batch.Tri(p, color, p + d0 * core, color, p + d1 * core, color);
            Q(p + d0 * core, color, p + d0 * edge, clear, p + d1 * edge, clear, p + d1 * core, color);
        }
    }

    private static Vector2 Normalize(Vector2 v)
    {
        float l = v.Length();
        // Too short a vector gives zero instead of a division by almost nothing; callers test for
        // that zero.
        return l > 1e-6f ? v / l : Vector2.Zero;
    }

    // ---- path builders in a widget's own frame, mapped to pixels --------------------------------

    /// <summary>Points of an ellipse arc (degrees from the right, counter-clockwise on screen) mapped by <paramref name="m"/>.</summary>
    public static void Arc(List<Vector2> dst, Matrix3x2 m, Vector2 centre, Vector2 radius, float startDeg, float sweepDeg, float pixelRadius)
    {
        // pixelRadius affects only the smoothness, not the size: 100 with a full turn gives 50 + 4
        // = 54 segments, a quarter turn 12 + 4 = 16.
        int segs = Math.Clamp((int)(MathF.Sqrt(MathF.Max(1f, pixelRadius)) * 5f * MathF.Abs(sweepDeg) / 360f) + 4, 6, 160);
        // Both ends are included, so there is one point more than segments; Dedupe removes the
        // repeat when a full turn is drawn closed.
        for (int i = 0; i <= segs; i++)
        {
            float a = (startDeg + sweepDeg * i / segs) * (MathF.PI / 180f);
            dst.Add(Vector2.Transform(centre + new Vector2(MathF.Cos(a) * radius.X, -MathF.Sin(a) * radius.Y), m));
        }
    }

    /// <summary>A rounded rectangle outline (clockwise on screen) mapped by <paramref name="m"/>.</summary>
    public static void RoundedRect(List<Vector2> dst, Matrix3x2 m, Vector2 min, Vector2 size, float radius, float pixelScale)
    {
        // Opposite corners may meet but not overlap. A negative size makes Math.Clamp throw, as
        // its upper bound falls below 0.
        radius = Math.Clamp(radius, 0f, MathF.Min(size.X, size.Y) * 0.5f);
        var max = min + size;
        if (radius * pixelScale < 0.6f)
        {
            dst.Add(Vector2.Transform(min, m));
            dst.Add(Vector2.Transform(new Vector2(max.X, min.Y), m));
            dst.Add(Vector2.Transform(max, m));
            dst.Add(Vector2.Transform(new Vector2(min.X, max.Y), m));
            return;
        }
        // A radius of 16 pixels gives 5 + 1 = 6 steps, so 7 points per corner.
        int k = Math.Clamp((int)(MathF.Sqrt(radius * pixelScale) * 1.3f) + 1, 2, 12);
        void Corner(Vector2 c, float from)
        {
            for (int i = 0; i <= k; i++)
            {
                float a = (from - 90f * i / k) * (MathF.PI / 180f);
                dst.Add(Vector2.Transform(c + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * radius, m));
            }
        }
        // The angles continue from corner to corner, and the straight sides arise between the last
        // point of one and the first of the next.
        Corner(new Vector2(min.X + radius, min.Y + radius), 180f);
        Corner(new Vector2(max.X - radius, min.Y + radius), 90f);
        Corner(new Vector2(max.X - radius, max.Y - radius), 0f);
        Corner(new Vector2(min.X + radius, max.Y - radius), -90f);
    }
}
