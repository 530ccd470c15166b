using System.Globalization;
using Microsoft.Data.Sqlite;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Settings;

/// <summary>
/// The settings store on an SQLite file: one row per key with its type and value.
///
/// A setter outside a group is its own transaction, committed at once without waiting for the disk
/// (options may be lost to a power cut, never corrupted). A group (<see cref="BeginGroup"/>) is one
/// transaction committed with a full sync, for progress. The file is in WAL mode with a busy timeout,
/// so two game processes on one data directory wait for each other's writes instead of failing; reads
/// go to the file every time, so a value written by the other process is seen at once.
///
/// A file that is not a usable settings database is renamed aside (never deleted) and a fresh one is
/// started. A file that can be read but not written (read-only, a full disk) is read as it is; the
/// writes of the run then live in memory only and every group fails, so nothing pretends to be saved.
/// Errors after opening (disk full, a broken file) are logged and never thrown: a getter then answers
/// its default, a single setter is lost and a group reports that it was not saved.
/// </summary>
public sealed partial class SqliteSettingsStore : ISettingsStore, SettingsGroups.IBackend, IDisposable
{
    private const int KindDeleted = 0;
    private const int KindInt = 1;
    private const int KindFloat = 2;
    private const int KindString = 3;
    private const int KindAny = -1;

    private readonly object _gate = new();
    private readonly SettingsGroups _groups;
    private readonly List<SettingsNotice> _notices = new();
    private SqliteConnection _conn = null!;
    private Statement _getInt = null!, _getFloat = null!, _getString = null!, _has = null!;
    private Statement _setInt = null!, _setFloat = null!, _setString = null!, _delete = null!, _deleteAll = null!;
    // why this run's writes cannot reach the file; they are then kept in _unsaved for the run
    private string? _cannotSave;
    private Dictionary<string, (int Kind, object? Value)>? _unsaved;
    private bool _unsavedCleared;
    private string? _lastError;
    private bool _disposed;

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Why nothing of this run reaches the file (read-only, disk full, an unreadable file that stays); null when writes are saved.</summary>
    public string? CannotSave => _cannotSave;

    /// <summary>Opens or creates the settings database at <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file cannot be opened at all (no permission, a directory, locked for too long).</exception>
    public SqliteSettingsStore(string path) : this(path, startFresh: false) { }

    /// <summary>
    /// Opens the settings database at <paramref name="path"/>; with <paramref name="startFresh"/> an existing
    /// file is first kept aside (as "settings.db.reset-…", the way an unreadable one is) and fresh settings begin.
    /// </summary>
    /// <exception cref="IOException">The file cannot be opened at all, or cannot be kept aside.</exception>
    public SqliteSettingsStore(string path, bool startFresh)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        _groups = new SettingsGroups(_gate, this);

        if (startFresh && File.Exists(FilePath))
        {
            var reset = SettingsFileAside.Move(FilePath, "reset");
            string resetName = Path.GetFileName(reset.Aside);
            if (!reset.Removed)
            {
                string stays = $"the settings file could not be removed for the reset ({reset.NotRemovedBecause})";
                Debug.LogWarning($"Settings file {FilePath} was to be reset but could not be removed: {reset.NotRemovedBecause}. A copy is kept as {resetName}; nothing will be saved until the file is removed.");
                _notices.Add(new SettingsNotice(SettingsNoticeKind.ResetOldFileStays, FilePath, reset.Aside, stays));
                OpenScratch(stays);
                return;
            }
            Debug.Log($"Settings reset as asked: the old file is kept as {resetName}.");
            _notices.Add(new SettingsNotice(SettingsNoticeKind.ResetOnRequest, FilePath, reset.Aside, "asked for"));
        }

        if (TryOpen(out var problem)) return;

        var kept = SettingsFileAside.Move(FilePath);
        string keptName = Path.GetFileName(kept.Aside);
        if (kept.Removed)
        {
            Debug.LogWarning($"Settings file {FilePath} could not be read ({problem}); kept it as {keptName} and started fresh settings.");
            _notices.Add(new SettingsNotice(SettingsNoticeKind.Reset, FilePath, kept.Aside, problem));
            if (!TryOpen(out var again)) throw new IOException($"Cannot create a settings database at '{FilePath}': {again}");
            return;
        }

