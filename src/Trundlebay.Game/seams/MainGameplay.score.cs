/*
 * Holds panel, sprite and tween references that start null and need a check before use; the two
 * methods are empty and touch none of them.
 */
using Trundlebay.Platform.Tweening;
using Trundlebay.Platform.UI;

namespace Trundlebay.Gameplay;

public partial class MainGameplay
{
    public Widget? Panel_Doors;
    public Widget? Panel_Pause_Button;
    public Widget? sprite_doors_open, sprite_doors_close;
    public Widget? panel_cinematic_down, panel_cinematic_up;
    public Tween? _panelDoorsTween;

    public void HideMainPanels(bool on) { }

    public void AutoGearSwitch(int g) { }
}
