/*
 * Paints three textures on first use and then hands out the same array, so callers must not alter
 * it. Each is a flat film of water with round drops stamped over it, fewer at each step.
 */
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Vehicles;

/// <summary>The windscreen's rain textures of the lowest device range: wet, partly cleared, cleared.</summary>
public static class WaterDropTextures
{
    public const int Width = 128, Height = 64;

    private static readonly Lazy<Texture[]> s_sequence = new(() => [Make("water_wet", 260, 0), Make("water_partly", 90, 1), Make("water_cleared", 12, 2)]);

    public static Texture[] Sequence => s_sequence.Value;

    /// <summary>
    /// The seed also sets the film's opacity: 0.22, 0.14 and 0.06 for seeds 0, 1 and 2.
    /// </summary>
    private static Texture2D Make(string name, int drops, int seed)
    {
        var t = new Texture2D(Width, Height, name);
        // a faint sheen of water over the whole glass, lighter as it clears
        var film = new Color(0.55f, 0.62f, 0.7f, 0.22f - seed * 0.08f);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) t.SetPixel(x, y, film);
        var rng = new Random(100 + seed);
        for (int i = 0; i < drops; i++)
        {
            int cx = rng.Next(Width), cy = rng.Next(Height), r = 1 + rng.Next(3);
            for (int dy = -r; dy <= r; dy++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (dx * dx + dy * dy > r * r) continue;
                    // Drops wrap around sideways but are held at the top and bottom rows.
                    int x = (cx + dx + Width) % Width, y = Math.Clamp(cy + dy, 0, Height - 1);
                    // Runs from 0 at the centre to 1 at the edge, making rims brighter and more
                    // opaque.
                    float rim = (dx * dx + dy * dy) / (float)(r * r);
                    t.SetPixel(x, y, new Color(0.85f + 0.15f * rim, 0.9f + 0.1f * rim, 1f, 0.45f + 0.35f * rim));
                }
        }
        t.Apply();
        return t;
    }
}
