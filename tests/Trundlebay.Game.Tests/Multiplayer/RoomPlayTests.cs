/*
 * Plays the multiplayer mode from both ends: one real game driven through its menus and keys, and
 * bare room clients that send and record raw messages. In the first test the game hosts and the
 * client is the guest; in the second a client owns the room on a separate server and the game
 * quick-joins. Nothing moves by itself: Until and Frames step the game and poll the clients in
 * turn, so network traffic and game time advance together. StartGame must come before either of
 * them, because both step the host it stores.
 */
using System.Diagnostics;
using System.Net;
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Game.Tests.Gameplay;
using Trundlebay.Gameplay;
using Trundlebay.Menus;
using Trundlebay.Multiplayer;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.UI;
using Trundlebay.Server.Rooms;

namespace Trundlebay.Game.Tests.Multiplayer;

/// <summary>
/// A real game host in a room over loopback, with the other player a client speaking the same protocol
/// and messages, so each side of the room play is seen from outside.
/// </summary>
public sealed class RoomPlayTests : GameStateReset
{
    private readonly List<RoomClient> _clients = new();
    private GameHost? _host;

    /// <summary>
    /// Brings a game up to the main menu with its player settings written before the scene loads.
    /// Steps are 1/60 s, so 60 frames are one second of game time. Without a port the stored
    /// setting is left alone.
    /// </summary>
    private GameHost StartGame(string name, int vehicle, int? port = null)
    {
        _host = new GameHost(1f / 60f);
        if (port is { } p) Level.SetMPPort(p);
        GameBootstrap.Install(_host.Engine);
        Level.SetMPHostAddress("127.0.0.1");
        Level.SetMPUsername(name);
        Level.SetVehicle(vehicle);
        Level.SetPurchasedVehicle(vehicle, 1);
        Level.SetSetDrivingPopup(1);
        Platform.UI.Localization.language = "English";
        _host.LoadScene("MainMenu");
        _host.Step();
        return _host;
    }

    private RoomService Rooms => _host!.Engine.Services.Get<RoomService>()!;
    private MainMenu Menu => MainMenu.Instance!;
    private MainMenu_GPGS Lobby => Menu._mainMenuGPGS!;

    private void Click(string name) => MenuPointer.Click(_host!, name);

    /// <summary>
    /// The client is added to the list that Until and Frames poll and Dispose cleans up; one
    /// created elsewhere would never be polled by them. It reports the same version as the game.
    /// </summary>
    private RoomClient Remote(string name)
    {
        var c = new RoomClient(Application.version) { PlayerName = name, AutoJoinLobby = true };
        _clients.Add(c);
        return c;
    }