        string why = $"the unreadable settings file could not be removed ({kept.NotRemovedBecause})";
        Debug.LogWarning($"Settings file {FilePath} could not be read ({problem}) and could not be removed: {kept.NotRemovedBecause}. A copy is kept as {keptName}; nothing will be saved until the file is removed.");
        _notices.Add(new SettingsNotice(SettingsNoticeKind.ResetOldFileStays, FilePath, kept.Aside, why));
        OpenScratch(why);
    }

    public int GetInt(string key, int defaultValue = 0)
        => Read(_getInt, KindInt, key) is long l && l is >= int.MinValue and <= int.MaxValue ? (int)l : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Read(_getFloat, KindFloat, key) switch
    {
        double d => (float)d,
        long l => l,
        DBNull => float.NaN,
        _ => defaultValue,
    };

    public string GetString(string key, string defaultValue = "") => Read(_getString, KindString, key) as string ?? defaultValue;

    public bool HasKey(string key) => Read(_has, KindAny, key) is not null;

    public void SetInt(string key, int value) => Write(_setInt, KindInt, key, (long)value);

    // a float NaN is stored as NULL (SQLite has no NaN)
    public void SetFloat(string key, float value) => Write(_setFloat, KindFloat, key, float.IsNaN(value) ? DBNull.Value : (double)value);

    public void SetString(string key, string value) => Write(_setString, KindString, key, value ?? "");

    public void DeleteKey(string key) => Write(_delete, KindDeleted, key, null, "deleting");

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_groups.Doomed) return;
            if (_unsaved is not null)
            {
                _unsaved.Clear();
                _unsavedCleared = true;
                return;
            }
            try
            {
                _deleteAll.Command.ExecuteNonQuery();
                if (!_groups.Open) _lastError = null;
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                _groups.Fail(Report("deleting all keys", e));
            }
        }
    }

    public ISettingsGroup BeginGroup()
    {
        lock (_gate) ObjectDisposedException.ThrowIf(_disposed, this);
        return _groups.Begin();
    }

    public IReadOnlyList<SettingsNotice> TakeNotices()
    {
        lock (_gate)
        {
            var taken = _notices.ToArray();
            _notices.Clear();
            return taken;
        }
    }

    string? SettingsGroups.IBackend.BeginGroup()
    {
        if (_cannotSave is not null) return _cannotSave;
        try
        {
            // progress must survive a power cut: this commit waits for the disk
            Exec(_conn, "PRAGMA synchronous = FULL");
            Exec(_conn, "BEGIN IMMEDIATE");
            return null;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            TryExec("PRAGMA synchronous = NORMAL");
            return Report("starting a change of progress", e);
        }
    }

    string? SettingsGroups.IBackend.CommitGroup()
    {
        try
        {
            Exec(_conn, "COMMIT");
            _lastError = null;
            return null;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            var why = Report("saving a change of progress", e);
            TryExec("ROLLBACK");
            return why;
        }
        finally
        {
            TryExec("PRAGMA synchronous = NORMAL");
        }
    }

    void SettingsGroups.IBackend.RollbackGroup()
    {
        if (_cannotSave is not null) return;
        // a failed write may already have ended the transaction; then there is nothing to undo
        TryExec("ROLLBACK");
        TryExec("PRAGMA synchronous = NORMAL");
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            foreach (var s in new[] { _getInt, _getFloat, _getString, _has, _setInt, _setFloat, _setString, _delete, _deleteAll })
                s?.Command.Dispose();
            _conn.Dispose();
        }
    }

    private object? Read(Statement s, int kind, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_unsaved is not null)
            {
                if (_unsaved.TryGetValue(key, out var e))
                    return e.Kind == KindDeleted ? null : kind == KindAny ? 1L : e.Kind == kind ? e.Value : null;
                if (_unsavedCleared) return null;
            }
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

    private void Write(Statement s, int kind, string key, object? value, string what = "writing")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // a group that cannot be saved any more is undone as a whole: its further writes change nothing
            if (_groups.Doomed) return;
            if (_unsaved is not null)
            {
                _unsaved[key] = (kind, value);
                return;
            }
            try
            {
                s.Key!.Value = key;
                if (s.Value is not null) s.Value.Value = value;
                s.Command.ExecuteNonQuery();
                if (!_groups.Open) _lastError = null;
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                _groups.Fail(Report($"{what} '{key}'", e));
            }
        }
    }

    // One line per run of the same failure until something succeeds again: a full disk must not flood
    // the log from a setter called every frame.
    private string Report(string what, Exception e)
    {
        string reason = SettingsFileAside.OneLine(e.Message);
        if (reason != _lastError)
        {
            _lastError = reason;
            Debug.LogWarning($"Settings: {what} in {FilePath} failed: {reason}");
        }
        return reason;
    }

    private void TryExec(string sql)
    {
        try
        {
            Exec(_conn, sql);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException) { }
    }

    private static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    // kind: 1 int, 2 float, 3 string
    private const string Upsert = "INSERT INTO prefs (key, kind, value) VALUES ($key, {0}, $value) "
        + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    /// <summary>Every statement the store runs, so that opening can prove each of them compiles on a file.</summary>
    private static readonly (string Sql, bool HasKey, bool HasValue)[] s_statements =
    [
        ("SELECT value FROM prefs WHERE key = $key AND kind = 1", true, false),
        ("SELECT value FROM prefs WHERE key = $key AND kind = 2", true, false),
        ("SELECT value FROM prefs WHERE key = $key AND kind = 3", true, false),
        ("SELECT 1 FROM prefs WHERE key = $key", true, false),
        (string.Format(CultureInfo.InvariantCulture, Upsert, KindInt), true, true),
        (string.Format(CultureInfo.InvariantCulture, Upsert, KindFloat), true, true),
        (string.Format(CultureInfo.InvariantCulture, Upsert, KindString), true, true),
        ("DELETE FROM prefs WHERE key = $key", true, false),
        ("DELETE FROM prefs", false, false),
    ];

    private void Prepare(SqliteConnection conn)
    {
        var s = s_statements.Select(t => new Statement(conn, t.Sql, t.HasKey, t.HasValue)).ToArray();
        (_getInt, _getFloat, _getString, _has) = (s[0], s[1], s[2], s[3]);
        (_setInt, _setFloat, _setString, _delete, _deleteAll) = (s[4], s[5], s[6], s[7], s[8]);
    }

    /// <summary>Compiles every statement on <paramref name="conn"/> and throws the first failure (a trigger on a missing table, say).</summary>
    private static void ProveStatements(SqliteConnection conn)
    {
        foreach (var (sql, hasKey, hasValue) in s_statements) new Statement(conn, sql, hasKey, hasValue).Command.Dispose();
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
