using System.Globalization;
using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Traffic.Signals;

namespace Trundlebay.Content.Traffic;

/// <summary>
/// Brings the map's level crossings to life: the crossing component, arms on pivots, a train waiting up
/// the line and the crossing's own zone further down it. The zone begins a train's length past the road,
/// so the arms rise only once the last wagon has cleared it, and the train is gone far down the line.
/// </summary>
internal static class CrossingPlacement
{
    /// <summary>Where the train's nose waits, up the line from the road.</summary>
    public const float TrainStart = 90f;
    public const float ZoneGap = 6f;
    public const float ZoneLength = 70f;
    public const float UpAngle = 86f;

    public static void Wire(GameObject root, GeneratedMap map)
    {
        for (int i = 0; i < map.Crossings.Count; i++)
        {
            var t = root.transform.Find("CaleFerata " + i.ToString(CultureInfo.InvariantCulture));
            if (t is null) continue;
            var cf = t.gameObject.AddComponent<CaleFerata>();
            cf.dont_cross0 = t.Find("StopA")?.GetComponent<Collider>();
            cf.dont_cross1 = t.Find("StopB")?.GetComponent<Collider>();
            if (t.FindDeep("BarrierA") is { } a) cf.bariera0 = ArmPivot.Insert(a, UpAngle);
            if (t.FindDeep("BarrierB") is { } b) cf.bariera1 = ArmPivot.Insert(b, UpAngle);

            var at = map.Crossings[i].position with { Y = 0f };
            var dir = Direction(map, i);
            var train = TrainBuilder.Build(root.transform, "Train " + i.ToString(CultureInfo.InvariantCulture), at - dir * TrainStart, dir);
            train.SetActive(false);
            cf.train = train;
            Zone(cf, dir, TrainBuilder.Length);
        }
    }

    /// <summary>
    /// Which way along the north-south line the train of crossing <paramref name="i"/> runs: alternating from
    /// crossing to crossing, unless its run would cross another crossing's road and the other way would not.
    /// </summary>
    public static Vector3 Direction(GeneratedMap map, int i)
    {
        var at = map.Crossings[i].position;
        bool Clear(Vector3 d)
        {
            for (int k = 0; k < map.Crossings.Count; k++)
            {
                if (k == i) continue;
                float s = Vector3.Dot(map.Crossings[k].position - at, d);
                float road = map.Crossings[k].halfWidth + map.Theme.PavementWidth + 3f;
                if (s > -TrainStart - TrainBuilder.Length - road && s < TrainBuilder.Length + ZoneGap + ZoneLength + road) return false;
            }
            return true;
        }
        var first = i % 2 == 0 ? Vector3.UnitZ : -Vector3.UnitZ;
        return Clear(first) || !Clear(-first) ? first : -first;
    }

    /// <summary>The crossing's own trigger, down the line from a train's length past the road.</summary>
    public static BoxCollider Zone(CaleFerata cf, Vector3 dir, float trainLength)
    {
        var box = cf.gameObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        var local = Vector3.Normalize(cf.transform.InverseTransformDirection(dir) with { Y = 0f });
        box.center = local * (trainLength + ZoneGap + ZoneLength * 0.5f) + new Vector3(0f, 2f, 0f);
        float ax = MathF.Abs(local.X), az = MathF.Abs(local.Z);
        box.size = new Vector3(ax * ZoneLength + az * 8f, 4f, az * ZoneLength + ax * 8f);
        return box;
    }
}
