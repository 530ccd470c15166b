using System.Globalization;
using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.UI;

namespace Trundlebay.Preview;

/// <summary>What a <see cref="HudDriver"/> does with its hands: hold and tap keys, click buttons.</summary>
public interface IDriverHands
{
    void Hold(KeyCode key, bool down);
    void Tap(KeyCode key);
    void Click(Button button);
}

/// <summary>
/// A careful new driver who knows only what the screen shows: the next stop's icon on the minimap (or the
/// arrow on its rim), the distance under it, the speedometer, the doors button and the panels, and, through
/// the windscreen, the car ahead and a red light. It picks keyboard steering, skips the tutorial, heads for
/// the stop's icon, stops at it, serves the stop with the doors key and goes on until the results show.
/// Call <see cref="Step"/> once a frame, before the frame runs.
/// </summary>
public sealed class HudDriver(MainGameplay main, IDriverHands hands)
{
    public float cruiseKmh = 32f;
    /// <summary>Deceleration planned for the approach to a stop or a red light, m/s².</summary>
    public float approachDecel = 1.1f;
    /// <summary>The longest the brake is held in one go (longer, the meter counts a hard brake), and the pause after it.</summary>
    public float brakeBurst = 1.1f, brakeRest = 0.45f;
    /// <summary>Stamps on the brake and holds it to a standstill when pulling in (passengers are thrown about).</summary>
    public bool stampBrake;
    /// <summary>What the stamper expects of the brake, m/s²: a little less than full braking gives.</summary>
    public const float StampDecel = 3.5f;
    /// <summary>Seconds spent looking around before setting off (a dawdler is late at the first stop).</summary>
    public float waitBeforeStart;

    public enum Phase { Panels, Driving, Stopping, DoorsOpen, Boarding, Leaving, Done }

    public Phase phase { get; private set; } = Phase.Panels;
    /// <summary>What the driver last did, for a failing test to say.</summary>
    public string lastNote { get; private set; } = "";
    /// <summary>Stops served (doors opened).</summary>
    public int served { get; private set; }

    private readonly HashSet<KeyCode> _held = new();
    private float _brakeFor, _restFor, _standingFor, _phaseFor;
    private string _leaving = "";
    private bool _doorsWentAway;
    private float _waited;
    private bool _creeping, _stamping;
    private float _front;
    private float _lastClick = -1f;

    /// <summary>Decides this frame's keys; true once the results panel shows.</summary>
    public bool Step(float dt)
    {
        _phaseFor += dt;
        if (main.Panel_WinFail is { activeInHierarchy: true })
        {
            ReleaseAll();
            Enter(Phase.Done, "the results are showing");
            return true;
        }
        if (Panels()) return false;
        if (_waited < waitBeforeStart)
        {
            _waited += dt;
            lastNote = "looking around before setting off";
            return false;
        }
        float kmh = Speed();
        _standingFor = kmh < 1f ? _standingFor + dt : 0f;
        switch (phase)
        {
            case Phase.Panels:
                Enter(Phase.Driving, "panels closed");
                break;
            case Phase.Driving:
            case Phase.Stopping:
                Drive(dt, kmh);
                break;
            case Phase.DoorsOpen:
                // the doors button goes as the doors open and comes back as CLOSE once everybody has sat down
                Pedals(0f, 0f, dt);
                if (!DoorsOffered()) _doorsWentAway = true;
                else if (_doorsWentAway && main.sprite_doors_close is { activeInHierarchy: true })
                {
                    hands.Tap(KeyCode.O);
                    _leaving = main.minimap?.next_stop_name?.text ?? "";
                    Enter(Phase.Leaving, "closing the doors");
                }
                break;
            case Phase.Leaving:
                Pedals(0f, 0f, dt);
                // on once the card names the next stop and the doors button has gone
                if (main.Panel_Doors is not { activeInHierarchy: true } && Card() is { } card && card.name != _leaving)
                    Enter(Phase.Driving, "on to " + card.name);
                break;
        }
        return false;
    }

    /// <summary>The steering choice and the tutorial, clicked away as a player would; true while one is open.</summary>
    private bool Panels()
    {
        if (main.Panel_DrivingMode is { activeInHierarchy: true } modes)
        {
            ReleaseAll();
            // the card a desktop player meets first: steering with the keys
            if (modes.Find<Button>("options_keys") is { } b) Click(b);
            lastNote = "chose the keyboard";
            return true;
        }
        if (main.Panel_Tutorial is { activeInHierarchy: true } tut)
        {
            ReleaseAll();
            var skip = tut.Descendants<Button>().FirstOrDefault(b => b.activeInHierarchy && (b.name.StartsWith("tut_skip", StringComparison.Ordinal) || b.name == "tut_close"));
            if (skip is not null) Click(skip);
            lastNote = "skipped the tutorial";
            return true;
        }
        return false;
    }

