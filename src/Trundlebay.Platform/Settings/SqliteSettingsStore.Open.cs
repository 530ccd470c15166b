using System.Globalization;
using Microsoft.Data.Sqlite;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Settings;

// Opening: what a file on disk is, and which of three ways the store runs on it.
public sealed partial class SqliteSettingsStore
{
    private const int SchemaVersion = 1;
    private const int BusyTimeoutMs = 5000;
    // A key no game code uses: written and removed at open to prove the file takes a write.
    private const string ProbeKey = "\0write-probe";

    // SQLite primary result codes.
    private const int SqlitePerm = 3, SqliteBusy = 5, SqliteLocked = 6, SqliteNoMem = 7, SqliteReadOnly = 8;
    private const int SqliteIoErr = 10, SqliteFull = 13, SqliteCantOpen = 14, SqliteAuth = 23;

    private static readonly string BusyTimeoutPragma = $"PRAGMA busy_timeout = {BusyTimeoutMs.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>
    /// Opens the file for use. False with <paramref name="problem"/> set when it is not a settings database
    /// we can use: anything that fails while reading or preparing it counts, since keeping it aside loses
    /// nothing. Access problems (permissions, a directory in the way, another program holding it) throw.
    /// A file that reads but will not take a write opens for reading only.
    /// </summary>
    private bool TryOpen(out string problem)
    {
        problem = Inspect() ?? "";
        if (problem.Length > 0) return false;

        var conn = new SqliteConnection(ConnectionString(FilePath, SqliteOpenMode.ReadWriteCreate));
        try
        {
            conn.Open();
            Exec(conn, BusyTimeoutPragma);
            string? cannotWrite = null;
            try
            {
                problem = SetUp(conn) ?? "";
                if (problem.Length > 0)
                {
                    conn.Dispose();
                    return false;
                }
            }
            catch (SqliteException e) when (CannotWrite(e.SqliteErrorCode))
            {
                TryRollback(conn);
                cannotWrite = Why(e);
            }

            if (cannotWrite is not null && !TableNames(conn).Contains("prefs"))
            {
                // a new file that could not even be given its table: nothing to read either
                conn.Dispose();
                OpenScratch(cannotWrite);
                ReportCannotSave(cannotWrite);
                return true;
            }
            Prepare(conn);
            _conn = conn;
            if (cannotWrite is not null) ReportCannotSave(cannotWrite);
            return true;
        }
        catch (SqliteException e) when (IsAccessProblem(e.SqliteErrorCode))
        {
            conn.Dispose();
            throw new IOException($"Cannot open the settings database '{FilePath}': {SettingsFileAside.OneLine(e.Message)}", e);
        }
        catch (SqliteException e)
        {
            problem = SettingsFileAside.OneLine(e.Message);
            conn.Dispose();
            return false;
        }
    }

