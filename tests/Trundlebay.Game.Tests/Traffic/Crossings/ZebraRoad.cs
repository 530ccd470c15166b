using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Traffic;
using Trundlebay.Traffic.Crossings;
using Trundlebay.Traffic.People;

namespace Trundlebay.Game.Tests.Traffic.Crossings;

/// <summary>
/// A straight two-way road along +z with a zebra across it at <see cref="ZebraZ"/>, a lane for each
/// direction (right-hand traffic) and pavement walks ending at the zebra on both sides.
/// </summary>
internal sealed class ZebraRoad : IDisposable
{
    public const float HalfWidth = 3.5f;
    public const float ZebraZ = 80f;
    public const float WalkX = HalfWidth + 1.5f;

    public TestRoad Road { get; }
    public PedestrianCrossing Crossing { get; }
    public AI_TrafficHumans People { get; }
    /// <summary>The lane heading +z (x = +1.75).</summary>
    public Waypoint[] Northbound { get; }

    public ZebraRoad()
    {
        Road = new TestRoad();
        Crossing = PedestrianCrossing.Create(null, "Zebra", new Vector3(0f, 0f, ZebraZ), Vector3.UnitZ, HalfWidth);
        Crossing.pavement[0] = (new Vector3(-WalkX, 0.15f, ZebraZ + 1f), new Vector3(-WalkX, 0.15f, ZebraZ + 25f));
        Crossing.pavement[1] = (new Vector3(WalkX, 0.15f, ZebraZ + 1f), new Vector3(WalkX, 0.15f, ZebraZ + 25f));
        People = new GameObject("AI_TrafficHumans").AddComponent<AI_TrafficHumans>();
        People.player = Road.Player;
        People.crossings.Add(Crossing);
        AI_TrafficHumans.EnsurePool();
        Northbound = TestRoad.Line(new Vector3(HalfWidth * 0.5f, 0f, 10f), Vector3.UnitZ, 16);
    }

    /// <summary>A walker on the pavement of <paramref name="side"/> (0: -x, 1: +x), walking towards the zebra.</summary>
    public AI_Human Walker(int side, float speed = 2f, float fromZebra = 6f)
    {
        var (near, far) = Crossing.pavement[side]!.Value;
        var start = near + Vector3.Normalize(far - near) * fromZebra;
        var h = People.Spawn(start, near, far);
        h.speed = speed;
        h.curr_wp = 0;
        h.cross_chance = 1f;
        return h;
    }

    public bool Stop => Crossing.zones.All(z => z!.gameObject.CompareTag(TrafficTags.TrafficStopTrecere));
    public bool Go => Crossing.zones.All(z => z!.gameObject.CompareTag(TrafficTags.TrafficGoTrecere));

    /// <summary>Steps until <paramref name="until"/> holds or <paramref name="seconds"/> of game time have passed; true when it held.</summary>
    public bool RunUntil(Func<bool> until, float seconds, Action? each = null)
    {
        float end = Time.time + seconds;
        while (Time.time < end)
        {
            Road.Host.Step();
            each?.Invoke();
            if (until()) return true;
        }
        return false;
    }

    public void Dispose() => Road.Dispose();
}
