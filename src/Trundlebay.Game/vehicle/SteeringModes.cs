using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;

namespace Trundlebay.Vehicle;

/// <summary>
/// What each saved steering mode (0 tilt, 1 buttons, 2 wheel) means on this machine, as text keys: without a
/// gamepad or a tilt sensor "tilt" is the keyboard alone, and every mode also steers with A / D.
/// </summary>
public static class SteeringModes
{
    public const int Tilt = 0, Buttons = 1, Wheel = 2;

    /// <summary>The mode's name, or null for a value that is no mode.</summary>
    public static string? NameKey(int mode) => mode switch
    {
        Tilt => TiltSource.Available ? "SteerTilt" : "SteerKeysOnly",
        Buttons => "SteerButtons",
        Wheel => "SteerWheel",
        _ => null,
    };

    /// <summary>One line on how the mode steers here.</summary>
    public static string? HintKey(int mode) => mode switch
    {
        Tilt => TiltSource.Available ? "SteerTiltHint" : "SteerKeysOnlyHint",
        Buttons => "SteerButtonsHint",
        Wheel => "SteerWheelHint",
        _ => null,
    };
}

/// <summary>Keeps steering-mode labels true to this machine while they show (a gamepad can come and go).</summary>
public sealed class SteeringModeLabels : Behaviour
{
    public readonly List<(Label label, int mode, bool hint)> labels = new();

    public override void LateUpdate()
    {
        foreach (var (label, mode, hint) in labels)
        {
            if (!label.activeInHierarchy) continue;
            var key = hint ? SteeringModes.HintKey(mode) : SteeringModes.NameKey(mode);
            if (key is not null && label.key != key) label.key = key;
        }
    }
}
