using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;

namespace Trundlebay.Menus;

/// <summary>
/// Pages through the cities of career mode, one page of route buttons and one information card per
/// city, both ways round; the page shown is the selected map.
/// </summary>
public sealed class MapChooser : Behaviour
{
    public Widget[] maps = [];
    public Widget[] mapInfo = [];
    public int currMap;
    public int currMapInfo;
    public Widget? newMapIcon;

    /// <summary>Raised after the page changes (the cards draw their preview picture lazily).</summary>
    public event Action<int>? onPageChanged;

    /// <summary>Seconds a city's page must stay shown before that city starts generating for the ride.</summary>
    public const float PrewarmAfter = 0.6f;

    private float _shownSince;
    private int _warmed = -1;
    private Task? _warming;

    public override void Start() => CheckNewMap();

    public override void Update()
    {
        // where one city is kept in memory (the desktop program), the city left on the page is generated in
        // the background while the player picks the route and the bus; one at a time, never while paging
        if (!Content.Maps.MapScenes.KeepOneCity || maps.Length == 0 || currMap == _warmed) return;
        if (_warming is { IsCompleted: false } || Time.unscaledTime - _shownSince < PrewarmAfter) return;
        _warmed = currMap;
        _warming = Content.Maps.MapScenes.Prewarm(currMap);
    }

    public void NextMap() => Page(+1);

    public void PrevMap() => Page(-1);

    private void Page(int step)
    {
        if (maps.Length > 0)
        {
            maps[currMap].SetActive(false);
            currMap = Mod(currMap + step, maps.Length);
            maps[currMap].SetActive(true);
            Level.map = currMap;
            _shownSince = Time.unscaledTime;
        }
        if (mapInfo.Length > 0)
        {
            mapInfo[currMapInfo].SetActive(false);
            currMapInfo = Mod(currMapInfo + step, mapInfo.Length);
            mapInfo[currMapInfo].SetActive(true);
        }
        CheckNewMap();
        onPageChanged?.Invoke(currMap);
    }

    public static int Mod(int x, int m) => (x % m + m) % m;

    public void CheckNewMap() => newMapIcon?.SetActive(Content.Maps.CityCatalog.IsValid(currMap) && Content.Maps.CityCatalog.Get(currMap).isNew);
}
