namespace Trundlebay.Platform.UI;

/// <summary>A readability effect drawn behind a label's text.</summary>
public enum TextEffect
{
    None,
    Shadow,
    Outline,
}
