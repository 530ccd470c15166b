/*
 * Forwards each read to the InputState of the engine that is current at that moment and keeps no
 * state of its own.
 */
using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Input;

/// <summary>Static view of the running engine's input.</summary>
public static class Input
{
    private static InputState S => Engine.Current.Input;
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool anyKey => S.anyKey;
    /// <summary>
    /// Looks at keys alone, while anyKey also counts held mouse buttons: a click makes anyKey true
    /// and leaves this false.
    /// </summary>
    public static bool anyKeyDown => S.anyKeyDown;
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static Vector2 mousePosition => S.mousePosition;
    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;
    public static int touchCount => S.touches.Count;
    public static Touch GetTouch(int i) => S.touches[i];
    /// <summary>
    /// The state refills this same list once per frame, so copy the touches to keep them longer.
    /// </summary>
    public static IReadOnlyList<Touch> touches => S.touches;
    public static Vector3 acceleration => S.acceleration;
    public static bool gamepadConnected => S.gamepadConnected;
    public static bool GetGamepadButton(GamepadButton b) => S.GetGamepadButton(b);
    public static bool GetGamepadButtonDown(GamepadButton b) => S.GetGamepadButtonDown(b);
    public static bool GetGamepadButtonUp(GamepadButton b) => S.GetGamepadButtonUp(b);
    /// <summary>
    /// Gives 0 while gamepadConnected is false, whatever value the host last set.
    /// </summary>
    public static float GetGamepadAxis(GamepadAxis a) => S.GetGamepadAxis(a);
}
