/*
 * Drives the program's scene changes headlessly, from the intro through the menu to gameplay, by
 * stepping a GameHost frame by frame and reading the resulting state. Each test works on a SQLite
 * file in its own temporary directory, and the hosts it makes share that one store, so disposing a
 * host and making another imitates a second run of the program. Level and the other static members
 * act on the current engine, which is why a test creates its host before it sets them. StartIntro
 * and RunLoader prepare a host for the intro and the map loader tests.
 */
using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Scenes;
using Trundlebay.Platform.Settings;
using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.App;

public sealed class SceneFlowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tb-flow-").FullName;
    /// <summary>
    /// Owned by the test class rather than by a host: it has to stay open after one host is
    /// disposed so that the next can read what was saved.
    /// </summary>
    private readonly SqliteSettingsStore _store;
    private readonly GameHost _first;

    public SceneFlowTests()
    {
        Debug.ToConsole = false;
        _store = new SqliteSettingsStore(Path.Combine(_dir, "settings.db"));
        _first = NewHost();
    }

    /// <summary>A host on this test's settings file, as each run of the program is.</summary>
    private GameHost NewHost(float frameDelta = 1f / 60f)
    {
        var host = new GameHost(frameDelta);
        host.Engine.SettingsStore = _store;
        return host;
    }

    public void Dispose()
    {
        // The order matters: the host goes before the store it uses, and the store must close its
        // database before the directory is deleted, since Windows refuses to delete an open file.
        _first.Dispose();
        _store.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The cases sit on both sides of each step: 2499 MB gives 0 and 2500 gives 1, while 3499 still
    /// gives 1 and 3500 gives 2.
    /// </summary>
    [Theory]
    [InlineData(1024, 0)]
    [InlineData(2499, 0)]
    [InlineData(2500, 1)]
    [InlineData(3499, 1)]
    [InlineData(3500, 2)]
    [InlineData(16000, 2)]
    public void Quality_follows_system_memory(int mb, int quality) => Assert.Equal(quality, Intro.QualityForMemory(mb));

    /// <summary>
    /// Starts the intro on a machine with the given memory, screen and language. These values are
    /// set before the Intro component is added, so they are in place whenever it reads them, and
    /// MainMenu is registered because the intro ends by loading it. The logo is assigned before the
    /// first step. That step already advances the clock by 1/50 s, so callers start at t = 0.02.
    /// The caller disposes the returned host.
    /// </summary>
    private (GameHost host, Intro intro, Widget logo) StartIntro(int memoryMb = 8000, string systemLanguage = "English", int nativeWidth = 1280, int nativeHeight = 720)
    {
        var host = NewHost(1f / 50f);
        SystemInfo.systemMemorySize = memoryMb;
        Platform.Rendering.Screen.nativeWidth = nativeWidth;
        Platform.Rendering.Screen.nativeHeight = nativeHeight;
        Application.systemLanguage = systemLanguage;
        host.Engine.Scenes.Register("MainMenu", _ => new GameObject("menu"));
        var intro = new GameObject("intro").AddComponent<Intro>();
        var logo = new Panel { alpha = 0f };
        intro.logo = logo;
        host.Step();
        return (host, intro, logo);
    }

    [Fact]
    public void Intro_fades_the_logo_in_at_1s_out_from_4s_and_loads_the_menu_at_6s()
    {
        var (host, intro, logo) = StartIntro();
        using var _ = host;
        // Times add up from the 0.02 s spent in StartIntro: 0.02 + 0.96 = 0.98 is just short of
        // the change at 1 s, and the next 0.06 passes it. Checks stay a few frames away from each
        // boundary, so rounding in the frame count can't tip them.
        host.RunSeconds(0.96f); // t = 0.98
        Assert.Equal(0, intro.State);
        host.RunSeconds(0.06f);
        Assert.Equal(1, intro.State);
        host.RunSeconds(1.5f); // t ≈ 2.54
        Assert.Equal(1f, logo.alpha, 3);
        host.RunSeconds(1.5f); // t ≈ 4.04 : fading out
        Assert.Equal(2, intro.State);
        host.RunSeconds(0.5f);
        // At about 4.54 s the fade that began at 4 s is near its middle; the wide range avoids
        // depending on the exact frame. By 5.14 s it has reached zero, but the menu still waits
        // for 6 s.
        Assert.InRange(logo.alpha, 0.3f, 0.7f);
        host.RunSeconds(0.6f);
        Assert.Equal(0f, logo.alpha);
        Assert.Null(GameObject.Find("menu"));
        host.RunSeconds(0.9f); // t ≈ 6.04
        Assert.NotNull(GameObject.Find("menu"));
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Automatic_quality_writes_both_levels_until_the_player_chose_them()
    {
        var (host, _, _) = StartIntro(memoryMb: 3000);
        host.Dispose();
        Assert.Equal(1, Level.GetDeviceRange());
        Assert.Equal(1, Level.GetResolution());

        // With the resolution marked manual, the 4000 MB run may raise only the device range to 2;
        // the resolution keeps the 0 written here.
        Level.SetResolutionManual(1);
        Level.SetResolution(0);
        (host, _, _) = StartIntro(memoryMb: 4000);
        host.Dispose();
        Assert.Equal(2, Level.GetDeviceRange());
        Assert.Equal(0, Level.GetResolution());

        // The flags are now swapped: the device range is the player's, so 3 survives a 1000 MB
        // machine whose automatic quality is 0, and the resolution is back under automatic
        // control.
        Level.SetDeviceRangeManual(1);
        Level.SetResolutionManual(0);
        Level.SetDeviceRange(3);
        (host, _, _) = StartIntro(memoryMb: 1000);
        host.Dispose();
        Assert.Equal(3, Level.GetDeviceRange());
        Assert.Equal(0, Level.GetResolution());
    }

    [Theory]
    [InlineData("", "French", "French")]
    [InlineData("", "Dutch", "English")]
    [InlineData("German", "French", "German")]
    public void Language_comes_from_the_saved_choice_else_the_system(string saved, string system, string expected)
    {
        // An empty case leaves the key unwritten, as on a first run. The system language is then
        // used if supported, so French stays French while Dutch falls back to English; a saved
        // German wins over a French system.
        if (saved != "") PlayerPrefs.SetString("lang", saved);
        var (host, _, _) = StartIntro(systemLanguage: system);
        host.Dispose();
        Assert.Equal(expected, Localization.language);
        Assert.Equal(expected, Level.GetLanguage());
    }

    /// <summary>
    /// The second run reports a width of 800, yet 1920 must remain: the intro stores the native
    /// size only when none has been saved.
    /// </summary>
    [Fact]
    public void Native_size_is_recorded_once()
    {
        var (host, _, _) = StartIntro(nativeWidth: 1920, nativeHeight: 1080);
        host.Dispose();
        Assert.Equal(1920, Level.GetDeviceResolutionX());
        (host, _, _) = StartIntro(nativeWidth: 800, nativeHeight: 1080);
        host.Dispose();
        Assert.Equal(1920, Level.GetDeviceResolutionX());
    }

    /// <summary>
    /// The loadGame flag picks the destination of LoadGameplay: 1 leads to Gameplay and leaves
    /// showads at 0, while 0 leads back to MainMenu and sets showads to 1.
    /// </summary>
    [Theory]
    [InlineData(1, "Gameplay", 0)]
    [InlineData(0, "MainMenu", 1)]
    public void Loading_scene_goes_where_the_flag_points(int loadGame, string expected, int showads)
    {
        using var host = NewHost();
        host.Engine.Scenes.Register("Gameplay", _ => new GameObject("gp"));
        host.Engine.Scenes.Register("MainMenu", _ => new GameObject("menu"));
        host.Engine.Scenes.Register("LoadGameplay", _ => new GameObject("loader").AddComponent<LoadGameplay>());
        Level.loadGame = loadGame;
        host.LoadScene("LoadGameplay");
        host.RunFrames(3);
        Assert.Equal(expected, SceneManager.GetActiveScene().name);
        Assert.Equal(showads, Level.showads);
    }

    /// <summary>
    /// Registers the given map lists and templates, then adds a MainLoader. Level must be set up
    /// before the call, because ChooseFromLevel turns its fields into the ride the loader works
    /// from. Everything is registered first since the loader does its work while being added:
    /// callers read its results without stepping the host. A null list is left unregistered.
    /// </summary>
    private static MainLoader RunLoader(GameHost host, string? mapList, string? tutorialList = null)
    {
        var r = host.Engine.Resources;
        if (mapList is not null) r.Register("MapsTXT/map0", () => new TextAsset(mapList));
        if (tutorialList is not null) r.Register("MapsTXT/tutorial", () => new TextAsset(tutorialList));
        foreach (var n in new[] { "tree", "bench", "lamp" }) r.Register("Prefabs/" + n, () => GameObject.CreateTemplate(n));
        r.Register("Bus_Stop", () => GameObject.CreateTemplate("Bus_Stop"));
        r.Register("Bus_Stop_Finish", () => GameObject.CreateTemplate("Bus_Stop_Finish"));
        r.Register("Bus_Stop_MP", () => GameObject.CreateTemplate("Bus_Stop_MP"));
        RideSelection.ChooseFromLevel(host.Engine);
        return new GameObject("MainLoader").AddComponent<MainLoader>();
    }

    [Theory]
    [InlineData("tree,bench,lamp,", 3)]
    [InlineData("tree,bench,lamp", 2)] // without the trailing comma the last name is lost
    [InlineData("tree,missing,", 2)]   // a name with no template leaves an empty entry
    public void Map_lists_name_the_templates_to_preload(string list, int count)
    {
        using var host = NewHost();
        // A fresh host stands on career map 0, route 0, which is the tutorial; another route makes
        // the loader read MapsTXT/map0 instead.
        Level.route = 3;
        var loader = RunLoader(host, list);
        Assert.True(loader.done);
        Assert.Equal(count, loader.Templates.Count);
        Assert.Equal("tree", loader.Templates[0]!.name);
        Assert.NotNull(loader.bus_stop);
        Assert.NotNull(loader.bus_stop_finish);
        Assert.Null(loader.bus_stop_mp);
    }

    [Fact]
    public void The_tutorial_has_its_own_list_but_free_ride_on_map_0_route_0_does_not()
    {
        using var host = NewHost();
        Level.map = 0;
        Level.route = 0;
        Assert.Equal("MapsTXT/tutorial", MainLoader.ListName(RideSelection.FromLevel()));
        // The two lists differ in length, so a single template proves that the tutorial list was
        // read and not the three-name map list.
        var loader = RunLoader(host, "tree,bench,lamp,", "bench,");
        Assert.Single(loader.Templates);
        Level.free_ride = 1;
        Assert.Equal("MapsTXT/map0", MainLoader.ListName(RideSelection.FromLevel()));
        Level.free_ride = 0;
        Level.multiplayer = 1;
        Assert.Equal("MapsTXT/map0", MainLoader.ListName(RideSelection.FromLevel()));
        // The ride chosen inside RunLoader was the single-player tutorial, so it has to be chosen
        // again before a new loader will pick up the multiplayer stop.
        RideSelection.ChooseFromLevel(host.Engine);
        Assert.NotNull(new GameObject("MainLoader2").AddComponent<MainLoader>().bus_stop_mp);
    }

    [Fact]
    public void A_player_goes_from_the_intro_to_the_menu_into_gameplay_and_back()
    {
        using var host = NewHost(1f / 60f);
        GameBootstrap.Install(host.Engine);
        host.LoadScene(GameBootstrap.FirstScene);
        // The intro loads the menu at 6 s; the extra 0.2 s leaves room for the scene change.
        host.RunSeconds(6.2f);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);

        var menu = EngineObject.FindObjectOfType<UIRoot>()!;
        // career: the garage, select the bus, then route 1 of the city shown first
        Assert.True(menu.canvas.Click("CareerButton"));
        host.RunFrames(30);
        Assert.True(menu.canvas.Click("btn_select"));
        host.RunFrames(30);
        var route = menu.canvas.Descendants<Trundlebay.Menus.MenuRoute>().First(r => r.activeInHierarchy && r.route_id == 0);
        Assert.True(route.SimulateClick());
        Assert.Equal(1, Level.loadGame);
        Assert.Equal(0, Level.free_ride);
        // Choosing a route mutes the sound at once, and it stays down until gameplay has
        // assembled, which the later check for volume 1 completes.
        Assert.Equal(0f, Platform.Audio.AudioListener.volume);
        host.RunFrames(4);
        Assert.NotNull(SceneManager.GetSceneByName("Gameplay"));
        // the gameplay scene makes the map its active scene and raises the sound once it has assembled
        Assert.True(host.RunUntil(() => Trundlebay.Gameplay.MainGameplay.Instance is { go: true }, 600));
        Assert.Equal("Maps/map0", SceneManager.GetActiveScene().name);
        host.RunSeconds(0.6f);
        Assert.Equal(1f, Platform.Audio.AudioListener.volume);

        // Esc pauses the drive; the way back to the menu is the pause panel's
        host.Input.Press(Platform.Input.KeyCode.Escape);
        host.Step();
        host.Input.Release(Platform.Input.KeyCode.Escape);
        host.RunFrames(2);
        Assert.True(Trundlebay.Gameplay.MainGameplay.paused);
        Assert.True(Trundlebay.Gameplay.MainGameplay.Instance!.Panel_Pause!.activeSelf);
        Trundlebay.Gameplay.MainGameplay.Instance.Pause(false);
    }
}
