/*
 * Checks that a very heavy body stays stable, both at rest on a mesh and when it drives into a
 * wall. Both tests step the host one frame at a time instead of using RunSeconds, so that they can
 * track the extremes of height and tilt along the way. A brief bounce or lean would be missed by
 * looking at the final pose alone.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Platform.Tests.Physics;

public class HeavyBodyTests
{
    /// <summary>A 12 t, bus-sized box with a low centre of mass.</summary>
    private static Rigidbody Bus(Vector3 position)
    {
        var rb = Fixture.Box(position, new Vector3(2.5f, 3f, 12f), mass: 12000f, name: "Bus");
        rb.centerOfMass = new Vector3(0, -0.9f, 0);
        return rb;
    }

    [Fact]
    public void AHeavyBodyRestsOnAMeshWithoutCreepingOrBouncing()
    {
        using var host = new GameHost();
        Fixture.GroundMesh(half: 30f, cells: 12);
        var bus = Bus(new Vector3(0.7f, 1.6f, 0.3f));

        float maxY = float.MinValue, minY = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            // Steps 0 to 60 are left out so that the 0.1 drop and the settling after it do not
            // count as bouncing.
            if (i > 60)
            {
                maxY = MathF.Max(maxY, bus.transform.position.Y);
                minY = MathF.Min(minY, bus.transform.position.Y);
            }
        }

        Assert.Equal(1.5f, bus.transform.position.Y, 0.03f);
        Assert.True(maxY - minY < 0.01f, $"the body bounced between {minY} and {maxY}");
        // Height is zeroed on both sides, leaving only the sideways drift.
        Assert.True(Vector3.Distance(bus.transform.position with { Y = 0 }, new Vector3(0.7f, 0, 0.3f)) < 0.02f, "the body crept");
    }

    [Fact]
    public void AHeavyBodyHittingAWallAt50KmhStaysOnTheGround()
    {
        using var host = new GameHost();
        Fixture.GroundMesh(half: 40f, cells: 16);
        Fixture.StaticBox(new Vector3(0, 2, 20), new Vector3(10, 4, 1), "Wall");
        var bus = Bus(new Vector3(0, 1.5f, 0));
        host.RunSeconds(0.5f);
        bus.velocity = new Vector3(0, 0, 50f / 3.6f);

        float maxY = 0f;
        float minUp = 1f;
        for (int i = 0; i < 180; i++)
        {
            host.Step();
            maxY = MathF.Max(maxY, bus.transform.position.Y);
            // The y of the rotated up axis is the cosine of the tilt, so the 0.9 limit below
            // allows about 26°.
            minUp = MathF.Min(minUp, Vector3.Transform(Vector3.UnitY, bus.rotation).Y);
        }

        // Wall centre 20, less its half thickness 0.5 and the bus's half length 6, puts the bus at
        // 13.5 on contact; 0.1 of overlap is tolerated.
        Assert.True(bus.transform.position.Z < 20f - 0.5f - 6f + 0.1f, $"the body went into the wall: {bus.transform.position}");
        Assert.True(maxY < 1.5f + 0.5f, $"the crash launched the body to {maxY}");
        Assert.True(minUp > 0.9f, $"the body tipped: up.y fell to {minUp}");
    }
}
