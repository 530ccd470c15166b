using System.Numerics;

namespace Trundlebay.Content.Maps;

/// <summary>One square of a map's texture atlas, as texture coordinates (inset so mipmaps do not bleed).</summary>
public readonly record struct AtlasCell(Vector2 Min, Vector2 Max)
{
    public Vector2 Lerp(float u, float v) => new(Min.X + (Max.X - Min.X) * u, Min.Y + (Max.Y - Min.Y) * v);

    /// <summary>The part of the cell from (u0, v0) to (u1, v1), fractions of its sides.</summary>
    public AtlasCell Sub(float u0, float v0, float u1, float v1) => new(Lerp(u0, v0), Lerp(u1, v1));
}
