/*
 * Covers smaller pieces around the stops: the pattern of waiting figures, the replacement of a
 * multiplayer stop, the announcement sounds and the painted destination sign. The tests are
 * independent; those that need live objects build their own GameHost, while the others call static
 * helpers directly. Debug output to the console is switched off before each test.
 */
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content.Passengers;
using Trundlebay.Content.Vehicles;
using Trundlebay.Passengers;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Game.Tests.Passengers;

public sealed class StopExtrasTests : IDisposable
{
    public StopExtrasTests() => Debug.ToConsole = false;

    public void Dispose() { }

    [Theory]
    [InlineData(0, "0111000")]
    [InlineData(4, "1000011")]
    [InlineData(9, "0001011")]
    [InlineData(10, "0110010")]
    [InlineData(-1, "0110010")]
    public void Simple_stops_keep_three_of_seven_waiting_figures_by_pattern(int seed, string pattern)
    {
        // A 1 keeps the figure at that index, so 0111000 keeps figures 1, 2 and 3. Seeds 10 and -1
        // must both give 0110010.
        var keep = BusStopOriginal.RandomSequence(seed);
        Assert.Equal(pattern, string.Concat(keep));
        Assert.Equal(3, keep.Sum());
    }

    [Fact]
    public void A_used_multiplayer_stop_is_replaced_by_a_fresh_copy_thirty_seconds_after_its_passengers_left()
    {
        using var host = new GameHost(0.1f);
        PassengerResources.Register(host.Engine);
        Level.multiplayer = 1;
        var stop = EngineObject.Instantiate(Resources.Load<GameObject>(BusStopOriginal.MultiplayerTemplate)!, new Vector3(5f, 0f, 7f), Quaternion.Identity).GetComponent<BusStopOriginal>()!;
        host.Step();
        Assert.Equal(3, stop.pasageri.Count);
        var bus = EngineObject.Instantiate(VehicleTemplates.Build(0), new Vector3(3f, 0f, 7f), Quaternion.Identity);
        // The test adds no ground, so a kinematic body keeps the bus from falling while the
        // passenger steps are compared.
        bus.GetComponent<Rigidbody>()!.isKinematic = true;
        var vehicle = bus.GetComponent<Trundlebay.Vehicle.Vehicle>()!;
        stop.PassengersGo(vehicle);
        Assert.False(stop.glow!.activeSelf);
        Assert.Equal(vehicle.passenger_steps[3].position, stop.pasageri[0].path_points[4].position);
        // The two waits bracket the thirty seconds: at 29.5 the old stop must still exist, at 30.5
        // it must be gone, with one glowing copy at the same position.
        host.RunSeconds(29.5f);
        Assert.True(EngineObject.Exists(stop));
        host.RunSeconds(1f);
        Assert.False(EngineObject.Exists(stop));
        var fresh = EngineObject.FindObjectsOfType<BusStopOriginal>();
        Assert.Single(fresh);
        Assert.Equal(new Vector3(5f, 0f, 7f), fresh[0].transform.position);
        Assert.True(fresh[0].glow!.activeSelf);
    }

    [Fact]
    public void Each_stop_has_an_announcement_of_its_own_that_is_the_same_every_time()
    {
        var a = StopAnnouncements.ForStop("Lindenplatz");
        var b = StopAnnouncements.ForStop("Rosenweg");
        Assert.Same(a, StopAnnouncements.ForStop("Lindenplatz"));
        Assert.NotEqual(a.data, b.data);
        Assert.True(a.length > 1f);
        Assert.True(StopAnnouncements.Chime.length > 1f);
        Assert.Contains(a.data, s => MathF.Abs(s) > 0.3f);
    }

    [Fact]
    public void The_sign_paints_this_buses_own_livery_and_leaves_the_shared_one_alone()
    {
        using var host = new GameHost();
        var bus = EngineObject.Instantiate(VehicleTemplates.Build(3), Vector3.Zero, Quaternion.Identity);
        var sign = bus.GetComponent<Bus>()!.text_placa_electronica!;
        var shared = BusBodyBuilder.Livery(3);
        // The pixels are cloned before the text is set; holding just the array reference would
        // compare it with itself and miss paint on the shared livery.
        uint[] before = (uint[])shared.pixels.Clone();
        sign.text = "Sycamore Ave";
        var face = sign.faces[0];
        var own = (Texture2D)face.sharedMaterial!.mainTexture!;
        Assert.NotSame(shared, own);
        Assert.Equal(before, shared.pixels);
        var r = BusLivery.FrontSign;
        int changed = 0;
        // Counts differing pixels inside the sign's rectangle, addressed row by row as y * width +
        // x, so a change elsewhere on the livery does not count.
        for (int y = r.y; y < r.y + r.height; y++)
            for (int x = r.x; x < r.x + r.width; x++)
                if (own.pixels[y * own.width + x] != shared.pixels[y * own.width + x]) changed++;
        Assert.True(changed > 50, "the sign's text was not painted");
        Assert.Equal("SAO PAULO", DestinationSign.Displayable("São Paulo"));
    }
}
