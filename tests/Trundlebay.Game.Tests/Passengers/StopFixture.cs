using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content.Routes;
using Trundlebay.Content.Vehicles;
using Trundlebay.Gameplay;
using Trundlebay.Passengers;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Settings;
using Trundlebay.Vehicle;

namespace Trundlebay.Game.Tests.Passengers;

/// <summary>
/// A bus template and the tutorial route's stops on a flat ground, with the gameplay controller but no map:
/// quick to build, and every stop rule runs on the real components.
/// </summary>
internal sealed class StopFixture : IDisposable
{
    public GameHost host { get; }
    public MainGameplay main { get; }
    public Bus bus { get; }
    public Trundlebay.Vehicle.Vehicle vehicle { get; }
    public VehicleController controller { get; }
    public Rigidbody body { get; }
    public BusStop stop => main.bus_stops[0];

    public StopFixture(int vehicleId = 0, int seed = 1)
    {
        Debug.ToConsole = false;
        host = new GameHost(1f / 30f);
        host.Engine.SeedRandom(seed);
        VehicleTemplates.Register(host.Engine);
        RouteResources.Register(host.Engine);
        new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main = new GameObject("Gameplay").AddComponent<MainGameplay>();
        main.StopAllCoroutines();
        var route = EngineObject.Instantiate(Resources.Load<GameObject>(RouteResources.PathOf(0, 0))!, Vector3.Zero, Quaternion.Identity).GetComponent<Route>()!;
        main.bus_stops = route.bus_stops;
        var s = main.bus_stops[0];
        var ground = new GameObject("Ground");
        ground.transform.position = s.transform.position - new Vector3(0f, 0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(600f, 1f, 600f);
        var zone = s.station_collider!.transform.position;
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(VehicleTemplates.Prefix + vehicleId.ToString(System.Globalization.CultureInfo.InvariantCulture))!,
            new Vector3(zone.X, s.transform.position.Y + 0.05f, zone.Z), s.transform.rotation);
        var drive = go.GetComponent<DoubleBus>()?.Front ?? go;
        vehicle = drive.GetComponent<Trundlebay.Vehicle.Vehicle>()!;
        vehicle.main = main;
        controller = drive.GetComponent<VehicleController>()!;
        controller.handbrakeValue = 1f;
        controller.brakeValue = 1f;
        body = drive.GetComponent<Rigidbody>()!;
        bus = vehicle.bus!;
        main.ActivateFirstStop();
        host.RunFrames(30);
    }

    private Vector3 Forward => Vector3.Transform(Vector3.UnitZ, body.rotation);

    /// <summary>Stands the bus still with the brakes on.</summary>
    public void Halt()
    {
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        controller.brakeValue = 1f;
        controller.handbrakeValue = 1f;
    }

    /// <summary>Rolls the bus at <paramref name="metresPerSecond"/> with the brakes off.</summary>
    public void Roll(float metresPerSecond)
    {
        controller.brakeValue = 0f;
        controller.handbrakeValue = 0f;
        body.velocity = Forward * metresPerSecond;
    }

    /// <summary>Leaves whatever zone the bus is in and rolls into <paramref name="target"/>'s zone at <paramref name="metresPerSecond"/>.</summary>
    public void DriveInto(BusStop target, float metresPerSecond)
    {
        body.position += Forward * 80f;
        host.RunFrames(3);
        var zone = target.station_collider!.transform.position;
        body.rotation = target.transform.rotation;
        body.position = new Vector3(zone.X, body.position.Y, zone.Z) - Forward * 10f;
        Roll(metresPerSecond);
        host.RunUntil(() => bus.entered_bus_collider || bus.entered_bus_stop, 90);
        if (metresPerSecond <= 0.5f) Halt();
    }

    /// <summary>Puts the bus at rest in <paramref name="target"/>'s zone, coming from outside it.</summary>
    public void PullIn(BusStop target)
    {
        body.position += Forward * 80f;
        host.RunFrames(3);
        var zone = target.station_collider!.transform.position;
        body.rotation = target.transform.rotation;
        body.position = new Vector3(zone.X, body.position.Y, zone.Z);
        Halt();
        host.RunUntil(() => bus.entered_bus_stop, 60);
    }

    /// <summary>Seats <paramref name="n"/> figures aboard as if they had boarded at an earlier stop.</summary>
    public List<AI_BusHuman> SeatAboard(int n)
    {
        var pool = BusHumansPool.Get();
        var list = new List<AI_BusHuman>();
        for (int i = 0; i < n; i++)
        {
            var seat = bus.GetRandomSeatPos()!;
            var h = pool.Spawn(BusStop.FigurePrefix + (i % 16).ToString(System.Globalization.CultureInfo.InvariantCulture), seat.transform.position, Quaternion.Identity).GetComponent<AI_BusHuman>()!;
            h.ResetFigure();
            h.Initiate(null, seat, bus, seat);
            list.Add(h);
        }
        host.Step();
        foreach (var h in list)
        {
            Assert.True(h.sitting_in_bus);
            bus.AddPassengerToList(h);
        }
        return list;
    }

    /// <summary>Stops in the zone, opens the doors and waits until everybody waiting has sat down.</summary>
    public void ServeUntilBoarded()
    {
        host.RunUntil(() => bus.entered_bus_stop, 60);
        Assert.True(bus.entered_bus_stop, "the bus never counted as stopped");
        bus.BusDoors();
        Assert.True(vehicle.bus_doors_opened);
        Assert.True(host.RunUntil(() => bus.wait_for_doors_close, 30 * 60), "boarding never finished");
    }

    public void Dispose()
    {
        host.Dispose();
    }
}
