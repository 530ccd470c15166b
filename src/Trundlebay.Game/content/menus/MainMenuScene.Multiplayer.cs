/*
 * Builds the lobby's three panels and fills the fields of one MainMenu_GPGS component with the
 * widgets it works with. BuildLobby comes first: it creates the component, links it with the menu
 * in both directions and passes it to the three panel builders. Apart from the Back buttons, the
 * action buttons here get no flag lambda; they are stored on the lobby instead. The user name
 * input is taken from the menu, so it must have been built before BuildLobby runs.
 */
using System.Globalization;
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Menus;
using Trundlebay.Multiplayer;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Menus;

// The lobby's three panels: the multiplayer choices (8), create a room (9) and join a room (10).
public static partial class MainMenuScene
{
    private static MainMenu_GPGS BuildLobby(MainMenu menu, UICanvas canvas, MainMenu_Buttons buttons)
    {
        var lobby = new GameObject("MainMenu_GPGS").AddComponent<MainMenu_GPGS>();
        lobby._mainMenu = menu;
        menu._mainMenuGPGS = lobby;
        // The cast yields null if the menu's object is missing or is not a TextInput, and the
        // lobby then has no name input.
        lobby._userNameInput = menu._usernameInputObject as TextInput;
        // All three panels start hidden, and the menu keeps them in its own fields so it can
        // switch between them.
        menu.Panel_Multiplayer = Panel(menu, canvas, "Panel_Multiplayer", p => BuildMultiplayer(lobby, p, buttons), hidden: true);
        menu.Panel_CreateGameMultiplayer = Panel(menu, canvas, "Panel_CreateGameMultiplayer", p => BuildCreateRoom(lobby, p, buttons), hidden: true);
        menu.Panel_JoinGameMultiplayer = Panel(menu, canvas, "Panel_JoinGameMultiplayer", p => BuildJoinRoom(lobby, p, buttons), hidden: true);
        return lobby;
    }

    private static void BuildMultiplayer(MainMenu_GPGS lobby, Panel p, MainMenu_Buttons buttons)
    {
        MenuStyle.Back(p, buttons);
        var card = MenuStyle.CardAt(p, "OnlineCard", new Vector2(0, 20), new Vector2(760, 580));
        MenuStyle.Title(card, "OnlineTitle", "Multiplayer", new Vector2(0, -230), 40f, 600f);
        card.Add(new Label("OnlineText") { key = "OnlineText", fontSize = 22f, wrap = true, size = new Vector2(680, 60), position = new Vector2(0, -170), color = MenuStyle.Muted, shrinkToFit = true });
        // The null means that pressing raises no flag on MainMenu_Buttons; the lobby holds the
        // button and has to attach the action itself. The same goes for the other buttons stored
        // in lobby fields.
        lobby._quickGameButton = MenuStyle.Action(card, "QuickGameButton", "QuickGame", Icon.Play, MenuStyle.Accent, new Vector2(0, -90), new Vector2(560, 76), buttons, null);
        lobby._createRoomButton = MenuStyle.Action(card, "CreateButton", "CreateGame", Icon.Plus, MenuStyle.Go, new Vector2(-145, 0), new Vector2(270, 76), buttons, null);
        lobby._joinGameButton = MenuStyle.Action(card, "JoinButton", "JoinGame", Icon.Person, MenuStyle.Blue, new Vector2(145, 0), new Vector2(270, 76), buttons, null);
        // Starts empty, as does the FoundServers panel further down; both are kept on the lobby so
        // they can be filled while the game runs.
        lobby._addressLabel = card.Add(new Label("JoinAddress", "", 22f) { size = new Vector2(680, 36), position = new Vector2(0, 70), color = MenuStyle.Accent, shrinkToFit = true });
        lobby._searchButton = MenuStyle.Action(card, "SearchButton", "SearchNetwork", Icon.Globe, MenuStyle.Neutral, new Vector2(0, 125), new Vector2(380, 56), buttons, null, 22f);
        lobby._foundList = card.Add(new Panel("FoundServers") { size = new Vector2(560, 100), position = new Vector2(0, 185) });
        // the room server: empty hosts the rooms in this game
        card.Add(new Label("ServerAddressName") { key = "ServerAddress", fontSize = 18f, size = new Vector2(330, 40), position = new Vector2(-190, 245), alignment = TextAnchor.MiddleLeft, shrinkToFit = true });
        var address = card.Add(new TextInput("ServerAddressInput") { size = new Vector2(340, 46), position = new Vector2(180, 245), maxLength = 64, placeholder = "host:port", fontSize = 20f });
        // Filled in before the handler is attached, so showing the stored address does not store
        // it again.
        address.text = Level.GetMPServerAddress();
        // Stores the address on every change, not on a confirmation, so half-typed addresses are
        // stored too. Trimming makes a field with nothing but spaces count as empty, while the
        // field itself keeps what was typed.
        address.onChanged += t => Level.SetMPServerAddress(t.Trim());
    }

