using System.Numerics;

namespace Trundlebay.Platform.UI;

/// <summary>Kinds of the drawing steps an icon is made of.</summary>
public enum IconPrimitiveKind
{
    /// <summary>A filled polygon, star-shaped about its centroid.</summary>
    Fill,
    /// <summary>A polyline of <see cref="IconPrimitive.width"/> with round ends (closed when flagged).</summary>
    Stroke,
    /// <summary>A filled disc of <see cref="IconPrimitive.radius"/> around the first point.</summary>
    Disc,
    /// <summary>An arc of <see cref="IconPrimitive.width"/> around the first point, from start over sweep degrees.</summary>
    Arc,
}

/// <summary>One step of an icon in a unit square (0,0 top-left, 1,1 bottom-right).</summary>
public sealed class IconPrimitive
{
    public IconPrimitiveKind kind { get; init; }
    public Vector2[] points { get; init; } = [];
    public float width { get; init; }
    public float radius { get; init; }
    public float start { get; init; }
    public float sweep { get; init; } = 360f;
    public bool closed { get; init; }
}
