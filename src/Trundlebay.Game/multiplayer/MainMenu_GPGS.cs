/*
 * Takes the player from the garage into a running room game. Init connects and gets the client
 * into the lobby, OnJoinedLobby arms firstRefresh, and the next room list then fills the join
 * panel through RefreshRooms. Joining, creating and quick game lead to OnJoinedRoom: a host starts
 * the game there with its chosen city, while a guest waits for OnEvent to deliver the map.
 * Failures arrive as client events and are shown in messageBox, except that a failed quick game
 * turns the player into a host.
 */
using System.Collections;
using System.Globalization;
using Trundlebay.App;
using Trundlebay.Content.Menus;
using Trundlebay.Menus;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;
using Trundlebay.Server.Rooms;

namespace Trundlebay.Multiplayer;

/// <summary>
/// The main menu's lobby: connects when the garage opens in multiplayer, lists the open rooms on the join
/// panel, creates rooms named after a city, joins a listed or a random room, and starts the game once the
/// room is joined (host) or once the room tells its map (guest).
/// </summary>
public sealed class MainMenu_GPGS : Behaviour
{
    public const int MaxPlayers = 20;
    public const string ErrorTitle = "Error";
    public const string JoinRoomError = "Error joining this room. Please try again a bit later or try another one.";
    public const string QuickGameNotReady = "Error joining a quick game. Wait a few seconds or check your internet connection.";
    public const string QuickGameError = "Error joining a quick game: ";
    public const string DuplicateRoom = "There is already a room with this name. Try a new one.";
    public const string NotConnected = "Not connected to the room server yet. Wait a few seconds and try again.";

    [Service] private RoomService _rooms = null!;

    public MainMenu? _mainMenu;
    public TextInput? _userNameInput;
    public Button? _quickGameButton, _createRoomButton, _joinGameButton;
    public List<UIJobMenu> _uiJobs = new();
    public Button? _innerCreateRoomButton;
    public TextInput? _createRoomNameInput;
    public UIRoom? _uiRoomTemplate;
    public Grid? _uiRoomsGrid;
    public TextInput? _joinRoomNameInput;
    public Button? _refreshRoomsButton;
    public List<UIRoom> _uiRooms = new();
    /// <summary>
    /// Value of Level.City as a number; it becomes Level.map when the host has joined its room.
    /// </summary>
    public int _selectedCity;
    /// <summary>
    /// Set by the first readable map message, so that later ones do not start the game again.
    /// </summary>
    public bool spawnpos_received;
    /// <summary>
    /// Null or empty makes CreateRoom build a name; GenerateRandomJobs sets null for that purpose.
    /// </summary>
    public string? _roomName = "";
    /// <summary>
    /// Filter for the room list, matched anywhere in the name without regard to case; blank lets
    /// open rooms through unfiltered.
    /// </summary>
    public string custom_room = "";
    public string username = "";
    /// <summary>
    /// Keeps a host from starting the game twice; Disconnect clears it.
    /// </summary>
    public bool joined_room;
    public bool connected_to_master;
    /// <summary>
    /// True from joining the lobby until the first room list after it. That list is drawn unasked;
    /// later ones wait for a call to RefreshRooms.
    /// </summary>
    public bool firstRefresh;

    /// <summary>The modal dialog for errors.</summary>
    public MessageBox? messageBox;
    /// <summary>Where others join; the search button and the servers that answered it.</summary>
    public Label? _addressLabel;
    public Button? _searchButton;
    public Widget? _foundList;
    /// <summary>
    /// Number of found servers at the last drawing; -1 matches no count and so makes Update draw
    /// again.
    /// </summary>
    private int _foundShown = -1;

    private bool _attached;

    /// <summary>The room client; asked for on first use, since the menu may call in before this component starts.</summary>
    public RoomClient Client => (_rooms ??= Require<RoomService>()).Client;

