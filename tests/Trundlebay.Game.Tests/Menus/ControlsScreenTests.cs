/*
 * Drives the controls screen with injected clicks, keys, pad buttons and axis values, then
 * compares the captions on screen with the bindings in memory and the values read back through
 * Level. The tests enter through OpenControls, which walks from the main menu by way of the
 * settings to panel 15 and takes a callback for values that must be stored before the menu starts.
 * Where a reset has to outlast the scene, the test calls Reopen and then ControlBindings.Reload
 * before it looks at the bindings again. RawDb makes the store refuse a chosen key, which is how a
 * half-finished reset is provoked.
 */
using Trundlebay.App;
using Trundlebay.Menus;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.UI;
using Trundlebay.Tests.Faults;
using Trundlebay.Vehicle.Controls;

namespace Trundlebay.Game.Tests.Menus;

/// <summary>The controls screen of the real menu scene, worked with the mouse and the keyboard as a player does.</summary>
public sealed class ControlsScreenTests : MenuFixture
{
    /// <summary>
    /// Looked up through Menu on each use, so it is valid once StartMenu has run and follows the
    /// menu if the scene is started again.
    /// </summary>
    private ControlsScreen Screen => Menu.controlsScreen!;

    /// <summary>
    /// The frames run after each click give the newly opened panel time to come in before the next
    /// button is clicked on it.
    /// </summary>
    private void OpenControls(Action? before = null)
    {
        StartMenu(() =>
        {
            // The texts go in before the caller's own setup, since the tests compare whole
            // captions and status lines in their English wording.
            Trundlebay.Content.Texts.Install();
            before?.Invoke();
        });
        Click("SettingsButton");
        Host.RunFrames(30);
        Click("ControlsButton");
        Host.RunFrames(30);
        // Stops a failed walk through the menus here, where the cause is plain, instead of at a
        // missing cap later on.
        Assert.Equal(15, Menu.CurrentPanel);
    }

    /// <summary>
    /// Slots 0 and 1 are the two keys of an action and PadSlot is its gamepad button; Camera with
    /// slot 0 reads the label "ControlsCap_Camera_0Text". An absent label throws.
    /// </summary>
    private string Cap(ControlAction a, int slot) => Canvas.Find<Label>($"ControlsCap_{a}_{slot}Text")!.text;

    /// <summary>
    /// The press and the release each get a frame of their own, so two taps of the same key in a
    /// row count as two presses.
    /// </summary>
    private void Tap(KeyCode k)
    {
        Host.Input.Press(k);
        Host.Step();
        Host.Input.Release(k);
        Host.Step();
    }

    [Fact]
    public void A_clicked_cap_takes_the_next_key_saves_it_and_Esc_cancels_without_leaving_the_screen()
    {
        OpenControls();
        Assert.Equal("C", Cap(ControlAction.Camera, 0));
        Click("ControlsCap_Camera_0");
        Host.Step();
        Assert.Equal("Press a key…", Cap(ControlAction.Camera, 0));
        Tap(KeyCode.G);
        Assert.Equal("G", Cap(ControlAction.Camera, 0));
        // With None as the fallback, a key that was shown but not stored fails here.
        Assert.Equal(KeyCode.G, Level.GetControlKey(ControlAction.Camera, 0, KeyCode.None));

        // Esc while a cap listens cancels it, and only a second Esc goes back to the settings
        Click("ControlsCap_Camera_1");
        Tap(KeyCode.Escape);
        Assert.Equal(15, Menu.CurrentPanel);
        Assert.Equal("—", Cap(ControlAction.Camera, 1));
        Tap(KeyCode.Escape);
        Assert.Equal(3, Menu.CurrentPanel);

        // Delete clears a key
        Click("ControlsButton");
        Host.RunFrames(30);
        Click("ControlsCap_Accelerate_1");
        Tap(KeyCode.Delete);
        Assert.Equal("—", Cap(ControlAction.Accelerate, 1));
        // An empty slot is held as KeyCode.None and drawn as a dash.
        Assert.Equal(KeyCode.None, ControlBindings.current[ControlAction.Accelerate].key2);
    }

