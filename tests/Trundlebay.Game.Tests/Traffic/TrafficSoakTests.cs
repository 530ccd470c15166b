/*
 * Runs one city's cars and scooters for 180 simulated seconds and samples them once a second. Each
 * sample checks the spawners' own counters against the vehicles found active in the pool, then
 * updates the worst distance from a lane and the longest standstill. The limits on those extremes
 * are asserted only after the loop, so the summary line is written first and shows the figures
 * even when a limit is broken.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Traffic;
using Xunit.Abstractions;

namespace Trundlebay.Game.Tests.Traffic;

public sealed class TrafficSoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Three_minutes_of_traffic_stay_on_the_lanes_keep_moving_and_keep_count()
    {
        using var w = new TrafficWorld(city: 0);
        w.Host.Engine.SeedRandom(5);
        w.Spawner.Go(null, w.Player, 150f, 300f, 5, false);
        Assert.Equal(30, w.Spawner.maxCars);
        var bikes = AI_TrafficBikes.StartBeside(w.Spawner, null, w.Player);
        // The lane segments are collected once, as every sample measures against the same list.
        var lanes = w.LaneSegments();
        // where and since when each vehicle has stood still
        var still = new Dictionary<Component, (float since, Vector3 at)>();
        float worstOff = 0f, worstStill = 0f;
        int peak = 0, peakBikes = 0;
        string stuck = "";
        for (int second = 0; second < 180; second++)
        {
            w.Host.RunSeconds(1f);
            var cars = w.ActiveCars();
            var riders = w.ActiveBikes();
            // The counter must match in each sample, so a car that leaves the pool without being
            // counted off fails here within a second of simulated time.
            Assert.Equal(w.Spawner.totalCars, cars.Count);
            Assert.Equal(bikes.totalBikes, riders.Count);
            peak = Math.Max(peak, cars.Count);
            peakBikes = Math.Max(peakBikes, riders.Count);
            foreach (var (v, body) in cars.Select(c => ((Component)c, c.rigidbody!)).Concat(riders.Select(b => ((Component)b, b.rigidbody!))))
            {
                var p = v.transform.position;
                worstOff = MathF.Max(worstOff, TrafficWorld.DistanceToLanes(p, lanes));
                // A vehicle counts as moving if it is faster than 0.5 m/s or over 1 m from where
                // its standstill was noted, so slow creeping also clears the entry. One noted at
                // 40 s and still there at 55 s gives a standstill of 15 s.
                if (body.velocity.Length() > 0.5f || (still.TryGetValue(v, out var s0) && Vector3.Distance(s0.at, p) > 1f)) still.Remove(v);
                else if (!still.ContainsKey(v)) still[v] = (Time.time, p);
                else if (Time.time - still[v].since > worstStill)
                {
                    worstStill = Time.time - still[v].since;
                    stuck = v is AI_Car c ? $"{c.name} at {p}, torque {c.inputTorque}, obstacles {c.obstacles_in_front.Count}" : v.name + " at " + p;
                }
            }
        }
        output.WriteLine($"peak {peak} cars and {peakBikes} scooters, worst off-lane {worstOff:F2} m, longest standstill {worstStill:F0} s ({stuck})");
        Assert.True(peak >= 20, $"only {peak} cars ever drove at once");
        Assert.True(peakBikes >= 5, $"only {peakBikes} scooters ever rode at once");
        Assert.True(worstOff < 2.5f, $"a vehicle strayed {worstOff:F2} m from every lane");
        Assert.True(worstStill < 60f, $"{stuck} stood still for {worstStill:F0} s");
    }
}
