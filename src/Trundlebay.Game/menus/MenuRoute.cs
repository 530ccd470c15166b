using Trundlebay.App;
using Trundlebay.Platform.UI;

namespace Trundlebay.Menus;

/// <summary>
/// One career route button. Every frame it shows the look of its saved state (locked, playable, done);
/// a click on a playable route starts it.
/// </summary>
public sealed class MenuRoute : Button
{
    public Widget? locked, unlocked, done;
    public int map_id, route_id;
    public bool can_play;

    public MenuRoute(string name = "MenuRoute") : base(name) => onClick += OnClick;

    protected override void OnUpdate(float unscaledDelta) => Refresh();

    /// <summary>Shows the look of the saved state; an unknown state leaves everything as it was.</summary>
    public void Refresh()
    {
        int s = Level.GetRoutesInfo(map_id, route_id);
        if (s is < 0 or > 2) return;
        locked?.SetActive(s == 0);
        unlocked?.SetActive(s == 1);
        done?.SetActive(s == 2);
        can_play = s != 0;
    }

    public void OnClick()
    {
        if (!can_play) return;
        Level.route = route_id;
        MainMenu.StartGame();
    }
}