    [Fact]
    public void A_key_given_twice_is_marked_on_both_caps_and_named_and_reset_to_defaults_clears_it()
    {
        OpenControls();
        Click("ControlsCap_Camera_0");
        Tap(KeyCode.H);
        Host.Step();
        // Horn has H by default, so giving H to Camera makes the clash. Horn is named first
        // although Camera was the one just changed.
        Assert.Equal("H is used by Horn and Next camera", Screen.status!.text);
        Assert.Equal(ControlsScreen.CapConflict, Canvas.Find<Button>("ControlsCap_Camera_0")!.color);
        Assert.True(Canvas.Find<Sprite>("ControlsCap_Horn_0Frame")!.activeSelf);
        // Brake takes no part in the clash and proves that the frame is not simply switched on for
        // all caps.
        Assert.False(Canvas.Find<Sprite>("ControlsCap_Brake_0Frame")!.activeSelf);

        // the gamepad column takes a button, and a button used twice is a conflict too
        Host.Input.gamepadConnected = true;
        Click("ControlsCap_Wipers_2");
        Host.Input.SetGamepadButton(GamepadButton.South, true);
        Host.Step();
        Host.Input.SetGamepadButton(GamepadButton.South, false);
        Host.Step();
        Assert.Equal("A", Cap(ControlAction.Wipers, ControlsScreen.PadSlot));
        // South is drawn as "A" and is already the button for Doors, so the Doors cap gets the
        // frame though only Wipers was touched.
        Assert.True(Canvas.Find<Sprite>("ControlsCap_Doors_2Frame")!.activeSelf);

        Click("ControlsReset");
        Host.Step();
        Assert.Equal("C", Cap(ControlAction.Camera, 0));
        Assert.Equal("—", Cap(ControlAction.Wipers, ControlsScreen.PadSlot));
        Assert.False(Canvas.Find<Sprite>("ControlsCap_Horn_0Frame")!.activeSelf);
        Assert.Equal("Back to the default controls", Screen.status!.text);
        Reopen();
        ControlBindings.Reload();
        Assert.Equal(KeyCode.C, ControlBindings.current[ControlAction.Camera].key1);
    }

    [Fact]
    public void Reset_to_defaults_is_all_or_nothing()
    {
        OpenControls(() =>
        {
            // Marks the first run as done before the menu starts, so its setup, after which the
            // sensitivity reads 1, leaves the 1.4 below alone.
            Level.SetFirstTime(1);
            Level.SetSensitivity(1.4f);
        });
        Click("ControlsCap_Camera_0");
        Tap(KeyCode.G);
        // The refusal is set after G has been saved, so it is the reset that fails. A reset that
        // wrote the keys before reaching the sensitivity would show C here.
        RawDb.Refuse(DbPath, "sensitivity");
        Click("ControlsReset");
        Host.Step();
        Assert.StartsWith("Not saved", Screen.status!.text);
        Assert.Equal("G", Cap(ControlAction.Camera, 0));
        Reopen();
        ControlBindings.Reload();
        Assert.Equal(KeyCode.G, ControlBindings.current[ControlAction.Camera].key1);
        Assert.Equal(1.4f, Level.GetSensitivity(), 3);
    }

