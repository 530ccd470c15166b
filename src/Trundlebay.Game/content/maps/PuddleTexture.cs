/*
 * Paints the puddle texture pixel by pixel on the first call to Get and hands the same instance to
 * later callers, so a change made by one of them shows for all.
 */
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>An oval of standing water: opaque in the middle, a ragged soft rim, a faint sheen towards one side.</summary>
internal static class PuddleTexture
{
    private const int Size = 64;
    private static readonly Lazy<Texture2D> s_texture = new(Build);

    public static Texture2D Get() => s_texture.Value;

    private static Texture2D Build()
    {
        var t = new Texture2D(Size, Size, "puddle") { mipmaps = true, repeat = false };
        // The fixed seed gives the same outline on each run.
        var rng = new Random(41);
        var wobble = new float[16];
        for (int i = 0; i < wobble.Length; i++) wobble[i] = 0.85f + (float)rng.NextDouble() * 0.15f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                // The angle becomes a position from 0 to 16 around the rim; exactly 16 is
                // possible, so the index below wraps.
                float ang = (MathF.Atan2(dy, dx) / MathF.Tau + 0.5f) * wobble.Length;
                int i0 = (int)ang % wobble.Length;
                float f = ang - MathF.Floor(ang);
                float rim = wobble[i0] + (wobble[(i0 + 1) % wobble.Length] - wobble[i0]) * f;
                float d = MathF.Sqrt(dx * dx + dy * dy) / rim;
                // Opaque up to 0.8 of the rim's distance, then fading to nothing at the rim.
                float a = Math.Clamp((1f - d) * 5f, 0f, 1f);
                // Brightest at dx = -0.4, back to normal half a unit to either side.
                float sheen = 1f + 0.5f * Math.Clamp(1f - MathF.Abs(dx + 0.4f) * 2f, 0f, 1f);
                t.pixels[y * Size + x] = Texture2D.Pack(new Color(Math.Min(1f, 0.8f * sheen), Math.Min(1f, 0.85f * sheen), Math.Min(1f, 0.9f * sheen), a));
            }
        }
        t.Apply();
        return t;
    }
}
