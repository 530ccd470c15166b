/*
 * Simulates a small van on a ground mesh in steps of 0.01 s and checks its suspension, steering
 * and skid marks; the last theory checks the friction curve alone, without a host. Van builds the
 * body, wheels, drivetrain and dynamics and returns the dynamics with a Held component, through
 * which a test works the controls while the simulation runs. A simulating test makes its host
 * first, then the ground, then the van, since game objects are made without naming a host.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Tests.Physics;
using Trundlebay.Platform.VehiclePhysics;

namespace Trundlebay.Platform.Tests.VehiclePhysics;

public class WheelRigTests
{
    /// <summary>Steering and pedals held; no gear requests.</summary>
    private sealed class Held : Behaviour, IVehicleInputSource
    {
        public float throttle, steer, handbrake;
        /// <summary>
        /// Van sets this right after adding the component; GetInput reads it without a null check,
        /// so it must be there before the first step.
        /// </summary>
        public Drivetrain? drivetrain;

        public void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
            out float clutchInput, out bool startEngineInput, out int targetGear)
        {
            throttleInput = throttle;
            brakeInput = 0f;
            steerInput = steer;
            handbrakeInput = handbrake;
            clutchInput = 0f;
            startEngineInput = false;
            // Asking for the gear already engaged means that no shift is ever requested.
            targetGear = drivetrain!.gear;
        }
    }

    /// <summary>A 3 t van: a box body on four wheels, rear-driven, front-steered, in first gear.</summary>
    private static (VehicleDynamics dyn, Held input) Van(Vector3 at)
    {
        var go = new GameObject("Van");
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 1.3f, 0);
        // The box spans heights 1.3 - 0.8 = 0.5 to 1.3 + 0.8 = 2.1, so the wheel mounts at 0.5 sit
        // right at its underside.
        box.size = new Vector3(2f, 1.6f, 5f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 3000f;
        rb.centerOfMass = new Vector3(0, 0.7f, 0);
        Axle MakeAxle(float z, bool front)
        {
            WheelCollider W(float x)
            {
                var w = new GameObject(front ? "F" : "R");
                w.transform.SetParent(go.transform, false);
                // The mount is one radius plus half the 0.2 travel above the van's origin. At half
                // compression the wheel centre hangs 0.1 lower, at 0.4, so the tyre just meets the
                // ground when the origin is at height 0.
                w.transform.localPosition = new Vector3(x, 0.4f + 0.1f, z);
                var wc = w.AddComponent<WheelCollider>();
                wc.radius = 0.4f;
                wc.suspensionDistance = 0.2f;
                // Taken as a linear spring, 75000 pressed by 0.1 gives 7500, near the 7357.5 that
                // a quarter of the van weighs, which agrees with resting at half travel.
                wc.spring = 750f * 100f;
                wc.damper = 750f * 2f * 0.4f * 10f;
                return wc;
            }
            return new Axle { left = [W(-0.9f)], right = [W(0.9f)], steered = front, driven = !front, handbrake = !front, antiRollStiffness = 10000f };
        }
        var dt = go.AddComponent<Drivetrain>();
        dt.gear = 2;
        var dyn = go.AddComponent<VehicleDynamics>();
        // The front axle goes in first, because the steering test reads allWheels[0] as a steered
        // wheel.
        dyn.axles.Add(MakeAxle(1.6f, true));
        dyn.axles.Add(MakeAxle(-1.6f, false));
        dyn.brakeTorque = 8000f;
        var input = go.AddComponent<Held>();
        input.drivetrain = dt;
        return (dyn, input);
    }

    [Fact]
    public void TheBodyRestsAtTheTargetPositionOfTheTravel()
    {
        using var host = new GameHost(0.01f);
        Fixture.GroundMesh(half: 30f);
        var (dyn, _) = Van(new Vector3(0, 0.1f, 0));
        host.RunSeconds(3f);
        foreach (var w in dyn.allWheels)
        {
            Assert.True(w.isGrounded);
            Assert.Equal(0.5f, w.compression, 0.05f);
            Assert.True(w.GetGroundHit(out var hit));
            // A quarter of the weight is 3000 * 9.81 / 4 = 7357.5, and the last argument allows 10
            // percent either way.
            Assert.Equal(3000f * 9.81f / 4f, hit.force, 3000f * 9.81f / 4f * 0.1f);
            Assert.Equal("GroundMesh", hit.collider!.name);
            w.GetWorldPose(out var pos, out _);
            Assert.Equal(0.4f, pos.Y, 0.02f);
        }
        Assert.Equal(0f, dyn.body!.position.Y, 0.02f);
    }

    [Fact]
    public void ADropKnocksEachSuspensionOnceAndTheWheelsDoNotSeeTheirOwnBody()
    {
        using var host = new GameHost(0.01f);
        Fixture.GroundMesh(half: 30f);
        var (dyn, _) = Van(new Vector3(0, 0.8f, 0));
        int knocks = 0;
        foreach (var w in dyn.allWheels)
        {
            w.suspensionSoundTrigger = 0.6f;
            w.suspensionKnock += _ => knocks++;
        }
        host.RunSeconds(4f);
        // This is the total over four wheels: one knock each gives 4, and the upper bound leaves
        // room for a rebound.
        Assert.InRange(knocks, 4, 8);
        Assert.All(dyn.allWheels, w => Assert.True(w.isGrounded));
    }

    /// <summary>
    /// The step count is the ramp time over the 0.01 s step: 2 s makes 200 steps. A time of 0 still
    /// needs one step for the input to be read.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(2f, 0.5f, 200)]
    public void SteeringFollowsItsRampUpAndReleaseTimes(float rampUp, float release, int stepsToFull)
    {
        using var host = new GameHost(0.01f);
        Fixture.GroundMesh(half: 30f);
        var (dyn, input) = Van(new Vector3(0, 0.1f, 0));
        dyn.steerRampUpTime = rampUp;
        dyn.steerReleaseTime = release;
        host.RunSeconds(0.5f);
        input.steer = 1f;
        // Stops one step short of full lock, so that the next step has to be the one that reaches
        // it; with a count of 1 this runs no frames.
        host.RunFrames(stepsToFull - 1);
        if (stepsToFull > 1) Assert.True(dyn.steer < 1f);
        host.Step();
        Assert.Equal(1f, dyn.steer, 0.001f);
        Assert.Equal(dyn.maxSteerAngle, dyn.allWheels[0].steerAngle, 0.5f);
        input.steer = 0f;
        // A release of 0.5 s gives 50 frames; a release of 0 would give none, so at least one is
        // run.
        host.RunFrames(Math.Max(1, (int)MathF.Round(release * 100f)));
        Assert.Equal(0f, dyn.steer, 0.001f);
    }

    [Fact]
    public void AHandbrakeTurnLeavesSkidMarksInOneMesh()
    {
        using var host = new GameHost(0.01f);
        Fixture.GroundMesh(half: 120f);
        // Starting at z = -100 leaves a long run towards +z on ground reaching 120 each way, and
        // keeps the marks away from the origin, which the last check relies on.
        var (dyn, input) = Van(new Vector3(0, 0.1f, -100f));
        dyn.skidmarks = new GameObject("Skidmarks").AddComponent<Skidmarks>();
        host.RunSeconds(0.5f);
        input.throttle = 0.3f;
        host.RunSeconds(4f);
        // Pulling away may already have left marks, so later counts are compared with this one and
        // not with zero.
        int cruising = dyn.skidmarks.markCount;
        host.RunSeconds(1f);
        Assert.Equal(cruising, dyn.skidmarks.markCount);   // rolling straight leaves none
        input.throttle = 0f;
        input.handbrake = 1f;
        input.steer = 1f;
        host.RunSeconds(2f);
        Assert.True(dyn.skidmarks.markCount > cruising + 4, $"marks {dyn.skidmarks.markCount}");
        // The mesh has four vertices for each possible mark, used or not, so its vertex count does
        // not grow as marks are added.
        Assert.Equal(dyn.skidmarks.maxMarks * 4, dyn.skidmarks.mesh.vertexCount);
        // the box is the marks', not the unused slots' at the origin (culling reads it)
        host.Step();
        var box = dyn.skidmarks.mesh.bounds;
        // Taking the box's own Y for the van leaves only the horizontal distance to compare.
        Assert.True(Vector3.Distance(box.center, dyn.transform.position with { Y = box.center.Y }) < 15f, $"{box.center} {box.size}");
        Assert.False(box.Contains(Vector3.Zero));
    }

    /// <summary>
    /// The value is 1 at a slip of 0.15 in either direction and 0.75 from 0.6 onwards, however
    /// large the slip. Stiffness scales the result, so at 0.5 these become 0.5 and 0.375.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.15f, 1f)]
    [InlineData(-0.15f, 1f)]
    [InlineData(0.6f, 0.75f)]
    [InlineData(5f, 0.75f)]
    public void TheFrictionCurvePeaksAtTheExtremumAndSettlesOnTheAsymptote(float slip, float expected)
    {
        var c = WheelFrictionCurve.DefaultForward;
        Assert.Equal(expected, c.Evaluate(slip), 0.001f);
        c.stiffness = 0.5f;
        Assert.Equal(expected * 0.5f, c.Evaluate(slip), 0.001f);
    }
}