    /// <summary>Runs game frames and polls the remote clients until <paramref name="done"/>; real time bounds it.</summary>
    private void Until(Func<bool> done, double seconds = 120)
    {
        // The condition is tested before the first step, so one that already holds runs no frame.
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the room never got there");
            _host!.Step();
            foreach (var c in _clients) c.Poll();
            // Game frames can run much faster than real time; the pause gives loopback packets a
            // chance to arrive between them.
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// For waits measured in game time, such as a glide; use Until for anything that depends on the
    /// network.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _host!.Step();
            foreach (var c in _clients) c.Poll();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Looked up afresh on each call, since the component exists only once the gameplay scene has
    /// loaded. It is null before that, which the waiting conditions rely on.
    /// </summary>
    private static MainGameplay? Gameplay => Engine.HasCurrent ? Engine.Current.EnumerateComponents<MainGameplay>(false).FirstOrDefault() : null;

    /// <summary>
    /// The interval travels in the time field and tells the receiver how long to glide to this
    /// pose.
    /// </summary>
    private static byte[] Pose(Vector3 p, float yaw, float interval) => new VehicleHandlerGPGS
    {
        positionX = p.X, positionY = p.Y, positionZ = p.Z, rotationY = yaw, time = interval,
    }.Serialize();

    [Fact]
    public void A_host_creates_a_room_on_map_3_and_plays_with_a_guest_who_quick_joins()
    {
        int port = Loopback.FreeUdpPort();
        var host = StartGame("Ana", vehicle: 2, port: port);

        Click("MultiplayerButton");
        Until(() => Lobby.connected_to_master);
        Frames(40);
        Assert.Equal("Rooms for this computer only, at 127.0.0.1:" + port, Rooms.JoinAddressText);
        Click("btn_select");
        Click("CreateButton");
        Click("CityTile03");
        Click("InnerCreateButton");
        // Waits for the room to be open as well as the game to be ready, because the guest can
        // only quick-join an open room.
        Until(() => Gameplay is { _gameInitializationComplete: true } && Rooms.Client.Room is { Open: true });
        Assert.Equal(3, Level.map);
        var main = Gameplay!;
        var room = main.gameplayGPGS!;

        // the guest finds the room open and quick-joins; the host tells it the map
        var guest = Remote("Bo");
        var events = new List<(byte code, int sender, byte[] payload)>();
        guest.EventReceived += (c, s, p) => events.Add((c, s, p));
        guest.Connect("127.0.0.1:" + port);
        Until(() => guest.InLobby && guest.RoomList.Any(r => r.Open));
        guest.JoinRandomRoom(20);
        Until(() => events.Any(e => e.code == Gameplay_GPGS.InitMessageCode));
        Assert.Equal(3, SpawnPointMessage.Deserialize(events.First(e => e.code == 50).payload).map);
        int hostNumber = events.First(e => e.code == 50).sender;

        // the guest announces its bus 7 and asks for the others
        guest.RaiseEvent(Gameplay_GPGS.SpawnMessageCode, new SpawnGPGS { username = "Bo", vehicleId = 7, nameplate = "Bo" }.Serialize());
        // The request makes the host announce its own bus, so the wait below covers both
        // directions: the puppet in the game and the answer at the guest.
        guest.RaiseEvent(Gameplay_GPGS.RequestSpawnMessageCode, Gameplay_GPGS.RequestSpawnPayload());
        Until(() => room.players.Count == 1 && events.Any(e => e.code == Gameplay_GPGS.SpawnMessageCode));
        var puppet = room.players[0];
        Assert.Equal((7, "Bo", guest.Room!.LocalNumber), (puppet.id, puppet.username, puppet.participant_id));
        var announced = SpawnGPGS.Deserialize(events.First(e => e.code == 51).payload);
        Assert.Equal(("Ana", 2, hostNumber), (announced.username, announced.vehicleId, events.First(e => e.code == 51).sender));

        // the guest's poses: the first places the puppet, the next is reached one interval later
        var p1 = main.spawnPos!.position + new Vector3(8f, 0f, 0f);
        // The 99 s interval shows that a first pose ignores it: a glide that long would leave the
        // puppet far from p1 when the distance is checked.
        guest.RaiseEvent(Gameplay_GPGS.VehicleInfoMessageCode, Pose(p1, 90f, 99f));
        Until(() => !puppet.isFirstMessage);
        Assert.True(Vector3.Distance(p1, puppet.transform.position) < 0.01f);
        var p2 = p1 + new Vector3(0f, 0f, 2f);
        // 0.15 s is 9 frames at 1/60 s. After 4 frames the puppet must still be short of p2, and
        // after 12 more it must have arrived.
        guest.RaiseEvent(Gameplay_GPGS.VehicleInfoMessageCode, Pose(p2, 90f, 0.15f));
        Until(() => puppet.isLerpingPosition);
        Frames(4);
        Assert.True(Vector3.Distance(p2, puppet.transform.position) > 0.1f, "the puppet glides rather than jumps");
        Frames(12);
        Assert.True(Vector3.Distance(p2, puppet.transform.position) < 0.01f);

        // the host drives; the guest's last pose of the host follows within a glide interval
        host.Input.Press(KeyCode.W);
        Frames(240);
        var bus = main.vehicle!;
        Assert.True(Vector3.Distance(bus.transform.position, main.spawnPos.position) > 1f, "the bus drove off");
        float speed = bus.GetComponent<Platform.Physics.Rigidbody>()!.velocity.Length();
        Assert.True(speed > 1f, "the bus is moving");
        // Decodes the newest recorded pose on each call, so Behind shrinks as polling adds events.
        VehicleHandlerGPGS LastPose() => VehicleHandlerGPGS.Deserialize(events.Last(e => e.code == Gameplay_GPGS.VehicleInfoMessageCode).payload);
        float Behind() => Vector3.Distance(new Vector3(LastPose().positionX, LastPose().positionY, LastPose().positionZ), bus.transform.position);
        // the game stands still while what is on its way arrives: the last pose was sent at most one interval ago
        float bound = speed * (Gameplay_GPGS.PoseInterval + 0.02f) + 0.05f;
        // The bound allows for one pose interval, 0.02 s for a frame of about 0.017 s, and 5 cm of
        // slack. At 10 m/s the last two add 0.25 m.
        var drain = Stopwatch.StartNew();
        // Only the guest is polled here. Stepping the host would move the bus and send new poses,
        // and the comparison would chase a moving target.
        while (Behind() > bound && drain.Elapsed.TotalSeconds < 60) { guest.Poll(); Thread.Sleep(1); }
        var lastPose = LastPose();
        Assert.True(Behind() <= bound, $"the guest saw the bus {Behind()} m behind at {speed} m/s");
        // The pose carries the time since the one before it, which may overshoot 0.15 s by up to
        // three frames.
        Assert.InRange(lastPose.time, 0.15f, 0.2f);
        host.Input.Release(KeyCode.W);

        // horn and blinker through the real keys reach the guest, one field each
        int before = events.Count;
        host.Input.Press(KeyCode.H);
        // The key is held over whole frames so that the game sees it down before it is released.
        Frames(2);
        host.Input.Release(KeyCode.H);
        host.Input.Press(KeyCode.Q);
        Frames(2);
        host.Input.Release(KeyCode.Q);
        // Three messages are expected: horn on, horn off and blinker.
        Until(() => events.Skip(before).Count(e => e.code == 54) >= 3);
        var stats = events.Skip(before).Where(e => e.code == 54).Select(e => VehicleStatsGPGS.Deserialize(e.payload)).ToList();
        Assert.Contains(stats, s => s.horn == 1);
        Assert.Contains(stats, s => s.horn == 0);
        // The blinker message marks the horn as unchanged instead of repeating its state.
        Assert.Contains(stats, s => s.blinkers == -1 && s.horn == IVehicleStatsSinkUnchanged);

        // the guest leaves: its puppet goes
        guest.LeaveRoom();
        Until(() => room.players.Count == 0);
        Frames(2);
        Assert.False(EngineObject.Exists(puppet));
    }

    private const int IVehicleStatsSinkUnchanged = Vehicle.IVehicleStatsSink.Unchanged;

    [Fact]
    public void A_guest_quick_joins_loads_the_rooms_map_and_mirrors_the_other_bus()
    {
        // Port 0 lets the system pick a free port, so the address can be built only after Start.
        using var server = new RoomServer(new RoomServerSettings { BindAddress = IPAddress.Loopback, Port = 0 }, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        server.Start();
        string address = "127.0.0.1:" + server.Port;
        var other = Remote("Ana");
        var events = new List<(byte code, int sender, byte[] payload)>();
        other.EventReceived += (c, s, p) => events.Add((c, s, p));
        // Here the client plays the room owner's part and tells each newcomer the map. It is
        // hooked up before connecting, so no arrival is missed.
        other.PlayerEntered += _ => other.RaiseEvent(Gameplay_GPGS.InitMessageCode, new SpawnPointMessage { map = 3 }.Serialize(), EventTarget.All);
        other.Connect(address);

        StartGame("Bo", vehicle: 4);
        // Set after StartGame, because the room service belongs to that game's engine, and before
        // the multiplayer button makes it connect.
        Rooms.ServerOverride = address;
        Until(() => other.InLobby);
        // The room must be open, visible and entered before the game clicks quick game, or there
        // would be nothing to join.
        other.CreateRoom("ROOM_BERLIN_321", open: true, visible: true, maxPlayers: 20);
        Until(() => other.InRoom);

        Click("MultiplayerButton");
        Until(() => Lobby.connected_to_master);
        Frames(40);
        Click("btn_select");
        Click("QuickGameButton");
        Until(() => Gameplay is { _gameInitializationComplete: true } && events.Any(e => e.code == Gameplay_GPGS.RequestSpawnMessageCode));
        Assert.Equal(3, Level.map);
        var spawn = SpawnGPGS.Deserialize(events.First(e => e.code == Gameplay_GPGS.SpawnMessageCode).payload);
        Assert.Equal(("Bo", 4), (spawn.username, spawn.vehicleId));

        // the other player answers the request with its bus 7, then drives, honks and signals
        var room = Gameplay!.gameplayGPGS!;
        other.RaiseEvent(Gameplay_GPGS.SpawnMessageCode, new SpawnGPGS { username = "Ana", vehicleId = 7, nameplate = "Ana" }.Serialize());
        Until(() => room.players.Count == 1);
        var puppet = room.players[0];
        Assert.Equal((7, "Ana", "Ana"), (puppet.id, puppet.username, puppet.player_name!.text));
        var at = Gameplay.spawnPos!.position + new Vector3(0f, 0f, 12f);
        // As the puppet's first pose it takes effect at once, despite the 5 s interval.
        other.RaiseEvent(Gameplay_GPGS.VehicleInfoMessageCode, Pose(at, 0f, 5f));
        other.RaiseEvent(Gameplay_GPGS.VehicleStatsMessageCode, new VehicleStatsGPGS { horn = 1 }.Serialize());
        other.RaiseEvent(Gameplay_GPGS.VehicleStatsMessageCode, new VehicleStatsGPGS { blinkers = -1 }.Serialize());
        // The blinker message was sent last, so waiting for it lets the checks below cover the
        // pose and horn too, provided they arrive in order.
        Until(() => puppet.leftBlinkers);
        Assert.True(Vector3.Distance(at, puppet.transform.position) < 0.01f);
        // the turn-signal message carries no horn, so the horn stops
        Assert.False(puppet.sound_horn!.isPlaying);

        // a second code 50 changes nothing in a game
        other.RaiseEvent(Gameplay_GPGS.InitMessageCode, new SpawnPointMessage { map = 9 }.Serialize(), EventTarget.All);
        // Gives the message time to arrive; checking at once would pass even if the map were about
        // to change.
        Frames(30);
        Assert.Equal(3, Level.map);

        // random and truncated payloads of every code through the game's own dispatch change nothing they cannot decode
        var rng = new Random(99);
        // Three calls in four use the real player's number, so the junk gets past the sender
        // lookup; the rest use random numbers.
        int sender = puppet.participant_id;
        foreach (byte code in new byte[] { 50, 51, 52, 53, 54 })
        {
            int size = code switch { 50 => 4, 51 => 18, 52 => 1, 53 => 44, _ => 24 };
            for (int i = 0; i < 100_000; i++)
            {
                // Half the payloads are shorter than size and the others run from 0 to 63 bytes,
                // so some are long enough to decode. For code 52, with size 1, the short half is
                // always empty.
                var junk = new byte[rng.Next(2) == 0 ? rng.Next(0, size) : rng.Next(0, 64)];
                rng.NextBytes(junk);
                room.OnEvent(code, rng.Next(4) == 0 ? rng.Next() : sender, junk);
            }
        }
        Frames(5);
        Assert.Equal(3, Level.map);
        Assert.All(room.players, p => Assert.True(EngineObject.Exists(p)));

        other.LeaveRoom();
        Until(() => room.players.Count == 0);
    }

    /// <summary>
    /// The room service is reached through the host's engine, so that engine is made current and
    /// the service disposed before the host. The host is null if a test failed before starting a
    /// game.
    /// </summary>
    public override void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
        if (_host is not null)
        {
            _host.Engine.MakeCurrent();
            Rooms.Dispose();
            _host.Dispose();
        }
        base.Dispose();
    }
}
