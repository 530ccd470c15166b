/*
 * Draws the glow spot on the first call to Get and hands the same texture object to later callers,
 * so changing its pixels would affect them all.
 */
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>A soft round spot, bright in the middle and black at the rim, for additive lamp glows.</summary>
internal static class HaloTexture
{
    private const int Size = 64;
    private static readonly Lazy<Texture2D> s_texture = new(Build);

    public static Texture2D Get() => s_texture.Value;

    private static Texture2D Build()
    {
        var t = new Texture2D(Size, Size, "lamp halo") { mipmaps = true, repeat = false };
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                // Squaring makes the light fade softly: d = 0.5 gives 0.25, and from d = 1
                // outwards, corners included, it is 0 and adds nothing.
                float k = (1f - d) * (1f - d);
                t.pixels[y * Size + x] = Texture2D.Pack(new Color(k, k, k, 1f));
            }
        }
        t.Apply();
        return t;
    }
}