    public override void Awake()
    {
        _quickGameButton?.ReplaceClick(QuickGame);
        _createRoomButton?.ReplaceClick(() => _mainMenu?.SetPanel(9));
        _joinGameButton?.ReplaceClick(() =>
        {
            _mainMenu?.SetPanel(10);
            RefreshRooms();
        });
        _innerCreateRoomButton?.ReplaceClick(CreateRoom);
        if (_createRoomNameInput is not null) _createRoomNameInput.onChanged += ChangeRoomName;
        if (_userNameInput is not null) _userNameInput.onChanged += ChangeUserName;
        _refreshRoomsButton?.ReplaceClick(RefreshRooms);
        if (_joinRoomNameInput is not null) _joinRoomNameInput.onChanged += ChangeCustomRoom;
        _searchButton?.ReplaceClick(SearchNetwork);
        foreach (var job in _uiJobs) job.MainMenuGPGS = this;

        string saved = Level.GetMPUsername();
        if (_userNameInput is not null && !string.IsNullOrWhiteSpace(saved))
        {
            _userNameInput.placeholderKey = null;
            _userNameInput.text = saved;
        }
        string room = Level.GetMPRoomName();
        if (_createRoomNameInput is not null && !string.IsNullOrWhiteSpace(room))
        {
            _createRoomNameInput.placeholderKey = null;
            _createRoomNameInput.text = room;
            // Set here as well, so that CreateRoom uses the saved name even if the player never
            // edits the field.
            _roomName = room;
        }
        _uiRoomTemplate?.SetActive(false);
        _uiRooms.Clear();
        if (_uiRoomsGrid is not null)
        {
            _uiRoomsGrid.sorting = GridSorting.Alphabetic;
            // Removing before adding keeps a single subscription; removing a handler that is not
            // there does nothing.
            _uiRoomsGrid.onReposition -= OnRoomsGridReposition;
            _uiRoomsGrid.onReposition += OnRoomsGridReposition;
        }
        // Hidden until SelectJob has set a city.
        _innerCreateRoomButton?.SetActive(false);
    }

    public override void Start()
    {
        // A connection still up from earlier makes this true, and Init then joins the lobby
        // directly instead of leaving that to the automatic join.
        connected_to_master = Client.IsConnectedAndReady;
        Attach();
    }

    public override void OnEnable()
    {
        // Without the service there is nothing to attach to yet; Start, which can require it,
        // attaches then.
        if (_rooms is not null) Attach();
    }

    public override void OnDisable() => Detach();

    public override void OnDestroy() => Detach();

    private void Attach()
    {
        if (_attached) return;
        _attached = true;
        var c = Client;
        c.ConnectedToMaster += OnConnectedToMaster;
        c.JoinedLobby += OnJoinedLobby;
        c.LeftLobby += OnLeftLobby;
        c.RoomListUpdated += OnRoomListUpdate;
        c.JoinedRoom += OnJoinedRoom;
        c.JoinRoomFailed += OnJoinRoomFailed;
        c.JoinRandomFailed += OnJoinRandomFailed;
        c.CreateRoomFailed += OnCreateRoomFailed;
        c.Disconnected += OnDisconnected;
        c.EventReceived += OnEvent;
    }

    private void Detach()
    {
        if (!_attached) return;
        _attached = false;
        var c = Client;
        c.ConnectedToMaster -= OnConnectedToMaster;
        c.JoinedLobby -= OnJoinedLobby;
        c.LeftLobby -= OnLeftLobby;
        c.RoomListUpdated -= OnRoomListUpdate;
        c.JoinedRoom -= OnJoinedRoom;
        c.JoinRoomFailed -= OnJoinRoomFailed;
        c.JoinRandomFailed -= OnJoinRandomFailed;
        c.CreateRoomFailed -= OnCreateRoomFailed;
        c.Disconnected -= OnDisconnected;
        c.EventReceived -= OnEvent;
    }

