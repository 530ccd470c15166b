using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>
/// The texture atlas of one map, painted in code: road, pavement, ground, roofs, nature and the facades of
/// the city's styles in its colours. A night twin with the same layout lights some windows, so swapping
/// the texture of the one scenery material is all the night needs.
/// </summary>
public sealed class MapAtlas
{
    public const int Size = 1024;
    public const int CellPx = 128;
    private const int PerRow = Size / CellPx;

    /// <summary>Alpha of the night twin's lit-window texels (1 − alpha is how strongly they glow; lamps are 0).</summary>
    public const float GlowAlpha = 0.35f;

    /// <summary>Material float: texels whose alpha is below 1 glow by (1 − alpha) × this value.</summary>
    public const string GlowProperty = "_GlowFromAlpha";

    public Texture2D Day { get; }
    public Texture2D Night { get; }

    /// <summary>The day atlas under fresh snow: ground, verges, roofs and leaves white, the roads dark and wet.</summary>
    public Texture2D SnowDay => _snowDay.Value;
    /// <summary>The night atlas under snow (same layout; windows and lamps lit as in <see cref="Night"/>).</summary>
    public Texture2D SnowNight => _snowNight.Value;

    private readonly Lazy<Texture2D> _snowDay, _snowNight;

    public AtlasCell Asphalt => Cell(0, 0);
    public AtlasCell PaintWhite => Cell(1, 0);
    public AtlasCell PaintYellow => Cell(2, 0);
    public AtlasCell Pavement => Cell(3, 0);
    public AtlasCell Kerb => Cell(4, 0);
    public AtlasCell Ground => Cell(5, 0);
    public AtlasCell RoofFlat => Cell(6, 0);
    public AtlasCell RoofTiles => Cell(7, 0);
    public AtlasCell Bark => Cell(0, 1);
    public AtlasCell Foliage => Cell(1, 1);
    public AtlasCell Needles => Cell(2, 1);
    public AtlasCell PalmLeaf => Cell(3, 1);
    public AtlasCell Metal => Cell(4, 1);
    public AtlasCell Lamp => Cell(5, 1);
    public AtlasCell Ballast => Cell(6, 1);
    public AtlasCell Hills => Cell(7, 1);
    public AtlasCell Stone => Cell(0, 7);
    public AtlasCell Gold => Cell(1, 7);
    public AtlasCell RedWhite => Cell(2, 7);
    public AtlasCell Skyline => Cell(3, 7);
    public AtlasCell DarkPaint => Cell(4, 7);
    public AtlasCell Glass => Cell(5, 7);
    public AtlasCell Hedge => Cell(6, 7);
    public AtlasCell DepotDoor => Cell(7, 7);
    /// <summary>Plain trim for ledges, cornices and the boards of the roofs.</summary>
    public AtlasCell Trim => Cell(4, 6);
    /// <summary>Striped canvas, light so the vertex colour gives each awning its own colour.</summary>
    public AtlasCell Awning => Cell(5, 6);
    /// <summary>A shop's sign board: a light panel with lettering (the lettering glows at night).</summary>
    public AtlasCell ShopSign => Cell(6, 6);
    /// <summary>A front door with its surround and narrow side lights, light so the vertex colour paints it.</summary>
    public AtlasCell FrontDoor => Cell(7, 6);

    private readonly int _colours;

    /// <summary>Facade cells: upper floors (two variants, the second lit at night) and the ground floor.</summary>
    public AtlasCell Upper(int style, int colour, bool variantB) => FacadeCell(style, colour, variantB ? 1 : 0);
    public AtlasCell GroundFloor(int style, int colour) => FacadeCell(style, colour, 2);

    public int StyleCount { get; }
    public int ColourCount => _colours;

    private AtlasCell FacadeCell(int style, int colour, int kind)
    {
        int i = (style % StyleCount * _colours + colour % _colours) * 3 + kind;
        return Cell(i % PerRow, 2 + i / PerRow);
    }

    public static AtlasCell Cell(int cx, int cy)
    {
        const float pad = 3f / Size;
        float u0 = cx * CellPx / (float)Size, v1 = 1f - cy * CellPx / (float)Size;
        float step = CellPx / (float)Size;
        return new AtlasCell(new(u0 + pad, v1 - step + pad), new(u0 + step - pad, v1 - pad));
    }

    private AtlasPainter PaintFacades(AtlasPainter p, CityTheme theme, bool night)
    {
        for (int s = 0; s < StyleCount; s++)
        {
            for (int c = 0; c < _colours; c++)
            {
                var style = theme.Styles[s];
                var wall = theme.FacadeColors[c];
                for (int kind = 0; kind < 3; kind++)
                {
                    int i = (s * _colours + c) * 3 + kind;
                    int px = i % PerRow * CellPx, py = (2 + i / PerRow) * CellPx;
                    FacadePainter.Paint(p, px, py, CellPx, style, wall, theme.TrimColor, kind, lit: night && kind > 0);
                }
            }
        }
        return p;
    }

