/*
 * Checks how rigidbodies move: falling and coming to rest, forces and drag, centre of mass, and
 * kinematic movement. The dynamics tests mostly start from Floating, which takes gravity out so
 * that a change in velocity can be put down to the force or drag being tested. Expected values
 * come from simple mechanics, with tolerances for stepping and contact error. The kinematic tests
 * move a body through its transform or MovePosition and look at where it, or a crate in its way,
 * ends up.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Platform.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FallingBoxComesToRestOnTheGround(bool mesh)
    {
        using var host = new GameHost();
        if (mesh) Fixture.GroundMesh(top: 0f);
        else Fixture.Ground(top: 0f);
        var rb = Fixture.Box(new Vector3(0.3f, 3f, -0.7f));

        host.RunSeconds(3f);

        // A unit cube resting on y = 0 has its centre at 0.5.
        Assert.Equal(0.5f, rb.transform.position.Y, 0.03f);
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving at {rb.velocity}");
        Assert.True(Vector3.Distance(new Vector3(0.3f, 0, -0.7f), rb.transform.position with { Y = 0 }) < 0.05f, "slid sideways");
    }
}

public class RigidbodyDynamicsTests
{
    /// <summary>
    /// Returns a weightless body without angular drag that has already been through one step, so
    /// callers push something the simulation has taken in.
    /// </summary>
    private static Rigidbody Floating(GameHost host, float mass = 2f)
    {
        var rb = Fixture.Box(new Vector3(0, 10, 0), mass: mass);
        rb.useGravity = false;
        rb.angularDrag = 0f;
        host.Step();
        return rb;
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 4f, 2f)]          // J / m
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]   // mass does not matter
    public void InstantModesChangeVelocityInTheNextStep(ForceMode mode, float amount, float expected)
    {
        using var host = new GameHost();
        var rb = Floating(host);
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        // A single short step is enough, because these modes apply the whole change at once: an
        // impulse of 4 on 2 kg gives 2 m/s.
        host.Step(0.01f);
        Assert.Equal(expected, rb.velocity.X, 0.01f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 4f, 2f)]           // F / m · t
    [InlineData(ForceMode.Acceleration, 4f, 4f)]    // a · t
    public void ContinuousModesAccumulateOverTime(ForceMode mode, float amount, float expected)
    {
        using var host = new GameHost();
        var rb = Floating(host);
        var pusher = rb.gameObject.AddComponent<Pusher>();
        pusher.Force = new Vector3(0, 0, amount);
        pusher.Mode = mode;
        host.RunSeconds(1f);
        Assert.Equal(expected, rb.velocity.Z, 0.1f);
    }

    private sealed class Pusher : Behaviour
    {
        public Vector3 Force;
        public ForceMode Mode;
        /// <summary>
        /// Adds the force anew in each fixed step, as a continuous mode acts only for the step it
        /// is given in. Over one second a force of 4 on 2 kg builds up 2 m/s.
        /// </summary>
        public override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Force, Mode);
    }

    [Fact]
    public void ForceOffTheCentreSpinsTheBodyAndPointVelocityFollows()
    {
        using var host = new GameHost();
        var rb = Floating(host, mass: 6f);   // unit cube: I = m/6 = 1 about each axis
        rb.AddForceAtPosition(new Vector3(0, 0, 1), rb.position + new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        host.Step(0.01f);

        // impulse 1 at lever 0.5 about y: ω = 0.5 / I, and x × z points along -y
        Assert.Equal(-0.5f, rb.angularVelocity.Y, 0.02f);
        // The offset adds spin but takes nothing from the linear motion, which is still J / m.
        Assert.Equal(1f / 6f, rb.velocity.Z, 0.01f);
        var tip = rb.worldCenterOfMass + new Vector3(0.5f, 0, 0);
        // A point on a rigid body moves at v + ω × r, with r measured from the centre of mass.
        var expected = rb.velocity + Vector3.Cross(rb.angularVelocity, tip - rb.worldCenterOfMass);
        Assert.Equal(expected, rb.GetPointVelocity(tip), new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void FrozenRotationKeepsTheBodyUpright()
    {
        using var host = new GameHost();
        var rb = Floating(host);
        rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        // Pushes upwards and off centre, so that it would both lift and spin a free body. Only the
        // z part may get through, about 5 / 2 = 2.5 m/s.
        rb.AddForceAtPosition(new Vector3(0, 5, 5), rb.position + new Vector3(0.5f, 0.5f, 0), ForceMode.Impulse);
        host.RunFrames(10);
        Assert.Equal(Vector3.Zero, rb.angularVelocity, new Vec3Comparer(1e-4f));
        Assert.Equal(0f, rb.velocity.Y, 1e-4f);
        Assert.True(rb.velocity.Z > 1f);
    }

    [Fact]
    public void DragSlowsTheBodyDown()
    {
        using var host = new GameHost();
        var rb = Floating(host);
        rb.drag = 1f;
        rb.velocity = new Vector3(10, 0, 0);
        host.RunSeconds(1f);
        // (1 / (1 + 0.01))^100 ≈ 0.37
        Assert.Equal(3.7f, rb.velocity.X, 0.2f);
    }

    [Fact]
    public void ALowCentreOfMassKeepsATallBoxStanding()
    {
        using var host = new GameHost();
        Fixture.Ground();
        var tall = Fixture.Box(new Vector3(0, 1.5f, 0), new Vector3(1, 3, 1), mass: 10f);
        // Puts the centre of mass 0.1 above the base. With a half width of 0.5 the box then
        // balances at atan(0.5 / 0.1), about 79°, whereas at the geometric centre it would tip
        // over beyond atan(0.5 / 1.5), about 18°, less than the starting tilt.
        tall.centerOfMass = new Vector3(0, -1.4f, 0);
        tall.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);   // tipped by 20°

        host.RunSeconds(3f);

        Assert.True(Vector3.Transform(Vector3.UnitY, tall.rotation).Y > 0.99f, "the box should have righted itself");
        // The value set by hand is in local space and must come through the simulation unchanged,
        // while the world position follows the body's pose.
        Assert.Equal(new Vector3(0, -1.4f, 0), tall.centerOfMass, new Vec3Comparer(1e-5f));
        Assert.Equal(tall.transform.TransformPoint(new Vector3(0, -1.4f, 0)), tall.worldCenterOfMass, new Vec3Comparer(1e-3f));
    }

    [Fact]
    public void AutomaticCentreOfMassFollowsTheColliders()
    {
        using var host = new GameHost();
        var go = new GameObject("Dumbbell");
        // The Rigidbody is added before any collider exists, so it must pick up those added later,
        // including the one on the child.
        var rb = go.AddComponent<Rigidbody>();
        var heavy = new GameObject("Heavy");
        heavy.transform.SetParent(go.transform, false);
        heavy.transform.localPosition = new Vector3(2, 0, 0);
        heavy.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);   // volume 8
        go.AddComponent<BoxCollider>();                                   // volume 1 at the origin
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 5f;                                              // triggers have no mass

        host.Step();

        // Average weighted by volume: (8 × 2 + 1 × 0) / 9 = 16 / 9. The trigger is centred on the
        // origin, so counting it would pull the result towards zero.
        Assert.Equal(new Vector3(16f / 9f, 0, 0), rb.centerOfMass, new Vec3Comparer(1e-4f));
        // Triggers still count as attached, even though they add no mass.
        Assert.Equal(3, rb.attachedColliders.Count);
    }
}

public class KinematicTests
{
    [Fact]
    public void AKinematicBodyMovedByItsTransformPushesADynamicOne()
    {
        using var host = new GameHost();
        Fixture.Ground();
        var plough = Fixture.Box(new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 3), name: "Plough");
        plough.isKinematic = true;
        var crate = Fixture.Box(new Vector3(0, 0.5f, 0), name: "Crate");
        host.RunSeconds(0.3f);

        for (int i = 0; i < 120; i++)
        {
            // Moves 0.05 per frame, small enough to push rather than jump; 120 frames carry the
            // plough from -3 to 3.
            plough.transform.position += new Vector3(3f / 60f, 0, 0);
            host.Step();
        }

        Assert.Equal(3f, plough.transform.position.X, 1e-3f);      // the transform leads, nothing pushes back
        Assert.Equal(0.5f, plough.transform.position.Y, 1e-4f);    // and gravity does not act on it
        // The plough's front face ends at 3 + 0.5, so a crate centred beyond it was pushed along
        // and not passed through.
        Assert.True(crate.transform.position.X > 3.5f - 0.05f, $"the crate at {crate.transform.position} should be ahead of the plough");
    }

    [Fact]
    public void MovePositionCarriesAKinematicBodyThereInOneStep()
    {
        using var host = new GameHost(0.01f);
        var rb = Fixture.Box(new Vector3(0, 5, 0));
        rb.isKinematic = true;
        host.Step();

        rb.MovePosition(new Vector3(0.1f, 5, 0));
        host.Step();

        Assert.Equal(new Vector3(0.1f, 5, 0), rb.transform.position, new Vec3Comparer(1e-4f));
        Assert.Equal(new Vector3(0.1f, 5, 0), rb.position, new Vec3Comparer(1e-4f));
        // One more step without a new MovePosition shows that the speed implied by the move does
        // not carry the body further.
        host.Step();
        Assert.Equal(new Vector3(0.1f, 5, 0), rb.transform.position, new Vec3Comparer(1e-4f));   // it stops again
    }

    [Fact]
    public void ALargeJumpIsATeleportNotASweep()
    {
        using var host = new GameHost();
        Fixture.Ground();
        var crate = Fixture.Box(new Vector3(10, 0.5f, 0), name: "Crate");
        var car = Fixture.Box(new Vector3(0, 0.5f, 0), name: "Car");
        car.isKinematic = true;
        host.RunSeconds(0.5f);

        car.transform.position = new Vector3(20, 0.5f, 0);   // a respawn across the crate
        // A swept move would have struck the crate at x = 10 on the way to 20, so a crate that has
        // not shifted shows that the path between was skipped.
        host.RunFrames(5);

        Assert.Equal(10f, crate.transform.position.X, 0.01f);
    }

    [Fact]
    public void SwitchingToKinematicStopsTheBodyAndBackLetsItFall()
    {
        using var host = new GameHost();
        var rb = Fixture.Box(new Vector3(0, 10, 0));
        host.RunSeconds(0.5f);
        rb.isKinematic = true;
        float y = rb.transform.position.Y;
        host.RunSeconds(0.5f);
        // The body was falling when it was switched, so an unchanged height shows that both its
        // speed and the pull of gravity have stopped acting.
        Assert.Equal(y, rb.transform.position.Y, 1e-4f);
        rb.isKinematic = false;
        host.RunSeconds(0.5f);
        // Half a second of free fall from rest covers about 1.2 m, well past the 0.5 asked for.
        Assert.True(rb.transform.position.Y < y - 0.5f);
    }
}
