/*
 * Paints in layers, where each later fill covers what lies beneath, so the order of the calls
 * decides the picture. Paint lays down the wall surface for the style, then either hands over to
 * PaintShop and stops, or adds the frame, glass, shadows, sill and shutters of a window. Both
 * paths draw their glass through Window, which also writes the glow mark for lit panes. Positions
 * are texels from the cell's corner at x0, y0, with y running downwards. Most insets are fixed
 * numbers, so the cell size n has to be large enough to hold them.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Content.Maps;

/// <summary>
/// Paints one facade cell: a window bay of one floor (kind 0 and 1) or a ground-floor shop front with its
/// door (kind 2). The cell spans one bay of about three metres and one floor.
/// </summary>
internal static class FacadePainter
{
    private static readonly Color GlassDark = new(0.16f, 0.2f, 0.26f), GlassSky = new(0.45f, 0.55f, 0.66f);
    private static readonly Color Lit = new(1f, 0.85f, 0.5f);

    public static void Paint(AtlasPainter p, int x0, int y0, int n, FacadeStyle style, Color wall, Color trim, int kind, bool lit)
    {
        switch (style)
        {
            case FacadeStyle.Brick:
                p.Noise(x0, y0, n, n, wall, 0.1f);
                for (int y = 0; y < n; y += 8)
                {
                    p.Fill(x0, y0 + y, n, 1, wall * 0.75f);
                    // Upright joints sit 16 apart and shift by 8 on odd courses: the course at y =
                    // 0 starts at x = 0, the one at y = 8 starts at x = 8. Each joint is 8 tall,
                    // so n must be a multiple of 8 to keep the last course inside the cell.
                    for (int x = (y / 8 % 2) * 8; x < n; x += 16) p.Fill(x0 + x, y0 + y, 1, 8, wall * 0.75f);
                }
                break;
            case FacadeStyle.Timber:
                p.Noise(x0, y0, n, n, wall, 0.08f);
                p.Stripes(x0, y0, n, n, wall * 0.7f, 10, 1, horizontal: true);
                break;
            case FacadeStyle.Concrete:
                p.Noise(x0, y0, n, n, wall, 0.05f);
                p.Fill(x0, y0 + n - 3, n, 3, wall * 0.8f);
                p.Fill(x0 + n - 2, y0, 2, n, wall * 0.85f);
                break;
            default:
                p.Noise(x0, y0, n, n, wall, 0.05f);
                break;
        }

        if (kind == 2)
        {
            PaintShop(p, x0, y0, n, style, wall, trim, lit);
            return;
        }

        bool office = style == FacadeStyle.Office;
        // With n = 128 an ordinary window covers x 30 to 98 and y 26 to 98, while an office window
        // covers x 6 to 122 and y 10 to 106.
        int wx0 = office ? 6 : 30, wx1 = office ? n - 6 : n - 30;
        int wy0 = office ? 10 : 26, wy1 = office ? n - 22 : n - 30;
        if (style == FacadeStyle.Ornate)
        {
            p.Fill(x0 + wx0 - 8, y0 + wy0 - 14, wx1 - wx0 + 16, 8, trim);           // cornice over the window
            p.Fill(x0 + wx0 - 6, y0 + wy1 + 2, wx1 - wx0 + 12, 4, trim * 0.8f);     // balcony
            for (int x = wx0 - 4; x < wx1 + 4; x += 6) p.Fill(x0 + x, y0 + wy1 + 6, 2, 14, trim * 0.7f);
        }
        if (office)
        {
            p.Fill(x0, y0 + wy1, n, n - wy1, wall * 0.55f); // spandrel band
        }
        p.Fill(x0 + wx0 - 4, y0 + wy0 - 4, wx1 - wx0 + 8, wy1 - wy0 + 8, office ? wall * 0.5f : trim);
        Window(p, x0 + wx0, y0 + wy0, wx1 - wx0, wy1 - wy0, lit, kind == 1);
        if (!office) p.Fill(x0 + (wx0 + wx1) / 2 - 1, y0 + wy0, 3, wy1 - wy0, trim);
        // the window sits back in the wall: the head and one jamb throw a shadow on the glass and frame, the sill catches the light
        p.Darken(x0 + wx0, y0 + wy0, wx1 - wx0, 6, 0.55f);
        // Starts below the head's shadow so that the corner is not darkened twice.
        p.Darken(x0 + wx0, y0 + wy0 + 6, 4, wy1 - wy0 - 6, 0.7f);
        if (!office)
        {
            var sill = trim * 1.08f;
            // Alpha is set explicitly after the scaling, because that channel carries the glow
            // mark.
            sill.a = 1f;
            p.Fill(x0 + wx0 - 6, y0 + wy1 + 4, wx1 - wx0 + 12, 4, sill);
            p.Darken(x0 + wx0 - 6, y0 + wy1 + 8, wx1 - wx0 + 12, 3, 0.75f);
        }
        if (style == FacadeStyle.Stucco)
        {
            var shutter = new Color(0.35f, 0.45f, 0.3f) * (wall.r > 0.85f ? 1f : 0.8f);
            shutter.a = 1f;
            // The shutters end 2 texels short of the frame, which reaches 4 beyond the glass.
            p.Stripes(x0 + wx0 - 16, y0 + wy0, 10, wy1 - wy0, shutter, 3, 2, horizontal: true);
            p.Stripes(x0 + wx1 + 6, y0 + wy0, 10, wy1 - wy0, shutter, 3, 2, horizontal: true);
        }
    }

    private static void Window(AtlasPainter p, int x0, int y0, int w, int h, bool lit, bool curtain)
    {
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                Color c;
                if (lit) c = Lit * (0.85f + 0.15f * p.Hash(x0 + x, y0 + y));
                else
                {
                    // Runs from near 0 at the bottom left to near 1 at the top right. Squaring it
                    // keeps more of the pane dark: halfway, 0.5 becomes 0.25.
                    float t = Math.Clamp((x + (h - y)) / (float)(w + h), 0f, 1f);
                    c = Color.Lerp(GlassDark, GlassSky, t * t);
                    // The curtain is a brighter left quarter on unlit glass only; a lit pane looks
                    // the same with or without it.
                    if (curtain && x < w / 4) c = c * 1.4f;
                }
                // a lit window marks itself in alpha: the renderer makes those texels glow at night
                c.a = lit ? MapAtlas.GlowAlpha : 1f;
                p.Set(x0 + x, y0 + y, c);
            }
        }
    }

    private static void PaintShop(AtlasPainter p, int x0, int y0, int n, FacadeStyle style, Color wall, Color trim, bool lit)
    {
        // sign band, display window and a door at the side
        var band = Color.Lerp(wall * 0.45f, new Color(0.55f, 0.12f, 0.1f), (x0 / n) % 3 == 0 ? 0.8f : 0.2f);
        band.a = 1f;
        p.Fill(x0, y0 + 6, n, 22, band);
        for (int x = 10; x < n - 10; x += 9) p.Fill(x0 + x, y0 + 13, 5, 8, trim);
        p.Fill(x0 + 4, y0 + 32, n - 8, n - 36, style == FacadeStyle.Office ? new Color(0.3f, 0.32f, 0.35f) : trim * 0.6f);
        // The glass ends at n - 48, which leaves 6 texels of frame before the door at n - 42.
        Window(p, x0 + 8, y0 + 36, n - 56, n - 44, lit, false);
        var door = new Color(0.3f, 0.2f, 0.14f);
        p.Fill(x0 + n - 42, y0 + 40, 34, n - 40, door);
        Window(p, x0 + n - 36, y0 + 48, 22, 34, lit, false);
        p.Fill(x0 + n - 16, y0 + 90, 4, 6, new Color(0.8f, 0.7f, 0.3f));
    }
}
