/*
 * Chooses the axes along which a ScrollView moves its content.
 */
namespace Trundlebay.Platform.UI;

public enum ScrollMovement
{
    Vertical,
    Horizontal,
    Both,
}
