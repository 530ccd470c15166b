using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Traffic;

/// <summary>
/// What keeps one car or scooter waiting for what is in front of it. Vehicles whose front triggers hold each
/// other in a ring (two or three of them nosing into one junction) would wait for ever, so after a few
/// seconds the oldest vehicle of such a ring goes first, ignoring the one it waited for until that one has
/// left its trigger.
/// </summary>
internal sealed class TrafficJam
{
    public const float Wait = 3f;
    private const int RingDepth = 6;
    private static int s_serial;
    // scratch of one ring search; engines on other threads search at the same time
    [ThreadStatic] private static List<TrafficJam>? t_ring;
    private static List<TrafficJam> s_ring => t_ring ??= new();

    /// <summary>Order of creation: the older vehicle of a ring goes first.</summary>
    public readonly int Serial = Interlocked.Increment(ref s_serial);
    public List<Collider> Obstacles = new();
    public bool Blocked;
    /// <summary>The vehicles ahead this one no longer waits for, until they leave its trigger.</summary>
    public readonly HashSet<Collider> YieldTo = new();
    private float _since = -1f, _lastCheck;

    /// <summary>Whether anything in <paramref name="obstacles"/> holds the vehicle at <paramref name="now"/>.</summary>
    public bool Update(List<Collider> obstacles, float now)
    {
        Obstacles = obstacles;
        if (YieldTo.Count > 0) YieldTo.RemoveWhere(c => !obstacles.Contains(c));
        if (!Any())
        {
            _since = -1f;
            return Blocked = false;
        }
        if (_since < 0f) _since = now;
        if (now - _since > Wait && now - _lastCheck > 0.5f)
        {
            _lastCheck = now;
            // every ring through this vehicle in which it is the oldest is broken here
            if (RingBlockers()) return Blocked = Any();
        }
        return Blocked = true;
    }

    private bool Any()
    {
        foreach (var c in Obstacles)
            if (c is not null && !YieldTo.Contains(c)) return true;
        return false;
    }

    private bool RingBlockers()
    {
        bool any = false;
        foreach (var c in Obstacles)
        {
            var first = Of(c);
            if (first is null || ReferenceEquals(first, this) || YieldTo.Contains(c)) continue;
            s_ring.Clear();
            if (LeadsBack(first, RingDepth) && s_ring.TrueForAll(m => m.Serial > Serial)) any |= YieldTo.Add(c);
        }
        return any;
    }

    private bool LeadsBack(TrafficJam v, int depth)
    {
        if (ReferenceEquals(v, this)) return true;
        if (depth == 0 || !v.Blocked || s_ring.Contains(v)) return false;
        s_ring.Add(v);
        foreach (var c in v.Obstacles)
        {
            var next = Of(c);
            if (next is not null && !v.YieldTo.Contains(c) && LeadsBack(next, depth - 1)) return true;
        }
        s_ring.Remove(v);
        return false;
    }

    /// <summary>The waiting state of the AI vehicle a collider belongs to, if it is one.</summary>
    public static TrafficJam? Of(Collider? c)
    {
        if (c is null || !EngineObject.Exists(c)) return null;
        var owner = c.attachedRigidbody?.gameObject ?? c.gameObject;
        return owner.GetComponent<AI_WaypointDriver>()?._jam;
    }
}
