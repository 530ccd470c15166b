/*
 * Runs city 0 through three simulated minutes with cars, bikes and pedestrians, and checks that
 * zebras delay traffic without blocking it for good. The single test makes the pedestrians cross
 * whenever they can, watches them after each step of the host and samples the vehicles more
 * coarsely. Its tallies live in local collections that carry state from one sample to the next,
 * and the assertions read them after the loop.
 */
using System.Numerics;
using Trundlebay.Content.Traffic;
using Trundlebay.Platform.Core;
using Trundlebay.Traffic;
using Trundlebay.Traffic.Crossings;
using Trundlebay.Traffic.People;
using Xunit.Abstractions;

namespace Trundlebay.Game.Tests.Traffic.Crossings;

public sealed class CrossingSoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Three_minutes_of_a_crowd_crossing_at_every_zebra_hold_traffic_up_but_never_for_ever()
    {
        using var w = new TrafficWorld(city: 0);
        w.Host.Engine.SeedRandom(5);
        w.Spawner.Go(null, w.Player, 150f, 300f, 5, false);
        var bikes = AI_TrafficBikes.StartBeside(w.Spawner, null, w.Player);
        var people = GameObject.Find(PavementPlacement.ObjectName)!.GetComponent<AI_TrafficHumans>()!;
        people.Go(null, w.Player, 5f, 120f, 40);
        var crossings = people.crossings;

        var still = new Dictionary<Component, (float since, Vector3 at)>();
        var heldBy = new HashSet<Component>();
        float worstStill = 0f;
        string stuck = "";
        int holds = 0, crossed = 0;
        var onZebra = new HashSet<AI_Human>();
        for (int frame = 0; frame < 180 * 30; frame++)
        {
            w.Host.Step();
            foreach (var h in w.Pool.Spawned.Select(g => g.GetComponent<AI_Human>()).OfType<AI_Human>())
            {
                // everybody crosses where they can
                h.cross_chance = 1f;
                // The set remembers who was on a zebra at an earlier step, and Remove succeeds
                // once per visit, so a crossing counts once. A walker who was hit or has stopped
                // going leaves the set without being counted.
                if (h.on_zebra) onZebra.Add(h);
                else if (onZebra.Remove(h) && h.go && !h.hit) crossed++;
            }
            // Vehicles are looked at on steps 0, 30, 60 and so on, 180 samples in all.
            if (frame % 30 != 0) continue;
            foreach (var (v, body, zone) in w.ActiveCars().Select(c => ((Component)c, c.rigidbody!, c.trecere_pietoni))
                         .Concat(w.ActiveBikes().Select(b => ((Component)b, b.rigidbody!, b.trecere_pietoni))))
            {
                // Add is true only at the first sample of a hold, so one seen in ten samples
                // running counts once. Losing the zone rearms the count.
                if (zone is not null && heldBy.Add(v)) holds++;
                if (zone is null) heldBy.Remove(v);
                var p = v.transform.position;
                // Distance from the recorded spot matters as well as speed: a car creeping at 0.4
                // m/s is under the speed limit here, but is 1.2 m away after three seconds and so
                // no longer counts as standing.
                if (body.velocity.Length() > 0.5f || (still.TryGetValue(v, out var s0) && Vector3.Distance(s0.at, p) > 1f)) still.Remove(v);
                else if (!still.ContainsKey(v)) still[v] = (Time.time, p);
                else if (Time.time - still[v].since > worstStill)
                {
                    worstStill = Time.time - still[v].since;
                    stuck = $"{v.name} at {p}, held by a zebra: {zone is not null}";
                }
            }
        }
        output.WriteLine($"{crossed} crossings walked, {holds} holds of traffic at a zebra, longest standstill {worstStill:F0} s ({stuck})");
        Assert.True(crossed >= 20, $"only {crossed} walkers crossed a street");
        Assert.True(holds >= 3, $"traffic waited at a zebra only {holds} times");
        Assert.True(worstStill < 60f, $"{stuck} stood still for {worstStill:F0} s");
        Assert.All(crossings, c => Assert.True(!c.occupied || Time.time - c.hold_started <= PedestrianCrossing.MaxHold + 1f));
    }
}