    public MapAtlas(CityTheme theme)
    {
        StyleCount = Math.Min(3, theme.Styles.Length);
        _colours = Math.Min(4, theme.FacadeColors.Length);
        var day = new AtlasPainter(Size, theme.Seed);
        PaintCommon(day, theme);
        var night = new AtlasPainter(Size, theme.Seed);
        Array.Copy(day.Pixels, night.Pixels, day.Pixels.Length);
        // day and night twins are painted side by side; each painter only touches its own pixels
        Texture2D? dayTex = null, nightTex = null;
        Parallel.Invoke(
            () => dayTex = PaintFacades(day, theme, night: false).ToTexture("atlas_" + theme.MapName),
            () =>
            {
                PaintFacades(night, theme, night: true);
                // lamps glow at night
                night.Fill(5 * CellPx, CellPx, CellPx, CellPx, new Color(1f, 0.92f, 0.7f, 0f));
                PaintSign(night, 6 * CellPx, 6 * CellPx, CellPx, lit: true);
                nightTex = night.ToTexture("atlas_" + theme.MapName + "_night");
            });
        Day = dayTex!;
        Night = nightTex!;
        // made the first time a snowy weather asks for them: most drives never need them
        int seed = theme.Seed;
        string name = "atlas_" + theme.MapName;
        _snowDay = new Lazy<Texture2D>(() => Snowed(Day, seed, name + "_snow"));
        _snowNight = new Lazy<Texture2D>(() => Snowed(Night, seed, name + "_night_snow"));
    }

    private static Texture2D Snowed(Texture2D source, int seed, string name)
    {
        var p = new AtlasPainter(Size, seed);
        Array.Copy(source.pixels, p.Pixels, p.Pixels.Length);
        const int c = CellPx;
        void Cover(int cx, int cy, float amount, float patchy) => p.Snow(cx * c, cy * c, c, c, amount, patchy);
        Cover(5, 0, 0.95f, 0f);   // ground
        Cover(3, 0, 0.6f, 0.3f);  // pavement: trodden, the slabs still show
        Cover(6, 0, 0.92f, 0f);   // flat roofs
        Cover(7, 0, 0.8f, 0.2f);  // tiled roofs
        Cover(1, 1, 0.7f, 0.8f);  // leaves
        Cover(2, 1, 0.6f, 0.8f);  // needles
        Cover(3, 1, 0.45f, 0.8f); // palm fronds
        Cover(6, 1, 0.7f, 0.4f);  // ballast and verges
        Cover(7, 1, 0.85f, 0.3f); // hills
        Cover(6, 7, 0.7f, 0.8f);  // hedges
        // the roads stay black and wet
        p.Darken(0, 0, c, c, 0.78f);
        return p.ToTexture(name);
    }

