using System.Numerics;
using Trundlebay.Content;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Pooling;
using Trundlebay.Traffic.People;

namespace Trundlebay.Traffic.Crossings;

/// <summary>
/// A zebra crossing with a stop trigger on each lane that runs onto it. The triggers carry
/// <see cref="TrafficTags.TrafficStopTrecere"/> while a walker is on the zebra or stepping onto it, and
/// <see cref="TrafficTags.TrafficGoTrecere"/> otherwise, so traffic waits for walkers and then goes on.
/// Walkers ask <see cref="MayStep"/> before they leave the kerb: they need a gap in the traffic, may join
/// a group that has only just set off, and leave the traffic its turn after each group, so a waiting car
/// is held for one crossing at most.
/// The object stands at the middle of the zebra on the road: local z runs along the street, x across it.
/// </summary>
public class PedestrianCrossing : Behaviour
{
    /// <summary>Half the zebra's length along the street.</summary>
    public const float StripHalfLength = 1.5f;
    /// <summary>Between a stop trigger and the zebra's edge.</summary>
    public const float ZoneGap = 0.4f;
    /// <summary>A stop trigger keeps this far off the centre line (turns across the street sweep past it there) and off the kerb.</summary>
    public const float ZoneInner = 0.6f, ZoneOuter = 0.15f;
    /// <summary>How long after the first walker left the kerb others may still follow.</summary>
    public const float JoinWindow = 2.5f;
    /// <summary>After a group has crossed, the time the traffic gets before the next group sets off.</summary>
    public const float CarsTurn = 6f;
    /// <summary>The longest the triggers hold traffic, whatever happens to the walkers on the zebra.</summary>
    public const float MaxHold = 20f;
    /// <summary>Traffic reaching the zebra within this many seconds keeps a walker on the kerb.</summary>
    public const float GapTime = 4f;
    /// <summary>Slower than this (m/s) a vehicle counts as standing.</summary>
    public const float StandingSpeed = 0.6f;
    public const float WatchRadius = 60f;

    /// <summary>Half the road's width.</summary>
    public float halfWidth = 3.5f;
    /// <summary>Stop triggers: [0] for traffic heading along +z, [1] for traffic heading along -z.</summary>
    public BoxCollider?[] zones = new BoxCollider?[2];
    /// <summary>
    /// The pavement walk next to the zebra on each side (0: -x, 1: +x) as (end by the zebra, far end),
    /// or null where there is none.
    /// </summary>
    public (Vector3 near, Vector3 far)?[] pavement = new (Vector3, Vector3)?[2];

    /// <summary>Walkers on the zebra or stepping onto it.</summary>
    public readonly List<AI_Human> walkers = new();
    public float hold_started;
    public float hold_ended = float.NegativeInfinity;

    private int _gapFrame = -1;
    private bool _gapClear;
    private Rigidbody? _bus;
    private float _busLookedUp = float.NegativeInfinity;

    public bool occupied => walkers.Count > 0;

    /// <summary>Builds a crossing at <paramref name="centre"/> (on the road) with the street running along <paramref name="along"/>.</summary>
    /// <param name="zoneLengthPlus">Length of the stop trigger for traffic heading along <paramref name="along"/>.</param>
    /// <param name="zoneLengthMinus">Length of the stop trigger for traffic heading the other way.</param>
    public static PedestrianCrossing Create(Transform? parent, string name, Vector3 centre, Vector3 along, float halfWidth,
        float zoneLengthPlus = 4f, float zoneLengthMinus = 4f)
    {
        if (!(halfWidth > 0f)) throw new ArgumentOutOfRangeException(nameof(halfWidth), halfWidth, "a crossing needs a road width");
        var flat = along with { Y = 0f };
        if (flat.LengthSquared() < 1e-8f) throw new ArgumentException("the street direction must not be vertical or zero", nameof(along));
        var go = new GameObject(name) { layer = Layers.Zones };
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(centre, VectorMath.LookRotation(Vector3.Normalize(flat)));
        var c = go.AddComponent<PedestrianCrossing>();
        c.halfWidth = halfWidth;
        // traffic keeps to the right: along +z on the +x half, along -z on the -x half
        var (mid, width) = ZoneSpan(halfWidth);
        c.zones[0] = Zone(go, "StopPlus", new Vector3(mid, 1.2f, -(StripHalfLength + ZoneGap + zoneLengthPlus * 0.5f)), width, zoneLengthPlus);
        c.zones[1] = Zone(go, "StopMinus", new Vector3(-mid, 1.2f, StripHalfLength + ZoneGap + zoneLengthMinus * 0.5f), width, zoneLengthMinus);
        return c;
    }

