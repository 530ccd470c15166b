/*
 * Holds a panel reference that starts null and a flag that starts false.
 */
using Trundlebay.Platform.UI;

namespace Trundlebay.Gameplay;

public partial class MainGameplay
{
    public Widget? Panel_Radio;
    public bool win_or_fail;
}
