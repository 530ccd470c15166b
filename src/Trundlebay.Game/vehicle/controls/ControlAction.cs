namespace Trundlebay.Vehicle.Controls;

/// <summary>What the player can do from the keyboard or a gamepad button in gameplay; each has one handler.</summary>
public enum ControlAction
{
    Accelerate,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    /// <summary>Drive / reverse of the automatic gearbox.</summary>
    Direction,
    ShiftUp,
    ShiftDown,
    Doors,
    Horn,
    Lights,
    BlinkLeft,
    BlinkRight,
    Hazards,
    Flasher,
    Wipers,
    Cruise,
    Camera,
    RadioNext,
    RadioPrevious,
    RadioMute,
    RadioPanel,
    VolumeUp,
    VolumeDown,
    Pause,
}

/// <summary>The analog controls a gamepad or a wheel set's axis can drive.</summary>
public enum ControlAxis
{
    Steering,
    Throttle,
    Brake,
}
