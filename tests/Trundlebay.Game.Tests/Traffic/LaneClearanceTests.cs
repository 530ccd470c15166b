/*
 * Loads each map with its traffic world and probes the space above the lane waypoints for building
 * colliders.
 */
using System.Numerics;
using Trundlebay.Content;
using Trundlebay.Content.Maps;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Game.Tests.Traffic;

public sealed class LaneClearanceTests
{
    public static TheoryData<int> AllMaps()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < CityCatalog.Count; i++) d.Add(i);
        return d;
    }

    /// <summary>A building collider across a lane is an invisible wall that stops traffic and the bus alike.</summary>
    [Theory]
    [MemberData(nameof(AllMaps))]
    public void No_lane_runs_through_a_building_collider(int city)
    {
        using var w = new TrafficWorld(city);
        // The sphere sits 1 m up with radius 0.9, so it spans heights 0.1 to 1.9 and stays clear
        // of the ground. Waypoints are probed, not the stretches between them.
        var blocked = w.Waypoints
            .Where(p => Physics.OverlapSphere(p.transform.position + new Vector3(0f, 1f, 0f), 0.9f).Any(c => c.gameObject.layer == Layers.Buildings))
            .Select(p => p.transform.parent!.name + "/" + p.name)
            .ToList();
        Assert.True(blocked.Count == 0, $"{blocked.Count} waypoints inside buildings, first {string.Join(", ", blocked.Take(5))}");
    }
}
