/*
 * Covers what happens to progress when the settings file refuses writes, is read-only or is
 * unreadable. Change prepares a menu for one kind of purchase or gift and hands back the action
 * with its expected states; the theory then blocks one key, acts, and repeats the action once
 * writes are allowed. The other tests damage or lock the file while the store is closed, then
 * reopen it. Reopening before a check matters, because it shows what reached the file and not just
 * what memory holds.
 */
using Trundlebay.App;
using Trundlebay.Menus;
using Trundlebay.Platform.Settings;
using Trundlebay.Services;
using Trundlebay.Tests.Faults;
using Xunit.Abstractions;

namespace Trundlebay.Game.Tests.Menus;

/// <summary>
/// Purchases and gifts on a settings file whose second write of the change fails: nothing of the change
/// is kept, the player is told, and the same action works once the file takes writes again.
/// </summary>
public sealed class UnsavedProgressTests(ITestOutputHelper output) : MenuFixture
{
    /// <summary>An action, the key its change writes second, and what it should leave behind when saved.</summary>
    public static TheoryData<string> Changes => new() { "buy with coins", "buy with XP", "unlock by the video", "a gift" };

    /// <summary>
    /// Calling this already starts the menu and saves the starting values; only act makes the
    /// change under test. The state tuple has three slots, and a constant 0 fills one a case does
    /// not need.
    /// </summary>
    private (string refused, Action act, Func<(int, int, int)> state, (int, int, int) before, (int, int, int) after) Change(string change)
    {
        switch (change)
        {
            case "buy with coins":
                // Vehicle 5 costs 110 coins here, so 115 leaves 5.
                OpenGarageAt(5, coins: 115);
                return ("vehiclepurchased5", () => Click("btn_purchase_coins"),
                    () => (Level.GetTotalCoins(), Level.GetTotalXP(), Level.GetPurchasedVehicle(5)), (115, 0, 0), (5, 0, 1));
            case "buy with XP":
                OpenGarageAt(2, xp: 10000);
                return ("vehiclepurchased2", () => Click("btn_purchase_xp"),
                    () => (Level.GetTotalCoins(), Level.GetTotalXP(), Level.GetPurchasedVehicle(2)), (0, 10000, 0), (0, 0, 1));
            case "unlock by the video":
                OpenGarageAt(1);
                return ("vehiclepurchased1", () =>
                    {
                        Click("btn_share_unlock");
                        // The unlock comes from watching the clip, so the run goes slightly past
                        // its end.
                        Host.RunSeconds(RewardedVideoClip.Duration + 0.2f);
                    },
                    () => (Level.GetFbShareUnlockVehicle(), 0, Level.GetPurchasedVehicle(1)), (0, 0, 0), (1, 0, 1));
            default:
                StartMenu(() => Level.SetTotalCoins(40));
                Menu.SetPanel(13);
                Host.RunFrames(60);
                return ("fblike", () => Click("gift_likeButton"),
                    () => (Level.GetTotalCoins(), Level.GetFbLiked(), 0), (40, 0, 0), (45, 1, 0));
        }
    }

