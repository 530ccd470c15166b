namespace Trundlebay.Platform.UI;

public enum GridArrangement
{
    /// <summary>Fills rows left to right, <see cref="Grid.maxPerLine"/> cells per row.</summary>
    Horizontal,
    /// <summary>Fills columns top to bottom, <see cref="Grid.maxPerLine"/> cells per column.</summary>
    Vertical,
}