    /// <summary>Across one half of a road of half width <paramref name="halfWidth"/>: the stop trigger's middle (from the centre line) and width.</summary>
    public static (float mid, float width) ZoneSpan(float halfWidth)
    {
        float width = MathF.Max(1f, halfWidth - ZoneInner - ZoneOuter);
        return (halfWidth - ZoneOuter - width * 0.5f, width);
    }

    private static BoxCollider Zone(GameObject parent, string name, Vector3 local, float width, float length)
    {
        var go = new GameObject(name) { layer = Layers.Zones, tag = TrafficTags.TrafficGoTrecere };
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(width, 2.4f, length);
        // out of the physics until someone steps onto the zebra
        box.enabled = false;
        return box;
    }

    /// <summary>A point on the kerb of side 0 (-x) or 1 (+x), <paramref name="offset"/> along the zebra from its middle.</summary>
    public Vector3 KerbPoint(int side, float offset)
        => transform.TransformPoint(new Vector3((side == 0 ? -1f : 1f) * (halfWidth + 0.35f), Content.Maps.RoadBuilder.PaveY, offset));

    /// <summary>The side (0: -x, 1: +x) of the street that <paramref name="p"/> lies on.</summary>
    public int SideOf(Vector3 p) => transform.InverseTransformPoint(p).X < 0f ? 0 : 1;

    /// <summary>True when <paramref name="p"/> stands on the carriageway between the kerbs.</summary>
    public bool OnRoad(Vector3 p) => MathF.Abs(transform.InverseTransformPoint(p).X) < halfWidth;

    /// <summary>Both sides have a pavement walk, so a walker can cross and carry on.</summary>
    public bool Walkable => pavement[0] is not null && pavement[1] is not null;

    /// <summary>May <paramref name="walker"/> leave the kerb now?</summary>
    public bool MayStep(AI_Human walker)
    {
        float now = Time.time;
        if (walkers.Contains(walker)) return true;
        if (walkers.Count > 0) { if (now - hold_started > JoinWindow) return false; }
        else if (now - hold_ended < CarsTurn) return false;
        return GapClear();
    }

    /// <summary><paramref name="walker"/> steps onto the zebra: the traffic is stopped until it is across.</summary>
    public void Claim(AI_Human walker)
    {
        if (walkers.Contains(walker)) return;
        if (walkers.Count == 0) hold_started = Time.time;
        walkers.Add(walker);
        Refresh();
    }

    /// <summary><paramref name="walker"/> is across, gone or down; the last one lets the traffic go.</summary>
    public void Release(AI_Human walker)
    {
        if (walkers.Remove(walker) && walkers.Count == 0) hold_ended = Time.time;
        Refresh();
    }

    public override void LateUpdate()
    {
        if (walkers.Count == 0) return;
        // a walker knocked down, sent back to the pool or gone elsewhere no longer holds anyone up
        int before = walkers.Count;
        walkers.RemoveAll(w => !Exists(w) || !w.gameObject.activeInHierarchy || !w.go || w.hit || !ReferenceEquals(w.crossing, this));
        if (Time.time - hold_started > MaxHold) walkers.Clear();
        if (walkers.Count == 0 && before > 0) hold_ended = Time.time;
        Refresh();
    }

    /// <summary>
    /// Puts the triggers' tag in line with the zebra's occupancy. A free zebra's triggers are also left out
    /// of the physics, as nothing needs to meet them then; traffic only reads a zone's tag on entering it,
    /// so a trigger that turns to stop is put (back) into the world, and a car already standing in it (held
    /// at a red light, say) meets it afresh and waits too.
    /// </summary>
    private void Refresh()
    {
        bool stop = walkers.Count > 0;
        string tag = stop ? TrafficTags.TrafficStopTrecere : TrafficTags.TrafficGoTrecere;
        foreach (var z in zones)
        {
            if (z is null || !Exists(z) || z.gameObject.tag == tag) continue;
            z.gameObject.tag = tag;
            if (stop && z.enabled) z.enabled = false;
            z.enabled = stop;
        }
    }

