/*
 * Drives a real room server over loopback with several clients and checks what each of them hears.
 * Each test builds its own RoomTestKit, so room names such as R can repeat between tests and
 * player numbers start again at 1. A test acts through a probe's Client, then waits in Until,
 * which polls the clients until the expected log line, event or room state is there. Where
 * something must not happen, Settle polls for a fixed time before the assertion, as there is
 * nothing to wait for.
 */
using Trundlebay.Server.Rooms;
using Trundlebay.Server.Rooms.Wire;

namespace Trundlebay.Server.Tests.Rooms;

public class RoomServiceTests
{
    [Fact]
    public void Lobby_lists_visible_rooms_with_their_counts_and_pushes_each_change()
    {
        using var kit = new RoomTestKit();
        var host = kit.Connect("Ana");
        var watcher = kit.Connect("Bo");
        var guest = kit.Connect("Cy");
        var hider = kit.Connect("Di");
        Assert.Empty(watcher.LastList);

        // Created closed, so that opening it below is a change of its own that the lobby has to
        // push.
        host.Client.CreateRoom("ROOM_PARIS_123", open: false, visible: true, maxPlayers: 20);
        hider.Client.CreateRoom("HIDDEN", open: true, visible: false, maxPlayers: 20);
        // the watcher may hear of the room before its creator hears it is in: only a member can open it
        kit.Until(() => watcher.LastList is [{ Name: "ROOM_PARIS_123", Open: false }] && host.Client.InRoom);
        Assert.Equal(new RoomInfo("ROOM_PARIS_123", 1, 20, false, true), watcher.LastList[0]);

        // The list patterns match a list of exactly one room, so these waits cannot be met while
        // HIDDEN is listed as well.
        Assert.True(host.Client.SetRoomOpen(true));
        kit.Until(() => watcher.LastList is [{ Open: true }]);
        // The lower-case name has to lead into the same room: names are matched without regard to
        // case.
        guest.Client.JoinRoom("room_paris_123");
        kit.Until(() => watcher.LastList is [{ Players: 2 }] && guest.Client.InRoom);
        Assert.True(guest.Client.LeaveRoom());
        Assert.True(host.Client.LeaveRoom());
        // The room goes from the list once its last member has left, although nobody closed it.
        kit.Until(() => watcher.LastList.Count == 0);
    }

    [Fact]
    public void Players_get_numbers_from_the_server_and_hear_who_enters_renames_and_leaves()
    {
        using var kit = new RoomTestKit();
        var a = kit.Connect("Ana");
        var b = kit.Connect("Bo");
        var c = kit.Connect("Cy");
        a.Client.CreateRoom("R", open: true, visible: true, maxPlayers: 20);
        kit.Until(() => a.Heard("joined R as 1"));
        // The whole log is compared, so the order counts too: the creator hears of the creation
        // before its own join.
        Assert.Equal(["created R", "joined R as 1"], a.Log);
        Assert.True(a.Client.Room!.IsCreator);

        b.Client.JoinRoom("R");
        kit.Until(() => b.Heard("joined R as 2") && a.Heard("entered 2 Bo"));
        // A player who joins finds itself in Players as well as those who were there before.
        Assert.Equal(new Dictionary<int, string> { [1] = "Ana", [2] = "Bo" }, b.Client.Room!.Players);
        Assert.False(b.Client.Room.IsCreator);

        // Setting the name while in a room sends the change to the server. The later "left 2 Bob"
        // shows that the new name has replaced the old one there.
        b.Client.PlayerName = "Bob";
        kit.Until(() => a.Heard("renamed 2 Bob"));
        b.Client.LeaveRoom();
        kit.Until(() => a.Heard("left 2 Bob") && b.Heard("left room"));

        // numbers are never reused within a room
        c.Client.JoinRoom("R");
        kit.Until(() => c.Heard("joined R as 3"));
    }

