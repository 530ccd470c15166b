/*
 * Keeps a list of puppets in step with the room, matched by participant_id, which holds the
 * sender's number. Start, OnEnable or SetupPlayers, whichever comes first, attaches the handlers
 * to the RoomClient, and Detach takes them off on disable and destroy. SetupPlayers opens the
 * host's room, announces the own bus and asks for the others; LateUpdate then sends poses,
 * SendVehicleStats sends horn and lamp values, and OnEvent routes what arrives by its code. Poses
 * and lamps from a sender without a puppet are dropped, so a spawn message has to come first.
 */
using System.Globalization;
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content.Vehicles;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Server.Rooms;
using Trundlebay.Vehicle;

namespace Trundlebay.Multiplayer;

/// <summary>
/// The gameplay scene's room play: announces the player's bus, spawns a puppet for every other player,
/// streams the bus's pose a few times a second, forwards horn and lamp changes, feeds what arrives to the
/// puppets and removes a puppet when its player leaves. Idle outside multiplayer.
/// </summary>
public sealed class Gameplay_GPGS : Behaviour, IVehicleStatsSink
{
    public const int InitMessageCode = GameEvents.SpawnPoint;
    public const int SpawnMessageCode = GameEvents.Spawn;
    public const int RequestSpawnMessageCode = GameEvents.RequestSpawn;
    public const int VehicleInfoMessageCode = GameEvents.VehicleInfo;
    public const int VehicleStatsMessageCode = GameEvents.VehicleStats;
    /// <summary>Shortest time between two pose messages, seconds.</summary>
    public const float PoseInterval = 0.15f;

    /// <summary>
    /// Filled by injection or, at the latest, by the first read of Client in multiplayer; OnEnable
    /// and Update take null to mean there is nothing to do yet.
    /// </summary>
    [Service(Optional = true)] private RoomService? _rooms;

    public MainGameplay? main;
    public float last_time_sent;
    public readonly List<MultiplayerController> players = new();
    private bool _attached;

    /// <summary>The one-byte payload of a spawn request.</summary>
    public static byte[] RequestSpawnPayload() => [0];

    private static bool Multiplayer => Level.multiplayer == 1;

    /// <summary>
    /// Null outside multiplayer, so callers use it with a null check and a single-player scene does
    /// not require the service.
    /// </summary>
    private RoomClient? Client => Multiplayer ? (_rooms ??= Require<RoomService>()).Client : null;

    public override void Awake()
    {
        // the player's bus reports its lamps here; the scene offers it to whoever asks
        gameObject.scene?.Provide<IVehicleStatsSink>(this);
    }

    public override void Start()
    {
        if (Multiplayer) Attach();
    }

    public override void OnEnable()
    {
        if (Multiplayer && _rooms is not null) Attach();
    }

    public override void OnDisable() => Detach();

    public override void OnDestroy()
    {
        Detach();
        gameObject.scene?.services.Withdraw<IVehicleStatsSink>(this);
    }

    private void Attach()
    {
        // The flag keeps a second call from subscribing twice, which would handle each room event
        // twice. It is set only once there is a client, so a call that came too early can be
        // repeated.
        if (_attached || Client is not { } c) return;
        _attached = true;
        c.PlayerEntered += OnPlayerEnteredRoom;
        c.PlayerLeft += OnPlayerLeftRoom;
        c.JoinedLobby += OnJoinedLobby;
        c.LeftLobby += OnLeftLobby;
        c.EventReceived += OnEvent;
    }

    private void Detach()
    {
        if (!_attached || _rooms is null) return;
        _attached = false;
        // Taken from _rooms and not from Client, which turns null when Level.multiplayer is no
        // longer 1 and would leave the handlers attached.
        var c = _rooms.Client;
        c.PlayerEntered -= OnPlayerEnteredRoom;
        c.PlayerLeft -= OnPlayerLeftRoom;
        c.JoinedLobby -= OnJoinedLobby;
        c.LeftLobby -= OnLeftLobby;
        c.EventReceived -= OnEvent;
    }

    public override void Update()
    {
        if (Multiplayer && _rooms is not null) _rooms.Poll();
    }

