/*
 * Plays through the online services from the menu: signing in, achievements, leaderboards, cloud
 * saves, linked devices and the ways these fail. A test seeds progress in the callback given to
 * StartMenu, presses menu buttons with Click and presses those of the services' own canvas with
 * ClickOnServices. Requests travel over real HTTP and their answers are handled during frames, so
 * Until has to keep stepping the host before a result can be checked. Outcomes are read from the
 * open screen or dialog, the captured log lines in Logged and the progress in Level. An open
 * dialog is closed before the next action, so that a later wait cannot mistake it for a new one.
 */
using Tarnwick;
using Trundlebay.App;
using Trundlebay.Game.Tests.Menus;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;
using Trundlebay.Server.Services.Contracts;
using Trundlebay.Services;
using Trundlebay.Tests.Faults;

namespace Trundlebay.Game.Tests.Services;

/// <summary>
/// The game services as a player reaches them: the real menu and its buttons, the facade, the HTTP client and
/// the game's own services on loopback, answers arriving on the main thread during frames.
/// </summary>
public sealed class ServicesMenuTests : MenuFixture
{
    private GameServicesBackend Backend => Host.Engine.Services.Get<GameServicesBackend>()!;
    private GameServicesUI UI => Backend.UI;
    private static GameServicesWrapper Wrapper => GameServicesWrapper.Instance!;

    /// <summary>Waits for <paramref name="done"/>; the answers come over HTTP, in real time, while game time stands still.</summary>
    private void Until(Func<bool> done, string what) => Assert.True(Host.WaitFor(done, TimeSpan.FromSeconds(60)), "waited in vain for " + what);

    /// <summary>
    /// Presses a button on the services' canvas, which is separate from the menu's. A missing
    /// button throws, and a hidden or unresponsive one fails the test, so a click that did nothing
    /// cannot go unnoticed.
    /// </summary>
    private void ClickOnServices(string name)
    {
        var b = UI.Canvas.Find<Button>(name) ?? throw new KeyNotFoundException(name);
        Assert.True(b.activeInHierarchy, $"{name} is not shown");
        Assert.True(b.SimulateClick(), $"{name} did not take the click");
    }

    /// <summary>
    /// Waits for whichever dialog opens next and compares its title and text exactly, so an error
    /// dialog appearing in place of the expected one fails here with its own message.
    /// </summary>
    private void CloseDialog(string title, string text)
    {
        Until(() => UI.OpenDialog is not null, $"the dialog \"{title}\"");
        Assert.Equal((title, text), UI.OpenDialog!.Value);
        ClickOnServices("DialogOk");
    }

    /// <summary>
    /// A sign-in is followed by a score submission. Waiting for both keeps that late answer from
    /// arriving in the middle of a test's next step.
    /// </summary>
    private void SignIn()
    {
        Wrapper.Login(null);
        Until(() => Wrapper.IsLoggedIn() && Logged.Contains("All scores sent successfully."), "the sign-in and its score submission");
    }

