/*
 * Checks that input queued between frames is played back over the following frames instead of
 * collapsing into its final state. A queued change that alters the state takes a frame of its own,
 * and one that repeats the state takes none. The tests queue changes, run a counted number of
 * frames and compare what buttons or a probe component saw.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.UI;

namespace Trundlebay.Platform.Tests.UI;

/// <summary>Presses that came and went between two frames, as a slow frame sees quick clicks and taps.</summary>
public class QueuedInputTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Clicks_pressed_and_released_between_two_frames_each_click_once_where_they_happened(int clicks)
    {
        using var ui = new UiFixture();
        int onA = 0, onB = 0;
        ui.Canvas.Add(new Button("A") { position = new(-200, 0), size = new(100, 100) }).onClick += () => onA++;
        ui.Canvas.Add(new Button("B") { position = new(200, 0), size = new(100, 100) }).onClick += () => onB++;
        ui.Step();
        // Measured from a centre at (640, 360), A's middle is at 640 - 200 = 440 and B's at 640 +
        // 200 = 840.
        var a = ui.Canvas.CanvasToScreen(new Vector2(440, 360));
        for (int i = 0; i < clicks; i++)
        {
            ui.Input.QueueMouseButton(0, true, a);
            ui.Input.QueueMouseButton(0, false, a);
        }
        // the pointer has moved on to B by the time the frame runs
        ui.MouseTo(ui.Canvas.CanvasToScreen(new Vector2(840, 360)));
        // Each click is two changes and each change needs a frame, with one to spare: 3 frames for
        // one click, 7 for three.
        ui.Step(2 * clicks + 1);
        Assert.Equal(clicks, onA);
        Assert.Equal(0, onB);
        Assert.Equal(0, ui.Input.pendingChanges);
    }

    [Fact]
    public void A_tap_between_frames_is_down_for_one_frame_and_two_taps_are_two_presses()
    {
        using var host = new GameHost();
        var seen = new List<string>();
        var probe = new GameObject("probe").AddComponent<KeyProbe>();
        probe.seen = seen;
        host.Step();

        host.Input.QueueKey(KeyCode.C, true);
        host.Input.QueueKey(KeyCode.C, false);
        host.Input.QueueKey(KeyCode.C, true);
        host.Input.QueueKey(KeyCode.C, false);
        host.RunFrames(5);
        Assert.Equal(["down", "up", "down", "up"], seen);
    }

    [Fact]
    public void A_change_that_repeats_the_current_state_takes_no_frame()
    {
        using var host = new GameHost();
        host.Input.SetKey(KeyCode.W, true);
        // W is already down, so this entry must not use up the single step below, or the gamepad
        // press behind it would still be waiting.
        host.Input.QueueKey(KeyCode.W, true);
        host.Input.QueueGamepadButton(GamepadButton.South, true);
        host.Input.gamepadConnected = true;
        host.Step();
        Assert.True(host.Input.GetGamepadButton(GamepadButton.South));
        Assert.Equal(0, host.Input.pendingChanges);
    }

    private sealed class KeyProbe : Behaviour
    {
        /// <summary>
        /// Set by the test after AddComponent and before the first step, because Update adds to it
        /// without a null check.
        /// </summary>
        public List<string> seen = null!;

        public override void Update()
        {
            // The full name is needed because plain Input would mean the namespace
            // Trundlebay.Platform.Input here.
            if (Trundlebay.Platform.Input.Input.GetKeyDown(KeyCode.C)) seen.Add("down");
            if (Trundlebay.Platform.Input.Input.GetKeyUp(KeyCode.C)) seen.Add("up");
        }
    }
}
