/*
 * Drops, lifts, slides and stacks bodies, then reads the collision callbacks that PhysicsProbe
 * components recorded on the objects involved. A test builds its scene with Fixture inside a
 * GameHost, attaches probes before running, and only then steps the simulation, so that first
 * contacts are caught. The assertions cover both how often enter and exit are raised and what the
 * Collision says from the receiver's side. The last test uses no probe: it checks that a
 * deactivated body can be reused.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Platform.Tests.Physics;

public class CollisionEventTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LandingRaisesOneEnterOnBothSidesWithContactPoints(bool mesh)
    {
        using var host = new GameHost();
        // Box and mesh grounds go through the same assertions, so a mesh must report a landing
        // just as a box does.
        Collider ground = mesh ? Fixture.GroundMesh() : Fixture.Ground();
        var groundProbe = ground.gameObject.AddComponent<PhysicsProbe>();
        var rb = Fixture.Box(new Vector3(0, 2, 0), mass: 2f);
        var boxCollider = rb.GetComponent<BoxCollider>()!;
        var probe = rb.gameObject.AddComponent<PhysicsProbe>();

        // The fall of 1.5 m takes about 0.55 s, which leaves the rest of the two seconds for any
        // bounce to show up as a second enter or an exit.
        host.RunSeconds(2f);

        var c = Assert.Single(probe.CollisionsEntered);
        Assert.Same(ground, c.collider);
        Assert.Same(ground.gameObject, c.gameObject);
        // The ground has a collider but no Rigidbody, so there is none to report.
        Assert.Null(c.rigidbody);
        Assert.Same(ground.transform, c.transform);
        Assert.NotEmpty(c.contacts);
        foreach (var p in c.contacts)
        {
            Assert.Equal(0f, p.point.Y, 0.05f);
            Assert.True(p.normal.Y > 0.99f, $"normal {p.normal} should point up, away from the ground");
            Assert.True(p.separation < 0.02f);
            Assert.Same(boxCollider, p.thisCollider);
            Assert.Same(ground, p.otherCollider);
        }
        // fell 1.5 m: about 5.4 m/s; the ground moves up relative to the box
        Assert.InRange(c.relativeVelocity.Y, 4.5f, 6.5f);
        // the impulse that stopped 2 kg at that speed
        Assert.InRange(c.impulse.Y, 2f * 4.5f, 2f * 6.5f);

        var g = Assert.Single(groundProbe.CollisionsEntered);
        Assert.Same(boxCollider, g.collider);
        Assert.Same(rb, g.rigidbody);
        // The ground sees the same contacts from its own side, so the normals are reversed and
        // point down.
        Assert.All(g.contacts, p => Assert.True(p.normal.Y < -0.99f));
        Assert.Empty(probe.CollisionsExited);
    }

    [Fact]
    public void LiftingTheBodyOffRaisesExit()
    {
        using var host = new GameHost();
        var ground = Fixture.Ground();
        var rb = Fixture.Box(new Vector3(0, 0.6f, 0));
        var probe = rb.gameObject.AddComponent<PhysicsProbe>();
        host.RunSeconds(1f);
        Assert.Single(probe.CollisionsEntered);

        // At 6 m/s upwards the box is still rising after 0.3 s, so it cannot land again and add a
        // second enter.
        rb.velocity = new Vector3(0, 6, 0);
        host.RunSeconds(0.3f);

        var exit = Assert.Single(probe.CollisionsExited);
        Assert.Same(ground, exit.collider);
        Assert.Single(probe.CollisionsEntered);
    }

    [Fact]
    public void SlidingAcrossMeshTrianglesDoesNotEnterAgain()
    {
        using var host = new GameHost();
        // The mesh is 40 wide, so 16 cells make seams every 2.5 units. Sliding from x = -8 past -2
        // crosses those at -7.5, -5 and -2.5, and a change of triangle must not count as a new
        // contact.
        Fixture.GroundMesh(cells: 16);
        var rb = Fixture.Box(new Vector3(-8, 0.55f, 0.3f));
        var probe = rb.gameObject.AddComponent<PhysicsProbe>();
        host.RunSeconds(0.5f);
        rb.velocity = new Vector3(8, 0, 0);

        host.RunSeconds(1.5f);

        Assert.True(rb.transform.position.X > -2f, "the box should have slid over several cells");
        Assert.Single(probe.CollisionsEntered);
        Assert.Empty(probe.CollisionsExited);
    }

    [Fact]
    public void TwoBodiesBothReceiveTheOtherAsCollider()
    {
        using var host = new GameHost();
        Fixture.Ground();
        var lower = Fixture.Box(new Vector3(0, 0.5f, 0), name: "Lower");
        var upper = Fixture.Box(new Vector3(0, 2.5f, 0), name: "Upper");
        var lp = lower.gameObject.AddComponent<PhysicsProbe>();
        var up = upper.gameObject.AddComponent<PhysicsProbe>();

        host.RunSeconds(2f);

        // Contains rather than Single, because the lower box also touches the ground and records
        // that too.
        Assert.Contains(lp.CollisionsEntered, c => c.rigidbody == upper);
        var fromUpper = Assert.Single(up.CollisionsEntered);
        Assert.Same(lower, fromUpper.rigidbody);
        // The lower box fills y = 0 to 1, so the upper one rests with its centre at 1 + 0.5.
        Assert.Equal(1.5f, upper.transform.position.Y, 0.05f);
    }

    [Fact]
    public void ACompoundPartReportsToItsObjectAndToTheRigidbody()
    {
        using var host = new GameHost();
        var ground = Fixture.Ground();
        var bodyGo = new GameObject("Truck");
        bodyGo.transform.position = new Vector3(0, 2, 0);
        var rb = bodyGo.AddComponent<Rigidbody>();
        var rootProbe = bodyGo.AddComponent<PhysicsProbe>();
        var wheel = new GameObject("Wheel");
        wheel.transform.SetParent(bodyGo.transform, false);
        wheel.transform.localPosition = new Vector3(0, -0.5f, 0);
        var sphere = wheel.AddComponent<SphereCollider>();
        var wheelProbe = wheel.AddComponent<PhysicsProbe>();

        host.RunSeconds(1.5f);

        Assert.Equal(1f, bodyGo.transform.position.Y, 0.03f);   // resting on the sphere below it
        var fromWheel = Assert.Single(wheelProbe.CollisionsEntered);
        var fromRoot = Assert.Single(rootProbe.CollisionsEntered);
        // Both probes receive the very same Collision instance, so a handler that changed it would
        // affect the other.
        Assert.Same(fromWheel, fromRoot);
        Assert.Same(ground, fromRoot.collider);
        Assert.All(fromRoot.contacts, p => Assert.Same(sphere, p.thisCollider));
        Assert.Same(rb, sphere.attachedRigidbody);
    }

    [Fact]
    public void APooledBodyComesBackAtRestAndSimulatesAgain()
    {
        using var host = new GameHost();
        Fixture.Ground();
        var rb = Fixture.Box(new Vector3(0, 8, 0));
        host.RunSeconds(0.5f);
        rb.gameObject.SetActive(false);
        host.RunFrames(5);
        rb.transform.position = new Vector3(4, 3, 0);
        rb.gameObject.SetActive(true);
        host.Step();
        // The bound leaves room for a step's worth of gravity, but not for the nearly 5 m/s the
        // box had gained in its half second of falling before it was deactivated.
        Assert.True(rb.velocity.Y > -0.5f, $"it came back moving at {rb.velocity}");

        host.RunSeconds(2f);

        Assert.Equal(new Vector3(4, 0.5f, 0), rb.transform.position, new Vec3Comparer(0.03f));
    }
}