    [Fact]
    public void The_achievements_button_signs_in_unlocks_once_and_shows_the_list()
    {
        StartMenu(() =>
        {
            // The totals are chosen around the thresholds: 12000 XP covers experience_1 and
            // experience_2 but not experience_3, 36000 s just reaches play_time_1, and 999.99
            // stays just under the 1000 of distance_1.
            Level.SetTotalXP(12000);
            Level.SetTotalTime(36000);
            Level.SetTotalDistance(999.99f);
        });
        // Nobody is signed in yet, so the click below has to sign in by itself before it can open
        // the screen.
        Assert.False(Level.GetLoggedToGameServices());
        Click("AchievementsButton");
        Until(() => UI.OpenScreen == "Achievements", "the achievements screen");
        Assert.True(Level.GetLoggedToGameServices());
        Assert.Contains(Logged, l => l.StartsWith("Player logged in game services: " + Wrapper.Player!.Id, StringComparison.Ordinal));

        // the menu's own update ran signed out: the sign-in unlocks what the totals earned before the screen shows
        Until(() => UI.Canvas.Find<Label>("experience_1_state") is not null, "the list on the screen");
        Assert.Equal(["experience_1", "experience_2", "play_time_1"], Wrapper._achievementIdList.Order());
        foreach (var (id, unlocked) in new[] { ("experience_1", true), ("experience_2", true), ("play_time_1", true), ("experience_3", false), ("distance_1", false) })
            Assert.Equal(unlocked, UI.Canvas.Find<Label>(id + "_state")!.text.StartsWith("Unlocked", StringComparison.Ordinal));
        // The unlocked ids are also stored locally under the player's id, and that list must agree
        // with the one in memory.
        Assert.Equal(Wrapper._achievementIdList, Level.GetAchievementList(Wrapper.Player!.Id));

        // the screen itself shows what the sign-in unlocked: no banner repeats it
        Assert.Null(UI.ShownUnlock);
        Assert.Empty(UI.WaitingUnlocks);

        // unlocked ids are not sent again
        int answers = Logged.Count(l => l.StartsWith("Achievement unlocked", StringComparison.Ordinal));
        Wrapper.AchievementsUpdate();
        // To show that nothing more arrives, the loop gives a stray answer some 100 ms of real
        // time and 20 frames in which to be handled. Without it the count would be compared before
        // an answer could come.
        for (int i = 0; i < 20; i++) { Host.Step(); Thread.Sleep(5); }
        Assert.Equal(answers, Logged.Count(l => l.StartsWith("Achievement unlocked", StringComparison.Ordinal)));

        // one earned later (a route's points) is announced over whatever is on screen, once
        Level.SetTotalXP(20000);
        Wrapper.AchievementsUpdate();
        Until(() => UI.ShownUnlock == "experience_3", "the banner of the new unlock");
        Assert.Equal("Experience III", UI.Canvas.Find<Label>("UnlockBannerName")!.text);
        Wrapper.AchievementsUpdate();
        for (int i = 0; i < 20; i++) { Host.Step(); Thread.Sleep(5); }
        Assert.Empty(UI.WaitingUnlocks);
        // The second update must not announce the same unlock again, so its log line appears once.
        Assert.Single(Logged, l => l == "Achievement announced: experience_3");

        // the screen, opened again, shows what the service knows
        UI.CloseScreen();
        Click("AchievementsButton");
        Until(() => UI.OpenScreen == "Achievements" && UI.Canvas.Find<Label>("experience_1_state") is not null, "the screen again");
        Assert.StartsWith("Unlocked", UI.Canvas.Find<Label>("experience_1_state")!.text);
        Assert.Equal("Locked", UI.Canvas.Find<Label>("distance_1_state")!.text);
    }

    [Fact]
    public void Submitting_while_signed_out_signs_in_and_submits_once()
    {
        // 9000 s are 2.5 hours, which round to the even 2; the same number appears in the log line
        // and on the hours board below.
        StartMenu(() => Level.SetTotalTime(9000));
        Click("SubmitScoresButton");
        Until(() => Logged.Contains("All scores sent successfully."), "the scores");
        CloseDialog("Leaderboards", "Scores sent");
        // The click causes a sign-in, which submits scores itself. These extra frames would reveal
        // a second submission beside the one the player asked for.
        for (int i = 0; i < 20; i++) { Host.Step(); Thread.Sleep(5); }
        Assert.Single(Logged, "Submit leaderboards");
        Assert.Contains("totalXP: 0, playedHours: 2, totalDistance: 0", Logged);
        Assert.Contains("SubmitScore total hours playtime: True", Logged);

        Click("LeaderboardsButton");
        Until(() => UI.OpenScreen == "Leaderboards" && UI.Canvas.Find<Label>("MyStanding") is not null, "the leaderboards");
        Assert.StartsWith("You: rank 1 of 1", UI.Canvas.Find<Label>("MyStanding")!.text);
        UI.Canvas.Find<Button>("Tab_played_hours")!.SimulateClick();
        Until(() => UI.Canvas.Find<Label>("Top_0_score")?.text == "2 h", "the hours board");
    }

