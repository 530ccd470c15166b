using System.Numerics;
using Trundlebay.Content;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Cameras;

/// <summary>
/// Where the bus-stop (and results) view stands: at the bus's own anchor when the camera there is clear of
/// every wall and sees the bus, else at the first of a few other places round the bus that does — nearer on
/// the same side, then over the road before or behind the bus, then high above it. A place sees the bus when
/// lines from it to the doors, the middle and one end of the bus meet the bus before anything else; with no
/// such place, the clear one that sees most.
/// </summary>
public static class StopView
{
    /// <summary>How far the camera keeps from any wall, metres.</summary>
    public const float Clearance = 0.6f;

    /// <summary>What can stand between the camera and the bus: houses and their glass, the stop's shelter and pole,
    /// lamps and signs, trees, the ground.</summary>
    public static int Obstacles => Layers.Mask(Layers.Default, Layers.Buildings, Layers.Glass, Layers.StreetFurniture, Layers.StreetObjects, Layers.Trees);

    /// <summary>How thick a line of sight is, metres: a post or a pane's edge that passes between thin rays still cuts into the picture.</summary>
    public const float SightRadius = 0.35f;

    /// <summary>Whether a line of sight of <see cref="SightRadius"/> from <paramref name="from"/> reaches <paramref name="target"/> on the bus with nothing solid before it.</summary>
    public static bool Sees(Vector3 from, Vector3 target, Transform bus)
    {
        var d = target - from;
        float len = d.Length();
        if (len < 1e-3f) return true;
        return !Physics.SphereCast(from, SightRadius, d / len, out var hit, len, Obstacles) || (hit.collider is { } c && c.transform.IsChildOf(bus));
    }

    /// <summary>
    /// The chosen view for <paramref name="bus"/> from its anchor <paramref name="anchor"/>: its position, its
    /// rotation (looking where the anchor looks, or at the bus for the other places) and its rank, 0 for the anchor itself.
    /// </summary>
    public static (Vector3 position, Quaternion rotation, int rank) Choose(Transform anchor, Transform bus, float fieldOfView = 60f, float aspect = 16f / 9f)
    {
        var (centre, half) = Extent(bus);
        var a = anchor.position;
        // the anchor looks at the doors: its gaze meets the bus at about the bus's own distance
        float depth = MathF.Max(1f, Vector3.Dot(centre - a, anchor.forward));
        var look = a + anchor.forward * depth;
        int best = -1, bestSeen = -1, bestCut = int.MaxValue;
        (Vector3 p, Quaternion r) bestPose = (a, anchor.rotation);
        var places = Places(anchor, bus, look, centre, half);
        for (int i = 0; i < places.Count; i++)
        {
            var (p, target) = places[i];
            if (Physics.CheckSphere(p, Clearance, Obstacles)) continue;
            int seen = Seen(p, bus, look, centre, half);
            var r = i == 0 ? anchor.rotation : LookRotation(target - p);
            // the doors, the middle and one end in sight, with nothing but the ground and the bus in the picture before it
            int cut = Cut(p, r, bus, Vector3.Distance(p, centre), fieldOfView, aspect);
            if (seen >= GoodView && cut == 0) return (p, r, i);
            if (seen > bestSeen || (seen == bestSeen && cut < bestCut))
            {
                (best, bestSeen, bestCut, bestPose) = (i, seen, cut, (p, r));
            }
        }
        return best < 0 ? (a, anchor.rotation, 0) : (bestPose.p, bestPose.r, best);
    }

