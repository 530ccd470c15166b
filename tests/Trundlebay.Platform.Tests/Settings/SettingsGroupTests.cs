/*
 * Checks that writes made in a settings group are kept together after a successful Commit, and
 * that a group that ends any other way puts the keys back as they were. The usual path is to seed
 * three values, make the changes between BeginGroup and the end of the group, then read through
 * the open store or through a second one on the same file, which shows what was saved. Commit
 * reports trouble by returning false and filling Failure. The last two tests set another thread
 * and another store against an open group.
 */
using Trundlebay.Platform.Settings;
using Trundlebay.Platform.Tests.Core;
using Trundlebay.Tests.Faults;
using Xunit.Abstractions;

namespace Trundlebay.Platform.Tests.Settings;

/// <summary>A change that spans keys is saved all together or not at all, whatever fails in between.</summary>
public sealed class SettingsGroupTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no settings file carries over from one
    /// case to the next.
    /// </summary>
    private readonly TempDir _dir = new();
    private string Db => _dir.File("settings.db");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// AssertUnchanged expects exactly these values, so change the two together. The keys that a
    /// purchase adds are left unset here, so that HasKey can show whether any of it stayed.
    /// </summary>
    private static void SeedProgress(ISettingsStore s)
    {
        s.SetInt("coinspoints", 300);
        s.SetInt("xppoints", 12000);
        s.SetFloat("totaldistance", 41.5f);
    }

    // A purchase: the price leaves the wallet, the bus is unlocked, the time is noted.
    private static void Purchase(ISettingsStore s)
    {
        // Takes the seeded 300 down to 200, the figure the checks look for. The read must see the
        // current value, also inside a group.
        s.SetInt("coinspoints", s.GetInt("coinspoints") - 100);
        s.SetInt("vehiclepurchased2", 1);
        s.SetFloat("totaldistance", s.GetFloat("totaldistance") + 1f);
        s.SetString("lastbought", "bus2");
    }

    private static void SavePurchase(ISettingsStore s)
    {
        // Commit has to come before the using ends the group, since a group disposed without it is
        // undone.
        using var g = s.BeginGroup();
        Purchase(s);
        Assert.True(g.Commit(), g.Failure);
    }

    /// <summary>The purchase, and only it, is in the file as a new run reads it.</summary>
    private static void AssertPurchasedIn(string db)
    {
        using var again = new SqliteSettingsStore(db);
        Assert.Equal(200, again.GetInt("coinspoints"));
        Assert.Equal(1, again.GetInt("vehiclepurchased2"));
        // Only the oversized group in the full-disk test writes big0, so finding it would mean
        // that part of an undone group had reached the file.
        Assert.False(again.HasKey("big0"));
    }

    private static void AssertUnchanged(ISettingsStore s)
    {
        Assert.Equal(300, s.GetInt("coinspoints"));
        Assert.Equal(12000, s.GetInt("xppoints"));
        Assert.Equal(41.5f, s.GetFloat("totaldistance"));
        Assert.False(s.HasKey("vehiclepurchased2"));
        Assert.False(s.HasKey("lastbought"));
    }

    public static TheoryData<string> Stores => new() { "sqlite", "memory" };

    /// <summary>
    /// The caller owns the store and closes it in its finally block, by a cast, as it holds just
    /// the interface.
    /// </summary>
    private ISettingsStore NewStore(string kind) => kind == "sqlite" ? new SqliteSettingsStore(Db) : new MemorySettingsStore();

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_committed_group_lands_whole_and_its_reads_see_its_own_writes(string kind)
    {
        var s = NewStore(kind);
        try
        {
            SeedProgress(s);
            using (var g = s.BeginGroup())
            {
                Purchase(s);
                Assert.Equal(200, s.GetInt("coinspoints"));
                Assert.Equal(42.5f, s.GetFloat("totaldistance"));
                Assert.True(g.Commit());
                Assert.Null(g.Failure);
            }
            Assert.Equal(200, s.GetInt("coinspoints"));
            Assert.Equal(1, s.GetInt("vehiclepurchased2"));
            Assert.Equal("bus2", s.GetString("lastbought"));
        }
        finally
        {
            (s as IDisposable)?.Dispose();
        }
        // Only the SQLite store leaves a file to read again. The first store is closed by now, so
        // these values come from disk.
        if (kind != "sqlite") return;
        using var again = new SqliteSettingsStore(Db);
        Assert.Equal(200, again.GetInt("coinspoints"));
        Assert.Equal(1, again.GetInt("vehiclepurchased2"));
    }

    /// <summary>Ways a group can end without being saved, each after some of its writes were made.</summary>
    public static TheoryData<string, string> Endings => new()
    {
        { "sqlite", "an error in between" },
        { "sqlite", "abandoned" },
        { "sqlite", "an inner part abandoned" },
        { "memory", "an error in between" },
        { "memory", "abandoned" },
        { "memory", "an inner part abandoned" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_group_that_ends_unsaved_leaves_every_key_as_before(string kind, string ending)
    {
        var s = NewStore(kind);
        try
        {
            SeedProgress(s);
            // Stays null for the endings that never reach Commit, so the result is checked only
            // where there is one.
            bool? committed = null;
            string? failure = null;
            try
            {
                // Declared inside the try, so the group is disposed and undone before the catch
                // body runs and before the keys are checked.
                using var g = s.BeginGroup();
                s.SetInt("coinspoints", 200);
                s.SetInt("vehiclepurchased2", 1);
                s.DeleteKey("xppoints");
                // The plain "abandoned" ending matches no case: the group just runs out of scope
                // without a Commit.
                switch (ending)
                {
                    case "an error in between":
                        throw new InvalidOperationException("the showroom model is missing");
                    case "an inner part abandoned":
                        // The inner group ends without a Commit, and that spoils the outer one:
                        // its Commit returns false and all four changes are undone, the deleted
                        // key included.
                        using (s.BeginGroup()) s.SetString("lastbought", "bus2");
                        committed = g.Commit();
                        failure = g.Failure;
                        break;
                }
            }
            catch (InvalidOperationException) { }

            if (committed is not null)
            {
                Assert.False(committed);
                Assert.Contains("abandoned", failure);
            }
            AssertUnchanged(s);
            // the store goes on working after an undone group
            s.SetInt("playtimes", 4);
            Assert.Equal(4, s.GetInt("playtimes"));
        }
        finally
        {
            (s as IDisposable)?.Dispose();
        }
    }

    [Fact]
    public void A_write_that_fails_half_way_undoes_the_writes_before_it_and_says_why()
    {
        using var s = new SqliteSettingsStore(Db);
        SeedProgress(s);
        // another writer's rule refuses the unlock: the write between the payment and the rest fails
        RawDb.Refuse(Db, "vehiclepurchased2");
        using var log = new LogCapture();

        using (var g = s.BeginGroup())
        {
            // The refused second write does not throw here. The group remembers it, and Commit
            // then returns false with the reason, so the 100 already paid comes back.
            Purchase(s);
            Assert.False(g.Commit());
            Assert.Contains("refused by the test", g.Failure);
        }
        AssertUnchanged(s);
        Assert.Contains(log.Lines, l => l.Contains("vehiclepurchased2", StringComparison.Ordinal) && l.Contains("refused by the test", StringComparison.Ordinal));

        // once the writes succeed again, so does a group
        RawDb.Allow(Db);
        SavePurchase(s);
        AssertPurchasedIn(Db);
    }

    [Fact]
    public void A_group_on_a_full_disk_leaves_the_file_as_before_and_succeeds_once_there_is_room()
    {
        var mount = _dir.File("small");
        using var fs = FaultFiles.TryMountSmall(mount, 512, out var why);
        if (fs is null)
        {
            output.WriteLine("Skipped: " + why);
            return;
        }
        var db = Path.Combine(mount, "settings.db");
        // An inner block, so the store lets go of the file before it is read again below and
        // before the mount is released.
        using (var s = new SqliteSettingsStore(db))
        {
            SeedProgress(s);
            // Filled only after seeding, so the values to be preserved are already saved.
            var filler = FaultFiles.Fill(mount);

            // a change far larger than the room left, so the log of the transaction cannot grow to hold it
            using (var g = s.BeginGroup())
            {
                Purchase(s);
                // Forty values of 8,000 characters make 320,000 in all. The letter runs from a to
                // z and starts over, so i = 26 gives a again.
                for (int i = 0; i < 40; i++) s.SetString("big" + i, new string((char)('a' + i % 26), 8000));
                Assert.False(g.Commit());
                Assert.NotNull(g.Failure);
            }
            AssertUnchanged(s);
            Assert.False(s.HasKey("big0"));

            File.Delete(filler);
            // The same store must recover without being reopened once there is room.
            SavePurchase(s);
        }
        AssertPurchasedIn(db);
    }

    [Fact]
    public void Another_threads_write_waits_for_the_group_and_is_not_undone_with_it()
    {
        using var s = new SqliteSettingsStore(Db);
        SeedProgress(s);
        // Declared outside the block because the thread can finish only after the group has ended;
        // an unlimited Join inside would never return.
        Thread? other = null;
        using (var g = s.BeginGroup())
        {
            s.SetInt("coinspoints", 200);
            other = new Thread(() => s.SetInt("radiomute", 1));
            other.Start();
            // the other write cannot slip into this group while it is open
            Assert.False(other.Join(200));
        }
        Assert.True(other.Join(10_000));
        // The group was never committed, so its 200 is gone, while the other thread's write, made
        // after it ended, stays.
        Assert.Equal(300, s.GetInt("coinspoints"));
        Assert.Equal(1, s.GetInt("radiomute"));
    }

    [Fact]
    public async Task Two_programs_adding_coins_in_groups_lose_no_coin()
    {
        const int rounds = 150;
        using (var seed = new SqliteSettingsStore(Db)) seed.SetInt("coinspoints", 0);
        // Two stores on one file share nothing but that file, as two running programs would.
        using var a = new SqliteSettingsStore(Db);
        using var b = new SqliteSettingsStore(Db);
        using var go = new Barrier(2);

        // a read and a write of the same total: a group holds the file between them
        void Earn(ISettingsStore s)
        {
            go.SignalAndWait();
            for (int i = 0; i < rounds; i++)
            {
                using var g = s.BeginGroup();
                // Without a group both could read 10 and both write 15, losing 5 coins. With one,
                // the second reads 15 and writes 20.
                s.SetInt("coinspoints", s.GetInt("coinspoints") + 5);
                Assert.True(g.Commit(), g.Failure);
            }
        }

        // LongRunning asks for a thread apart from the pool, as both loops block at the barrier
        // and while the other holds the file.
        var ta = Task.Factory.StartNew(() => Earn(a), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var tb = Task.Factory.StartNew(() => Earn(b), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        await Task.WhenAll(ta, tb);
        // 2 * 150 * 5 makes 1500, and store a must also see what b wrote.
        Assert.Equal(2 * rounds * 5, a.GetInt("coinspoints"));
    }
}
