using Trundlebay.Platform.Input;

namespace Trundlebay.Vehicle.Controls;

/// <summary>The two keys and the gamepad button of one action; <see cref="KeyCode.None"/> and null mean unbound.</summary>
public readonly record struct ControlBinding(KeyCode key1, KeyCode key2, GamepadButton? pad)
{
    public KeyCode Key(int slot) => slot == 0 ? key1 : key2;

    public bool Uses(KeyCode k) => k != KeyCode.None && (key1 == k || key2 == k);
}

/// <summary>
/// A gamepad axis bound to an analog control, with the axis values at its two ends: for steering the
/// values at full left and full right, for a pedal the value at rest and fully pressed. A wheel set whose
/// pedal reads +1 released and −1 pressed is bound as (axis, 1, −1).
/// </summary>
public readonly record struct AxisBinding(GamepadAxis? axis, float from, float to)
{
    /// <summary>Where <paramref name="value"/> lies from <see cref="from"/> (0) to <see cref="to"/> (1), not clamped.</summary>
    public float Fraction(float value) => to == from ? 0f : (value - from) / (to - from);
}
