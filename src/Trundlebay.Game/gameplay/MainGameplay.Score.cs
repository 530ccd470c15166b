using System.Globalization;
using Trundlebay.App;
using Trundlebay.Cameras;
using Trundlebay.Gameplay.Score;
using Trundlebay.Passengers;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Tweening;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Gameplay;

/// <summary>Route progress and scoring: points, countdown, passenger mood, hard braking, play time and the route's end.</summary>
public partial class MainGameplay
{
    public const int StopOnTimeXP = 250;
    public const int StopLateXP = 100;
    public const int RouteWonXP = 1000;
    public const int CrashXP = -50;
    public const int HardBrakeXP = -30;
    /// <summary>The route fails once the game's points drop below this.</summary>
    public const int FailBelow = -499;
    /// <summary>
    /// Calm time needed for each single step of mood improvement, not for the whole way back to
    /// happy.
    /// </summary>
    public const float MoodCalmSeconds = 15f;
    public const string RouteCompleteText = "ROUTE COMPLETE!";

    /// <summary>
    /// The ride's running score, which may go negative. It is added to the saved total only when
    /// the route is won.
    /// </summary>
    public int xp_points;
    public int tot_mistakes;
    public int tot_routes_on_time;
    public int carried_passengers;
    public int tot_passengers;
    public int current_bus_station;
    /// <summary>
    /// Seconds left to the next stop. It runs on below zero when the bus is late, and BusStop reads
    /// its sign to choose the reward.
    /// </summary>
    public int sec_to_next_stop = 60;
    public float late_update_busstop;
    public Color init_timer_color = Color.white;
    /// <summary>
    /// A one-shot signal that PassengersAndMood consumes, and only while somebody is on board.
    /// </summary>
    public bool bad_action;
    public float late_update_badaction;
    /// <summary>
    /// 0 is happy, 1 medium and 2 sad; ShowMood keeps it in step with the three faces.
    /// </summary>
    public int emoticon_state;
    /// <summary>
    /// 2 means the current hard braking has already been punished; it returns to 0 when the meter
    /// falls below 0.5.
    /// </summary>
    public int brakeFault;
    public int playtime;
    public float lastupdate_playtime;
    /// <summary>
    /// Set once by WinFail. It also stops Escape from pausing and lets ResultsKeys react.
    /// </summary>
    public bool win_or_fail;
    public float AchievementTimerDuration = 60f;
    public float _achievementTimer;

    public Popup? popup;
    public AudioSource? sound_popup_green, sound_popup_red, sound_level_complete;
    public AudioSource[] sounds_scary = [];

    public Label? val_points, val_timer, val_passengers;
    public Widget? pass_happy, pass_medium, pass_sad;
    public Slider? brake_meter;

    public Widget? Panel_WinFail, winfail_withnext, winfail_withoutnext, container_win, container_fail;
    public Label? wf_title, wf_tot_passengers, wf_xp, wf_mistakes, wf_routes_ontime;
    /// <summary>On the results panel: the route's totals and unlocks could not be saved, and why.</summary>
    public Label? wf_not_saved;

    /// <summary>Where the periodic progress report goes: the engine's game services (absent in a bare test engine, where nobody is signed in).</summary>
    [Service(Optional = true)] public IGameServices? gameServices;

    /// <summary>
    /// Null without a vehicle, and also when the reference is still held but its engine object no
    /// longer exists.
    /// </summary>
    private Bus? CurrentBus => vehicle is not null && EngineObject.Exists(vehicle) ? vehicle.bus : null;

    /// <summary>Passengers seated in the player's bus (0 without a bus).</summary>
    public int PassengersOnBoard => CurrentBus is { } b && EngineObject.Exists(b) ? b.passengers_onboard : 0;

    private static string Localized(string key) => Localization.Get(key);

    /// <summary>
    /// Invariant culture keeps the digits and the minus sign the same whatever the system language.
    /// </summary>
    private static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows the change and applies it in one call, so callers must not add the points again. A
    /// gain of 50 reads "+50 XP", a loss carries its own minus, and 0 gets no plus and the red
    /// sound.
    /// </summary>
    public void PopupXP(string msg, int col, int xps)
    {
        string text = msg + (xps < 1 ? "\n" : "\n+") + Dec(xps) + " XP";
        popup?.Go(text, col);
        Play(xps < 1 ? sound_popup_red : sound_popup_green);
        xp_points += xps;
    }

    public void Crash()
    {
        // The amount is written into the text, so a change to CrashXP has to be made here too.
        popup?.Go(Localized("Crashed") + "!\n-50 XP", Popup.Red);
        xp_points += CrashXP;
    }

