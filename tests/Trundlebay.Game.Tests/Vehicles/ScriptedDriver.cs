using System.Numerics;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.VehiclePhysics;

namespace Trundlebay.Game.Tests.Vehicles;

/// <summary>
/// An input source with held pedals and a one-shot gear request, as the game's controller hands them
/// over; optionally caps the speed by writing the drivetrain's speed value.
/// </summary>
internal sealed class ScriptedDriver : Behaviour, IVehicleInputSource
{
    public float throttle, brake, steer, handbrake;
    public float? speedCap;
    public Drivetrain? drivetrain;
    public int calls;
    private int _pending = -1;

    public void Request(int gear) => _pending = gear;

    public void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
        out float clutchInput, out bool startEngineInput, out int targetGear)
    {
        calls++;
        throttleInput = throttle;
        brakeInput = brake;
        steerInput = steer;
        handbrakeInput = handbrake;
        clutchInput = 0f;
        startEngineInput = false;
        targetGear = _pending >= 0 ? _pending : drivetrain!.gear;
        _pending = -1;
        if (speedCap is float cap && drivetrain!.velo > cap) drivetrain.velo = cap;
    }
}

/// <summary>A bus on a flat ground mesh, with its driver.</summary>
internal sealed class BusRig
{
    /// <summary>The catalogue's standard 12 m, 12 t city bus, which the driving tests are sized for.</summary>
    public const int CityBus = 4;

    public GameObject Root = null!;
    public VehicleDynamics Dynamics = null!;
    public ScriptedDriver Driver = null!;
    public Rigidbody Body => Dynamics.body!;
    public Drivetrain Drivetrain => Dynamics.drivetrain!;
    public float SpeedKmh => Dynamics.forwardSpeed * 3.6f;

    public static BusRig Create(int id, Vector3? at = null, float groundHalf = 300f, bool settle = true, GameHost? host = null)
    {
        Ground(groundHalf);
        var root = VehicleAssembler.Build(BusCatalog.Get(id).handling, at ?? Vector3.Zero, Quaternion.Identity);
        var dyn = VehicleAssembler.DynamicsOf(root);
        var driver = dyn.gameObject.AddComponent<ScriptedDriver>();
        driver.drivetrain = dyn.drivetrain;
        var rig = new BusRig { Root = root, Dynamics = dyn, Driver = driver };
        if (settle) host?.RunSeconds(1.5f);
        return rig;
    }

    /// <summary>Holds full throttle in first gear until the speed is reached (false if it never was).</summary>
    public bool DriveUpTo(GameHost host, float kmh, int maxSteps = 6000)
    {
        Driver.Request(2);
        Driver.throttle = 1f;
        return host.RunUntil(() => SpeedKmh >= kmh, maxSteps);
    }

    public static MeshCollider Ground(float half, int cells = 8)
    {
        var go = new GameObject("Ground");
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = Trundlebay.Platform.Rendering.MeshBuilder.Plane(2f * half, 2f * half, cells, cells);
        return mc;
    }
}