    private void Drive(float dt, float kmh)
    {
        var card = Card();
        if (card is null)
        {
            Pedals(0f, 1f, dt);
            lastNote = "no next stop on the screen";
            return;
        }
        float d = card.Value.metres;
        if (DoorsOffered())
        {
            Pedals(0f, kmh > 1f ? 1f : 0f, dt);
            Steer(0f);
            if (kmh < 1f)
            {
                hands.Tap(KeyCode.O);
                served++;
                _doorsWentAway = false;
                Enter(Phase.DoorsOpen, "opened the doors at " + card.Value.name);
            }
            return;
        }

        // the icon's bearing on the heading-up map: up is straight ahead
        float bearing = Bearing();
        Steer(d < 10f ? 0f : bearing);

        float target = MathF.Min(cruiseKmh, MathF.Sqrt(MathF.Max(0f, 2f * approachDecel * (d - 1.5f))) * 3.6f);
        if (ObstacleAhead() is float gap) target = MathF.Min(target, MathF.Max(0f, gap - 4f) * 1.2f);
        if (RedLightAhead(kmh / 3.6f) is float red) target = MathF.Min(target, MathF.Max(0f, red - 9f) * 1.5f);
        if (phase == Phase.Driving && d < 15f) Enter(Phase.Stopping, $"pulling in, {d:0} m left");

        if (phase == Phase.Stopping && d < 2.5f)
        {
            // at the icon: halt and wait for the doors button
            Pedals(0f, 1f, dt);
            lastNote = $"halting at {d:0.0} m";
            return;
        }
        // stopped short of the zone with nothing in the way: creep on
        if (_standingFor > 1.5f && target < 3f && d >= 2.5f && ObstacleAhead() is null && RedLightAhead(0f) is null)
        {
            target = 6f;
            _creeping = true;
        }
        float gas = 0f, brake = 0f;
        float v = kmh / 3.6f;
        // the stamper keeps on till the last moment, then holds the brake down to a standstill
        if (stampBrake && !_creeping && kmh > 1f && (_stamping || d < v * v / (2f * StampDecel) + 2f))
        {
            _stamping = true;
            brake = 1f;
        }
        else if (kmh < target - 1.5f) gas = 1f;
        else if (kmh > target + 2.5f) brake = 1f;
        if (kmh <= 1f) _stamping = false;
        Pedals(gas, brake, dt);
        lastNote = $"{card.Value.name}: {d:0} m, {kmh:0} km/h (target {target:0}), bearing {bearing:0.0}°";
    }

    /// <summary>The next stop as the card under the minimap says it: its name and metres to go.</summary>
    private (string name, float metres)? Card()
    {
        var mm = main.minimap;
        if (mm?.next_stop_card is not { activeInHierarchy: true } || mm.next_stop_distance_label is null || mm.next_stop_name is null) return null;
        return ParseDistance(mm.next_stop_distance_label.text) is float m ? (mm.next_stop_name.text, m) : null;
    }

    /// <summary>Metres from a distance as the HUD writes it ("85 m", "1.2 km", "350 ft", "0.4 mi").</summary>
    public static float? ParseDistance(string text)
    {
        var parts = text.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return null;
        return parts[1] switch
        {
            "m" => v,
            "km" => v * 1000f,
            "ft" => v / 3.28084f,
            "mi" => v * 1609.344f,
            _ => null,
        };
    }

    /// <summary>Degrees to the right of straight ahead at which the minimap shows the stop's icon.</summary>
    private float Bearing()
    {
        var icon = main.minimap?.stop_icon;
        if (icon is not { activeInHierarchy: true }) return 0f;
        var p = icon.position;
        return MathF.Atan2(p.X, -p.Y) * (180f / MathF.PI);
    }

