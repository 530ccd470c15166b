using System.Numerics;
using Trundlebay.Content;
using Trundlebay.Content.Routes;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Physics;
using Trundlebay.Traffic.People;
using Trundlebay.Vehicle;

namespace Trundlebay.Game.Tests.Career;

/// <summary>
/// A careful scripted driver: follows the lane points of the road graph towards a target point through
/// the gamepad a player would hold (left stick steering, triggers for the pedals), slowing for bends,
/// waiting as long as it takes behind whatever is in its lane or about to cross it, stopping at red and at
/// amber where it still can, and braking to a halt at the target.
/// </summary>
internal sealed class RouteAutopilot
{
    public float cruiseKmh = 28f;
    public float bendKmh = 13f;
    /// <summary>Comfortable deceleration for the approach to a halt, m/s².</summary>
    public float approachDecel = 1.2f;
    /// <summary>The firmest braking the driver accepts to stop for an amber light, m/s².</summary>
    private const float AmberDecel = 2.5f;

    private readonly GameHost _host;
    private readonly RoadData _roads;
    private readonly List<Vector3> _path = new();
    private int _progress;

    public RouteAutopilot(GameHost host, int city)
    {
        _host = host;
        _roads = RoadData.Get(city);
        host.Input.gamepadConnected = true;
    }

    public IReadOnlyList<Vector3> Path => _path;

    /// <summary>Plans along the directed graph from the lane point nearest ahead of the bus to <paramref name="targetPoint"/>.</summary>
    public void PlanTo(Transform bus, int targetPoint)
    {
        int from = NearestAhead(bus);
        var (_, prev, _) = _roads.ShortestFrom(from);
        var ids = RoadData.PathTo(prev, targetPoint);
        if (ids.Count == 0 || ids[0] != from) throw new InvalidOperationException($"point {targetPoint} cannot be reached from {from}");
        _path.Clear();
        foreach (int i in ids) _path.Add(_roads.Graph.Points[i].Position);
        _progress = 0;
    }

    /// <summary>Distance left along the path, metres.</summary>
    public float Remaining(Vector3 at)
    {
        if (_path.Count == 0) return 0f;
        float d = Flat(_path[Math.Min(_progress, _path.Count - 1)] - at).Length();
        for (int i = _progress; i < _path.Count - 1; i++) d += Flat(_path[i + 1] - _path[i]).Length();
        return d;
    }

