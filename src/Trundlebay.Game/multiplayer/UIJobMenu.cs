/*
 * Ties a city to its button: a click hands the city's number to the menu's SelectJob and colours
 * the tile, and Unselect reverts it.
 */
using Trundlebay.App;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Multiplayer;

/// <summary>One city tile of the create panel; one tile is marked at a time.</summary>
public sealed class UIJobMenu
{
    public static readonly Color SelectedColor = new(1f, 0.184f, 0.184f, 1f);
    public static readonly Color UnselectedColor = new(0.22f, 0.353f, 0.573f, 1f);

    public UIJobMenu(Level.City city, Button tile)
    {
        _city = city;
        _backgroundImage = tile;
        tile.color = UnselectedColor;
        tile.onClick += Click;
    }

    public readonly Level.City _city;
    public readonly Sprite _backgroundImage;
    public MainMenu_GPGS? MainMenuGPGS { get; set; }
    public bool _selected;

    public void Click()
    {
        // Clicking the marked tile again must not run SelectJob a second time.
        if (_selected) return;
        MainMenuGPGS?.SelectJob((int)_city);
        // Marked after SelectJob, so that unselecting tiles during that call cannot wipe the new
        // mark.
        _backgroundImage.color = SelectedColor;
        _selected = true;
    }

    public void Unselect()
    {
        _backgroundImage.color = UnselectedColor;
        _selected = false;
    }
}
