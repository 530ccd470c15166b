/*
 * Checks on a straight test road how one zebra shares the street between walkers and vehicles.
 * ZebraRoad builds the road, the crossing and the walkers; the tests place a car, a bus or a
 * signal on it and step the host through RunUntil. The crossing's occupancy shows up as a tag on
 * its two zones, read through Stop and Go, and a held car shows the zone in trecere_pietoni. Order
 * matters in these scenarios, since who arrives first decides whether the walker or the vehicle
 * has to wait.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Traffic;
using Trundlebay.Traffic.Crossings;
using Trundlebay.Traffic.Signals;

namespace Trundlebay.Game.Tests.Traffic.Crossings;

public sealed class CrossingTests
{
    [Fact]
    public void The_zones_stop_traffic_only_while_a_walker_is_on_the_zebra_and_it_walks_on_along_the_far_pavement()
    {
        using var w = new ZebraRoad();
        var h = w.Walker(side: 0);
        bool wrong = false, sawStop = false;
        // The callback runs after each step and before the end condition is tested, so the step
        // that completes the crossing is checked too. Violations are collected in a flag and
        // asserted once at the end.
        bool across = w.RunUntil(() => h.crossing is null && h.transform.position.X > ZebraRoad.HalfWidth, 20f, () =>
        {
            // the tag is stop exactly while someone is on or stepping onto the zebra
            if (w.Crossing.occupied != w.Stop || w.Crossing.occupied == w.Go) wrong = true;
            if (w.Stop) sawStop = true;
            // This equality holds only because there is a single walker; with several, occupancy
            // could not be read from one of them.
            if (h.on_zebra != w.Crossing.occupied) wrong = true;
        });
        Assert.True(across, "the walker never got across");
        Assert.True(sawStop);
        Assert.False(wrong, "the zones' tag did not follow the zebra's occupancy");
        // The walker came from side 0, so it must now be heading for the far end of side 1's
        // pavement.
        Assert.True(w.Go);
        // on along the other side's walk, away from the zebra
        Assert.Equal(w.Crossing.pavement[1]!.Value.far, h.waypoints[h.curr_wp]);
        w.Road.Host.RunSeconds(3f);
        Assert.True(h.transform.position.Z > ZebraRoad.ZebraZ + 3f);
        // The pavement points of ZebraRoad lie at a height of 0.15, so this shows the walker is
        // back up on the pavement.
        Assert.InRange(h.transform.position.Y, 0.14f, 0.16f);
    }

    [Theory]
    [InlineData("hit")]
    [InlineData("despawned")]
    [InlineData("stuck")]
    public void A_walker_who_never_gets_across_does_not_hold_the_traffic_for_ever(string fate)
    {
        using var w = new ZebraRoad();
        // At 0.5 m/s the 7 m wide road takes 14 s, so the walker is still on it a second later,
        // when its fate strikes.
        var h = w.Walker(side: 0, speed: 0.5f, fromZebra: 1.5f);
        Assert.True(w.RunUntil(() => w.Stop, 10f), "the walker never stepped out");
        // At 0.01 m/s the road would take 700 s, which leaves the crossing's own time limit as the
        // way to free the zones.
        if (fate == "stuck") h.speed = 0.01f;
        w.Road.Host.RunSeconds(1f);
        Assert.True(w.Stop);
        if (fate == "hit") h.Hit();
        if (fate == "despawned") h.KillMe();
        // A walker who is hit or gone must free the traffic almost at once, while a stuck one may
        // hold it for MaxHold plus a second of slack.
        float limit = fate == "stuck" ? PedestrianCrossing.MaxHold + 1f : 0.2f;
        Assert.True(w.RunUntil(() => w.Go, limit), $"the zones still stop traffic after the walker was {fate}");
        Assert.False(w.Crossing.occupied);
    }

    [Fact]
    public void A_car_waits_while_a_walker_crosses_and_goes_on_after()
    {
        using var w = new ZebraRoad();
        var h = w.Walker(side: 1, speed: 0.6f, fromZebra: 1.5f);
        Assert.True(w.RunUntil(() => w.Stop, 10f));
        // The car is created only once the zones say stop, so it meets an occupied zebra rather
        // than racing the walker to it.
        var car = w.Road.Car(w.Northbound[0]);
        float zebraEdge = ZebraRoad.ZebraZ - PedestrianCrossing.StripHalfLength;
        Assert.True(w.RunUntil(() => car.trecere_pietoni is not null && car.rigidbody!.velocity.Length() < 0.05f, 20f), "the car did not stop at the zebra");
        Assert.True(w.Crossing.occupied);
        // The nose is taken to be 2 m ahead of the car's position.
        float front = car.transform.position.Z + 2f;
        Assert.True(front < zebraEdge, $"the car's nose stands at {front:F1}, on the zebra starting at {zebraEdge:F1}");

        Assert.True(w.RunUntil(() => !w.Crossing.occupied, 30f));
        // Read as soon as the zebra is free and before the car drives on, so it shows where the
        // car stood at the end of the wait, not merely where it first stopped.
        float held = car.transform.position.Z;
        Assert.True(w.RunUntil(() => car.transform.position.Z > ZebraRoad.ZebraZ + 10f, 10f), "the car did not go on after the walker");
        Assert.True(held < zebraEdge);
    }

    [Fact]
    public void A_car_held_at_a_red_light_over_the_zone_waits_for_the_walker_once_the_light_turns_green()
    {
        using var w = new ZebraRoad();
        var head = new GameObject("Head") { tag = TrafficTags.SemaforOff, layer = Trundlebay.Content.Layers.Zones };
        // With a box 3 m long centred 4 m before the zebra, the light's trigger covers Z 74.5 to
        // 77.5 in the northbound lane, at X 1.75.
        head.transform.position = new Vector3(1.75f, 1.2f, ZebraRoad.ZebraZ - 4f);
        var box = head.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(3f, 2.4f, 3f);
        var part = head.AddComponent<SemaforPart>();
        part.isOn = false;
        var car = w.Road.Car(w.Northbound[0]);
        Assert.True(w.RunUntil(() => car.semafor is not null && car.rigidbody!.velocity.Length() < 0.05f, 20f));
        // With nobody on the zebra the car is held by the light alone, which makes the later
        // switch from one reason to the other visible.
        Assert.Null(car.trecere_pietoni);

        // the walker sets off in front of the standing car, and the light turns green meanwhile
        var h = w.Walker(side: 0, speed: 0.6f, fromZebra: 1.5f);
        Assert.True(w.RunUntil(() => w.Stop, 10f), "a standing car kept the walker on the kerb");
        w.Road.Host.RunSeconds(0.5f);
        // The part's flag and the object's tag both carry the light's state, so they are switched
        // together.
        part.isOn = true;
        head.tag = TrafficTags.SemaforOn;
        float held = car.transform.position.Z;
        w.Road.Host.RunSeconds(2f);
        Assert.True(w.Crossing.occupied);
        // Half a metre of roll is tolerated; driving off on green would take the car much further
        // in two seconds.
        Assert.True(car.transform.position.Z < held + 0.5f, "the car drove onto the zebra with a walker on it");

        Assert.True(w.RunUntil(() => car.transform.position.Z > ZebraRoad.ZebraZ + 10f, 40f), "the car never went on");
        Assert.Null(h.crossing);
    }

    [Fact]
    public void A_walker_waits_on_the_kerb_for_an_approaching_car_to_pass()
    {
        using var w = new ZebraRoad();
        var car = w.Road.Car(w.Northbound[0]);
        // The car is at most 35 m away when the walker appears 1 m from the zebra end of its walk,
        // half a second at 2 m/s.
        Assert.True(w.RunUntil(() => car.transform.position.Z > ZebraRoad.ZebraZ - 35f, 20f));
        var h = w.Walker(side: 0, fromZebra: 1f);
        float slowest = float.MaxValue;
        bool stepped = w.RunUntil(() => w.Crossing.occupied, 30f, () =>
        {
            var z = car.transform.position.Z;
            // Speed is sampled only over the last 15 m, Z 65 to 80, where braking for the zebra
            // would show.
            if (z > ZebraRoad.ZebraZ - 15f && z < ZebraRoad.ZebraZ) slowest = MathF.Min(slowest, car.rigidbody!.velocity.Length());
        });
        Assert.True(stepped, "the walker never crossed");
        Assert.True(car.transform.position.Z > ZebraRoad.ZebraZ + PedestrianCrossing.StripHalfLength, "the walker stepped out in front of the car");
        Assert.True(slowest > 3f, $"the car slowed to {slowest:F1} m/s though nobody was on the zebra");
    }

    [Fact]
    public void A_steady_stream_of_walkers_still_lets_a_waiting_car_through()
    {
        using var w = new ZebraRoad();
        // Walkers alternate between the sides and start 1.0, 1.7, 2.4 and so on up to 5.9 m away,
        // so they arrive one after another instead of as one group.
        var walkers = Enumerable.Range(0, 8).Select(i => w.Walker(side: i % 2, fromZebra: 1f + i * 0.7f)).ToList();
        Assert.True(w.RunUntil(() => w.Stop, 10f));
        var car = w.Road.Car(w.Northbound[0]);
        // whoever is not crossing turns straight back for the zebra
        bool through = w.RunUntil(() => car.transform.position.Z > ZebraRoad.ZebraZ + 10f, 60f, () =>
        {
            // SideOf picks the pavement the walker has just reached, so it is sent back the way it
            // came and demand for the zebra does not dry up.
            foreach (var h in walkers)
                if (h.crossing is null) h.BeginCrossing(w.Crossing, w.Crossing.SideOf(h.transform.position));
        });
        Assert.True(through, "the car waited for ever behind the walkers");
        // Proves that walkers were still using or wanting the zebra when the car got through, so
        // it did not merely outlast them.
        Assert.Contains(walkers, h => h.on_zebra || h.waiting_to_cross);
    }

    private static Rigidbody Bus(Vector3 at, Vector3 velocity) => Trundlebay.Game.Tests.Traffic.BusStandIn.Create(at, velocity);

    [Fact]
    public void Walkers_wait_for_the_bus_too_and_one_it_runs_into_on_the_zebra_falls_and_frees_the_traffic()
    {
        using var w = new ZebraRoad();
        var bus = Bus(new Vector3(1.75f, 0f, ZebraRoad.ZebraZ - 40f), new Vector3(0f, 0f, 12f));
        var first = w.Walker(side: 0, fromZebra: 1f);
        // The speed is set again after each step to keep the bus moving steadily. From 40 m away
        // at 12 m/s it reaches the zebra in about 3.3 s, well inside the 6 s allowed.
        bool stepped = w.RunUntil(() => w.Crossing.occupied, 6f, () => bus.velocity = new Vector3(0f, 0f, 12f));
        Assert.True(stepped);
        // The tail is taken to be 6 m behind the body's position, and must have cleared the strip
        // before anyone steps out.
        Assert.True(bus.position.Z - 6f > ZebraRoad.ZebraZ + PedestrianCrossing.StripHalfLength, "a walker stepped out in front of the bus");
        first.KillMe();
        // Waits out the pause of CarsTurn after the first walker, so that the second can step out.
        w.Road.Host.RunSeconds(PedestrianCrossing.CarsTurn + 0.5f);

        // one who is already out there when the bus comes is knocked down
        var h = w.Walker(side: 0, speed: 0.6f, fromZebra: 1f);
        Assert.True(w.RunUntil(() => h.transform.position.X > 0.6f, 20f));
        Assert.True(w.Stop);
        // The bus is put back 14 m short, about 1.6 s away at 9 m/s. In that time the walker moves
        // about 0.9 m, from X 0.6 to roughly 1.5, into the path of the bus centred on 1.75.
        bus.transform.position = new Vector3(1.75f, 0f, ZebraRoad.ZebraZ - 14f);
        bus.transform.rotation = Quaternion.Identity;
        bus.velocity = new Vector3(0f, 0f, 9f);
        Assert.True(w.RunUntil(() => h.hit, 3f, () => bus.velocity = new Vector3(0f, 0f, 9f)), "the bus went through the walker");
        // One more step runs after the hit before the zones and the occupancy are read.
        w.Road.Host.Step();
        Assert.True(w.Go);
        Assert.False(w.Crossing.occupied);
    }
}