    public override void Update()
    {
        (_rooms ??= Require<RoomService>()).Poll();
        if (_addressLabel is not null) _addressLabel.text = _rooms.JoinAddressText;
        if (_foundList is not null && _rooms.Found.Count != _foundShown) ShowFound();
    }

    // ---- operations of the menu ---------------------------------------------------------------

    /// <summary>Connects when the garage opens in multiplayer; nothing when already in the lobby.</summary>
    public void Init()
    {
        // Both are tested, because right after Start connected_to_master can be true without the
        // client being in the lobby.
        if (connected_to_master && Client.InLobby) return;
        // Off while connecting; OnConnectedToMaster, called directly below, either joins the lobby
        // at once or switches the automatic join on again.
        Client.AutoJoinLobby = false;
        Client.PlayerName = Level.GetMPUsername();
        (_rooms ??= Require<RoomService>()).Connect();
        OnConnectedToMaster();
    }

    /// <summary>Leaves any room and the connection (every entry into the menu).</summary>
    public void Disconnect()
    {
        joined_room = false;
        if (Client.InRoom) Client.LeaveRoom();
        if (Client.IsConnected) Client.Disconnect();
    }

    /// <summary>Back from the garage: out of the lobby and off the server.</summary>
    public void OnDisconnectFromMaster()
    {
        Client.LeaveLobby();
        Client.Disconnect();
        connected_to_master = false;
    }

    public void ConnectRoom(string name) => Client.JoinRoom(name);

    public void QuickGame()
    {
        // A quick game begins as a guest; OnJoinRandomFailed changes this to host when no room
        // could be joined.
        Level.Host = 0;
        if (!Client.IsConnectedAndReady || Client.InRoom)
        {
            Message(QuickGameNotReady);
            return;
        }
        if (!Client.JoinRandomRoom(MaxPlayers)) Message(QuickGameError + "not connected");
    }

    public void GenerateRandomJobs()
    {
        _roomName = null;
        _selectedCity = Dice.Range(0, Enum.GetValues<Level.City>().Length);
    }

    public void SelectJob(int city)
    {
        _innerCreateRoomButton?.SetActive(true);
        _selectedCity = city;
        foreach (var job in _uiJobs) job.Unselect();
    }

    /// <summary>
    /// Level.Host has to be 1 by the time the room is joined, or OnJoinedRoom does not start the
    /// game; setting it is left to the caller.
    /// </summary>
    public void CreateRoom()
    {
        if (string.IsNullOrEmpty(_roomName))
            _roomName = "Room_" + ((Level.City)_selectedCity).ToString() + "_" + Dice.Range(100, 1000).ToString(CultureInfo.InvariantCulture);
        foreach (var r in Client.RoomList)
        {
            // Compared without case because the room is created under its upper-case name: "Depot"
            // and "DEPOT" would become the same room.
            if (string.Equals(r.Name, _roomName, StringComparison.OrdinalIgnoreCase))
            {
                Message(DuplicateRoom);
                return;
            }
        }
        if (!Client.IsConnectedAndReady)
        {
            Message(NotConnected);
            return;
        }
        _mainMenu?.CloseOthers(100);
        // Saved before upper-casing, so that the name field shows the player's own spelling next
        // time.
        Level.SetMPRoomName(_roomName);
        // closed until the host's game has set up its players
        Client.CreateRoom(_roomName.ToUpperInvariant(), open: false, visible: true, MaxPlayers);
    }

    public void ChangeRoomName(string text) => _roomName = text;

    public void ChangeUserName(string text)
    {
        username = text;
        Level.SetMPUsername(text);
        Client.PlayerName = text;
    }

    public void ChangeCustomRoom(string text)
    {
        custom_room = text;
        RefreshRooms();
    }

