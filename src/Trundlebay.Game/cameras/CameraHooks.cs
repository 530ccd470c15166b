namespace Trundlebay.Cameras;

/// <summary>
/// What the camera rig needs from the rest of the game, as replaceable hooks so the rig runs (and is tested)
/// before the gameplay controller, the input controller and the bus lamps are wired to it. Every hook has a
/// harmless default; the gameplay scene sets them at start-up.
/// </summary>
public static class CameraHooks
{
    /// <summary>The gameplay is paused (desktop wheel and mouse look stop then).</summary>
    public static Func<bool> IsPaused = static () => false;

    /// <summary>A driving control (pedal, wheel, button) is held, so a drag belongs to it, not to the camera.</summary>
    public static Func<bool> CheckSomethingPressed = static () => false;

    /// <summary>The bus's speed in the display unit.</summary>
    public static Func<float> VehicleSpeed = static () => 0f;

    /// <summary>The brake input, 0..1.</summary>
    public static Func<float> BrakeInput = static () => 0f;

    /// <summary>The view changed; true asks for the exterior lamps whatever the view (bus-stop view).</summary>
    public static Action<bool> EnableDisableHalosOnIntCam = static _ => { };

    /// <summary>Switch the mirror cameras on or off.</summary>
    public static Action<bool> SetMirrors = static _ => { };

    /// <summary>The saved render-mirrors setting (0 none).</summary>
    public static Func<int> RenderMirrors = static () => App.Level.GetRenderMirrors();

    /// <summary>The driver's-seat view was entered: start rain on the windscreen and the wipers when due.</summary>
    public static Action InteriorViewEntered = static () => { };

    /// <summary>Puts every hook back to its default.</summary>
    public static void Reset()
    {
        IsPaused = static () => false;
        CheckSomethingPressed = static () => false;
        VehicleSpeed = static () => 0f;
        BrakeInput = static () => 0f;
        EnableDisableHalosOnIntCam = static _ => { };
        SetMirrors = static _ => { };
        RenderMirrors = static () => App.Level.GetRenderMirrors();
        InteriorViewEntered = static () => { };
    }
}
