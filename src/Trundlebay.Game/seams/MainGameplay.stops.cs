using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Tweening;
using Trundlebay.Platform.UI;

namespace Trundlebay.Gameplay;

public partial class MainGameplay
{
    public int tot_passengers;
    public int tot_routes_on_time;
    public int carried_passengers;
    public int current_bus_station;
    public int sec_to_next_stop = 60;
    public AudioClip? soundNextStation;
    public Widget? Panel_Doors;
    public Widget? sprite_doors_open, sprite_doors_close;
    public Tween? _panelDoorsTween;

    public void BusStop(bool on) { }
    public void WinFail(bool win, string msg) { }
}
