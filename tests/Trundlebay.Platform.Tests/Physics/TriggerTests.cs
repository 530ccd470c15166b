/*
 * Checks when trigger zones report colliders entering and leaving, and to whom. Scenes are built
 * with Fixture, and a PhysicsProbe on each side of interest records the other side's collider in
 * its Entered and Exited lists. The tests change something, let the host run some frames, and
 * compare those lists. Drive supplies the shared scene for a body passing through a zone; the
 * other tests place bodies directly inside or near one.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>A static trigger zone at x = 0 and a gravity-free body that drives through it along x.</summary>
    private sealed class Drive
    {
        public required BoxCollider Zone;
        public required PhysicsProbe ZoneProbe;
        public required Rigidbody Body;
        public required PhysicsProbe BodyProbe;

        /// <summary>
        /// Zone and car both get a probe, so a test can compare the two sides of the same event. A
        /// dynamic car is given its speed here, while a kinematic one has to be moved by Advance.
        /// </summary>
        public static Drive Create(bool kinematic)
        {
            var zone = Fixture.StaticBox(new Vector3(0, 1, 0), new Vector3(2, 2, 2), "Zone", trigger: true);
            var zp = zone.gameObject.AddComponent<PhysicsProbe>();
            var body = Fixture.Box(new Vector3(-5, 1, 0), name: "Car");
            body.useGravity = false;
            body.isKinematic = kinematic;
            if (!kinematic) body.velocity = new Vector3(5, 0, 0);
            var bp = body.gameObject.AddComponent<PhysicsProbe>();
            return new Drive { Zone = zone, ZoneProbe = zp, Body = body, BodyProbe = bp };
        }

        /// <summary>
        /// Moves the car at 5 units per second in both modes. A dynamic body coasts on its
        /// velocity, while a kinematic one is shifted 5/60 before each frame: 0.9 s gives 54 frames
        /// and 54 × 5/60 = 4.5 units.
        /// </summary>
        public void Advance(GameHost host, float seconds)
        {
            if (!Body.isKinematic)
            {
                host.RunSeconds(seconds);
                return;
            }
            int frames = (int)MathF.Round(seconds * 60f);
            for (int i = 0; i < frames; i++)
            {
                Body.transform.position += new Vector3(5f / 60f, 0, 0);
                host.Step();
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyDrivingThroughAStaticZoneEntersAndLeavesOnce(bool kinematic)
    {
        using var host = new GameHost();
        var d = Drive.Create(kinematic);

        d.Advance(host, 0.9f);   // front at about -0.5 + 4.5 - 5: inside the zone
        // Each probe lists the opposite collider: the zone sees the car's box and the car sees the
        // zone.
        Assert.Equal([d.Body.GetComponent<BoxCollider>()!], d.ZoneProbe.Entered);
        Assert.Equal([d.Zone], d.BodyProbe.Entered);
        Assert.Empty(d.ZoneProbe.Exited);

        // After 2.4 s in total the car's centre is at -5 + 12 = 7, far beyond the zone's edge at x
        // = 1.
        d.Advance(host, 1.5f);   // well past the zone
        Assert.Single(d.ZoneProbe.Entered);
        Assert.Equal([d.Body.GetComponent<BoxCollider>()!], d.ZoneProbe.Exited);
        Assert.Equal([d.Zone], d.BodyProbe.Exited);
    }

    [Fact]
    public void ATriggerNeverPushes()
    {
        using var host = new GameHost();
        // The zone spans y from -0.5 to 0.5. A solid box there would stop the fall at a height of
        // 1.
        Fixture.StaticBox(new Vector3(0, 0, 0), new Vector3(4, 1, 4), "Zone", trigger: true);
        var rb = Fixture.Box(new Vector3(0, 3, 0));
        var probe = rb.gameObject.AddComponent<PhysicsProbe>();

        host.RunSeconds(1f);

        // free fall for one second through the zone: y = 3 - g/2
        Assert.Equal(3f - 9.81f / 2f, rb.transform.position.Y, 0.15f);
        Assert.Equal(-9.81f, rb.velocity.Y, 0.15f);
        Assert.Single(probe.Entered);
    }

    [Fact]
    public void TwoStaticCollidersNeverFire()
    {
        using var host = new GameHost();
        var zone = Fixture.StaticBox(Vector3.Zero, new Vector3(2, 2, 2), "Zone", trigger: true);
        var probe = zone.gameObject.AddComponent<PhysicsProbe>();
        // The wall covers x from 0 to 1 and the zone -1 to 1, so they overlap from the start. The
        // lists stay empty because neither collider has a Rigidbody.
        var wall = Fixture.StaticBox(new Vector3(0.5f, 0, 0), Vector3.One, "Wall");

        host.RunFrames(5);
        wall.transform.position = new Vector3(0.2f, 0, 0);   // a moved static collider is still static
        host.RunFrames(5);

        Assert.Empty(probe.Entered);
    }

    /// <summary>
    /// The ways to end an overlap without moving anything: switch off a component, deactivate an
    /// object or destroy it, each tried on both sides.
    /// </summary>
    public enum Leave { DisableZone, DisableBodyCollider, DeactivateZone, DeactivateBody, DestroyZone, DestroyBody }

    [Theory]
    [InlineData(Leave.DisableZone)]
    [InlineData(Leave.DisableBodyCollider)]
    [InlineData(Leave.DeactivateZone)]
    [InlineData(Leave.DeactivateBody)]
    [InlineData(Leave.DestroyZone)]
    [InlineData(Leave.DestroyBody)]
    public void LeavingInsideAZoneRaisesExitOnBothSides(Leave how)
    {
        using var host = new GameHost();
        var zone = Fixture.StaticBox(new Vector3(0, 1, 0), new Vector3(4, 2, 4), "Zone", trigger: true);
        var zp = zone.gameObject.AddComponent<PhysicsProbe>();
        var body = Fixture.Box(new Vector3(0, 1, 0), name: "Passenger");
        body.isKinematic = true;
        // Fetched before the change because it is the expected value afterwards, when the body's
        // object may already be destroyed.
        var bodyCollider = body.GetComponent<BoxCollider>()!;
        var bp = body.gameObject.AddComponent<PhysicsProbe>();
        host.RunFrames(3);
        Assert.Single(zp.Entered);
        Assert.Single(bp.Entered);

        switch (how)
        {
            case Leave.DisableZone: zone.enabled = false; break;
            case Leave.DisableBodyCollider: bodyCollider.enabled = false; break;
            case Leave.DeactivateZone: zone.gameObject.SetActive(false); break;
            case Leave.DeactivateBody: body.gameObject.SetActive(false); break;
            case Leave.DestroyZone: EngineObject.Destroy(zone.gameObject); break;
            case Leave.DestroyBody: EngineObject.Destroy(body.gameObject); break;
        }
        // One step has to be enough to raise the exits. The probes are still read after their
        // object was deactivated or destroyed, so the side that went away must have been told as
        // well.
        host.Step();

        Assert.Equal([bodyCollider], zp.Exited);
        Assert.Equal([zone], bp.Exited);
        host.RunFrames(3);
        Assert.Single(zp.Entered);   // no second enter while one side is gone
        Assert.Single(zp.Exited);
    }

    [Fact]
    public void ReEnablingAZoneAroundABodyEntersAgain()
    {
        using var host = new GameHost();
        var zone = Fixture.StaticBox(new Vector3(0, 1, 0), new Vector3(4, 2, 4), "Zone", trigger: true);
        var zp = zone.gameObject.AddComponent<PhysicsProbe>();
        var body = Fixture.Box(new Vector3(0, 1, 0));
        body.isKinematic = true;
        host.RunFrames(3);
        zone.enabled = false;
        host.RunFrames(3);
        zone.enabled = true;
        host.RunFrames(3);

        // The body never moved, so the first enter comes from the start of the run and the second
        // from enabling the zone again; the single exit belongs to the disabling.
        Assert.Equal(2, zp.Entered.Count);
        Assert.Single(zp.Exited);
    }

    [Fact]
    public void ABodyThatFallsAsleepInsideAZoneStaysInside()
    {
        using var host = new GameHost();
        Fixture.Ground();
        var zone = Fixture.StaticBox(new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), "Zone", trigger: true);
        var zp = zone.gameObject.AddComponent<PhysicsProbe>();
        // Starting at y = 1, the box already reaches into the zone, which spans y from 0 to 1, and
        // it comes to rest wholly inside at 0.5.
        var rb = Fixture.Box(new Vector3(0, 1f, 0));

        host.RunSeconds(4f);

        Assert.True(rb.IsSleeping(), "the box should have gone to sleep on the ground");
        Assert.Single(zp.Entered);
        // A sleeping body must still count as overlapping. Treating sleep as the end of contact
        // would raise an exit here.
        Assert.Empty(zp.Exited);
    }

    [Fact]
    public void ACompoundChildTriggerReportsToItsObjectAndToTheRigidbody()
    {
        using var host = new GameHost();
        var wall = Fixture.StaticBox(new Vector3(3, 1, 0), new Vector3(1, 2, 4), "Wall");
        var car = Fixture.Box(new Vector3(0, 1, 0), name: "Car");
        car.isKinematic = true;
        var carProbe = car.gameObject.AddComponent<PhysicsProbe>();
        var sensorGo = new GameObject("Sensor");
        sensorGo.transform.SetParent(car.transform, false);
        // The sensor covers x from 0.9 to 2.1 and the wall begins at 2.5, so a gap of 0.4 remains
        // at first.
        sensorGo.transform.localPosition = new Vector3(1.5f, 0, 0);
        var sensor = sensorGo.AddComponent<BoxCollider>();
        sensor.isTrigger = true;
        sensor.size = new Vector3(1.2f, 1, 1);
        var sensorProbe = sensorGo.AddComponent<PhysicsProbe>();
        var wallProbe = wall.gameObject.AddComponent<PhysicsProbe>();

        host.RunFrames(3);
        Assert.Empty(sensorProbe.Entered);
        // A shift of 0.6 brings the sensor to 1.5 to 2.7, overlapping the wall by 0.2, while the
        // car's own box ends at 1.1.
        car.transform.position = new Vector3(0.6f, 1, 0);   // the sensor reaches the wall, the car does not
        host.RunFrames(3);

        Assert.Same(car, sensor.attachedRigidbody);
        Assert.Equal([wall], sensorProbe.Entered);
        // The event reaches the car's probe although its own box touches nothing, because the
        // sensor belongs to the car's Rigidbody. The wall in turn is given the sensor, not the
        // car's box.
        Assert.Equal([wall], carProbe.Entered);
        Assert.Equal([(Collider)sensor], wallProbe.Entered);
    }
}
