using Trundlebay.Gameplay;
using Trundlebay.Gameplay.Score;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;

namespace Trundlebay.Preview;

/// <summary>Plays one scoring moment on the real gameplay scene once it has assembled, so it can be looked at.</summary>
public sealed class ScorePreview : Behaviour
{
    public enum Moment { Win, Fail, Popups }

    public Moment moment;
    private float _readyAt = -1f;
    private int _step;

    public override void Update()
    {
        var main = MainGameplay.Instance;
        if (main is null || !main.go) return;
        if (_readyAt < 0f) _readyAt = Time.time;
        float t = Time.time - _readyAt;
        switch (moment)
        {
            case Moment.Win when _step == 0 && t > 0.5f:
                _step++;
                main.tot_routes_on_time = 3;
                main.carried_passengers = 14;
                main.PopupXP(Localization.Get("TrafficLightRed") + "!", Popup.Red, -50);
                main.xp_points += 1250;
                main.WinFail(true, MainGameplay.RouteCompleteText);
                break;
            case Moment.Fail when _step == 0 && t > 0.5f:
                _step++;
                main.xp_points = -480;
                main.Crash();
                break;
            case Moment.Popups when t > _step * 4f + 0.3f:
                // a green message with a red one waiting behind it, again every 4 s
                _step++;
                main.BusStop(false);
                main.Crash();
                break;
        }
    }
}
