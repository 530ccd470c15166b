/*
 * Checks what the SQLite settings store does when its file is damaged, foreign, stuck in place,
 * left by a crash or broken while in use. A file it can open but not use is kept under a name with
 * .corrupt- and a timestamp, and fresh settings start; a file with an unfinished log is recovered
 * instead. Tests put the bad file in place first, then open a store on it, and look at the
 * directory, the captured log and often a second store on the same path to see what was kept,
 * reported and saved.
 */
using System.Text.RegularExpressions;
using Trundlebay.Platform.Settings;
using Trundlebay.Platform.Tests.Core;
using Trundlebay.Tests.Faults;
using Xunit.Abstractions;

namespace Trundlebay.Platform.Tests.Settings;

public sealed partial class SettingsRecoveryTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly string _db;
    private readonly ITestOutputHelper _output;

    public SettingsRecoveryTests(ITestOutputHelper output)
    {
        _output = output;
        _db = _dir.File("settings.db");
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Matches the kept database alone: the pattern ends after the last six digits, so the same
    /// name with -wal or -shm added is not counted.
    /// </summary>
    [GeneratedRegex(@"^settings\.db\.corrupt-\d{8}-\d{6}$")]
    private static partial Regex AsideName();

    /// <summary>Ways a settings file can be unusable: not a database at all, or someone else's database.</summary>
    public static TheoryData<string> BadFiles => new() { "random bytes", "foreign tables", "wrong columns", "damaged page", "a trigger on a missing table" };

    private void MakeBadFile(string kind)
    {
        switch (kind)
        {
            case "random bytes":
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                var rnd = new Random(12345);
                var bytes = new byte[8192];
                rnd.NextBytes(bytes);
                File.WriteAllBytes(_db, bytes);
                // The companion files are filled too, bytes 0 to 999 in one and 1000 to 1999 in
                // the other, so the test can check that they are kept along with the database.
                File.WriteAllBytes(_db + "-wal", bytes[..1000]);
                File.WriteAllBytes(_db + "-shm", bytes[1000..2000]);
                break;
            case "foreign tables":
                // A sound database with no prefs table: nothing is damaged, but it is not a
                // settings file.
                RawDb.Exec(_db, "CREATE TABLE photos (id INTEGER PRIMARY KEY, data BLOB); INSERT INTO photos VALUES (1, x'00');");
                break;
            case "wrong columns":
                // The table has the expected name but lacks the key and kind columns.
                RawDb.Exec(_db, "CREATE TABLE prefs (name TEXT, value TEXT); INSERT INTO prefs VALUES ('xppoints', '5');");
                break;
            // SQLite lets a trigger name a missing table and looks for it only when the trigger
            // fires, so looking at the columns or reading a value would not reveal the trouble.
            case "a trigger on a missing table":
                // our table exactly, but every write to it would fail
                RawDb.Exec(_db, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;"
                    + "INSERT INTO prefs VALUES ('xppoints', 1, 5);"
                    + "CREATE TRIGGER audit AFTER INSERT ON prefs BEGIN INSERT INTO gone (key) VALUES (NEW.key); END;");
                break;
            case "damaged page":
                // A real settings file whose table pages were overwritten: the header still reads fine.
                using (var s = new SqliteSettingsStore(_db))
                    for (int i = 0; i < 300; i++) s.SetString("key" + i, new string('v', 40));
                // Leaving WAL mode folds the log into the main file, so the pages overwritten
                // below are the ones in use and no log can restore them.
                RawDb.Exec(_db, "PRAGMA journal_mode = DELETE");
                var data = File.ReadAllBytes(_db);
                int page = 4096;
                // The first 4096 bytes, with the header, stay whole. Later bytes become i * 7 cut
                // to eight bits: byte 4096 turns into 0, byte 4097 into 7.
                for (int i = page; i < data.Length; i++) data[i] = (byte)(i * 7);
                File.WriteAllBytes(_db, data);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_kept_aside_with_a_timestamp_and_the_store_starts_fresh(string kind)
    {
        MakeBadFile(kind);
        // Read before the store opens, because a fresh file takes over this path.
        var original = File.ReadAllBytes(_db);
        bool hadWal = File.Exists(_db + "-wal");
        var wal = hadWal ? File.ReadAllBytes(_db + "-wal") : null;
        using var log = new LogCapture();

        using (var s = new SqliteSettingsStore(_db))
        {
            // Two of the bad files hold a 5 under this name; reading 0 shows that nothing was
            // carried over.
            Assert.Equal(0, s.GetInt("xppoints"));
            s.SetInt("xppoints", 10);
            Assert.Equal(10, s.GetInt("xppoints"));
        }

        var aside = Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Where(n => AsideName().IsMatch(n!)).ToList();
        Assert.Single(aside);
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(_dir.Path, aside[0]!)));
        if (hadWal)
        {
            // SQLite finds a log by the database's name plus -wal, so the kept files must share
            // their new name to remain a set.
            Assert.Equal(wal, File.ReadAllBytes(Path.Combine(_dir.Path, aside[0] + "-wal")));
            Assert.True(File.Exists(Path.Combine(_dir.Path, aside[0] + "-shm")));
        }

        var lines = log.Lines.Where(l => l.Contains(_db, StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.StartsWith("Warning: ", lines[0]);
        Assert.Contains(aside[0]!, lines[0]);
        Assert.DoesNotContain('\n', lines[0]);

        // The fresh file is a good one: reopening keeps the value and moves nothing else aside.
        using var again = new SqliteSettingsStore(_db);
        Assert.Equal(10, again.GetInt("xppoints"));
        Assert.Single(Directory.GetFiles(_dir.Path), n => AsideName().IsMatch(Path.GetFileName(n)));
    }

    [Fact]
    public void A_bad_file_that_cannot_be_removed_is_kept_once_saves_nothing_and_is_moved_once_it_can_be()
    {
        File.WriteAllText(_db, "a damaged settings file that its directory will not let go of, long enough for a header");
        var original = File.ReadAllBytes(_db);
        // While stuck is held the file can be read but not removed. Leaving the block lifts that,
        // which the last part of the test relies on.
        using (var stuck = FaultFiles.TryMakeImmutable(_db, out var why))
        {
            if (stuck is null)
            {
                _output.WriteLine("Skipped: " + why);
                return;
            }
            // Each round is a new start on the same bad file: the notice must come again, but the
            // copy kept by the first round must serve the later ones.
            for (int start = 0; start < 3; start++)
            {
                using var log = new LogCapture();
                using var s = new SqliteSettingsStore(_db);
                // The store opens and gives its reason here instead of throwing, so the run can go
                // on.
                Assert.NotNull(s.CannotSave);
                var notice = Assert.Single(s.TakeNotices());
                Assert.Equal(SettingsNoticeKind.ResetOldFileStays, notice.Kind);
                Assert.Single(log.Lines, l => l.Contains("could not be removed", StringComparison.Ordinal));
                // the run plays on: its writes hold for the run
                s.SetInt("xppoints", 10);
                Assert.Equal(10, s.GetInt("xppoints"));
                using var g = s.BeginGroup();
                s.SetInt("coinspoints", 5);
                // Nothing can be saved, so Commit must refuse and the grouped write is undone,
                // while the single write above holds.
                Assert.False(g.Commit());
                Assert.Equal(0, s.GetInt("coinspoints"));
                // one copy however many starts
                var kept = Assert.Single(Directory.GetFiles(_dir.Path), f => AsideName().IsMatch(Path.GetFileName(f)));
                Assert.Equal(original, File.ReadAllBytes(kept));
                Assert.Equal(notice.KeptAs, kept);
            }
            Assert.Equal(original, File.ReadAllBytes(_db));
        }

        // once it can be removed it is, the copy already kept serves, and fresh settings start
        using (var s = new SqliteSettingsStore(_db))
        {
            Assert.Null(s.CannotSave);
            // The kind changes from ResetOldFileStays to Reset now that the old file is gone.
            Assert.Equal(SettingsNoticeKind.Reset, Assert.Single(s.TakeNotices()).Kind);
            s.SetInt("xppoints", 10);
        }
        Assert.Single(Directory.GetFiles(_dir.Path), f => AsideName().IsMatch(Path.GetFileName(f)));
        using var again = new SqliteSettingsStore(_db);
        Assert.Equal(10, again.GetInt("xppoints"));
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(_db, "first bad file, long enough to be looked at as a database header......................");
        // Opening the store is enough to have the bad file set aside. Its fresh files are then
        // deleted so that a second bad file can take the same path, usually within the one second
        // that the timestamp can tell apart.
        new SqliteSettingsStore(_db).Dispose();
        File.Delete(_db);
        File.Delete(_db + "-wal");
        File.Delete(_db + "-shm");
        File.WriteAllText(_db, "second bad file, long enough to be looked at as a database header.....................");
        using var log = new LogCapture();
        new SqliteSettingsStore(_db).Dispose();

        // A wider match than AsideName, as a second file of the same second needs a name that
        // differs in some way. Sorting by content makes the order independent of those names.
        var kept = Directory.GetFiles(_dir.Path, "settings.db.corrupt-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
            .Select(File.ReadAllText).OrderBy(t => t, StringComparer.Ordinal).ToList();
        Assert.Equal(2, kept.Count);
        Assert.StartsWith("first", kept[0]);
        Assert.StartsWith("second", kept[1]);
    }

    [Fact]
    public void Files_left_by_a_process_that_died_mid_run_are_recovered_not_moved_aside()
    {
        // Copying the files while a store is open captures what a crash leaves: the values sit in the
        // WAL file, not yet folded into the database file.
        var copy = _dir.File("copy.db");
        using (var s = new SqliteSettingsStore(_db))
        {
            for (int i = 0; i < 50; i++) s.SetInt("k" + i, i);
            s.SetString("lang", "German");
            Assert.True(new FileInfo(_db + "-wal").Length > 0);
            // Copied inside the block, because closing the last connection would fold the log into
            // the database and remove it.
            foreach (var suffix in new[] { "", "-wal", "-shm" }) File.Copy(_db + suffix, copy + suffix);
        }

        using var log = new LogCapture();
        using var r = new SqliteSettingsStore(copy);
        Assert.Equal("German", r.GetString("lang"));
        // The default of -1 tells a lost k0 from its real value, 0.
        for (int i = 0; i < 50; i++) Assert.Equal(i, r.GetInt("k" + i, -1));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
        Assert.DoesNotContain(log.Lines, l => l.Contains(copy, StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_file_is_a_new_database_not_a_corrupt_one()
    {
        // SQLite takes a file of zero bytes as a new, empty database.
        File.WriteAllBytes(_db, []);
        using var s = new SqliteSettingsStore(_db);
        s.SetInt("a", 1);
        Assert.Equal(1, s.GetInt("a"));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_at_all_is_an_error_and_is_left_alone()
    {
        // A directory in the file's place cannot be opened as a database. That is no damaged file
        // to replace, so the store throws with the path in the message.
        Directory.CreateDirectory(_db);
        var e = Assert.Throws<IOException>(() => new SqliteSettingsStore(_db));
        Assert.Contains(_db, e.Message);
        Assert.True(Directory.Exists(_db));
        // Looks at directories as well as files, since what must not have been moved here is a
        // directory.
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void A_write_that_fails_later_is_logged_once_and_never_thrown()
    {
        using var s = new SqliteSettingsStore(_db);
        s.SetInt("xppoints", 5);
        // Another program breaks the file under us: every statement on the table now fails.
        RawDb.Exec(_db, "DROP TABLE prefs");
        using var log = new LogCapture();

        // From here each kind of write fails without throwing, and the reads below fall back on
        // the caller's default or on false.
        s.SetInt("xppoints", 6);
        s.SetInt("xppoints", 7);
        s.SetFloat("sensitivity", 1f);
        s.DeleteKey("xppoints");
        s.DeleteAll();
        Assert.Equal(-1, s.GetInt("xppoints", -1));
        Assert.False(s.HasKey("xppoints"));

        // The same failure over and over is one line, naming the first key that hit it.
        var line = Assert.Single(log.Lines, l => l.Contains(_db, StringComparison.Ordinal));
        Assert.StartsWith("Warning: Settings: writing 'xppoints'", line);

        // Once the file works again, a new failure is reported again.
        RawDb.Exec(_db, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
        // This write succeeds, so the next failure counts as a new one and gets its own line.
        s.SetInt("xppoints", 8);
        Assert.Equal(8, s.GetInt("xppoints"));
        RawDb.Exec(_db, "DROP TABLE prefs");
        s.SetInt("coinspoints", 1);
        // One line for the first run of failures and one for coinspoints.
        Assert.Equal(2, log.Lines.Count(l => l.Contains(_db, StringComparison.Ordinal)));
    }
}
