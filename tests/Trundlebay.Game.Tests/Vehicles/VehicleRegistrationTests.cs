/*
 * Checks what VehicleTemplates and BusResources register with an engine: that the catalog's ids
 * resolve under each prefix, and that an instantiated remote bus has the right physics. Each test
 * owns its host and must register before it looks anything up.
 */
using System.Numerics;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Vehicle;

namespace Trundlebay.Game.Tests.Vehicles;

public sealed class VehicleRegistrationTests
{
    [Fact]
    public void Every_bus_id_resolves_as_drivable_garage_and_remote_bus_and_nothing_past_the_last()
    {
        using var host = new GameHost();
        VehicleTemplates.Register(host.Engine);
        BusResources.Register(host.Engine);
        for (int id = 0; id < BusCatalog.TotalVehicles; id++)
        {
            foreach (var prefix in new[] { VehicleTemplates.Prefix, BusResources.GaragePrefix, BusResources.MultiplayerPrefix })
                Assert.True(host.Engine.Resources.IsRegistered(prefix + id), prefix + id);
        }
        // Ids run from 0 to TotalVehicles - 1, so the total itself is the first id past the end.
        Assert.False(host.Engine.Resources.IsRegistered(BusResources.MultiplayerPrefix + BusCatalog.TotalVehicles));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    [InlineData(33)]
    public void A_remote_bus_is_a_kinematic_box_the_size_of_its_body_that_gravity_leaves_in_place(int id)
    {
        using var host = new GameHost();
        BusResources.Register(host.Engine);
        var template = Resources.Load<GameObject>(BusResources.MultiplayerPrefix + id)!;
        var info = BusCatalog.Get(id).body;
        var puppet = EngineObject.Instantiate(template, new Vector3(10f, 2f, 5f), Quaternion.Identity);
        Assert.Null(puppet.GetComponentInChildren<VehicleController>());
        var rb = puppet.GetComponent<Rigidbody>()!;
        Assert.True(rb.isKinematic);
        var box = puppet.GetComponent<BoxCollider>()!;
        // Length lies along Z and width along X; the 3 means three decimal places.
        Assert.Equal(info.length, box.size.Z, 3);
        Assert.Equal(info.width, box.size.X, 3);
        // There is no ground here, so a body that gravity could move would have dropped from
        // height 2 within these frames.
        host.RunFrames(30);
        Assert.Equal(new Vector3(10f, 2f, 5f), puppet.transform.position);
    }
}