    [Fact]
    public void Joins_and_creates_that_cannot_be_served_fail_with_their_reason()
    {
        // Small limits bring the edges within reach: a name of 10 characters is the longest
        // allowed, so ELEVEN_CHAR with its 11 is refused, and the third room is the last.
        using var kit = new RoomTestKit(new RoomLimits { MaxRoomName = 10 }, maxRooms: 3);
        var a = kit.Connect("Ana");
        var b = kit.Connect("Bo");
        var c = kit.Connect("Cy");
        var d = kit.Connect("Di");
        a.Client.CreateRoom("DUO", open: true, visible: true, maxPlayers: 2);
        b.Client.CreateRoom("SHUT", open: false, visible: true, maxPlayers: 20);
        kit.Until(() => a.Client.InRoom && b.Client.InRoom);
        // This fills DUO, which holds two, and also puts c in a room, as the two AlreadyInRoom
        // cases need.
        c.Client.JoinRoom("DUO");
        kit.Until(() => c.Client.InRoom);

        // The cases share the rooms made above and run in order. None of them may succeed in
        // creating or joining, or the later ones would start from a different state. An empty
        // expectation stands for a call that needs only to return without throwing.
        var cases = new (Action act, string expected)[]
        {
            (() => d.Client.JoinRoom("DUO"), "join failed Full"),
            (() => d.Client.JoinRoom("SHUT"), "join failed Closed"),
            (() => d.Client.JoinRoom("NOWHERE"), "join failed NotFound"),
            (() => d.Client.CreateRoom("duo", true, true, 20), "create failed NameTaken"),
            (() => d.Client.CreateRoom("", true, true, 20), "create failed InvalidName"),
            (() => d.Client.CreateRoom("   ", true, true, 20), "create failed InvalidName"),
            (() => d.Client.CreateRoom("ELEVEN_CHAR", true, true, 20), "create failed InvalidName"),
            (() => d.Client.CreateRoom("BIG", true, true, 21), "create failed InvalidOptions"),
            (() => c.Client.CreateRoom("OTHER", true, true, 20), "create failed AlreadyInRoom"),
            (() => c.Client.JoinRoom("SHUT"), "join failed AlreadyInRoom"),
            (() => d.Client.SetRoomOpen(true), ""),
            (() => b.Client.PlayerName = new string('x', 33), "SetName failed InvalidName"),
        };
        foreach (var (act, expected) in cases)
        {
            var who = new[] { a, b, c, d };
            // Some reasons come up more than once, InvalidName for d three times in a row, so only
            // lines added after this point may satisfy the wait. Without the counts the second
            // case would pass on the first one's line.
            int[] before = who.Select(p => p.Log.Count).ToArray();
            act();
            if (expected.Length == 0) continue;
            kit.Until(() => who.Any(p => p.Log.Skip(before[Array.IndexOf(who, p)]).Contains(expected)));
        }
        // DUO and SHUT are still there, so THIRD takes the last of the three places and FOURTH
        // meets a full server. It also shows that the refused creates used up no place and left d
        // outside any room.
        d.Client.CreateRoom("THIRD", true, true, 20);
        kit.Until(() => d.Client.InRoom);
        var e = kit.Connect("Ed");
        e.Client.CreateRoom("FOURTH", true, true, 20);
        kit.Until(() => e.Heard("create failed ServerFull"));
    }