    public void PlayScarySounds()
    {
        if (sounds_scary.Length == 0) return;
        Play(sounds_scary[Dice.Range(0, sounds_scary.Length)]);
    }

    /// <summary>The stop presentation: on when the doors open at a stop, off once they have closed again.</summary>
    public void BusStop(bool on)
    {
        var bus = CurrentBus;
        if (on)
        {
            Panel_Pause_Button?.SetActive(true);
            HideMainPanels(false);
            main_camera?.BusStopCam(true, StopCameraAnchor());
            if (vController is not null)
            {
                vController.brakeValue = 1f;
                vController.handbrakeValue = 1f;
                vController.gas = 0f;
            }
            if (bus is not null) bus.doorsButtonActive = false;
            _panelDoorsTween?.PlayReverse();
            sprite_doors_open?.SetActive(true);
            sprite_doors_close?.SetActive(false);
            return;
        }

        held.RestartPressed();
        panel_cinematic_down?.SetActive(false);
        panel_cinematic_up?.SetActive(false);
        Panel_Pause_Button?.SetActive(true);
        HideMainPanels(true);

        if (vehicle is not null && EngineObject.Exists(vehicle)) vehicle.StopLights(false);
        if (bus is not null) bus.doorsButtonActive = false;
        _panelDoorsTween?.PlayReverse();
        main_camera?.BusStopCam(false, null);

        if (vController is not null)
        {
            vController.brakeValue = 0f;
            vController.handbrakeValue = 0f;
            vController.gas = 0f;
        }
        if (Level.GetGear() == 0) AutoGearSwitch(1);

        int xp = sec_to_next_stop < 0 ? StopLateXP : StopOnTimeXP;
        popup?.Go(Localized("BusStop") + "\n" + Dec(xp) + " XP", Popup.Green);
        xp_points += xp;
        Play(sound_popup_green);
    }

    private Transform? StopCameraAnchor()
    {
        // A null result is passed on to the camera as no anchor. Otherwise the vehicle's own
        // anchor wins, then a camera set on the same object, then one on a parent.
        if (vehicle is null || !EngineObject.Exists(vehicle)) return null;
        // a bus body without its own anchor falls back on the camera set's stop view
        return vehicle.stop_cam_pos ?? vehicle.GetComponent<CarCameras>()?.busStopCamera
            ?? vehicle.GetComponentInParent<CarCameras>()?.busStopCamera;
    }

    /// <summary>Ends the route and shows the results; a second call does nothing.</summary>
    public void WinFail(bool win, string msg)
    {
        if (win_or_fail) return;
        if (vController is not null)
        {
            vController.gas = 0f;
            vController.brakeValue = 1f;
        }
        win_or_fail = true;
        Panel_Pause_Button?.SetActive(false);
        HideMainPanels(false);
        Panel_WinFail?.SetActive(true);

        float metres = vehicle is not null && EngineObject.Exists(vehicle) ? vehicle.distance : 0f;
        bool last = route is null || route.last_route_on_map;
        if (win)
        {
            Play(sound_level_complete);
            xp_points += RouteWonXP;
        }
        // the totals, the route states and the points of a route are one change of progress
        int points = xp_points;
        bool saved = ProgressChange.Save(win ? "the won route" : "the ended route", () =>
        {
            Level.SetTotalDistance(Level.GetTotalDistance() + metres * 0.001f);
            Level.SetTotalTime(Level.GetTotalTime() + playtime);
            if (!win) return;
            // the progress of the ride played (a controller that never assembled one has none)
            if (ride is { } played)
            {
                int city = played.city.index, r = played.route;
                Level.SetRoutesInfo(city, r, 2);
                if (!last && Level.GetRoutesInfo(city, r + 1) == 0) Level.SetRoutesInfo(city, r + 1, 1);
            }
            Level.SetTotalXP(Level.GetTotalXP() + points);
        }, out var failure);
        if (wf_not_saved is not null)
        {
            wf_not_saved.text = saved ? "" : ProgressChange.NotSavedText(failure);
            wf_not_saved.SetActive(!saved);
        }

        string titleKey;
        if (win)
        {
            winfail_withoutnext?.SetActive(last);
            winfail_withnext?.SetActive(!last);
            SetText(wf_mistakes, Dec(tot_mistakes));
            SetText(wf_routes_ontime, Dec(tot_routes_on_time) + " / " + Dec(route?.stations_time.Length ?? 0));
            SetText(wf_xp, Dec(xp_points));
            SetText(wf_tot_passengers, Dec(carried_passengers));
            titleKey = "RouteComplete";
        }
        else
        {
            winfail_withnext?.SetActive(false);
            winfail_withoutnext?.SetActive(true);
            if (wf_title is not null) wf_title.color = new Color(1f, 0f, 0f, 1f);
            container_win?.SetActive(false);
            container_fail?.SetActive(true);
            titleKey = "RouteFail";
        }
        SetText(wf_title, string.IsNullOrEmpty(msg) ? Localized(titleKey) : msg);
        ShowDrivePlot();
    }