    /// <summary>The places tried in turn, each with the point it looks at.</summary>
    private static List<(Vector3 p, Vector3 target)> Places(Transform anchor, Transform bus, Vector3 look, Vector3 centre, Vector3 half)
    {
        var right = Flat(bus.right);
        var fwd = Flat(bus.forward);
        var up = Vector3.UnitY;
        var a = anchor.position;
        // the side the anchor stands on (the doors' side), and the road on the other
        float side = Vector3.Dot(a - centre, right) >= 0f ? 1f : -1f;
        float ahead = Vector3.Dot(look - centre, fwd);
        var doors = look;
        var list = new List<(Vector3, Vector3)>
        {
            (a, look),
            // the same view from nearer, along the line to what it looks at
            (Vector3.Lerp(look, a, 0.65f), look),
            (Vector3.Lerp(look, a, 0.45f) + up * 1.2f, look),
            // over the road, before and behind the bus, looking back along its side
            (centre + fwd * (half.Z + 7f) - right * side * (half.X + 4f) + up * 3f, doors),
            (centre - fwd * (half.Z + 8f) - right * side * (half.X + 3.5f) + up * 3.5f, doors),
            // straight before and behind the bus, higher
            (centre + fwd * (half.Z + 9f) + up * 5f, centre),
            (centre - fwd * (half.Z + 10f) + up * 6f, centre),
            // above the doors' side, looking down on them
            (centre + fwd * ahead + right * side * (half.X + 1f) + up * (half.Y + 6f), doors),
        };
        return list;
    }

    /// <summary>What a place must see: the doors and the middle (two each) and one end of the bus.</summary>
    private const int GoodView = 5;

    /// <summary>What the place sees of the bus: 2 each for the doors and the middle, 1 for each end.</summary>
    private static int Seen(Vector3 from, Transform bus, Vector3 doors, Vector3 centre, Vector3 half)
    {
        var fwd = Flat(bus.forward);
        var mid = centre + Vector3.UnitY * (half.Y * 0.2f);
        int n = 0;
        ReadOnlySpan<(Vector3 target, int weight)> points = [(doors, 2), (mid, 2), (mid + fwd * (half.Z * 0.8f), 1), (mid - fwd * (half.Z * 0.8f), 1)];
        foreach (var (target, weight) in points)
        {
            if (Sees(from, target, bus)) n += weight;
        }
        return n;
    }

    /// <summary>Across the picture, how many of a grid of rays meet something other than the ground and the bus nearer than <paramref name="depth"/>: a post or a pane at the picture's edge, off every line to the bus.</summary>
    private static int Cut(Vector3 from, Quaternion rotation, Transform bus, float depth, float fieldOfView, float aspect)
    {
        const int Across = 7, Down = 5;
        float tanV = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f), tanH = tanV * aspect;
        var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        int mask = Obstacles & ~Layers.Mask(Layers.Default);
        int n = 0;
        for (int i = 0; i < Across; i++)
        {
            for (int j = 0; j < Down; j++)
            {
                float u = (i / (Across - 1f) * 2f - 1f) * 0.95f, v = (j / (Down - 1f) * 2f - 1f) * 0.95f;
                var dir = Vector3.Normalize(fwd + right * (u * tanH) + up * (v * tanV));
                if (Physics.Raycast(from, dir, out var hit, depth, mask) && !(hit.collider is { } c && c.transform.IsChildOf(bus))) n++;
            }
        }
        return n;
    }

    /// <summary>The middle and half sizes of the bus's solid body (its largest collider), in its own axes.</summary>
    private static (Vector3 centre, Vector3 half) Extent(Transform bus)
    {
        Vector3 centre = bus.position, half = new(1.3f, 1.6f, 6f);
        float biggest = 0f;
        foreach (var c in bus.GetComponentsInChildren<Collider>())
        {
            if (c.isTrigger) continue;
            var b = c.bounds;
            float v = b.size.X * b.size.Y * b.size.Z;
            if (v <= biggest) continue;
            biggest = v;
            centre = b.center;
            // the bounds are the world's; the bus stands about level, so its axes give the sizes
            var s = b.size;
            float across = MathF.Abs(Vector3.Dot(s, Abs(Flat(bus.right)))), along = MathF.Abs(Vector3.Dot(s, Abs(Flat(bus.forward))));
            half = new Vector3(MathF.Min(across, along), s.Y, MathF.Max(across, along)) * 0.5f;
        }
        return (centre, half);
    }

    private static Quaternion LookRotation(Vector3 dir)
    {
        if (dir.LengthSquared() < 1e-6f) return Quaternion.Identity;
        dir = Vector3.Normalize(dir);
        float yaw = MathF.Atan2(dir.X, dir.Z);
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        return f.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(f);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
