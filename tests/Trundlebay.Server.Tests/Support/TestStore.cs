using Trundlebay.Server.Services;
using Trundlebay.Server.Storage;

namespace Trundlebay.Server.Tests.Support;

/// <summary>
/// A fresh store of either kind in a temp directory of its own: SQLite in the directory, or a new database in the
/// shared PostgreSQL cluster (the test is skipped, saying why, where that cluster cannot start).
/// </summary>
public sealed class TestStore : IAsyncDisposable
{
    public const string Sqlite = "sqlite", Postgres = "postgres";

    public static TheoryData<string> Kinds => new() { Sqlite, Postgres };

    public string DataDir { get; }
    public string? Db { get; }

    private TestStore(string dataDir, string? db)
    {
        DataDir = dataDir;
        Db = db;
    }

    public static TestStore Create(string kind)
    {
        string? db = null;
        if (kind == Postgres)
        {
            var cluster = PostgresCluster.Shared;
            Skip.If(cluster.Unavailable is not null, cluster.Unavailable);
            db = cluster.NewDatabase();
        }
        return new TestStore(Directory.CreateTempSubdirectory("trundlebay-services-").FullName, db);
    }

    public Task<ServicesDatabase> OpenAsync() => ServicesDatabase.OpenAsync(Db, DataDir);

    public ServicesSettings Settings() => new() { DataDir = DataDir, Db = Db, Urls = "http://127.0.0.1:0" };

    public ValueTask DisposeAsync()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        return ValueTask.CompletedTask;
    }
}
