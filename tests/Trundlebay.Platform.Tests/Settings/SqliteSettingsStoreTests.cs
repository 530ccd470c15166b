/*
 * Tests the normal behaviour of SqliteSettingsStore: typed values, defaults, awkward keys, exact
 * round trips, deletion and two stores sharing one file. xUnit builds a new instance per test
 * case, so each case gets its own TempDir and database. Tests of persistence close the first store
 * and read through a second one, which rules out answers from memory. The threaded test finally
 * opens the file with plain SQLite to check what was really stored.
 */
using Microsoft.Data.Sqlite;
using Trundlebay.Platform.Settings;
using Trundlebay.Platform.Tests.Core;

namespace Trundlebay.Platform.Tests.Settings;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly string _db;

    public SqliteSettingsStoreTests() => _db = _dir.File("settings.db");

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_key_holds_one_type_and_other_types_read_as_their_default(string written)
    {
        using var s = new SqliteSettingsStore(_db);
        Write(s, "k", written);

        Assert.True(s.HasKey("k"));
        // Only the getter of the written type returns the value. After writing "int" the three
        // reads give 7, -1 and "none".
        Assert.Equal(written == "int" ? 7 : -1, s.GetInt("k", -1));
        Assert.Equal(written == "float" ? 2.5f : -1f, s.GetFloat("k", -1f));
        Assert.Equal(written == "string" ? "seven" : "none", s.GetString("k", "none"));

        // Writing another type replaces the key rather than adding a second value.
        string other = written == "int" ? "string" : "int";
        Write(s, "k", other);
        Assert.Equal(other == "int" ? 7 : -1, s.GetInt("k", -1));
        Assert.Equal(-1f, s.GetFloat("k", -1f));
        Assert.Equal(other == "string" ? "seven" : "none", s.GetString("k", "none"));
    }

    /// <summary>
    /// Stores a fixed value per kind, which the caller's expectations repeat. 2.5 is exact in
    /// binary, so it can be compared without tolerance.
    /// </summary>
    private static void Write(ISettingsStore s, string key, string kind)
    {
        switch (kind)
        {
            case "int": s.SetInt(key, 7); break;
            case "float": s.SetFloat(key, 2.5f); break;
            default: s.SetString(key, "seven"); break;
        }
    }

    [Fact]
    public void Missing_keys_read_as_the_given_default_and_are_not_written_back()
    {
        using var s = new SqliteSettingsStore(_db);
        Assert.Equal(0, s.GetInt("nope"));
        Assert.Equal(42, s.GetInt("nope", 42));
        Assert.Equal(0.5f, s.GetFloat("nope", 0.5f));
        Assert.Equal("", s.GetString("nope"));
        Assert.Equal("Player", s.GetString("nope", "Player"));
        // Checked after the reads, so a getter that stored its default would be caught here.
        Assert.False(s.HasKey("nope"));
    }

    /// <summary>
    /// Keys that would break SQL built by joining strings, plus an empty key, non-ASCII text and an
    /// embedded NUL. Code that treated the last one as a C string would cut it off after "newline".
    /// </summary>
    public static TheoryData<string> HostileKeys => new()
    {
        "'; DROP TABLE prefs; --",
        "key\" OR 1=1 --",
        "",
        "Schlüssel 🚌 ключ",
        "with\nnewline\0and nul",
    };

    [Theory]
    [MemberData(nameof(HostileKeys))]
    public void Keys_are_data_never_sql(string key)
    {
        using (var s = new SqliteSettingsStore(_db))
        {
            // A bystander row: a key that ran as SQL could drop the table or match further rows,
            // and this value would then be lost.
            s.SetInt("other", 5);
            // The key is also stored as the value, so the same awkward text is tested on both
            // sides.
            s.SetString(key, key);
            Assert.Equal(key, s.GetString(key));
            Assert.Equal(5, s.GetInt("other"));
        }
        using var again = new SqliteSettingsStore(_db);
        Assert.Equal(key, again.GetString(key));
        again.DeleteKey(key);
        Assert.False(again.HasKey(key));
        Assert.Equal(5, again.GetInt("other"));
    }

    [Fact]
    public void Values_survive_reopening_exactly()
    {
        // These are values that conversion tends to lose: the sign of zero, the extremes, the
        // smallest subnormal, and NaN, which SQLite turns into NULL when it is stored as a real
        // number.
        float[] floats = [0.1f, -0f, float.MaxValue, float.MinValue, float.Epsilon, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 1f / 3f];
        int[] ints = [int.MinValue, -1, 0, int.MaxValue];
        string[] strings = ["", " ", "Ünïcødé 🚌", "it's \"quoted\"", new string('x', 100_000)];
        using (var s = new SqliteSettingsStore(_db))
        {
            for (int i = 0; i < floats.Length; i++) s.SetFloat("f" + i, floats[i]);
            for (int i = 0; i < ints.Length; i++) s.SetInt("i" + i, ints[i]);
            for (int i = 0; i < strings.Length; i++) s.SetString("s" + i, strings[i]);
        }
        using var r = new SqliteSettingsStore(_db);
        // The default of 99 is not in any of the lists, so a missing key cannot look like a
        // correct result.
        for (int i = 0; i < floats.Length; i++) Assert.Equal(floats[i], r.GetFloat("f" + i, 99f)); // NaN equals NaN here
        // -0f equals 0f in an ordinary comparison, so the loop above would not notice a lost sign.
        // Comparing the bits does; f1 is the key of -0f.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(r.GetFloat("f1", 99f)));
        for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], r.GetInt("i" + i, 99));
        for (int i = 0; i < strings.Length; i++) Assert.Equal(strings[i], r.GetString("s" + i, "missing"));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_delete_touches_only_its_key()
    {
        using var s = new SqliteSettingsStore(_db);
        s.SetInt("mpRoomName", 1);
        s.SetInt("mproomname", 2);
        Assert.Equal(1, s.GetInt("mpRoomName"));
        Assert.Equal(2, s.GetInt("mproomname"));

        s.DeleteKey("mpRoomName");
        // Deleting an absent key has to be harmless.
        s.DeleteKey("never-there");
        Assert.False(s.HasKey("mpRoomName"));
        Assert.Equal(2, s.GetInt("mproomname"));

        s.SetFloat("f", 1f);
        s.DeleteAll();
        Assert.False(s.HasKey("mproomname"));
        Assert.False(s.HasKey("f"));
        // DeleteAll must leave a usable table behind, not just an empty file.
        s.SetInt("after", 3);
        Assert.Equal(3, s.GetInt("after"));
    }

    [Fact]
    public void Two_stores_on_one_file_see_each_others_writes_at_once()
    {
        using var a = new SqliteSettingsStore(_db);
        using var b = new SqliteSettingsStore(_db);
        // This read comes before the write on purpose of order: if b cached the missing key, the
        // next read would still give 0.
        Assert.Equal(0, b.GetInt("xppoints"));

        a.SetInt("xppoints", 100);
        Assert.Equal(100, b.GetInt("xppoints"));
        b.SetInt("xppoints", 250);
        Assert.Equal(250, a.GetInt("xppoints"));
        a.SetFloat("xppoints", 1.5f);
        // A change of type has to cross over as well: b now finds a float and returns its default
        // for an int.
        Assert.Equal(-1, b.GetInt("xppoints", -1));
        b.DeleteKey("xppoints");
        Assert.False(a.HasKey("xppoints"));
    }

    [Fact]
    public async Task Two_stores_writing_from_two_threads_lose_nothing_and_keep_the_file_sound()
    {
        const int writes = 500;
        using var log = new LogCapture();
        using var a = new SqliteSettingsStore(_db);
        using var b = new SqliteSettingsStore(_db);
        // The barrier releases both writers together, so their writes overlap instead of running
        // one after the other.
        using var go = new Barrier(2);

        void Writer(ISettingsStore s, string prefix)
        {
            go.SignalAndWait();
            for (int i = 0; i < writes; i++)
            {
                s.SetInt(prefix + i, i);
                // Both threads fight over this one row, while the prefixed keys belong to a single
                // writer.
                s.SetInt("shared", i);
                if (i % 50 == 0) Assert.Equal(i, s.GetInt(prefix + i, -1));
            }
        }

        // Dedicated threads: both wait on the barrier, which must not starve the thread pool.
        var ta = Task.Factory.StartNew(() => Writer(a, "a"), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var tb = Task.Factory.StartNew(() => Writer(b, "b"), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        await Task.WhenAll(ta, tb);

        for (int i = 0; i < writes; i++)
        {
            // Each store reads the keys the other one wrote, which shows that the writes reached
            // the file.
            Assert.Equal(i, a.GetInt("b" + i, -1));
            Assert.Equal(i, b.GetInt("a" + i, -1));
        }
        // The order of the two threads is open, but each ends by writing 499, so whichever comes
        // last leaves that value.
        Assert.Equal(writes - 1, a.GetInt("shared", -1));
        // The store logs failed writes instead of throwing, so a write lost to a locked file would
        // show up here.
        Assert.DoesNotContain(log.Lines, l => l.Contains(_db, StringComparison.Ordinal));

        using var raw = new SqliteConnection($"Data Source={_db};Pooling=False");
        raw.Open();
        using var cmd = raw.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", cmd.ExecuteScalar());
        cmd.CommandText = "SELECT count(*) FROM prefs";
        // 500 keys per writer plus the shared one make 1001 rows. count(*) comes back as a boxed
        // long, so the expected value has to be a long too.
        Assert.Equal(2L * writes + 1, cmd.ExecuteScalar());
    }
}
