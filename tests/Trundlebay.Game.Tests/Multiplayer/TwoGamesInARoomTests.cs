using System.Diagnostics;
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Game.Tests.Gameplay;
using Trundlebay.Game.Tests.Hud;
using Trundlebay.Gameplay;
using Trundlebay.Menus;
using Trundlebay.Multiplayer;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.Multiplayer;

/// <summary>
/// Two real games in one process, each its own engine, over loopback. The first hosts a room on the server it
/// runs itself; the second finds that port taken, joins the same server and quick-joins; both play through
/// their menus, keys and pause menu as players do.
/// </summary>
public sealed class TwoGamesInARoomTests : GameStateReset
{
    private readonly List<GameHost> _hosts = new();

    private sealed record Game(GameHost Host)
    {
        public Engine Engine => Host.Engine;
        public MainGameplay? Gameplay => Engine.EnumerateComponents<MainGameplay>(false).FirstOrDefault();
        public Gameplay_GPGS? Room => Gameplay?.gameplayGPGS;
        public RoomService Rooms => Engine.Services.Get<RoomService>()!;
    }

    private Game Start(string name, int vehicle, int port)
    {
        var host = new GameHost(1f / 60f);
        _hosts.Add(host);
        GameBootstrap.Install(host.Engine);
        var game = new Game(host);
        Level.SetMPHostAddress("127.0.0.1");
        Level.SetMPPort(port);
        Level.SetMPUsername(name);
        Level.SetVehicle(vehicle);
        Level.SetPurchasedVehicle(vehicle, 1);
        Level.SetSetDrivingPopup(1);
        Localization.language = "English";
        host.LoadScene("MainMenu");
        host.Step();
        return game;
    }

    /// <summary>Reads or acts in one game's engine (its settings, game state and singletons are its own).</summary>
    private static T In<T>(Game g, Func<T> read)
    {
        g.Engine.MakeCurrent();
        return read();
    }

    private static void Click(Game g, string name) => MenuPointer.Click(g.Host, name);

