/*
 * Keeps the settings labels in step with the values saved in Level, which holds the only copy of
 * each option. Start reads the values, fills the labels and applies the render resolution. Each
 * change method reads the current value afresh, works out the next one, shows it and saves it.
 * Changing graphics, resolution or traffic also sets a manual mark; Start reads the traffic mark
 * to decide whether the car level follows the graphics level.
 */
using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.UI;

namespace Trundlebay.Menus;

/// <summary>
/// The settings panel: shows the saved options when it starts and changes one saved value per arrow
/// press. The render-resolution level becomes the 3D view's render scale.
/// </summary>
public sealed class Options : Behaviour
{
    public Widget? steering_tilt, steering_buttons, steering_wheel;
    public Label? metrics, transmission, graphics, resolution, traffic;
    /// <summary>Whether the resolution adapts to late frames (on or off).</summary>
    public Label? dynamicResolution;
    public Slider? sensitivity_slider;

    /// <summary>
    /// Graphics levels start at -1, not 0. An unknown level gives null, which SetKey takes as leave
    /// the label alone.
    /// </summary>
    public static string? GraphicsKey(int level) => level switch
    {
        -1 => "VeryLow",
        0 => "Low",
        1 => "Medium",
        2 => "High",
        3 => "Ultra",
        _ => null,
    };

    public static string? ResolutionKey(int level) => level switch { 0 => "Low", 1 => "Medium", 2 => "High", _ => null };

    public static string? TrafficKey(int level) => level switch { 0 => "OFF", 1 => "Low", 2 => "Medium", 3 => "High", _ => null };

    public override void Start()
    {
        ShowSteering(Level.GetDrivingMode());
        SetKey(metrics, Level.GetSpeed() == 1 ? "MPH" : "KMH");
        SetKey(transmission, Level.GetGear() == 1 ? "Manual" : "Auto");
        // The slider stands 0.5 below the saved sensitivity: a saved 1.0 puts it at 0.5.
        sensitivity_slider?.SetValueWithoutNotify(Level.GetSensitivity() - 0.5f);
        SetKey(graphics, GraphicsKey(Level.GetDeviceRange()));
        SetKey(resolution, ResolutionKey(Level.GetResolution()));
        SetKey(dynamicResolution, Level.GetDynamicResolution() != 0 ? "ON" : "OFF");
        SetResolution();
        // A traffic level the player has chosen is only shown. Otherwise it is derived from the
        // graphics level and saved: 1 or 2 gives 2, and 3 gives 3. Levels -1 and 0 leave the saved
        // number and the label as they are.
        if (Level.GetTrafficDifficultyManual() != 0)
        {
            SetKey(traffic, TrafficKey(Level.GetTrafficCarsNumber()));
        }
        else
        {
            int q = Level.GetDeviceRange();
            if (q is 1 or 2)
            {
                Level.SetTrafficCarsNumber(2);
                SetKey(traffic, "Medium");
            }
            else if (q == 3)
            {
                Level.SetTrafficCarsNumber(3);
                SetKey(traffic, "High");
            }
        }
    }

    public void ChangeMetrics(bool right)
    {
        // The direction has no meaning with two values, so either arrow flips between 0 and 1.
        _ = right;
        int u = Level.GetSpeed();
        SetKey(metrics, u == 1 ? "KMH" : "MPH");
        Level.SetSpeed(1 - u);
    }

    public void ChangeGear(bool right)
    {
        _ = right;
        int g = Level.GetGear();
        SetKey(transmission, g == 1 ? "Auto" : "Manual");
        Level.SetGear(1 - g);
    }

    public void ChangeSteering(bool right)
    {
        int m = Level.GetDrivingMode();
        if (m is < 0 or > 2) return;
        // Adding 2 modulo 3 is one step back without going negative: from 0 it gives 2, from 1 it
        // gives 0.
        int next = right ? (m + 1) % 3 : (m + 2) % 3;
        ShowSteering(next);
        Level.SetDrivingMode(next);
    }

    public void ChangeGraphics(bool right)
    {
        int q = Level.GetDeviceRange();
        if (q is >= -1 and <= 3)
        {
            // five levels from -1 to 3, wrapping both ways
            int next = (q + 1 + (right ? 1 : 4)) % 5 - 1;
            // The shift by 1 maps the levels to 0 to 4, and adding 4 modulo 5 steps back. From -1
            // leftwards: (0 + 4) % 5 - 1 = 3; from 3 rightwards: (4 + 1) % 5 - 1 = -1.
            SetKey(graphics, GraphicsKey(next));
            Level.SetDeviceRange(next);
        }
        Level.SetDeviceRangeManual(1);
    }

    public void ChangeResolution(bool right)
    {
        // The mark is set before the range check, so a press counts as a manual choice even if the
        // saved level is out of range and stays unchanged.
        Level.SetResolutionManual(1);
        int r = Level.GetResolution();
        if (r is < 0 or > 2) return;
        int next = right ? (r + 1) % 3 : (r + 2) % 3;
        SetKey(resolution, ResolutionKey(next));
        Level.SetResolution(next);
    }

    /// <summary>Switches the adaptive resolution on or off (either arrow).</summary>
    public void ChangeDynamicResolution()
    {
        // Any value other than 0 counts as on, so the switch always saves a plain 0 or 1.
        int next = Level.GetDynamicResolution() != 0 ? 0 : 1;
        Level.SetDynamicResolution(next);
        SetKey(dynamicResolution, next != 0 ? "ON" : "OFF");
    }

    public void ChangeTrafficDifficulty(bool right)
    {
        Level.SetTrafficDifficultyManual(1);
        int t = Level.GetTrafficCarsNumber();
        if (t is < 0 or > 3) return;
        // Adding 3 modulo 4 steps back: from 0 (OFF) it gives 3 (High).
        int next = right ? (t + 1) % 4 : (t + 3) % 4;
        SetKey(traffic, TrafficKey(next));
        Level.SetTrafficCarsNumber(next);
    }

    public void ChangeLanguage(string language) => Level.SetLanguage(language);

    /// <summary>Applies the saved resolution level to the screen (as the 3D view's render scale on the desktop).</summary>
    public static void SetResolution()
    {
        // Works from the saved native size, which the menu stores at its first awake, so repeated
        // calls do not scale an already scaled size. A null result leaves the screen untouched.
        var size = ResolutionFor(Level.GetResolution(), Level.GetDeviceResolutionX(), Level.GetDeviceResolutionY());
        if (size is { } s) Screen.SetResolution(s.width, s.height, true);
    }

    /// <summary>The screen size of a resolution level on a native W × H screen; null for a level that sets nothing.</summary>
    public static (int width, int height)? ResolutionFor(int level, int w, int h) => RenderResolution.SizeFor(level, w, h);

    private void ShowSteering(int mode)
    {
        // An unknown mode keeps the current picture; a known one leaves exactly one of the three
        // active.
        if (mode is < 0 or > 2) return;
        steering_tilt?.SetActive(mode == 0);
        steering_buttons?.SetActive(mode == 1);
        steering_wheel?.SetActive(mode == 2);
    }

    private static void SetKey(Label? label, string? key)
    {
        // A null key keeps the label's previous text instead of blanking it.
        if (label is not null && key is not null) label.key = key;
    }
}
