/*
 * Turns key codes, gamepad buttons, axes and whole bindings into the short text shown to the
 * player, and maps each action to its localization key. The switches that label a single input are
 * the base: the binding and multi-action captions pick keys out of a ControlBinding and pass them
 * to Key, so a label changed there changes in every caption. An unbound input reads as the
 * localized "Unbound" text. Nothing is stored here, so a caption reflects the bindings and the
 * localization as they stand at the call. ActionKey returns a key still to be looked up, whereas
 * the other methods return text ready to show.
 */
using System.Globalization;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.UI;

namespace Trundlebay.Vehicle.Controls;

/// <summary>How keys, gamepad buttons and axes are written on key caps and in texts.</summary>
public static class KeyNames
{
    /// <summary>
    /// The range arms compute a label from the key's distance to the start of its range, so they
    /// need the letters, digits and F keys to be consecutive and in order in KeyCode: D lies 3 past
    /// A and gives 'A' + 3 = "D", and F5 lies 4 past F1 and gives "F5". Keypad digits carry "Num "
    /// so that they differ from the top row. A key with no arm shows its enum name, untranslated.
    /// </summary>
    public static string Key(KeyCode k) => k switch
    {
        KeyCode.None => Localization.Get("Unbound"),
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (k - KeyCode.A))).ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (k - KeyCode.Alpha0))).ToString(),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Num " + ((char)('0' + (k - KeyCode.Keypad0))).ToString(),
        >= KeyCode.F1 and <= KeyCode.F12 => "F" + (k - KeyCode.F1 + 1).ToString(CultureInfo.InvariantCulture),
        KeyCode.Space => Localization.Get("KeySpace"),
        KeyCode.Escape => Localization.Get("KeyEscape"),
        KeyCode.Return => Localization.Get("KeyReturn"),
        KeyCode.LeftShift => Localization.Get("KeyShift") + " L",
        KeyCode.RightShift => Localization.Get("KeyShift") + " R",
        KeyCode.LeftControl => Localization.Get("KeyCtrl") + " L",
        KeyCode.RightControl => Localization.Get("KeyCtrl") + " R",
        KeyCode.LeftAlt => "Alt L",
        KeyCode.RightAlt => "Alt Gr",
        KeyCode.UpArrow => "\u2191",
        KeyCode.DownArrow => "\u2193",
        KeyCode.LeftArrow => "\u2190",
        KeyCode.RightArrow => "\u2192",
        KeyCode.Backspace => "Backspace",
        KeyCode.Tab => "Tab",
        KeyCode.Delete => "Del",
        KeyCode.Insert => "Ins",
        KeyCode.Home => "Home",
        KeyCode.End => "End",
        KeyCode.PageUp => "PgUp",
        KeyCode.PageDown => "PgDn",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.Backslash => "\\",
        KeyCode.Semicolon => ";",
        KeyCode.Quote => "'",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.BackQuote => "`",
        KeyCode.KeypadPlus => "Num +",
        KeyCode.KeypadMinus => "Num -",
        KeyCode.KeypadEnter => "Num " + Localization.Get("KeyReturn"),
        _ => k.ToString(),
    };

    /// <summary>
    /// The enum names face buttons by position, the label by letter: South reads "A". The null arm
    /// comes first, so b.Value in the last arm always has a value.
    /// </summary>
    public static string Pad(GamepadButton? b) => b switch
    {
        null => Localization.Get("Unbound"),
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Select => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DpadUp => "D-pad \u2191",
        GamepadButton.DpadDown => "D-pad \u2193",
        GamepadButton.DpadLeft => "D-pad \u2190",
        GamepadButton.DpadRight => "D-pad \u2192",
        _ => b.Value.ToString(),
    };

    /// <summary>
    /// Null is handled first here too, which keeps a.Value valid in the fallback. The default
    /// steering axis, LeftX, reads "L stick X".
    /// </summary>
    public static string Axis(GamepadAxis? a) => a switch
    {
        null => Localization.Get("Unbound"),
        GamepadAxis.LeftX => "L stick X",
        GamepadAxis.LeftY => "L stick Y",
        GamepadAxis.RightX => "R stick X",
        GamepadAxis.RightY => "R stick Y",
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        _ => a.Value.ToString(),
    };

    /// <summary>The binding's first key, or its second when the first is unbound.</summary>
    public static string First(ControlBinding b) => Key(b.key1 != KeyCode.None ? b.key1 : b.key2);

    /// <summary>The keys of a binding as a key cap reads: "W  ↑", or one key, or the unbound mark.</summary>
    public static string Keys(ControlBinding b)
    {
        // Needs no case for a binding without keys: key2 is then None as well, and Key turns that
        // into the unbound mark.
        if (b.key1 == KeyCode.None) return Key(b.key2);
        // key1 is known to be bound here, so only key2 is tested. The default VolumeUp binding
        // gives "=  Num +".
        return b.key2 == KeyCode.None ? Key(b.key1) : Key(b.key1) + "  " + Key(b.key2);
    }

    /// <summary>
    /// The keys of one or more actions on one cap: their first keys side by side, then their second keys
    /// ("A D  ← →" for steering).
    /// </summary>
    public static string Caption(ControlBindings set, params ControlAction[] actions)
    {
        // A shortcut for one action; the joins below would give the same text.
        if (actions.Length == 1) return Keys(set[actions[0]]);
        // None is dropped before Key is called. Otherwise the unbound mark would stand among the
        // real keys, and the length tests below could not tell that no key is bound.
        string first = string.Join(" ", actions.Select(a => set[a].key1).Where(k => k != KeyCode.None).Select(Key));
        // An action without a second key leaves no gap, so the second group can be shorter than
        // the first: Brake and Horn with their defaults give "S H  ↓".
        string second = string.Join(" ", actions.Select(a => set[a].key2).Where(k => k != KeyCode.None).Select(Key));
        // With no first keys, the second ones stand alone without leading spaces. With no keys at
        // all, or no actions passed, the unbound mark appears once.
        if (first.Length == 0) return second.Length == 0 ? Key(KeyCode.None) : second;
        // Two spaces part the groups, while one space parts the keys within a group.
        return second.Length == 0 ? first : first + "  " + second;
    }

    /// <summary>The text key of what an action does, as the controls screen and the pause panel list it.</summary>
    public static string ActionKey(ControlAction a) => a switch
    {
        ControlAction.Accelerate => "KeyAccelerate",
        ControlAction.Brake => "KeyBrake",
        ControlAction.SteerLeft => "KeySteerLeft",
        ControlAction.SteerRight => "KeySteerRight",
        ControlAction.Handbrake => "KeyHandbrake",
        ControlAction.Direction => "KeyDirection",
        ControlAction.ShiftUp => "KeyShiftUp",
        ControlAction.ShiftDown => "KeyShiftDown",
        ControlAction.Doors => "KeyDoors",
        ControlAction.Horn => "KeyHorn",
        ControlAction.Lights => "KeyLights",
        ControlAction.BlinkLeft => "KeyBlinkLeft",
        ControlAction.BlinkRight => "KeyBlinkRight",
        ControlAction.Hazards => "KeyHazards",
        ControlAction.Flasher => "KeyFlash",
        ControlAction.Wipers => "KeyWipers",
        ControlAction.Cruise => "KeyCruise",
        ControlAction.Camera => "KeyCamera",
        ControlAction.RadioNext => "KeyRadioNext",
        ControlAction.RadioPrevious => "KeyRadioPrevious",
        ControlAction.RadioMute => "KeyRadioMute",
        ControlAction.RadioPanel => "KeyRadioPanel",
        ControlAction.VolumeUp => "KeyVolumeUp",
        ControlAction.VolumeDown => "KeyVolumeDown",
        _ => "KeyPause",
    };
}
