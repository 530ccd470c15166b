using Tarnwick;
using Trundlebay.App;
using Trundlebay.Cameras;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Scenes;
using Trundlebay.Platform.Settings;
using Trundlebay.Platform.UI;
using Trundlebay.Services;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Menus;

/// <summary>
/// The main menu: a fixed set of animated panels switched by number, the statistics, the free-ride
/// weather choice, the coin gifts, the rating prompt and the house ad. Play starts through the loading
/// scene with the choices left in <see cref="Level"/>.
/// </summary>
public sealed partial class MainMenu : ComponentSingleton<MainMenu>
{
    public CustomPanel? Panel_Main, Panel_Left, Panel_Right;
    public CustomPanel? Panel_Stats, Panel_About, Panel_Settings, Panel_ChooseBus, Panel_MapChooser, Panel_FreeRide, Panel_Rate,
        Panel_Multiplayer, Panel_CreateGameMultiplayer, Panel_JoinGameMultiplayer, Panel_BeforeExit, Panel_Gifts, Panel_CrossPromotion;
    /// <summary>The controls screen (panel 15), opened from the settings.</summary>
    public CustomPanel? Panel_Controls;
    /// <summary>Its keeper, asked whether Escape is taken to cancel a key being bound.</summary>
    public ControlsScreen? controlsScreen;

    private int _currentPanel;
    private int _lastPanel;

    /// <summary>Full-screen fade sprite.</summary>
    public Widget? transition;
    public bool fade_to_transparent;
    public bool fade_to_black;

    public VehicleChooser? vehChooser;
    public Hanging? hanging;
    public Label? top_xp, tot_coins, top_distance, top_playtime, top_level;

    public bool clicked_once;
    /// <summary>Game time of the first back press on the home screen.</summary>
    public float last_update;

    /// <summary>The menu camera, carrying the garage's orbit camera.</summary>
    public GameObject? mainCamera;

    /// <summary>Free-ride choice: 0 day, 1 night.</summary>
    public int day_night;
    /// <summary>Free-ride choice: 0 clear, 1 rain, 2 snow, 3 fog.</summary>
    public int weather;
    public Color selected_color = new(0.98f, 0.76f, 0.18f);
    public Button? weather_day, weather_night, weather_clear, weather_rain, weather_snow, weather_fog;

    public Widget? _usernameInputObject;
    /// <summary>The multiplayer lobby.</summary>
    public Multiplayer.MainMenu_GPGS? _mainMenuGPGS;
    public FutureAd? futureAd;
    public Sprite? adTexture;
    public bool isNotShown = true;
    public Behaviour? glow_led_script, ssaoEffect;

    public Widget? Container_GetMoney;
    public Label? Container_GetMoney_Text;
    public Widget? btn_giftbox, gift_like, gift_subscribe, gift_instagram, gift_videoreward;
    public Widget? newVehicleIcon;

    /// <summary>Short messages to the player (what a share did); shown for a few seconds.</summary>
    public Label? notice;
    public Widget? noticeBox;
    private float _noticeUntil;

    public int CurrentPanel => _currentPanel;
    public int LastPanel => _lastPanel;

    /// <summary>Memory from which the ambient-occlusion effect is worth its cost, MB.</summary>
    public const int AmbientOcclusionMemoryMb = 5250;

    protected override void CustomAwake()
    {
        base.CustomAwake();
        if (Level.GetDeviceResolutionX() == 0 || Level.GetDeviceResolutionY() == 0)
        {
            Level.SetDeviceResolutionX(Screen.width);
            Level.SetDeviceResolutionY(Screen.height);
        }
        Application.targetFrameRate = 60;
        Screen.sleepTimeout = Screen.NeverSleep;
        if (Level.GetFirstTime() == 0) SetFirstTimeThings();
        foreach (var p in new[] { Panel_Stats, Panel_About, Panel_Settings, Panel_ChooseBus, Panel_MapChooser, Panel_FreeRide, Panel_Multiplayer,
                     Panel_CreateGameMultiplayer, Panel_JoinGameMultiplayer, Panel_BeforeExit, Panel_CrossPromotion, Panel_Controls })
            p?.Initiate();
        if (Level.GetTotalXP() < 0) Level.SetTotalXP(0);
        if (transition is not null)
        {
            transition.SetActive(true);
            fade_to_transparent = true;
        }
        for (int m = 0; m < Level.TotalMaps; m++)
        {
            if (Level.GetRoutesInfo(m, 0) != 2) Level.SetRoutesInfo(m, 0, 1);
        }
    }

    /// <summary>The first-run step: the sensitivity default and the first route of every map.</summary>
    public static void SetFirstTimeThings()
    {
        // one change: a first run that could not be saved simply runs again next time
        ProgressChange.Save("the first-run step", () =>
        {
            Level.SetFirstTime(1);
            Level.SetSensitivity(Vehicle.Controls.ControlBindings.DefaultSensitivity);
            for (int m = 0; m < Level.TotalMaps; m++) Level.SetRoutesInfo(m, 0, 1);
        });
        Vehicle.Controls.ControlBindings.Reload();
    }

