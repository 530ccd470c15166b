using System.Numerics;
using Trundlebay.Platform.Input;

namespace Trundlebay.Vehicle;

/// <summary>
/// The x axis of tilt steering on any machine. In order of preference:
/// 1. the accelerometer, whenever its reading differs from the level-device rest value (0, −1, 0) that
///    the input starts with: a real sensor, or a test that writes the reading;
/// 2. a connected gamepad's steering axis as the player bound it (the left stick unless changed; −1 left .. +1 right);
/// 3. nothing (0): a desktop without a gamepad has no tilt, and the keys steer instead. The mouse is
///    never read, since where the cursor happens to rest says nothing about where the driver wants to go.
/// </summary>
public static class TiltSource
{
    private static readonly Vector3 s_atRest = new(0f, -1f, 0f);

    public static float ReadX()
    {
        var a = Input.acceleration;
        if (a != s_atRest) return a.X;
        if (Input.gamepadConnected) return Controls.ControlInput.AxisValue(Controls.ControlAxis.Steering);
        return 0f;
    }

    /// <summary>Whether this machine has something to tilt: a sensor reading or a gamepad stick.</summary>
    public static bool Available => Input.acceleration != s_atRest || Input.gamepadConnected;
}