    private float Speed()
        => main.val_speed is { } l && float.TryParse(l.text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;

    /// <summary>The doors button is on the screen, grown to its full size.</summary>
    private bool DoorsOffered() => main.Panel_Doors is { activeInHierarchy: true } panel && panel.scale.X >= 0.9f;

    private void Steer(float bearing)
    {
        // a small dead band, wider to let go than to take hold, so the wheel does not hunt
        bool right = _held.Contains(KeyCode.D), left = _held.Contains(KeyCode.A);
        float hold = 1.2f, let = 0.4f;
        Hold(KeyCode.D, right ? bearing > let : bearing > hold);
        Hold(KeyCode.A, left ? bearing < -let : bearing < -hold);
    }

    /// <summary>Throttle and brake as keys; the brake in bursts short enough that the passengers are not thrown about.</summary>
    private void Pedals(float gas, float brake, float dt)
    {
        if (brake > 0f && _restFor <= 0f)
        {
            _brakeFor += dt;
            if (_brakeFor > brakeBurst && Speed() > 1f)
            {
                _brakeFor = 0f;
                _restFor = brakeRest;
            }
        }
        else
        {
            _brakeFor = 0f;
            _restFor = MathF.Max(0f, _restFor - dt);
        }
        Hold(KeyCode.S, brake > 0f && _restFor <= 0f);
        Hold(KeyCode.W, gas > 0f && brake <= 0f);
    }

    /// <summary>Metres to a moving body in the lane ahead, as seen through the windscreen.</summary>
    private float? ObstacleAhead()
    {
        var t = main.vehicle?.transform;
        if (t is null) return null;
        var fwd = Flat(t.forward);
        if (fwd.LengthSquared() < 1e-4f) return null;
        fwd = Vector3.Normalize(fwd);
        var own = main.vController?.dynamics?.body;
        float front = Front(t, fwd);
        // right at the bumper first (a scooter there is inside any cast's start), then further along
        var nose = t.position + fwd * (front + 1.5f) + new Vector3(0f, 1.2f, 0f);
        foreach (var c in Physics.OverlapBox(nose, new Vector3(1.2f, 0.8f, 1.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(fwd.X, fwd.Z))))
            if (!c.isTrigger && c.attachedRigidbody is { } rb && rb != own) return 0f;
        float reach = 16f + Speed() / 3.6f * 2f;
        var from = t.position + new Vector3(0f, 1.2f, 0f) + fwd * (front + 2f);
        if (!Physics.SphereCast(from, 1.1f, fwd, out var hit, reach)) return null;
        var other = hit.collider;
        if (other is null || other.isTrigger || (own is not null && other.attachedRigidbody == own)) return null;
        return other.attachedRigidbody is null ? null : hit.distance + 2f;
    }

    /// <summary>How far ahead of its position the bus's nose is, from its solid body.</summary>
    private float Front(Transform bus, Vector3 fwd)
    {
        if (_front > 0f) return _front;
        float reach = 6f;
        foreach (var c in bus.GetComponentsInChildren<Collider>())
        {
            if (c.isTrigger) continue;
            var b = c.bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, 0f, (i & 2) == 0 ? b.min.Z : b.max.Z);
                reach = MathF.Max(reach, Vector3.Dot(corner - Flat(bus.position), fwd));
            }
        }
        return _front = reach;
    }

    /// <summary>Metres to the stop line of a light that shows red ahead.</summary>
    private float? RedLightAhead(float speed)
    {
        var t = main.vehicle?.transform;
        if (t is null) return null;
        var fwd = Flat(t.forward);
        if (fwd.LengthSquared() < 1e-4f) return null;
        fwd = Vector3.Normalize(fwd);
        float reach = 18f + speed * speed / (2f * approachDecel);
        for (float d = 6f; d <= reach; d += 2f)
        {
            var p = t.position + fwd * d + new Vector3(0f, 1f, 0f);
            foreach (var col in Physics.OverlapSphere(p, 1.2f, Physics.AllLayers, queryTriggers: true))
                if (col.gameObject.CompareTag("semaforOff")) return d;
        }
        return null;
    }

    /// <summary>One click, then a moment for the screen to answer before the next.</summary>
    private void Click(Button b)
    {
        if (_phaseFor - _lastClick < 0.25f && _lastClick >= 0f) return;
        _lastClick = _phaseFor;
        hands.Click(b);
    }

    private void Hold(KeyCode key, bool down)
    {
        if (down == _held.Contains(key)) return;
        if (down) _held.Add(key);
        else _held.Remove(key);
        hands.Hold(key, down);
    }

    private void ReleaseAll()
    {
        foreach (var k in _held.ToArray()) Hold(k, false);
    }

    private void Enter(Phase p, string note)
    {
        lastNote = note;
        if (phase == p) return;
        phase = p;
        _creeping = false;
        _phaseFor = 0f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
