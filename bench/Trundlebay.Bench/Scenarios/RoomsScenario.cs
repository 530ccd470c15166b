/*
 * Measures the room server in three stages, one after another: relay load in a separate process,
 * the position error of a followed bus, and the time from a quick game click to a visible player.
 * The last two each start a server inside this process and move clients and game forward by
 * polling and stepping in loops. Their set-up runs in a fixed order, since a room must exist
 * before anyone can join it. The waits in these two stages end at a time limit without an error,
 * and the code then carries on.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Menus;
using Trundlebay.Multiplayer;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;
using Trundlebay.Server.Rooms;

namespace Trundlebay.Bench.Scenarios;

/// <summary>
/// The room service, all on loopback. Relay: see <see cref="RoomsRelayLoad"/>. Glide: a puppet following a bus
/// driving a circle at 50 km/h, both players behind a link that drops 5 % of the datagrams each way and holds
/// each for 25-75 ms (50-150 ms there and back). Join: quick game pressed in a headless game until the other
/// player's puppet stands in its city.
/// </summary>
public sealed class RoomsScenario : IScenario
{
    public string Name => "rooms";
    public string Description => "room server: relay capacity at p99 < 5 ms, CPU per 1k messages, glide error under loss and latency, quick game to puppet";

    private const float PoseInterval = 0.15f;

    /// <summary>
    /// Not an iterator: all three stages run during the call, and the figures come back together.
    /// </summary>
    public IEnumerable<Figure> Run()
    {
        var figures = new List<Figure>();
        figures.AddRange(RoomsRelayLoad.Run());
        figures.Add(new Figure("rooms_glide_error_m_p95", GlideError(), "m"));
        figures.Add(new Figure("rooms_join_to_puppet_ms", JoinToPuppet(), "ms"));
        return figures;
    }

    // ---- glide error ------------------------------------------------------------------------------

    private static double GlideError()
    {
        // Port 0 lets the system choose a free port, so server.Port is read only after Start.
        using var server = new RoomServer(new RoomServerSettings { BindAddress = IPAddress.Loopback, Port = 0 }, NullLogger.Instance);
        server.Start();
        using var link = new LossyLink(new IPEndPoint(IPAddress.Loopback, server.Port), lossPercent: 5, minDelayMs: 25, maxDelayMs: 75);
        using var sender = new RoomClient("bench") { PlayerName = "driver" };
        using var receiver = new RoomClient("bench") { PlayerName = "watcher" };
        // Both clients connect to the link's port, not the server's; going straight to the server
        // would bypass the loss and delay.
        sender.Connect("127.0.0.1", link.Port);
        receiver.Connect("127.0.0.1", link.Port);
        // Polls both clients until the condition holds or 30 seconds have passed.
        void Pump(Func<bool> done)
        {
            var sw = Stopwatch.StartNew();
            while (!done() && sw.Elapsed.TotalSeconds < 30) { sender.Poll(); receiver.Poll(); Thread.Sleep(1); }
        }
        Pump(() => sender.IsConnectedAndReady && receiver.IsConnectedAndReady);
        sender.CreateRoom("GLIDE", true, true, 20);
        Pump(() => sender.InRoom);
        receiver.JoinRoom("GLIDE");
        Pump(() => receiver.InRoom);

        using var host = new GameHost();
        var puppet = new GameObject("puppet").AddComponent<MultiplayerController>();
        receiver.EventReceived += (code, _, payload) =>
        {
            if (code != GameEvents.VehicleInfo) return;
            var m = VehicleHandlerGPGS.Deserialize(payload);
            puppet.ReceivePose(new Vector3(m.positionX, m.positionY, m.positionZ), new Vector3(m.rotationX, m.rotationY, m.rotationZ), Vector3.Zero, m.time);
        };

        // 50 km/h is 13.89 m/s. A lap of the 120 m circle is 754 m and takes about 54 s, so the 30
        // s run covers a little over half of it.
        const float speed = 50f / 3.6f, radius = 120f;
        // Distance driven divided by the radius gives the angle. The bus starts at (120, 0, 0)
        // moving along +Z, and after 3 s it has turned 0.347 rad.
        Vector3 Truth(float t) => new(radius * MathF.Cos(speed * t / radius), 0f, radius * MathF.Sin(speed * t / radius));
        var errors = new List<double>();
        var clock = Stopwatch.StartNew();
        float lastSent = 0f, lastFrame = 0f;
        while (clock.Elapsed.TotalSeconds < 30)
        {
            // One reading of the clock serves the pose sent, the frame step and the comparison in
            // this pass.
            float t = (float)clock.Elapsed.TotalSeconds;
            if (t - lastSent > PoseInterval)
            {
                var p = Truth(t);
                // The yaw runs opposite to the angle of the circle and is in degrees, about -19.9
                // after 3 s. The time field carries the gap since the previous pose, not the time
                // of day or of the run.
                var pose = new VehicleHandlerGPGS { positionX = p.X, positionY = p.Y, positionZ = p.Z, rotationY = -speed * t / radius * 180f / MathF.PI, time = t - lastSent };
                sender.RaiseEvent(GameEvents.VehicleInfo, pose.Serialize());
                lastSent = t;
            }
            sender.Poll();
            receiver.Poll();
            host.Step(t - lastFrame);
            lastFrame = t;
            // The puppet is compared with where the bus is now, not where the last pose put it, so
            // delay counts as error: 50 ms at this speed is about 0.7 m. The first 3 s are left
            // out while the puppet settles.
            if (t > 3f) errors.Add(Vector3.Distance(puppet.transform.position, Truth(t)));
            Thread.Sleep(2);
        }
        var e = errors.ToArray();
        Array.Sort(e);
        // With 1,000 samples this picks index 950. The factor is below 1, so the index stays
        // inside the array.
        return e.Length == 0 ? double.NaN : e[(int)(e.Length * 0.95)];
    }

    // ---- quick game to puppet ---------------------------------------------------------------------

    private static double JoinToPuppet()
    {
        using var server = new RoomServer(new RoomServerSettings { BindAddress = IPAddress.Loopback, Port = 0 }, NullLogger.Instance);
        server.Start();
        string address = "127.0.0.1:" + server.Port.ToString(CultureInfo.InvariantCulture);
        using var other = new RoomClient(Application.version) { PlayerName = "Ana", AutoJoinLobby = true };
        // The other player is scripted: it answers a newcomer with a spawn point and a spawn
        // request with its bus. Both handlers are attached before Connect, so no event slips past
        // them.
        other.PlayerEntered += _ => other.RaiseEvent(GameEvents.SpawnPoint, new SpawnPointMessage { map = 3 }.Serialize(), EventTarget.All);
        other.EventReceived += (code, _, _) =>
        {
            if (code == GameEvents.RequestSpawn) other.RaiseEvent(GameEvents.Spawn, new SpawnGPGS { username = "Ana", vehicleId = 7, nameplate = "Ana" }.Serialize());
        };
        other.Connect(address);

        using var host = new GameHost();
        GameBootstrap.Install(host.Engine);
        var rooms = host.Engine.Services.Get<RoomService>()!;
        // Set before the menu is loaded and clicked, so the game connects to this server.
        rooms.ServerOverride = address;
        Level.SetPurchasedVehicle(0, 1);
        Level.SetSetDrivingPopup(1);
        host.LoadScene("MainMenu");
        host.Step();
        // Advances the game and the other player together, since each waits for messages from the
        // other. It gives up after 120 s, so a result near 120,000 ms means the puppet never
        // appeared.
        void Run(Func<bool> done)
        {
            var sw = Stopwatch.StartNew();
            while (!done() && sw.Elapsed.TotalSeconds < 120) { host.Step(); other.Poll(); }
        }
        Run(() => other.InLobby);
        other.CreateRoom("ROOM_BERLIN_100", true, true, 20);
        Run(() => other.InRoom);
        var menu = MainMenu.Instance!;
        var canvas = menu.GetComponent<UIRoot>()!.canvas;
        canvas.Find<Button>("MultiplayerButton")!.SimulateClick();
        Run(() => menu._mainMenuGPGS!.connected_to_master);
        for (int i = 0; i < 40; i++) host.Step();
        canvas.Find<Button>("btn_select")!.SimulateClick();
        // The clock starts just before the last click, so connecting and walking through the menu
        // are not counted.
        long t0 = Stopwatch.GetTimestamp();
        canvas.Find<Button>("QuickGameButton")!.SimulateClick();
        // Until a gameplay component exists FirstOrDefault gives null, which does not match the
        // pattern, so the wait goes on through the scene change.
        Run(() => host.Engine.EnumerateComponents<Gameplay_GPGS>(false).FirstOrDefault() is { players.Count: > 0 });
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        rooms.Dispose();
        return ms;
    }
}