    private static void PaintCommon(AtlasPainter p, CityTheme t)
    {
        const int c = CellPx;
        p.Noise(0, 0, c, c, new Color(0.27f, 0.27f, 0.29f), 0.12f);
        p.Noise(c, 0, c, c, new Color(0.92f, 0.92f, 0.9f), 0.05f);
        p.Noise(2 * c, 0, c, c, new Color(0.95f, 0.78f, 0.15f), 0.05f);
        p.Noise(3 * c, 0, c, c, t.Snowy ? new Color(0.78f, 0.8f, 0.83f) : new Color(0.68f, 0.66f, 0.62f), 0.05f);
        p.Tiles(3 * c, 0, c, c, t.Snowy ? new Color(0.78f, 0.8f, 0.83f) : new Color(0.68f, 0.66f, 0.62f), 32, 0.07f);
        p.Noise(4 * c, 0, c, c, new Color(0.72f, 0.72f, 0.7f), 0.06f);
        p.Tiles(4 * c, 0, c, c, new Color(0.72f, 0.72f, 0.7f), 64, 0.03f);
        p.Noise(5 * c, 0, c, c, t.GroundColor, t.Snowy ? 0.04f : 0.18f);
        p.Noise(6 * c, 0, c, c, t.Snowy ? new Color(0.9f, 0.92f, 0.95f) : new Color(0.42f, 0.41f, 0.4f), 0.15f);
        p.Noise(7 * c, 0, c, c, t.RoofColor, 0.08f);
        p.Stripes(7 * c, 0, c, c, t.RoofColor * 0.7f, 16, 3, horizontal: true);
        if (t.Snowy) p.Noise(7 * c, 0, c, c / 3, new Color(0.93f, 0.95f, 0.97f), 0.03f);

        p.Noise(0, c, c, c, new Color(0.36f, 0.27f, 0.2f), 0.2f);
        p.Stripes(0, c, c, c, new Color(0.25f, 0.18f, 0.13f), 12, 2, horizontal: false);
        var leaf = t.Vegetation == VegetationKind.Palms ? new Color(0.3f, 0.52f, 0.2f) : new Color(0.25f, 0.45f, 0.18f);
        p.Blotches(c, c, c, c, leaf, 0.35f);
        p.Blotches(2 * c, c, c, c, new Color(0.13f, 0.3f, 0.17f), 0.3f);
        if (t.Snowy) p.Blotches(2 * c, c, c, c / 4, new Color(0.9f, 0.93f, 0.96f), 0.1f);
        p.Noise(3 * c, c, c, c, new Color(0.28f, 0.5f, 0.2f), 0.15f);
        p.Stripes(3 * c, c, c, c, new Color(0.2f, 0.38f, 0.14f), 8, 1, horizontal: false);
        p.Noise(4 * c, c, c, c, new Color(0.36f, 0.38f, 0.4f), 0.05f);
        p.Noise(5 * c, c, c, c, new Color(0.85f, 0.85f, 0.8f), 0.02f);
        p.Noise(6 * c, c, c, c, new Color(0.45f, 0.42f, 0.38f), 0.25f);
        p.Stripes(6 * c, c, c, c, new Color(0.35f, 0.25f, 0.18f), 16, 6, horizontal: true);
        p.Blotches(7 * c, c, c, c, t.HillColor, 0.12f);

        int r7 = 7 * c;
        p.Noise(0, r7, c, c, new Color(0.8f, 0.77f, 0.7f), 0.08f);
        p.Tiles(0, r7, c, c, new Color(0.8f, 0.77f, 0.7f), 32, 0.03f);
        p.Noise(c, r7, c, c, new Color(0.85f, 0.7f, 0.3f), 0.08f);
        for (int k = 0; k < 4; k++) p.Fill(2 * c + k * 32, r7, 16, c, new Color(0.85f, 0.12f, 0.1f));
        for (int k = 0; k < 4; k++) p.Fill(2 * c + k * 32 + 16, r7, 16, c, Color.white);
        p.Skyline(3 * c, r7, c, c, t.Skyline ? new Color(0.45f, 0.5f, 0.58f) : t.HillColor);
        p.Noise(4 * c, r7, c, c, new Color(0.2f, 0.21f, 0.23f), 0.05f);
        p.Noise(5 * c, r7, c, c, new Color(0.55f, 0.7f, 0.8f), 0.05f);
        p.Blotches(6 * c, r7, c, c, new Color(0.2f, 0.38f, 0.16f), 0.3f);
        p.Noise(7 * c, r7, c, c, new Color(0.75f, 0.75f, 0.72f), 0.04f);
        p.Stripes(7 * c, r7, c, c, new Color(0.55f, 0.55f, 0.55f), 10, 2, horizontal: true);
        p.Fill(7 * c, r7, c, 20, new Color(0.95f, 0.75f, 0.1f));

        int r6 = 6 * c;
        p.Noise(4 * c, r6, c, c, t.TrimColor, 0.04f);
        p.Noise(5 * c, r6, c, c, new Color(0.96f, 0.95f, 0.92f), 0.03f);
        p.Stripes(5 * c, r6, c, c, new Color(0.72f, 0.7f, 0.68f), 32, 16, horizontal: false);
        PaintSign(p, 6 * c, r6, c, lit: false);
        PaintDoor(p, 7 * c, r6, c);
    }

    /// <summary>Surround, panelled door in the middle, glass side lights and a fanlight (rows from the top of the cell).</summary>
    private static void PaintDoor(AtlasPainter p, int x0, int y0, int n)
    {
        p.Noise(x0, y0, n, n, new Color(0.95f, 0.95f, 0.93f), 0.02f);
        var glass = new Color(0.2f, 0.25f, 0.32f);
        p.Fill(x0 + 10, y0 + 8, n - 20, 16, glass);               // fanlight
        p.Fill(x0 + 10, y0 + 30, 18, n - 30, glass);              // side lights
        p.Fill(x0 + n - 28, y0 + 30, 18, n - 30, glass);
        var door = new Color(0.62f, 0.6f, 0.58f);
        p.Fill(x0 + 34, y0 + 30, n - 68, n - 30, door);
        var panel = new Color(0.5f, 0.48f, 0.46f);
        for (int k = 0; k < 3; k++)
        {
            p.Fill(x0 + 40, y0 + 38 + k * 30, 20, 22, panel);
            p.Fill(x0 + n - 60, y0 + 38 + k * 30, 20, 22, panel);
        }
        p.Fill(x0 + n - 44, y0 + 80, 4, 6, new Color(0.9f, 0.8f, 0.4f)); // knob
    }

    /// <summary>Lettering of a sign board: light blocks of "words" on a dark panel, so the sign's colour shows in both.</summary>
    private static void PaintSign(AtlasPainter p, int x0, int y0, int n, bool lit)
    {
        p.Noise(x0, y0, n, n, new Color(0.3f, 0.3f, 0.31f), 0.04f);
        var rim = new Color(0.85f, 0.85f, 0.85f);
        p.Fill(x0, y0, n, 8, rim);
        p.Fill(x0, y0 + n - 8, n, 8, rim);
        var ink = lit ? new Color(1f, 1f, 1f, GlowAlpha) : new Color(0.98f, 0.98f, 0.98f);
        int x = 14;
        while (x < n - 14)
        {
            int word = 10 + (int)(p.Hash(x, y0) * 22f);
            for (int k = 0; k < word && x + k < n - 14; k += 6) p.Fill(x0 + x + k, y0 + 40, 4, 48, ink);
            x += word + 8;
        }
    }
}
