using System.Numerics;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Pooling;
using Trundlebay.Traffic.Signals;

namespace Trundlebay.Traffic;

/// <summary>
/// What every AI vehicle of the waypoint network shares: following the targets, the holds at lights,
/// level crossings and pedestrian crossings, the speed zones, the front check and removal. Each kind of
/// vehicle says how wide it takes its targets, how it steers and pulls, and which further zones it heeds.
/// Taken from the pool "Traffic"; never destroyed, only despawned.
/// </summary>
public abstract partial class AI_WaypointDriver : Behaviour
{
    public int despawn_distance = 250;
    public float waypoint_passed = 1f;
    public int intersection_next_wp;
    public Rigidbody? rigidbody;
    public GameObject? shadow;
    public Collider? front_trigger;
    public AudioSource? engine_sound;
    public float inputSteer;
    public float inputTorque;
    public float maxSpeed_toSet = 10f;
    public bool obstacle;
    public List<Collider> obstacles_in_front = new();
    public bool slowdown_on_turn;
    public bool slowdown_on_intersection;
    public bool go;
    public float lastTime;
    public Waypoint? curr_waypoint;
    public Transform? player;
    public SemaforPart? semafor;
    public CaleFerata? caleferata;
    public GameObject? trecere_pietoni;
    public Vector3 wheel_rotation;
    public Vector3 zero_vector;
    public float wheel_steer_factor;
    public bool lights;
    public int zone;
    public float hw_max_speed = 20f;
    public float max_speed_allowed = 5.5f;
    public float normal_max_speed;
    public float slow_max_speed = 2f;

    public const float MaxWheelAngle = 40f;
    public const float CheckInterval = 3f;

    /// <summary>The draws of the vehicles (highway speed, branch choice): the running engine's.</summary>
    public static Random random => Dice.Source;

    /// <summary>What the vehicle waits for, shared with the rings of waiting vehicles it may be part of.</summary>
    internal TrafficJam _jam = new();

    protected AI_WaypointDriver(float normalMaxSpeed) => normal_max_speed = normalMaxSpeed;

    public override void Awake()
    {
        _jam = new TrafficJam();
        rigidbody = GetComponent<Rigidbody>();
        obstacles_in_front = new List<Collider>();
    }

    /// <summary>The common part of a start from the pool: still, balanced on <paramref name="centreOfMass"/>, heading for <paramref name="wp"/>.</summary>
    protected void Restart(Waypoint wp, Transform? reference, Vector3 centreOfMass)
    {
        if (rigidbody is not null)
        {
            rigidbody.centerOfMass = centreOfMass;
            rigidbody.velocity = Vector3.Zero;
            rigidbody.angularVelocity = Vector3.Zero;
        }
        slowdown_on_turn = false;
        slowdown_on_intersection = false;
        curr_waypoint = wp;
        player = reference;
    }

    public void KillMe()
    {
        if (rigidbody is not null)
        {
            rigidbody.velocity = Vector3.Zero;
            rigidbody.angularVelocity = Vector3.Zero;
        }
        semafor = null;
        caleferata = null;
        trecere_pietoni = null;
        obstacles_in_front.Clear();
        var pool = PoolManager.Get(TrafficTags.Pool);
        OnRemoved(pool);
        go = false;
        pool?.Despawn(gameObject);
    }

    /// <summary>What this kind of vehicle lets go of when removed (its spawner's count above all), before it returns to <paramref name="pool"/>.</summary>
    protected abstract void OnRemoved(SpawnPool? pool);

    public abstract void Lights(bool on);

    public abstract void StopLights(bool on);

    /// <summary><paramref name="p"/> moved to the height of <paramref name="t"/> and seen in its frame (the vehicles are never scaled).</summary>
    internal static Vector3 LocalOf(Transform t, Vector3 p)
    {
        var o = t.position;
        return Vector3.Transform(new Vector3(p.X - o.X, 0f, p.Z - o.Z), Quaternion.Conjugate(t.rotation));
    }

    /// <summary>5 times the sine of the bearing of <paramref name="pos"/> seen from the vehicle, at its height; negative is left.</summary>
    public float LateralMeasure(Vector3 pos)
    {
        var v = LocalOf(transform, pos);
        float len = v.Length();
        return len < 1e-6f ? 0f : 5f * v.X / len;
    }

    public void SlowDownOnTurn(Vector3 pos) => slowdown_on_turn = MathF.Abs(LateralMeasure(pos)) > 1.5f;

    /// <summary>The heading as the engine reports a yaw angle, 0 to 360, from the forward axis (cheaper than full Euler angles).</summary>
    internal static float Yaw(Transform t)
    {
        var f = t.forward;
        float y = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        return y < 0f ? y + 360f : y;
    }

    /// <summary>The speed zone a vehicle enters when it takes <paramref name="w"/> as its target.</summary>
    public static int ZoneFor(Waypoint w, int current) => w.normal_speed_start ? 0 : w.low_speed_start ? 1 : w.highway_start ? 2 : current;

    /// <summary>The speed a vehicle aims for: the zone's limit, less on the highway the sharper it steers.</summary>
    public static float TargetSpeed(float allowed, int zone, float steer) => allowed - (zone == 2 ? 25f * MathF.Abs(steer) : 0f);

    internal static void Show(GameObject? go, bool on)
    {
        if (Exists(go) && go.activeSelf != on) go.SetActive(on);
    }

    internal static void SetAll(GameObject[] lamps, bool on)
    {
        foreach (var l in lamps) Show(l, on);
    }
}
