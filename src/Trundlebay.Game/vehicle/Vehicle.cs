using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Passengers;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.VehiclePhysics;

namespace Trundlebay.Vehicle;

/// <summary>
/// The player bus's supervisor, beside the vehicle physics and <see cref="VehicleController"/>: what the
/// physics does not do itself. Partial so each concern lives in its own file: lamps and signals
/// (Vehicle.Lights), the per-frame order, cruise control, handbrake and kneeling (Vehicle.Supervision),
/// collisions and zones (Vehicle.Zones), wipers, rain and mirrors (Vehicle.Rain), LED lamps (Vehicle.Leds).
/// </summary>
public partial class Vehicle : Behaviour, Cameras.ICameraViewListener
{
    public bool cruiseControl;
    public MainGameplay? main;

    public Bus? bus;
    public VehicleController? vehicleController;
    public Transform? stop_cam_pos;
    /// <summary>Metres driven since the bus was created.</summary>
    public float distance;
    public Vector3 prevPosition;
    public float last_update_crash;
    public float last_update_red;
    public bool air_trigger_speed;
    /// <summary>Body speed (m/s) held by cruise control.</summary>
    public float cruise_speed;
    public bool handbrake;
    /// <summary>−1 lowering, +1 raising, 0 still.</summary>
    public int suspensions_dir;
    public float init_suspensionTravel;
    public bool isOffroad;
    public bool smoking_tyres;
    public ParticleSystem? smoke_system;
    /// <summary>Template copied at every contact point of a collision.</summary>
    public GameObject? crash_particles;
    public List<ParticleSystem> wheels_smoke = new();
    public List<AudioSource> sounds_air = new();
    public AudioSource? sound_handbrake_on, sound_handbrake_off;
    public AudioSource? sound_suspension;
    public AudioSource? next_station_sound;
    public AudioSource? start_engine, stop_engine;

    // the stop sequence's fields (doors and boarding)
    public List<Door> doors = new();
    /// <summary>A closing has been requested; cleared when the stop ends.</summary>
    public bool closedoors;
    public bool bus_doors_opened;
    /// <summary>Four entry-step anchors the boarding passengers walk over.</summary>
    public Transform[] passenger_steps = [];
    public AudioSource? sound_door_open, sound_door_close, sound_passengers;

    /// <summary>The physics' axle set, taken when the bus is created.</summary>
    public List<Axle> axles { get; private set; } = new();
    /// <summary>The bus's physics body, taken when the bus is created.</summary>
    public Rigidbody? body { get; private set; }
    public VehicleDynamics? dynamics { get; private set; }
    public Axle? frontAxle => dynamics?.frontAxle ?? (axles.Count > 0 ? axles[0] : null);
}
