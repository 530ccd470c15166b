/*
 * Runs small physics worlds for a set simulated time and checks the motion of one body afterwards.
 * Handlers added to BeforeStep run ahead of each step with its length: one casts rays and pushes
 * the body up like a suspension, another throws. Each test opens its GameHost before it makes
 * objects or sets the gravity.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Platform.Tests.Physics;

/// <summary>What raycast wheels need: a hook before each step, casts that skip the own body, forces at points.</summary>
public class StepHookTests
{
    [Fact]
    public void FourSpringRaysHoldABodyAboveTheGround()
    {
        using var host = new GameHost();
        Fixture.Ground();
        var rb = Fixture.Box(new Vector3(0, 1.2f, 0), new Vector3(2, 0.5f, 4), mass: 1000f);
        var world = host.Engine.Physics;
        var corners = new[] { new Vector3(-1, -0.25f, -2), new Vector3(1, -0.25f, -2), new Vector3(-1, -0.25f, 2), new Vector3(1, -0.25f, 2) };
        const float rest = 0.6f, stiffness = 40000f, damping = 5000f;
        int calls = 0;
        world.BeforeStep += dt =>
        {
            calls++;
            Assert.Equal(0.01f, dt, 1e-6f);
            foreach (var c in corners)
            {
                var origin = rb.transform.TransformPoint(c);
                var down = -rb.transform.up;
                // the ray starts inside the body's own box; it must see the ground, not the body
                if (!world.Raycast(origin + rb.transform.up * 0.2f, down, out var hit, rest + 0.2f, ignore: rb)) continue;
                // The ray starts 0.2 above the corner and reaches 0.8, so a hit at 0.739 gives a
                // compression of 0.061.
                float compression = rest + 0.2f - hit.distance;
                // Positive while the corner sinks along the ray, so damping adds to the push on
                // the way down and takes from it on the way up.
                float speed = Vector3.Dot(rb.GetPointVelocity(origin), down);
                rb.AddForceAtPosition(-down * (compression * stiffness + speed * damping), origin);
            }
        };

        host.RunSeconds(3f);

        // weight 9810 N over four springs: 2452 N each, compression 0.061 m, so the bottom floats at 0.539
        Assert.Equal(0.25f + rest - 9810f / 4f / stiffness, rb.transform.position.Y, 0.01f);
        // This allows a tilt of about 2.5 degrees.
        Assert.True(Vector3.Transform(Vector3.UnitY, rb.rotation).Y > 0.999f);
        Assert.True(calls >= 300);
    }

    [Fact]
    public void GravityCanBeChanged()
    {
        using var host = new GameHost();
        var rb = Fixture.Box(new Vector3(0, 10, 0));
        Trundlebay.Platform.Physics.Physics.gravity = new Vector3(0, -2f, 0);
        host.RunSeconds(1f);
        // From rest, one second at -2 gives -2; a step of 0.01 s changes the speed by 0.02, so the
        // tolerance covers two steps.
        Assert.Equal(-2f, rb.velocity.Y, 0.05f);
        Assert.Equal(new Vector3(0, -2f, 0), Trundlebay.Platform.Physics.Physics.gravity);
    }

    [Fact]
    public void AnExceptionInTheHookIsLoggedAndTheStepStillRuns()
    {
        using var host = new GameHost();
        var rb = Fixture.Box(new Vector3(0, 10, 0));
        host.Engine.Physics.BeforeStep += _ => throw new InvalidOperationException("wheel broke");
        var lines = new List<string>();
        using (Debug.CaptureFlow(lines.Add))
            host.RunSeconds(0.5f);
        // Half a second of free fall drops the body about 1.2 m, to near 8.8, so it kept moving
        // although the hook threw.
        Assert.True(rb.transform.position.Y < 9f);
        Assert.Contains(lines, l => l.Contains("wheel broke", StringComparison.Ordinal));
    }
}
