/*
 * Tests the orbit and driver's-seat cameras on a bare bus body from CameraRigFixture, without the
 * gameplay HUD. With no camera area to press, tests that drag or pinch call RestrictPressed
 * themselves, and Next takes the rig from the outside view to the driver's seat. Gestures run
 * through the host's frames, then the camera fields or transform are read; the clamp and sway
 * rules are also called directly with numbers. The pedal flag is static, and the fixture clears it
 * on disposal.
 */
using System.Numerics;
using Trundlebay.Cameras;
using Trundlebay.Platform.Core;

namespace Trundlebay.Game.Tests.Cameras;

public sealed class OrbitAndInteriorTests
{
    [Fact]
    public void A_drag_orbits_only_after_the_camera_area_was_touched_and_never_while_a_control_is_held()
    {
        using var f = new CameraRigFixture();
        float x0 = f.Orbit.x, y0 = f.Orbit.y;
        f.Drag(new Vector2(40, 10));
        Assert.Equal((x0, y0), (f.Orbit.x, f.Orbit.y));

        f.Rig.RestrictPressed(true);
        Trundlebay.App.Level.gasPressed = true;   // the drag started on a pedal
        f.Drag(new Vector2(40, 10));
        Assert.Equal((x0, y0), (f.Orbit.x, f.Orbit.y));

        Trundlebay.App.Level.gasPressed = false;
        f.Drag(new Vector2(40, 10));
        // 40 pixels at 2.5 degrees each turn the orbit by 100 degrees, while a positive y movement
        // lowers the pitch by one degree a pixel.
        Assert.Equal(x0 + 40 * 2.5f, f.Orbit.x, 3);
        Assert.Equal(y0 - 10, f.Orbit.y, 3);
    }

    [Fact]
    public void Pinching_together_zooms_out_by_a_metre_per_hundred_pixels_within_the_limits()
    {
        using var f = new CameraRigFixture();
        f.Rig.RestrictPressed(true);
        f.Pinch(-100f);
        Assert.Equal(11f, f.Orbit.distance, 3);
        // Eighty pinches ask for 80 metres more, far past the limit of 50; eighty the other way
        // would reach -30 and must stop at 3.8.
        for (int i = 0; i < 80; i++) f.Pinch(-100f);
        Assert.Equal(50f, f.Orbit.distance);
        for (int i = 0; i < 80; i++) f.Pinch(100f);
        Assert.Equal(3.8f, f.Orbit.distance, 4);
    }

    [Fact]
    public void The_wheel_zooms_within_the_limits_and_the_camera_follows_the_distance()
    {
        using var f = new CameraRigFixture();
        f.Host.Input.mouseScrollDelta = new Vector2(0, 2);
        f.Host.Step();
        Assert.Equal(8f, f.Orbit.distance, 3);
        f.Host.Input.mouseScrollDelta = new Vector2(0, 100);
        f.Host.Step();
        Assert.Equal(3.8f, f.Orbit.distance, 4);
        // The distance field jumps at once but the camera eases towards it, so it gets four
        // seconds before its real distance is measured.
        f.Host.RunSeconds(4f);
        Assert.Equal(3.8f, Vector3.Distance(f.Camera.position, f.Cams.CameraLookAtPoint!.position), 1);
        f.Host.Input.mouseScrollDelta = new Vector2(0, -100);
        f.Host.Step();
        Assert.Equal(50f, f.Orbit.distance);
    }

    [Fact]
    public void A_double_tap_puts_the_orbit_back_behind_the_bus()
    {
        using var f = new CameraRigFixture();
        f.Rig.RestrictPressed(true);
        f.Drag(new Vector2(60, 30));
        Assert.NotEqual(0f, f.Orbit.x);
        // A drag of zero length is a press and release on the spot, so two in a row make the
        // double tap.
        f.Drag(Vector2.Zero);
        f.Drag(Vector2.Zero);
        Assert.Equal(0f, f.Orbit.x);
        Assert.Equal(f.Orbit.height_adjustment, f.Orbit.y, 3);
    }

    /// <summary>
    /// Angles outside the range land on the limit nearer round the circle: 200 is 120 from 80 but
    /// 140 from -20, so it gives 80, while 250 is the same as -110 and gives -20. 370 first unwraps
    /// to 10, which is within range.
    /// </summary>
    [Theory]
    [InlineData(370f, -20f, 80f, 10f)]
    [InlineData(-30f, -20f, 80f, -20f)]
    [InlineData(200f, -20f, 80f, 80f)]
    [InlineData(250f, -20f, 80f, -20f)]
    [InlineData(100f, -20f, 80f, 80f)]
    [InlineData(45f, -20f, 80f, 45f)]
    public void The_orbit_pitch_clamp_unwraps_full_turns(float angle, float min, float max, float expected)
    {
        Assert.Equal(expected, CamMouseOrbit.ClampAngle(angle, min, max), 3);
    }

