/*
 * Covers the touch-driven garage camera, the camera shake and the two scripts that turn objects
 * towards the main camera. The garage tests use a small nested rig that sets up a stand, a
 * starting orientation and the camera, then sends mouse drags through the host's input. The garage
 * angles xRotation and yRotation change at once while the transform glides after them, so tests
 * check the angles directly and the transform only after some seconds have run.
 */
using System.Numerics;
using Trundlebay.Cameras;
using Trundlebay.Platform.Core;

namespace Trundlebay.Game.Tests.Cameras;

public sealed class GarageAndHelperTests
{
    /// <summary>
    /// Garage scene with a starting yaw of 140 and pitch of 15; the target can be left out to test
    /// the camera without one.
    /// </summary>
    private sealed class Garage
    {
        public readonly CamTouchGarage cam;
        public readonly Transform stand, init;

        public Garage(GameHost host, bool withTarget = true)
        {
            stand = new GameObject("Stand").transform;
            stand.position = new Vector3(0, 1, 0);
            init = new GameObject("InitPos").transform;
            init.rotation = VectorMath.Euler(15f, 140f, 0f);
            var go = new GameObject("GarageCamera");
            // About 9.2 from the stand, so the distance of 9 expected later has to be reached by
            // the camera itself.
            go.transform.position = new Vector3(0, 3, -9);
            // Kept inactive while the fields are filled, so the component's start-up code already
            // finds initPos and target when the object is activated.
            go.SetActive(false);
            cam = go.AddComponent<CamTouchGarage>();
            cam.initPos = init;
            if (withTarget) cam.target = stand;
            go.SetActive(true);
            host.Step();
        }

        public void Drag(GameHost host, Vector2 delta)
        {
            host.Input.mousePosition = new Vector2(600, 300);
            host.Input.SetMouseButton(0, true);
            host.Step();
            // Moved only after a frame with the button down, so the change counts as a drag and
            // not as part of the press.
            host.Input.mousePosition += delta;
            host.Step();
            host.Input.SetMouseButton(0, false);
            host.Step();
        }
    }

    [Theory]
    [InlineData(-100f, 30f)]
    [InlineData(100f, 5f)]
    public void A_vertical_drag_keeps_the_garage_pitch_between_5_and_30(float dy, float pitch)
    {
        using var host = new GameHost();
        var g = new Garage(host);
        g.Drag(host, new Vector2(0, dy));
        Assert.Equal(pitch, g.cam.yRotation, 3);
        // Gives the glide time to finish before the transform is compared with the target angle.
        host.RunSeconds(5f);
        Assert.Equal(pitch, g.cam.transform.eulerAngles.X, 1);
        Assert.Equal(9f, Vector3.Distance(g.cam.transform.position, g.stand.position), 1);
    }

    [Fact]
    public void Reopening_the_garage_resets_to_the_starting_orientation_and_glides_there_with_the_clock_stopped()
    {
        using var host = new GameHost();
        var g = new Garage(host);
        g.Drag(host, new Vector2(120, 0));
        // One degree of yaw per pixel: 140 plus 120 gives 260.
        Assert.Equal(140f + 120f, g.cam.xRotation, 3);
        Assert.True(g.cam.last_update_touched >= 0f);
        // Switching the component off and on stands for closing and reopening the garage.
        g.cam.enabled = false;
        g.cam.enabled = true;
        Assert.Equal(140f, g.cam.xRotation, 3);
        Assert.Equal(15f, g.cam.yRotation, 3);
        // With scaled time at zero, the glide can only finish if it does not depend on the scaled
        // clock.
        host.Engine.Time.timeScale = 0f;
        host.RunSeconds(5f);
        Assert.Equal(140f, g.cam.transform.eulerAngles.Y, 1);
    }

    [Fact]
    public void Two_fingers_do_nothing_and_without_a_target_the_camera_stays()
    {
        using var host = new GameHost();
        var g = new Garage(host, withTarget: false);
        var start = g.cam.transform.position;
        // Both fingers move the same way by 50 pixels, which would turn the camera if either were
        // taken for a single drag.
        host.Input.AddSimulatedTouch(new() { fingerId = 1, position = new(100, 100), deltaPosition = new(50, 50), phase = Platform.Input.TouchPhase.Moved });
        host.Input.AddSimulatedTouch(new() { fingerId = 2, position = new(300, 100), deltaPosition = new(50, 50), phase = Platform.Input.TouchPhase.Moved });
        host.Step();
        Assert.Equal(140f, g.cam.xRotation, 3);
        Assert.Equal(15f, g.cam.yRotation, 3);
        // One pointer is a valid drag, so here it is the missing target that has to keep the
        // position exactly unchanged.
        g.Drag(host, new Vector2(80, 80));
        host.RunSeconds(2f);
        Assert.Equal(start, g.cam.transform.position);
    }

    [Fact]
    public void Camera_shake_wanders_within_its_radii_around_the_start()
    {
        using var host = new GameHost();
        var go = new GameObject("Shaken");
        go.transform.position = new Vector3(5, 2, 1);
        var s = go.AddComponent<CameraShake>();
        // A fixed seed makes the wander repeatable.
        s.seed = 4;
        float reach = 0f;
        bool moved = false;
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            var d = go.transform.position - new Vector3(5, 2, 1);
            Assert.Equal(0f, d.Z);
            // Keeps the largest offset on a single axis, because the limit below applies to each
            // axis and not to the diagonal length.
            reach = MathF.Max(reach, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
            // Guards against a shake that stays within its radii simply by not moving.
            moved |= d.Length() > 0.2f;
        }
        Assert.True(moved);
        Assert.True(reach <= s.bigRadius + s.smallRadius + 1e-4f);
    }

    [Fact]
    public void Look_at_helpers_face_their_camera_and_the_label_grows_with_distance()
    {
        using var host = new GameHost();
        var cam = new GameObject("MainCamera") { tag = Platform.Rendering.Camera.MainCameraTag };
        cam.AddComponent<Platform.Rendering.Camera>();
        cam.transform.position = new Vector3(0, 0, 30);
        var sign = new GameObject("Sign");
        // Inactive until garage_cam is cleared, so start-up sees the final value; the script then
        // has to find the main camera by itself.
        sign.SetActive(false);
        var look = sign.AddComponent<LookAtCam>();
        look.garage_cam = false;
        sign.SetActive(true);
        var label = new GameObject("Label").AddComponent<LooktAtMainCam>();
        label.transform.position = new Vector3(30, 0, 30);
        host.Step();
        Assert.Same(cam.transform, look.target);
        Assert.True(Vector3.Dot(sign.transform.forward, Vector3.UnitZ) > 0.999f);
        // The label is 30 from the camera, which gives 0.2 plus 0.05, a size of 0.25.
        Assert.Equal(30f / 150f + 0.05f, label.characterSize, 4);
        Assert.True(Vector3.Dot(label.transform.forward, -Vector3.UnitX) > 0.999f);
    }
}
