using System.Globalization;
using Microsoft.Data.Sqlite;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Settings;

/// <summary>
/// The settings store on an SQLite file: one row per key with its type and value.
///
/// Every setter is its own transaction, committed at once. The file is in WAL mode with a busy timeout,
/// so two game processes on one data directory wait for each other's writes instead of failing; reads
/// go to the file every time, so a value written by the other process is seen at once.
/// A file that is not a readable settings database is renamed aside (never deleted) and a fresh one
/// is started. Errors after opening (disk full, a broken file) are logged and never thrown: a getter
/// then answers its default and a setter is lost.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    private const int SchemaVersion = 1;
    private const int BusyTimeoutMs = 5000;
    private const int KindInt = 1;
    private const int KindFloat = 2;
    private const int KindString = 3;

    // SQLite primary result codes that mean "this file is not a database we can read".
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADb = 26;

    private readonly object _gate = new();
    private readonly SqliteConnection _conn;
    private readonly Statement _getInt, _getFloat, _getString, _has;
    private readonly Statement _setInt, _setFloat, _setString, _delete, _deleteAll;
    private string? _lastError;
    private bool _disposed;

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Opens or creates the settings database at <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file cannot be opened at all (no permission, a directory, locked for too long).</exception>
    public SqliteSettingsStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);

        var conn = Open(out var problem);
        if (conn is null)
        {
            string aside = MoveAside(FilePath);
            Debug.LogWarning($"Settings file {FilePath} could not be read ({problem}); kept it as {Path.GetFileName(aside)} and started fresh settings.");
            conn = Open(out problem) ?? throw new IOException($"Cannot create a settings database at '{FilePath}': {problem}");
        }
        _conn = conn;

        // kind: 1 int, 2 float, 3 string. A float NaN is stored as NULL (SQLite has no NaN).
        const string upsert = "INSERT INTO prefs (key, kind, value) VALUES ($key, {0}, $value) "
            + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _getInt = new Statement(conn, "SELECT value FROM prefs WHERE key = $key AND kind = 1", true);
        _getFloat = new Statement(conn, "SELECT value FROM prefs WHERE key = $key AND kind = 2", true);
        _getString = new Statement(conn, "SELECT value FROM prefs WHERE key = $key AND kind = 3", true);
        _has = new Statement(conn, "SELECT 1 FROM prefs WHERE key = $key", true);
        _setInt = new Statement(conn, string.Format(CultureInfo.InvariantCulture, upsert, KindInt), true, true);
        _setFloat = new Statement(conn, string.Format(CultureInfo.InvariantCulture, upsert, KindFloat), true, true);
        _setString = new Statement(conn, string.Format(CultureInfo.InvariantCulture, upsert, KindString), true, true);
        _delete = new Statement(conn, "DELETE FROM prefs WHERE key = $key", true);
        _deleteAll = new Statement(conn, "DELETE FROM prefs", false);
    }

    public int GetInt(string key, int defaultValue = 0)
        => Read(_getInt, key) is long l && l is >= int.MinValue and <= int.MaxValue ? (int)l : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Read(_getFloat, key) switch
    {
        double d => (float)d,
        long l => l,
        DBNull => float.NaN,
        _ => defaultValue,
    };

    public string GetString(string key, string defaultValue = "") => Read(_getString, key) as string ?? defaultValue;

    public bool HasKey(string key) => Read(_has, key) is not null;

    public void SetInt(string key, int value) => Write(_setInt, key, (long)value);

    public void SetFloat(string key, float value) => Write(_setFloat, key, float.IsNaN(value) ? DBNull.Value : (double)value);

    public void SetString(string key, string value) => Write(_setString, key, value ?? "");

    public void DeleteKey(string key) => Write(_delete, key, null, "deleting");

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                _deleteAll.Command.ExecuteNonQuery();
                _lastError = null;
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                Report("deleting all keys", e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            foreach (var s in new[] { _getInt, _getFloat, _getString, _has, _setInt, _setFloat, _setString, _delete, _deleteAll })
                s.Command.Dispose();
            _conn.Dispose();
        }
    }

    private object? Read(Statement s, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                s.Key!.Value = key;
                return s.Command.ExecuteScalar();
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                Report($"reading '{key}'", e);
                return null;
            }
        }
    }

    private void Write(Statement s, string key, object? value, string what = "writing")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                s.Key!.Value = key;
                if (s.Value is not null) s.Value.Value = value;
                s.Command.ExecuteNonQuery();
                _lastError = null;
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                Report($"{what} '{key}'", e);
            }
        }
    }

    // One line per run of the same failure until something succeeds again: a full disk must not flood
    // the log from a setter called every frame.
    private void Report(string what, Exception e)
    {
        string reason = e.Message.ReplaceLineEndings(" ");
        if (reason == _lastError) return;
        _lastError = reason;
        Debug.LogWarning($"Settings: {what} in {FilePath} failed: {reason}");
    }

    /// <summary>
    /// Opens the file and brings it to our layout. Null with <paramref name="problem"/> set when the file
    /// is not a database we can use; other failures (permissions, a directory in the way) throw.
    /// </summary>
    private SqliteConnection? Open(out string problem)
    {
        problem = Inspect() ?? "";
        if (problem.Length > 0) return null;

        var conn = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
        try
        {
            conn.Open();
            Exec(conn, BusyTimeoutPragma);
            Exec(conn, "PRAGMA journal_mode = WAL");
            Exec(conn, "PRAGMA synchronous = NORMAL");
            // IMMEDIATE: a second process creating the same file at the same moment waits for us.
            using var tx = conn.BeginTransaction(deferred: false);
            if (TableNames(conn, tx).Count == 0)
            {
                Exec(conn, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID", tx);
                Exec(conn, $"PRAGMA user_version = {SchemaVersion.ToString(CultureInfo.InvariantCulture)}", tx);
            }
            string? layout = CheckLayout(conn, tx);
            tx.Commit();
            if (layout is not null)
            {
                problem = layout;
                conn.Dispose();
                return null;
            }
            return conn;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADb)
        {
            problem = e.Message;
            conn.Dispose();
            return null;
        }
        catch (SqliteException e)
        {
            conn.Dispose();
            throw new IOException($"Cannot open the settings database '{FilePath}': {e.Message}", e);
        }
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

        using var conn = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadOnly));
        try
        {
            conn.Open();
            Exec(conn, BusyTimeoutPragma);
            var check = Scalar(conn, "PRAGMA quick_check") as string;
            if (check != "ok") return "integrity check: " + (check ?? "no answer").ReplaceLineEndings(" ");
            return TableNames(conn, null).Count == 0 ? null : CheckLayout(conn, null);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADb)
        {
            return e.Message;
        }
        catch (SqliteException e)
        {
            throw new IOException($"Cannot open the settings database '{FilePath}': {e.Message}", e);
        }
    }

    private string ConnectionString(SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = FilePath,
        Mode = mode,
        Cache = SqliteCacheMode.Private,
        // Pooling would keep the file open after Dispose, which blocks moving a bad file aside.
        Pooling = false,
        DefaultTimeout = 2 * BusyTimeoutMs / 1000,
    }.ToString();

    private static readonly string BusyTimeoutPragma = $"PRAGMA busy_timeout = {BusyTimeoutMs.ToString(CultureInfo.InvariantCulture)}";

    private static List<string> TableNames(SqliteConnection conn, SqliteTransaction? tx)
    {
        var tables = new List<string>();
        using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
        using var r = cmd.ExecuteReader();
        while (r.Read()) tables.Add(r.GetString(0));
        return tables;
    }

    /// <summary>Null when the file holds our table, else what is wrong.</summary>
    private static string? CheckLayout(SqliteConnection conn, SqliteTransaction? tx)
    {
        if (!TableNames(conn, tx).Contains("prefs")) return "no settings table";

        var columns = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        using (var cmd = conn.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = "SELECT name, pk FROM pragma_table_info('prefs')";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns[r.GetString(0)] = r.GetInt32(1);
        }
        bool ok = columns.Count == 3
            && columns.TryGetValue("key", out var pk) && pk == 1
            && columns.ContainsKey("kind") && columns.ContainsKey("value");
        return ok ? null : "unknown settings table layout";
    }

    /// <summary>Renames the file and its WAL and shared-memory files to "name.corrupt-yyyyMMdd-HHmmss".</summary>
    private static string MoveAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm"); n++)
            aside = $"{path}.corrupt-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        try
        {
            if (File.Exists(path)) File.Move(path, aside);
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The settings file '{path}' cannot be read and cannot be moved aside: {e.Message}", e);
        }
        return aside;
    }

    private static void Exec(SqliteConnection conn, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>A prepared command with its parameters, reused for every call.</summary>
    private sealed class Statement
    {
        public readonly SqliteCommand Command;
        public readonly SqliteParameter? Key;
        public readonly SqliteParameter? Value;

        public Statement(SqliteConnection conn, string sql, bool hasKey, bool hasValue = false)
        {
            Command = conn.CreateCommand();
            Command.CommandText = sql;
            if (hasKey) Key = Command.Parameters.Add("$key", SqliteType.Text);
            if (hasValue) Value = Command.Parameters.Add(new SqliteParameter { ParameterName = "$value", Value = DBNull.Value });
            Command.Prepare();
        }
    }
}
