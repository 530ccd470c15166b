namespace Trundlebay.Platform.Rendering;

/// <summary>Shadow quality of a quality level.</summary>
public enum ShadowQuality
{
    Disable,
    HardOnly,
    All,
}
