using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Vehicle;

namespace Trundlebay.Traffic.Police;

/// <summary>
/// What police and escort cars share: a physically driven car following the points of its own path,
/// slowing for sharp steering, keeping pace with a fast player close by and showing brake lights when
/// something is just ahead. The steps run in the physics step; the vehicle physics reads the inputs
/// they leave in <see cref="carController"/> at its next step.
/// </summary>
public abstract partial class PatrolCar : Behaviour
{
    public const float RayLength = 4f;
    public const float SideRayAngle = 20f;
    public const float CollisionRange = 50f;
    public const float NearDistance = 15f;
    public const float NearSpeed = 25f;

    public MainGameplay? main;
    public PoliceCarController? carController;
    public Transform[] waypoints = [];
    public int currentWaypoint;
    public float maxSpeed;
    public bool avoid_Left, avoid_Right;
    public float avoid_steer;
    public bool obstacle_Front;
    public LayerMask myLayerMask = Physics.DefaultRaycastLayers;
    public Transform? ray_FL, ray_FR, ray_F;
    public bool go;
    public Transform? player;
    public GameObject? coll;
    public bool near_player;
    public bool lights;
    public GameObject? farL, farR, poz_spate0, poz_spate1;
    public GameObject? stop0, stop1;

    /// <summary>Straight-driving speed cap when nothing else applies (m/s).</summary>
    protected abstract float DefaultMaxSpeed { get; }
    /// <summary>Brake in sharp steering.</summary>
    protected abstract float SharpTurnBrake { get; }

    public Rigidbody? body => _body ??= GetComponent<Rigidbody>();
    private Rigidbody? _body;

    public override void Awake() => maxSpeed = DefaultMaxSpeed;

    public void Initiate(MainGameplay? m, Transform? m_waypoints_container, int m_currentWaypoint, Transform? m_player, bool m_lightsOn)
    {
        main = m;
        waypoints = GetWaypoints(m_waypoints_container);
        currentWaypoint = m_currentWaypoint;
        player = m_player;
        Lights(m_lightsOn);
        go = true;
    }

