namespace Trundlebay.Platform.UI;

/// <summary>Where a widget hangs in its parent's rectangle: nine points, or stretching along one or both axes.</summary>
public enum Anchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    /// <summary>Fills the parent; <see cref="Widget.size"/> is then added to the parent's size (negative for margins).</summary>
    Stretch,
    StretchTop, StretchMiddle, StretchBottom,
    StretchLeft, StretchCenter, StretchRight,
    /// <summary>Set through <see cref="Widget.anchorMin"/> and <see cref="Widget.anchorMax"/> directly.</summary>
    Custom,
}
