using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Traffic;
using Xunit.Abstractions;

namespace Trundlebay.Game.Tests.Traffic;

[Collection("GameState")]
public sealed class TrafficSoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Three_minutes_of_traffic_stay_on_the_lanes_keep_moving_and_keep_count()
    {
        using var w = new TrafficWorld(city: 0);
        w.Spawner.random = new Random(5);
        AI_Car.random = new Random(6);
        w.Spawner.Go(null, w.Player, 150f, 300f, 5, false);
        Assert.Equal(30, w.Spawner.maxCars);
        var lanes = w.LaneSegments();
        var stillSince = new Dictionary<AI_Car, float>();
        float worstOff = 0f, worstStill = 0f;
        int peak = 0;
        for (int second = 0; second < 180; second++)
        {
            w.Host.RunSeconds(1f);
            var cars = w.ActiveCars();
            Assert.Equal(w.Spawner.totalCars, cars.Count);
            peak = Math.Max(peak, cars.Count);
            foreach (var c in cars)
            {
                worstOff = MathF.Max(worstOff, TrafficWorld.DistanceToLanes(c.transform.position, lanes));
                if (c.rigidbody!.velocity.Length() > 0.5f) stillSince.Remove(c);
                else if (!stillSince.ContainsKey(c)) stillSince[c] = Time.time;
                else worstStill = MathF.Max(worstStill, Time.time - stillSince[c]);
            }
            foreach (var gone in stillSince.Keys.Where(k => !k.go).ToList()) stillSince.Remove(gone);
        }
        foreach (var (c, t0) in stillSince.Where(kv => Time.time - kv.Value > 30f))
            output.WriteLine($"{c.name} at {c.transform.position} still since {t0:F0}: torque {c.inputTorque} steer {c.inputSteer:F2} obstacles [{string.Join(", ", c.obstacles_in_front.Select(o => o.gameObject.name + "@" + o.transform.position))}] target {c.curr_waypoint?.transform.position} go {c.go} zone {c.zone} near [{string.Join(", ", Trundlebay.Platform.Physics.Physics.OverlapSphere(c.transform.position + c.transform.forward * 3f, 2.5f).Select(o => o.gameObject.name + "/" + o.gameObject.layer))}] v {c.rigidbody!.velocity} asleep {c.rigidbody.IsSleeping()}");
        output.WriteLine($"peak {peak} cars, worst off-lane {worstOff:F2} m, longest standstill {worstStill:F0} s");
        Assert.True(peak > 5, $"only {peak} cars ever drove");
        Assert.True(worstOff < 2.5f, $"a car strayed {worstOff:F2} m from every lane");
        Assert.True(worstStill < 60f, $"a car stood still for {worstStill:F0} s");
    }
}
