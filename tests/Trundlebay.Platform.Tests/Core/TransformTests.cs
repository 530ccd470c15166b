/*
 * Checks how a Transform turns Euler angles into directions, how a parent's pose reaches its
 * child, and how SetParent and LookAt behave. Tests that build GameObjects open a GameHost first
 * and dispose of it at the end of the test, whereas the round-trip test needs only the static
 * VectorMath functions. Results are mostly compared by distance through Near, since the
 * trigonometry behind a rotation leaves small rounding errors.
 */
using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    // positive yaw turns clockwise seen from above: forward swings towards +x
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    // positive pitch looks down
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_follow_the_left_handed_convention(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = new GameHost();
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.forward);
    }

    [Fact]
    public void Roll_is_applied_before_pitch_and_yaw()
    {
        using var host = new GameHost();
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(0, 90, 90);
        // roll 90 turns right into up; yaw 90 then leaves up alone
        Near(Vector3.UnitY, t.right);
        // Roll turns about the forward axis and so leaves it alone; only the yaw shows here,
        // swinging +z to +x.
        Near(Vector3.UnitX, t.forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 0, 180)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        var e = VectorMath.ToEuler(VectorMath.Euler(x, y, z));
        var q1 = VectorMath.Euler(x, y, z);
        var q2 = VectorMath.Euler(e);
        // Compares the rotations rather than the numbers, because different angle triples can
        // describe the same orientation.
        Assert.True(VectorMath.Angle(q1, q2) < 0.05f, $"{e}");
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
    }

    [Fact]
    public void Negative_angles_read_back_wrapped()
    {
        using var host = new GameHost();
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(0, -30, 0);
        // -30 + 360 = 330, compared to two decimal places.
        Assert.Equal(330f, t.localEulerAngles.Y, 2);
    }

    [Fact]
    public void Child_world_pose_follows_parent_and_updates_when_parent_moves()
    {
        using var host = new GameHost();
        var parent = new GameObject("p").transform;
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 2);
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        // The yaw of 90 turns the local offset (0, 0, 2) into (2, 0, 0), and the parent's x of 10
        // makes 12.
        Near(new Vector3(12, 0, 0), child.position);
        parent.localScale = new Vector3(2, 2, 2);
        // Parent scale stretches the child's offset from 2 to 4, giving 10 + 4.
        Near(new Vector3(14, 0, 0), child.position);
        // Scale, then rotation, then translation: 1 becomes 2 along z, turns to +x and lands at 10
        // + 2. The inverse call must undo all three.
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
    }

    [Fact]
    public void SetParent_keeps_world_pose_unless_asked_not_to()
    {
        using var host = new GameHost();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(5, 0, 0);
        parent.eulerAngles = new Vector3(0, 45, 0);
        var a = new GameObject("a").transform;
        a.position = new Vector3(1, 2, 3);
        a.SetParent(parent, true);
        Near(new Vector3(1, 2, 3), a.position);
        var b = new GameObject("b").transform;
        b.localPosition = new Vector3(1, 0, 0);
        b.SetParent(parent, false);
        Near(new Vector3(1, 0, 0), b.localPosition);
        // The object a is already a child of parent, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(a));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var host = new GameHost();
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, t.forward);
        t.LookAt(new Vector3(-9, 1, 1));
        // The target is 10 units away along -x at the same height, so the turn is pure yaw and up
        // stays vertical.
        Near(-Vector3.UnitX, t.forward);
        Near(Vector3.UnitY, t.up);
    }
}
