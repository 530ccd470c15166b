/*
 * Translates raylib's polled input into the engine's InputState. Static tables pair raylib's keys
 * and gamepad buttons with the engine's, and Feed walks them to write the held state, then adds
 * mouse, first gamepad and typed text. Feed also empties raylib's key and character queues, so it
 * should run once per frame, and other code reading those queues afterwards would find them empty.
 */
using System.Numerics;
using Raylib_cs;
using Trundlebay.Platform.Input;
using PGamepadAxis = Trundlebay.Platform.Input.GamepadAxis;
using PGamepadButton = Trundlebay.Platform.Input.GamepadButton;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace Trundlebay.Desktop;

/// <summary>Copies raylib's keyboard, mouse, gamepad and text input into an engine's input state once per frame.</summary>
internal static class RaylibInput
{
    /// <summary>
    /// Must stay above s_byRaylib: static initializers run in textual order, and the dictionary is
    /// built from this array.
    /// </summary>
    private static readonly (KeyboardKey rl, KeyCode key)[] s_keys = BuildKeys();
    /// <summary>
    /// Looks up keys taken from the press queue. ToDictionary throws on a repeated key, so a raylib
    /// key may appear only once in BuildKeys.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, KeyCode> s_byRaylib = s_keys.ToDictionary(k => k.rl, k => k.key);

    /// <summary>
    /// Face buttons are paired by position rather than by label: raylib's RightFaceDown is the
    /// bottom one, South here.
    /// </summary>
    private static readonly (RlGamepadButton rl, PGamepadButton button)[] s_buttons =
    [
        (RlGamepadButton.RightFaceDown, PGamepadButton.South),
        (RlGamepadButton.RightFaceRight, PGamepadButton.East),
        (RlGamepadButton.RightFaceLeft, PGamepadButton.West),
        (RlGamepadButton.RightFaceUp, PGamepadButton.North),
        (RlGamepadButton.LeftTrigger1, PGamepadButton.LeftShoulder),
        (RlGamepadButton.RightTrigger1, PGamepadButton.RightShoulder),
        (RlGamepadButton.MiddleLeft, PGamepadButton.Select),
        (RlGamepadButton.MiddleRight, PGamepadButton.Start),
        (RlGamepadButton.LeftThumb, PGamepadButton.LeftStick),
        (RlGamepadButton.RightThumb, PGamepadButton.RightStick),
        (RlGamepadButton.LeftFaceUp, PGamepadButton.DpadUp),
        (RlGamepadButton.LeftFaceDown, PGamepadButton.DpadDown),
        (RlGamepadButton.LeftFaceLeft, PGamepadButton.DpadLeft),
        (RlGamepadButton.LeftFaceRight, PGamepadButton.DpadRight),
    ];

    /// <summary>
    /// Letters, digits, keypad digits and function keys are paired by offset, which relies on both
    /// enums numbering them consecutively: KeyboardKey.A + 3 and KeyCode.A + 3 are both D, and F1 +
    /// 11 is F12. The remaining keys are listed singly because their names or order differ.
    /// </summary>
    private static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        list.AddRange(
        [
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash), (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.Semicolon, KeyCode.Semicolon), (KeyboardKey.Apostrophe, KeyCode.Quote),
            (KeyboardKey.LeftBracket, KeyCode.LeftBracket), (KeyboardKey.RightBracket, KeyCode.RightBracket), (KeyboardKey.Grave, KeyCode.BackQuote),
            (KeyboardKey.KpAdd, KeyCode.KeypadPlus), (KeyboardKey.KpSubtract, KeyCode.KeypadMinus), (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
        ]);
        return list.ToArray();
    }

    public static void Feed(InputState input)
    {
        // Writes every mapped key, down or up, before the queue is read. The other way round, this
        // loop would set a short tap back to up. A tap added from the queue is cleared by this
        // same loop on the next frame, once the key reads as up.
        foreach (var (rl, key) in s_keys) input.SetKey(key, Raylib.IsKeyDown(rl));
        // a tap shorter than a frame is gone from the key state but waits in raylib's press queue:
        // count it as down for this frame, so slow frames never swallow a press
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            if (s_byRaylib.TryGetValue(k, out var code)) input.SetKey(code, true);

        // Passed on in raylib's window coordinates, with the origin at the top left and y pointing
        // down.
        input.mousePosition = Raylib.GetMousePosition();
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        // The vector form keeps sideways scrolling as well as the usual vertical wheel.
        var wheel = Raylib.GetMouseWheelMoveV();
        input.mouseScrollDelta = new Vector2(wheel.X, wheel.Y);

        // Only gamepad 0 is read; further pads are ignored.
        bool pad = Raylib.IsGamepadAvailable(0);
        input.gamepadConnected = pad;
        if (pad)
        {
            foreach (var (rl, b) in s_buttons) input.SetGamepadButton(b, Raylib.IsGamepadButtonDown(0, rl));
            // Stick values go through as raylib reports them, with no dead zone applied here.
            input.SetGamepadAxis(PGamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.LeftX));
            input.SetGamepadAxis(PGamepadAxis.LeftY, Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.LeftY));
            input.SetGamepadAxis(PGamepadAxis.RightX, Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.RightX));
            input.SetGamepadAxis(PGamepadAxis.RightY, Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.RightY));
            // raylib reports triggers -1 (released) .. 1 (pressed); the engine wants 0..1
            input.SetGamepadAxis(PGamepadAxis.LeftTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.LeftTrigger)));
            input.SetGamepadAxis(PGamepadAxis.RightTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.RightTrigger)));
        }

        // Several characters can arrive in one frame, so the queue is read until it returns 0.
        // This is text after keyboard layout and shift, separate from the key states above.
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x10000) input.AddTypedCharacter((char)cp);
            else
            {
                // A code point from 0x10000 up does not fit in one char, so it is sent as two
                // surrogates in order: U+1F600 becomes D83D, then DE00.
                var s = char.ConvertFromUtf32(cp);
                foreach (var ch in s) input.AddTypedCharacter(ch);
            }
        }
    }

    /// <summary>
    /// Maps -1 to 0, 0 (half pulled) to 0.5 and 1 to 1. The clamp catches readings slightly outside
    /// raylib's range.
    /// </summary>
    private static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    /// <summary>The gamepad's name, for the log.</summary>
    public static unsafe string GamepadName()
    {
        // raylib returns a pointer to its own C string. The text is copied into a managed string,
        // and a null pointer gives an empty one.
        var p = Raylib.GetGamepadName(0);
        return p == null ? "" : new string(p);
    }
}
