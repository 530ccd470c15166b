/*
 * Spawns buses from their registered templates and checks the result, both at rest under physics
 * and as a bare object tree. Each test makes its own host, and Spawn registers the templates on it
 * before loading one. The standing test runs for every bus in the catalogue; the others look at
 * articulated buses and at one rigid bus, whose controller and cameras sit on different objects.
 */
using System.Globalization;
using System.Numerics;
using Trundlebay.Cameras;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.VehiclePhysics;
using Trundlebay.Vehicle;
using VehicleTemplates = Trundlebay.Content.Vehicles.VehicleTemplates;

namespace Trundlebay.Game.Tests.Gameplay;

public class VehicleResourceTests
{
    /// <summary>
    /// Fails if the id has no template or if the loaded object is not marked as one. The copy is
    /// turned 30 degrees, so an offset along the body differs from one along a world axis.
    /// </summary>
    private static GameObject Spawn(GameHost host, int id, Vector3 at)
    {
        VehicleTemplates.Register(host.Engine);
        var template = Resources.Load<GameObject>(VehicleTemplates.Prefix + id.ToString(CultureInfo.InvariantCulture));
        Assert.NotNull(template);
        Assert.True(template.isTemplate);
        return EngineObject.Instantiate(template, at, VectorMath.Euler(0f, 30f, 0f));
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_bus_stands_on_flat_ground_with_its_drawn_wheels_on_the_colliders(int id)
    {
        using var host = new GameHost(0.02f);
        Trundlebay.Game.Tests.Vehicles.BusRig.Ground(100f);
        // The bus starts 0.3 m up and has 2.5 s to drop and settle before it is measured.
        var at = new Vector3(5f, 0.3f, -4f);
        var bus = Spawn(host, id, at);
        host.RunSeconds(2.5f);

        var dyn = VehicleAssembler.DynamicsOf(bus);
        Assert.True(dyn.body!.velocity.Length() < 0.1f, $"bus {id} still moving at {dyn.body.velocity.Length()}");
        Assert.True(MathF.Abs(dyn.transform.position.Y) < 0.15f, $"bus {id} rests at height {dyn.transform.position.Y}");
        Assert.True(Vector2.Distance(new Vector2(bus.transform.position.X, bus.transform.position.Z), new Vector2(at.X, at.Z)) < 0.3f);
        // the copy drives on its own wheels, not the template's
        Assert.All(dyn.allWheels, w => Assert.Same(bus.transform.root, w.transform.root));
        Assert.All(dyn.allWheels, w => Assert.True(w.isGrounded, $"{w.gameObject.name} of bus {id} is off the ground"));

        var visuals = bus.GetComponentsInChildren<WheelVisual>();
        Assert.True(visuals.Length >= 4, $"bus {id} has {visuals.Length} drawn wheels");
        foreach (var v in visuals)
        {
            // A drawn wheel may stand for several colliders, so it is compared with the mean of
            // their positions.
            var mean = Vector3.Zero;
            foreach (var w in v.wheels)
            {
                w.GetWorldPose(out var p, out _);
                mean += p;
            }
            mean /= v.wheels.Length;
            var body = v.wheels[0].transform.parent!;
            // With alongBody at 1.2 and the body turned 30 degrees, the allowed offset is about
            // 0.6 m on X and 1.04 m on Z. Only what remains after taking it away counts as
            // straying.
            var off = v.transform.position - mean;
            // a tag-axle wheel is set off along the body by its designed distance; nothing else strays
            var along = Vector3.Transform(Vector3.UnitZ, body.rotation) * v.alongBody;
            Assert.True((off - along).Length() < 0.05f, $"{v.gameObject.name} of bus {id} is {(off - along).Length()} m off its wheels");
            // Only a bus with more than two axles may have a drawn wheel set 5 cm or more along
            // the body.
            Assert.True(MathF.Abs(v.alongBody) < 0.05f || BusCatalog.Get(id).body.axles.Count > 2, $"{v.gameObject.name} of bus {id} is {v.alongBody} m from its axle");
            // The ground is at height 0, so a resting hub should be about one wheel radius up.
            Assert.True(MathF.Abs(v.transform.position.Y - BusCatalog.Get(id).body.wheelRadius) < 0.08f, $"{v.gameObject.name} of bus {id} hub at {v.transform.position.Y}");
        }
    }

    /// <summary>
    /// Yields every id from 0 to TotalVehicles - 1, so a bus added to the catalogue is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<int> Ids()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < BusCatalog.TotalVehicles; i++) d.Add(i);
        return d;
    }

    [Theory]
    [InlineData(5)]
    [InlineData(13)]
    [InlineData(25)]
    public void Articulated_buses_drive_from_the_front_and_carry_both_drawn_sections(int id)
    {
        using var host = new GameHost(0.02f);
        Trundlebay.Game.Tests.Vehicles.BusRig.Ground(100f);
        var bus = Spawn(host, id, Vector3.Zero);
        var db = bus.GetComponent<DoubleBus>();
        Assert.NotNull(db);
        Assert.NotNull(db.Front!.GetComponent<VehicleController>());
        Assert.NotNull(db.Front.GetComponent<Trundlebay.Vehicle.Vehicle>());
        // The root must not have a second controller besides the one on the front section.
        Assert.Null(bus.GetComponent<VehicleController>());
        Assert.NotNull(db.Front.transform.Find(VehicleTemplates.FrontBody));
        Assert.NotNull(db.Rear!.transform.Find(VehicleTemplates.RearBody));
        Assert.NotNull(db.Front.GetComponent<CarCameras>()!.topCamera);
        // The joint is checked after 1.5 s of physics, so it must also hold while the bus settles.
        host.RunSeconds(1.5f);
        Assert.True(db.Rear.GetComponent<ArticulationJoint>()!.isConnected);
    }

    [Fact]
    public void A_rigid_bus_carries_its_controller_and_cameras_on_the_root()
    {
        using var host = new GameHost(0.02f);
        // No ground is laid and no frame is run, as only the components on the new copy are
        // examined.
        var bus = Spawn(host, 6, Vector3.Zero);
        Assert.Null(bus.GetComponent<DoubleBus>());
        var c = bus.GetComponent<VehicleController>();
        Assert.NotNull(c);
        // The controller must drive the dynamics on its own bus, not those of the template it was
        // copied from.
        Assert.Same(bus.GetComponent<VehicleDynamics>(), c.dynamics);
        var cams = bus.GetComponent<CarCameras>()!;
        Assert.NotNull(cams.topCamera);
        Assert.NotNull(cams.interiorCamera2);
    }
}
