using System.Numerics;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.VehiclePhysics;

namespace Trundlebay.Bench.Scenarios;

/// <summary>
/// One fixed physics step of the player bus (bus 0: body, six wheels, drivetrain) driving on flat
/// ground, headless: the vehicle's own work (dynamics and drivetrain, then the six wheel casts and
/// forces) and the whole world step with it.
/// </summary>
public sealed class VehicleScenario : IScenario
{
    public string Name => "vehicle";
    public string Description => "median ms of the player bus's own work per fixed step, and of the whole world step";

    public IEnumerable<Figure> Run()
    {
        using var host = new GameHost(0.01f);
        HandlingScenario.Ground(400f);
        var bus = VehicleAssembler.Build(BusCatalog.Get(0).handling, new Vector3(0, 0, -300f), Quaternion.Identity);
        var dyn = VehicleAssembler.DynamicsOf(bus);
        var pedals = dyn.gameObject.AddComponent<HandlingScenario.Pedals>();
        pedals.drivetrain = dyn.drivetrain;
        pedals.requestedGear = 2;
        pedals.throttle = 0.6f;
        host.RunSeconds(3f);

        double world = Trundlebay.Bench.Measure.MedianMs(() => host.Step(0.01f), reps: 1000, warmup: 100);
        var wheels = dyn.allWheels;
        // the vehicle's own work is timed last: repeating it adds forces the world never applies
        double own = Trundlebay.Bench.Measure.MedianMsBatched(() =>
        {
            dyn.FixedUpdate();
            for (int i = 0; i < wheels.Count; i++) wheels[i].Simulate(0.01f);
        }, batch: 200, reps: 50);
        yield return new Figure("vehicle_step_ms", own, "ms");
        yield return new Figure("vehicle_world_step_ms", world, "ms");
    }
}
