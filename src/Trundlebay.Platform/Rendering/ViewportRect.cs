/*
 * Describes a rectangle as a corner plus a size and derives its far edges on demand. The fields
 * are mutable and unchecked, so a rect may reach outside 0..1 until Clamped returns a trimmed
 * copy.
 */
using System.Globalization;

namespace Trundlebay.Platform.Rendering;

/// <summary>A rectangle in normalised viewport units (0..1, origin bottom-left, as cameras' rects are given).</summary>
public struct ViewportRect : IEquatable<ViewportRect>
{
    public float x, y, width, height;

    public ViewportRect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public static ViewportRect Full => new(0, 0, 1, 1);

    public readonly float xMax => x + width;
    public readonly float yMax => y + height;

    /// <summary>Clipped to the unit square.</summary>
    public readonly ViewportRect Clamped()
    {
        // Both edges are clamped before the size is taken, so x -0.25 with width 0.5 becomes x 0
        // with width 0.25. An axis that lies wholly outside, or has a negative size, ends at size
        // 0.
        float x0 = Math.Clamp(x, 0f, 1f), y0 = Math.Clamp(y, 0f, 1f);
        float x1 = Math.Clamp(x + width, 0f, 1f), y1 = Math.Clamp(y + height, 0f, 1f);
        return new(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public static bool operator ==(ViewportRect a, ViewportRect b) => a.Equals(b);
    public static bool operator !=(ViewportRect a, ViewportRect b) => !a.Equals(b);
    /// <summary>
    /// Compares exactly, with no tolerance, so rects that print alike can be unequal.
    /// </summary>
    public readonly bool Equals(ViewportRect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is ViewportRect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"(x:{x:0.###}, y:{y:0.###}, width:{width:0.###}, height:{height:0.###})");
}