    // a wheel set's pedal reads +1 at rest and -1 pressed; its wheel -1 left, +1 right on another axis
    [Theory]
    [InlineData(ControlAxis.Throttle, GamepadAxis.RightY, new[] { 1f, 0.2f, -1f, -0.3f, 1f }, 1f, -1f)]
    [InlineData(ControlAxis.Steering, GamepadAxis.RightX, new[] { 0f, -0.7f, -1f, 0.4f, 1f, 0.1f }, -1f, 1f)]
    [InlineData(ControlAxis.Steering, GamepadAxis.LeftY, new[] { 0f, 0.9f, 1f, -1f, 0f }, 1f, -1f)]
    public void An_axis_is_learnt_from_the_players_own_movement(ControlAxis control, GamepadAxis axis, float[] moves, float from, float to)
    {
        OpenControls();
        Host.Input.gamepadConnected = true;
        // The axis is put at its resting value before learning starts, so that the first reading
        // is the rest position and not a jump from zero.
        Host.Input.SetGamepadAxis(axis, moves[0]);
        Host.Step();
        Click("AxisLearn_" + control);
        foreach (var v in moves)
        {
            Host.Input.SetGamepadAxis(axis, v);
            // Each value is held for three frames, as a hand or foot would hold it.
            Host.RunFrames(3);
        }
        var b = ControlBindings.current.Axis(control);
        Assert.Equal(axis, b.axis);
        // A pedal gives rest and then pressed, here 1 and -1. A wheel gives the first end reached
        // and then the other: 0.9, 1, -1 is learnt as from 1 to -1, which is how a reversed wheel
        // comes out right.
        Assert.Equal((from, to), (b.from, b.to));
        Assert.Equal("Axis set", Screen.status!.text);
        Assert.False(Screen.capturing);
    }

    [Fact]
    public void Learning_without_a_gamepad_says_so_and_the_sliders_save_what_they_show()
    {
        OpenControls();
        Click("AxisLearn_Steering");
        Host.Step();
        Assert.Equal("No gamepad or wheel connected", Screen.status!.text);

        // A slider's position is not the stored value: 0.6 is saved as a dead zone of 0.3 and
        // shown as 30%, and two thirds is saved as a HUD scale of 125.
        Screen.deadZone!.value = 0.6f;
        Screen.hudScale!.value = 2f / 3f;
        Click("ControlsInvert");
        Host.Step();
        Assert.Equal(0.3f, Level.GetStickDeadZone(), 3);
        Assert.Equal(125, Level.GetHudScale());
        Assert.Equal(1, Level.GetSteerInvert());
        Assert.Equal("30%", Canvas.Find<Label>("ControlsValue_DeadZone")!.text);
        Assert.Equal("125%", Canvas.Find<Label>("ControlsValue_HudScale")!.text);
        Assert.Equal("On", Screen.invertValue!.text);
    }

    [Fact]
    public void Reset_progress_asks_first_and_then_starts_the_career_again_keeping_the_settings()
    {
        OpenControls(() =>
        {
            Level.SetTotalXP(5000);
            Level.SetTotalCoins(70);
            Level.SetTotalDistance(12.5f);
            Level.SetPurchasedVehicle(4, 1);
            Level.SetVehicle(4);
            Level.SetRoutesInfo(3, 2, 2);
            // The gear choice is the one setting among the progress values here, and must still be
            // 1 after the reset.
            Level.SetGear(1);
        });
        Click("ResetProgress");
        Host.Step();
        Assert.True(Screen.confirmReset!.activeSelf);
        Click("ResetProgressNo");
        Assert.Equal(5000, Level.GetTotalXP());

        // a refused write in the middle keeps all of it
        RawDb.Refuse(DbPath, Level.RoutesInfoKey(0, 1));
        Click("ResetProgress");
        Click("ResetProgressYes");
        Host.Step();
        Assert.Equal((5000, 70, 1), (Level.GetTotalXP(), Level.GetTotalCoins(), Level.GetPurchasedVehicle(4)));
        Assert.StartsWith("Not saved", Screen.status!.text);

        // Without lifting the refusal the next reset would fail in the same way.
        RawDb.Allow(DbPath);
        Click("ResetProgress");
        Click("ResetProgressYes");
        Host.Step();
        Reopen();
        Assert.Equal((0, 0, 0, 0f), (Level.GetTotalXP(), Level.GetTotalCoins(), Level.GetPurchasedVehicle(4), Level.GetTotalDistance()));
        Assert.Equal(0, Level.GetVehicle());
        Assert.Equal(0, Level.GetRoutesInfo(3, 2));
        // A fresh career still has the first route of a map open, while route 2, stored as 2
        // before, is back to 0.
        Assert.Equal(1, Level.GetRoutesInfo(3, 0));
        Assert.Equal(1, Level.GetGear());
        Assert.Equal("0", Menu.tot_coins!.text);
    }
}