    [Fact]
    public void A_cloud_save_loads_back_over_changed_progress_and_a_new_save_from_the_picker_saves()
    {
        StartMenu(() =>
        {
            // Each value differs from what is set after the save, so the checks after loading can
            // tell restored progress from progress left alone.
            Level.SetTotalXP(4321);
            Level.SetTotalCoins(77);
            Level.SetTotalTime(7201);
            Level.SetTotalDistance(12.5f);
            Level.SetPurchasedVehicle(3, 1);
            Level.SetRoutesInfo(2, 1, 2);
        });
        Click("CloudSaveButton");
        CloseDialog("Save game", "Game saved successfully!");
        Assert.Contains("meta.Description: Trundlebay Save Game", Logged);
        // 7201 s are stored as 7,201,001 ms, which prints as two hours, one second and one
        // millisecond.
        Assert.Contains("meta.PlayedTime: 02:00:01.0010000", Logged);

        // progress moves on locally; loading the save puts back what it holds and keeps the distance and other purchases
        Level.SetTotalXP(9999);
        Level.SetTotalCoins(1);
        Level.SetTotalTime(50);
        Level.SetTotalDistance(40f);
        Level.SetPurchasedVehicle(8, 1);
        Level.SetRoutesInfo(2, 1, 1);
        Click("CloudLoadButton");
        Until(() => UI.OpenScreen == "SavedGames" && UI.Canvas.Descendants<Button>().Any(b => b.name.StartsWith("Save_SaveGame_", StringComparison.Ordinal)), "the picker");
        UI.Canvas.Descendants<Button>().First(b => b.name.StartsWith("Save_SaveGame_", StringComparison.Ordinal)).SimulateClick();
        CloseDialog("Load game", "Game loaded successfully!");
        // XP, coins and time return to the saved values, but the distance stays at 40, not the
        // 12.5 it had when the save was made.
        Assert.Equal((4321, 77, 7201, 40f), (Level.GetTotalXP(), Level.GetTotalCoins(), Level.GetTotalTime(), Level.GetTotalDistance()));
        // Bus 3 comes from the save and bus 8 was bought afterwards; loading adds purchases and
        // takes none away. The route goes back from 1 to 2.
        Assert.Equal((1, 1, 2), (Level.GetPurchasedVehicle(3), Level.GetPurchasedVehicle(8), Level.GetRoutesInfo(2, 1)));
        // The label in the open menu must follow the loaded XP without the menu being started
        // again.
        Assert.Equal("4321", Menu.top_xp!.text);

        // "new save" in the load picker saves instead of loading
        Click("CloudLoadButton");
        Until(() => UI.OpenScreen == "SavedGames", "the picker");
        ClickOnServices("NewSave");
        Assert.Contains("User chose to create the Snapshot", Logged);
        CloseDialog("Save game", "Game saved successfully!");
        int saves = 0;
        Backend.Client.Saves(r => saves = r.Value!.Count);
        Until(() => saves > 0, "the list");
        // One save came from the menu button and one from the picker; the load in between added
        // none.
        Assert.Equal(2, saves);
    }

    [Fact]
    public void Records_made_elsewhere_apply_as_the_part_says_and_a_damaged_one_changes_nothing()
    {
        StartMenu(() =>
        {
            Level.SetTotalTime(500);
            Level.SetPurchasedVehicle(4, 1);
            Level.SetTotalXP(10);
        });
        SignIn();
        // Stores a record straight through the client, past the facade, so that a test can choose
        // bytes and a played time that the game itself would not produce. The flag is new for
        // every call, so an earlier success cannot end a later wait.
        void Commit(string name, byte[] data, long playedMs)
        {
            bool done = false;
            Backend.Client.CommitSave(name, new SaveCommit(0, data, null, "elsewhere", playedMs, 1, "other"), r => done = r.Success);
            Until(() => done, "the commit of " + name);
        }
        Commit("Elsewhere_1", new GameServicesWrapper.CloudSaveMessage { XP = 300, Coins = 3 }.Serialize(), 0);
        Commit("Elsewhere_2", [1, 2, 3, 4, 5], 9_000_000);

        // played time 0 keeps the local time; an empty purchase list keeps the local purchases
        bool ok = false;
        // LoadSnapshot finds the record by name, so the description of the save is built by hand
        // here without opening the picker.
        Wrapper.LoadSnapshot(new SavedGameInfo("Elsewhere_1", 1, "", 0, 1, "", DateTimeOffset.UtcNow, 0, null), () => ok = true, null);
        Until(() => ok, "the first load");
        Assert.Equal((300, 3, 500, 1), (Level.GetTotalXP(), Level.GetTotalCoins(), Level.GetTotalTime(), Level.GetPurchasedVehicle(4)));

        string? failure = null;
        Wrapper.LoadSnapshot(new SavedGameInfo("Elsewhere_2", 1, "", 9_000_000, 1, "", DateTimeOffset.UtcNow, 0, null), null, f => failure = f);
        Until(() => failure is not null, "the damaged load");
        // The damaged record claims 9,000,000 ms, or 9000 s. The time staying at 500 shows that
        // the record's metadata is not applied either when its bytes cannot be read.
        Assert.Equal((300, 500), (Level.GetTotalXP(), Level.GetTotalTime()));

        // The cast selects the overload that takes bytes. Null and empty data are both ignored
        // without an exception.
        Wrapper.LoadSnapshot((byte[]?)null);
        Wrapper.LoadSnapshot([]);
        Assert.Equal(300, Level.GetTotalXP());
    }