    /// <summary>
    /// Values are saved before the scene loads, so the garage opens on this vehicle with these
    /// balances.
    /// </summary>
    private void OpenGarageAt(int vehicle, int xp = 0, int coins = 0)
    {
        StartMenu(() =>
        {
            Level.SetVehicle(vehicle);
            Level.SetTotalXP(xp);
            Level.SetTotalCoins(coins);
        });
        Click("CareerButton");
        Host.RunFrames(40);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_whose_second_write_fails_keeps_nothing_of_it_and_tells_the_player(string change)
    {
        var c = Change(change);
        // Refusal starts only after Change has run, or the preparation could fail instead of the
        // action.
        RawDb.Refuse(DbPath, c.refused);
        c.act();

        Assert.Equal(c.before, c.state());
        Assert.True(Menu.noticeBox!.activeSelf);
        Assert.StartsWith("Not saved (", Menu.notice!.text);
        Assert.Contains(Logged, l => l.Contains("Progress not saved", StringComparison.Ordinal));
        Reopen();
        Assert.Equal(c.before, c.state());

        RawDb.Allow(DbPath);
        // The same menu takes the second try; it is not started again.
        c.act();
        Assert.Equal(c.after, c.state());
        Reopen();
        Assert.Equal(c.after, c.state());
    }

    [Fact]
    public void A_settings_file_that_cannot_be_written_is_told_at_start_saves_nothing_and_works_again_once_writable()
    {
        Level.SetTotalCoins(115);
        Level.SetSensitivity(0.75f);
        // The store must let go of the file before its access is changed.
        Store.Dispose();
        using (var readOnly = FaultFiles.TryMakeReadOnly(DbPath, out var why))
        {
            // Where the file cannot be made read-only, the reason is printed and the test ends
            // without checking anything further.
            if (readOnly is null)
            {
                output.WriteLine("Skipped: " + why);
                Reopen();
                return;
            }
            Reopen();
            Assert.NotNull(Store.CannotSave);
            OpenGarageAt(5, coins: 115);
            Assert.True(Menu.noticeBox!.activeSelf);
            Assert.StartsWith("Your progress cannot be saved (the file is read-only)", Menu.notice!.text);
            Assert.Contains(Logged, l => l.Contains("cannot be written", StringComparison.Ordinal) && l.Contains(DbPath, StringComparison.Ordinal));

            // the old progress reads as it was; a purchase is refused out loud, never pretended
            Assert.Equal(0.75f, Level.GetSensitivity());
            Click("btn_purchase_coins");
            Assert.Equal((115, 0), (Level.GetTotalCoins(), Level.GetPurchasedVehicle(5)));
            Assert.StartsWith("Not saved (", Menu.notice.text);
            // an option changed during the run holds for the run
            Level.SetGear(1);
            Assert.Equal(1, Level.GetGear());
            // Closed inside the block, before leaving it disposes the read-only guard.
            Store.Dispose();
        }

        // writable again: whatever files the read-only run left beside it, the next start is a normal one
        Reopen();
        Assert.Null(Store.CannotSave);
        Assert.Empty(Store.TakeNotices());
        // Gear is back to 0: the 1 set during the read-only run lasted only for that run.
        Assert.Equal((115, 0.75f, 0), (Level.GetTotalCoins(), Level.GetSensitivity(), Level.GetGear()));
        OpenGarageAt(5, coins: 115);
        Click("btn_purchase_coins");
        Reopen();
        Assert.Equal((5, 1), (Level.GetTotalCoins(), Level.GetPurchasedVehicle(5)));
    }

    [Fact]
    public void A_settings_file_that_was_reset_is_told_once_in_the_menu_with_where_the_old_one_is()
    {
        Store.Dispose();
        File.WriteAllText(DbPath, "this is not a settings database, only some words long enough to have a header");
        // These side files belong to the old database and must not be paired with the new
        // contents. File.Delete ignores a missing file.
        foreach (var s in new[] { "-wal", "-shm" }) File.Delete(DbPath + s);
        Reopen();
        StartMenu();
        Assert.True(Menu.noticeBox!.activeSelf);
        // Single also demands that exactly one copy was kept.
        var kept = Directory.GetFiles(Path.GetDirectoryName(DbPath)!, "settings.db.corrupt-*").Single();
        Assert.Equal($"Your settings could not be read and were reset; the old file was kept as {kept}.", Menu.notice!.text);
        Host.RunSeconds(MainMenu.StoreNoticeSeconds + 1f);
        Assert.False(Menu.noticeBox.activeSelf);

        // The store is not reopened here, so this shows that a second menu start on it does not
        // repeat the notice.
        StartMenu();
        Assert.False(Menu.noticeBox!.activeSelf);
    }
}
