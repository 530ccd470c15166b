using System.Numerics;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Vehicle;

/// <summary>
/// The x axis of tilt steering on any machine. In order of preference:
/// 1. the accelerometer, whenever its reading differs from the level-device rest value (0, −1, 0) that
///    the input starts with: a real sensor, or a test that writes the reading;
/// 2. a connected gamepad's left stick (−1 left .. +1 right);
/// 3. the mouse: its horizontal offset from the window centre, −1 at the left edge .. +1 at the right.
/// A desktop never writes the accelerometer, so it falls through to the stick or the mouse.
/// </summary>
public static class TiltSource
{
    private static readonly Vector3 s_atRest = new(0f, -1f, 0f);

    public static float ReadX()
    {
        var a = Input.acceleration;
        if (a != s_atRest) return a.X;
        if (Input.gamepadConnected) return Input.GetGamepadAxis(GamepadAxis.LeftX);
        return FromMouse(Input.mousePosition.X, Screen.width);
    }

    /// <summary>Mouse x (window pixels) as −1..1 across a window of <paramref name="windowWidth"/> pixels.</summary>
    public static float FromMouse(float mouseX, int windowWidth)
    {
        if (windowWidth <= 0) return 0f;
        float half = windowWidth * 0.5f;
        return Math.Clamp((mouseX - half) / half, -1f, 1f);
    }
}