    private static void SetText(Label? l, string text)
    {
        if (l is not null) l.text = text;
    }

    private static void Play(AudioSource? s)
    {
        if (s is not null && EngineObject.Exists(s)) s.Play();
    }

    // ---- per-frame steps ----------------------------------------------------------------------------

    /// <summary>Every frame: the periodic report to game services while somebody is signed in.</summary>
    public void AchievementTimer()
    {
        var services = gameServices;
        if (services is null || !services.IsLoggedIn()) return;
        _achievementTimer += Time.deltaTime;
        if (_achievementTimer < AchievementTimerDuration) return;
        _achievementTimer = 0f;
        services.AchievementsUpdate();
        services.SubmitLeaderboards(null, false);
    }

    /// <summary>After a route has ended the bus stays braked whatever the pedals say.</summary>
    public void HoldBrakeAfterEnd()
    {
        if (!win_or_fail || vController is null) return;
        // Written straight into the dynamics for this frame, since WinFail sets the pedals only
        // once.
        if (vController.dynamics is { } d) d.brakeInput = 1f;
        // the desktop keys still write the pedals; pin them so the next physics steps brake too
        vController.gas = 0f;
        vController.brakeValue = 1f;
    }

    /// <summary>The scoring steps of the late frame, in order: points and fail test, countdown, passengers and mood, brake meter, play time.</summary>
    public void ScoreSteps()
    {
        PointsAndFailTest();
        Countdown();
        PassengersAndMood();
        BrakeMeterAndHardBrake();
        PlayTime();
    }

    private void PointsAndFailTest()
    {
        if (val_points is not null)
        {
            val_points.text = Dec(xp_points);
            var red = popup?.red ?? Popup.DefaultRed;
            if (xp_points < 0 && val_points.color != red) val_points.color = red;
            else if (xp_points > 0 && val_points.color != Color.white) val_points.color = Color.white;
        }
        if (xp_points < FailBelow && ride is { multiplayer: false }) WinFail(false, "");
    }

    private void Countdown()
    {
        if (!Career) return;
        // the label shows the allowance in force from the first frame, not the strip's placeholder
        ShowCountdown();
        if (Time.time - late_update_busstop < 1f) return;
        // the clock waits while the player picks the steering or reads the tutorial: nobody is driving yet
        if (Panel_DrivingMode is { activeSelf: true } || Panel_Tutorial is { activeSelf: true })
        {
            late_update_busstop = Time.time;
            return;
        }
        sec_to_next_stop--;
        ShowCountdown();
        late_update_busstop = Time.time;
    }

    private int _countdownShown = int.MinValue;

    private void ShowCountdown()
    {
        if (val_timer is null || _countdownShown == sec_to_next_stop) return;
        _countdownShown = sec_to_next_stop;
        val_timer.text = FormatCountdown(sec_to_next_stop);
        val_timer.color = sec_to_next_stop < 0 ? popup?.red ?? Popup.DefaultRed : init_timer_color;
    }

