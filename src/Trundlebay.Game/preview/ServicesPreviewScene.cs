/*
 * Registers one scene per Screen value, each building the main menu and adding a behaviour that
 * stages it. Start sets the player's own totals, then signs in seven rivals, each with its own new
 * credential, and submits their scores. Update polls every frame and moves on one step at a time:
 * rivals finished, player logged in with achievements listed, any saves made, button clicked. The
 * steps share _step, _waiting and _saves, and the rivals come before the player's login.
 */
using Tarnwick;
using Trundlebay.App;
using Trundlebay.Content.Menus;
using Trundlebay.Menus;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;
using Trundlebay.Server.Services.Contracts;
using Trundlebay.Services;

namespace Trundlebay.Preview;

/// <summary>
/// The main menu with a driver who has played a while among a few other drivers, opening one of the services'
/// screens through its home-screen button ("ServicesPreview/Achievements", "/Leaderboards", "/SavedGames", and "/Settings" for the address of a shared server),
/// so each can be looked at.
/// </summary>
public static class ServicesPreviewScene
{
    public const string Prefix = "ServicesPreview/";

    /// <summary>
    /// The member names complete the scene names, so renaming one changes what has to be typed to
    /// open it.
    /// </summary>
    public enum Screen { Achievements, Leaderboards, SavedGames, Settings }

    public static void Register(Engine engine)
    {
        foreach (var s in Enum.GetValues<Screen>())
        {
            var screen = s;
            engine.Scenes.Register(Prefix + s, _ =>
            {
                MainMenuScene.Build();
                new GameObject("ServicesPreview").AddComponent<ServicesPreview>().screen = screen;
            });
        }
    }

    /// <summary>Stages the drivers and their progress, then presses the screen's button as a player would.</summary>
    public sealed class ServicesPreview : Behaviour
    {
        public Screen screen;
        private GameServicesBackend _backend = null!;
        /// <summary>
        /// _step runs from 0 to 3, where no case matches, so the button is pressed once.
        /// </summary>
        private int _step, _waiting, _saves;

        /// <summary>
        /// Against the player's 12400 XP, three rivals have more and four have less.
        /// </summary>
        private static readonly (string name, long xp, long hours, long km)[] s_rivals =
        [
            ("Marta", 48200, 61, 2410), ("Kofi", 15100, 22, 980), ("Ines", 9800, 12, 530), ("Tomasz", 8050, 15, 1320),
            ("Aiko", 30500, 40, 1890), ("Ruben", 5200, 6, 260), ("Lea", 2100, 3, 90),
        ];

        public override void Start()
        {
            _backend = Require<GameServicesBackend>();
            Level.SetTotalXP(12400);
            Level.SetTotalTime(40_200);
            Level.SetTotalDistance(1234.5f);
            Level.SetTotalCoins(85);
            foreach (var r in s_rivals)
            {
                var rival = _backend.Client.ForAnotherDevice(DeviceCredential.New());
                rival.DisplayName = () => r.name;
                // Counted before SignIn, so a callback that runs at once cannot take the count
                // below zero; the distance score's callback, the last submitted, takes it off
                // again.
                _waiting++;
                rival.SignIn(_ =>
                {
                    rival.Submit(ServicesCatalog.ExperienceBoard, r.xp, _ => { });
                    rival.Submit(ServicesCatalog.HoursBoard, r.hours, _ => { });
                    rival.Submit(ServicesCatalog.DistanceBoard, r.km, _ => _waiting--);
                });
            }
        }

        public override void Update()
        {
            var w = GameServicesWrapper.Instance!;
            switch (_step)
            {
                case 0 when _waiting == 0:
                    _step++;
                    w.Login(() => w.AchievementsUpdate());
                    break;
                case 1 when w.IsLoggedIn() && w._achievementIdList.Count >= 4:
                    _step++;
                    if (screen == Screen.SavedGames) w.CloudSave();
                    break;
                // Must stand before the other case 2, which also matches while a dialog is open.
                // For SavedGames the first dialog lands here, and total time goes from 40200 to
                // 52300 before a second save; with _saves at 1, the next dialog falls through to
                // the button press.
                case 2 when screen == Screen.SavedGames && _backend.UI.OpenDialog is not null && _saves < 1:
                    _backend.UI.CloseDialog();
                    _saves++;
                    Level.SetTotalTime(52_300);
                    w.CloudSave();
                    break;
                case 2 when screen != Screen.SavedGames || _backend.UI.OpenDialog is not null:
                    _step++;
                    _backend.UI.CloseDialog();
                    Press(screen switch
                    {
                        Screen.Achievements => "AchievementsButton",
                        Screen.Leaderboards => "LeaderboardsButton",
                        Screen.Settings => "SettingsButton",
                        _ => "CloudLoadButton",
                    });
                    break;
            }
        }

        /// <summary>
        /// A missing menu, UIRoot or button ends in a logged error, not an exception.
        /// </summary>
        private static void Press(string button)
        {
            var menu = MainMenu.Instance;
            var b = menu?.GetComponent<UIRoot>()?.canvas.Find<Button>(button);
            if (b is null) Debug.LogError("The services preview found no " + button);
            else b.SimulateClick();
        }
    }
}