    [Fact]
    public void The_orbit_trails_the_bus_and_ends_behind_it_at_its_new_heading()
    {
        using var f = new CameraRigFixture();
        f.Host.RunSeconds(5f);
        f.Bus.transform.rotation = VectorMath.Euler(0f, 90f, 0f);
        f.Host.Step();
        // One frame after the turn the camera must still be well off the new heading, which rules
        // out a rigid mount that would also pass the final check.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(f.Camera.eulerAngles.Y, 90f)) > 30f);
        f.Host.RunSeconds(6f);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(f.Camera.eulerAngles.Y, 90f)) < 0.5f);
    }

    [Fact]
    public void A_crash_shake_jitters_for_half_a_second_then_stops()
    {
        using var f = new CameraRigFixture();
        // The camera must have come to rest first, or its easing would be mistaken for shake and
        // the final comparison with the rest position would fail.
        f.Host.RunSeconds(5f);
        var rest = f.Camera.position;
        f.Orbit.shake = 0.5f;
        f.Host.Step();
        Assert.NotEqual(rest, f.Camera.position);
        // The shake value counts down in seconds. One frame has already run, so half a second more
        // uses up the 0.5.
        f.Host.RunSeconds(0.5f);
        Assert.True(f.Orbit.shake <= 0f);
        f.Host.Step();
        Assert.True(Vector3.Distance(rest, f.Camera.position) < 1e-3f);
    }

    [Fact]
    public void Interior_look_around_stops_at_its_limits()
    {
        using var f = new CameraRigFixture();
        f.Rig.Next();
        f.Rig.RestrictPressed(true);
        // Far more movement than needed, so that both axes are pressed against their limits, which
        // differ by direction: 40 and -35 sideways, 20 and -8 in pitch.
        for (int i = 0; i < 20; i++) f.Drag(new Vector2(400, -400));
        Assert.Equal((40f, 20f), (f.Inside.x, f.Inside.y));
        for (int i = 0; i < 40; i++) f.Drag(new Vector2(-400, 400));
        Assert.Equal((-35f, -8f), (f.Inside.x, f.Inside.y));
        var eye = f.Cams.interiorCamera!;
        // Euler angles are read as 0 to 360, so with the eye at yaw 0 a look of -35 shows as 325.
        Assert.Equal(eye.eulerAngles.Y - 35f + 360f, f.Camera.eulerAngles.Y, 2);
    }

    [Fact]
    public void The_right_mouse_button_looks_around_without_the_camera_area()
    {
        using var f = new CameraRigFixture();
        f.Rig.Next();
        f.Host.Input.mousePosition = new Vector2(600, 300);
        f.Host.Input.SetMouseButton(1, true);
        f.Host.Step();
        f.Host.Input.mousePosition = new Vector2(700, 300);
        f.Host.Step();
        Assert.Equal(100 * CamInterior.MouseLookDegreesPerPixel, f.Inside.x, 3);
    }

    /// <summary>
    /// Speed 50 gives 0.08, not the 0.15 that growth in proportion from speed 20 would give. Full
    /// brake at 20 turns 0.06 into -0.04, and at 0.5 it has no effect.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 0f, 0.06f)]
    [InlineData(50f, 0f, 0.08f)]
    [InlineData(20f, 1f, -0.04f)]
    [InlineData(0.5f, 1f, 0f)]
    public void The_head_settles_back_with_speed_and_forward_under_braking(float speed, float brake, float offset)
    {
        using var f = new CameraRigFixture();
        Assert.Equal(offset, f.Inside.SwayTarget(speed, brake), 4);
        // parked, the head rests at its offset and the camera sits there beside the eye
        f.Rig.Next();
        f.Host.RunSeconds(6f);
        Assert.Equal(0f, f.Inside.dist, 3);
        var eye = f.Cams.interiorCamera!;
        var local = eye.parent!.InverseTransformPoint(f.Camera.position) - eye.localPosition;
        Assert.Equal(0f, local.Z, 3);
    }

    [Fact]
    public void The_lean_anchor_is_replaced_each_time_the_drivers_seat_is_chosen()
    {
        using var f = new CameraRigFixture();
        f.Rig.Next();
        var first = f.Inside.t_helper!;
        Assert.Same(f.Cams.interiorCamera!.parent, first.parent);
        // Four more changes bring the driver's seat round again. The old anchor must then be gone
        // and just one left under the eye's parent, or anchors would pile up with each switch.
        for (int i = 0; i < 4; i++) f.Rig.Next();
        f.Host.Step();
        Assert.False(EngineObject.Exists(first));
        Assert.Single(f.Cams.interiorCamera.parent!.children, c => c.gameObject.name == CamInterior.LeanAnchorName);
    }
}
