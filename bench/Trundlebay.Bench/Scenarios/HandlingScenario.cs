using System.Numerics;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.VehiclePhysics;

namespace Trundlebay.Bench.Scenarios;

/// <summary>
/// Handling on flat ground, in simulated time: seconds from rest to 50 km/h at full throttle in
/// automatic, and the distance to stop from 50 km/h at full brake, for bus 0 and articulated bus 5,
/// each built from its catalogue definition as the game builds it.
/// </summary>
public sealed class HandlingScenario : IScenario
{
    public string Name => "handling";
    public string Description => "bus 0 and bus 5: 0-50 km/h seconds at full throttle, stopping metres from 50 km/h";

    /// <summary>Pedals held by the bench; the gear is requested once, as the game's controller does.</summary>
    internal sealed class Pedals : Behaviour, IVehicleInputSource
    {
        public float throttle, brake;
        public int requestedGear = -1;
        public Drivetrain? drivetrain;

        public void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
            out float clutchInput, out bool startEngineInput, out int targetGear)
        {
            throttleInput = throttle;
            brakeInput = brake;
            steerInput = 0f;
            handbrakeInput = 0f;
            clutchInput = 0f;
            startEngineInput = false;
            targetGear = requestedGear >= 0 ? requestedGear : drivetrain?.gear ?? 1;
            requestedGear = -1;
        }
    }

    public IEnumerable<Figure> Run()
    {
        foreach (var (id, suffix) in new[] { (0, ""), (5, "_bus5") })
        {
            var (accel, stop) = Measure(id);
            yield return new Figure("accel_0_50_s" + suffix, accel, "s");
            yield return new Figure("stop_50_m" + suffix, stop, "m");
        }
    }

    internal static (double accel, double stop) Measure(int id)
    {
        using var host = new GameHost(0.01f);
        Ground(400f);
        var bus = VehicleAssembler.Build(BusCatalog.Get(id).handling, new Vector3(0, 0, -350f), Quaternion.Identity);
        var dyn = VehicleAssembler.DynamicsOf(bus);
        var pedals = dyn.gameObject.AddComponent<Pedals>();
        pedals.drivetrain = dyn.drivetrain;
        host.RunSeconds(1f);   // settle on the springs

        pedals.requestedGear = 2;
        pedals.throttle = 1f;
        double accel = double.NaN;
        for (int i = 0; i < 6000; i++)
        {
            host.Step();
            if (dyn.forwardSpeed * 3.6f >= 50f)
            {
                accel = (i + 1) * 0.01;
                break;
            }
        }
        pedals.throttle = 0f;
        pedals.brake = 1f;
        var start = dyn.body!.position;
        for (int i = 0; i < 3000 && dyn.body.velocity.Length() > 0.05f; i++) host.Step();
        double stop = Vector3.Distance(start, dyn.body.position);
        return (accel, stop);
    }

    /// <summary>A flat ground mesh of a few large cells, its front face up.</summary>
    internal static MeshCollider Ground(float half, int cells = 8)
    {
        var go = new GameObject("Ground");
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = Trundlebay.Platform.Rendering.MeshBuilder.Plane(2f * half, 2f * half, cells, cells);
        return mc;
    }
}