    /// <summary>
    /// No vehicle on the zebra and none that would reach it within <see cref="GapTime"/>; standing traffic
    /// does not count, it is held by the triggers once someone steps out. Worked out once a frame.
    /// </summary>
    public bool GapClear()
    {
        if (_gapFrame == Time.frameCount) return _gapClear;
        _gapFrame = Time.frameCount;
        bool clear = true;
        var at = transform.position;
        if (PoolManager.Get(TrafficTags.Pool) is { } pool)
        {
            foreach (var go in pool.Spawned)
            {
                if (!go.activeInHierarchy || Vector3.DistanceSquared(go.transform.position, at) > WatchRadius * WatchRadius) continue;
                if (go.GetComponent<Rigidbody>() is not { isKinematic: false } rb) continue;
                if (Blocks(rb, go.GetComponent<BoxCollider>())) { clear = false; break; }
            }
        }
        if (clear && Bus() is { } bus && Vector3.DistanceSquared(bus.position, at) < WatchRadius * WatchRadius)
            clear = !Blocks(bus, bus.GetComponent<BoxCollider>());
        _gapClear = clear;
        return clear;
    }

    private const float DefaultHalfLength = 2.5f;

    private bool Blocks(Rigidbody rb, BoxCollider? body)
    {
        Bounds b;
        if (body is not null && body.enabled) b = body.bounds;
        else b = new Bounds(rb.position, new Vector3(DefaultHalfLength * 2f, 2f, DefaultHalfLength * 2f));
        return OnStrip(b.center, b.extents) || Approaching(rb.position, rb.velocity, HalfAlong(b.extents));
    }

    /// <summary>Half the extent along the street of a world box with half sizes <paramref name="extents"/>.</summary>
    private float HalfAlong(Vector3 extents)
    {
        var f = transform.forward;
        return MathF.Abs(f.X) * extents.X + MathF.Abs(f.Z) * extents.Z;
    }

    /// <summary>A body whose world box has centre <paramref name="centre"/> and half sizes <paramref name="extents"/> covers part of the zebra.</summary>
    internal bool OnStrip(Vector3 centre, Vector3 extents)
    {
        var lp = transform.InverseTransformPoint(centre);
        var f = transform.forward;
        var r = transform.right;
        float alongHalf = MathF.Abs(f.X) * extents.X + MathF.Abs(f.Z) * extents.Z;
        float acrossHalf = MathF.Abs(r.X) * extents.X + MathF.Abs(r.Z) * extents.Z;
        return MathF.Abs(lp.Z) < StripHalfLength + alongHalf + 0.3f && MathF.Abs(lp.X) < halfWidth + acrossHalf + 0.3f;
    }

    /// <summary>A vehicle of half length <paramref name="half"/> at <paramref name="p"/> moving at <paramref name="v"/> will be on the zebra within <see cref="GapTime"/>.</summary>
    internal bool Approaching(Vector3 p, Vector3 v, float half)
    {
        var lp = transform.InverseTransformPoint(p);
        var lv = transform.InverseTransformDirection(v);
        if (MathF.Sqrt(lv.X * lv.X + lv.Z * lv.Z) < StandingSpeed) return false;
        // heading for the zebra's line and crossing it between the kerbs soon
        if (lp.Z * lv.Z >= 0f || MathF.Abs(lv.Z) < 1e-3f) return false;
        float edge = MathF.Max(0f, MathF.Abs(lp.Z) - StripHalfLength - half);
        if (edge / MathF.Abs(lv.Z) > GapTime) return false;
        float tMid = MathF.Abs(lp.Z) / MathF.Abs(lv.Z);
        return MathF.Abs(lp.X + lv.X * tMid) < halfWidth + 3f;
    }

    /// <summary>The player's vehicle, looked up at most once a second while it is missing.</summary>
    private Rigidbody? Bus()
    {
        if (_bus is not null && Exists(_bus) && _bus.gameObject.activeInHierarchy) return _bus;
        _bus = null;
        float now = Time.time;
        if (now - _busLookedUp < 1f && _busLookedUp <= now) return null;
        _busLookedUp = now;
        var go = GameObject.FindWithTag(TrafficTags.Car);
        _bus = go?.GetComponent<Rigidbody>() ?? go?.GetComponentInParent<Rigidbody>();
        return _bus;
    }
}
