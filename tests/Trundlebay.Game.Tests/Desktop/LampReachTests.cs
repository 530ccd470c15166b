/*
 * Checks the geometry that decides whether a lamp's light can reach a box. LampReach.SpotSphere
 * encloses a spot's cone in a sphere, held as a Vector4 with the centre in X, Y and Z and the
 * radius in W, and LampReach.Touches tests such a sphere against a Bounds. A point lamp needs no
 * conversion: its position and range already form the sphere.
 */
using System.Numerics;
using Trundlebay.Desktop;
using Trundlebay.Platform.Core;

namespace Trundlebay.Game.Tests.Desktop;

/// <summary>Which draws a lamp lights: a draw gets a lamp only when the lamp's light can fall inside its bounds.</summary>
public class LampReachTests
{
    private static Bounds Box(float x, float y, float z, float size = 2f) => new(new Vector3(x, y, z), new Vector3(size));

    [Theory]
    [InlineData(10f)]
    [InlineData(35f)]
    [InlineData(70f)]
    [InlineData(89f)]
    public void A_spot_sphere_holds_the_apex_and_every_point_of_the_cone(float halfDeg)
    {
        var apex = new Vector3(3f, 1f, -2f);
        var axis = Vector3.Normalize(new Vector3(0.3f, -0.2f, 1f));
        float range = 22f, half = halfDeg * MathF.PI / 180f;
        var s = LampReach.SpotSphere(apex, axis, range, half);
        var c = new Vector3(s.X, s.Y, s.Z);
        // Builds two unit vectors at right angles to the axis. This works because the axis is not
        // parallel to UnitY; otherwise the cross product would be zero and normalizing it would
        // give NaN.
        var side = Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY));
        var up = Vector3.Cross(side, axis);
        for (int a = 0; a < 16; a++)
        {
            float around = a * MathF.PI / 8f;
            var radial = side * MathF.Cos(around) + up * MathF.Sin(around);
            // Samples the axis, halfway out and the cone's edge; with 16 directions and three
            // distances that makes 144 points for each angle.
            foreach (float off in new[] { 0f, half * 0.5f, half })
            {
                var dir = axis * MathF.Cos(off) + radial * MathF.Sin(off);
                foreach (float t in new[] { 0f, 0.5f, 1f })
                    Assert.True(Vector3.Distance(c, apex + dir * range * t) <= s.W + 1e-3f, $"point at {off} rad, {t} of the range lies outside");
            }
        }
        Assert.True(s.W <= range + 1e-4f, "never looser than the ball around the lamp");
    }

    [Fact]
    public void A_narrow_spot_misses_what_lies_behind_it_and_a_point_lamp_does_not()
    {
        var apex = Vector3.Zero;
        var spot = LampReach.SpotSphere(apex, Vector3.UnitZ, 20f, 35f * MathF.PI / 180f);
        var point = new Vector4(apex, 20f);
        Assert.True(LampReach.Touches(spot, Box(0f, 0f, 15f)));      // ahead
        Assert.False(LampReach.Touches(spot, Box(0f, 0f, -8f)));     // behind the car
        // The same box, 8 units away and within the range of 20: only the spot's direction ruled
        // it out.
        Assert.True(LampReach.Touches(point, Box(0f, 0f, -8f)));
        Assert.False(LampReach.Touches(point, Box(0f, 0f, -25f)));   // beyond its range
        // a big chunk around the lamp is reached even though its centre is far
        Assert.True(LampReach.Touches(point, Box(40f, 0f, 0f, 64f)));
    }
}