    public void RefreshRooms()
    {
        // Outside the lobby there is no current list to show. Init starts the connection, and
        // OnRoomListUpdate calls back here when the list arrives.
        if (!connected_to_master || !Client.InLobby)
        {
            Init();
            return;
        }
        var kept = new List<RoomInfo>();
        foreach (var r in Client.RoomList)
        {
            if (!r.Open) continue;
            if (!string.IsNullOrWhiteSpace(custom_room) && r.Name.IndexOf(custom_room, StringComparison.OrdinalIgnoreCase) < 0) continue;
            kept.Add(r);
        }
        // Existing entries are kept where they still fit. One whose room is gone, closed, filtered
        // out or changed is destroyed, and i then stays put because the next entry has moved into
        // its place.
        for (int i = 0; i < _uiRooms.Count;)
        {
            var e = _uiRooms[i];
            if (kept.Exists(r => Same(e, r))) { i++; continue; }
            e.Destroy();
            _uiRooms.RemoveAt(i);
        }
        foreach (var r in kept)
        {
            // A room that went from 3 to 4 players no longer passes Same, so its old entry was
            // removed above and a fresh one is added here.
            if (_uiRooms.Exists(e => Same(e, r))) continue;
            AddRoom(r.Name, r.Players, r.MaxPlayers, _uiRooms.Count);
        }
        _uiRoomsGrid?.Reposition();
        StartCoroutine(RepositionLater());
    }

    private static bool Same(UIRoom e, RoomInfo r) => e.RoomName == r.Name && e.RoomPlayers == r.Players && e.RoomMaxPlayers == r.MaxPlayers;

    private IEnumerator RepositionLater()
    {
        // Waits in real time, so a changed game time scale does not stretch the delay before the
        // scroll bounds are invalidated once more.
        yield return new WaitForSecondsRealtime(0.3f);
        OnRoomsGridReposition();
    }

    /// <summary>
    /// Clones the template, which Awake has hidden, so the copy has to be switched on; without a
    /// template or a grid nothing is added.
    /// </summary>
    public void AddRoom(string name, int players, int maxPlayers, int index)
    {
        if (_uiRoomTemplate is null || _uiRoomsGrid is null) return;
        var entry = _uiRoomTemplate.Clone<UIRoom>();
        entry.name = "UIRoom " + index.ToString(CultureInfo.InvariantCulture);
        entry.position = System.Numerics.Vector2.Zero;
        _uiRoomsGrid.Add(entry);
        _uiRooms.Add(entry);
        entry.SetActive(true);
        entry.MainMenu = this;
        entry.Setup(name, players, maxPlayers);
    }

    public void ClearRoomList()
    {
        foreach (var e in _uiRooms) e.Destroy();
        _uiRooms.Clear();
    }

    public void OnRoomsGridReposition()
    {
        if (_uiRoomsGrid?.GetInParent<ScrollView>() is { } scroll) scroll.InvalidateBounds();
    }

    /// <summary>Asks the servers at the search target to answer; sent only when the player presses the button.</summary>
    public void SearchNetwork()
    {
        if (!(_rooms ??= Require<RoomService>()).Search()) Message("Cannot search the network at " + Level.GetMPSearchTarget());
        // Forces a new drawing even when this search finds as many servers as the last one.
        _foundShown = -1;
    }

    private void ShowFound()
    {
        if (_foundList is null) return;
        // Holds the full count although at most four rows are drawn: storing 4 when five servers
        // were found would make Update rebuild the rows each frame.
        _foundShown = _rooms.Found.Count;
        // Walks a copy, so that the loop does not depend on the children list while entries are
        // being destroyed.
        foreach (var c in _foundList.children.ToArray()) c.Destroy();
        for (int i = 0; i < _rooms.Found.Count && i < 4; i++)
        {
            var s = _rooms.Found[i];
            string address = s.EndPoint.Address + ":" + s.EndPoint.Port.ToString(CultureInfo.InvariantCulture);
            // Rows are 44 high and 50 apart, so the four start at 0, 50, 100 and 150 with gaps of
            // 6.
            var b = _foundList.Add(new Button("Found " + i.ToString(CultureInfo.InvariantCulture))
            {
                size = new System.Numerics.Vector2(560, 44), position = new System.Numerics.Vector2(0, i * 50), color = MenuStyle.Neutral, cornerRadius = 12f,
            });
            b.Add(new Label("FoundLabel", s.Name + "  " + address + "  (" + Count(s.Rooms, "room") + ", " + Count(s.Players, "player") + ")", 20f)
                { size = new System.Numerics.Vector2(540, 40), shrinkToFit = true });
            // The address variable is declared inside the loop, so each button keeps the address
            // of its own server.
            b.onClick += () => UseServer(address);
        }
    }

