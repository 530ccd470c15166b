using System.Numerics;
using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Pooling;
using Trundlebay.Platform.VehiclePhysics;
using Trundlebay.Traffic.Signals;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Traffic;

/// <summary>
/// A traffic car. Taken from the pool "Traffic" and started by <see cref="Initiate"/>, it drives itself along
/// the waypoint network: steering and speed at every physics step, obstacle, light and removal checks once
/// per frame after all updates, holds from the zones its triggers enter. Never destroyed, only despawned.
/// </summary>
public partial class AI_Car : Behaviour
{
    public AI_Traffic? trafficScript;
    public int despawn_distance = 250;
    public float waypoint_passed = 1f;
    public int intersection_next_wp;
    public bool isTruck;
    public Rigidbody? rigidbody;
    public GameObject? shadow;
    public Collider? front_trigger;
    public Transform? wheel_fl, wheel_fr;
    public Transform? wheel_fl_steerable, wheel_fr_steerable;
    public Transform? wheel_rl, wheel_rr, wheel_rl2, wheel_rr2;
    public WheelCollider? wheel_coll_fl, wheel_coll_fr;
    public AudioSource? engine_sound;
    public GameObject? trailer;
    public ArticulationJoint? trailer_joint;
    public Transform? trailer_spawn;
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
    public int layermaskFLash = Physics.DefaultRaycastLayers;
    public Vector3 wheel_rotation;
    public Vector3 zero_vector;
    public float wheel_steer_factor;
    public bool lights;
    public GameObject? farL, farR;
    public GameObject? poz_spate0, poz_spate1;
    public GameObject? stop0, stop1;
    public GameObject[] blinkers_left = [];
    public GameObject[] blinkers_right = [];
    public bool blinking_left, blinking_right;
    public bool stop_blinking;
    public bool avarii;
    public float last_update_blinkers;
    public float last_update_startblinkers;
    public float last_update_flashuri;
    public float last_update_flashuri2;
    public float last_update_front_triggers;
    public bool flashuri;
    public bool checking_lane;
    public Lane? lane;
    public int zone;
    public float hw_max_speed = 20f;
    public float max_speed_allowed = 5.5f;
    public float normal_max_speed = 9f;
    public float slow_max_speed = 2f;

    /// <summary>Distance between the axles; turns the front wheels' steering angle into a rate of turn.</summary>
    public float wheelbase = 2.6f;

    public const float SlowMapNormalSpeed = 7.5f;
    public const float NightIntensity = 0.25f;

    private static readonly Random s_random = new();

    /// <summary>The draws of all cars (highway speed, branch choice); tests may seed it.</summary>
    public static Random random { get; set; } = s_random;

    /// <summary>What the car waits for, shared with the rings of waiting vehicles it may be part of.</summary>
    internal TrafficJam _jam = new();

    public override void Awake()
    {
        _jam = new TrafficJam();
        rigidbody = GetComponent<Rigidbody>();
        obstacles_in_front = new List<Collider>();
    }

    public override void Start()
    {
        if (Level.GetDeviceRange() <= 0)
        {
            if (Exists(shadow)) Destroy(shadow);
            engine_sound?.Stop();
        }
        if (Level.map is 4 or 5) normal_max_speed = SlowMapNormalSpeed;
    }

    public void Initiate(AI_Traffic? m_trafficScript, Waypoint m_wp, Transform? m_player, bool m_isTruck)
    {
        if (rigidbody is not null)
        {
            // the truck flag still holds the template's (or the previous life's) value here
            rigidbody.centerOfMass = isTruck ? new Vector3(0f, 0.1f, 1f) : new Vector3(0f, 0.1f, 0f);
            rigidbody.velocity = Vector3.Zero;
            rigidbody.angularVelocity = Vector3.Zero;
        }
        avarii = false;
        slowdown_on_turn = false;
        slowdown_on_intersection = false;
        trafficScript = m_trafficScript;
        curr_waypoint = m_wp;
        player = m_player;
        isTruck = m_isTruck;
        hw_max_speed = isTruck ? 11f : random.Next(15, 25);
        obstacles_in_front = new List<Collider>();
        Lights(lights);
        SetAll(blinkers_left, false);
        SetAll(blinkers_right, false);
        go = true;
    }

