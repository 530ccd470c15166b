/*
 * Builds every icon's drawing steps once, when the static table is initialised, and hands them out
 * by key. Build chains calls on the nested builder B, whose methods append steps scaled from the
 * 24-unit grid to the unit square, and Done turns the result into an array. Rotated and Mirrored
 * derive direction variants from finished arrays, so they work in unit coordinates. Throughout, y
 * grows downwards while angles are degrees counterclockwise from the right; the shape helpers and
 * both transforms depend on that pairing. Get returns the stored array itself, not a copy.
 */
using System.Numerics;

namespace Trundlebay.Platform.UI;

/// <summary>
/// The built-in icons as lists of vector steps in a unit square, so a renderer draws them crisply at any
/// size. They are authored on a 24-unit grid; strokes have round ends and joins.
/// </summary>
public static class IconLibrary
{
    /// <summary>
    /// Static initialisers run in textual order, so a static field declared below this one and used
    /// by Build would still hold its default when Build runs.
    /// </summary>
    private static readonly Dictionary<Icon, IconPrimitive[]> s_icons = Build();

    /// <summary>The steps of an icon (empty for <see cref="Icon.None"/>).</summary>
    public static IReadOnlyList<IconPrimitive> Get(Icon icon) => s_icons.TryGetValue(icon, out var p) ? p : Array.Empty<IconPrimitive>();

    /// <summary>
    /// Leaves out Icon.None, which has no entry; Get covers it, and any undefined value, with an
    /// empty array.
    /// </summary>
    public static IEnumerable<Icon> All => s_icons.Keys;

    /// <summary>
    /// Collects the steps of one icon in call order. The appending methods change this instance and
    /// return it, so a call whose result is dropped still counts.
    /// </summary>
    private sealed class B
    {
        public readonly List<IconPrimitive> P = new();
        private const float U = 1f / 24f;

        /// <summary>
        /// Reads the numbers as x, y pairs and scales them, so 12, 6 becomes (0.5, 0.25). The
        /// integer division drops an unpaired last number without an error.
        /// </summary>
        private static Vector2[] Pts(float[] xy)
        {
            var r = new Vector2[xy.Length / 2];
            for (int i = 0; i < r.Length; i++) r[i] = new Vector2(xy[2 * i] * U, xy[2 * i + 1] * U);
            return r;
        }

        public B Fill(params float[] xy) { P.Add(new IconPrimitive { kind = IconPrimitiveKind.Fill, points = Pts(xy) }); return this; }
        /// <summary>
        /// The first number is the stroke width, not a coordinate: Line(2.6f, 4, 12, 19, 12) runs
        /// from (4, 12) to (19, 12).
        /// </summary>
        public B Line(float w, params float[] xy) { P.Add(new IconPrimitive { kind = IconPrimitiveKind.Stroke, width = w * U, points = Pts(xy) }); return this; }
        /// <summary>
        /// The closed flag joins the last point to the first, so callers don't repeat the starting
        /// point.
        /// </summary>
        public B Loop(float w, params float[] xy) { P.Add(new IconPrimitive { kind = IconPrimitiveKind.Stroke, width = w * U, points = Pts(xy), closed = true }); return this; }
        public B Disc(float cx, float cy, float r) { P.Add(new IconPrimitive { kind = IconPrimitiveKind.Disc, radius = r * U, points = Pts([cx, cy]) }); return this; }

        /// <summary>
        /// Lengths are scaled to the unit square but the angles stay in degrees. Without angles it
        /// makes a full ring.
        /// </summary>
        public B Arc(float cx, float cy, float r, float w, float start = 0f, float sweep = 360f)
        {
            P.Add(new IconPrimitive { kind = IconPrimitiveKind.Arc, radius = r * U, width = w * U, start = start, sweep = sweep, points = Pts([cx, cy]) });
            return this;
        }

        /// <summary>
        /// x and y give the top-left corner, since y grows downwards.
        /// </summary>
        public B Rect(float x, float y, float w, float h, float r = 0f) => Fill(RoundedRect(x, y, w, h, r));
        public B RectLine(float lw, float x, float y, float w, float h, float r = 0f) => Loop(lw, RoundedRect(x, y, w, h, r));

