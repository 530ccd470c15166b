/*
 * Lists ground surface kinds; Grass is 0 and therefore the default value.
 */
namespace Trundlebay.Content.Maps;

public enum GroundKind
{
    Grass,
    Snow,
    Dry,
}