    [Fact]
    public void Signing_out_forgets_the_sign_in_and_says_so()
    {
        StartMenu();
        SignIn();
        Assert.True(Level.GetLoggedToGameServices());
        // LogInOut switches to the opposite state, so it signs out here because SignIn has
        // finished. The stored flag is checked before any frame runs: it is cleared at once and
        // does not wait for the server's answer.
        Wrapper.LogInOut();
        Assert.False(Level.GetLoggedToGameServices());
        CloseDialog("Game services", "Sign out completed successfully.");
        Assert.False(Wrapper.IsLoggedIn());
    }

    [Fact]
    public void With_the_server_unreachable_each_action_fails_through_its_dialog_and_progress_stays()
    {
        // Listening on port 0 lets the system pick a free port. Stopping the listener then leaves
        // an address on which connections are refused.
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        StartMenu(() => Level.SetTotalXP(55), servicesAddress: $"http://127.0.0.1:{port}/");
        Assert.StartsWith("http://127.0.0.1:", Backend.Where);

        // Every action below needs a sign-in first, and that is what fails. The save, load and
        // score dialogs carry their own titles, while the two screens report the failed login
        // itself.
        Click("CloudSaveButton");
        Until(() => UI.OpenDialog is not null, "the save's dialog");
        Assert.Equal("Error save game", UI.OpenDialog!.Value.title);
        Assert.StartsWith("Failed to save game: cannot reach the game services", UI.OpenDialog!.Value.text);
        ClickOnServices("DialogOk");
        Assert.Contains("Player failed to login in game services. State reset.", Logged);
        Assert.False(Level.GetLoggedToGameServices());

        Click("CloudLoadButton");
        Until(() => UI.OpenDialog is not null, "the load's dialog");
        Assert.Equal("Error load game", UI.OpenDialog!.Value.title);
        ClickOnServices("DialogOk");
        Click("SubmitScoresButton");
        Until(() => UI.OpenDialog is not null, "the scores' dialog");
        Assert.Equal("Error", UI.OpenDialog!.Value.title);
        ClickOnServices("DialogOk");
        // the two screens cannot open: the player is told why rather than left with a button that did nothing
        foreach (string button in new[] { "AchievementsButton", "LeaderboardsButton" })
        {
            Click(button);
            Until(() => UI.OpenDialog is not null, "the dialog of " + button);
            Assert.Equal("Game services", UI.OpenDialog!.Value.title);
            Assert.StartsWith("Failed to login: cannot reach the game services", UI.OpenDialog!.Value.text);
            ClickOnServices("DialogOk");
        }
        Assert.Equal(55, Level.GetTotalXP());
        Assert.Null(UI.OpenScreen);
    }

    // a shared server of the test's own, which the game loses when the test stops it (the frames run on this thread)
    private static Trundlebay.Server.Services.ServicesServer StartServer(string dir) => Trundlebay.Server.Services.ServicesServer.StartAsync(
        new Trundlebay.Server.Services.ServicesSettings { DataDir = dir, Urls = "http://127.0.0.1:0" },
        Microsoft.Extensions.Logging.Abstractions.NullLoggerFactory.Instance).GetAwaiter().GetResult();

    /// <summary>
    /// Blocks until the server has shut down, so that the next click is certain to find it gone.
    /// </summary>
    private static void Stop(Trundlebay.Server.Services.ServicesServer server) => server.DisposeAsync().AsTask().GetAwaiter().GetResult();