    public override void Start()
    {
        SetGarageCamera(false);
        UpdateQuality();
        UpdateGifts();
        GameServicesWrapper.Instance?.AchievementsUpdate();

        Time.timeScale = 1f;
        AudioListener.volume = 1f;

        Level.map = 0;
        Level.Host = 0;
        // coming back to the menu always leaves any room and connection
        _mainMenuGPGS?.Disconnect();

        RefreshStats();

        int plays = Level.GetPlayTimes() + 1;
        Level.SetPlayTimes(plays);
        if (plays % 3 == 0 && plays > 0 && Level.GetGameRated() == 0) SetPanel(7);
        else if (hanging is not null) hanging.hang = false;

        ShowFreeRideChoice();
        ShowStoreNotices();
    }

    /// <summary>What the settings store has to tell the player (a file reset, a file that cannot be written), once per run.</summary>
    private void ShowStoreNotices()
    {
        var lines = PlayerPrefs.Store.TakeNotices().Select(NoticeText).ToList();
        if (lines.Count > 0) ShowNotice(string.Join("\n", lines), StoreNoticeSeconds);
    }

    public const float StoreNoticeSeconds = 15f;

    /// <summary>The player's words for what happened to the settings file.</summary>
    public static string NoticeText(SettingsNotice n) => n.Kind switch
    {
        SettingsNoticeKind.Reset => string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("SettingsReset"), n.KeptAs),
        SettingsNoticeKind.ResetOldFileStays => string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("SettingsResetOldFileStays"), n.KeptAs),
        SettingsNoticeKind.ResetOnRequest => string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("SettingsResetAsked"), n.KeptAs),
        _ => string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("SettingsCannotSave"), n.Reason),
    };

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && controlsScreen is not { capturing: true })
        {
            // Escape first closes what lies on top: the clip, then the "not enough" popup
            if (EngineObject.Exists(Advertising.Playing)) Advertising.Playing!.Cancel();
            else if (Container_GetMoney is { activeInHierarchy: true }) Container_GetMoney.SetActive(false);
            else BackKey();
        }
        CheckHouseAd();
        var box = noticeBox ?? notice;
        if (box is not null && box.activeSelf && Time.unscaledTime >= _noticeUntil) box.SetActive(false);
    }

    /// <summary>The back key: one panel back, or on the home screen a second press within 2 s asks to quit.</summary>
    public void BackKey()
    {
        if (_currentPanel != 0)
        {
            Back();
            return;
        }
        if (clicked_once && Time.time < last_update + 2f)
        {
            SetPanel(11);
            return;
        }
        clicked_once = true;
        last_update = Time.time;
    }

    private void CheckHouseAd()
    {
        var ad = futureAd;
        if (ad is null || string.IsNullOrEmpty(ad.variabila) || !isNotShown) return;
        int shown = PlayerPrefs.GetInt(ad.variabila, 0);
        if (shown <= 4)
        {
            if (ad.textura is null) return;
            if (adTexture is not null) adTexture.texture = ad.textura;
            SetPanel(14);
            PlayerPrefs.SetInt(ad.variabila, shown + 1);
        }
        isNotShown = false;
    }

    public override void LateUpdate()
    {
        if (fade_to_transparent && transition is not null)
        {
            StartCoroutine(FadeOuter(transition, 1.5f));
            fade_to_transparent = false;
            if (transition.alpha <= 0.1f) transition.SetActive(false);
        }
        if (fade_to_black && transition is not null)
        {
            transition.SetActive(true);
            StartCoroutine(FadeIn(transition, 0.4f));
            fade_to_black = false;
        }
    }

    /// <summary>Leaves for the game: silence, then the loading scene, which goes on to gameplay.</summary>
    public static void StartGame()
    {
        AudioListener.volume = 0f;
        Level.loadGame = 1;
        Gameplay.RideSelection.ChooseFromLevel();
        SceneManager.LoadScene("LoadGameplay");
    }

    /// <summary>Starts free ride on map <paramref name="map"/> at once (the sound stays on this path).</summary>
    public static void StartFreeRide(int map)
    {
        Level.map = map;
        Level.loadGame = 1;
        Gameplay.RideSelection.ChooseFromLevel();
        SceneManager.LoadScene("LoadGameplay");
    }

    public static System.Collections.IEnumerator FadeIn(Widget w, float durationInSeconds) => Intro.FadeIn(w, durationInSeconds);

    public static System.Collections.IEnumerator FadeOuter(Widget w, float durationInSeconds) => Intro.FadeOuter(w, durationInSeconds);

    /// <summary>Value truncated toward zero to <paramref name="digits"/> decimals.</summary>
    public static float Truncate(float value, int digits)
    {
        double f = Math.Pow(10.0, digits);
        return (float)(Math.Truncate(value * f) / f);
    }

    /// <summary>Shows a short message to the player for a few seconds.</summary>
    public void ShowNotice(string text, float seconds = 6f)
    {
        Debug.Log(text);
        if (notice is null) return;
        notice.text = text;
        // one line keeps clear of the mode buttons; a longer message takes a second line
        bool tall = text.Contains('\n', StringComparison.Ordinal) || text.Length > 100;
        notice.size = new System.Numerics.Vector2(notice.size.X, tall ? 70f : 46f);
        if (noticeBox is not null) noticeBox.size = new System.Numerics.Vector2(noticeBox.size.X, tall ? 76f : 52f);
        (noticeBox ?? notice).SetActive(true);
        _noticeUntil = Time.unscaledTime + seconds;
    }

    internal void SetGarageCamera(bool on)
    {
        var cam = mainCamera?.GetComponent<CamTouchGarage>();
        if (cam is not null) cam.enabled = on;
    }
}