    public void KillMe()
    {
        if (rigidbody is not null)
        {
            rigidbody.velocity = Vector3.Zero;
            rigidbody.angularVelocity = Vector3.Zero;
        }
        lane = null;
        caleferata = null;
        trecere_pietoni = null;
        semafor = null;
        obstacles_in_front.Clear();
        var pool = PoolManager.Get(TrafficTags.Pool);
        if (trailer is not null)
        {
            if (trailer_joint is not null) Destroy(trailer_joint);
            trailer_joint = null;
            if (trailer.GetComponent<Rigidbody>() is { } trb)
            {
                trb.velocity = Vector3.Zero;
                trb.angularVelocity = Vector3.Zero;
            }
            pool?.Despawn(trailer);
            trailer = null;
        }
        trafficScript?.DecreaseCars();
        go = false;
        pool?.Despawn(gameObject);
    }

    public void Lights(bool on)
    {
        lights = on;
        Show(farL, on);
        Show(farR, on);
        Show(poz_spate0, on);
        Show(poz_spate1, on);
    }

    public void StopLights(bool on)
    {
        Show(stop0, on);
        Show(stop1, on);
    }

    public void TurnSignals(int dir)
    {
        switch (dir)
        {
            case 1:
                SignalRight();
                break;
            case -1:
                SignalLeft();
                break;
            case 0:
                StartStopTimer();
                break;
        }
    }

    private void SignalLeft()
    {
        blinking_left = true;
        blinking_right = false;
        stop_blinking = false;
        SetAll(blinkers_right, false);
    }

    private void SignalRight()
    {
        blinking_right = true;
        blinking_left = false;
        stop_blinking = false;
        SetAll(blinkers_left, false);
    }

    private void StartStopTimer()
    {
        last_update_startblinkers = Time.time;
        stop_blinking = true;
    }

    /// <summary><paramref name="p"/> moved to the height of <paramref name="t"/> and seen in its frame (the cars are never scaled).</summary>
    internal static Vector3 LocalOf(Transform t, Vector3 p)
    {
        var o = t.position;
        return Vector3.Transform(new Vector3(p.X - o.X, 0f, p.Z - o.Z), Quaternion.Conjugate(t.rotation));
    }

    /// <summary>5 times the sine of the bearing of <paramref name="pos"/> seen from the car, at the car's height; negative is left.</summary>
    public float LateralMeasure(Vector3 pos)
    {
        var v = LocalOf(transform, pos);
        float len = v.Length();
        return len < 1e-6f ? 0f : 5f * v.X / len;
    }

    public void BlinkCheck(Vector3 pos)
    {
        float m = LateralMeasure(pos);
        if (m < -1.5f)
        {
            SignalLeft();
            slowdown_on_intersection = true;
        }
        else if (m > 1.5f)
        {
            SignalRight();
            slowdown_on_intersection = true;
        }
    }

    public void SlowDownOnTurn(Vector3 pos) => slowdown_on_turn = MathF.Abs(LateralMeasure(pos)) > 1.5f;

    /// <summary>Hitches <paramref name="t"/> behind the car at <see cref="trailer_spawn"/>; it may swing and pitch but not roll.</summary>
    public void AttachTraier(GameObject t)
    {
        var joint = gameObject.AddComponent<ArticulationJoint>();
        joint.anchor = trailer_spawn is not null ? trailer_spawn.localPosition : Vector3.Zero;
        joint.connectedBody = t.GetComponent<Rigidbody>();
        trailer_joint = joint;
        trailer = t;
    }

    private static readonly Color[] s_paints =
    [
        new(0.98f, 0.075f, 0.075f, 1f), new(0.275f, 0.486f, 0.98f, 1f), new(0.961f, 0.898f, 0.722f, 1f),
        new(0.851f, 0.961f, 0.722f, 1f), new(0.722f, 0.961f, 0.918f, 1f), new(0.541f, 0.486f, 0.431f, 1f),
        new(0.941f, 0.941f, 0.941f, 1f), new(0.09f, 0.09f, 0.09f, 1f), new(0.859f, 0.059f, 0.029f, 1f),
        new(0.549f, 0.549f, 0.549f, 1f),
    ];

    /// <summary>The ten paint colours of the traffic.</summary>
    public static IReadOnlyList<Color> PaintColors => s_paints;

    public Color GetRandomColor() => s_paints[random.Next(0, s_paints.Length)];

    internal static void Show(GameObject? go, bool on)
    {
        if (Exists(go) && go.activeSelf != on) go.SetActive(on);
    }

    internal static void SetAll(GameObject[] lamps, bool on)
    {
        foreach (var l in lamps) Show(l, on);
    }
}
