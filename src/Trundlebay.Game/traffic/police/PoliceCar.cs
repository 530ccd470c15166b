using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Traffic.Police;

/// <summary>
/// A police car patrolling its path. When the player is close and slow the car is near it: it turns to
/// follow a bus ahead going its way (and keeps to its path beside any other), and for as long as that lasts
/// (and <see cref="NearHold"/> seconds after) it sidesteps what its side rays see, and a bus driven into it
/// ends the ride: "BUSTED!". Its siren lamps alternate.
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
    private bool _tailing;

    protected override float DefaultMaxSpeed => DefaultSpeed;
    protected override float SharpTurnBrake => 0.8f;

    protected override void NearPlayer(float distance, float speedometer, PoliceCarController ctl)
    {
        float now = Time.time;
        if (distance < NearDistance && speedometer < NearSpeed && player is not null)
        {
            var v = Local(player.position);
            float len = v.Length();
            // it tails a slow bus ahead going its way; turning towards one that comes the other way or
            // across put the car nose to nose with it (and a bus that then crept on was busted)
            _tailing = len > 1e-4f && Tails(v);
            if (_tailing) ctl.steerVal = v.X / len;
            _nearUntil = now + NearHold;
        }
        near_player = now < _nearUntil;
        avoid_steer = !near_player ? 0f : avoid_Left ? 0.05f : avoid_Right ? -0.05f : 0f;
    }

    /// <summary>The most a bus may be turned from the car's heading for the car to fall in behind it, degrees.</summary>
    public const float TailAngle = 60f;

    /// <summary>The player's bus, at <paramref name="local"/> in the car's frame, is ahead and heading the car's way.</summary>
    private bool Tails(Vector3 local)
    {
        if (local.Z <= 0f || player is null) return false;
        var mine = transform.forward with { Y = 0f };
        var theirs = player.forward with { Y = 0f };
        if (mine.LengthSquared() < 1e-6f || theirs.LengthSquared() < 1e-6f) return false;
        return Vector3.Dot(Vector3.Normalize(mine), Vector3.Normalize(theirs)) > MathF.Cos(TailAngle * Mathf.Deg2Rad);
    }

    /// <summary>Near a bus it does not tail, the car keeps to its own path.</summary>
    protected override bool FollowsPath => !near_player || !_tailing;

    /// <summary>Behind a slow bus it follows, no faster than the bus: catching up, it ran into the bus's back.</summary>
    protected override float PaceCap(float distance, float speedometer)
        => near_player && _tailing ? MathF.Min(DefaultMaxSpeed, PlayerVelocity().Length()) : base.PaceCap(distance, speedometer);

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
        if (PlayerSpeedometer() < BustSpeed || !BusClosedIn(collision)) return;
        busted = true;
        main?.WinFail(false, BustedText);
    }

    /// <summary>
    /// The bus moved towards the car faster than the car towards the bus: a police car that runs into a
    /// moving bus (it brakes for what its rays see, but not always in time) has not been driven into.
    /// </summary>
    private bool BusClosedIn(Collision collision)
    {
        var towardsCar = transform.position - collision.transform.position;
        towardsCar.Y = 0f;
        if (towardsCar.LengthSquared() < 1e-6f) return true;
        towardsCar = Vector3.Normalize(towardsCar);
        float bus = Vector3.Dot(PlayerVelocity(), towardsCar);
        float car = -Vector3.Dot(body?.velocity ?? Vector3.Zero, towardsCar);
        return bus > car;
    }
}
