using System.Numerics;
using Trundlebay.App;
using Trundlebay.Cameras;
using Trundlebay.Content.Vehicles;
using Trundlebay.Game.Tests.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Vehicle;
using VehicleComponent = Trundlebay.Vehicle.Vehicle;

namespace Trundlebay.Game.Tests.Vehicles;

public sealed class VehicleZonesTests : SupervisedBusFixture
{
    private const int TrafficLayer = 10;

    /// <summary>A crate thrown at the bus's side from 3 m, on <paramref name="layer"/>.</summary>
    private static void Throw(float alongBus, int layer)
    {
        var go = new GameObject("Crate") { layer = layer };
        go.transform.position = new Vector3(4.5f, 1.6f, alongBus);
        go.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 150f;
        rb.useGravity = false;
        // With gravity off the crate keeps its height of 1.6, and at 15 m/s it covers 3 m in 0.2
        // s. Waits in the tests must leave room for that flight.
        rb.velocity = new Vector3(-15f, 0f, 0f);
    }

    /// <summary>Runs <paramref name="seconds"/> and counts the crash reports (changes of the crash time).</summary>
    private int CountReports(VehicleComponent v, float seconds, Action<float>? at = null)
    {
        int reports = 0;
        // Starting from the current stamp keeps a crash from before the call out of the count.
        float last = v.last_update_crash;
        float start = Time.time;
        while (Time.time - start < seconds)
        {
            // The callback gets the seconds elapsed and runs before the step, so a crate it throws
            // already takes part in that step.
            at?.Invoke(Time.time - start);
            _host.Step();
            // The stamp is polled once a step, so two reports within the same step would count as
            // one.
            if (v.last_update_crash != last) { reports++; last = v.last_update_crash; }
        }
        return reports;
    }

    /// <summary>
    /// With a gap of 0.5 s the second hit falls inside the second after the first report and is
    /// dropped, leaving 1. With 1.1 s that second has passed, so both are reported.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(1.1f, 2)]
    public void Crashes_are_reported_at_most_once_a_second(float gap, int reports)
    {
        var b = SupervisedBus.Real(_host);
        bool second = false;
        Throw(2f, TrafficLayer);
        // The extra second after the gap gives the later crate time to fly in and hit.
        int n = CountReports(b.V, gap + 1f, t =>
        {
            // The callback runs on every step; the flag limits it to one extra crate.
            if (second || t < gap) return;
            second = true;
            Throw(-2f, TrafficLayer);
        });
        Assert.Equal(reports, n);
        Assert.NotEmpty(EngineObject.FindObjectsOfType<ParticleBurst>());
    }

    /// <summary>
    /// No row may produce a report, so the sparks tell the cases apart: a hit on layer 0 is ignored
    /// altogether, while a traffic hit outside a career still shows its effect.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, false)]               // the default layer is the ground's
    [InlineData(TrafficLayer, 1, 0, true)]     // free ride: sparks, no report
    [InlineData(TrafficLayer, 0, 1, true)]     // a room: sparks, no report
    public void Collisions_on_the_default_layer_do_nothing_and_outside_a_career_only_spark(int layer, int freeRide, int multiplayer, bool sparks)
    {
        var b = SupervisedBus.Real(_host);
        Level.free_ride = freeRide;
        Level.multiplayer = multiplayer;
        b.V.CruiseControl(false);
        Throw(0f, layer);
        Assert.Equal(0, CountReports(b.V, 1f));
        Assert.Equal(sparks, EngineObject.FindObjectsOfType<ParticleBurst>().Length > 0);
    }

    [Fact]
    public void A_crash_shakes_the_orbit_camera_and_releases_cruise_control()
    {
        var b = SupervisedBus.Real(_host);
        var camGo = new GameObject("Main Camera");
        camGo.AddComponent<Camera>();
        var orbit = camGo.AddComponent<CamMouseOrbit>();
        var rig = camGo.AddComponent<CameraControl>();
        b.Main.main_camera = rig;
        _host.Step();
        b.V.cruiseControl = true;
        Throw(0f, TrafficLayer);
        // The 0.4 s window covers the 0.2 s flight and a short moment after the hit, so the shake
        // is read soon after it starts.
        Assert.Equal(1, CountReports(b.V, 0.4f));
        Assert.True(orbit.shake > 0.3f);
        Assert.False(b.V.cruiseControl);
    }

    /// <summary>
    /// Makes a trigger whose tag tells the bus what kind of zone it is. A parent is given when the
    /// handler needs an object behind the collider, as with the puddle.
    /// </summary>
    private static Collider Zone(string tag, GameObject? parent = null)
    {
        var go = new GameObject(tag) { tag = tag };
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = true;
        return c;
    }

