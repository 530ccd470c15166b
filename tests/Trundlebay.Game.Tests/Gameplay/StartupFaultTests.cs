/*
 * Breaks the start of a ride in two ways and checks that the player still gets a working game. A
 * saved bus number outside the catalogue must fall back to bus 0, and an impossible route must
 * lead from the loading scene's message back to the main menu. Log lines are captured from
 * construction to disposal, so the tests can also check what was reported.
 */
using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Menus;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Settings;
using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.Gameplay;

/// <summary>A bad saved bus or a start-up that throws never leaves the player before a dark screen.</summary>
public sealed class StartupFaultTests : Hud.HudFixture
{
    /// <summary>
    /// Filled by the capture callback and read by the tests, both under a lock on the list itself.
    /// Logged hands out a copy, so assertions never walk a list that is still growing.
    /// </summary>
    private readonly List<string> _log = new();
    private readonly IDisposable _capture;

    public StartupFaultTests()
    {
        _capture = Debug.CaptureFlow(l => { lock (_log) _log.Add(l); });
    }

    public override void Dispose()
    {
        // The capture ends before the base fixture tears down, so shutdown messages stay out of
        // the log.
        _capture.Dispose();
        base.Dispose();
    }

    private List<string> Logged
    {
        get { lock (_log) return [.. _log]; }
    }

    [Theory]
    [InlineData(999)]
    [InlineData(-1)]
    [InlineData(34)]
    public void A_saved_bus_out_of_range_drives_the_starter_bus_and_the_game_answers_its_keys(int saved)
    {
        var (host, main) = Play(saved: [("drivingpopup", 1), ("vehicle", saved)]);
        using var _ = host;
        // Only the start of the name is compared, because the bus in play is an instance whose
        // name may carry a suffix.
        Assert.StartsWith(Resources.Load<GameObject>(MainGameplay.VehiclePrefix + "0")!.name, main.tempVehicle!.name);
        Assert.Equal(saved, PlayerPrefs.GetInt("vehicle", 12345)); // the file keeps what it holds
        // Exactly one line may name both the setting and the bad value; a warning repeated at each
        // read would fail.
        Assert.Single(Logged, l => l.Contains("'vehicle'", StringComparison.Ordinal) && l.Contains(saved.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));

        // Press and release each get their own step, so that the game sees the key go down and
        // come up.
        host.Input.Press(KeyCode.Escape);
        host.Step();
        host.Input.Release(KeyCode.Escape);
        host.Step();
        Assert.True(MainGameplay.paused);
        Assert.True(main.Panel_Pause!.activeSelf);
    }

    [Fact]
    public void A_start_up_that_throws_shows_what_failed_on_the_loading_screen_then_goes_back_to_the_menu()
    {
        using var host = new GameHost(1f / 30f);
        Texts();
        // The full game is installed instead of the test scenes, because the real loading scene
        // has to run and show the message.
        GameBootstrap.Install(host.Engine);
        // a route that does not exist: the assembly's route step throws
        new RideSelection
        {
            city = Trundlebay.Content.Maps.CityCatalog.Get(0), route = 9, bus = Trundlebay.Content.Vehicles.BusCatalog.Get(0), mode = RideMode.Career,
        }.Choose(host.Engine);
        Level.loadGame = 1;
        host.LoadScene("LoadGameplay");

        Assert.True(host.RunUntil(() => MainGameplay.Instance is { assemblyFailed: true }, 600), "the assembly did not fail");
        Assert.True(host.RunUntil(() => GameObject.Find("LoadGameplay")?.GetComponent<LoadGameplay>() is { Showing: true }, 60), "the loading scene showed nothing");
        var message = GameObject.Find("LoadingCanvas")!.GetComponent<UIRoot>()!.canvas.Find<Label>("LoadingMessage")!;
        Assert.True(message.activeInHierarchy);
        Assert.StartsWith("The ride could not start: ", message.text);
        Assert.Contains("route9", message.text);
        Assert.Contains(Logged, l => l.Contains("assembling gameplay", StringComparison.Ordinal) && l.Contains("route9", StringComparison.Ordinal));
        // The failed start must clear the flag set to 1 above.
        Assert.Equal(0, Level.loadGame);

        // the message stays long enough to be read, then the menu comes and answers
        host.RunSeconds(LoadGameplay.MessageSeconds * 0.5f);
        // Half the message time has passed, so the menu must not have replaced the text yet.
        Assert.Null(MainMenu.Instance);
        Assert.True(host.RunUntil(() => MainMenu.Instance is not null, 600), "the menu never came back");
        Assert.Equal(1f, Time.timeScale);
    }

    private static void Texts()
    {
        Trundlebay.Content.Texts.Install();
        Localization.language = "English";
    }
}
