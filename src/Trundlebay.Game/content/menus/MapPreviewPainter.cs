/*
 * Paints a small aerial plan of a city into a texture and keeps it per city number. Get looks in
 * the cache and calls Paint for a new city; Paint generates the street network, fits it to the
 * picture and writes straight into the pixel array. Later layers overwrite earlier ones, so the
 * order is part of the result: ground, roofs, pavements, roadways, highway markings, railway,
 * depot. Stroke draws a line as a chain of discs, and Disc and FillRect clip to the picture.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Menus;

/// <summary>
/// The picture on a city's card: an aerial plan drawn from the city's own street network and look
/// (ground, roofs in the city's colours, streets with pavements, the highway and the railway). Only the
/// street network is generated, not the whole city, so a card is ready in milliseconds; each picture is
/// made once per run.
/// </summary>
public static class MapPreviewPainter
{
    /// <summary>
    /// Disc and FillRect use these for clipping and for the row offset, so the pixel array they get
    /// must have exactly this size.
    /// </summary>
    public const int Width = 400, Height = 240;

    private static readonly ConcurrentDictionary<int, Texture2D> s_cache = new();

    /// <summary>
    /// Two threads that ask for the same new city at once may both paint it, but GetOrAdd keeps one
    /// texture and returns that to both.
    /// </summary>
    public static Texture2D Get(int city) => s_cache.GetOrAdd(city, c => Paint(CityCatalog.Get(c).theme));

    public static Texture2D Paint(CityTheme theme)
    {
        var net = RoadNetwork.Generate(theme);
        var tex = new Texture2D(Width, Height, "preview_" + theme.MapName) { repeat = false, mipmaps = false };
        var px = tex.pixels;
        Array.Fill(px, Texture2D.Pack(theme.GroundColor));

        // the plan shows the street grid with a margin, keeping the map's proportions
        var min = net.Min;
        var max = net.Max;
        // The 80 adds 40 world units on each side; the railway below is drawn out to that same 40.
        float spanX = max.X - min.X + 80f, spanZ = max.Z - min.Z + 80f;
        // The smaller ratio lets both directions fit. Spans of 800 by 600 give 0.5 and 0.4, so 0.4
        // is used and ground colour remains at the sides.
        float scale = MathF.Min(Width / spanX, Height / spanZ);
        var centre = new Vector2((min.X + max.X) * 0.5f, (min.Z + max.Z) * 0.5f);
        // The centre's Y holds a world Z. Z is subtracted because pixel rows count downwards: at
        // scale 0.4, a point 100 units towards +Z from the centre lands on row 120 - 40 = 80.
        Vector2 ToPixel(Vector3 p) => new(Width * 0.5f + (p.X - centre.X) * scale, Height * 0.5f - (p.Z - centre.Y) * scale);

        // Seeded from the theme, so a city gets the same roofs in each run. Adding, removing or
        // reordering the draws in the loop changes the picture.
        var rng = new Random(theme.Seed);
        var roof = theme.RoofColor;
        // Roofs are scattered without regard to streets or to one another; the streets painted
        // later cut the blocks out of them.
        for (int i = 0; i < 900; i++)
        {
            float x = min.X + (float)rng.NextDouble() * (max.X - min.X);
            float z = min.Z + (float)rng.NextDouble() * (max.Z - min.Z);
            float w = 10f + (float)rng.NextDouble() * 22f, d = 10f + (float)rng.NextDouble() * 22f;
            var facade = theme.FacadeColors[rng.Next(theme.FacadeColors.Length)];
            var c = Color.Lerp(facade, roof, 0.35f + (float)rng.NextDouble() * 0.3f);
            var a = ToPixel(new Vector3(x - w * 0.5f, 0f, z + d * 0.5f));
            var b = ToPixel(new Vector3(x + w * 0.5f, 0f, z - d * 0.5f));
            FillRect(px, a, b, Texture2D.Pack(c));
            // a darker edge on the shadow side gives the roofs some height
            FillRect(px, new Vector2(a.X, b.Y - 1f), new Vector2(b.X, b.Y + 0.5f), Texture2D.Pack(c * 0.7f));
        }

        uint pavement = Texture2D.Pack(new Color(0.72f, 0.71f, 0.68f));
        uint asphalt = Texture2D.Pack(new Color(0.2f, 0.21f, 0.23f));
        uint marking = Texture2D.Pack(new Color(0.85f, 0.85f, 0.8f));
        // The pavements are finished before any roadway is drawn. In a single loop, the pavement
        // of a later street would cut across the roadway of an earlier one at crossings.
        foreach (var s in net.Streets)
        {
            float half = (s.HalfWidth + theme.PavementWidth) * scale;
            Stroke(px, s.Points, ToPixel, half, pavement);
        }
        foreach (var s in net.Streets) Stroke(px, s.Points, ToPixel, s.HalfWidth * scale, asphalt);
        foreach (var s in net.Streets)
        {
            // This width is in pixels, not scaled, so the line stays visible on a large map.
            if (s.Highway) Stroke(px, s.Points, ToPixel, 0.6f, marking);
        }
        // Skipped for a city without a railway, where RailX is null.
        if (net.RailX is float rail)
        {
            var top = ToPixel(new Vector3(rail, 0f, max.Z + 40f));
            var bottom = ToPixel(new Vector3(rail, 0f, min.Z - 40f));
            FillRect(px, new Vector2(top.X - 2.5f, top.Y), new Vector2(bottom.X + 2.5f, bottom.Y), Texture2D.Pack(new Color(0.45f, 0.4f, 0.36f)));
            // One sleeper every 4 pixels, reaching 1 pixel beyond the track bed on both sides.
            for (float y = top.Y; y < bottom.Y; y += 4f)
                FillRect(px, new Vector2(top.X - 3.5f, y), new Vector2(top.X + 3.5f, y + 1.2f), Texture2D.Pack(new Color(0.3f, 0.25f, 0.2f)));
        }
        // the depot where career routes start
        var depot = ToPixel(MapGenerator.CareerSpawn(net).position);
        Disc(px, depot, 5f, Texture2D.Pack(new Color(0.98f, 0.76f, 0.18f)));
        Disc(px, depot, 2.5f, Texture2D.Pack(new Color(0.1f, 0.1f, 0.12f)));
        // Comes after the last write to px, so the texture is applied with the complete picture.
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Draws nothing for fewer than two points. Discs at both ends of a segment round the corners
    /// and close the joints between segments.
    /// </summary>
    private static void Stroke(uint[] px, Vector3[] points, Func<Vector3, Vector2> toPixel, float half, uint colour)
    {
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = toPixel(points[i]);
            var b = toPixel(points[i + 1]);
            float len = Vector2.Distance(a, b);
            // Keeps the discs at most half a radius apart so that they merge into a band: a length
            // of 10 with a half width of 2 gives 10 steps and 11 discs. The floor of 0.5 limits
            // the number for thin lines, and at least one step avoids dividing by zero when both
            // points coincide.
            int steps = Math.Max(1, (int)MathF.Ceiling(len / MathF.Max(0.5f, half * 0.5f)));
            for (int k = 0; k <= steps; k++) Disc(px, Vector2.Lerp(a, b, k / (float)steps), half, colour);
        }
    }

    private static void Disc(uint[] px, Vector2 c, float r, uint colour)
    {
        r = MathF.Max(r, 0.5f);
        // Clipped to the picture; for a disc beyond an edge the range is empty or the distance
        // test below rejects its pixels.
        int x0 = Math.Max(0, (int)(c.X - r)), x1 = Math.Min(Width - 1, (int)(c.X + r));
        int y0 = Math.Max(0, (int)(c.Y - r)), y1 = Math.Min(Height - 1, (int)(c.Y + r));
        float r2 = r * r;
        for (int y = y0; y <= y1; y++)
        {
            // The half measures from the middle of the pixel, which keeps the disc even around its
            // centre.
            float dy = y + 0.5f - c.Y;
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - c.X;
                if (dx * dx + dy * dy <= r2) px[y * Width + x] = colour;
            }
        }
    }

    /// <summary>
    /// Accepts the two corners in any order. Both ends are included after rounding towards zero, so
    /// 10.2 to 12.7 fills columns 10, 11 and 12, and a rectangle thinner than a pixel still shows.
    /// </summary>
    private static void FillRect(uint[] px, Vector2 a, Vector2 b, uint colour)
    {
        int x0 = Math.Max(0, (int)MathF.Min(a.X, b.X)), x1 = Math.Min(Width - 1, (int)MathF.Max(a.X, b.X));
        int y0 = Math.Max(0, (int)MathF.Min(a.Y, b.Y)), y1 = Math.Min(Height - 1, (int)MathF.Max(a.Y, b.Y));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++) px[y * Width + x] = colour;
        }
    }
}