        /// <summary>A filled triangle with its tip at (x, y) pointing along (dx, dy).</summary>
        public B Head(float x, float y, float dx, float dy, float len, float half)
        {
            // The direction may have any length except zero, which would divide by zero here. The
            // base lies len behind the tip and reaches half to each side: tip (10, 10), direction
            // (2, 0), len 5 and half 3 give (10, 10), (5, 13), (5, 7).
            float l = MathF.Sqrt(dx * dx + dy * dy);
            dx /= l; dy /= l;
            float bx = x - dx * len, by = y - dy * len;
            return Fill(x, y, bx - dy * half, by + dx * half, bx + dy * half, by - dx * half);
        }

        /// <summary>A tooth of a gear: a rectangle from radius r0 to r1, w wide, at an angle.</summary>
        public B Tooth(float cx, float cy, float r0, float r1, float w, float deg)
        {
            // The sine is negated because y grows downwards, which makes 90 degrees point up. (nx,
            // ny) is half the width at right angles to the tooth: around (12, 12) at 90 degrees,
            // radii 6.5 to 10.6 and width 3.6 give x from 10.2 to 13.8 and y from 5.5 to 1.4.
            float a = deg * MathF.PI / 180f, c = MathF.Cos(a), s = -MathF.Sin(a);
            float nx = -s * w / 2, ny = c * w / 2;
            return Fill(cx + c * r0 + nx, cy + s * r0 + ny, cx + c * r1 + nx, cy + s * r1 + ny,
                        cx + c * r1 - nx, cy + s * r1 - ny, cx + c * r0 - nx, cy + s * r0 - ny);
        }

        public static float[] RoundedRect(float x, float y, float w, float h, float r)
        {
            // With no radius the four corners suffice; the arcs below would only repeat each of
            // them seven times. A positive r should be at most half the shorter side, or the
            // corner arcs overlap.
            if (r <= 0f) return [x, y, x + w, y, x + w, y + h, x, y + h];
            var pts = new List<float>();
            void Corner(float cx, float cy, float from)
            {
                // Seven points 15 degrees apart include both ends of the quarter turn, so the
                // straight edges come from joining one corner's last point to the next one's
                // first.
                for (int i = 0; i <= 6; i++)
                {
                    float a = (from + i * 15f) * MathF.PI / 180f;
                    pts.Add(cx + MathF.Cos(a) * r);
                    pts.Add(cy - MathF.Sin(a) * r);
                }
            }
            Corner(x + w - r, y + r, 0f);      // top right, from the right going up
            Corner(x + r, y + r, 90f);         // top left
            Corner(x + r, y + h - r, 180f);    // bottom left
            Corner(x + w - r, y + h - r, 270f); // bottom right
            return pts.ToArray();
        }

        /// <summary>
        /// Spaces n points evenly and stops one step short of the start, so the outline must be
        /// drawn closed, as Loop and Fill do.
        /// </summary>
        public static float[] Ellipse(float cx, float cy, float rx, float ry, int n = 24)
        {
            var r = new float[n * 2];
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.PI * 2f / n;
                r[2 * i] = cx + MathF.Cos(a) * rx;
                r[2 * i + 1] = cy - MathF.Sin(a) * ry;
            }
            return r;
        }

        /// <summary>
        /// Ten corners 36 degrees apart, starting straight up; even ones lie on the outer radius ro
        /// and odd ones on the inner radius ri, which gives five tips.
        /// </summary>
        public static float[] Star(float cx, float cy, float ro, float ri)
        {
            var r = new float[20];
            for (int i = 0; i < 10; i++)
            {
                float a = (90f + i * 36f) * MathF.PI / 180f;
                float rr = i % 2 == 0 ? ro : ri;
                r[2 * i] = cx + MathF.Cos(a) * rr;
                r[2 * i + 1] = cy - MathF.Sin(a) * rr;
            }
            return r;
        }

