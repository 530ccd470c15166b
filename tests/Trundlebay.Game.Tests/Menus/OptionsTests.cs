/*
 * Exercises the settings panel: its arrows, slider and language buttons, and the values they leave
 * in Level. OpenSettings can save values before the scene loads, which is how tests set the state
 * the panel starts from. Most tests then click by name and compare the stored number with the
 * label key shown. The last one reopens the store to prove that choices outlive the run.
 */
using Trundlebay.App;
using Trundlebay.Menus;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.Menus;

public sealed class OptionsTests : MenuFixture
{
    private Options Options => Menu.Panel_Settings!.GetComponent<Options>()!;

    private void OpenSettings(Action? before = null)
    {
        StartMenu(before);
        Click("SettingsButton");
        Host.RunFrames(30);
    }

    private int ShownSteeringMark()
    {
        // The order matters: each mark's index equals its driving mode, 0 tilt, 1 buttons, 2
        // wheel, so the result compares directly with Level.GetDrivingMode.
        var marks = new[] { Options.steering_tilt!, Options.steering_buttons!, Options.steering_wheel! };
        Assert.Single(marks, m => m.activeSelf);
        return Array.FindIndex(marks, m => m.activeSelf);
    }

    [Fact]
    public void Both_steering_arrows_step_tilt_wheel_buttons_tilt()
    {
        OpenSettings();
        Assert.Equal(0, ShownSteeringMark());
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // Clicks go left, right, left, yet the mode runs 0, 2, 1, 0, which shows that both
            // arrows step the same way.
            Click(i % 2 == 0 ? "SteeringLeft" : "SteeringRight");
            seen.Add(Level.GetDrivingMode());
            Assert.Equal(Level.GetDrivingMode(), ShownSteeringMark());
        }
        Assert.Equal([2, 1, 0], seen);
    }

    /// <summary>
    /// Levels run from -1 to 3, so right from 3 lands on -1 and left from -1 lands on 3.
    /// </summary>
    [Theory]
    [InlineData(3, true, -1, "VeryLow")]
    [InlineData(-1, false, 3, "Ultra")]
    [InlineData(1, true, 2, "High")]
    [InlineData(0, false, -1, "VeryLow")]
    public void Graphics_arrows_wrap_and_mark_the_choice_as_the_players(int from, bool right, int to, string key)
    {
        OpenSettings(() => Level.SetDeviceRange(from));
        Options.ChangeGraphics(right);
        // The middle 1 is the manual flag, which marks the level as the player's own choice.
        Assert.Equal((to, 1, key), (Level.GetDeviceRange(), Level.GetDeviceRangeManual(), Options.graphics!.key));
    }

    [Fact]
    public void The_speed_label_names_the_unit_now_in_force()
    {
        OpenSettings();
        Assert.Equal("KMH", Options.metrics!.key);
        Click("SpeedUnitRight");
        Assert.Equal((1, "MPH"), (Level.GetSpeed(), Options.metrics.key));
        Click("SpeedUnitLeft");
        Assert.Equal((0, "KMH"), (Level.GetSpeed(), Options.metrics.key));
        Click("GearboxLeft");
        Assert.Equal((1, "Manual"), (Level.GetGear(), Options.transmission!.key));
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(-1, null)]
    [InlineData(1, "Medium")]
    [InlineData(2, "Medium")]
    [InlineData(3, "High")]
    public void Without_a_players_choice_traffic_follows_the_quality_level(int quality, string? key)
    {
        OpenSettings(() =>
        {
            Level.SetDeviceRange(quality);
            Level.SetTrafficCarsNumber(1);
        });
        // A null key means the level leaves traffic alone, so the 1 saved before the start must
        // survive.
        int expected = key switch { "Medium" => 2, "High" => 3, _ => 1 };
        Assert.Equal(expected, Level.GetTrafficCarsNumber());
        if (key is not null) Assert.Equal(key, Options.traffic!.key);
    }

    [Fact]
    public void Traffic_and_resolution_arrows_wrap_and_stop_the_automatic_choice()
    {
        OpenSettings(() => Level.SetTrafficCarsNumber(0));
        Click("TrafficLeft");
        Assert.Equal((3, 1, "High"), (Level.GetTrafficCarsNumber(), Level.GetTrafficDifficultyManual(), Options.traffic!.key));
        Click("TrafficRight");
        Assert.Equal(0, Level.GetTrafficCarsNumber());
        Assert.Equal("OFF", Options.traffic.key);

        // Set behind the open panel's back: the arrow must step from the stored 2, wrapping to 0,
        // not from what the panel loaded.
        Level.SetResolution(2);
        Click("ResolutionRight");
        Assert.Equal((0, 1, "Low"), (Level.GetResolution(), Level.GetResolutionManual(), Options.resolution!.key));
    }

    [Fact]
    public void The_adaptive_resolution_starts_on_and_either_arrow_switches_it()
    {
        OpenSettings();
        Assert.Equal((1, "ON"), (Level.GetDynamicResolution(), Options.dynamicResolution!.key));
        Click("DynamicResolutionRight");
        Assert.Equal((0, "OFF"), (Level.GetDynamicResolution(), Options.dynamicResolution.key));
        Click("DynamicResolutionLeft");
        Assert.Equal((1, "ON"), (Level.GetDynamicResolution(), Options.dynamicResolution.key));
    }

    /// <summary>
    /// Level 0 scales by 0.7 and level 1 by 0.8. Level 2 keeps full size up to a height of 1100 and
    /// takes 0.9 above it: 1101 gives 990.9, cut to 990.
    /// </summary>
    [Theory]
    [InlineData(0, 1920, 1080, 1344, 756)]
    [InlineData(1, 1920, 1080, 1536, 864)]
    [InlineData(2, 1920, 1100, 1920, 1100)]
    [InlineData(2, 1920, 1101, 1728, 990)]
    public void Resolution_levels_scale_the_native_size(int level, int w, int h, int ew, int eh)
        => Assert.Equal((ew, eh), Options.ResolutionFor(level, w, h));

    [Fact]
    public void The_resolution_level_becomes_the_render_scale()
    {
        // the screen belongs to the menu's engine: nothing to put back afterwards
        OpenSettings(() =>
        {
            // The native size and the saved device size agree and are in place before the scene
            // loads, so the start itself must apply level 0, giving 0.7.
            Screen.nativeWidth = 2000;
            Screen.nativeHeight = 1200;
            Level.SetDeviceResolutionX(2000);
            Level.SetDeviceResolutionY(1200);
            Level.SetResolution(0);
        });
        Assert.Equal(0.7f, Screen.renderScale, 3);
    }

    [Fact]
    public void Choices_persist_into_the_next_run_and_the_language_switches_at_once()
    {
        OpenSettings();
        Click("SteeringRight");
        Click("GraphicsRight");
        Click("LangGerman");
        Assert.Equal("German", Localization.language);
        Assert.Equal("Einstellungen", Canvas.Find<Label>("SettingsTitle")!.text);
        // The slider runs opposite to the stored value: 0.25 on the slider is saved as 1 - 0.25 =
        // 0.75.
        Options.sensitivity_slider!.value = 0.25f;
        Assert.Equal(0.75f, Level.GetSensitivity(), 4);

        Reopen();
        // The language is static and would carry over from the first half, so it is put back to
        // English before the menu starts again.
        Localization.language = "English";
        OpenSettings();
        // One step right from tilt is the wheel, mode 2.
        Assert.Equal(2, ShownSteeringMark());
        Assert.Equal("German", Level.GetLanguage());
        Assert.Equal(0.25f, Options.sensitivity_slider!.value, 4);
        Assert.Equal(Options.GraphicsKey(Level.GetDeviceRange()), Options.graphics!.key);
    }
}
