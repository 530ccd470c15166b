/*
 * Lists four plant choices, numbered from zero, so Palms is the default.
 */
namespace Trundlebay.Content.Maps;

public enum VegetationKind
{
    Palms,
    Broadleaf,
    Conifers,
    Mixed,
}
