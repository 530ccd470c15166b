/*
 * Works the cameras of the fully assembled gameplay scene through simulated mouse and key input,
 * so the HUD decides which presses reach the rig. Each test gets its own running game from Ride
 * and disposes the host when it ends, even on a failed assertion. Input is set on the host and
 * frames are then stepped, by the test or by its pointer helpers, before the orbit or
 * driver's-seat state is read. Angles and distances change at once, while the camera itself needs
 * some seconds to follow.
 */
using System.Numerics;
using Trundlebay.Cameras;
using Trundlebay.Game.Tests.Hud;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;

namespace Trundlebay.Game.Tests.Cameras;

/// <summary>The camera rig of the assembled gameplay scene, worked with the mouse and keys over the real HUD and bus.</summary>
public sealed class GameplayCameraTests : HudFixture
{
    // map 2's depot leaves the bus room to pull away
    private static (GameHost host, MainGameplay main, CameraControl rig) Ride()
    {
        var (host, main) = Play(map: 2, saved: [("drivingpopup", 1), ("drivingmode", 1)]);
        return (host, main, main.main_camera!);
    }

    /// <summary>Presses at <paramref name="from"/>, moves by <paramref name="delta"/> over four frames, lets go.</summary>
    private static void Drag(GameHost host, Vector2 from, Vector2 delta)
    {
        host.Input.mousePosition = from;
        host.Input.SetMouseButton(0, true);
        host.Step();
        // Spreading the move over frames makes it a real drag: a delta of 60 pixels puts the
        // pointer at 15, 30, 45 and 60. The press had a frame of its own at the start point, so
        // the whole delta happens with the button down.
        for (int i = 1; i <= 4; i++)
        {
            host.Input.mousePosition = from + delta * (i / 4f);
            host.Step();
        }
        host.Input.SetMouseButton(0, false);
        host.Step();
    }

    // the street in the middle of the screen, away from every button
    private static readonly Vector2 Street = new(640f, 330f);

    [Fact]
    public void A_drag_on_the_street_orbits_the_outside_camera_and_a_drag_from_a_pedal_does_not()
    {
        var (host, main, rig) = Ride();
        using var _ = host;
        var orbit = rig.GetComponent<CamMouseOrbit>()!;
        Assert.Equal(CameraControl.Exterior, rig.m_currCamera);
        Assert.False(rig.restrict_pressed);
        var area = main.Panel_Left!.canvas!.Find<Platform.UI.Button>(Trundlebay.Content.Hud.HudBuilder.CameraAreaName)!;
        // If another button covered this point the drag would go there, and the test would fail
        // for a reason unrelated to the orbit.
        Assert.Same(area, area.canvas!.HitTestScreen(Street));

        float x0 = orbit.x;
        Drag(host, Street, new Vector2(60f, 0f));
        // The flag was false before the drag, so it is the press on the camera area that set it;
        // without it the orbit ignores drags.
        Assert.True(rig.restrict_pressed);
        Assert.Equal(x0 + 60f * orbit.xSpeed, orbit.x, 2);
        host.RunSeconds(3f);
        var view = rig.transform.position - orbit.target!.position;
        // The heading is measured from +Z, where 180 is taken as straight behind. DeltaAngle goes
        // the short way round, so a heading of -170 counts as 10 degrees off, not 350.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(MathF.Atan2(view.X, view.Z) * 180f / MathF.PI, 180f)) > 60f, $"the camera still looks from behind: {view}");

        // the pedals show once the engine has run its second of ignition
        HudPointer.Tap(host, KeyCode.W);
        host.RunSeconds(1.2f);
        float x1 = orbit.x;
        // The orbit has already answered one drag in this test, so only the press starting on the
        // pedal can be what keeps x still here.
        Drag(host, HudPointer.Centre(main.sprite_gas!), new Vector2(-80f, -40f));
        Assert.Equal(x1, orbit.x);
    }

    [Fact]
    public void A_double_click_on_the_street_puts_the_orbit_back_behind_the_bus()
    {
        var (host, _, rig) = Ride();
        using var __ = host;
        var orbit = rig.GetComponent<CamMouseOrbit>()!;
        Drag(host, Street, new Vector2(50f, 20f));
        // Without a turned orbit to begin with, the final check for zero would pass even if the
        // double click did nothing.
        Assert.NotEqual(0f, orbit.x);
        HudPointer.ClickAt(host, Street);
        HudPointer.ClickAt(host, Street);
        Assert.Equal(0f, orbit.x);
    }