    [Fact]
    public void Random_join_fills_the_oldest_open_visible_room_with_space_first()
    {
        using var kit = new RoomTestKit();
        // Each room needs an owner of its own, since a client already in a room cannot create
        // another.
        var owners = new[] { "OLDEST_FULL", "CLOSED", "HIDDEN", "TEN", "NEXT", "NEWEST" }.Select(n => kit.Connect(n)).ToArray();
        var opts = new (string name, bool open, bool visible, int max)[]
        {
            ("OLDEST_FULL", true, true, 1), ("CLOSED", false, true, 20), ("HIDDEN", true, false, 20),
            ("TEN", true, true, 10), ("NEXT", true, true, 20), ("NEWEST", true, true, 20),
        };
        for (int i = 0; i < owners.Length; i++)
        {
            // Waiting for each owner before the next one starts fixes the order of age that the
            // assertions rely on.
            owners[i].Client.CreateRoom(opts[i].name, opts[i].open, opts[i].visible, opts[i].max);
            kit.Until(() => owners[i].Client.InRoom);
            Thread.Sleep(2); // creation times apart
        }
        var first = kit.Connect("p1");
        // Asking for 20 passes over OLDEST_FULL, whose owner fills its single place, then CLOSED,
        // HIDDEN and TEN, whose maximum is 10. NEXT is the oldest one left, ahead of NEWEST.
        first.Client.JoinRandomRoom(20);
        kit.Until(() => first.Client.InRoom);
        Assert.Equal("NEXT", first.Client.Room!.Name);

        var any = kit.Connect("p2");
        // Zero asks for no particular size, so TEN now qualifies and wins as the older room.
        any.Client.JoinRandomRoom(0);
        kit.Until(() => any.Client.InRoom);
        Assert.Equal("TEN", any.Client.Room!.Name);

        // NEXT and NEWEST still have space, but a client of another version is offered neither.
        var lonely = kit.Connect("p3", version: "other");
        lonely.Client.JoinRandomRoom(20);
        kit.Until(() => lonely.Heard("random failed NoOpenRoom"));
    }

    [Fact]
    public void Events_carry_the_senders_number_as_the_server_knows_it_whatever_the_payload_says()
    {
        using var kit = new RoomTestKit();
        var a = kit.Connect("Ana");
        var b = kit.Connect("Bo");
        var c = kit.Connect("Cy");
        a.Client.CreateRoom("R", true, true, 20);
        kit.Until(() => a.Client.InRoom);
        b.Client.JoinRoom("R");
        c.Client.JoinRoom("R");
        // Waiting for a to count three players makes sure that the server has both joins before an
        // event is sent to the others.
        kit.Until(() => b.Client.InRoom && c.Client.InRoom && a.Client.Room!.Players.Count == 3);
        int bNumber = b.Client.Room!.LocalNumber;

        // a forged packet that puts A's number where a sender would be
        var w = new WireWriter();
        // RaiseEvent builds a proper packet, so this one is written by hand: op, code, target,
        // then the payload. The server reads no sender from it, and A's number is only the first
        // part of the payload.
        w.Write((byte)ClientOp.RaiseEvent);
        w.Write(GameEvents.VehicleStats);
        w.Write((byte)EventTarget.Others);
        w.Write(a.Client.Room!.LocalNumber);
        w.Write(new byte[20]);
        b.Client.SendRaw(w.Written);
        kit.Until(() => a.Events.Count == 1 && c.Events.Count == 1);
        // Both receivers see b's number, which the server adds from the connection the packet came
        // in on.
        Assert.All(new[] { a.Events[0], c.Events[0] }, e => Assert.Equal((GameEvents.VehicleStats, bNumber), (e.code, e.sender)));
        // The target was Others, which leaves out the sender.
        Assert.Empty(b.Events);

        // to all reaches the sender as well, in order
        b.Client.RaiseEvent(GameEvents.SpawnPoint, [3, 0, 0, 0], EventTarget.All);
        b.Client.RaiseEvent(GameEvents.RequestSpawn, [0], EventTarget.All);
        // a holds three events by now, the forged one and these two, while b holds only the two
        // sent to All.
        kit.Until(() => b.Events.Count == 2 && a.Events.Count == 3);
        Assert.Equal([GameEvents.SpawnPoint, GameEvents.RequestSpawn], b.Events.Select(e => e.code));
        Assert.Equal([3, 0, 0, 0], b.Events[0].payload);
    }

