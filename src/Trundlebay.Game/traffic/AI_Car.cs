/*
 * Holds a traffic car's parts and state, and the steps that begin and end its life on the road.
 * The spawner takes a car from the pool and calls Initiate, which must clear what the previous
 * life left behind before it sets the car going. While it drives, BlinkCheck picks a turn signal
 * and slows the car for a branch, and StartStopTimer later marks that signal to end. OnRemoved
 * gives up the trailer and lowers the spawner's count, which makes room for another car.
 */
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Pooling;
using Trundlebay.Platform.VehiclePhysics;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Traffic;

/// <summary>
/// A traffic car. Started by <see cref="Initiate"/>, it drives the waypoint network as every AI vehicle does,
/// with four wheels, turn signals, hazards, a headlight flash at the oncoming player, lane holds and an optional
/// trailer.
/// </summary>
public partial class AI_Car : AI_WaypointDriver
{
    /// <summary>
    /// Told through DecreaseCars when the car is removed; without that call its count would stay up
    /// and block new spawns.
    /// </summary>
    public AI_Traffic? trafficScript;
    public bool isTruck;
    public Transform? wheel_fl, wheel_fr;
    public Transform? wheel_fl_steerable, wheel_fr_steerable;
    public Transform? wheel_rl, wheel_rr, wheel_rl2, wheel_rr2;
    public WheelCollider? wheel_coll_fl, wheel_coll_fr;
    public GameObject? trailer;
    public ArticulationJoint? trailer_joint;
    public Transform? trailer_spawn;
    public int layermaskFLash = Physics.DefaultRaycastLayers;
    public GameObject? farL, farR;
    public GameObject? poz_spate0, poz_spate1;
    public GameObject? stop0, stop1;
    public GameObject[] blinkers_left = [];
    public GameObject[] blinkers_right = [];
    /// <summary>
    /// The signal methods set one and clear the other, so they never leave both on.
    /// </summary>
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
    /// <summary>
    /// While set, FurtherHolds keeps the car still until the lane is no longer occupied, then
    /// clears it.
    /// </summary>
    public Lane? lane;

    /// <summary>Distance between the axles; turns the front wheels' steering angle into a rate of turn.</summary>
    public float wheelbase = 2.6f;

    public const float SlowMapNormalSpeed = 7.5f;
    public const float NightIntensity = 0.25f;

    public AI_Car() : base(9f) { }

    /// <summary>
    /// Only the lowest device range loses the shadow and the engine sound.
    /// </summary>
    public override void Start()
    {
        if (Level.GetDeviceRange() <= 0)
        {
            if (Exists(shadow)) Destroy(shadow);
            engine_sound?.Stop();
        }
    }

    public void Initiate(AI_Traffic? m_trafficScript, Waypoint m_wp, Transform? m_player, bool m_isTruck)
    {
        // the truck flag still holds the template's (or the previous life's) value here
        Restart(m_wp, m_player, isTruck ? new Vector3(0f, 0.1f, 1f) : new Vector3(0f, 0.1f, 0f));
        avarii = false;
        trafficScript = m_trafficScript;
        // small towns drive slower
        if (m_trafficScript?.city is { small: true }) normal_max_speed = SlowMapNormalSpeed;
        isTruck = m_isTruck;
        // Trucks get a fixed 11; cars draw a whole number from 15 to 24, as the upper bound is
        // exclusive.
        hw_max_speed = isTruck ? 11f : random.Next(15, 25);
        // A new list, so colliders noted in the previous life cannot hold up this one.
        obstacles_in_front = new List<Collider>();
        Lights(lights);
        // A pooled car may come back with lamps still lit from its last signal.
        SetAll(blinkers_left, false);
        SetAll(blinkers_right, false);
        // Set last, once the rest of the state is ready.
        go = true;
    }

    protected override void OnRemoved(SpawnPool? pool)
    {
        lane = null;
        if (trailer is not null)
        {
            // The joint goes first so that the car, when reused, is no longer tied to a trailer
            // that has returned to the pool.
            if (trailer_joint is not null) Destroy(trailer_joint);
            trailer_joint = null;
            if (trailer.GetComponent<Rigidbody>() is { } trb)
            {
                // Stopped before pooling, so the trailer does not start its next life with this
                // one's motion.
                trb.velocity = Vector3.Zero;
                trb.angularVelocity = Vector3.Zero;
            }
            pool?.Despawn(trailer);
            trailer = null;
        }
        trafficScript?.DecreaseCars();
    }

    public override void Lights(bool on)
    {
        // Remembered so that Initiate can show the same state again on the lamps.
        lights = on;
        Show(farL, on);
        Show(farR, on);
        Show(poz_spate0, on);
        Show(poz_spate1, on);
    }

    public override void StopLights(bool on)
    {
        Show(stop0, on);
        Show(stop1, on);
    }

    /// <summary>
    /// Takes 1 for right, -1 for left and 0 to let the current signal run out; other values do
    /// nothing.
    /// </summary>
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
        // Cancels a stop still pending from an earlier branch, which would otherwise cut the new
        // signal short.
        stop_blinking = false;
        // The other side may have been caught in the lit half of a blink, so its lamps are put out
        // here.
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
        // Only notes the time and the wish to stop; the lamps are not touched here.
        last_update_startblinkers = Time.time;
        stop_blinking = true;
    }

    public void BlinkCheck(Vector3 pos)
    {
        // Negative is left and positive right. A measure of -2 signals left and 2 right, both with
        // the intersection crawl; from -1.5 to 1.5 counts as straight on and changes nothing.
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

    /// <summary>Hitches <paramref name="t"/> behind the car at <see cref="trailer_spawn"/>; it may swing and pitch but not roll.</summary>
    public void AttachTraier(GameObject t)
    {
        var joint = gameObject.AddComponent<ArticulationJoint>();
        joint.anchor = trailer_spawn is not null ? trailer_spawn.localPosition : Vector3.Zero;
        joint.connectedBody = t.GetComponent<Rigidbody>();
        // Both references are kept because OnRemoved needs them to unhitch the trailer and return
        // it to the pool.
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

    /// <summary>
    /// The upper bound is exclusive, so the index stays within the array and the last colour can
    /// still be drawn.
    /// </summary>
    public Color GetRandomColor() => s_paints[random.Next(0, s_paints.Length)];
}