    /// <summary>Runs frames of both games until <paramref name="done"/>; real time bounds it.</summary>
    private void Until(Func<bool> done, double seconds = 180)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the two games never got there");
            Frames(1);
        }
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            foreach (var h in _hosts) h.Step();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_host_and_a_guest_who_quick_joins_drive_signal_and_part_in_one_city()
    {
        int port = Loopback.FreeUdpPort();
        var ana = Start("Ana", vehicle: 2, port);
        var bo = Start("Bo", vehicle: 4, port);

        // Ana hosts on map 3 on the server her game starts
        Click(ana, "MultiplayerButton");
        Until(() => In(ana, () => MainMenu.Instance!._mainMenuGPGS!.connected_to_master));
        Assert.NotNull(ana.Rooms.EmbeddedServer);
        Frames(40);
        Click(ana, "btn_select");
        Click(ana, "CreateButton");
        Click(ana, "CityTile03");
        Click(ana, "InnerCreateButton");
        Until(() => ana.Gameplay is { _gameInitializationComplete: true } && ana.Rooms.Client.Room is { Open: true });

        // Bo's game finds the port taken, joins that server and quick-joins; the room tells him the map
        Click(bo, "MultiplayerButton");
        Until(() => In(bo, () => MainMenu.Instance!._mainMenuGPGS!.connected_to_master));
        Assert.Null(bo.Rooms.EmbeddedServer);
        Frames(40);
        Click(bo, "btn_select");
        Click(bo, "QuickGameButton");
        Until(() => bo.Gameplay is { _gameInitializationComplete: true } && bo.Room!.players.Count == 1 && ana.Room!.players.Count == 1);
        Assert.Equal((3, 3), (In(ana, () => Level.map), In(bo, () => Level.map)));
        Assert.Equal(1, In(bo, () => Level.multiplayer));

        // each sees the other's bus with the other's name over it, keyed by the number the server gave
        var boOnAna = ana.Room!.players[0];
        var anaOnBo = bo.Room!.players[0];
        Assert.Equal((4, "Bo", bo.Rooms.Client.Room!.LocalNumber), (boOnAna.id, boOnAna.player_name!.text, boOnAna.participant_id));
        Assert.Equal((2, "Ana", ana.Rooms.Client.Room!.LocalNumber), (anaOnBo.id, anaOnBo.player_name!.text, anaOnBo.participant_id));

        // both start at the spawn point: each puppet passes through the bus it appeared in rather than shove it
        Frames(30);
        var anaBus = ana.Gameplay!.vehicle!;
        Assert.True(boOnAna.passesThroughPlayer && anaOnBo.passesThroughPlayer);

        // Ana drives; Bo's puppet of her bus follows it
        var from = anaBus.transform.position;
        ana.Host.Input.Press(KeyCode.W);
        bool glided = false;
        for (int i = 0; i < 300; i++)
        {
            Frames(1);
            glided |= anaOnBo.isLerpingPosition;
        }
        Assert.True(glided, "the puppet glides from pose to pose");
        float speed = anaBus.GetComponent<Platform.Physics.Rigidbody>()!.velocity.Length();
        Assert.True(speed > 1f && Vector3.Distance(from, anaBus.transform.position) > 3f, $"Ana's bus drove off: {speed:F2} m/s, {Vector3.Distance(from, anaBus.transform.position):F2} m");
        // Ana's game holds still while Bo's runs on: once what is on its way has arrived and the glide has ended,
        // the puppet stands where Ana's last pose put it, no more than one pose interval behind her bus
        var settle = Stopwatch.StartNew();
        while (settle.ElapsedMilliseconds < 400 || anaOnBo.isLerpingPosition)
        {
            Assert.True(settle.Elapsed.TotalSeconds < 30, "the glide never ended");
            bo.Host.Step();
            Thread.Sleep(2);
        }
        float behind = Vector3.Distance(anaOnBo.transform.position, anaBus.transform.position);
        float interval = Gameplay_GPGS.PoseInterval + 1f / 60f;
        Assert.True(behind <= speed * interval + 0.1f, $"the puppet stands {behind:F2} m behind the bus at {speed:F1} m/s");
        Assert.True(Vector3.Distance(anaOnBo.transform.position, from) > 3f, "the puppet followed the bus");
        Assert.False(boOnAna.passesThroughPlayer, "once apart the puppet is solid again");
        ana.Host.Input.Release(KeyCode.W);

        // her horn and left blinker, through the real keys, reach Bo's puppet of her bus
        ana.Host.Input.Press(KeyCode.H);
        Until(() => anaOnBo.sound_horn!.isPlaying);
        ana.Host.Input.Release(KeyCode.H);
        Until(() => !anaOnBo.sound_horn!.isPlaying);
        ana.Host.Input.Press(KeyCode.Q);
        Frames(2);
        ana.Host.Input.Release(KeyCode.Q);
        Until(() => anaOnBo.leftBlinkers);
        Assert.False(anaOnBo.rightBlinkers);

        // Bo leaves through his pause menu; Ana's puppet of his bus goes
        HudPointer.Tap(bo.Host, KeyCode.Escape);
        var leave = bo.Engine.EnumerateComponents<UIRoot>(false).Select(r => r.canvas.Find<Button>("pause_btn_mainmenu")).First(b => b is not null)!;
        In(bo, () => { HudPointer.Click(bo.Host, leave); return true; });
        Until(() => ana.Room!.players.Count == 0);
        Frames(2);
        Assert.False(EngineObject.Exists(boOnAna));
        Assert.Single(ana.Rooms.Client.Room!.Players);
    }

    public override void Dispose()
    {
        foreach (var h in _hosts)
        {
            h.Engine.MakeCurrent();
            h.Engine.Services.Get<RoomService>()?.Dispose();
            h.Dispose();
        }
        base.Dispose();
    }
}