    /// <summary>Pose streaming, after every per-frame update.</summary>
    public override void LateUpdate()
    {
        if (!Multiplayer || main is null || !main._gameInitializationComplete) return;
        float now = Time.time;
        // Limits the rate: 0.10 s after the last message nothing is sent, 0.17 s after it a pose
        // goes out.
        if (now - last_time_sent <= PoseInterval || main.vehicle is not { } v) return;
        var body = v.GetComponent<Rigidbody>();
        var pos = body?.position ?? v.transform.position;
        var vel = body?.velocity ?? Vector3.Zero;
        var e = v.transform.eulerAngles;
        // The time field carries the real gap since the last message, such as 0.17 and not the
        // nominal 0.15; the receiver hands it to ReceivePose together with position and velocity.
        var m = new VehicleHandlerGPGS
        {
            positionX = pos.X, positionY = pos.Y, positionZ = pos.Z,
            rotationX = e.X, rotationY = e.Y, rotationZ = e.Z,
            velocityX = vel.X, velocityY = vel.Y, velocityZ = vel.Z,
            time = now - last_time_sent,
        };
        Client?.RaiseEvent(VehicleInfoMessageCode, m.Serialize());
        last_time_sent = now;
    }

    /// <summary>Called one frame after the game set-up: opens the host's room, announces the bus, asks the others for theirs.</summary>
    public void SetupPlayers()
    {
        Debug.Log("Setup Players");
        var c = Client;
        if (c is null) return;
        // Has to come before the request below, so that the answers find a handler even if Start
        // did not attach one.
        Attach();
        // MainMenu_GPGS creates the room closed; the host opens it here, once its own game is set
        // up.
        if (Level.Host == 1) c.SetRoomOpen(true);
        if (GetLocalStatsInfo() is { } spawn)
        {
            Debug.Log("Send SpawnMessageCode");
            c.RaiseEvent(SpawnMessageCode, spawn);
        }
        Debug.Log("RequestSpawnMessageCode");
        // Sent even when there was no bus to announce; the receivers answer in OnRequestSpawn with
        // their own spawn payload.
        c.RaiseEvent(RequestSpawnMessageCode, RequestSpawnPayload());
    }

    /// <summary>The own spawn payload: the saved vehicle and the player's name in the room; null without a bus.</summary>
    public byte[]? GetLocalStatsInfo()
    {
        if (main is null || main.vehicle is null) return null;
        string name = Client?.PlayerName ?? Level.GetMPUsername();
        Debug.Log("Setup User Name : " + name);
        return new SpawnGPGS { username = name, vehicleId = Level.GetVehicle(), nameplate = name }.Serialize();
    }

    /// <summary>
    /// A lamp argument equal to Unchanged leaves that lamp alone on the receiving side; horn has no
    /// such value and is applied with each message.
    /// </summary>
    public void SendVehicleStats(int horn, int blinkers, int headlights, int stoplights, int rearlights)
    {
        var m = new VehicleStatsGPGS { msg_id = VehicleStatsMessageCode, horn = horn, blinkers = blinkers, headlights = headlights, stoplights = stoplights, rearlights = rearlights };
        Client?.RaiseEvent(VehicleStatsMessageCode, m.Serialize());
    }

    /// <summary>Leaves the room and the server (the player left the multiplayer game).</summary>
    public void Disconnect()
    {
        var c = Client;
        if (c is null) return;
        if (c.InRoom) c.LeaveRoom();
        c.Disconnect();
    }

    // ---- what the room tells ------------------------------------------------------------------

    private void OnPlayerEnteredRoom(RoomPlayer p)
    {
        Debug.Log(p.Name + " has joined the Room");
        // Tells a guest waiting in the main menu which map to load: MainMenu_GPGS.OnEvent starts
        // the game on this message, while OnEvent in this class has no case for it.
        Client?.RaiseEvent(InitMessageCode, new SpawnPointMessage { map = Level.map }.Serialize(), EventTarget.All);
    }

    private void OnPlayerLeftRoom(RoomPlayer p)
    {
        Debug.Log(p.Name + " has disconnected");
        // Runs backwards because RemoveAt shifts the later entries down, and a forward loop would
        // skip one.
        for (int i = players.Count - 1; i >= 0; i--)
        {
            if (players[i].participant_id != p.Number) continue;
            var gone = players[i];
            players.RemoveAt(i);
            if (EngineObject.Exists(gone)) Destroy(gone.gameObject);
        }
    }

    private void OnJoinedLobby() => Debug.Log("Joined Lobby");
    private void OnLeftLobby() => Debug.Log("Left Lobby");

    /// <summary>Dispatch by code; a payload that does not decode changes nothing.</summary>
    public void OnEvent(byte code, int sender, byte[] payload)
    {
        // Handlers that read the payload decode it before they touch a puppet, which is why a
        // decoding failure leaves nothing half applied; a new handler has to keep that order.
        // Other exceptions pass through, and unknown codes are ignored.
        try
        {
            switch (code)
            {
                case SpawnMessageCode: onSpawnPlayer(sender, payload); break;
                case RequestSpawnMessageCode: OnRequestSpawn(); break;
                case VehicleInfoMessageCode: OnPose(sender, payload); break;
                case VehicleStatsMessageCode: OnVehStatsReceived(sender, payload); break;
            }
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            // short or malformed payload: no effect
        }
    }

