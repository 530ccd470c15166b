/*
 * Floods a live room server from one client with random packets while a second client in the same
 * room records what is relayed. For each generated event packet the test works out from its length
 * alone whether the server has to relay it, and adds it to a running count. A second flood of
 * arbitrary bytes follows, with the ops kept out that would upset that count. At the end the
 * watcher must hold exactly the counted events, each under the fuzzer's own number and with a
 * payload of allowed length, and both clients must still be connected.
 */
using Trundlebay.Server.Rooms;

namespace Trundlebay.Server.Tests.Rooms;

/// <summary>Alone: its flood of packets would starve the timing of the other room tests.</summary>
[CollectionDefinition("RoomFuzz", DisableParallelization = true)]
public sealed class RoomFuzzCollection
{
}

[Collection("RoomFuzz")]
public class RoomFuzzTests
{
    [Fact]
    public void Random_and_truncated_packets_never_stop_the_server_and_never_speak_for_another_player()
    {
        // The limit lies far above what the flood can reach, so no packet is refused for its rate
        // and the count depends on packet layout only.
        using var kit = new RoomTestKit(new RoomLimits { MessagesPerSecond = 10_000_000 });
        var fuzzer = kit.Connect("fuzz");
        var watcher = kit.Connect("watch");
        fuzzer.Client.CreateRoom("R", true, true, 20);
        kit.Until(() => fuzzer.Client.InRoom);
        watcher.Client.JoinRoom("R");
        kit.Until(() => watcher.Client.InRoom);
        int fuzzNumber = fuzzer.Client.Room!.LocalNumber;

        // A fixed seed gives the same packets on each run, so a failure can be repeated.
        var rng = new Random(1234);
        byte[] codes = [GameEvents.SpawnPoint, GameEvents.Spawn, GameEvents.RequestSpawn, GameEvents.VehicleInfo, GameEvents.VehicleStats];
        const int perCode = 100_000;
        int expected = 0;
        foreach (byte code in codes)
        {
            int min = GameEvents.MinPayload(code);
            for (int i = 0; i < perCode; i++)
            {
                // mostly truncated around the layout, some oversized, some random junk before the code
                int len = rng.Next(4) switch { 0 => rng.Next(0, min + 1), 1 => rng.Next(min, min + 64), 2 => rng.Next(0, 1100), _ => rng.Next(1020, 1030) };
                // Three header bytes come first: op, event code and target. len and min count the
                // payload after them.
                var packet = new byte[3 + len];
                rng.NextBytes(packet);
                packet[0] = (byte)ClientOp.RaiseEvent;
                packet[1] = code;
                packet[2] = (byte)rng.Next(2);
                // A payload from min up to and including 1024 bytes is relayed. Lengths drawn from
                // 1020 to 1029 straddle that edge: 1024 counts, 1025 does not. Target 0 or 1 makes
                // no difference to the watcher, so it is left out of the test.
                if (len >= min && len <= 1024) expected++;
                fuzzer.Client.SendRaw(packet);
                if (i % 2000 == 0) kit.Settle(1);
            }
        }
        // and fully random packets of every kind, each its own op
        for (int i = 0; i < 20_000; i++)
        {
            var packet = new byte[rng.Next(1, 80)];
            rng.NextBytes(packet);
            // These ops could raise an uncounted event, rename the fuzzer or move it between
            // rooms; 0xEE takes their place so that expected stays exact.
            if (packet[0] == (byte)ClientOp.RaiseEvent || packet[0] is (byte)ClientOp.LeaveRoom or (byte)ClientOp.SetName or (byte)ClientOp.CreateRoom or (byte)ClientOp.JoinRoom or (byte)ClientOp.JoinRandom) packet[0] = 0xEE;
            fuzzer.Client.SendRaw(packet);
        }
        // a busy machine relays the flood slowly: wait while events keep coming, until 30 s pass without one
        var stall = System.Diagnostics.Stopwatch.StartNew();
        // Starting last at -1 makes the first pass restart the clock even when no event has come
        // yet.
        for (int last = -1; watcher.Events.Count < expected && stall.Elapsed.TotalSeconds < 30;)
        {
            kit.Settle(50);
            if (watcher.Events.Count != last)
            {
                last = watcher.Events.Count;
                stall.Restart();
            }
        }
        // The loop ends as soon as the count is reached; polling on lets a surplus event arrive
        // and break the equality below.
        kit.Settle(200);
        Assert.Equal(expected, watcher.Events.Count);
        Assert.All(watcher.Events, e => Assert.Equal(fuzzNumber, e.sender));
        Assert.All(watcher.Events, e => Assert.InRange(e.payload.Length, GameEvents.MinPayload(e.code), 1024));
        Assert.True(fuzzer.Client.IsConnectedAndReady && watcher.Client.IsConnectedAndReady);
    }
}
