namespace Trundlebay.Platform.UI;

public enum GradientDirection
{
    /// <summary>From the sprite colour at the top to the gradient colour at the bottom.</summary>
    Vertical,
    /// <summary>From the sprite colour at the left to the gradient colour at the right.</summary>
    Horizontal,
}
