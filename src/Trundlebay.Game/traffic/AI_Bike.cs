using System.Numerics;
using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Pooling;
using Trundlebay.Traffic.Signals;

namespace Trundlebay.Traffic;

/// <summary>
/// A scooter with its rider. Drives the waypoint network like a car, with one front and one rear wheel,
/// no turn signals, hazards, headlight flash or lane checks, and its lights on day and night.
/// </summary>
public partial class AI_Bike : Behaviour
{
    public AI_TrafficBikes? trafficScript;
    public int despawn_distance = 250;
    public float waypoint_passed = 1f;
    public int intersection_next_wp;
    public Rigidbody? rigidbody;
    public GameObject? shadow;
    public Collider? front_trigger;
    public Transform? wheel_f;
    public Transform? wheel_f_steerable, wheel_r;
    public WheelCollider? wheel_coll_f, wheel_coll_r;
    public AudioSource? engine_sound;
    public RiderAnimator? driver_animator;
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
    public GameObject? far, poz_spate, stop;
    public int zone;
    public float hw_max_speed = 20f;
    public float max_speed_allowed = 5.5f;
    public float normal_max_speed = 5.5f;
    public float slow_max_speed = 2f;

    public override void Awake()
    {
        rigidbody = GetComponent<Rigidbody>();
        obstacles_in_front = new List<Collider>();
        _jam = new TrafficJam();
    }

    internal TrafficJam _jam = new();
    private float _triggerYaw;

    public override void Start()
    {
        int q = Level.GetDeviceRange();
        if (q <= 2 && Exists(shadow)) Destroy(shadow);
        if (q == 0) engine_sound?.Stop();
    }

    public void Initiate(AI_TrafficBikes? m_trafficScript, Waypoint m_wp, Transform? m_player)
    {
        if (rigidbody is not null)
        {
            rigidbody.centerOfMass = new Vector3(0f, 0.1f, 0f);
            rigidbody.velocity = Vector3.Zero;
            rigidbody.angularVelocity = Vector3.Zero;
        }
        slowdown_on_turn = false;
        slowdown_on_intersection = false;
        trafficScript = m_trafficScript;
        curr_waypoint = m_wp;
        player = m_player;
        hw_max_speed = AI_Car.random.Next(15, 25);
        Lights(lights);
        go = true;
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
        trafficScript?.DecreaseCars();
        go = false;
        PoolManager.Get(TrafficTags.Pool)?.Despawn(gameObject);
    }

    public void Lights(bool on)
    {
        lights = on;
        AI_Car.Show(far, on);
        AI_Car.Show(poz_spate, on);
    }

    public void StopLights(bool on) => AI_Car.Show(stop, on);

    public void SlowDownOnTurn(Vector3 pos)
    {
        var v = AI_Car.LocalOf(transform, pos);
        float len = v.Length();
        slowdown_on_turn = len > 1e-6f && MathF.Abs(5f * v.X / len) > 1.5f;
    }

    public override void LateUpdate()
    {
        if (MainGameplay.paused || player is null || !Exists(player)) return;
        float now = Time.time;
        switch (zone)
        {
            case 0: despawn_distance = 250; max_speed_allowed = normal_max_speed; break;
            case 1: despawn_distance = 250; max_speed_allowed = slow_max_speed; break;
            case 2: despawn_distance = 350; max_speed_allowed = hw_max_speed; break;
        }
        float speed = rigidbody?.velocity.Length() ?? 0f;
        float yaw = speed > 1f ? 10f * inputSteer : 0f;
        // small changes are left out: each turn re-places the trigger in the physics
        if (front_trigger is not null && MathF.Abs(yaw - _triggerYaw) >= 0.5f)
        {
            _triggerYaw = yaw;
            front_trigger.transform.localRotation = VectorMath.Euler(0f, yaw, 0f);
        }
        obstacle = _jam.Update(obstacles_in_front, now);
        StopLights(obstacle || slowdown_on_intersection);
        if (lastTime == 0f) lastTime = now;
        if (now - lastTime > AI_Car.CheckInterval)
        {
            lastTime = now;
            if (Vector3.Distance(transform.position, player.position) > despawn_distance)
            {
                if (go) KillMe();
                return;
            }
            Lights(true);
        }
        if (engine_sound is not null) engine_sound.volume = Math.Clamp(0.08f * speed, 0f, 1f);
    }

    public override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        switch (go.tag)
        {
            case TrafficTags.SemaforOn:
            case TrafficTags.SemaforOff:
                semafor = go.GetComponent<SemaforPart>();
                break;
            case TrafficTags.CaleferataStop:
                caleferata = go.transform.parent?.GetComponent<CaleFerata>();
                break;
            case TrafficTags.TrafficStopTrecere:
                trecere_pietoni = go;
                break;
            case TrafficTags.Car:
            case TrafficTags.Traffic:
                if (!ReferenceEquals(other.attachedRigidbody, rigidbody)) obstacles_in_front.Add(other);
                break;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        string t = other.gameObject.tag;
        if (t is TrafficTags.SemaforOn or TrafficTags.SemaforOff) semafor = null;
        if (t is TrafficTags.CaleferataStop or TrafficTags.CaleferataGo) caleferata = null;
        if (t == TrafficTags.TrafficStopTrecere) trecere_pietoni = null;
        else if (t is TrafficTags.Car or TrafficTags.Traffic) obstacles_in_front.Remove(other);
    }
}