    /// <summary>Brings the file to our layout and proves it takes a write. Null when it is ours, else what is wrong.</summary>
    private static string? SetUp(SqliteConnection conn)
    {
        Exec(conn, "PRAGMA journal_mode = WAL");
        Exec(conn, "PRAGMA synchronous = NORMAL");
        // IMMEDIATE: a second process creating the same file at the same moment waits for us.
        Exec(conn, "BEGIN IMMEDIATE");
        try
        {
            if (TableNames(conn).Count == 0)
            {
                Exec(conn, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
                Exec(conn, $"PRAGMA user_version = {SchemaVersion.ToString(CultureInfo.InvariantCulture)}");
            }
            if (CheckLayout(conn) is { } layout)
            {
                TryRollback(conn);
                return layout;
            }
            // finding out now that the file refuses writes beats finding out at the first purchase
            using (var probe = conn.CreateCommand())
            {
                probe.CommandText = "INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ($k, 1, 0); DELETE FROM prefs WHERE key = $k";
                probe.Parameters.AddWithValue("$k", ProbeKey);
                probe.ExecuteNonQuery();
            }
            Exec(conn, "COMMIT");
            return null;
        }
        catch
        {
            TryRollback(conn);
            throw;
        }
    }

    /// <summary>Runs the store on an empty database in memory: the file cannot be used, and this run saves nothing.</summary>
    private void OpenScratch(string why)
    {
        var conn = new SqliteConnection("Data Source=:memory:;Pooling=False");
        conn.Open();
        Exec(conn, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
        Prepare(conn);
        _conn = conn;
        _cannotSave = why;
        _unsaved = new Dictionary<string, (int, object?)>(StringComparer.Ordinal);
    }

    private void ReportCannotSave(string why)
    {
        _cannotSave = why;
        _unsaved ??= new Dictionary<string, (int, object?)>(StringComparer.Ordinal);
        Debug.LogWarning($"Settings file {FilePath} cannot be written ({why}): settings and progress of this run will not be saved.");
        _notices.Add(new SettingsNotice(SettingsNoticeKind.CannotSave, FilePath, null, why));
    }

    private static bool CannotWrite(int code) => code is SqliteReadOnly or SqliteFull or SqliteIoErr or SqlitePerm or SqliteCantOpen;

    private static bool IsAccessProblem(int code)
        => code is SqlitePerm or SqliteBusy or SqliteLocked or SqliteNoMem or SqliteIoErr or SqliteCantOpen or SqliteAuth;

    private static string Why(SqliteException e) => e.SqliteErrorCode switch
    {
        SqliteReadOnly => "the file is read-only",
        SqliteFull => "the disk is full",
        _ => SettingsFileAside.OneLine(e.Message),
    };

    private static void TryRollback(SqliteConnection conn)
    {
        try
        {
            Exec(conn, "ROLLBACK");
        }
        catch (SqliteException) { }
    }

    /// <summary>
    /// Looks at an existing file without changing it: what is wrong with it, or null when it is usable
    /// (or absent or empty). Read-only, so a bad file is kept exactly as found: a writing connection
    /// would switch its journal mode and fold a WAL file into it on close.
    /// </summary>
    private string? Inspect()
    {
        var info = new FileInfo(FilePath);
        if (!info.Exists || info.Length == 0) return null;

        Span<byte> header = stackalloc byte[16];
        try
        {
            using var fs = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (fs.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header.SequenceEqual("SQLite format 3\0"u8))
                return "not an SQLite database";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot read the settings database '{FilePath}': {e.Message}", e);
        }

        using var conn = new SqliteConnection(ConnectionString(FilePath, SqliteOpenMode.ReadOnly));
        try
        {
            conn.Open();
            Exec(conn, BusyTimeoutPragma);
            var check = Scalar(conn, "PRAGMA quick_check") as string;
            if (check != "ok") return "integrity check: " + SettingsFileAside.OneLine(check ?? "no answer");
            if (TableNames(conn).Count == 0) return null;
            if (CheckLayout(conn) is { } layout) return layout;
            // a schema that breaks our statements (a trigger on a missing table) is found here, read-only
            ProveStatements(conn);
            return null;
        }
        catch (SqliteException e) when (IsAccessProblem(e.SqliteErrorCode))
        {
            throw new IOException($"Cannot open the settings database '{FilePath}': {SettingsFileAside.OneLine(e.Message)}", e);
        }
        catch (SqliteException e)
        {
            return SettingsFileAside.OneLine(e.Message);
        }
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Cache = SqliteCacheMode.Private,
        // Pooling would keep the file open after Dispose, which blocks moving a bad file aside.
        Pooling = false,
        DefaultTimeout = 2 * BusyTimeoutMs / 1000,
    }.ToString();

    private static List<string> TableNames(SqliteConnection conn)
    {
        var tables = new List<string>();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
        using var r = cmd.ExecuteReader();
        while (r.Read()) tables.Add(r.GetString(0));
        return tables;
    }

    /// <summary>Null when the file holds our table, else what is wrong.</summary>
    private static string? CheckLayout(SqliteConnection conn)
    {
        if (!TableNames(conn).Contains("prefs")) return "no settings table";

        var columns = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name, pk FROM pragma_table_info('prefs')";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns[r.GetString(0)] = r.GetInt32(1);
        }
        bool ok = columns.Count == 3
            && columns.TryGetValue("key", out var pk) && pk == 1
            && columns.ContainsKey("kind") && columns.ContainsKey("value");
        return ok ? null : "unknown settings table layout";
    }
}