    public static Transform[] GetWaypoints(Transform? container)
    {
        if (container is null) return [];
        var r = new Transform[container.childCount];
        for (int i = 0; i < r.Length; i++) r[i] = container.GetChild(i);
        return r;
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

    /// <summary>Sets the body's speed to <paramref name="ms"/>, keeping its direction of motion.</summary>
    public void SetCarMaxSpeed(float ms)
    {
        var rb = body;
        if (rb is null) return;
        var v = rb.velocity;
        float s = v.Length();
        rb.velocity = s > 1e-5f ? v * (ms / s) : Vector3.Zero;
    }

    protected static void Show(GameObject? go, bool on)
    {
        if (go is not null && go.activeSelf != on) go.SetActive(on);
    }

    /// <summary>The player's vehicle controller (its speedometer and body).</summary>
    protected VehicleController? PlayerController()
        => main?.vController ?? player?.GetComponentInParent<VehicleController>();

    protected float PlayerSpeedometer() => PlayerController()?.vehicleSpeed ?? 0f;

    protected Vector3 PlayerVelocity()
    {
        var rb = PlayerController()?.dynamics?.body ?? player?.GetComponentInParent<Rigidbody>();
        return rb?.velocity ?? Vector3.Zero;
    }

    public override void FixedUpdate()
    {
        if (!go || MainGameplay.paused || player is null || !EngineObject.Exists(player)) return;
        var rb = body;
        var ctl = carController;
        if (rb is null || ctl is null) return;
        float speed = rb.velocity.Length();
        bool moving = speed > 0.05f;

        // 1. three short rays: ahead and to either side
        obstacle_Front = moving && Ray(ray_F, 0f);
        avoid_Left = moving && Ray(ray_FL, -SideRayAngle);
        avoid_Right = moving && Ray(ray_FR, SideRayAngle);
        StopLights(obstacle_Front);

        // 2. along the path, unless the player is near
        var t = transform;
        if (FollowsPath && currentWaypoint < waypoints.Length)
        {
            var v = Local(waypoints[currentWaypoint].position);
            float len = v.Length();
            if (len > 1e-4f) ctl.steerVal = v.X / len + avoid_steer;
            // a point reached, or one overshot: the car is already nearer the point after it
            if (len < 1f || (v.Z < 0f && len < 8f) || NearerNext(t.position, len)) currentWaypoint++;
        }

        // 3. slower in sharp steering
        float a = MathF.Abs(ctl.steerVal);
        float cap;
        if (a < 0.2f) { cap = MathF.Min(maxSpeed, CurveAhead(t.position, speed)); ctl.gas = 1f; ctl.brakeVal = 0f; }
        else if (a < 0.4f) { cap = 15f; ctl.gas = 0.5f; ctl.brakeVal = 0.3f; }
        else { cap = MathF.Min(10f, CurveAhead(t.position, speed)); ctl.gas = 0.3f; ctl.brakeVal = SharpTurnBrake; }
        // the brake of a row slows the car to its cap; below the cap it would only fight the throttle
        if (speed >= cap) SetCarMaxSpeed(cap);
        else ctl.brakeVal = 0f;

        // 4. the collision object only near the player
        float d = Vector3.Distance(t.position, player.position);
        if (coll is not null)
        {
            if (d > CollisionRange && coll.activeSelf) coll.SetActive(false);
            else if (d < CollisionRange && !coll.activeSelf) coll.SetActive(true);
        }

        float shown = PlayerSpeedometer();
        NearPlayer(d, shown, ctl);

        // 6. keep pace with a fast player alongside
        maxSpeed = PaceCap(d, shown);

        // 7. the ride is over: stand still
        if (main is not null && main.win_or_fail)
        {
            maxSpeed = 0f;
            ctl.brakeVal = 0f;
        }

        // never drive into what is just ahead: the rays see it, the car brakes
        if (obstacle_Front)
        {
            ctl.gas = 0f;
            ctl.brakeVal = 1f;
        }
    }

    /// <summary>Speeds for a bend of the path coming up (gentle, sharp), so the car can still follow it on its tyres.</summary>
    public const float CurveSpeed = 11f, SharpCurveSpeed = 6.5f;
    public const float CurveAngle = 25f, SharpCurveAngle = 45f;

    private bool NearerNext(Vector3 at, float toCurrent)
        => currentWaypoint + 1 < waypoints.Length && Vector3.Distance(at, waypoints[currentWaypoint + 1].position) < toCurrent
           && Vector3.Distance(waypoints[currentWaypoint].position, waypoints[currentWaypoint + 1].position) > 0.5f;

    /// <summary>The speed the bends of the path allow within the distance the car needs to slow down (no limit on a straight).</summary>
    private float CurveAhead(Vector3 at, float speed)
    {
        float reach = MathF.Max(20f, speed * speed / 10f + speed), walked = 0f, limit = float.MaxValue;
        var prev = at;
        for (int k = currentWaypoint; k + 1 < waypoints.Length && walked < reach; k++)
        {
            var p = waypoints[k].position;
            var q = waypoints[k + 1].position;
            var d0 = (p - prev) with { Y = 0f };
            var d1 = (q - p) with { Y = 0f };
            walked += d0.Length();
            if (d0.LengthSquared() > 0.25f && d1.LengthSquared() > 0.25f)
            {
                float angle = VectorMath.Angle(d0, d1);
                if (angle > SharpCurveAngle) return SharpCurveSpeed;
                if (angle > CurveAngle) limit = CurveSpeed;
            }
            prev = p;
        }
        return limit;
    }

    /// <summary>The speed cap of step 6: the bus's own speed beside a fast bus close by, else the default.</summary>
    protected virtual float PaceCap(float distance, float speedometer)
        => distance < NearDistance && speedometer >= NearSpeed ? PlayerVelocity().Length() : DefaultMaxSpeed;

    /// <summary>Whether step 2 steers along the path this step: not while the near-player state lasts.</summary>
    protected virtual bool FollowsPath => !near_player;

    /// <summary>Step 5 and the near-player state; nothing for an escort car.</summary>
    protected virtual void NearPlayer(float distance, float speedometer, PoliceCarController ctl) { }

    protected Vector3 Local(Vector3 world)
    {
        var p = world;
        p.Y = transform.position.Y;
        return transform.InverseTransformPoint(p);
    }

    private bool Ray(Transform? from, float yaw)
    {
        if (from is null) return false;
        var dir = yaw == 0f ? from.forward : Vector3.Transform(from.forward, Quaternion.CreateFromAxisAngle(from.up, yaw * Mathf.Deg2Rad));
        return Physics.Raycast(from.position, dir, RayLength, myLayerMask);
    }
}
