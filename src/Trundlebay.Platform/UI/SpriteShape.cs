namespace Trundlebay.Platform.UI;

/// <summary>What a <see cref="Sprite"/> draws inside its rectangle.</summary>
public enum SpriteShape
{
    None,
    Rectangle,
    RoundedRectangle,
    /// <summary>An ellipse filling the rectangle; a pie when the arc sweep is below 360.</summary>
    Circle,
    /// <summary>An annulus of <see cref="Sprite.thickness"/>; an arc when the sweep is below 360.</summary>
    Ring,
    /// <summary>The border of the (rounded) rectangle, <see cref="Sprite.thickness"/> wide.</summary>
    Outline,
    /// <summary>A vector icon (<see cref="Sprite.icon"/>) in the largest centred square.</summary>
    Icon,
    /// <summary>A <see cref="Rendering.Texture2D"/> or a backend texture (<see cref="Sprite.externalTexture"/>).</summary>
    Texture,
    /// <summary>A triangle pointing up, filling the rectangle.</summary>
    Triangle,
}
