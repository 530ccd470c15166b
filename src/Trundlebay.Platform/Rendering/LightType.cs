/*
 * Picks how a Light shines; FindSun's brightness search passes over lights that are not
 * Directional.
 */
namespace Trundlebay.Platform.Rendering;

public enum LightType
{
    Spot,
    Directional,
    Point,
}