    /// <summary>mm:ss of a countdown, with a leading "-" once it has run out.</summary>
    public static string FormatCountdown(int s)
    {
        // The sign is taken off before the split and put back at the end: 75 gives "01:15" and -5
        // gives "-00:05".
        int a = Math.Abs(s);
        string text = (a / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (a % 60).ToString("00", CultureInfo.InvariantCulture);
        return s < 0 ? "-" + text : text;
    }

    private void PassengersAndMood()
    {
        int onBoard = PassengersOnBoard;
        if (val_passengers is not null) val_passengers.text = Dec(onBoard);
        // With an empty bus the mood stands still.
        if (onBoard < 1) return;

        if (bad_action)
        {
            bad_action = false;
            // Each bad action worsens the mood by one step. When it is already sad the face stays,
            // but the stamp below still restarts the calm period.
            if (emoticon_state == 1) ShowMood(2);
            else if (emoticon_state == 0) ShowMood(1);
            late_update_badaction = Time.time;
        }
        else if (Time.time - late_update_badaction > MoodCalmSeconds)
        {
            if (emoticon_state == 2)
            {
                ShowMood(1);
                // Restarting the stamp makes each step earn its own calm period, so sad to happy
                // takes a little over 30 seconds.
                late_update_badaction = Time.time;
            }
            else if (emoticon_state == 1)
            {
                ShowMood(0);
            }
        }
    }

    private void ShowMood(int state)
    {
        emoticon_state = state;
        var face = state switch { 0 => pass_happy, 1 => pass_medium, _ => pass_sad };
        pass_happy?.SetActive(state == 0);
        pass_medium?.SetActive(state == 1);
        pass_sad?.SetActive(state == 2);
        if (face?.GetTween<TweenScale>() is { } t)
        {
            // Rewinding first lets the face's scale animation play again each time it is shown.
            t.ResetToBeginning();
            t.PlayForward();
        }
    }

    private void BrakeMeterAndHardBrake()
    {
        // The meter is also the measure for the penalty, so without one no hard braking is
        // punished.
        if (brake_meter is null) return;
        bool braking = vController is not null && vController.brakeValue > 0f && vController.vehicleSpeed > 1f;
        float target = braking ? 1f : 0f, rate = braking ? 0.75f : 2.5f;
        // Moves a share of the remaining distance each frame, quickly at first and then slower.
        // Steady braking from 0 passes 0.75 after about 1.8 seconds, while a released meter falls
        // from 0.75 to 0.5 in under 0.2.
        brake_meter.SetValueWithoutNotify(Mathf.Lerp(brake_meter.value, target, Time.deltaTime * rate));

        if (PassengersOnBoard < 1) return;
        // The gap between 0.75 and 0.5 keeps a meter wavering around the limit from costing points
        // repeatedly: the driver must ease off clearly before another penalty can follow.
        if (brake_meter.value > 0.75f && brakeFault != 1 && brakeFault != 2)
        {
            PlayScarySounds();
            if (main_camera?.m_scrMouseOrbit is { } orbit) orbit.shake = 0.1f;
            popup?.Go(Localized("HardBrake") + "\n" + Dec(HardBrakeXP) + " XP", Popup.Red);
            xp_points += HardBrakeXP;
            Play(sound_popup_red);
            brakeFault = 2;
        }
        if (brakeFault == 2 && brake_meter.value < 0.5f) brakeFault = 0;
    }

    private void PlayTime()
    {
        // Counts whole seconds for WinFail, which adds them to the saved total time.
        if (Time.time - lastupdate_playtime <= 1f) return;
        playtime++;
        lastupdate_playtime = Time.time;
    }

    /// <summary>Desktop: Enter presses the results panel's way on, the next route when it is offered, else the restart.</summary>
    public void ResultsKeys()
    {
        if (!win_or_fail || Panel_WinFail is null || !Panel_WinFail.activeInHierarchy) return;
        if (!Input.GetKeyDown(KeyCode.Return) && !Input.GetKeyDown(KeyCode.KeypadEnter)) return;
        // Clicking the real button keeps the key and the mouse on the same path.
        var button = winfail_withnext is { activeInHierarchy: true }
            ? winfail_withnext.Find<Button>("wf_btn_nextlevel")
            : winfail_withoutnext?.Find<Button>("wf_btn_restart");
        button?.SimulateClick();
    }

    // ---- results buttons ----------------------------------------------------------------------------

    /// <summary>Results panel: go on to the map's next route.</summary>
    public static void ResultsNextRoute()
    {
        Level.route += 1;
        RideSelection.ChooseNextRoute();
        Level.loadGame = 1;
        Level.showads = 1;
        Platform.Scenes.SceneManager.LoadScene("LoadGameplay");
    }

    /// <summary>Results (and pause) panel: play the same selection again.</summary>
    public static void ResultsRestart()
    {
        Level.loadGame = 1;
        // The pause panel uses this too, and Pause has set the time scale to 0, which would
        // otherwise carry over into the new ride.
        Time.timeScale = 1f;
        Level.showads = 1;
        Platform.Scenes.SceneManager.LoadScene("LoadGameplay");
    }

    /// <summary>Results panel: back to the main menu (the totals were saved when the route ended).</summary>
    public static void ResultsMainMenu()
    {
        // The same scene is loaded as for a new ride; loadGame at 0 instead of 1 is what leads to
        // the menu.
        Level.loadGame = 0;
        Platform.Scenes.SceneManager.LoadScene("LoadGameplay");
    }
}
