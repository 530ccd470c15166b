using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Routes;
using Trundlebay.Content.Vehicles;
using Trundlebay.Gameplay;
using Trundlebay.Passengers;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Settings;
using Trundlebay.Vehicle;

namespace Trundlebay.Game.Tests.Passengers;

/// <summary>The real gameplay scene on a career route, with helpers to put the bus at a stop.</summary>
internal sealed class RouteStopFixture : IDisposable
{
    public GameHost host { get; }
    public MainGameplay main { get; }
    public Bus bus => main.vehicle!.bus!;
    public Trundlebay.Vehicle.Vehicle vehicle => main.vehicle!;
    public VehicleController controller => main.vController!;
    public Rigidbody body => vehicle.GetComponent<Rigidbody>()!;

    public RouteStopFixture(int map = 0, int route = 0, int vehicleId = 0, int seed = 3)
    {
        Debug.ToConsole = false;
        host = new GameHost(1f / 30f);
        host.Engine.SeedRandom(seed);
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.Register(host);
        Level.map = map;
        Level.route = route;
        Level.SetVehicle(vehicleId);
        Level.SetDeviceRange(1);
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.ChooseRide(host);
        host.LoadScene(GameplayScene.Name);
        host.Step();
        main = MainGameplay.Instance!;
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.AwaitAssembly(host, main);
        // the engine runs (starting it releases the handbrake), as a player's first press does
        main.StartStopEngine(true);
        host.RunFrames(5);
    }

    /// <summary>Where the bus stands pulled in at <paramref name="stop"/>: on the kerb lane, doors beside the shelter.</summary>
    public static (Vector3 position, Quaternion rotation) PulledIn(BusStop stop, float y)
    {
        var zone = stop.station_collider!.transform;
        var p = zone.position;
        return (new Vector3(p.X, y, p.Z), stop.transform.rotation);
    }

    /// <summary>Puts the bus at rest at the stop with the handbrake on, and lets it settle.</summary>
    public void ParkAt(BusStop stop, float forwardOffset = 0f)
    {
        var (p, r) = PulledIn(stop, body.position.Y + 0.05f);
        p += Vector3.Transform(Vector3.UnitZ, r) * forwardOffset;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.rotation = r;
        body.position = p;
        controller.handbrakeValue = 1f;
        controller.brakeValue = 1f;
        controller.gas = 0f;
        host.RunFrames(45);
    }

    public void Dispose()
    {
        host.Dispose();
    }
}
