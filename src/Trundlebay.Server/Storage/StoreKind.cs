namespace Trundlebay.Server.Storage;

/// <summary>Which database engine holds the services' data.</summary>
public enum StoreKind
{
    Sqlite,
    PostgreSql,
}
