using Trundlebay.App;

namespace Trundlebay.Vehicle;

/// <summary>
/// Which driving controls of the scene's HUD are held: the steering wheel, a gear, a blinker or the seat belt
/// here, the pedals and steering flags in <see cref="Level"/>. A touch that belongs to a held control is not a
/// camera gesture. The gameplay scene provides one; every HUD control writes it.
/// </summary>
public sealed class HeldControls
{
    public bool sWheelPressed, gearPressed, blinkerPressed, seatbeltPressed;

    /// <summary>True while any driving control is held.</summary>
    public bool CheckSomethingPressed()
        => Level.gasPressed || Level.brakePressed || Level.leftPressed || Level.rightPressed
           || sWheelPressed || gearPressed || blinkerPressed || seatbeltPressed;

    /// <summary>Lets go of every held control (resume from pause, end of a stop, end of start-up).</summary>
    public void RestartPressed()
    {
        Level.gasPressed = Level.brakePressed = Level.leftPressed = Level.rightPressed = false;
        sWheelPressed = gearPressed = blinkerPressed = seatbeltPressed = false;
    }
}