    [Fact]
    public void A_shared_server_lost_after_the_sign_in_leaves_each_screen_with_its_reason()
    {
        var dir = Directory.CreateTempSubdirectory("tb-lost-server-").FullName;
        try
        {
            var server = StartServer(dir);
            StartMenu(servicesAddress: server.BaseAddress.ToString());
            // The sign-in has to finish before the server stops. Otherwise the buttons would fail
            // at the login, with the title Game services, and never reach the loading errors this
            // test is about.
            SignIn();
            Stop(server);

            foreach (var (button, title, text) in new[] { ("AchievementsButton", "Achievements", "Could not load the achievements: "), ("LeaderboardsButton", "Leaderboards", "Could not load the leaderboard: ") })
            {
                Click(button);
                Until(() => UI.OpenDialog is not null, "the dialog of " + button);
                Assert.Equal(title, UI.OpenDialog!.Value.title);
                Assert.StartsWith(text, UI.OpenDialog!.Value.text);
                ClickOnServices("DialogOk");
                // The screen must not stay open and empty once its dialog has been closed.
                Assert.Null(UI.OpenScreen);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_load_whose_progress_cannot_be_written_changes_nothing_and_says_so()
    {
        StartMenu(() =>
        {
            Level.SetTotalXP(700);
            Level.SetTotalCoins(20);
        });
        Click("CloudSaveButton");
        CloseDialog("Save game", "Game saved successfully!");
        // The local values move away from the saved 700 and 20, so a load that was written in part
        // would show as 700 XP.
        Level.SetTotalXP(900);
        Level.SetTotalCoins(30);

        // the coins are written after the XP within the one group: refusing them must take the XP back too
        RawDb.Refuse(DbPath, "coinspoints");
        try
        {
            Click("CloudLoadButton");
            Until(() => UI.OpenScreen == "SavedGames" && UI.Canvas.Descendants<Button>().Any(b => b.name.StartsWith("Save_", StringComparison.Ordinal)), "the picker");
            UI.Canvas.Descendants<Button>().First(b => b.name.StartsWith("Save_", StringComparison.Ordinal)).SimulateClick();
            Until(() => UI.OpenDialog is not null, "the load's dialog");
            Assert.Equal("Error load game", UI.OpenDialog!.Value.title);
            Assert.Contains("could not be saved on this computer", UI.OpenDialog!.Value.text);
            Assert.Equal((900, 30), (Level.GetTotalXP(), Level.GetTotalCoins()));
        }
        finally
        {
            // Lifts the refusal even when an assertion fails, so the database accepts writes
            // again.
            RawDb.Allow(DbPath);
        }
    }

    [Fact]
    public void A_code_shown_on_the_account_screen_brings_another_installation_to_this_driver()
    {
        StartMenu();
        Click("AchievementsButton");
        Until(() => UI.OpenScreen == "Achievements", "the achievements screen");
        ClickOnServices("AccountButton");
        Assert.Equal("Account", UI.OpenScreen);
        ClickOnServices("ShowCode");
        var code = UI.Canvas.Find<Label>("LinkCode")!;
        // A code is nine characters long with its dash, in the form of the 2345-6789 typed further
        // down. The label exists before the code does, so the length tells when the answer has
        // arrived.
        Until(() => code.text.Length == 9, "a code");

        // This second client has a credential of its own and would count as a different device;
        // the link is what gives it the same player id.
        using var laptop = Backend.Client.ForAnotherDevice(DeviceCredential.New());
        PlayerInfo? joined = null;
        // The code is sent in lower case to check that the service accepts it however it is typed.
        laptop.Link(code.text.ToLowerInvariant(), r => joined = r.Value);
        Until(() => joined is not null, "the link");
        Assert.Equal(Wrapper.Player!.Id, joined!.Id);

        // a wrong code typed here is refused with the reason
        UI.Canvas.Find<TextInput>("CodeInput")!.text = "2345-6789";
        ClickOnServices("UseCode");
        Until(() => UI.OpenDialog is not null, "the refusal");
        Assert.StartsWith("That code did not work: that link code is unknown", UI.OpenDialog!.Value.text);
    }

    [Fact]
    public void The_services_name_follows_the_nickname_and_the_settings_keep_a_shared_address()
    {
        StartMenu(() => Level.SetMPUsername("Anna"));
        SignIn();
        Assert.Equal("Anna", Wrapper.Player!.DisplayName);
        Level.SetMPUsername("Anna B.");
        // Logging in again while already signed in sends the current nickname, which is how the
        // changed name reaches the service.
        Wrapper.Login(null);
        Until(() => Wrapper.Player!.DisplayName == "Anna B.", "the new name");

        Click("SettingsButton");
        Host.Step();
        var input = Canvas.Find<TextInput>("ServicesAddressInput")!;
        var note = Canvas.Find<Label>("ServicesAddressNote")!;
        // The rows build on each other. The ftp address is refused and leaves the setting empty,
        // the http address is stored, and the empty text clears it again, which counts as a
        // successful save and not as a bad address.
        foreach (var (typed, key, kept) in new[] { ("ftp://example.org", "ServicesAddressBad", ""), ("http://127.0.0.1:5080", "ServicesAddressSaved", "http://127.0.0.1:5080"), ("", "ServicesAddressSaved", "") })
        {
            input.text = typed;
            Assert.True(Canvas.Find<Button>("ServicesAddressUse")!.SimulateClick());
            Assert.Equal((key, kept), (note.key, Level.GetServicesAddress()));
        }
    }

    [Fact]
    public void A_computer_joined_by_code_plays_under_the_drivers_name_and_takes_a_name_changed_on_the_other()
    {
        StartMenu();
        SignIn();
        // the driver's first computer, where they are called Alice
        using var first = Backend.Client.ForAnotherDevice(DeviceCredential.New());
        // The name is supplied by a function, so the client asks for it when it needs it. It must
        // be set before SignIn for the account to be called Alice.
        first.DisplayName = () => "Alice";
        ServicesResult<PlayerInfo>? signedIn = null;
        first.SignIn(r => signedIn = r);
        // The link code belongs to a signed-in driver, so the test waits for this answer before
        // asking for one.
        Until(() => signedIn is not null, "the first computer's sign-in");
        ServicesResult<LinkCodeResponse>? code = null;
        first.NewLinkCode(r => code = r);
        Until(() => code is not null, "a code");

        Click("AchievementsButton");
        Until(() => UI.OpenScreen == "Achievements", "the achievements screen");
        ClickOnServices("AccountButton");
        UI.Canvas.Find<TextInput>("CodeInput")!.text = code!.Value!.Code;
        ClickOnServices("UseCode");
        CloseDialog("Game services", "This computer now plays as Alice.");
        // Joining replaces the name in two places: the player held by the facade and the nickname
        // stored on this computer. If the stored one stayed behind, a later sign-in could send the
        // old name back.
        Assert.Equal(("Alice", "Alice"), (Wrapper.Player!.DisplayName, Level.GetMPUsername()));

        // renamed on the first computer: the next sign-in here takes the new name instead of sending the old one back
        ServicesResult<PlayerInfo>? renamed = null;
        first.Rename("Ally", r => renamed = r);
        Until(() => renamed is not null, "the rename");
        Wrapper.Logout();
        CloseDialog("Game services", "Sign out completed successfully.");
        Wrapper.Login(null);
        // The new name is awaited in the sign-in's log line, because the facade may still hold the
        // earlier player until the answer arrives.
        Until(() => Logged.Any(l => l.StartsWith("Player logged in game services:", StringComparison.Ordinal) && l.EndsWith(" Ally", StringComparison.Ordinal)), "the sign-in as Ally");
        Assert.Equal(("Ally", "Ally"), (Wrapper.Player!.DisplayName, Level.GetMPUsername()));
    }

    [Fact]
    public void A_save_deleted_from_the_picker_is_gone_after_a_question_and_nothing_is_loaded()
    {
        StartMenu(() => Level.SetTotalXP(10));
        Click("CloudSaveButton");
        CloseDialog("Save game", "Game saved successfully!");
        // XP moves from the saved 10 to 20, so an accidental load during the deletion would show
        // in the total at the end.
        Level.SetTotalXP(20);
        Click("CloudLoadButton");
        Until(() => UI.OpenScreen == "SavedGames" && UI.Canvas.Descendants<Button>().Any(b => b.name.StartsWith("Delete_", StringComparison.Ordinal)), "the picker");
        // The delete and load buttons of a save share the name that follows their prefix, so
        // cutting off Delete_ gives the key to both.
        string name = UI.Canvas.Descendants<Button>().First(b => b.name.StartsWith("Delete_", StringComparison.Ordinal)).name["Delete_".Length..];
        ClickOnServices("Delete_" + name);
        // Answering No must leave the entry in the picker; the deletion is then asked for again
        // and confirmed.
        ClickOnServices("ConfirmDeleteNo");
        Assert.NotNull(UI.Canvas.Find<Button>("Save_" + name));
        ClickOnServices("Delete_" + name);
        ClickOnServices("ConfirmDeleteYes");
        // The picker stays open and refreshes after the deletion. The NoSaves label appears
        // because the one save is gone.
        Until(() => UI.OpenScreen == "SavedGames" && UI.Canvas.Find<Label>("NoSaves") is not null, "the emptied picker");
        Assert.Equal(20, Level.GetTotalXP());
        Assert.DoesNotContain("User chose to load the Snapshot", Logged);
    }
}
