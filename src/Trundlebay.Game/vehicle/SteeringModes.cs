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
