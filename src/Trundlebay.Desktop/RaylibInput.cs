using System.Numerics;
using Raylib_cs;
using Trundlebay.Platform.Input;
using PGamepadAxis = Trundlebay.Platform.Input.GamepadAxis;
using PGamepadButton = Trundlebay.Platform.Input.GamepadButton;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace Trundlebay.Desktop;

/// <summary>Copies raylib's keyboard, mouse, gamepad and text input into an engine's input state: every change in order, the rest once per frame.</summary>
internal sealed class RaylibInput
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

    private readonly bool[] _keySeen = new bool[(int)KeyCode.Count];
    private readonly bool[] _mouseSeen = new bool[3];
    private readonly bool[] _padSeen = new bool[(int)PGamepadButton.Count];
    private readonly List<char> _typed = new();
    private readonly HashSet<KeyboardKey> _hostKeys = new();
    private Vector2 _wheel;

    private static readonly (MouseButton rl, int index)[] s_mouse = [(MouseButton.Left, 0), (MouseButton.Right, 1), (MouseButton.Middle, 2)];

    /// <summary>
    /// Takes what raylib's last poll of the window's events saw, as changes queued in order. Called after every
    /// poll (the one at the end of drawing and the extra ones while a frame waits out its time), because each
    /// poll forgets the previous one's presses: a click that went down and up between two frames is then
    /// still a press and a release, one frame each.
    /// </summary>
    public void Harvest(InputState input)
    {
        var mouse = Raylib.GetMousePosition();
        // a tap shorter than a poll is gone from the key state but waits in raylib's press queue
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (k is KeyboardKey.F11 or KeyboardKey.F12) _hostKeys.Add(k);
            if (!s_byRaylib.TryGetValue(k, out var code)) continue;
            // down at the last poll and pressed again: it went up in between
            if (_keySeen[(int)code]) input.QueueKey(code, false);
            input.QueueKey(code, true);
            _keySeen[(int)code] = true;
        }
        foreach (var (rl, key) in s_keys)
            if (Changed(_keySeen, (int)key, Raylib.IsKeyDown(rl), out bool down)) input.QueueKey(key, down);
        foreach (var (rl, i) in s_mouse)
            if (Changed(_mouseSeen, i, Raylib.IsMouseButtonDown(rl), out bool down)) input.QueueMouseButton(i, down, mouse);
        // a gamepad pulled out lets go of its buttons
        bool pad = Raylib.IsGamepadAvailable(0);
        foreach (var (rl, b) in s_buttons)
            if (Changed(_padSeen, (int)b, pad && Raylib.IsGamepadButtonDown(0, rl), out bool down)) input.QueueGamepadButton(b, down);
        _wheel += Raylib.GetMouseWheelMoveV();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x10000) _typed.Add((char)cp);
            else _typed.AddRange(char.ConvertFromUtf32(cp));
        }
    }

    private static bool Changed(bool[] seen, int index, bool now, out bool down)
    {
        down = now;
        if (seen[index] == now) return false;
        seen[index] = now;
        return true;
    }

    /// <summary>Whether the host's own key (F11, F12) was pressed since the last frame; each press is told once.</summary>
    public bool TakeHostKey(KeyboardKey key) => _hostKeys.Remove(key);

    /// <summary>Hands the engine the input gathered since the last frame: pointer, wheel, sticks and typed text.</summary>
    public void Feed(InputState input)
    {
        Harvest(input);
        input.mousePosition = Raylib.GetMousePosition();
        input.mouseScrollDelta = _wheel;
        _wheel = Vector2.Zero;
        foreach (var ch in _typed) input.AddTypedCharacter(ch);
        _typed.Clear();

        bool pad = Raylib.IsGamepadAvailable(0);
        input.gamepadConnected = pad;
        if (pad)
        {
            input.SetGamepadAxis(PGamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.LeftX));
            input.SetGamepadAxis(PGamepadAxis.LeftY, Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.LeftY));
            input.SetGamepadAxis(PGamepadAxis.RightX, Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.RightX));
            input.SetGamepadAxis(PGamepadAxis.RightY, Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.RightY));
            // raylib reports triggers -1 (released) .. 1 (pressed); the engine wants 0..1
            input.SetGamepadAxis(PGamepadAxis.LeftTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.LeftTrigger)));
            input.SetGamepadAxis(PGamepadAxis.RightTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.RightTrigger)));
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