    /// <summary>
    /// Adds the plural s to each number but 1: "1 room", "0 rooms", "3 players".
    /// </summary>
    private static string Count(int n, string what) => n.ToString(CultureInfo.InvariantCulture) + " " + what + (n == 1 ? "" : "s");

    /// <summary>Moves to another server for this run and lists its rooms.</summary>
    public void UseServer(string address)
    {
        (_rooms ??= Require<RoomService>()).ServerOverride = address;
        Disconnect();
        // Cleared so that Init neither returns early on the old lobby's state nor joins a lobby
        // before the new connection is ready.
        connected_to_master = false;
        Init();
    }

    /// <summary>
    /// Throws when no message box is set, so that an error text is not lost silently.
    /// </summary>
    private void Message(string text) => (messageBox ?? throw new InvalidOperationException("MainMenu_GPGS has no message box")).Show(ErrorTitle, text);

    // ---- what the room service tells -----------------------------------------------------------

    private void OnConnectedToMaster()
    {
        // Reached from the client's event and directly from Init. While the flag is false the
        // client is told to join the lobby by itself, and OnJoinedLobby then sets the flag.
        if (connected_to_master)
        {
            Client.JoinLobby();
            return;
        }
        Debug.Log("Lobby not ready yet");
        Client.AutoJoinLobby = true;
    }

    private void OnJoinedLobby()
    {
        connected_to_master = true;
        firstRefresh = true;
    }

    /// <summary>
    /// The listed rooms belong to the lobby just left, so their entries go too; the cleared flag
    /// makes the next RefreshRooms run Init.
    /// </summary>
    private void OnLeftLobby()
    {
        connected_to_master = false;
        ClearRoomList();
    }

    private void OnDisconnected(RoomError reason)
    {
        connected_to_master = false;
        ClearRoomList();
    }

    private void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
        if (!firstRefresh) return;
        firstRefresh = false;
        RefreshRooms();
    }

    private void OnJoinedRoom()
    {
        username = Level.GetMPUsername();
        Client.PlayerName = username;
        if (!joined_room && Level.Host == 1)
        {
            Level.map = _selectedCity;
            MainMenu.StartGame();
        }
        joined_room = true;
    }

    private void OnJoinRoomFailed(RoomError error) => Message(JoinRoomError);

    private void OnJoinRandomFailed(RoomError error)
    {
        // Host is set before CreateRoom so that OnJoinedRoom starts the game, and
        // GenerateRandomJobs drops the typed name so that a new one is built, such as Room_, the
        // city and _427.
        Level.Host = 1;
        GenerateRandomJobs();
        CreateRoom();
    }

    /// <summary>
    /// A taken name gives the same text as the check in CreateRoom, which sees just the rooms in
    /// the client's current list.
    /// </summary>
    private void OnCreateRoomFailed(RoomError error)
        => Message(error == RoomError.NameTaken ? DuplicateRoom : "Error creating the room: " + RoomProtocol.Describe(error));

    private void OnEvent(byte code, int sender, byte[] payload)
    {
        if (code != Gameplay_GPGS.InitMessageCode || spawnpos_received) return;
        SpawnPointMessage m;
        try
        {
            m = SpawnPointMessage.Deserialize(payload);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            // Leaves before spawnpos_received is set, so a later readable message can still start
            // the game.
            return;
        }
        spawnpos_received = true;
        Level.map = m.map;
        MainMenu.StartGame();
    }
}
