using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Traffic.Police;

/// <summary>
/// A police car patrolling its path. When the player is close and slow it turns towards the bus, and for
/// as long as that lasts (and <see cref="NearHold"/> seconds after) it ignores its path, sidesteps what
/// its side rays see, and a bus driven into it ends the ride: "BUSTED!". Its siren lamps alternate.
/// </summary>
public partial class PoliceCar : PatrolCar
{
    public const float DefaultSpeed = 150f;
    public const float SirenDark = 0.35f;
    public const float SirenPeriod = 0.75f;
    public const string BustedText = "BUSTED!";
    /// <summary>Seconds the near-player state outlasts its condition, so a short burst of speed does not shake it off.</summary>
    public const float NearHold = 2f;
    /// <summary>Speedometer reading below which a bus touching the car is only standing in its way.</summary>
    public const float BustSpeed = 3f;

    public GameObject? siren0, siren1, siren2, siren3;
    public float lastTime;
    /// <summary>The ride has been ended by running into this car.</summary>
    public bool busted;

    private float _nearUntil = float.NegativeInfinity;

    protected override float DefaultMaxSpeed => DefaultSpeed;
    protected override float SharpTurnBrake => 0.8f;

    protected override void NearPlayer(float distance, float speedometer, PoliceCarController ctl)
    {
        float now = Time.time;
        if (distance < NearDistance && speedometer < NearSpeed && player is not null)
        {
            var v = Local(player.position);
            float len = v.Length();
            if (len > 1e-4f) ctl.steerVal = v.X / len;
            _nearUntil = now + NearHold;
        }
        near_player = now < _nearUntil;
        avoid_steer = !near_player ? 0f : avoid_Left ? 0.05f : avoid_Right ? -0.05f : 0f;
    }

    public override void LateUpdate()
    {
        if (siren0 is null) return;
        float e = Time.time - lastTime;
        bool first = e > SirenDark;
        Show(siren0, first);
        Show(siren2, first);
        Show(siren1, !first);
        Show(siren3, !first);
        if (e > SirenPeriod) lastTime = Time.time;
    }

    private static bool IsPlayer(Collision c)
        => c.collider.CompareTag("Car") || (c.rigidbody is { } rb && (rb.CompareTag("Car") || rb.GetComponent<Vehicle.VehicleController>() is not null));

    public override void OnCollisionEnter(Collision collision)
    {
        if (busted || !near_player || !IsPlayer(collision)) return;
        // only a bus that drives into the police car, not one it bumps while standing
        if (PlayerSpeedometer() < BustSpeed) return;
        busted = true;
        main?.WinFail(false, BustedText);
    }
}
