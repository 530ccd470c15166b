/*
 * Selects a light's shadow kind; None is zero, the enum's default.
 */
namespace Trundlebay.Platform.Rendering;

public enum LightShadows
{
    None,
    Hard,
    Soft,
}
