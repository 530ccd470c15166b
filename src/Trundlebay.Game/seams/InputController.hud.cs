/*
 * Ignores isDown in OnPress, so press and release alike do nothing.
 */
namespace Trundlebay.Vehicle;

public partial class InputController
{
    public void OnPress(bool isDown) { }
}
