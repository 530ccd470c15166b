/*
 * Shows a room's name and player count on a button; Setup stores the values that a later click
 * checks before asking the menu to connect.
 */
using System.Globalization;
using Trundlebay.Platform.UI;

namespace Trundlebay.Multiplayer;

/// <summary>One room of the join panel's list; a click joins it unless it is full.</summary>
public sealed class UIRoom : Button
{
    public const string NameLabel = "RoomName", PlayersLabel = "RoomPlayers";

    public UIRoom(string name = "UIRoom") : base(name)
    {
        onClick += OnClick;
    }

    /// <summary>
    /// Looked up by name on each access, so a cloned entry finds its own labels.
    /// </summary>
    public Label? _roomNameLabel => Find<Label>(NameLabel);
    public Label? _roomPlayersLabel => Find<Label>(PlayersLabel);

    public MainMenu_GPGS? MainMenu { get; set; }
    public string RoomName { get; private set; } = "";
    public int RoomPlayers { get; private set; }
    public int RoomMaxPlayers { get; private set; }

    public void Setup(string name, int players, int maxPlayers)
    {
        RoomName = name;
        RoomPlayers = players;
        RoomMaxPlayers = maxPlayers;
        if (_roomNameLabel is { } n) n.text = name;
        if (_roomPlayersLabel is { } p)
            p.text = players.ToString(CultureInfo.InvariantCulture) + " / " + maxPlayers.ToString(CultureInfo.InvariantCulture);
    }

    private void OnClick()
    {
        // 3 of 4 joins, 4 of 4 does not; before Setup both are 0, so a click does nothing.
        if (RoomPlayers < RoomMaxPlayers) MainMenu?.ConnectRoom(RoomName);
    }

    protected override void OnCloned(IReadOnlyDictionary<Widget, Widget> map)
    {
        base.OnCloned(map);
        // The copy subscribes its own handler, so that a click uses the copy's room.
        onClick += OnClick;
    }
}