    [Fact]
    public void A_client_without_threads_of_its_own_plays_in_a_room_on_its_polls_alone()
    {
        using var kit = new RoomTestKit();
        var a = kit.Connect("Ana");
        a.Client.CreateRoom("R", true, true, 20);
        kit.Until(() => a.Client.InRoom);
        // Connect would poll until the client is ready and so hide the wait tested here. Add only
        // registers the probe, and the test connects it by itself.
        var m = kit.Add(new Probe(new RoomClient(RoomTestKit.Version, null, manualMode: true) { PlayerName = "Mo" }));
        m.Client.Connect(kit.Address);
        // the server's answer waits in the socket until the first poll, whose update must not count the time
        // before the client started as silence from the server
        Thread.Sleep(300);
        kit.Until(() => m.Client.IsConnectedAndReady);
        m.Client.JoinRoom("R");
        kit.Until(() => m.Client.InRoom && a.Heard("entered 2 Mo"));

        // Without a target the event goes to the others only: each side ends with one event, the
        // one the other raised.
        a.Client.RaiseEvent(GameEvents.RequestSpawn, [0]);
        m.Client.RaiseEvent(GameEvents.SpawnPoint, [3, 0, 0, 0]);
        kit.Until(() => m.Events.Count == 1 && a.Events.Count == 1);
        Assert.Equal((GameEvents.RequestSpawn, 1), (m.Events[0].code, m.Events[0].sender));
        Assert.Equal((GameEvents.SpawnPoint, 2), (a.Events[0].code, a.Events[0].sender));
        // Another second on polls alone shows that the connection lasts beyond the join.
        kit.Settle(1000);
        Assert.True(m.Client.InRoom);
        Assert.DoesNotContain(m.Log, l => l.StartsWith("disconnected", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_creator_opens_or_closes_the_room()
    {
        using var kit = new RoomTestKit();
        var a = kit.Connect("Ana");
        var b = kit.Connect("Bo");
        a.Client.CreateRoom("R", true, true, 20);
        kit.Until(() => a.Client.InRoom);
        b.Client.JoinRoom("R");
        kit.Until(() => b.Client.InRoom);
        // The call itself does not throw; the refusal comes back later from the server as a failed
        // operation.
        b.Client.SetRoomOpen(false);
        kit.Until(() => b.Heard("SetRoomOpen failed NotAllowed"));
        Assert.True(a.Client.Room!.Open);
        a.Client.SetRoomOpen(false);
        // The creator hears the change through the same callback as the other members.
        kit.Until(() => b.Heard("open False") && a.Heard("open False"));
    }

    [Fact]
    public void Malformed_unknown_and_oversized_messages_are_dropped_and_the_room_carries_on()
    {
        using var kit = new RoomTestKit();
        var a = kit.Connect("Ana");
        var b = kit.Connect("Bo");
        a.Client.CreateRoom("R", true, true, 20);
        kit.Until(() => a.Client.InRoom);
        b.Client.JoinRoom("R");
        kit.Until(() => b.Client.InRoom);

        // Each entry fails in its own way: an unknown op, a room name that breaks off, a length
        // that never ends, an event with no code, an unknown code, a VehicleInfo payload of 43
        // bytes, a target of 7, and a payload one byte over the 1024 allowed.
        byte[][] junk =
        [
            [0xFF],
            [(byte)ClientOp.CreateRoom, 0x85],
            [(byte)ClientOp.JoinRoom, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF],
            [(byte)ClientOp.RaiseEvent],
            [(byte)ClientOp.RaiseEvent, 99, 0, 1, 2, 3, 4],
            [(byte)ClientOp.RaiseEvent, GameEvents.VehicleInfo, 0, .. new byte[43]],
            [(byte)ClientOp.RaiseEvent, GameEvents.VehicleStats, 7, .. new byte[24]],
            [(byte)ClientOp.RaiseEvent, GameEvents.Spawn, 0, .. new byte[1025]],
        ];
        foreach (var j in junk) b.Client.SendRaw(j);
        // A valid event of the largest size goes last. Its arrival shows that the server still
        // reads from this client after the junk.
        b.Client.RaiseEvent(GameEvents.Spawn, new byte[1024]);
        kit.Until(() => a.Events.Count == 1);
        // Polling on gives a junk packet that was relayed after all the time to arrive and break
        // the single count.
        kit.Settle(100);
        Assert.Single(a.Events);
        Assert.Equal(1024, a.Events[0].payload.Length);
        // With eight junk packets, at least seven must show in the server's count of dropped
        // messages.
        Assert.True(kit.Server.Dropped >= junk.Length - 1, "dropped " + kit.Server.Dropped);
        Assert.True(b.Client.IsConnectedAndReady);
    }

    [Fact]
    public void A_flooding_client_is_told_and_disconnected_and_the_others_see_it_leave()
    {
        // At 30 messages a second, one every 40 ms stays below the limit, while 100 at once go
        // well past it.
        using var kit = new RoomTestKit(new RoomLimits { MessagesPerSecond = 30 });
        var a = kit.Connect("Ana");
        var b = kit.Connect("Bo");
        a.Client.CreateRoom("R", true, true, 20);
        kit.Until(() => a.Client.InRoom);
        b.Client.JoinRoom("R");
        kit.Until(() => b.Client.InRoom);

        // a steady 25 a second is fine
        for (int i = 0; i < 10; i++)
        {
            b.Client.RaiseEvent(GameEvents.RequestSpawn, [0]);
            kit.Settle(40);
        }
        Assert.True(b.Client.IsConnectedAndReady);
        for (int i = 0; i < 100; i++) b.Client.RaiseEvent(GameEvents.RequestSpawn, [0]);
        // The client has to learn the reason before the connection ends, and the room has to be
        // told that player 2 is gone.
        kit.Until(() => b.Heard("disconnected RateLimited") && a.Log.Any(l => l.StartsWith("left 2", StringComparison.Ordinal)));
        Assert.Equal(RoomError.RateLimited, b.Client.LastDisconnectReason);
        // All 10 steady events must have come through. The upper bound leaves 30 of the burst, one
        // second's allowance, so the remaining 70 must have been stopped.
        Assert.InRange(a.Events.Count, 10, 40);
    }

    [Fact]
    public void A_client_that_vanishes_is_dropped_after_the_timeout()
    {
        // A short timeout keeps the test quick, and 2.5 s fits well within the 30 s that Until
        // allows.
        using var kit = new RoomTestKit(new RoomLimits { DisconnectTimeoutMs = 2500 });
        var a = kit.Connect("Ana");
        var b = kit.Connect("Bo");
        a.Client.CreateRoom("R", true, true, 20);
        kit.Until(() => a.Client.InRoom);
        b.Client.JoinRoom("R");
        kit.Until(() => b.Client.InRoom && a.Heard("entered 2 Bo"));
        b.Client.Vanish();
        // a is polled all the while, so only the silent client may be dropped.
        kit.Until(() => a.Heard("left 2 Bo"));
        Assert.True(a.Client.IsConnectedAndReady);
    }

    [Fact]
    public void Only_the_same_game_version_meets()
    {
        using var kit = new RoomTestKit();
        var old = kit.Connect("Old", version: "1.0");
        var fresh = kit.Connect("New", version: "1.1");
        old.Client.CreateRoom("R", true, true, 20);
        kit.Until(() => old.Client.InRoom);
        // A room that must not be listed gives no signal to wait for, so the lobby gets 300 ms in
        // which it could still appear.
        kit.Settle(300);
        Assert.Empty(fresh.LastList);
        // Knowing the exact name does not help either: the answer is NotFound, as if the room did
        // not exist.
        fresh.Client.JoinRoom("R");
        kit.Until(() => fresh.Heard("join failed NotFound"));
        // and the same name is free in the other version
        fresh.Client.CreateRoom("R", true, true, 20);
        kit.Until(() => fresh.Client.InRoom);
    }

    [Fact]
    public void A_network_search_sent_to_loopback_finds_the_server()
    {
        using var kit = new RoomTestKit();
        var a = kit.Connect("Ana");
        a.Client.CreateRoom("R", true, true, 20);
        kit.Until(() => a.Client.InRoom);
        // The seeker never connects. A search works without a connection, so Add is used in place
        // of Connect.
        var seeker = kit.Add(new Probe(new RoomClient(RoomTestKit.Version)));
        var found = new List<DiscoveredServer>();
        seeker.Client.ServerFound += found.Add;
        seeker.Client.Search(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, kit.Server.Port));
        kit.Until(() => found.Count == 1);
        // The answer carries the port and name of the kit's server, one room and one player; the
        // searching client is not counted.
        Assert.Equal((kit.Server.Port, "test", 1, 1), (found[0].EndPoint.Port, found[0].Name, found[0].Rooms, found[0].Players));
    }
}
