/*
 * Checks how mouse, touch and keyboard input become presses, releases, clicks, toggles, slider
 * values and typed text. Input goes in through UiFixture, a frame step dispatches it to the widget
 * under the pointer, and the tests read the events raised or the widget's state. Order matters:
 * positions come from ScreenOf before the gesture, and a move must be followed by a step to be
 * noticed. Log and TwoButtons serve the tests that compare the order of events.
 */
using System.Numerics;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.UI;

namespace Trundlebay.Platform.Tests.UI;

public class PointerDispatchTests
{
    /// <summary>
    /// Collects events as name.event strings in the order raised, so comparing the list also
    /// catches duplicates and events from the wrong button.
    /// </summary>
    private sealed class Log
    {
        public readonly List<string> Events = new();
        public void Watch(Button b)
        {
            b.onPress += () => Events.Add(b.name + ".press");
            b.onRelease += () => Events.Add(b.name + ".release");
            b.onClick += () => Events.Add(b.name + ".click");
        }
    }

    /// <summary>
    /// Places A and B 400 units apart, with the canvas centre between them. The caller takes
    /// ownership of the fixture and must dispose it, which is why the tests bind it to a discarded
    /// using variable.
    /// </summary>
    private static (UiFixture ui, Button a, Button b, Log log) TwoButtons()
    {
        var ui = new UiFixture();
        var a = ui.Canvas.Add(new Button("A") { position = new(-200, 0) });
        var b = ui.Canvas.Add(new Button("B") { position = new(200, 0) });
        var log = new Log();
        log.Watch(a);
        log.Watch(b);
        return (ui, a, b, log);
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_same_button()
    {
        var (ui, a, b, log) = TwoButtons();
        using var _ = ui;
        var pa = ui.ScreenOf(a);
        var pb = ui.ScreenOf(b);

        ui.Press(pa);
        Assert.True(a.isPressed);
        ui.Release(pb);                       // slid off onto B: A is released, nobody clicked
        Assert.Equal(["A.press", "A.release"], log.Events);

        log.Events.Clear();
        ui.Press(new Vector2(5, 5));          // pressed on nothing, released over A
        ui.Release(pa);
        Assert.Empty(log.Events);

        ui.Press(pa);
        ui.MouseTo(pb);
        // Without a step here the dispatcher would see only the final position, and the detour
        // over B would go untested.
        ui.Step();
        ui.MouseTo(pa);                       // wandered off and came back
        ui.Step();
        ui.Release(pa);
        // Coming back raises no second press: the button pressed first stays the owner of the
        // gesture until the release.
        Assert.Equal(["A.press", "A.release", "A.click"], log.Events);
        Assert.False(a.isPressed);
    }

    [Fact]
    public void Click_by_name_and_simulated_clicks_respect_activity()
    {
        var (ui, a, _, log) = TwoButtons();
        using var __ = ui;
        Assert.True(ui.Canvas.Click("A"));
        a.SetActive(false);
        Assert.False(ui.Canvas.Click("A"));
        Assert.False(a.SimulateClick());
        // An unknown name throws, so a false result means that the widget exists but cannot be
        // clicked now.
        Assert.Throws<KeyNotFoundException>(() => ui.Canvas.Click("Nope"));
        Assert.Equal(1, log.Events.Count(e => e == "A.click"));
    }

    [Fact]
    public void A_second_finger_works_a_button_while_the_first_holds_another()
    {
        var (ui, a, b, log) = TwoButtons();
        using var _ = ui;
        var pa = ui.ScreenOf(a);
        var pb = ui.ScreenOf(b);
        // A simulated touch has to be reported again for each frame in which the finger is down,
        // so one is added before every Step, Press and Release.
        void Finger(TouchPhase phase) => ui.Input.AddSimulatedTouch(new Touch { fingerId = 1, position = pa, phase = phase });

        Finger(TouchPhase.Began); ui.Step();
        Finger(TouchPhase.Stationary); ui.Press(pb);
        Finger(TouchPhase.Stationary); ui.Release(pb);
        // The mouse click on B must leave the finger's hold on A alone, as each pointer tracks its
        // own pressed button.
        Assert.True(a.isPressed);
        Assert.Contains("B.click", log.Events);

        Finger(TouchPhase.Ended); ui.Step();
        Assert.False(a.isPressed);
        Assert.Contains("A.click", log.Events);
    }

    [Fact]
    public void A_finger_that_vanishes_releases_without_a_click()
    {
        var (ui, a, _, log) = TwoButtons();
        using var __ = ui;
        ui.Input.AddSimulatedTouch(new Touch { fingerId = 3, position = ui.ScreenOf(a), phase = TouchPhase.Began });
        ui.Step();
        // The touch disappears without an Ended phase. That counts as a cancelled press, so the
        // button is let go but not clicked.
        ui.Step();                            // no more touches reported
        Assert.Equal(["A.press", "A.release"], log.Events);
    }

    [Fact]
    public void Hiding_a_held_button_releases_it()
    {
        var (ui, a, _, log) = TwoButtons();
        using var __ = ui;
        var pa = ui.ScreenOf(a);
        ui.Press(pa);
        a.SetActive(false);
        ui.Step();
        // The release was already raised when the button was hidden, so the real one must add
        // neither a second release nor a click.
        ui.Release(pa);
        Assert.Equal(["A.press", "A.release"], log.Events);
    }

    [Fact]
    public void A_higher_sort_order_root_takes_the_pointer_first()
    {
        using var ui = new UiFixture();
        int under = 0, over = 0;
        ui.Canvas.Add(new Button("Under")).onClick += () => under++;
        var top = ui.AddRoot("Popup", sortOrder: 10);
        top.canvas.Add(new Button("Over")).onClick += () => over++;
        // Both buttons sit at the centre of their canvases; the root with sort order 10 is asked
        // first and takes the click.
        ui.ClickAt(ui.Screen(new Vector2(640, 360)));
        Assert.Equal((0, 1), (under, over));
        Assert.False(ui.Canvas.Click("Under"));   // covered by the popup's button
        Assert.True(top.canvas.Click("Over"));
        Assert.True(UIRoot.IsPointerOverUI(ui.Screen(new Vector2(640, 360))));
        // Neither root has a widget at this corner, so the canvas area alone does not count as UI.
        Assert.False(UIRoot.IsPointerOverUI(ui.Screen(new Vector2(10, 10))));
    }

    [Fact]
    public void Hover_and_press_change_the_drawn_colour()
    {
        var (ui, a, _, _) = TwoButtons();
        using var __ = ui;
        a.hoverColor = Trundlebay.Platform.Core.Color.yellow;
        a.pressedColor = Trundlebay.Platform.Core.Color.red;
        var pa = ui.ScreenOf(a);
        ui.MouseTo(pa); ui.Step();
        Assert.Equal(Trundlebay.Platform.Core.Color.yellow, a.displayColor);
        ui.Press(pa);
        // The pointer is still over the button, so pressed takes precedence over hover.
        Assert.Equal(Trundlebay.Platform.Core.Color.red, a.displayColor);
        // Releasing at the corner also moves the pointer away, which ends the hover as well as the
        // press.
        ui.Release(new Vector2(5, 5));
        Assert.Equal(a.color, a.displayColor);
        a.isEnabled = false;
        Assert.Equal(a.disabledColor, a.displayColor);
    }

    [Fact]
    public void Toggle_buttons_flip_their_on_and_off_sprites()
    {
        using var ui = new UiFixture();
        var b = ui.Canvas.Add(new Button("Lights") { toggleOnClick = true });
        b.onSprite = b.Add(new Sprite("On", Icon.Light, Trundlebay.Platform.Core.Color.green));
        b.offSprite = b.Add(new Sprite("Off", Icon.Light, Trundlebay.Platform.Core.Color.gray));
        // Starts from off, so the two clicks report true and then false.
        b.isOn = false;
        var seen = new List<bool>();
        b.onToggle += seen.Add;
        ui.Canvas.Click("Lights");
        Assert.True(b.onSprite.activeSelf && !b.offSprite.activeSelf);
        ui.Canvas.Click("Lights");
        Assert.Equal([true, false], seen);
        Assert.False(b.onSprite.activeSelf);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_reports_changes()
    {
        using var ui = new UiFixture();
        var s = ui.Canvas.Add(new Slider("Volume") { size = new(400, 40), value = 0.5f });
        var values = new List<float>();
        bool released = false;
        s.onValueChanged += values.Add;
        s.onRelease += () => released = true;
        // The track is 400 wide around x 640, so it runs from 440 to 840. Pressing at 440 sets the
        // value to 0 at once, and ending at 740 gives 300 / 400 = 0.75.
        ui.Drag(ui.Screen(new Vector2(440, 360)), ui.Screen(new Vector2(740, 360)), frames: 4);
        Assert.Equal(0.75f, s.value, 3);
        Assert.Equal(0f, values[0], 3);
        Assert.True(values.Count >= 4);
        Assert.True(released);

        ui.Drag(ui.Screen(new Vector2(700, 360)), ui.Screen(new Vector2(2000, 360)), frames: 2);
        Assert.Equal(1f, s.value);            // clamped at the end of the track
    }

    [Fact]
    public void Text_input_takes_typed_characters_up_to_its_limit_and_submits_on_enter()
    {
        using var ui = new UiFixture();
        var input = ui.Canvas.Add(new TextInput("Nickname") { maxLength = 6 });
        string? submitted = null;
        input.onSubmit += t => submitted = t;

        foreach (char c in "ab") ui.Input.AddTypedCharacter(c);
        // This frame uses up the typed characters while nothing has focus, so they do not turn up
        // after the click below.
        ui.Step();
        Assert.Equal("", input.text);         // not focused yet

        ui.Canvas.Click("Nickname");
        Assert.True(input.isFocused);
        // Without the tab this is Driver_12, nine characters, of which maxLength keeps six.
        foreach (char c in "Dri\tver_12") ui.Input.AddTypedCharacter(c);
        ui.Step();
        Assert.Equal("Driver", input.text);   // tab dropped, cut at six

        // Key down and key up each get a frame, so the short press deletes a single character.
        ui.Input.Press(Input.KeyCode.Backspace); ui.Step();
        ui.Input.Release(Input.KeyCode.Backspace); ui.Step();
        Assert.Equal("Drive", input.text);

        ui.Input.Press(Input.KeyCode.Return); ui.Step();
        ui.Input.Release(Input.KeyCode.Return);
        Assert.Equal("Drive", submitted);
        Assert.False(input.isFocused);

        ui.Canvas.Click("Nickname");
        ui.ClickAt(new Vector2(5, 5));        // a press elsewhere drops the focus
        Assert.False(input.isFocused);
    }

    [Fact]
    public void A_held_backspace_repeats()
    {
        using var ui = new UiFixture();
        var input = ui.Canvas.Add(new TextInput("Name") { maxLength = 40, text = "abcdefghijklmnopqrst" });
        input.Focus();
        ui.Input.Press(Input.KeyCode.Backspace);
        ui.Step(60);                          // one second held
        ui.Input.Release(Input.KeyCode.Backspace);
        ui.Step();
        // The text starts with 20 characters, so at most 9 left means at least 11 deletions in 60
        // frames, which one key press without repeat could not do.
        Assert.InRange(input.text.Length, 0, 9);
    }
}
