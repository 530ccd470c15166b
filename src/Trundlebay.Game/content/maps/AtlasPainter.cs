/*
 * Paints square atlases in memory, one rectangular region at a time, and turns the result into a
 * texture. Noise, Fill, Blotches and Skyline lay down colour from scratch, while Tiles, Snow and
 * Darken read back what is there and change it, so they come after a base coat. They all work on
 * the shared Pixels buffer, and ToTexture copies it out at the end. The same size, seed and calls
 * give the same image.
 */
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>Pixel painting for the atlases; all noise comes from a hash of the position, so it is repeatable.</summary>
internal sealed class AtlasPainter(int size, int seed)
{
    /// <summary>
    /// Row by row: pixel (x, y) is at y * size + x.
    /// </summary>
    public readonly uint[] Pixels = new uint[size * size];
    public int Size => size;

    /// <summary>
    /// Returns 0 to 1, both ends included, in 65536 steps. The multiplications are meant to
    /// overflow; only the low 32 bits count.
    /// </summary>
    public float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 2246822519u);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    public void Set(int x, int y, Color c)
    {
        // A negative coordinate cast to uint becomes huge, so one comparison per axis rejects both
        // sides, and painters may run over the edge.
        if ((uint)x < (uint)size && (uint)y < (uint)size) Pixels[y * size + x] = Texture2D.Pack(c);
    }

    public void Fill(int x0, int y0, int w, int h, Color c)
    {
        uint p = Texture2D.Pack(c);
        // Rows and columns are clipped to the image: x0 = -4 with w = 10 fills columns 0 to 5.
        for (int y = Math.Max(0, y0); y < Math.Min(size, y0 + h); y++)
            Array.Fill(Pixels, p, y * size + Math.Max(0, x0), Math.Max(0, Math.Min(size, x0 + w) - Math.Max(0, x0)));
    }

    public void Noise(int x0, int y0, int w, int h, Color c, float amount)
    {
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                // Brightness varies by amount either way: 0.1 gives factors from 0.9 to 1.1. One
                // factor serves all three channels, which keeps the hue.
                float n = 1f + (Hash(x, y) - 0.5f) * 2f * amount;
                Set(x, y, new Color(c.r * n, c.g * n, c.b * n));
            }
        }
    }

    /// <summary>Joints every <paramref name="tile"/> pixels (paving slabs, stone blocks).</summary>
    public void Tiles(int x0, int y0, int w, int h, Color c, int tile, float amount)
    {
        var joint = c * 0.72f;
        joint.a = 1f;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                int lx = x - x0, ly = y - y0;
                if (lx % tile < 2 || ly % tile < 2) Set(x, y, joint);
                else if (amount > 0f)
                {
                    // One factor per slab, hashed from its index within the region, scales the
                    // pixels already there. With tile 16, column 35 is in slab 2. An amount of 0
                    // draws the joints only.
                    float n = 1f + (Hash(lx / tile, ly / tile + 999) - 0.5f) * 2f * amount;
                    var px = Get(x, y);
                    Set(x, y, new Color(px.r * n, px.g * n, px.b * n));
                }
            }
        }
    }

    public void Stripes(int x0, int y0, int w, int h, Color c, int period, int thickness, bool horizontal)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (((horizontal ? y - y0 : x - x0) % period) < thickness) Set(x, y, c);
    }

    /// <summary>Leafy clumps: light and dark patches of a colour.</summary>
    public void Blotches(int x0, int y0, int w, int h, Color c, float amount)
    {
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                // Each 6 by 6 block shares 60% of the noise, which makes the clumps; the other 40%
                // differs per pixel and roughens them.
                float n = 0.6f * Hash(x / 6, y / 6) + 0.4f * Hash(x, y);
                float f = 1f + (n - 0.5f) * 2f * amount;
                Set(x, y, new Color(c.r * f, c.g * f, c.b * f));
            }
        }
    }

    /// <summary>A silhouette against transparency along the bottom of the cell: towers or rolling hills.</summary>
    public void Skyline(int x0, int y0, int w, int h, Color c)
    {
        // The clear background keeps the silhouette's colour, so filtering along the edges blends
        // in no foreign tint.
        Fill(x0, y0, w, h, new Color(c.r, c.g, c.b, 0f));
        int x = 0;
        while (x < w)
        {
            // Flat-topped towers stand side by side, 6 to 20 pixels wide and about 30% to 95% of
            // the height, rising from the last row. The minimum width of 6 guarantees that the
            // loop ends.
            int bw = 6 + (int)(Hash(x, 7) * 14);
            int bh = (int)(h * (0.3f + 0.65f * Hash(x, 11)));
            for (int yy = h - bh; yy < h; yy++)
            {
                for (int xx = x; xx < Math.Min(w, x + bw); xx++)
                {
                    bool window = (xx - x) % 4 == 1 && (yy % 5) == 2 && Hash(xx, yy) > 0.6f;
                    Set(x0 + xx, y0 + yy, window ? c * 1.25f : c);
                }
            }
            x += bw;
        }
    }

    /// <summary>
    /// Lays snow over a region: <paramref name="amount"/> of white everywhere, less where the patch noise is
    /// low when <paramref name="patchy"/> is above 0 (snow lying on leaves, between slabs). Alpha is kept.
    /// </summary>
    public void Snow(int x0, int y0, int w, int h, float amount, float patchy)
    {
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                var c = Get(x, y);
                float patch = 0.65f * Hash(x / 5, y / 5 + 4001) + 0.35f * Hash(x / 2, y / 2 + 4003);
                // Patch noise up to 0.3 counts as bare and from 0.7 as fully covered. With amount
                // 0.8, patchy 0.5 and patch 0.5, f is 0.8 * (0.5 + 0.25) = 0.6.
                float f = amount * (1f - patchy + patchy * Math.Clamp((patch - 0.3f) * 2.5f, 0f, 1f));
                float white = 0.88f + 0.08f * Hash(x, y + 4007);
                var snow = new Color(white * 0.97f, white * 0.98f, white, c.a);
                Set(x, y, Color.Lerp(c, snow, f) with { a = c.a });
            }
        }
    }

    /// <summary>
    /// Multiplies what is there, so repeated calls compound: 0.8 twice leaves 0.64. Alpha is kept,
    /// so cut-outs stay cut out.
    /// </summary>
    public void Darken(int x0, int y0, int w, int h, float f)
    {
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                var c = Get(x, y);
                Set(x, y, new Color(c.r * f, c.g * f, c.b * f, c.a));
            }
        }
    }

    /// <summary>
    /// Unpacks red from the lowest byte up to alpha in the highest, which has to match
    /// Texture2D.Pack. Unlike Set it does not check the range, so the coordinates must lie inside
    /// the image.
    /// </summary>
    public Color Get(int x, int y)
    {
        uint p = Pixels[y * size + x];
        return new Color((p & 0xFF) / 255f, (p >> 8 & 0xFF) / 255f, (p >> 16 & 0xFF) / 255f, (p >> 24 & 0xFF) / 255f);
    }

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(size, size, name) { mipmaps = true, repeat = false };
        // The texture gets its own copy, so painting on afterwards does not reach it.
        Array.Copy(Pixels, t.pixels, Pixels.Length);
        t.Apply();
        return t;
    }
}
