/*
 * Checks how the camera rig switches between its four views and the bus stop view. Next advances
 * m_currCamera from 0 to 3 and round again, enabling one of three controllers: Orbit for the
 * exterior, Inside for the driver's seat, and Fixed for both the top and second interior views.
 * BusStopCam overrides the chosen view without forgetting it. Tests step the host after a change
 * before reading camera positions, since the controllers place the camera during a frame.
 */
using System.Numerics;
using Trundlebay.Cameras;
using Trundlebay.Platform.Core;

namespace Trundlebay.Game.Tests.Cameras;

public sealed class CameraControlTests
{
    [Fact]
    public void The_camera_button_cycles_the_four_views_and_comes_back_to_the_lit_exterior()
    {
        using var f = new CameraRigFixture();
        Assert.Equal(0, f.Rig.m_currCamera);
        Assert.True(f.Orbit.enabled && !f.Inside.enabled && !f.Fixed.enabled);
        var seen = new List<(int view, bool orbit, bool inside, bool fix, float vol)>();
        for (int i = 0; i < 4; i++)
        {
            f.Rig.Next();
            f.Host.Step();
            seen.Add((f.Rig.m_currCamera, f.Orbit.enabled, f.Inside.enabled, f.Fixed.enabled, f.Rig.intExtVolume));
        }
        // Views 2 and 3 share the Fixed controller and differ only in their anchor. The volume is
        // full outside and halved in the other three views, and the fourth press wraps to 0.
        Assert.Equal([(1, false, true, false, 0.5f), (2, false, false, true, 0.5f), (3, false, false, true, 0.5f), (0, true, false, false, 1f)], seen);
        Assert.True(f.Rig.ExteriorLampsLit);
        Assert.Equal([false, false, false, false], f.Halos);
    }

    [Fact]
    public void Fixed_views_sit_on_their_anchors_and_follow_the_bus_heading()
    {
        using var f = new CameraRigFixture(busYaw: 0f);
        f.Rig.Next();
        f.Rig.Next();
        f.Host.Step();
        Assert.Equal(f.Cams.topCamera!.position, f.Camera.position);
        // Turning the bus moves its anchors too, so the camera is compared with the anchor's new
        // position, with a small tolerance for the rotation's rounding.
        f.Bus.transform.rotation = VectorMath.Euler(0f, 90f, 0f);
        f.Host.Step();
        Assert.Equal(90f, f.Camera.eulerAngles.Y, 2);
        Assert.True(Vector3.Distance(f.Cams.topCamera.position, f.Camera.position) < 1e-4f);
        f.Rig.Next();
        f.Host.Step();
        Assert.True(Vector3.Distance(f.Cams.interiorCamera2!.position, f.Camera.position) < 1e-4f);
    }

    /// <summary>
    /// Flags are read straight after Next, without a step, because the rig sets mirrors_on in the
    /// call itself. The loop ends on the exterior, where setting 0 has the mirrors off; leaving the
    /// bus stop still turns them on, so that result does not come from the view alone.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void Mirrors_follow_the_view_and_come_on_after_a_stop(int renderMirrors, bool exteriorKeepsThem)
    {
        using var f = new CameraRigFixture(renderMirrors: renderMirrors);
        var perView = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            f.Rig.Next();
            perView.Add(f.Rig.mirrors_on);
        }
        // interior on, top off only without mirrors, second interior on, exterior as top
        Assert.Equal([true, exteriorKeepsThem, true, exteriorKeepsThem], perView);
        f.Rig.BusStopCam(true, f.Cams.busStopCamera);
        Assert.False(f.Rig.mirrors_on);
        f.Rig.BusStopCam(false, null);
        Assert.True(f.Rig.mirrors_on);
    }

    [Fact]
    public void The_bus_stop_view_holds_the_camera_still_and_gives_back_the_chosen_view()
    {
        using var f = new CameraRigFixture();
        f.Rig.Next();                       // driver's seat
        f.Host.Step();
        var stop = f.Cams.busStopCamera!;
        f.Rig.BusStopCam(true, stop);
        f.Host.RunFrames(5);
        // Five frames pass with all three controllers disabled, so any one still moving the camera
        // would show up as a difference here. Sound and lamps meanwhile behave as for the
        // exterior, although the chosen view is the driver's seat.
        Assert.Equal(stop.position, f.Camera.position);
        Assert.False(f.Orbit.enabled || f.Inside.enabled || f.Fixed.enabled);
        Assert.Equal(1f, f.Rig.intExtVolume);
        Assert.True(f.Rig.ExteriorLampsLit);
        Assert.True(f.Halos[^1]);

        f.Rig.BusStopCam(false, null);
        f.Host.Step();
        Assert.Equal(1, f.Rig.m_currCamera);
        Assert.True(f.Inside.enabled);
        Assert.Equal(0.5f, f.Rig.intExtVolume);
        Assert.False(f.Rig.ExteriorLampsLit);
        Assert.False(f.Halos[^1]);
    }

    [Fact]
    public void A_new_target_brings_its_own_orbit_figures()
    {
        using var f = new CameraRigFixture();
        Assert.Equal(3.8f, f.Orbit.distMinLimit);
        var other = EngineObject.Instantiate(Trundlebay.Content.Vehicles.BusBodyBuilder.Build(1));
        var cams = CarCameras.AttachTo(other);
        // Set before the bus becomes the target, so the rig finds these values when it takes over
        // the new CarCameras. They differ from the starting figures, such as the 3.8 minimum
        // distance, and reach the orbit as distance 14, distMinLimit 6 and height_adjustment 12.
        cams.viewDistance = 14f;
        cams.viewMinDistance = 6f;
        cams.viewHeight = 12f;
        f.Rig.Target = other.transform;
        f.Host.Step();
        Assert.Same(cams, f.Rig.m_targetCams);
        Assert.Equal((14f, 6f, 12f), (f.Orbit.distance, f.Orbit.distMinLimit, f.Orbit.height_adjustment));
        Assert.Same(cams.CameraLookAtPoint, f.Orbit.target);
        Assert.Same(cams.interiorCamera, f.Inside.target);
    }
}