        /// <summary>
        /// Copies the list, so steps added to the builder afterwards don't reach an array already
        /// returned.
        /// </summary>
        public IconPrimitive[] Done() => P.ToArray();
    }

    /// <summary>Rotates every point of an icon a quarter turn clockwise <paramref name="quarters"/> times about the centre.</summary>
    private static IconPrimitive[] Rotated(IconPrimitive[] src, int quarters)
    {
        // The centre is 0.5, not 12, because the points were already scaled when the source was
        // built.
        var c = new Vector2(0.5f, 0.5f);
        Vector2 Rot(Vector2 p)
        {
            var d = p - c;
            // With y downwards, (x, y) to (-y, x) is a clockwise quarter turn: an offset of (0.3,
            // 0) to the right becomes (0, 0.3) below.
            for (int i = 0; i < quarters; i++) d = new Vector2(-d.Y, d.X);
            return c + d;
        }
        // Angles run counterclockwise, so each clockwise quarter takes 90 from the start while the
        // sweep is unchanged. New steps are made and the source stays as it was; a field added to
        // IconPrimitive must be copied here and in Mirrored.
        return src.Select(p => new IconPrimitive
        {
            kind = p.kind, width = p.width, radius = p.radius, closed = p.closed,
            start = p.start - 90f * quarters, sweep = p.sweep,
            points = p.points.Select(Rot).ToArray(),
        }).ToArray();
    }

    /// <summary>
    /// Flips left and right. The sweep keeps its sign, so the mirrored arc starts at the image of
    /// the old end: start -50 with sweep 100 becomes 180 + 50 - 100 = 130.
    /// </summary>
    private static IconPrimitive[] Mirrored(IconPrimitive[] src) => src.Select(p => new IconPrimitive
    {
        kind = p.kind, width = p.width, radius = p.radius, closed = p.closed,
        start = 180f - p.start - p.sweep, sweep = p.sweep,
        points = p.points.Select(q => new Vector2(1f - q.X, q.Y)).ToArray(),
    }).ToArray();

    private static Dictionary<Icon, IconPrimitive[]> Build()
    {
        var d = new Dictionary<Icon, IconPrimitive[]>();
        // Stroke width shared by several icons, in grid units; the builder scales it to 0.1 of the
        // icon's side.
        const float W = 2.4f;

        d[Icon.Play] = new B().Fill(7, 4, 20, 12, 7, 20).Done();
        d[Icon.Pause] = new B().Rect(6, 4, 4.5f, 16, 1).Rect(13.5f, 4, 4.5f, 16, 1).Done();

        var gear = new B().Arc(12, 12, 6.3f, 3.4f);
        // Eight teeth 45 degrees apart; the 22.5 offset puts a gap, not a tooth, at the top and
        // sides. They start at 6.5, close to the ring's own radius of 6.3, so that they join it.
        for (int i = 0; i < 8; i++) gear.Tooth(12, 12, 6.5f, 10.6f, 3.6f, i * 45f + 22.5f);
        d[Icon.Gear] = gear.Done();

        d[Icon.Settings] = new B()
            .Line(2, 3, 6, 21, 6).Disc(15, 6, 2.8f)
            .Line(2, 3, 12, 21, 12).Disc(8, 12, 2.8f)
            .Line(2, 3, 18, 21, 18).Disc(13, 18, 2.8f).Done();

        var arrowRight = new B().Line(2.6f, 4, 12, 19, 12).Line(2.6f, 13, 5.5f, 19.5f, 12, 13, 18.5f).Done();
        d[Icon.ArrowRight] = arrowRight;
        // The other arrows are turned from the right-pointing one, so a change to its shape
        // carries over to all four.
        d[Icon.ArrowDown] = Rotated(arrowRight, 1);
        d[Icon.ArrowLeft] = Rotated(arrowRight, 2);
        d[Icon.ArrowUp] = Rotated(arrowRight, 3);
        d[Icon.Next] = new B().Line(2.8f, 9, 5, 16, 12, 9, 19).Done();
        d[Icon.Previous] = new B().Line(2.8f, 15, 5, 8, 12, 15, 19).Done();

        d[Icon.Close] = new B().Line(2.8f, 6, 6, 18, 18).Line(2.8f, 18, 6, 6, 18).Done();
        d[Icon.Check] = new B().Line(2.8f, 4.5f, 12.5f, 9.5f, 17.5f, 19.5f, 6.5f).Done();
        d[Icon.Plus] = new B().Line(2.8f, 12, 5, 12, 19).Line(2.8f, 5, 12, 19, 12).Done();
        d[Icon.Minus] = new B().Line(2.8f, 5, 12, 19, 12).Done();

        // The shackle's arc ends at x 7.5 and 16.5 (12 ± 4.5), where the two short lines carry it
        // down into the body, whose top is at 11.
        d[Icon.Lock] = new B().Rect(5, 11, 14, 10, 2).Arc(12, 10, 4.5f, W, 0, 180)
            .Line(W, 7.5f, 10, 7.5f, 11.5f).Line(W, 16.5f, 10, 16.5f, 11.5f).Done();
        // The same shackle raised by 3 units, with only its right leg reaching the body, so the
        // left end hangs free.
        d[Icon.Unlock] = new B().Rect(5, 11, 14, 10, 2).Arc(12, 7, 4.5f, W, 0, 180)
            .Line(W, 16.5f, 7, 16.5f, 11.5f).Done();

        // The centre sits below 12 because a five-pointed star reaches further up than down: its
        // tips span about 2.8 to 20.9, which looks centred.
        d[Icon.Star] = new B().Fill(B.Star(12, 12.8f, 10, 4.3f)).Done();
        d[Icon.Coin] = new B().Arc(12, 12, 8.6f, 2.2f).Disc(12, 12, 5.4f).Done();

        d[Icon.Home] = new B().Line(2.6f, 3, 11.5f, 12, 3.5f, 21, 11.5f).Line(W, 6, 10.5f, 6, 20, 18, 20, 18, 10.5f)
            .Rect(10.2f, 13.5f, 3.6f, 6.5f).Done();
        d[Icon.Door] = new B().RectLine(2.2f, 7, 3, 10, 17.5f, 1).Disc(14.2f, 12.5f, 1.4f).Line(2.2f, 4, 21, 20, 21).Done();

        // lamp body: a half disc with its flat side facing the beams
        var lamp = new List<float>();
        // Thirteen points from 90 to 270 degrees trace the left half of a circle, from (12.5, 4.5)
        // through (5, 12) to (12.5, 19.5); filling closes the flat side.
        for (int i = 0; i <= 12; i++)
        {
            float a = (90f + i * 15f) * MathF.PI / 180f;
            lamp.Add(12.5f + MathF.Cos(a) * 7.5f);
            lamp.Add(12 - MathF.Sin(a) * 7.5f);
        }
        d[Icon.Light] = new B().Fill(lamp.ToArray())
            .Line(2, 15.5f, 6.5f, 21, 8.5f).Line(2, 15.5f, 12, 21, 14).Line(2, 15.5f, 17.5f, 21, 19.5f).Done();
        // Differs from Light only in its beams, which run level here and drop by 2 units there.
        d[Icon.HighBeam] = new B().Fill(lamp.ToArray())
            .Line(2, 15.5f, 6.5f, 21, 6.5f).Line(2, 15.5f, 12, 21, 12).Line(2, 15.5f, 17.5f, 21, 17.5f).Done();

        d[Icon.Horn] = new B().Fill(8, 9, 16, 4, 16, 20, 8, 15).Rect(3, 10.3f, 5.5f, 3.4f)
            .Line(2, 19, 7.5f, 21.5f, 6).Line(2, 19, 12, 22, 12).Line(2, 19, 16.5f, 21.5f, 18).Done();
        var speaker = new B().Fill(3, 9, 8, 9, 13.5f, 4, 13.5f, 20, 8, 15, 3, 15);
        // This adds the sound waves to the speaker builder itself, so Mute has to start again from
        // a new one to be free of them.
        d[Icon.Volume] = speaker.Arc(13.5f, 12, 3.8f, 2, -50, 100).Arc(13.5f, 12, 7.6f, 2, -50, 100).Done();
        d[Icon.Mute] = new B().Fill(3, 9, 8, 9, 13.5f, 4, 13.5f, 20, 8, 15, 3, 15)
            .Line(2.2f, 16.5f, 9, 22, 15).Line(2.2f, 22, 9, 16.5f, 15).Done();

        d[Icon.Camera] = new B().RectLine(2.2f, 2.5f, 7.5f, 19, 12.5f, 2.5f).Fill(8, 7.5f, 9.5f, 4.5f, 14.5f, 4.5f, 16, 7.5f)
            .Arc(12, 13.7f, 3.6f, 2.2f).Done();
        d[Icon.Mirror] = new B().RectLine(2.2f, 3, 5, 18, 10, 4).Line(1.6f, 7.5f, 12, 10.5f, 8)
            .Line(W, 12, 15.5f, 12, 20.5f).Line(W, 8, 20.5f, 16, 20.5f).Done();
        d[Icon.Wiper] = new B().Arc(12, 20, 9.5f, 2, 0, 180).Line(2, 2.5f, 20, 21.5f, 20)
            .Line(2.4f, 12, 20, 6, 11).Disc(12, 20, 2).Done();

        var blinkRight = new B().Fill(22, 12, 13, 3.5f, 13, 20.5f).Rect(3, 8.5f, 10.5f, 7, 1).Done();
        d[Icon.BlinkerRight] = blinkRight;
        d[Icon.BlinkerLeft] = Mirrored(blinkRight);
        d[Icon.Hazard] = new B().Loop(2.4f, 12, 3.5f, 21.5f, 19.5f, 2.5f, 19.5f).Loop(2, 12, 10, 16, 16.8f, 8, 16.8f).Done();
        // The two outer arcs are mirror images centred on left and right. The letter's bowl,
        // centred at y 10.4 with radius 2.4, meets the lines at 8 and 12.8; move them together.
        d[Icon.Handbrake] = new B().Arc(12, 12, 7, 2.2f).Arc(12, 12, 10.4f, 1.8f, 130, 100).Arc(12, 12, 10.4f, 1.8f, -50, 100)
            .Line(2.2f, 10, 16, 10, 8, 12.8f, 8).Arc(12.8f, 10.4f, 2.4f, 2.2f, -90, 180).Line(2.2f, 10, 12.8f, 12.8f, 12.8f).Done();
        // The sweep of 250 from -35 ends at 215, leaving a gap of 110 degrees centred on the
        // bottom.
        d[Icon.Cruise] = new B().Arc(12, 13, 8.5f, 2.2f, -35, 250).Line(2.4f, 12, 13, 16.5f, 8.5f).Disc(12, 13, 2).Done();
        d[Icon.Radio] = new B().RectLine(2.2f, 2.5f, 8, 19, 13, 2).Line(1.8f, 6, 8, 17, 3).Arc(8, 14.5f, 2.8f, 2)
            .Line(1.8f, 14, 11.8f, 18.5f, 11.8f).Line(1.8f, 14, 14.8f, 18.5f, 14.8f).Line(1.8f, 14, 17.8f, 18.5f, 17.8f).Done();
        d[Icon.Map] = new B().Loop(2.2f, 3, 6, 9, 4, 15, 6, 21, 4, 21, 18, 15, 20, 9, 18, 3, 20)
            .Line(2, 9, 4, 9, 18).Line(2, 15, 6, 15, 20).Done();
        d[Icon.Bus] = new B().RectLine(2.2f, 3.5f, 2.5f, 17, 16.5f, 3).Rect(6, 5.5f, 12, 5.5f, 1)
            .Disc(7.5f, 15, 1.4f).Disc(16.5f, 15, 1.4f).Rect(5.5f, 19, 3.5f, 2.8f, 0.8f).Rect(15, 19, 3.5f, 2.8f, 0.8f).Done();

        var shoulders = new List<float>();
        // Half a disc of radius 8 from (20, 21.5) over the top at (12, 13.5) to (4, 21.5), leaving
        // a space below the head, which ends at 11.
        for (int i = 0; i <= 12; i++)
        {
            float a = i * 15f * MathF.PI / 180f;
            shoulders.Add(12 + MathF.Cos(a) * 8f);
            shoulders.Add(21.5f - MathF.Sin(a) * 8f);
        }
        d[Icon.Person] = new B().Disc(12, 7, 4).Fill(shoulders.ToArray()).Done();
        d[Icon.Trophy] = new B().Fill(6, 3, 18, 3, 17.5f, 8.5f, 14.5f, 12.5f, 12, 13.5f, 9.5f, 12.5f, 6.5f, 8.5f)
            .Arc(6.3f, 6.8f, 3, 1.8f, 90, 180).Arc(17.7f, 6.8f, 3, 1.8f, -90, 180)
            .Rect(10.8f, 13, 2.4f, 4.5f).Rect(7, 17.5f, 10, 3, 1).Done();
        d[Icon.Cart] = new B().Line(2.2f, 2, 4, 5, 4, 8, 15, 18, 15, 20.5f, 7, 6.5f, 7).Disc(9, 19.2f, 1.9f).Disc(17, 19.2f, 1.9f).Done();

        const float rs = 60f, rsw = 290f;
        float ra = rs * MathF.PI / 180f, rsin = MathF.Sin(ra), rcos = MathF.Cos(ra);
        // The head sits at the arc's start, and (rsin, rcos) is the clockwise tangent there. Its
        // tip is pushed forward by 2.6, half its length of 5.2, so the head is centred on the
        // arc's end.
        d[Icon.Restart] = new B().Arc(12, 12, 7.5f, W, rs, rsw)
            .Head(12 + rcos * 7.5f + rsin * 2.6f, 12 - rsin * 7.5f + rcos * 2.6f, rsin, rcos, 5.2f, 3.6f).Done();
        d[Icon.Menu] = new B().Line(2.6f, 4, 6, 20, 6).Line(2.6f, 4, 12, 20, 12).Line(2.6f, 4, 18, 20, 18).Done();
        // The arc runs from 125 to 415, that is 55, so its 70-degree gap is centred on the top,
        // where the bar passes through.
        d[Icon.Power] = new B().Arc(12, 13, 7.8f, W, 125, 290).Line(W, 12, 3, 12, 11.5f).Done();
        d[Icon.SteeringWheel] = new B().Arc(12, 12, 8.6f, W).Disc(12, 12, 2.8f)
            .Line(2.2f, 3.8f, 11, 9.5f, 12).Line(2.2f, 14.5f, 12, 20.2f, 11).Line(2.2f, 12, 14.5f, 12, 20.2f).Done();
        d[Icon.Globe] = new B().Arc(12, 12, 9, 2).Loop(1.8f, B.Ellipse(12, 12, 4, 9)).Line(1.8f, 3, 12, 21, 12)
            .Line(1.6f, 5, 7, 19, 7).Line(1.6f, 5, 17, 19, 17).Done();
        d[Icon.Clock] = new B().Arc(12, 12, 9, 2.2f).Line(2.2f, 12, 6.5f, 12, 12, 16, 14.5f).Done();
        d[Icon.Info] = new B().Arc(12, 12, 9, 2).Line(2.6f, 12, 11, 12, 17).Disc(12, 7.5f, 1.5f).Done();
        d[Icon.Gift] = new B().RectLine(2, 5, 11, 14, 10).RectLine(2, 3, 7.5f, 18, 3.5f).Line(2, 12, 7.5f, 12, 21)
            .Arc(9.5f, 5.3f, 2.2f, 1.8f).Arc(14.5f, 5.3f, 2.2f, 1.8f).Done();
        var keys = new B().RectLine(2, 1.5f, 5.5f, 21, 13, 2);
        // Two rows of five keys, 3.4 apart across and 3.3 down, fill x 4 to 19.8 inside the frame;
        // the space bar is added after the loop.
        for (int row = 0; row < 2; row++)
            for (int k = 0; k < 5; k++) keys.Rect(4 + k * 3.4f, 8 + row * 3.3f, 2.2f, 2.1f, 0.4f);
        d[Icon.Keyboard] = keys.Rect(7.5f, 14.6f, 9, 1.9f, 0.5f).Done();
        d[Icon.Gamepad] = new B().Loop(2, 7, 6.5f, 17, 6.5f, 21, 15, 20.5f, 18.5f, 17.5f, 18.5f, 14.5f, 14.5f, 9.5f, 14.5f, 6.5f, 18.5f, 3.5f, 18.5f, 3, 15)
            .Line(1.8f, 5.5f, 10.5f, 9.5f, 10.5f).Line(1.8f, 7.5f, 8.5f, 7.5f, 12.5f).Disc(15.5f, 9.5f, 1.3f).Disc(17.5f, 12, 1.3f).Done();
        // the doors' two states differ in shape as well as colour: leaves parted with arrows out, or arrows in
        d[Icon.DoorOpen] = new B().Line(2, 8.5f, 4, 8.5f, 20).Line(2, 15.5f, 4, 15.5f, 20)
            .Line(2.2f, 6, 12, 1.5f, 12).Line(2.2f, 4, 9.5f, 1.5f, 12, 4, 14.5f)
            .Line(2.2f, 18, 12, 22.5f, 12).Line(2.2f, 20, 9.5f, 22.5f, 12, 20, 14.5f).Done();
        // The right half repeats the left with x replaced by 24 - x (8 becomes 16), as in
        // DoorOpen, so edit both halves together.
        d[Icon.DoorClose] = new B().Line(2, 11, 4, 11, 20).Line(2, 13, 4, 13, 20)
            .Line(2.2f, 2, 12, 8, 12).Line(2.2f, 5.5f, 9.5f, 8, 12, 5.5f, 14.5f)
            .Line(2.2f, 22, 12, 16, 12).Line(2.2f, 18.5f, 9.5f, 16, 12, 18.5f, 14.5f).Done();
        return d;
    }
}
