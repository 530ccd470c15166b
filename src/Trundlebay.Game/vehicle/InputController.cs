using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;

namespace Trundlebay.Vehicle;

/// <summary>
/// One HUD button's role (exactly one flag set per button) and the class-wide flags that tell other
/// components a driving control is held. The press/release dispatch by role comes with the HUD.
/// </summary>
public partial class InputController : Behaviour
{
    public static bool sWheelPressed, gearPressed, blinkerPressed, seatbeltPressed;

    public MainGameplay? main;

    public bool accelerate, brake, handbrake, steer_left, steer_right, cruisecontrol, minimap_zoom, start_engine, bus_doors;
    public bool gear_drive, gear_reverse, gear_up, gear_down, pause, camera, blink_left, blink_right, lights_switch, blitz;
    public bool btnMuteRadio, btnRadioOnOff, btnRadioPreview, btnRadioNext, wipers;
    public bool pause_btn_resume, pause_btn_restart, pause_btn_mainmenu, options_tilt, options_buttons, options_wheels;
    public bool tut_skip, tut_next, wf_btn_nextlevel, share_google, share_facebook, pause_more_games, mp_show_players;
    public bool horn, hazards, BtnRestrictedCamera, BtnUiMirrors;
    // declared for the scenes' sake; no role handles them
    public bool seatbelt, fuel_ok, fuel_cancel, repair_ok, repair_cancel, pause_btn_saveAndExit;

    /// <summary>Lets go of every held control (resume from pause, end of a stop, end of start-up).</summary>
    public static void RestartPressed()
    {
        Level.gasPressed = Level.brakePressed = Level.leftPressed = Level.rightPressed = false;
        sWheelPressed = gearPressed = blinkerPressed = seatbeltPressed = false;
    }

    /// <summary>True while any driving control is held, so camera touches can ignore it.</summary>
    public static bool CheckSomethingPressed()
        => Level.gasPressed || Level.brakePressed || Level.leftPressed || Level.rightPressed
           || sWheelPressed || gearPressed || blinkerPressed || seatbeltPressed;
}
