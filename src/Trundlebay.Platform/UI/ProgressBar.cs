using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.UI;

/// <summary>
/// A meter: a fill of <see cref="fillAmount"/> over a track, horizontal, vertical, or radial (a pie, or an
/// arc when <see cref="thickness"/> is above 0). Radial angles are degrees from the right-hand side,
/// counter-clockwise; a negative sweep runs clockwise. The fill is drawn in <see cref="Widget.color"/>.
/// </summary>
public class ProgressBar : Widget
{
    private float _fill;

    public ProgressBar(string name = "ProgressBar") : base(name)
    {
        size = new Vector2(300f, 24f);
        color = new Color(0.3f, 0.85f, 0.4f, 1f);
    }

    public float fillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod fillMethod { get; set; }
    /// <summary>Fills from the right (horizontal) or from the top (vertical) instead.</summary>
    public bool invert { get; set; }
    public Color backgroundColor { get; set; } = new(0f, 0f, 0f, 0.35f);
    public float cornerRadius { get; set; } = 6f;
    public float startAngle { get; set; } = 90f;
    public float sweepAngle { get; set; } = -360f;
    /// <summary>Width of a radial arc in canvas units; 0 draws a pie.</summary>
    public float thickness { get; set; }
    /// <summary>Optional picture for horizontal and vertical fills (cut to the filled part).</summary>
    public Rendering.Texture2D? texture { get; set; }
}
