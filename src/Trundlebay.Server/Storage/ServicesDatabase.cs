using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Trundlebay.Server.Storage;

/// <summary>
/// The services' database: an SQLite file (WAL) by default, or PostgreSQL when given a connection string.
/// Opening it applies the migrations it lacks; a database from a newer server is refused.
/// </summary>
public sealed class ServicesDatabase : IAsyncDisposable
{
    public const string SqliteFileName = "services.db";

    // Any constant will do: it only has to be the same for every server migrating one PostgreSQL database.
    private const long MigrationLockKey = 0x7472_756E_646C_6562;

    private readonly NpgsqlDataSource? _postgres;
    private readonly string? _sqlite;

    public StoreKind Kind { get; }

    /// <summary>The schema version after opening.</summary>
    public int SchemaVersion { get; private set; }

    private ServicesDatabase(NpgsqlDataSource postgres)
    {
        _postgres = postgres;
        Kind = StoreKind.PostgreSql;
    }

    private ServicesDatabase(string sqliteConnectionString)
    {
        _sqlite = sqliteConnectionString;
        Kind = StoreKind.Sqlite;
    }

    /// <summary>Opens PostgreSQL when <paramref name="postgres"/> is given, else the SQLite file in <paramref name="dataDir"/>.</summary>
    public static async Task<ServicesDatabase> OpenAsync(string? postgres, string dataDir, CancellationToken ct = default)
    {
        ServicesDatabase db;
        if (!string.IsNullOrWhiteSpace(postgres))
        {
            NpgsqlConnectionStringBuilder csb;
            try { csb = new NpgsqlConnectionStringBuilder(postgres); }
            catch (ArgumentException e) { throw new ArgumentException("--db is not a PostgreSQL connection string: " + e.Message, e); }
            db = new ServicesDatabase(NpgsqlDataSource.Create(csb));
        }
        else
        {
            Directory.CreateDirectory(dataDir);
            var csb = new SqliteConnectionStringBuilder
            {
                DataSource = Path.Combine(dataDir, SqliteFileName),
                Mode = SqliteOpenMode.ReadWriteCreate,
                ForeignKeys = true,
                Pooling = true,
                DefaultTimeout = 30,
            };
            db = new ServicesDatabase(csb.ToString());
        }
        try
        {
            await db.MigrateAsync(ct).ConfigureAwait(false);
            return db;
        }
        catch
        {
            await db.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public async Task<DbConnection> OpenConnectionAsync(CancellationToken ct = default)
    {
        if (_postgres is not null) return await _postgres.OpenConnectionAsync(ct).ConfigureAwait(false);
        var c = new SqliteConnection(_sqlite);
        try
        {
            await c.OpenAsync(ct).ConfigureAwait(false);
            // NORMAL is durable in WAL mode apart from the last commits before a power loss, and much faster than FULL
            await Sql.ExecAsync(c, null, "PRAGMA synchronous=NORMAL;", ct).ConfigureAwait(false);
            return c;
        }
        catch
        {
            await c.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Starts a write transaction; in SQLite it takes the write lock at once, so two writers queue instead of failing.</summary>
    public static async Task<DbTransaction> BeginWriteAsync(DbConnection c, CancellationToken ct)
    {
        if (c is SqliteConnection s) return s.BeginTransaction(deferred: false);
        return await c.BeginTransactionAsync(System.Data.IsolationLevel.ReadCommitted, ct).ConfigureAwait(false);
    }

    /// <summary>Whether a failed statement broke a unique key (two writers created the same row at once).</summary>
    public static bool IsUniqueViolation(DbException e) => e switch
    {
        PostgresException p => p.SqlState == PostgresErrorCodes.UniqueViolation,
        SqliteException s => s.SqliteErrorCode == 19 && s.SqliteExtendedErrorCode is 1555 or 2067,
        _ => false,
    };

    private async Task MigrateAsync(CancellationToken ct)
    {
        await using var c = await OpenConnectionAsync(ct).ConfigureAwait(false);
        if (Kind == StoreKind.Sqlite)
        {
            // WAL lets readers go on while one request writes; the mode is kept in the file
            await Sql.ExecAsync(c, null, "PRAGMA journal_mode=WAL;", ct).ConfigureAwait(false);
        }
        await Sql.ExecAsync(c, null,
            "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL);",
            ct).ConfigureAwait(false);

        await using var tx = await BeginWriteAsync(c, ct).ConfigureAwait(false);
        if (Kind == StoreKind.PostgreSql)
            await Sql.ExecAsync(c, tx, "SELECT pg_advisory_xact_lock(@k);", ct, ("k", MigrationLockKey)).ConfigureAwait(false);
        int current = (int)await Sql.LongAsync(c, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_migrations;", ct).ConfigureAwait(false);
        if (current > Migrations.Latest)
        {
            throw new InvalidOperationException(
                $"the services database is at schema version {current}, newer than this server knows ({Migrations.Latest}); run a newer server");
        }
        foreach (var m in Migrations.All)
        {
            if (m.Version <= current) continue;
            await Sql.ExecAsync(c, tx, m.Sql(Kind), ct).ConfigureAwait(false);
            await Sql.ExecAsync(c, tx, "INSERT INTO schema_migrations (version, name, applied_at) VALUES (@v, @n, @t);", ct,
                ("v", m.Version), ("n", m.Name), ("t", Sql.NowMs())).ConfigureAwait(false);
            current = m.Version;
        }
        await tx.CommitAsync(ct).ConfigureAwait(false);
        SchemaVersion = current;
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null) await _postgres.DisposeAsync().ConfigureAwait(false);
        if (_sqlite is not null) SqliteConnection.ClearPool(new SqliteConnection(_sqlite));
    }
}
