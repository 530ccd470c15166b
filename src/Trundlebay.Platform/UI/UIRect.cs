/*
 * Holds a rectangle as corner plus size and derives its edges on demand; Intersect and Union
 * return new rectangles.
 */
using System.Numerics;

namespace Trundlebay.Platform.UI;

/// <summary>An axis-aligned rectangle in canvas units (y down).</summary>
public readonly record struct UIRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>
    /// Finite, because xMax on real infinities would add -∞ to +∞ and give NaN.
    /// </summary>
    public static UIRect Infinite => new(-1e9f, -1e9f, 2e9f, 2e9f);

    public static UIRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, MathF.Max(0f, max.X - min.X), MathF.Max(0f, max.Y - min.Y));

    public bool Contains(Vector2 p) => p.X >= x && p.Y >= y && p.X <= x + width && p.Y <= y + height;

    public UIRect Intersect(UIRect o)
    {
        float x0 = MathF.Max(x, o.x), y0 = MathF.Max(y, o.y);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        // Disjoint spans 0..10 and 20..30 give x 20 and width 0, not -10.
        return new UIRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>
    /// A zero-size rectangle still stretches the result to its position.
    /// </summary>
    public UIRect Union(UIRect o) => FromMinMax(Vector2.Min(min, o.min), Vector2.Max(max, o.max));
}
