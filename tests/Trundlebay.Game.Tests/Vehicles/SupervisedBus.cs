using System.Globalization;
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.VehiclePhysics;
using Trundlebay.Vehicle;
using VehicleComponent = Trundlebay.Vehicle.Vehicle;

namespace Trundlebay.Game.Tests.Vehicles;

/// <summary>
/// A supervised bus for tests. <see cref="Still"/>: the supervisor and its controller on a drivetrain
/// without a body, so the physics never rewrites <see cref="VehicleController.vehicleSpeed"/> and a test
/// sets the speed itself. <see cref="Real"/>: a copy of a drivable bus template on a flat ground.
/// </summary>
internal sealed class SupervisedBus
{
    public MainGameplay Main = null!;
    public VehicleComponent V = null!;
    public VehicleController C = null!;
    public GameObject Root = null!;

    public float Speed
    {
        get => C.vehicleSpeed;
        set => C.vehicleSpeed = value;
    }

    public static SupervisedBus Still(GameHost host, bool engineOn = true)
    {
        var main = new GameObject("Gameplay").AddComponent<MainGameplay>();
        main.engine_on = engineOn;
        var go = new GameObject("bus");
        var d = go.AddComponent<Drivetrain>();
        go.AddComponent<VehicleDynamics>().drivetrain = d;
        var v = go.AddComponent<VehicleComponent>();
        v.main = main;
        var c = go.AddComponent<VehicleController>();
        v.vehicleController = c;
        var bus = new SupervisedBus { Main = main, V = v, C = c, Root = go };
        host.Step();
        return bus;
    }

    /// <summary>Bus <paramref name="id"/> from its template (resources must be registered), settled on the ground.</summary>
    public static SupervisedBus Real(GameHost host, int id = BusRig.CityBus, bool engineOn = true)
    {
        BusRig.Ground(200f);
        var main = new GameObject("Gameplay").AddComponent<MainGameplay>();
        main.engine_on = engineOn;
        main.go = true;
        var template = Resources.Load<GameObject>("Vehicles/bus" + id.ToString(CultureInfo.InvariantCulture));
        Assert.NotNull(template);
        var root = EngineObject.Instantiate(template, new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        var v = root.GetComponentInChildren<VehicleComponent>()!;
        v.main = main;
        var c = root.GetComponentInChildren<VehicleController>()!;
        c.handbrakeValue = 0f;
        c.GearForward();
        host.RunSeconds(1.5f);
        return new SupervisedBus { Main = main, V = v, C = c, Root = root };
    }

    public float BodySpeed => V.body!.velocity.Length();

    /// <summary>Full throttle until the display speed reaches <paramref name="kmh"/>, then pedals released.</summary>
    public void DriveUpTo(GameHost host, float kmh)
    {
        C.gas = 1f;
        Assert.True(host.RunUntil(() => C.vehicleSpeed >= kmh, 6000), $"never reached {kmh}");
        C.gas = 0f;
    }

    public static void ResetLevel()
    {
        Level.free_ride = 0;
        Level.multiplayer = 0;
    }
}
