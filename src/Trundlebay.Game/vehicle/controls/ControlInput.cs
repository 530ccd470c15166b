using Trundlebay.Platform.Input;

namespace Trundlebay.Vehicle.Controls;

/// <summary>
/// The player's controls as the game asks for them: whether an action's key or gamepad button went down,
/// is held or came up this frame, and the analog axes with their dead zone and range. Everything that
/// answers a key in gameplay asks here, so a rebinding reaches every handler at once.
/// </summary>
public static class ControlInput
{
    public static ControlBindings bindings => ControlBindings.current;

    /// <summary>One of the action's inputs went down this frame.</summary>
    public static bool Pressed(ControlAction a)
    {
        var b = bindings[a];
        return KeyDown(b.key1) || KeyDown(b.key2) || (b.pad is { } p && Input.GetGamepadButtonDown(p));
    }

    /// <summary>One of the action's inputs is held.</summary>
    public static bool Held(ControlAction a)
    {
        var b = bindings[a];
        return Key(b.key1) || Key(b.key2) || (b.pad is { } p && Input.GetGamepadButton(p));
    }

    /// <summary>The last of the action's held inputs came up this frame.</summary>
    public static bool Released(ControlAction a)
    {
        var b = bindings[a];
        bool up = KeyUp(b.key1) || KeyUp(b.key2) || (b.pad is { } p && PadUp(p));
        return up && !Held(a);
    }

    /// <summary>1 while the action is held, else 0: a key is all or nothing.</summary>
    public static float Amount(ControlAction a) => Held(a) ? 1f : 0f;

    /// <summary>
    /// A pedal axis from rest (0) to fully pressed (1), the dead zone cut off at the rest end; a steering axis
    /// from full left (−1) to full right (+1) with the dead zone round the middle, inverted when the player
    /// asked. 0 without a gamepad or with the axis unbound.
    /// </summary>
    public static float AxisValue(ControlAxis a)
    {
        var set = bindings;
        var b = set.Axis(a);
        if (b.axis is not { } axis || !Input.gamepadConnected) return 0f;
        float f = b.Fraction(Input.GetGamepadAxis(axis));
        float dz = set.deadZone;
        if (a != ControlAxis.Steering) return Beyond(Math.Clamp(f, 0f, 1f), dz);
        float centred = Math.Clamp(f * 2f - 1f, -1f, 1f);
        float v = MathF.Sign(centred) * Beyond(MathF.Abs(centred), dz);
        return set.invertSteering ? -v : v;
    }

    // what is past the dead zone, stretched back to 0..1
    private static float Beyond(float v, float deadZone) => v <= deadZone ? 0f : deadZone >= 1f ? 0f : (v - deadZone) / (1f - deadZone);

    private static bool Key(KeyCode k) => k != KeyCode.None && Input.GetKey(k);
    private static bool KeyDown(KeyCode k) => k != KeyCode.None && Input.GetKeyDown(k);
    private static bool KeyUp(KeyCode k) => k != KeyCode.None && Input.GetKeyUp(k);

    private static bool PadUp(GamepadButton b) => Input.GetGamepadButtonUp(b);
}
