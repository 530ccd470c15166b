using Microsoft.Data.Sqlite;

namespace Trundlebay.Tests.Faults;

/// <summary>Another program at work on a settings file: plain SQL on its own connection.</summary>
internal static class RawDb
{
    public static void Exec(string db, string sql)
    {
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>A rule on the file that refuses every write of <paramref name="key"/> (the write between others of a change fails).</summary>
    public static void Refuse(string db, string key)
    {
        foreach (var op in new[] { "INSERT", "UPDATE" })
            Exec(db, $"CREATE TRIGGER refuse_{op} BEFORE {op} ON prefs WHEN NEW.key = '{key.Replace("'", "''", StringComparison.Ordinal)}' BEGIN SELECT RAISE(ABORT, 'refused by the test'); END");
    }

    /// <summary>Takes the rule of <see cref="Refuse"/> away again.</summary>
    public static void Allow(string db)
    {
        foreach (var op in new[] { "INSERT", "UPDATE" }) Exec(db, $"DROP TRIGGER IF EXISTS refuse_{op}");
    }
}