    /// <summary>
    /// Green and red exits write the same `last_update_red`, so a green exit also holds back a red
    /// one that follows 2 s later. After 3.1 s the next exit counts again.
    /// </summary>
    [Theory]
    [InlineData(VehicleComponent.TagSignalGreen, VehicleComponent.TagSignalRed, 2f, false)]
    [InlineData(VehicleComponent.TagSignalGreen, VehicleComponent.TagSignalRed, 3.1f, true)]
    [InlineData(VehicleComponent.TagSignalRed, VehicleComponent.TagSignalRed, 3.1f, true)]
    public void Signal_zones_share_one_three_second_spacing(string first, string second, float after, bool counted)
    {
        var b = SupervisedBus.Still(_host);
        // The stamp starts at 0, so the clock must first pass 3 s or the first exit would itself
        // fall within the spacing.
        _host.RunSeconds(3.5f);
        b.V.OnTriggerExit(Zone(first));
        float t0 = b.V.last_update_red;
        Assert.Equal(Time.time, t0);
        _host.RunSeconds(after);
        b.V.OnTriggerExit(Zone(second));
        Assert.Equal(counted, b.V.last_update_red != t0);
    }

    /// <summary>
    /// A real bus coasts through a signal zone, 4 m before its stop line, whose light changes from
    /// <paramref name="before"/> to <paramref name="after"/> once the bus has gone <paramref name="changeAt"/> metres
    /// past the line (negative: short of it). The light as the nose crosses the line counts, not as the tail leaves;
    /// a zone whose junction lies behind the bus (the opposite approach's, on the way out) does not count at all.
    /// </summary>
    [Theory]
    [InlineData(VehicleComponent.TagSignalGreen, VehicleComponent.TagSignalRed, 1.5f, true, 50)]    // over on amber, the tail leaves on red
    [InlineData(VehicleComponent.TagSignalGreen, VehicleComponent.TagSignalRed, -1.5f, true, -50)]  // red before the line
    [InlineData(VehicleComponent.TagSignalRed, VehicleComponent.TagSignalGreen, 1.5f, true, -50)]   // over on red, green behind it
    [InlineData(VehicleComponent.TagSignalGreen, VehicleComponent.TagSignalGreen, 0f, true, 50)]
    [InlineData(VehicleComponent.TagSignalRed, VehicleComponent.TagSignalRed, 0f, false, 0)]
    public void A_signal_judges_the_light_as_the_nose_crosses_the_stop_line(string before, string after, float changeAt, bool junctionAhead, int xp)
    {
        var b = SupervisedBus.Real(_host);
        const float line = 30f;
        // as on the maps: the zone's object stands at the junction, the box lies before the line on the way in
        float side = junctionAhead ? 1f : -1f;
        var zone = new GameObject("Zone") { tag = before, layer = Trundlebay.Content.Layers.Zones };
        zone.transform.position = new Vector3(0f, 0f, line + side * 10f);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 1.2f, -side * 12f);
        box.size = new Vector3(3f, 2.4f, 4f);
        var bodyBox = b.V.body!.GetComponent<BoxCollider>()!;
        float noseAhead = bodyBox.center.Z + bodyBox.size.Z * 0.5f;
        b.DriveUpTo(_host, 18f);
        Assert.True(_host.RunUntil(() => b.V.transform.position.Z + noseAhead > line + changeAt, 30 * 100), "the bus never reached the line");
        zone.tag = after;
        Assert.True(_host.RunUntil(() => b.V.transform.position.Z - noseAhead > line + 5f, 30 * 100), "the bus never left the zone");
        _host.RunFrames(3);
        Assert.Equal(xp, b.Main.xp_points);
    }

    [Fact]
    public void In_free_ride_leaving_a_signal_zone_does_nothing()
    {
        var b = SupervisedBus.Still(_host);
        // Waiting beyond the spacing leaves free ride as the one reason for the exit to be
        // ignored.
        _host.RunSeconds(3.5f);
        Level.free_ride = 1;
        b.V.OnTriggerExit(Zone(VehicleComponent.TagSignalRed));
        Assert.Equal(0f, b.V.last_update_red);
    }

    /// <summary>
    /// The limit is exclusive: a speed of exactly 5 gives no splash.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(6f, true)]
    public void A_puddle_splashes_only_above_5(float speed, bool splashes)
    {
        var b = SupervisedBus.Still(_host);
        var puddle = new GameObject("Puddle");
        var water = puddle.AddComponent<PuddleWater>();
        water.water_waves = puddle.AddComponent<ParticleSystem>();
        // Both water and sound are kept silent beforehand, so `isPlaying` can turn true only
        // through the zone handler.
        water.water_waves.Stop();
        var splash = puddle.AddComponent<Platform.Audio.AudioSource>();
        splash.playOnAwake = false;
        splash.clip = BusSounds.SuspensionKnock;
        // With a single entry in the list, whichever splash sound is picked is the one checked
        // below.
        b.Main.sound_puddle_splashes = [splash];
        b.Speed = speed;
        b.V.OnTriggerEnter(Zone(VehicleComponent.TagPuddle, puddle));
        Assert.Equal(splashes, water.water_waves.isPlaying);
        Assert.Equal(splashes, splash.isPlaying);
    }
}