    private MultiplayerController? Puppet(int sender)
    {
        foreach (var p in players) if (p.participant_id == sender) return p;
        return null;
    }

    /// <summary>
    /// Spawn messages can repeat, since a spawn request is answered with one each time. A known
    /// sender with the same vehicle gets its name refreshed and keeps its place on the road; a
    /// changed vehicle replaces the puppet; an unknown sender gets a new one at spawnPos.
    /// </summary>
    public void onSpawnPlayer(int sender, byte[] payload)
    {
        Debug.Log("Received SpawnMessageCode");
        var m = SpawnGPGS.Deserialize(payload);
        var existing = Puppet(sender);
        if (existing is not null && existing.id == m.vehicleId)
        {
            existing.username = m.username;
            existing.SetName(m.username);
            existing.mainGameplay = main;
            return;
        }
        if (existing is not null)
        {
            players.Remove(existing);
            Destroy(existing.gameObject);
        }
        // The id comes from another player, so it is checked against the catalogue before it
        // becomes part of a resource path.
        var template = BusCatalog.IsValidId(m.vehicleId)
            ? Resources.Load<GameObject>(BusResources.MultiplayerPrefix + m.vehicleId.ToString(CultureInfo.InvariantCulture))
            : null;
        if (template is null || main?.spawnPos is not { } spawn)
        {
            Debug.LogWarning("No puppet for player " + sender.ToString(CultureInfo.InvariantCulture) + ": vehicle " + m.vehicleId.ToString(CultureInfo.InvariantCulture) + " cannot be loaded");
            return;
        }
        var go = Instantiate(template, spawn.position, spawn.rotation);
        var puppet = go.GetComponent<MultiplayerController>();
        // Without this component the object could not be matched to its sender or removed later,
        // so it is destroyed at once.
        if (puppet is null)
        {
            Destroy(go);
            return;
        }
        puppet.participant_id = sender;
        puppet.username = m.username;
        puppet.SetName(m.username);
        puppet.id = m.vehicleId;
        puppet.mainGameplay = main;
        players.Add(puppet);
        Debug.Log("Player Username - 1 Count : " + go.name);
        Debug.Log("Spawn Message : " + m.username);
        Debug.Log(Client?.PlayerName ?? "");
    }

    private void OnRequestSpawn()
    {
        Debug.Log("Received RequestSpawnMessageCode");
        if (GetLocalStatsInfo() is not { } spawn) return;
        Debug.Log("Send SpawnMessageCode");
        Client?.RaiseEvent(SpawnMessageCode, spawn);
    }

    private void OnPose(int sender, byte[] payload)
    {
        var m = VehicleHandlerGPGS.Deserialize(payload);
        var position = new Vector3(m.positionX, m.positionY, m.positionZ);
        var euler = new Vector3(m.rotationX, m.rotationY, m.rotationZ);
        foreach (var p in players)
        {
            if (p.participant_id != sender) continue;
            p.ReceivePose(position, euler, new Vector3(m.velocityX, m.velocityY, m.velocityZ), m.time);
        }
    }

    public void OnVehStatsReceived(int sender, byte[] payload)
    {
        var m = VehicleStatsGPGS.Deserialize(payload);
        foreach (var p in players)
        {
            if (p.participant_id != sender) continue;
            p.Horn(m.horn == 1);
            // Unchanged is ruled out first, because the test below is a range: values under 10 go
            // to TurnSignals as they are, 10 and 20 switch the hazard signals on and off, and
            // other values have no effect.
            if (m.blinkers != IVehicleStatsSink.Unchanged)
            {
                if (m.blinkers < 10) p.TurnSignals(m.blinkers);
                else if (m.blinkers == 10) p.HazardSignals(true);
                else if (m.blinkers == 20) p.HazardSignals(false);
            }
            if (m.headlights != IVehicleStatsSink.Unchanged)
            {
                // The value 5 is a code of its own that calls Blitz; other values go to Headlights
                // as they are.
                if (m.headlights == 5) p.Blitz(true);
                else p.Headlights(m.headlights);
            }
            if (m.stoplights != IVehicleStatsSink.Unchanged) p.StopLights(m.stoplights != 0);
            if (m.rearlights != IVehicleStatsSink.Unchanged) p.RearLights(m.rearlights != 0);
        }
    }
}
