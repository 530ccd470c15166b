using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Platform.UI;

/// <summary>
/// A drawn shape: a (rounded) rectangle, ellipse or pie, ring or arc, outline, triangle, a vector icon
/// or a texture, tinted by <see cref="Widget.color"/> (optionally a gradient towards <see cref="gradientColor"/>).
/// Angles are degrees from the right-hand side, counter-clockwise.
/// </summary>
public class Sprite : Widget
{
    public Sprite(string name = "Sprite") : base(name) { }

    public Sprite(string name, SpriteShape shape, Color color) : base(name)
    {
        this.shape = shape;
        this.color = color;
    }

    public Sprite(string name, Icon icon, Color color) : this(name, SpriteShape.Icon, color) => this.icon = icon;

    public SpriteShape shape { get; set; } = SpriteShape.Rectangle;

    /// <summary>Corner radius of rounded rectangles and outlines, canvas units (clamped to half the shorter side).</summary>
    public float cornerRadius { get; set; } = 12f;

    /// <summary>Line width of rings and outlines, canvas units.</summary>
    public float thickness { get; set; } = 4f;

    /// <summary>Start of a pie or arc (degrees from the right, counter-clockwise).</summary>
    public float arcStart { get; set; }

    /// <summary>Extent of a pie or arc in degrees; negative runs clockwise. 360 draws the whole shape.</summary>
    public float arcSweep { get; set; } = 360f;

    /// <summary>When set, fills blend from <see cref="Widget.color"/> to this colour.</summary>
    public Color? gradientColor { get; set; }
    public GradientDirection gradientDirection { get; set; }

    public Icon icon { get; set; }

    /// <summary>Draws icons with this fraction of the square they fit in (leaving a margin).</summary>
    public float iconScale { get; set; } = 1f;

    public Texture2D? texture { get; set; }

    /// <summary>A texture the backend owns (a render target such as a mirror view); resolved by the renderer.</summary>
    public object? externalTexture { get; set; }

    /// <summary>Source rectangle of the texture, normalised (0,0 top-left).</summary>
    public UIRect uvRect { get; set; } = new(0f, 0f, 1f, 1f);
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>Keeps the texture's aspect, fitting it inside the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>The colour to draw with this frame (buttons tint it by state).</summary>
    public virtual Color displayColor => color;
}
