using System.Numerics;
using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Pooling;

namespace Trundlebay.Traffic;

/// <summary>
/// A scooter with its rider. Drives the waypoint network like a car, with one front and one rear wheel,
/// no turn signals, hazards, headlight flash or lane checks, and its lights on day and night.
/// </summary>
public partial class AI_Bike : AI_WaypointDriver
{
    public AI_TrafficBikes? trafficScript;
    public Transform? wheel_f;
    public Transform? wheel_f_steerable, wheel_r;
    public WheelCollider? wheel_coll_f, wheel_coll_r;
    public RiderAnimator? driver_animator;
    public GameObject? far, poz_spate, stop;

    public AI_Bike() : base(5.5f) { }

    public override void Start()
    {
        int q = Level.GetDeviceRange();
        if (q <= 2 && Exists(shadow)) Destroy(shadow);
        if (q == 0) engine_sound?.Stop();
    }

    /// <summary>Starts the scooter at <paramref name="m_wp"/>; the obstacle list made at creation stays in use.</summary>
    public void Initiate(AI_TrafficBikes? m_trafficScript, Waypoint m_wp, Transform? m_player)
    {
        Restart(m_wp, m_player, new Vector3(0f, 0.1f, 0f));
        trafficScript = m_trafficScript;
        hw_max_speed = random.Next(15, 25);
        Lights(lights);
        go = true;
    }

    protected override void OnRemoved(SpawnPool? pool) => trafficScript?.DecreaseCars();

    public override void Lights(bool on)
    {
        lights = on;
        Show(far, on);
        Show(poz_spate, on);
    }

    public override void StopLights(bool on) => Show(stop, on);

    protected override float FrontTriggerYaw() => (rigidbody?.velocity.Length() ?? 0f) > 1f ? 10f * inputSteer : 0f;

    // a scooter's lights are on day and night
    protected override void CheckLights() => Lights(true);
}
