/*
 * Checks which lamps a bus with LED lights uses at different device ranges. The range is set
 * before the bus is built, because the same bus comes out with LED groups on range 2 and with
 * standard lamps only on range 1. LED units show their state by the shared material on their
 * renderer, so the tests compare materials by identity.
 */
using Trundlebay.Cameras;
using Trundlebay.Content.Vehicles;
using Trundlebay.Game.Tests.App;
using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Vehicle;

namespace Trundlebay.Game.Tests.Vehicles;

public sealed class LedLampsTests : SupervisedBusFixture
{
    /// <summary>
    /// Searches the catalogue instead of fixing an id; First throws if no rigid bus with LED lights
    /// is left.
    /// </summary>
    private static int LedBus() => Enumerable.Range(0, BusCatalog.TotalVehicles).First(i => BusCatalog.Get(i).hasLedLights && !BusCatalog.Get(i).articulated);

    [Fact]
    public void On_a_range_above_1_an_led_bus_reverses_and_brakes_on_its_led_groups_with_the_standard_lamps_dark()
    {
        Level.SetDeviceRange(2);
        var b = SupervisedBus.Real(_host, LedBus());
        var v = b.V;
        Assert.True(v.hasLedLights);
        var res = v.veh_resources!;
        Assert.NotNull(GameObject.Find(Trundlebay.Vehicle.VehicleResources.ObjectName));
        Assert.All(new[] { v.led_stops, v.led_reverse_lights, v.led_low_beam, v.led_blinkers_left, v.led_pozitii }, g => Assert.NotEmpty(g!));
        // the LED units belong to this copy and start dark
        Assert.All(v.led_stops!, l => Assert.Same(b.Root.transform.root, l.transform.root));
        Assert.All(v.led_stops!, l => Assert.Same(res.mat_led_light_transparent, l.GetComponent<Renderer>()!.sharedMaterial));

        v.RearLights(true);
        Assert.All(v.led_reverse_lights!, l => Assert.Same(res.mat_led_light_bright, l.GetComponent<Renderer>()!.sharedMaterial));
        // The standard lamps must stay dark while the LED groups are lit, or both sets would show
        // at once.
        Assert.All(v.rear_lights!, l => Assert.False(l.isOn));
        v.StopLights(true);
        Assert.All(v.led_stops!, l => Assert.Same(res.mat_led_light_red, l.GetComponent<Renderer>()!.sharedMaterial));
        Assert.All(v.stops!, l => Assert.False(l.lit!.enabled));
    }

    [Fact]
    public void On_range_1_an_led_bus_keeps_its_standard_lamps()
    {
        Level.SetDeviceRange(1);
        var b = SupervisedBus.Real(_host, LedBus());
        Assert.False(b.V.hasLedLights);
        // Without LED mode the group is not even filled, so code that uses it must expect null.
        Assert.Null(b.V.led_stops);
        b.V.StopLights(true);
        Assert.All(b.V.stops!, l => Assert.True(l.lit!.enabled));
    }
}