    /// <summary>
    /// Offers one tile per city, with the room's name and the create button beneath them. The tiles
    /// go to the lobby as UIJobMenu entries, each pairing a city with its button.
    /// </summary>
    private static void BuildCreateRoom(MainMenu_GPGS lobby, Panel p, MainMenu_Buttons buttons)
    {
        MenuStyle.Back(p, buttons);
        var card = MenuStyle.CardAt(p, "CreateCard", new Vector2(0, 20), new Vector2(980, 600));
        MenuStyle.Title(card, "CreateTitle", "CreateGame", new Vector2(0, -255), 40f, 600f);
        card.Add(new Label("PickCity") { key = "PickCity", fontSize = 22f, size = new Vector2(800, 34), position = new Vector2(0, -205), color = MenuStyle.Muted, shrinkToFit = true });
        // the grid's corner is placed from the card's centre, the tiles under the hint
        var tiles = card.Add(new Grid("CityTiles") { cellSize = new Vector2(190, 70), maxPerLine = 5, anchor = Anchor.Center, position = new Vector2(-475, -170) });
        // Five cells of 190 make a row of 950, twice the grid's offset of 475, so the rows are
        // centred on the card.
        for (int i = 0; i < Level.TotalMaps; i++)
        {
            // Two digits keep the tile names in number order when sorted as text: CityTile02 comes
            // before CityTile10.
            var tile = tiles.Add(new Button("CityTile" + i.ToString("00", CultureInfo.InvariantCulture)) { size = new Vector2(178, 60), cornerRadius = 14f });
            tile.hoverColor = Color.Lerp(UIJobMenu.UnselectedColor, Color.white, 0.15f);
            // Pressing already shows the selection colour, while hovering only moves the
            // unselected colour 15 percent towards white.
            tile.pressedColor = UIJobMenu.SelectedColor;
            tile.Add(new Label("CityName") { key = "City" + i.ToString(CultureInfo.InvariantCulture), fontSize = 20f, bold = true, size = new Vector2(166, 52), shrinkToFit = true });
            // The cast needs the values of Level.City to match the map numbers, starting at 0;
            // otherwise a tile would stand for another city than its caption names.
            lobby._uiJobs.Add(new UIJobMenu((Level.City)i, tile));
        }
        tiles.Reposition();
        lobby._createRoomNameInput = card.Add(new TextInput("RoomNameInput") { size = new Vector2(460, 56), position = new Vector2(-150, 200), maxLength = 24, placeholderKey = "RoomNameHint" });
        lobby._innerCreateRoomButton = MenuStyle.Action(card, "InnerCreateButton", "CreateRoom", Icon.Check, MenuStyle.Go, new Vector2(250, 200), new Vector2(260, 64), buttons, null);
    }

    /// <summary>
    /// Prepares an empty room list and a hidden template for its rows; no rooms are added here.
    /// </summary>
    private static void BuildJoinRoom(MainMenu_GPGS lobby, Panel p, MainMenu_Buttons buttons)
    {
        MenuStyle.Back(p, buttons);
        var card = MenuStyle.CardAt(p, "JoinCard", new Vector2(0, 20), new Vector2(820, 600));
        MenuStyle.Title(card, "JoinTitle", "JoinGame", new Vector2(0, -255), 40f, 600f);
        // Allows 24 characters, the same as the name input for a new room, so a full name can be
        // typed as a filter.
        lobby._joinRoomNameInput = card.Add(new TextInput("RoomFilterInput") { size = new Vector2(460, 56), position = new Vector2(-120, -190), maxLength = 24, placeholderKey = "RoomFilter" });
        lobby._refreshRoomsButton = MenuStyle.Action(card, "RefreshButton", "Refresh", Icon.Restart, MenuStyle.Blue, new Vector2(250, -190), new Vector2(240, 56), buttons, null, 22f);
        var scroll = card.Add(new ScrollView("RoomsScroll") { size = new Vector2(740, 380), position = new Vector2(0, 60) });
        // One column as wide as the scroll view. Cells of 64 for rows of 56 leave 8 between rooms.
        var grid = scroll.content.Add(new Grid("RoomsGrid") { cellSize = new Vector2(740, 64), maxPerLine = 1 });
        lobby._uiRoomsGrid = grid;

        // The template belongs to the card and not to the grid, so it does not take up a cell in
        // the list.
        var template = card.Add(new UIRoom("UIRoomTemplate") { size = new Vector2(720, 56), color = MenuStyle.CardLight, cornerRadius = 14f });
        template.hoverColor = Color.Lerp(MenuStyle.CardLight, Color.white, 0.15f);
        template.pressedColor = MenuStyle.Blue;
        // Both labels are named by UIRoom's constants, so keep those names for lookups. The name
        // ends at 540 and the player count starts at 560, so the two cannot overlap.
        template.Add(new Label(UIRoom.NameLabel, "", 24f) { bold = true, anchor = Anchor.Left, pivot = new Vector2(0f, 0.5f), position = new Vector2(20, 0), size = new Vector2(520, 48), alignment = TextAnchor.MiddleLeft, shrinkToFit = true });
        template.Add(new Label(UIRoom.PlayersLabel, "", 24f) { anchor = Anchor.Right, pivot = new Vector2(1f, 0.5f), position = new Vector2(-20, 0), size = new Vector2(140, 48), alignment = TextAnchor.MiddleRight, color = MenuStyle.Muted });
        // Hidden so the template itself does not appear on the card; a row copied from it may
        // therefore need activating.
        template.SetActive(false);
        lobby._uiRoomTemplate = template;
    }
}