    [Fact]
    public void While_paused_the_wheel_does_not_zoom_and_the_right_button_does_not_look_around()
    {
        var (host, _, rig) = Ride();
        using var __ = host;
        var orbit = rig.GetComponent<CamMouseOrbit>()!;
        HudPointer.Tap(host, KeyCode.Escape);
        Assert.True(MainGameplay.paused);
        float distance = orbit.distance;
        host.Input.mouseScrollDelta = new Vector2(0f, 3f);
        host.Step();
        Assert.Equal(distance, orbit.distance);

        HudPointer.Tap(host, KeyCode.Escape);
        Assert.False(MainGameplay.paused);
        // The same scroll again, now unpaused, must take off exactly three steps. Had the paused
        // scroll been stored up, the distance would drop by more.
        host.Input.mouseScrollDelta = new Vector2(0f, 3f);
        host.Step();
        Assert.Equal(distance - 3f * CamMouseOrbit.WheelStep, orbit.distance, 3);

        // the driver's seat, then the right button dragged while paused
        HudPointer.Tap(host, KeyCode.C);
        var inside = rig.GetComponent<CamInterior>()!;
        Assert.True(inside.enabled);
        HudPointer.Tap(host, KeyCode.Escape);
        host.Input.mousePosition = new Vector2(600f, 300f);
        host.Input.SetMouseButton(1, true);
        host.Step();
        host.Input.mousePosition = new Vector2(700f, 300f);
        host.Step();
        Assert.Equal(0f, inside.x);
        host.Input.SetMouseButton(1, false);
        HudPointer.Tap(host, KeyCode.Escape);
        // The pointer still rests at 700 from the paused drag, so the move to 600 is 100 pixels to
        // the left. Landing on exactly -100 times the rate shows that the paused movement was
        // dropped, not saved up.
        host.Input.SetMouseButton(1, true);
        host.Step();
        host.Input.mousePosition = new Vector2(600f, 300f);
        host.Step();
        Assert.Equal(-100f * CamInterior.MouseLookDegreesPerPixel, inside.x, 3);
        host.Input.SetMouseButton(1, false);
    }

    [Fact]
    public void In_the_drivers_seat_the_head_settles_back_with_speed_and_leans_forward_under_braking()
    {
        var (host, main, rig) = Ride();
        using var _ = host;
        HudPointer.Tap(host, KeyCode.C);
        var inside = rig.GetComponent<CamInterior>()!;
        Assert.Equal(CameraControl.Interior, rig.m_currCamera);
        host.RunSeconds(2f);
        Assert.Equal(inside.distance, inside.dist, 3);
        var eye = inside.target!;

        float Lean()
        {
            // Measuring in the space of the eye's parent cancels the bus's own position and
            // heading. The sign is turned so that a positive lean means behind the eye.
            var local = eye.parent!.InverseTransformPoint(rig.transform.position) - eye.localPosition;
            return -local.Z;
        }
        Assert.Equal(0f, Lean(), 2);

        host.Input.Press(KeyCode.W);
        Assert.True(host.RunUntil(() => main.vController!.vehicleSpeed > 12f, 400), "never got going");
        host.RunSeconds(1f);
        host.Input.Release(KeyCode.W);
        float speed = main.vController!.vehicleSpeed;
        Assert.InRange(speed, 10f, 25f);
        // The 0.06 is what SwayTarget gives at speed 20 without brakes. Two decimals leave some
        // room, because the speed is only known to lie between 10 and 25.
        Assert.Equal(inside.distance + 0.06f, inside.dist, 2);
        Assert.True(Lean() > 0.04f, $"the head sits {Lean()} behind the eye at {speed}");

        host.Input.Press(KeyCode.S);
        host.RunSeconds(1.2f);
        // The forward lean vanishes near standstill (SwayTarget is 0 at speed 0.5 even with full
        // brake), so the bus must still be rolling for the next checks to mean anything.
        Assert.True(main.vController.vehicleSpeed > 1f, "stopped before the lean showed");
        Assert.True(main.vController.dynamics!.brakeInput > 0.5f);
        Assert.True(inside.dist < inside.distance - 0.02f, $"head at {inside.dist} under braking");
        Assert.True(Lean() < -0.02f, $"the head sits {Lean()} forward of the eye under braking");
        host.Input.Release(KeyCode.S);
    }
}