    /// <summary>Sets the controls for the next frame; true once the bus stands at the target.</summary>
    public bool Drive(VehicleController c)
    {
        var t = c.transform;
        var pos = t.position;
        float speed = c.drivetrain?.velo ?? 0f;
        Advance(pos);
        float left = Remaining(pos);

        float look = 5f + speed * 0.9f;
        var aim = PointAhead(pos, look);
        var fwd = Flat(t.forward);
        var to = Flat(aim - pos);
        float steer = 0f;
        if (to.LengthSquared() > 0.01f && fwd.LengthSquared() > 0.01f)
        {
            fwd = Vector3.Normalize(fwd);
            to = Vector3.Normalize(to);
            // positive yaw is clockwise from above: a target to the right has a positive cross product about -y
            float side = fwd.Z * to.X - fwd.X * to.Z;
            float angle = MathF.Atan2(side, Vector3.Dot(fwd, to)) * (180f / MathF.PI);
            steer = Math.Clamp(angle / 22f, -1f, 1f);
        }

        float target = Bendy(pos) ? bendKmh : cruiseKmh;
        // hold back behind whatever stands in the lane ahead
        if (ObstacleAhead(c, pos, speed) is float gap) target = MathF.Min(target, MathF.Max(0f, gap - 6f) * 1.2f);
        // and wait at a red light, short of its zone
        if (RedLightAhead(pos, speed) is float red) target = MathF.Min(target, MathF.Max(0f, red - 9f) * 1.5f);
        target = MathF.Min(target, MathF.Sqrt(MathF.Max(0f, 2f * approachDecel * (left - 2f))) * 3.6f);
        float kmh = speed * 3.6f;
        bool done = left < 3f && kmh < 1f;
        float gas = 0f, brake = 0f;
        if (left < 2.5f) brake = 1f;
        else if (kmh < target - 1.5f) gas = kmh < target - 6f ? 0.8f : 0.45f;
        else if (kmh > target + 2.5f) brake = Math.Clamp((kmh - target) / 10f, 0.25f, 0.9f);

        var input = _host.Input;
        input.SetGamepadAxis(GamepadAxis.LeftX, PastDeadZone(steer));
        input.SetGamepadAxis(GamepadAxis.RightTrigger, PastDeadZone(gas));
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, PastDeadZone(brake));
        return done;
    }

    /// <summary>How far a hand moves the stick or pedal to get <paramref name="v"/> out of it: past the player's dead zone.</summary>
    private static float PastDeadZone(float v)
    {
        if (v == 0f) return 0f;
        float dz = Trundlebay.Vehicle.Controls.ControlBindings.current.deadZone;
        return MathF.Sign(v) * (dz + MathF.Abs(v) * (1f - dz));
    }

    public void Release()
    {
        var input = _host.Input;
        input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
    }

    private void Advance(Vector3 pos)
    {
        // progress moves to the nearest of the next few points, never backwards
        int best = _progress;
        float bestD = float.MaxValue;
        for (int i = _progress; i < Math.Min(_path.Count, _progress + 8); i++)
        {
            float d = Flat(_path[i] - pos).LengthSquared();
            if (d < bestD) { bestD = d; best = i; }
        }
        _progress = best;
        if (_progress < _path.Count - 1)
        {
            var seg = Flat(_path[_progress + 1] - _path[_progress]);
            if (Vector3.Dot(seg, Flat(pos - _path[_progress])) > 0f) _progress++;
        }
    }

    private Vector3 PointAhead(Vector3 pos, float distance)
    {
        if (_path.Count == 0) return pos;
        var p = _path[Math.Min(_progress, _path.Count - 1)];
        float left = distance - Flat(p - pos).Length();
        for (int i = _progress; i < _path.Count - 1 && left > 0f; i++)
        {
            float seg = Flat(_path[i + 1] - _path[i]).Length();
            if (seg >= left) return Vector3.Lerp(_path[i], _path[i + 1], left / seg);
            left -= seg;
            p = _path[i + 1];
        }
        if (left > 0f && _path.Count >= 2)
        {
            // past the end: keep aiming along the last direction so the bus stops straight
            var dir = Flat(_path[^1] - _path[^2]);
            if (dir.LengthSquared() > 1e-4f) return _path[^1] + Vector3.Normalize(dir) * left;
        }
        return p;
    }

    private float? RedLightAhead(Vector3 pos, float speed)
    {
        float reach = 16f + speed * speed / (2f * approachDecel);
        for (float d = 6f; d <= reach; d += 2f)
        {
            var p = PointAhead(pos, d) + new Vector3(0f, 1f, 0f);
            foreach (var col in Physics.OverlapSphere(p, 1.2f, Physics.AllLayers, queryTriggers: true))
            {
                if (col.gameObject.CompareTag("semaforOff")) return d;
                // amber: stop as well while a firm stop short of the zone is still possible
                if (col.GetComponent<Trundlebay.Traffic.Signals.SemaforPart>() is { } head && head.yellows.Any(l => l.isOn)
                    && d - 9f > speed * speed / (2f * AmberDecel)) return d;
            }
        }
        return null;
    }

    /// <summary>Half the width of the lane the bus sweeps, its own and a margin, metres.</summary>
    private const float SweptHalfWidth = 2f;
    /// <summary>How far ahead in time the other road users' courses are followed, seconds.</summary>
    private const float Foresight = 2.5f;

    private readonly HashSet<Rigidbody> _seen = new();
    private readonly Dictionary<Rigidbody, (Vector3 at, float time)> _lastSeen = new();
    private readonly List<Vector3> _lane = new();

    /// <summary>What the bus last held back for, for a failure's message; null when the lane was clear.</summary>
    public string? holdingFor { get; private set; }

    /// <summary>
    /// The distance from the nose to the nearest road user in the lane the bus is about to sweep, or one that
    /// is about to cross it: a car turning across, a scooter cutting in, a walker on the zebra.
    /// </summary>
    private float? ObstacleAhead(VehicleController c, Vector3 pos, float speed)
    {
        var body = c.dynamics?.body;
        float Nose = NoseOf(c);
        var fwd = Flat(c.transform.forward);
        if (fwd.LengthSquared() < 1e-4f) return null;
        fwd = Vector3.Normalize(fwd);
        float reach = 14f + speed * 2f;
        _lane.Clear();
        for (float d = 0f; d <= reach; d += 1.5f) _lane.Add(Flat(PointAhead(pos, Nose + d)));

        float? nearest = null;
        holdingFor = null;
        _seen.Clear();
        foreach (var col in Physics.OverlapSphere(pos, Nose + reach + 2f * Foresight * 10f, 1 << Layers.Traffic, queryTriggers: true))
        {
            var rb = col.attachedRigidbody;
            // a walker's body is a trigger (the bus knocks it down, it does not push it): seen like a solid one
            if (rb is null || (col.isTrigger && col.GetComponent<HumanHitByBus>() is null) || rb == body || !_seen.Add(rb)) continue;
            var at = Flat(rb.position);
            var v = Flat(Course(rb));
            // whoever follows the bus is no obstacle of its
            if (Vector3.Dot(at - Flat(pos), fwd) < Nose && Vector3.Dot(v, fwd) >= 0f) continue;
            for (float t = 0f; t <= Foresight; t += 0.25f)
            {
                var p = at + v * t;
                int hit = _lane.FindIndex(q => (p - q).LengthSquared() < SweptHalfWidth * SweptHalfWidth);
                if (hit < 0) continue;
                float gap = hit * 1.5f;
                if (nearest is not float n || gap < n)
                {
                    nearest = gap;
                    holdingFor = $"{rb.gameObject.name} {gap:0.0} m ahead of the nose at {rb.position}, moving {rb.velocity.Length():0.0} m/s";
                }
                break;
            }
        }
        return nearest;
    }

    /// <summary>
    /// A road user's velocity; walkers are moved by hand, not by the physics, so theirs is read from how far
    /// they went since the bus last looked.
    /// </summary>
    private Vector3 Course(Rigidbody rb)
    {
        var at = rb.position;
        float now = Time.time;
        var v = rb.velocity;
        if (rb.isKinematic && _lastSeen.TryGetValue(rb, out var last) && now > last.time) v = (at - last.at) / (now - last.time);
        _lastSeen[rb] = (at, now);
        return v;
    }

    private float _nose = -1f;

    /// <summary>How far the front of the bus's body lies ahead of its centre, metres (buses differ in length).</summary>
    private float NoseOf(VehicleController c)
    {
        if (_nose > 0f) return _nose;
        var t = c.transform;
        var body = c.dynamics?.body;
        foreach (var box in c.GetComponentsInChildren<BoxCollider>())
        {
            if (box.isTrigger || box.attachedRigidbody != body) continue;
            var front = box.transform.TransformPoint(box.center + new Vector3(0f, 0f, box.size.Z / 2f));
            _nose = MathF.Max(_nose, t.InverseTransformPoint(front).Z);
        }
        if (_nose <= 0f) throw new InvalidOperationException("the bus has no solid body to drive with");
        return _nose;
    }

    private bool Bendy(Vector3 pos)
    {
        var a = PointAhead(pos, 4f);
        var b = PointAhead(pos, 14f);
        var c = PointAhead(pos, 26f);
        var d1 = Flat(b - a);
        var d2 = Flat(c - b);
        if (d1.LengthSquared() < 1e-3f || d2.LengthSquared() < 1e-3f) return false;
        return Vector3.Dot(Vector3.Normalize(d1), Vector3.Normalize(d2)) < 0.93f;
    }

    private int NearestAhead(Transform bus)
    {
        var g = _roads.Graph;
        var pos = bus.position;
        var fwd = Flat(bus.forward);
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < g.Points.Count; i++)
        {
            var p = g.Points[i];
            if (p.Intersection || Vector3.Dot(p.Direction, fwd) < 0.8f) continue;
            var d = Flat(p.Position - pos);
            if (Vector3.Dot(d, fwd) < -0.5f) continue;
            float len = d.LengthSquared();
            if (len < bestD) { bestD = len; best = i; }
        }
        return best >= 0 ? best : _roads.StartPoint;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
